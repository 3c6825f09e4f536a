using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.Arm;
using System.Runtime.Intrinsics.X86;

namespace Vesk.Engine;

/// <summary>
/// The software mixer: stereo float at the output's rate (48 kHz unless the sound device runs at another,
/// see <see cref="UseSampleRate"/>), a fixed set of voices, click-free starts (2 ms fade in), stops and
/// steals (5 ms fade out), and a look-ahead limiter so that many notes never clip.
/// The game thread only enqueues commands (never blocks); <see cref="Render"/> drains them and mixes,
/// either from a sound device's callback thread or, with no device attached, once per frame on the
/// main thread for exactly the samples of that frame's time (headless runs record it into memory).
/// </summary>
public sealed class AudioMixer : IFrameSystem, IDisposable
{
    /// <summary>The rate mixers and clips are made at until <see cref="UseSampleRate"/> names another.</summary>
    public const int DEFAULT_SAMPLE_RATE = 48000;
    public const int CHANNELS = 2;
    private static volatile int sampleRate = DEFAULT_SAMPLE_RATE;
    /// <summary>Voice slots, including voices that are fading out and release sounds.</summary>
    public const int MAX_VOICES = 128;
    /// <summary>Voices that may sound at full level; past this the quietest is faded out.</summary>
    public const int MAX_SOUNDING = 96;
    /// <summary>Frames of the fade that starts every voice (2 ms) and of the fade that stops one (5 ms), at <see cref="SampleRate"/>.</summary>
    public static int FadeInFrames => SampleRate * 2 / 1000;
    public static int FadeOutFrames => SampleRate * 5 / 1000;
    private const float PCM_SCALE = 1f / 32768f;
    private const int CHUNK_FRAMES = 1024;
    private const int ANCHORS = 64;
    /// <summary>Level of the damper fade at which the voice ends (-60 dB).</summary>
    private const float DAMPED_SILENCE = 1e-3f;

    private readonly ConcurrentQueue<MixerCommand> commands = new();
    private readonly List<MixerCommand> scheduled = new();
    private readonly MixerVoice[] voices = new MixerVoice[MAX_VOICES];
    private readonly LookaheadLimiter limiter;
    private readonly int mixRate;
    private readonly int fadeInFrames;
    private readonly int fadeOutFrames;
    private readonly object renderGate = new();
    private readonly object statsGate = new();
    private readonly float[] chunk = new float[CHUNK_FRAMES * CHANNELS];
    private readonly long[] anchorHandles = new long[ANCHORS];
    private readonly long[] anchorSamples = new long[ANCHORS];
    private int anchorNext;
    private readonly IClock clock;
    private double originSeconds;
    private long nextHandle;
    private long samplePosition;
    private long orderCounter;
    private volatile bool deviceAttached;
    private volatile AudioRecording? recording;
    private volatile int soundingVoices;
    private float master = 1f;
    private int latencyCount;
    private double latencySum;
    private double latencyMax;
    private double latencyLast;

    /// <summary>A mixer at the current <see cref="SampleRate"/>.</summary>
    public AudioMixer(IClock clock)
    {
        this.clock = clock;
        originSeconds = clock.Seconds;
        mixRate = SampleRate;
        fadeInFrames = mixRate * 2 / 1000;
        fadeOutFrames = mixRate * 5 / 1000;
        limiter = new LookaheadLimiter(mixRate);
    }

    /// <summary>
    /// Sample frames per second of mixers and clips made from now on (the sound device's own rate, so
    /// that nothing converts the mix again on its way out). Clips made earlier keep their rate and are
    /// read at the mixer's rate when played. Until it is called: <see cref="DEFAULT_SAMPLE_RATE"/>.
    /// </summary>
    public static int SampleRate => sampleRate;

