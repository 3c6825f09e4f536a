using System.Collections;
using System.Globalization;
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>
/// Turns note numbers into piano sound: owns the table from every key (MIDI notes 21 to 108) to its
/// loaded sample (and to its damper sound, "Piano/release/n") and plays tile notes with their own
/// spacing, loudness and length, the fixed game-over and result notes, and the next chord of the
/// background song on every menu button press. Playback goes through <see cref="AudioManager"/>;
/// the notes of a tile are handed to the mixer at once, each due a fixed number of samples after
/// the first, so they keep their spacing to the sample whatever the frame rate.
/// </summary>
public class MidiPlayer : MonoSingleton<MidiPlayer>
{
    public const int FIRST_PIANO_NOTE = 21;
    public const int LAST_PIANO_NOTE = 108;
    public const string PIANO_FOLDER = "Piano";
    /// <summary>Folder of the damper sounds inside <see cref="PIANO_FOLDER"/>, one per key like the keys.</summary>
    public const string RELEASE_FOLDER = "release";
    /// <summary>Resource of the background song whose chords the menu buttons play.</summary>
    public const string BACKGROUND_MIDI_RESOURCE = "midi/background";
    private const float LOAD_SLICE_SECONDS = 0.02f;

    public MidiData data = new();
    public List<NoteData> notesData = new();
    public AudioClip[]? auClipSample;
    public AudioSource? auPlaySoundNotes;
    public bool shouldPlay = true;
    public Dictionary<string, int>? pianoSoundIndexByName;
    public Dictionary<int, int>? pianoSoundIndexByID;
    public Queue<List<int>> queueNoteData = new();
    /// <summary>The Standard MIDI File of the background song (raw bytes); read from the resources when not set.</summary>
    public byte[]? backgroundMidiFile;
    public bool isInitialized;
    /// <summary>MIDI note number to the sound ID of its damper sound; keys without one are damped silently.</summary>
    public Dictionary<int, int> pianoReleaseByID = new(100);

    public bool ShouldPlay
    {
        get => shouldPlay;
        set => shouldPlay = value;
    }

    public bool IsInitialized => isInitialized;

    protected override void Awake()
    {
        base.Awake();
        backgroundMidiFile ??= Resources.LoadBytes(BACKGROUND_MIDI_RESOURCE);
    }

    /// <summary>Starts loading all 88 samples over the next frames and sets the master volume to 0.8.</summary>
    public void Initialize()
    {
        if (isInitialized) return;
        auPlaySoundNotes ??= GetComponent<AudioSource>();
        pianoSoundIndexByName = new Dictionary<string, int>(100);
        pianoSoundIndexByID = new Dictionary<int, int>(100);
        StartCoroutine(IELoadPianoSound(PIANO_FOLDER, null));
        AudioManager.Instance.Volume = 0.8f;
    }

    /// <summary>
    /// Loads the sample of every key into the output of the current mode, handing the frame back
    /// whenever 20 ms of real time have passed since the last hand-back.
    /// </summary>
    public IEnumerator IELoadPianoSound(string folder, Action? onCompleted)
    {
        var lastRelease = Time.realtimeSinceStartup;
        var failed = 0;
        for (var n = FIRST_PIANO_NOTE; n <= LAST_PIANO_NOTE; n++)
        {
            var name = n.ToString(CultureInfo.InvariantCulture);
            var manager = AudioManager.Instance;
            // The manager reads its mode from the preferences when it initialises; asking it before that
            // would send the first key to the output of the default mode.
            if (!manager.isInitialized) manager.Initialize();
            var path = folder + Path.DirectorySeparatorChar + name;
            var id = manager.bestPerformance ? manager.LoadSound(path) : manager.LoadSoundForAndroid(path + ".ogg");
            var releasePath = folder + Path.DirectorySeparatorChar + RELEASE_FOLDER + Path.DirectorySeparatorChar + name;
            var release = manager.bestPerformance ? manager.LoadSound(releasePath) : manager.LoadSoundForAndroid(releasePath + ".ogg");
            if (release >= 0) pianoReleaseByID[n] = release;
            else pianoReleaseByID.Remove(n);
            pianoSoundIndexByName ??= new Dictionary<string, int>(100);
            pianoSoundIndexByID ??= new Dictionary<int, int>(100);
            pianoSoundIndexByName[name] = id;
            pianoSoundIndexByID[n] = id;
            if (id < 0) failed++;
            if (Time.realtimeSinceStartup - lastRelease >= LOAD_SLICE_SECONDS)
            {
                lastRelease = Time.realtimeSinceStartup;
                yield return null;
            }
        }
        if (failed > 0) Log.Warning($"Piano samples missing for {failed} of 88 keys in '{folder}'; those keys stay silent");
        onCompleted?.Invoke();
        shouldPlay = true;
        isInitialized = true;
    }

    /// <summary>Reloads every sample after the output mode changed; keys stay silent until their sample is back.</summary>
    public void SwitchAllSoundAndroidWithType(bool bestPreformance, Action? onCompleted)
    {
        var manager = AudioManager.Instance;
        if (bestPreformance) manager.UnLoadSoundForAndroidNative();
        else manager.UnLoadSoundForAudioClip();
        pianoSoundIndexByID?.Clear();
        pianoSoundIndexByName?.Clear();
        pianoReleaseByID.Clear();
        manager.InitAudioControllWithDevice();
        StartCoroutine(IELoadPianoSound(PIANO_FOLDER, onCompleted));
    }

