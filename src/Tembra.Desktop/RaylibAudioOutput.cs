using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Raylib_cs;
using Vesk.Engine;

namespace Vesk.Tembra.Desktop;

/// <summary>
/// Feeds the sound device from the world's mixer: a raylib audio stream (32-bit float stereo at the
/// device's own rate, so nothing resamples the mix on its way out) whose callback, on the device's
/// thread, has the mixer render exactly the frames asked for.
/// Without a device (no sound card, a server, Xvfb) <see cref="Open"/> logs one warning and gives
/// null; the mixer then keeps rendering per frame into nowhere (or into a recording) and the game
/// runs silently.
/// </summary>
public sealed unsafe partial class RaylibAudioOutput : IDisposable
{
    /// <summary>Length of the stream's buffer: 5 ms (240 frames at 48 kHz, 220 at 44.1 kHz).</summary>
    public const int DEFAULT_BUFFER_MS = 5;
    /// <summary>
    /// Volume of the stream that makes up raylib's pan law: it mixes a centred stereo stream at
    /// 0.5·p·(3 − p²) with p = 0.5 on each side, 0.6875 (−3.25 dB); at 16/11 the device gets the mix as
    /// it was made, limiter ceiling included.
    /// </summary>
    public const float CENTRE_PAN_MAKEUP = 16f / 11f;
    /// <summary>Target buffer asked of a PulseAudio server (PULSE_LATENCY_MSEC) unless the user set one.</summary>
    public const string PULSE_LATENCY_MSEC = "10";

    // The device callback carries no user data, so the one open output's mixer is kept here.
    private static AudioMixer? feeding;
    private static long framesHanded;
    private static int lastCallbackFrames;
    private static int largestCallbackFrames;
    // The device's rate as raylib's start-up line tells it (0 until read).
    private static volatile int deviceRate;

    private readonly AudioMixer mixer;
    private AudioStream stream;
    private bool open = true;

    private RaylibAudioOutput(AudioMixer mixer, AudioStream stream, int bufferFrames)
    {
        this.mixer = mixer;
        this.stream = stream;
        BufferFrames = bufferFrames;
    }

    public int BufferFrames { get; }

    /// <summary>Frames the device has pulled so far.</summary>
    public static long FramesHanded => Interlocked.Read(ref framesHanded);

    /// <summary>Frames asked for by the last device callback and the most asked for at once.</summary>
    public static (int last, int largest) CallbackFrames => (Volatile.Read(ref lastCallbackFrames), Volatile.Read(ref largestCallbackFrames));

    /// <summary>The rate the device runs at, as raylib reported it when it opened (0 when it did not say).</summary>
    public static int DeviceRate => deviceRate;

