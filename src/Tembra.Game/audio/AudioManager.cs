using Vesk.Engine;
using Vesk.Tembra;

namespace Vesk.Utils;

/// <summary>
/// The single output path for short sounds. In native pool mode (the default) samples live in the
/// low-latency sound pool; in audio-source mode (<see cref="bestPerformance"/>) they are clips played
/// on audio sources that, when all are busy, steal the quietest voice (the longest-sounding of equally
/// quiet ones). The number of streams and of sources are deployer settings ("soundPoolStreams",
/// "audioSources"); without them both are 5. The mode is kept in the preference "onbestperforment".
/// Every load and play initialises the manager first.
/// </summary>
public class AudioManager : MonoSingleton<AudioManager>
{
    public const string AUDIO_TYPE = "onbestperforment";
    /// <summary>Deployer setting: streams of the native pool.</summary>
    public const string SETTING_POOL_STREAMS = "soundPoolStreams";
    /// <summary>Deployer setting: audio sources of audio-source mode.</summary>
    public const string SETTING_AUDIO_SOURCES = "audioSources";
    /// <summary>Voices when the settings do not say: the classic five.</summary>
    public const int DEFAULT_VOICES = 5;
    private const int MOST_VOICES = 64;

    public AudioSource? bgmPlayer;
    public AudioSource[]? sfxPlayers;
    public int maxSFXStream = 5;
    public bool isInitialized;
    public List<AudioClip>? cachedSound;
    /// <summary>True = audio-source mode, false = native pool mode.</summary>
    public bool bestPerformance;
    public bool cancelSound;
    public float m_Volume = 0.7f;

    /// <summary>Mutes the menu-button chords only.</summary>
    public bool MuteSFX { get; set; }

    /// <summary>Master volume of every played sound.</summary>
    public float Volume
    {
        get => m_Volume;
        set
        {
            m_Volume = value;
            if (!isInitialized) return;
            if (bgmPlayer != null) bgmPlayer.volume = value;
            SetSFXVolume(value);
        }
    }

    public void Initialize()
    {
        if (bgmPlayer == null) bgmPlayer = AddComponent<AudioSource>();
        bestPerformance = Preferences.GetInt(AUDIO_TYPE, 0) != 0;
        InitAudioControllWithDevice();
    }

    /// <summary>Voices of a mode from the deployer settings: a whole number from 1 to 64, else 5.</summary>
    public static int VoicesFor(bool audioSourceMode)
    {
        var text = DeployerSettings.Get(audioSourceMode ? SETTING_AUDIO_SOURCES : SETTING_POOL_STREAMS);
        return int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= MOST_VOICES
            ? n
            : DEFAULT_VOICES;
    }

    /// <summary>Sets up the output of the current mode with the number of voices the settings give it.</summary>
    public void InitAudioControllWithDevice()
    {
        maxSFXStream = VoicesFor(bestPerformance);
        if (bestPerformance) MakeAudioSource();
        else NativeSoundPool.Current.makePool(maxSFXStream);
        cachedSound ??= new List<AudioClip>(100);
        isInitialized = true;
    }

    public void MakeAudioSource()
    {
        if (sfxPlayers == null || sfxPlayers.Length <= maxSFXStream)
        {
            // Sources of an earlier array would otherwise stay on the object, unreachable.
            if (sfxPlayers != null)
                foreach (var old in sfxPlayers)
                    if (old != null) GameObject.Destroy(old);
            sfxPlayers = new AudioSource[maxSFXStream];
        }
        for (var i = 0; i < maxSFXStream; i++)
        {
            var source = AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.dopplerLevel = 0f;
            source.bypassEffects = true;
            source.bypassListenerEffects = true;
            source.bypassReverbZones = true;
            sfxPlayers[i] = source;
        }
    }

    public void SetSFXVolume(float vol)
    {
        if (sfxPlayers == null) return;
        foreach (var source in sfxPlayers)
            if (source != null) source.volume = vol;
    }

    /// <summary>Loads a clip from the resources folder; gives its index in <see cref="cachedSound"/>, or -1 when absent.</summary>
    public int LoadSound(string soundPath)
    {
        if (!isInitialized) Initialize();
        var clip = AudioClip.FromResources(soundPath);
        return LoadSound(clip);
    }

    public int LoadSound(AudioClip? clip)
    {
        if (!isInitialized) Initialize();
        if (clip == null) return -1;
        cachedSound!.Add(clip);
        return cachedSound.Count - 1;
    }

