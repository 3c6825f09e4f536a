namespace Vesk.Engine;

/// <summary>
/// A low-latency sample player in the manner of a phone's native sound pool: samples are decoded once
/// into the pool and get integer sound IDs; a play starts at once on one of at most
/// <c>maxStreams</c> streams. When every stream is busy, the quietest stream of the lowest priority
/// (the one that has played longest among equally quiet ones) is stopped (faded) for the new one; a
/// play of lower priority than every busy stream is dropped. A stream held for a written length stops
/// counting once its damper fade is over. Sounds go to the world's mixer.
/// </summary>
// The pool's operations keep the platform's lower-case names (makePool, load, play, releasePool), as the
// game's design names them.
#pragma warning disable IDE1006
public sealed class NativeSoundPool
{
    private readonly Dictionary<int, AudioClip> sounds = new();
    private readonly List<Stream> streams = new();
    private int nextSoundID = 1;
    private int nextStreamID = 1;

    /// <summary>The pool of the current world.</summary>
    public static NativeSoundPool Current => World.Current.Service(static () => new NativeSoundPool());

    public bool isCreated { get; private set; }
    public int maxStreams { get; private set; }
    public int loadedSounds => sounds.Count;

    /// <summary>
    /// Makes the pool. While a pool exists a second call only sets the stream limit: its loaded
    /// sounds stay, so a repeated set-up cannot silence samples loaded earlier.
    /// </summary>
    public void makePool(int maxStreams)
    {
        this.maxStreams = Math.Max(1, maxStreams);
        isCreated = true;
    }

    /// <summary>
    /// Decodes a sample into the pool and gives its sound ID, or -1 when there is no pool or the file
    /// is missing (quietly: the caller knows what it asked for) or cannot be read (with a warning). The path is relative to the packaged resources (or, with
    /// <paramref name="usePersistentDataPath"/>, to the data folder); a named extension that is not
    /// there finds the file of the same name with another extension.
    /// </summary>
    public int load(string audioFile, bool usePersistentDataPath)
    {
        if (!isCreated || string.IsNullOrEmpty(audioFile)) return -1;
        var full = Locate(audioFile, usePersistentDataPath);
        if (full == null) return -1;
        var clip = AudioClip.Load(full);
        if (clip == null) return -1;
        var id = nextSoundID++;
        sounds[id] = clip;
        return id;
    }

    /// <summary>Plays a loaded sound once (loop is not supported beyond 0); gives the stream ID, 0 when nothing plays.</summary>
    public int play(int soundID, float leftVolume, float rightVolume, int priority, int loop, float rate) =>
        play(soundID, leftVolume, rightVolume, priority, loop, rate, default);

    /// <summary>Plays a loaded sound shaped by <paramref name="options"/> (a later start, a written length with its damper, a filter).</summary>
    public int play(int soundID, float leftVolume, float rightVolume, int priority, int loop, float rate, in VoiceOptions options)
    {
        if (!isCreated || !sounds.TryGetValue(soundID, out var clip)) return 0;
        var (left, right) = Sides(leftVolume, rightVolume);
        if (!MakeRoom(priority, 1)) return 0;
        var handle = AudioMixer.Current.Play(clip, left, right, rate, options);
        return AddStream(handle, clip, priority, rate, Math.Max(left, right), options);
    }

    /// <summary>The clip a sound ID stands for, or null.</summary>
    public AudioClip? ClipOf(int soundID) => sounds.GetValueOrDefault(soundID);

    /// <summary>Starts every loaded sound of the array on the same sample; unknown IDs are skipped.</summary>
    public int play(int[] soundIDs, float leftVolume, float rightVolume, int priority, int loop, float rate)
    {
        if (!isCreated || soundIDs == null) return 0;
        var clips = new List<AudioClip>();
        foreach (var id in soundIDs)
            if (sounds.TryGetValue(id, out var clip)) clips.Add(clip);
        if (clips.Count > maxStreams) clips.RemoveRange(0, clips.Count - maxStreams);
        if (clips.Count == 0 || !MakeRoom(priority, clips.Count)) return 0;
        var (left, right) = Sides(leftVolume, rightVolume);
        var handles = AudioMixer.Current.PlayTogether(clips, left, right, rate);
        var first = 0;
        for (var i = 0; i < handles.Length; i++)
        {
            var stream = AddStream(handles[i], clips[i], priority, rate, Math.Max(left, right), default);
            if (i == 0) first = stream;
        }
        return first;
    }