    /// <summary>Sets <see cref="SampleRate"/> (8 to 192 kHz).</summary>
    public static void UseSampleRate(int hz)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(hz, 8000);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(hz, 192000);
        sampleRate = hz;
    }

    /// <summary>This mixer's frames per second (the <see cref="SampleRate"/> it was made at).</summary>
    public int Rate => mixRate;

    /// <summary>The mixer of the current world (created on first use, with no device: it renders per frame).</summary>
    public static AudioMixer Current => World.Current.Service(static () => new AudioMixer(World.Current.Clock));

    public FramePhase Phase => FramePhase.Input;

    /// <summary>Frames rendered so far; a play issued now starts at this sample.</summary>
    public long SamplePosition => Interlocked.Read(ref samplePosition);

    /// <summary>Voices that were sounding at the end of the last render.</summary>
    public int ActiveVoices => soundingVoices;

    public bool DeviceAttached => deviceAttached;

    /// <summary>Gain on the whole mix before the limiter.</summary>
    public float masterVolume
    {
        get => Volatile.Read(ref master);
        set => Volatile.Write(ref master, Math.Max(0f, value));
    }

    /// <summary>Starts a clip at <paramref name="volume"/> on both sides; gives the voice's handle.</summary>
    public long Play(AudioClip clip, float volume, long atSample = -1) => Play(clip, volume, volume, 1f, atSample);

    /// <summary>Starts a clip with separate side volumes and a playback rate (0.5 to 2); gives the voice's handle.</summary>
    public long Play(AudioClip clip, float left, float right, float rate, long atSample = -1)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var command = PlayCommand(clip, left, right, rate, atSample);
        commands.Enqueue(command);
        return command.handle;
    }

    /// <summary>
    /// Starts a clip shaped by <paramref name="options"/>: later than the sample it is taken on (or than an
    /// anchor), held for a written length and then damped, filtered. Gives the voice's handle.
    /// </summary>
    public long Play(AudioClip clip, float left, float right, float rate, in VoiceOptions options)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var command = PlayCommand(clip, left, right, rate, -1);
        command.options = options;
        commands.Enqueue(command);
        return command.handle;
    }

    /// <summary>
    /// Marks the sample that the next render starts on (as soon as the mixer takes it); plays that name
    /// this anchor start a set number of frames after it, so notes keep their spacing to the sample
    /// whatever the frame rate or device block.
    /// </summary>
    public long NewAnchor()
    {
        var handle = Interlocked.Increment(ref nextHandle);
        commands.Enqueue(new MixerCommand { kind = MixerCommandKind.Anchor, handle = handle, atSample = -1 });
        return handle;
    }

    /// <summary>Starts several clips on the same sample; gives their handles in order.</summary>
    public long[] PlayTogether(IReadOnlyList<AudioClip> clips, float left, float right, float rate, long atSample = -1)
    {
        ArgumentNullException.ThrowIfNull(clips);
        var parts = new MixerCommand[clips.Count];
        var handles = new long[clips.Count];
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = PlayCommand(clips[i], left, right, rate, atSample);
            handles[i] = parts[i].handle;
        }
        commands.Enqueue(new MixerCommand { kind = MixerCommandKind.Play, atSample = atSample, group = parts, issuedAt = clock.Seconds });
        return handles;
    }

    /// <summary>Fades a voice out over 5 ms; unknown or finished handles are ignored.</summary>
    public void Stop(long handle)
    {
        if (handle > 0) commands.Enqueue(new MixerCommand { kind = MixerCommandKind.Stop, handle = handle, atSample = -1 });
    }

    /// <summary>Moves a voice's volume to a new value over 5 ms.</summary>
    public void SetVolume(long handle, float volume)
    {
        if (handle > 0)
            commands.Enqueue(new MixerCommand { kind = MixerCommandKind.SetVolume, handle = handle, left = volume, right = volume, atSample = -1 });
    }

    /// <summary>Fades every voice out.</summary>
    public void StopAll() => commands.Enqueue(new MixerCommand { kind = MixerCommandKind.StopAll, atSample = -1 });

    /// <summary>Frames by which the output lags the mix (the limiter's look-ahead); recordings are lined up to leave it out.</summary>
    public const int OUTPUT_DELAY_FRAMES = LookaheadLimiter.DELAY_FRAMES;

    /// <summary>Starts keeping everything rendered from now on; frame 0 of the recording is mixer sample <see cref="SamplePosition"/>.</summary>
    public AudioRecording StartRecording()
    {
        var r = new AudioRecording(SamplePosition, mixRate, OUTPUT_DELAY_FRAMES);
        recording = r;
        return r;
    }

    /// <summary>Stops keeping the render; gives the recording made, if any.</summary>
    public AudioRecording? StopRecording()
    {
        var r = recording;
        recording = null;
        return r;
    }

    /// <summary>A device now pulls the mix through <see cref="Render"/>; the per-frame render stops.</summary>
    public void AttachDevice() => deviceAttached = true;

    /// <summary>The device is gone: the per-frame render takes over from the current time.</summary>
    public void DetachDevice()
    {
        lock (renderGate)
        {
            deviceAttached = false;
            originSeconds = clock.Seconds - SamplePosition / (double)mixRate;
        }
    }

    /// <summary>
    /// Play-call-to-first-sound figures: seconds from a play call to the render that sounds its first
    /// non-zero sample, plus that sample's place in the rendered block. Device buffering comes on top.
    /// </summary>
    public (int count, double mean, double max, double last) LatencyStats()
    {
        lock (statsGate) return (latencyCount, latencyCount == 0 ? 0 : latencySum / latencyCount, latencyMax, latencyLast);
    }

    public void ResetLatencyStats()
    {
        lock (statsGate)
        {
            latencyCount = 0;
            latencySum = latencyMax = latencyLast = 0;
        }
    }

    /// <summary>With no device, renders the samples between the last frame's time and this one's.</summary>
    public void Tick()
    {
        if (deviceAttached) return;
        lock (renderGate)
        {
            var target = (long)Math.Round((clock.Seconds - originSeconds) * mixRate);
            var missing = target - samplePosition;
            while (missing > 0)
            {
                var frames = (int)Math.Min(missing, CHUNK_FRAMES);
                RenderLocked(chunk.AsSpan(0, frames * CHANNELS));
                missing -= frames;
            }
        }
    }

    /// <summary>Renders the next frames of the mix into interleaved stereo <paramref name="output"/> (overwritten).</summary>
    public void Render(Span<float> output)
    {
        lock (renderGate) RenderLocked(output);
    }

    public void Dispose()
    {
        deviceAttached = false;
        recording = null;
    }

    private MixerCommand PlayCommand(AudioClip clip, float left, float right, float rate, long atSample) => new()
    {
        kind = MixerCommandKind.Play,
        handle = Interlocked.Increment(ref nextHandle),
        clip = clip,
        left = Math.Max(0f, left),
        right = Math.Max(0f, right),
        rate = Math.Clamp(rate, 0.5f, 2f),
        atSample = atSample,
        issuedAt = clock.Seconds,
    };

    private void RenderLocked(Span<float> output)
    {
        output.Clear();
        var frames = output.Length / CHANNELS;
        if (frames == 0) return;
        var blockStart = samplePosition;
        var now = clock.Seconds;
        TakeCommands(blockStart, frames);
        var sounding = 0;
        for (var v = 0; v < voices.Length; v++)
        {
            if (voices[v].handle == 0) continue;
            MixVoice(ref voices[v], output, frames, now);
            if (voices[v].handle != 0 && !voices[v].releasing) sounding++;
        }
        var m = masterVolume;
        if (m != 1f)
            for (var i = 0; i < frames * CHANNELS; i++) output[i] *= m;
        limiter.Process(output[..(frames * CHANNELS)]);
        recording?.Append(output[..(frames * CHANNELS)]);
        soundingVoices = sounding;
        Interlocked.Add(ref samplePosition, frames);
    }

    private void TakeCommands(long blockStart, int frames)
    {
        var blockEnd = blockStart + frames;
        // Commands held for a later sample whose time has come, in the order they were issued.
        for (var i = 0; i < scheduled.Count; i++)
        {
            if (scheduled[i].atSample >= blockEnd) continue;
            Apply(scheduled[i], blockStart, frames);
            scheduled.RemoveAt(i--);
        }
        while (commands.TryDequeue(out var c))
        {
            if (c.kind == MixerCommandKind.Play && (c.options.anchor != 0 || c.options.delayFrames > 0))
            {
                // A start relative to an anchor (or to now) becomes a fixed sample once the mixer takes it.
                var from = c.options.anchor != 0 ? AnchorSample(c.options.anchor, blockStart) : blockStart;
                c.atSample = from + Math.Max(0, c.options.delayFrames);
                // A voice asked to wait is not what a tap waits for: the latency figures leave it out.
                if (c.options.delayFrames > 0) c.issuedAt = double.NaN;
                c.options.anchor = 0;
                c.options.delayFrames = 0;
            }
            if (c.atSample >= blockEnd) scheduled.Add(c);
            else Apply(c, blockStart, frames);
        }
    }

    private long AnchorSample(long anchor, long fallback)
    {
        for (var i = 0; i < ANCHORS; i++)
            if (anchorHandles[i] == anchor) return anchorSamples[i];
        return fallback;
    }

    private void Apply(in MixerCommand c, long blockStart, int frames)
    {
        var offset = c.atSample < 0 ? 0 : (int)Math.Clamp(c.atSample - blockStart, 0, frames - 1);
        switch (c.kind)
        {
            case MixerCommandKind.Play when c.group != null:
                foreach (var part in c.group) Start(part, offset);
                break;
            case MixerCommandKind.Play:
                Start(c, offset);
                break;
            case MixerCommandKind.Anchor:
                anchorHandles[anchorNext] = c.handle;
                anchorSamples[anchorNext] = blockStart + offset;
                anchorNext = (anchorNext + 1) % ANCHORS;
                break;
            case MixerCommandKind.Stop:
                // A plain loop: a lambda capturing the handle would allocate on every command applied.
                for (var i = scheduled.Count - 1; i >= 0; i--)
                    if (scheduled[i].kind == MixerCommandKind.Play && scheduled[i].handle == c.handle) scheduled.RemoveAt(i);
                for (var v = 0; v < voices.Length; v++)
                    if (voices[v].handle == c.handle) Release(ref voices[v]);
                break;
            case MixerCommandKind.SetVolume:
                for (var v = 0; v < voices.Length; v++)
                    if (voices[v].handle == c.handle) Ramp(ref voices[v], c.left, c.right);
                break;
            case MixerCommandKind.StopAll:
                scheduled.RemoveAll(static s => s.kind == MixerCommandKind.Play);
                for (var v = 0; v < voices.Length; v++)
                    if (voices[v].handle != 0) Release(ref voices[v]);
                break;
        }
    }

    private void Start(in MixerCommand c, int offset)
    {
        var clip = c.clip;
        if (clip == null || clip.samples == 0) return;
        var slot = FreeSlot();
        var o = c.options;
        long releaseHandle = 0;
        if (o.holdFrames > 0 && o.releaseClip is { samples: > 0 } && o.releaseGain > 0)
        {
            // The damper's own sound starts with its fade; it waits with the other scheduled commands.
            releaseHandle = Interlocked.Increment(ref nextHandle);
            scheduled.Add(new MixerCommand
            {
                kind = MixerCommandKind.Play,
                handle = releaseHandle,
                clip = o.releaseClip,
                left = c.left * o.releaseGain,
                right = c.right * o.releaseGain,
                rate = 1f,
                atSample = samplePosition + offset + o.holdFrames,
                issuedAt = double.NaN,
            });
        }
        var lpA = 0f;
        if (o.lowpassHz > 0 && o.lowpassHz < 20000f)
            lpA = 1f - MathF.Exp(-2f * MathF.PI * o.lowpassHz / mixRate);
        voices[slot] = new MixerVoice
        {
            clip = clip,
            holdLeft = Math.Max(0, o.holdFrames),
            dampFrames = o.releaseFrames,
            releaseHandle = releaseHandle,
            lpA = lpA,
            handle = c.handle,
            data = clip.data,
            channels = clip.channels,
            frames = clip.samples,
            position = 0,
            // A clip made at another rate is read faster or slower so it keeps its pitch.
            rate = clip.frequency == mixRate ? c.rate : c.rate * clip.frequency / (float)mixRate,
            volL = c.left,
            volR = c.right,
            targetL = c.left,
            targetR = c.right,
            env = 0,
            envStep = 1f / fadeInFrames,
            startOffset = offset,
            order = ++orderCounter,
            issuedAt = c.issuedAt,
            latencyPending = !double.IsNaN(c.issuedAt),
        };
    }

    /// <summary>
    /// A free slot; when too many voices sound, the quietest fades out (the oldest of equally quiet ones);
    /// when every slot is taken, the quietest fading voice ends.
    /// </summary>
    private int FreeSlot()
    {
        var free = -1;
        var sounding = 0;
        var quiet = -1;
        var quietLevel = 0f;
        for (var v = 0; v < voices.Length; v++)
        {
            if (voices[v].handle == 0)
            {
                if (free < 0) free = v;
                continue;
            }
            if (voices[v].releasing) continue;
            sounding++;
            var level = Level(in voices[v]);
            if (quiet < 0 || level < quietLevel || (level == quietLevel && voices[v].order < voices[quiet].order))
            {
                quiet = v;
                quietLevel = level;
            }
        }
        if (sounding >= MAX_SOUNDING && quiet >= 0) Release(ref voices[quiet]);
        if (free >= 0) return free;
        var quietest = 0;
        for (var v = 1; v < voices.Length; v++)
            if (voices[v].releasing && (!voices[quietest].releasing || voices[v].env < voices[quietest].env)) quietest = v;
        voices[quietest] = default;
        return quietest;
    }

    /// <summary>What a voice adds to the mix now, as far as its clip's envelope tells.</summary>
    private static float Level(in MixerVoice v) =>
        v.env * Math.Max(v.volL, v.volR) * v.clip.LevelAtFrame((int)v.position);

    private void Release(ref MixerVoice v)
    {
        if (v.releasing) return;
        v.releasing = true;
        v.envMul = 0f;
        // Fade from wherever the envelope is, reaching silence within 5 ms.
        v.envStep = -1f / fadeOutFrames;
        // A voice stopped before its written end takes its damper sound along.
        if (v.releaseHandle != 0 && v.holdLeft > 0)
            for (var i = scheduled.Count - 1; i >= 0; i--)
                if (scheduled[i].handle == v.releaseHandle) scheduled.RemoveAt(i);
    }

    /// <summary>The written length is over: the damper brings the voice down by 60 dB over its fade.</summary>
    private void Damp(ref MixerVoice v)
    {
        v.releasing = true;
        v.envStep = 0f;
        var frames = Math.Max(v.dampFrames, fadeOutFrames);
        v.envMul = MathF.Pow(DAMPED_SILENCE, 1f / frames);
    }

    private void Ramp(ref MixerVoice v, float left, float right)
    {
        v.targetL = Math.Max(0f, left);
        v.targetR = Math.Max(0f, right);
        v.rampLeft = fadeOutFrames;
        v.stepL = (v.targetL - v.volL) / fadeOutFrames;
        v.stepR = (v.targetR - v.volR) / fadeOutFrames;
    }

    /// <summary>
    /// Mixes one voice into the block. Most of a piano note is steady (rate 1, level constant or falling
    /// through the damper, no volume glide): those stretches run in <see cref="MixSteady"/>, which keeps
    /// its state in registers and needs no per-frame decisions; the frames around a change (the fade in,
    /// the stop fade, a glide, the damper's first frame, other rates) take <see cref="MixFrame"/>.
    /// </summary>
    private void MixVoice(ref MixerVoice v, Span<float> output, int frames, double now)
    {
        var i = v.startOffset;
        v.startOffset = 0;
        while (i < frames)
        {
            var n = SteadyFrames(in v, frames - i);
            if (n > 0)
            {
                if (!MixSteady(ref v, output.Slice(i * CHANNELS, n * CHANNELS), n)) return;
                i += n;
            }
            else
            {
                if (!MixFrame(ref v, output, i, now)) return;
                i++;
            }
        }
    }

    /// <summary>Frames from the voice's place that <see cref="MixSteady"/> can take (at most <paramref name="left"/>); 0 when the next frame needs <see cref="MixFrame"/>.</summary>
    private static int SteadyFrames(in MixerVoice v, int left)
    {
        if (v.rate != 1f || v.envStep != 0f || v.rampLeft > 0 || v.latencyPending) return 0;
        // At rate 1 the position is a whole frame; frames up to the clip's last one.
        var n = Math.Min(left, v.frames - (int)v.position);
        // The frame on which the hold ends starts the damper: MixFrame's.
        if (v.holdLeft > 0) n = Math.Min(n, v.holdLeft - 1);
        return n;
    }

    /// <summary>Mixes <paramref name="n"/> steady frames (see <see cref="SteadyFrames"/>); false when the voice fell silent and ended.</summary>
    private static bool MixSteady(ref MixerVoice v, Span<float> output, int n)
    {
        var filtered = v.lpA > 0f;
        if (v.channels == 2)
        {
            if (filtered) return Steady<Stereo, Filtered>(ref v, output, n);
            if (v.envMul == 0f) return SteadyOpenStereo(ref v, output, n);
            return Steady<Stereo, Open>(ref v, output, n);
        }
        return filtered ? Steady<Mono, Filtered>(ref v, output, n) : Steady<Mono, Open>(ref v, output, n);
    }

    private static bool Steady<TChannels, TFilter>(ref MixerVoice v, Span<float> output, int n)
        where TChannels : struct
        where TFilter : struct
    {
        var stereo = typeof(TChannels) == typeof(Stereo);
        var filtered = typeof(TFilter) == typeof(Filtered);
        var p = (int)v.position;
        ref var src = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(v.data), stereo ? p * 2 : p);
        ref var dst = ref MemoryMarshal.GetReference(output);
        var env = v.env;
        var mul = v.envMul;
        var falling = mul > 0f;
        var kL = PCM_SCALE * v.volL;
        var kR = PCM_SCALE * v.volR;
        var a = v.lpA;
        var b = 1f - a;
        var lpL = v.lpL;
        var lpR = v.lpR;
        for (var k = 0; k < n; k++)
        {
            if (falling)
            {
                env *= mul;
                if (env < DAMPED_SILENCE)
                {
                    v = default;
                    return false;
                }
            }
            float l, r;
            if (stereo)
            {
                l = Unsafe.Add(ref src, 2 * k);
                r = Unsafe.Add(ref src, 2 * k + 1);
            }
            else
            {
                l = r = Unsafe.Add(ref src, k);
            }
            if (filtered)
            {
                lpL = OnePole(lpL, l, a, b);
                l = lpL;
                if (stereo)
                {
                    lpR = OnePole(lpR, r, a, b);
                    r = lpR;
                }
                else
                {
                    r = l;
                }
            }
            Unsafe.Add(ref dst, 2 * k) += l * (env * kL);
            Unsafe.Add(ref dst, 2 * k + 1) += r * (env * kR);
        }
        v.env = env;
        if (filtered)
        {
            v.lpL = lpL;
            // A mono voice's two sides see the same signal.
            v.lpR = stereo ? lpR : lpL;
        }
        Advance(ref v, n);
        return true;
    }

    /// <summary>A stereo voice at a constant level with no filter: scaled and added a vector at a time.</summary>
    private static bool SteadyOpenStereo(ref MixerVoice v, Span<float> output, int n)
    {
        var p = (int)v.position;
        ref var src = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(v.data), p * 2);
        ref var dst = ref MemoryMarshal.GetReference(output);
        var gL = v.env * PCM_SCALE * v.volL;
        var gR = v.env * PCM_SCALE * v.volR;
        var count = n * 2;
        var k = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var gains = Vector256.Create(gL, gR, gL, gR, gL, gR, gL, gR);
            for (; k + 16 <= count; k += 16)
            {
                var pcm = Vector256.LoadUnsafe(ref src, (nuint)k);
                var lo = Vector256.ConvertToSingle(Vector256.WidenLower(pcm));
                var hi = Vector256.ConvertToSingle(Vector256.WidenUpper(pcm));
                (Vector256.LoadUnsafe(ref dst, (nuint)k) + lo * gains).StoreUnsafe(ref dst, (nuint)k);
                (Vector256.LoadUnsafe(ref dst, (nuint)(k + 8)) + hi * gains).StoreUnsafe(ref dst, (nuint)(k + 8));
            }
        }
        for (; k < count; k += 2)
        {
            Unsafe.Add(ref dst, k) += Unsafe.Add(ref src, k) * gL;
            Unsafe.Add(ref dst, k + 1) += Unsafe.Add(ref src, k + 1) * gR;
        }
        Advance(ref v, n);
        return true;
    }

    private static void Advance(ref MixerVoice v, int n)
    {
        v.position += n;
        if (v.holdLeft > 0) v.holdLeft -= n;
    }

    /// <summary>One step of the one-pole low-pass: y ← b·y + a·x (b = 1 − a), fused where the processor can.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float OnePole(float y, float x, float a, float b) =>
        Fma.IsSupported || AdvSimd.IsSupported ? MathF.FusedMultiplyAdd(b, y, a * x) : b * y + a * x;

    private struct Mono;
    private struct Stereo;
    private struct Filtered;
    private struct Open;

    /// <summary>Mixes frame <paramref name="i"/> of the block, with every change a frame may bring; false when the voice ended.</summary>
    private bool MixFrame(ref MixerVoice v, Span<float> output, int i, double now)
    {
        var data = v.data;
        var last = v.frames - 1;
        var p = (int)v.position;
        if (p > last)
        {
            v = default;
            return false;
        }
        if (v.holdLeft > 0 && --v.holdLeft == 0) Damp(ref v);
        if (v.envMul > 0f)
        {
            v.env *= v.envMul;
            if (v.env < DAMPED_SILENCE)
            {
                v = default;
                return false;
            }
        }
        else
        {
            v.env += v.envStep;
            if (v.env >= 1f)
            {
                v.env = 1f;
                v.envStep = 0;
            }
            else if (v.env <= 0f && v.releasing)
            {
                v = default;
                return false;
            }
        }
        if (v.rampLeft > 0)
        {
            v.volL += v.stepL;
            v.volR += v.stepR;
            if (--v.rampLeft == 0)
            {
                v.volL = v.targetL;
                v.volR = v.targetR;
            }
        }
        var frac = (float)(v.position - p);
        var q = p < last ? p + 1 : p;
        float l, r;
        if (v.channels == 2)
        {
            l = data[p * 2] + (data[q * 2] - data[p * 2]) * frac;
            r = data[p * 2 + 1] + (data[q * 2 + 1] - data[p * 2 + 1]) * frac;
        }
        else
        {
            l = r = data[p] + (data[q] - data[p]) * frac;
        }
        if (v.lpA > 0f)
        {
            var b = 1f - v.lpA;
            v.lpL = OnePole(v.lpL, l, v.lpA, b);
            v.lpR = OnePole(v.lpR, r, v.lpA, b);
            l = v.lpL;
            r = v.lpR;
        }
        var outL = l * (v.env * PCM_SCALE * v.volL);
        var outR = r * (v.env * PCM_SCALE * v.volR);
        output[i * 2] += outL;
        output[i * 2 + 1] += outR;
        if (v.latencyPending && (outL != 0f || outR != 0f))
        {
            v.latencyPending = false;
            NoteLatency(now - v.issuedAt + (i + OUTPUT_DELAY_FRAMES) / (double)mixRate);
        }
        v.position += v.rate;
        return true;
    }

    private void NoteLatency(double seconds)
    {
        lock (statsGate)
        {
            latencyCount++;
            latencySum += seconds;
            latencyLast = seconds;
            if (seconds > latencyMax) latencyMax = seconds;
        }
    }
}