    /// <summary>Makes the song's first track the cyclic chord queue of the menu buttons.</summary>
    public void LoadSong(byte[]? midiData)
    {
        data = new MidiData();
        if (midiData == null) return;
        if (!MidiParser.ParseNotesData(midiData, data, null))
        {
            // A damaged file keeps the chords that were there rather than silencing the buttons.
            Log.Warning("Background song unreadable; the previous chords stay");
            return;
        }
        notesData = data.notesData.TryGetValue(0, out var track) ? track : new List<NoteData>();
        BuildNoteData();
    }

    public void LoadSong(string filePath, bool isAbsoluteFilePath) => LoadSong(FileUtilities.LoadFile(filePath, isAbsoluteFilePath));

    /// <summary>Plays one key; volume -1 is the manager's volume. A key without a sample plays nothing.</summary>
    public void PlayPianoNote(int noteID, float volume)
    {
        if (pianoSoundIndexByID != null && pianoSoundIndexByID.TryGetValue(noteID, out var id))
            AudioManager.Instance.PlaySound(id, volume);
    }

    /// <summary>
    /// Plays the notes of one tile. Keeping their spacing, each note waits
    /// (its start − the first note's start + <paramref name="delay"/>) ÷ <paramref name="timeRatio"/>
    /// seconds, so a faster run shortens every wait in proportion. The waits are counted in samples from
    /// the sample the mixer takes the first note on, so a note without a wait starts as soon as the audio
    /// thread can take it and the others exactly on time. Each note sounds for its written length (and
    /// as long as the sustain pedal held it), likewise scaled, then its damper stops it; a note without
    /// a length rings out.
    /// </summary>
    public void PlayPianoNotes(List<NoteData>? listNotes, float timeRatio, bool respectTimeStampDifferent, float delay)
    {
        if (listNotes == null || listNotes.Count == 0 || pianoSoundIndexByID == null) return;
        if (!respectTimeStampDifferent)
        {
            if (listNotes.Count == 1)
            {
                if (pianoSoundIndexByID.TryGetValue(listNotes[0].nodeID, out var single)) AudioManager.Instance.PlaySound(single, -1f);
                return;
            }
            var ids = new List<int>(listNotes.Count);
            foreach (var note in listNotes)
                if (pianoSoundIndexByID.TryGetValue(note.nodeID, out var id)) ids.Add(id);
            AudioManager.Instance.PlaySounds(ids.ToArray(), listNotes[0].volume);
            return;
        }
        // A ratio that is not a positive number would make the waits endless or negative.
        if (!(timeRatio > 0f) || float.IsInfinity(timeRatio)) timeRatio = 1f;
        var t0 = listNotes[0].timeAppear;
        var manager = AudioManager.Instance;
        long anchor = 0;
        for (var i = 0; i < listNotes.Count; i++)
        {
            var note = listNotes[i];
            if (!pianoSoundIndexByID.TryGetValue(note.nodeID, out var id)) continue;
            if (anchor == 0) anchor = AudioMixer.Current.NewAnchor();
            var wait = (note.timeAppear - t0 + delay) / (double)timeRatio;
            var hold = note.duration > 0 ? (note.duration + Math.Max(0f, note.pedalDuration)) / (double)timeRatio : 0;
            var damper = pianoReleaseByID.TryGetValue(note.nodeID, out var releaseID) ? manager.ClipOf(releaseID) : null;
            var shape = PianoVoicing.Shape(note.nodeID, note.volume, anchor, wait, hold, damper);
            manager.PlaySound(id, PianoVoicing.Volume(note.nodeID, note.volume), shape);
        }
    }

    /// <summary>Plays every listed key that has a sample, at the manager's volume, at once.</summary>
    public void PlayAudioNotes(List<int> noteID)
    {
        if (pianoSoundIndexByID == null) return;
        foreach (var note in noteID)
            if (pianoSoundIndexByID.TryGetValue(note, out var id)) AudioManager.Instance.PlaySound(id, -1f);
    }

    /// <summary>Plays the next chord of the background song; the queue moves only when the chord sounds.</summary>
    public void PlayNextNote()
    {
        if (AudioManager.Instance.MuteSFX || !isInitialized || !shouldPlay || queueNoteData.Count == 0) return;
        var chord = queueNoteData.Dequeue();
        queueNoteData.Enqueue(chord);
        PlayAudioNotes(chord);
    }

    public IEnumerator CoroutinePlaySoundDelayed(int noteID, float delay, float volume)
    {
        yield return new WaitForSeconds(delay);
        if (pianoSoundIndexByID != null && pianoSoundIndexByID.TryGetValue(noteID, out var id))
            AudioManager.Instance.PlaySound(id, volume);
    }

    public IEnumerator CoroutinePlayPianoNoteDelayed(int[] noteIDs, float delay, float volume)
    {
        yield return new WaitForSeconds(delay);
        AudioManager.Instance.PlaySounds(noteIDs, volume);
    }

    public void Play() => shouldPlay = true;

    public void Pause() => shouldPlay = false;

    public void Stop() => shouldPlay = false;

    /// <summary>Sorts clips by the number in their names, ascending.</summary>
    public AudioClip[] SortSample(AudioClip[] a)
    {
        ArgumentNullException.ThrowIfNull(a);
        Array.Sort(a, static (x, y) => Key(x).CompareTo(Key(y)));
        return a;

        static int Key(AudioClip c) => int.TryParse(c.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue;
    }

    public void PlayNote(string note)
    {
    }

    /// <summary>Groups the first track's notes by exact start time into chords, in ascending time.</summary>
    private void BuildNoteData()
    {
        var groups = new SortedDictionary<float, List<int>>();
        foreach (var note in notesData)
        {
            if (!groups.TryGetValue(note.timeAppear, out var chord)) groups[note.timeAppear] = chord = new List<int>();
            chord.Add(note.nodeID);
        }
        queueNoteData.Clear();
        foreach (var chord in groups.Values) queueNoteData.Enqueue(chord);
    }
}