    /// <summary>Stops every stream and forgets the pool and all its sounds.</summary>
    public void releasePool()
    {
        if (World.Exists)
            foreach (var s in streams) AudioMixer.Current.Stop(s.handle);
        streams.Clear();
        sounds.Clear();
        isCreated = false;
        maxStreams = 0;
    }

    /// <summary>Streams that are still sounding.</summary>
    public int playingStreams
    {
        get
        {
            Prune();
            return streams.Count;
        }
    }

    private static (float, float) Sides(float left, float right)
    {
        // A negative right volume means "the left volume on both sides".
        left = Math.Clamp(left, 0f, 1f);
        right = right < 0 ? left : Math.Clamp(right, 0f, 1f);
        return (left, right);
    }

    private bool MakeRoom(int priority, int needed)
    {
        Prune();
        var now = Time.realtimeSinceStartupAsDouble;
        while (streams.Count + needed > maxStreams)
        {
            var victim = -1;
            var victimLevel = 0f;
            for (var i = 0; i < streams.Count; i++)
            {
                var level = streams[i].Level(now);
                if (victim < 0 || streams[i].priority < streams[victim].priority
                    || (streams[i].priority == streams[victim].priority
                        && (level < victimLevel || (level == victimLevel && streams[i].startedAt < streams[victim].startedAt))))
                {
                    victim = i;
                    victimLevel = level;
                }
            }
            if (victim < 0 || streams[victim].priority > priority) return false;
            AudioMixer.Current.Stop(streams[victim].handle);
            streams.RemoveAt(victim);
        }
        return true;
    }

    private int AddStream(long handle, AudioClip clip, int priority, float rate, float volume, in VoiceOptions options)
    {
        var id = nextStreamID++;
        // A faster rate ends the sound sooner; the mixer holds the rate to 0.5–2.
        rate = Math.Clamp(rate, 0.5f, 2f);
        var seconds = (float)(options.SoundingSeconds(clip) / rate);
        var start = Time.realtimeSinceStartupAsDouble + options.delayFrames / (double)AudioMixer.SampleRate;
        streams.Add(new Stream(id, handle, start, seconds, priority, clip, volume, rate, options));
        return id;
    }

    private void Prune()
    {
        // A plain loop: a lambda capturing the time would allocate on every play.
        var now = Time.realtimeSinceStartupAsDouble;
        for (var i = streams.Count - 1; i >= 0; i--)
            if (now - streams[i].startedAt >= streams[i].length) streams.RemoveAt(i);
    }

    private static string? Locate(string audioFile, bool persistent)
    {
        var relative = audioFile.Replace('\\', '/').TrimStart('/');
        if (relative.Split('/').Any(p => p == "..")) return null;
        if (!persistent)
            return Resources.Resolve(relative) ?? Resources.Resolve(StripExtension(relative));
        var full = Path.Combine(App.persistentDataPath, relative.Replace('/', Path.DirectorySeparatorChar));
        return File.Exists(full) ? full : null;
    }

    private static string StripExtension(string path)
    {
        var slash = path.LastIndexOf('/');
        var dot = path.LastIndexOf('.');
        return dot > slash ? path[..dot] : path;
    }

    private readonly record struct Stream(int id, long handle, double startedAt, float length, int priority, AudioClip clip, float volume, float rate, VoiceOptions options)
    {
        /// <summary>How loud the stream is now, as its clip's envelope and damper tell (a stream yet to start counts as loud).</summary>
        public float Level(double now) => volume * options.LevelAt(clip, (now - startedAt) * rate);
    }
}
#pragma warning restore IDE1006
