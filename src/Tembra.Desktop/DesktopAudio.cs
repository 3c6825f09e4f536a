using Vesk.Engine;

namespace Vesk.Tembra.Desktop;

/// <summary>
/// The run's sound: the world's mixer, pulled by the sound device in the window (when there is one),
/// and for --record-audio a recording of everything the mixer produced, written as WAV at the end.
/// </summary>
internal sealed class DesktopAudio
{
    private readonly string? recordPath;
    private readonly AudioMixer mixer;
    private readonly RaylibAudioOutput? output;

    private DesktopAudio(string? recordPath, bool device)
    {
        this.recordPath = recordPath;
        // The device opens first: the current world's mixer is then made at the device's rate.
        if (device) output = RaylibAudioOutput.Open(static () => AudioMixer.Current);
        mixer = AudioMixer.Current;
        if (recordPath != null) mixer.StartRecording();
    }

    /// <summary>Sets up the current world's mixer for the options; <paramref name="device"/> opens the sound device.</summary>
    public static DesktopAudio Start(LaunchOptions options, bool device) => new(options.recordAudioFile, device);

    /// <summary>Closes the device, ends the recording and writes it; false when the file could not be written.</summary>
    public bool Stop()
    {
        output?.Dispose();
        if (recordPath == null) return true;
        var recording = mixer.StopRecording();
        if (recording == null) return true;
        try
        {
            var full = Path.GetFullPath(recordPath);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            recording.SaveWav(full);
            Log.Info($"Recorded {recording.Seconds:0.00} s of audio to {recordPath}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Audio recording could not be written to '{recordPath}': {e.Message}");
            return false;
        }
    }
}