    /// <summary>
    /// Opens the default sound device, makes its rate the mixers' and clips' (<see cref="AudioMixer.UseSampleRate"/>),
    /// and starts pulling the mixer <paramref name="mixer"/> gives; null (after one warning) when there is no
    /// usable device. A mixer made earlier at another rate still plays (raylib then converts its output).
    /// Only one output is open at a time.
    /// </summary>
    public static RaylibAudioOutput? Open(Func<AudioMixer> mixer, int bufferMilliseconds = DEFAULT_BUFFER_MS)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (feeding != null) throw new InvalidOperationException("An audio output is already open.");
        AudioMixer? target = null;
        try
        {
            // The sound server's own buffer is most of the wait on Linux; ask for a small one before the
            // device opens. The native environment is what its client library reads.
            if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("PULSE_LATENCY_MSEC") == null)
            {
                try
                {
                    _ = SetEnv("PULSE_LATENCY_MSEC", PULSE_LATENCY_MSEC, 0);
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
                {
                }
            }
            InitDeviceReadingRate();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No audio device; the game runs silently");
                return null;
            }
            var rate = deviceRate;
            if (rate > 0) AudioMixer.UseSampleRate(rate);
            else Log.Warning($"The audio device did not tell its rate; the mix runs at {AudioMixer.SampleRate} Hz and raylib converts it");
            target = mixer();
            if (rate > 0 && target.Rate != rate)
                Log.Info($"The mixer was made at {target.Rate} Hz before the device opened at {rate} Hz; raylib converts its output");
            var bufferFrames = target.Rate * bufferMilliseconds / 1000;
            Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
            var stream = Raylib.LoadAudioStream((uint)target.Rate, 32, AudioMixer.CHANNELS);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                Log.Warning("No audio stream could be opened; the game runs silently");
                return null;
            }
            Raylib.SetAudioStreamVolume(stream, CENTRE_PAN_MAKEUP);
            feeding = target;
            target.AttachDevice();
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            Log.Info($"Audio output: {target.Rate} Hz stereo (device {(rate > 0 ? rate.ToString(CultureInfo.InvariantCulture) + " Hz" : "rate unknown")}), {bufferFrames}-frame buffer");
            return new RaylibAudioOutput(target, stream, bufferFrames);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            feeding = null;
            target?.DetachDevice();
            Log.Warning($"No audio device ({e.GetType().Name}); the game runs silently");
            return null;
        }
    }

    /// <summary>Stops the stream and closes the device; the mixer goes back to rendering per frame.</summary>
    public void Dispose()
    {
        if (!open) return;
        open = false;
        var (count, mean, max, _) = mixer.LatencyStats();
        if (count > 0)
            Log.Info($"Audio latency: {count} plays, play call to device callback {mean * 1000:0.0} ms on average, {max * 1000:0.0} ms at most; device blocks of up to {CallbackFrames.largest} frames");
        Raylib.StopAudioStream(stream);
        feeding = null;
        mixer.DetachDevice();
        Raylib.UnloadAudioStream(stream);
        stream = default;
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Starts raylib's audio device while reading its start-up lines: raylib opens miniaudio at the
    /// device's own rate but offers no call that gives that rate; the one place it tells it is its
    /// information line "    > Sample rate:   44100 -> 44100". A trace-log callback reads it for the time
    /// of the start (warnings still reach the log); raylib's own printing and the window's level
    /// (warnings) are back afterwards.
    /// </summary>
    private static void InitDeviceReadingRate()
    {
        deviceRate = 0;
        Raylib.SetTraceLogCallback(&ReadStartupLine);
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetTraceLogCallback(null);
        }
    }

    /// <summary>The rate raylib mixes at, from its start-up line (the first of its two figures); 0 when <paramref name="line"/> is another.</summary>
    internal static int RateFromStartupLine(string line)
    {
        var m = StartupRate().Match(line);
        return m.Success && int.TryParse(m.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var hz) ? hz : 0;
    }

    [GeneratedRegex(@"Sample rate:\s*(\d+)\s*->\s*\d+", RegexOptions.CultureInvariant)]
    private static partial Regex StartupRate();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void ReadStartupLine(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var line = Logging.GetLogMessage((nint)text, (nint)args);
            var hz = RateFromStartupLine(line);
            if (hz > 0) deviceRate = hz;
            else if (level >= (int)TraceLogLevel.Warning) Log.Warning("raylib: " + line.Trim());
        }
        catch (Exception)
        {
            // Nothing may escape into native code; a line that cannot be read is left out.
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioMixer.CHANNELS);
        var mixer = feeding;
        if (mixer == null)
        {
            output.Clear();
            return;
        }
        try
        {
            mixer.Render(output);
        }
        catch (Exception)
        {
            // Nothing may escape into the native device thread; a failed render is silence.
            output.Clear();
        }
        Interlocked.Add(ref framesHanded, frames);
        Volatile.Write(ref lastCallbackFrames, (int)frames);
        if (frames > largestCallbackFrames) Volatile.Write(ref largestCallbackFrames, (int)frames);
    }
}
