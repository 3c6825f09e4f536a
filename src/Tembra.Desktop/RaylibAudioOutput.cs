using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vesk.Engine;

namespace Vesk.Tembra.Desktop;

/// <summary>
/// Feeds the sound device from the world's mixer: a raylib audio stream (32-bit float stereo at
/// 48 kHz) whose callback, on the device's thread, has the mixer render exactly the frames asked for.
/// Without a device (no sound card, a server, Xvfb) <see cref="Open"/> logs one warning and gives
/// null; the mixer then keeps rendering per frame into nowhere (or into a recording) and the game
/// runs silently.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IDisposable
{
    /// <summary>Frames of the stream's buffer: 5 ms at 48 kHz.</summary>
    public const int DEFAULT_BUFFER_FRAMES = 240;
    /// <summary>Target buffer asked of a PulseAudio server (PULSE_LATENCY_MSEC) unless the user set one.</summary>
    public const string PULSE_LATENCY_MSEC = "10";

    // The device callback carries no user data, so the one open output's mixer is kept here.
    private static AudioMixer? feeding;
    private static long framesHanded;
    private static int lastCallbackFrames;
    private static int largestCallbackFrames;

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

    /// <summary>
    /// Opens the default sound device and starts pulling <paramref name="mixer"/>; null (after one
    /// warning) when there is no usable device. Only one output is open at a time.
    /// </summary>
    public static RaylibAudioOutput? Open(AudioMixer mixer, int bufferFrames = DEFAULT_BUFFER_FRAMES)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (feeding != null) throw new InvalidOperationException("An audio output is already open.");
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
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No audio device; the game runs silently");
                return null;
            }
            Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
            var stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                Log.Warning("No audio stream could be opened; the game runs silently");
                return null;
            }
            feeding = mixer;
            mixer.AttachDevice();
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            Log.Info($"Audio output: {AudioMixer.SampleRate} Hz stereo, {bufferFrames}-frame buffer");
            return new RaylibAudioOutput(mixer, stream, bufferFrames);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            feeding = null;
            mixer.DetachDevice();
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

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioMixer.Channels);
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
