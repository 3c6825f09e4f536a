using Vesk.Engine;

namespace Vesk.Tembra.Desktop;

/// <summary>
/// The run's sound: the world's mixer and, for --record-audio, a recording of everything it produced,
/// written as WAV when the run ends.
/// </summary>
internal sealed class DesktopAudio
{
    private readonly string? recordPath;
    private readonly AudioMixer mixer;

    private DesktopAudio(AudioMixer mixer, string? recordPath)
    {
        this.mixer = mixer;
        this.recordPath = recordPath;
        if (recordPath != null) mixer.StartRecording();
    }

    /// <summary>Sets up the current world's mixer for the options.</summary>
    public static DesktopAudio Start(LaunchOptions options) => new(AudioMixer.Current, options.recordAudioFile);

    /// <summary>Ends the recording and writes it; false when the file could not be written.</summary>
    public bool Stop()
    {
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