    /// <summary>Loads a sample into the native pool from the packaged assets; gives the pool's sound ID.</summary>
    public int LoadSoundForAndroid(string soundPath)
    {
        if (!isInitialized) Initialize();
        return NativeSoundPool.Current.load(soundPath, false);
    }

    public void UnLoadSoundForAndroidNative() => NativeSoundPool.Current.releasePool();

    public void UnLoadSoundForAudioClip()
    {
        if (sfxPlayers != null)
            foreach (var source in sfxPlayers)
                if (source != null) GameObject.Destroy(source);
        sfxPlayers = null;
        cachedSound?.Clear();
    }

    /// <summary>Plays a loaded sound; volume -1 means the master volume, any other v means master × v.</summary>
    public void PlaySound(int id, float volume) => PlaySound(id, volume, default);

    /// <summary>
    /// Plays a loaded sound shaped by <paramref name="options"/>: a start some frames after an anchor of
    /// the mixer, a written length ended by a damper fade and its sound, a low-pass filter.
    /// </summary>
    public void PlaySound(int id, float volume, in VoiceOptions options)
    {
        if (!isInitialized) Initialize();
        var effective = Effective(volume);
        if (bestPerformance) PlayWithAudioSource(id, effective, options);
        else NativeSoundPool.Current.play(id, effective, -1f, 1, 0, 1f, options);
    }

    /// <summary>The clip behind a sound ID of the current mode, or null.</summary>
    public AudioClip? ClipOf(int id)
    {
        if (!isInitialized) Initialize();
        if (bestPerformance) return cachedSound != null && id >= 0 && id < cachedSound.Count ? cachedSound[id] : null;
        return NativeSoundPool.Current.clipOf(id);
    }

    public void PlayWithAudioSource(int id, float volume) => PlayWithAudioSource(id, volume, default);

    /// <summary>
    /// Plays on the first idle voice; when all are busy, steals the quietest one (a note already damped or
    /// faded before one still ringing), and of equally quiet ones the one that has sounded longest.
    /// </summary>
    public void PlayWithAudioSource(int id, float volume, in VoiceOptions options)
    {
        if (!isInitialized) Initialize();
        if (cachedSound == null || sfxPlayers == null || id < 0 || id >= cachedSound.Count) return;
        AudioSource? victim = null;
        var victimLevel = 0f;
        var victimTime = 0f;
        for (var i = 0; i < maxSFXStream && i < sfxPlayers.Length; i++)
        {
            var source = sfxPlayers[i];
            if (source == null) continue;
            if (!source.isPlaying)
            {
                source.clip = cachedSound[id];
                source.volume = volume;
                source.Play(options);
                return;
            }
            var level = source.level;
            var time = source.time;
            if (victim == null || level < victimLevel || (level == victimLevel && time > victimTime))
            {
                victim = source;
                victimLevel = level;
                victimTime = time;
            }
        }
        if (victim == null) return;
        victim.Stop();
        victim.volume = volume;
        victim.clip = cachedSound[id];
        victim.Play(options);
    }

    /// <summary>
    /// Starts the sounds together through the native pool's group play. In audio-source mode, where no
    /// pool exists, each sound goes to a voice instead.
    /// </summary>
    public void PlaySounds(int[] ids, float volume)
    {
        if (!isInitialized) Initialize();
        var effective = Effective(volume);
        if (bestPerformance)
        {
            foreach (var id in ids) PlayWithAudioSource(id, effective);
            return;
        }
        NativeSoundPool.Current.play(ids, effective, -1f, 1, 0, 1f);
    }

    /// <summary>Switches the output mode, reloading every piano sample; <paramref name="onCompleted"/> runs when done.</summary>
    public void SetAudioType(bool bestPerformance, Action? onCompleted)
    {
        // The current mode is only known once the stored preference has been read; comparing with the
        // default before that would report a request as done while the stored mode stays in force.
        if (!isInitialized) Initialize();
        if (bestPerformance == this.bestPerformance)
        {
            onCompleted?.Invoke();
            return;
        }
        this.bestPerformance = bestPerformance;
        MidiPlayer.Instance.SwitchAllSoundAndroidWithType(bestPerformance, onCompleted);
        Preferences.SetInt(AUDIO_TYPE, bestPerformance ? 1 : 0);
        Preferences.Save();
    }

    private float Effective(float volume) => volume == -1f ? m_Volume : m_Volume * volume;
}
