using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>
/// Fetches a song's MIDI file through the asset downloader (one local copy per song version), extracts
/// its note track and playback track and reports the level. A file without either track, or one the
/// MIDI reader rejects, is reported as <c>OnSongParsed(false, null)</c>.
/// </summary>
public class LevelLoader : Component
{
    /// <summary>Track whose notes become tiles.</summary>
    public static int NoteTrack = 1;
    /// <summary>Track whose notes sound when tiles are hit.</summary>
    public static int PlaybackTrack = 0;
    public const float DOWNLOAD_TIMEOUT = 15f;

    public event Action<string>? OnDownloadSongError;
    public event Action<bool, LevelDataModel?>? OnSongParsed;
    public event Action<float>? OnDownloadSongProgress;

    public LevelDataModel? m_levelData;
    private string m_songAddress = "";

    public void Initialize()
    {
    }

    public void DownLoadAndCacheSongData(SongDataModel songData)
    {
        ArgumentNullException.ThrowIfNull(songData);
        m_levelData = new LevelDataModel { songData = songData };
        m_songAddress = ResolveSongURL(songData.songURL);
        // Each download knows its own address, so a damaged file drops its own cached copy even when a
        // newer load has started meanwhile.
        var address = m_songAddress;
        AssetDownloader.Instance.DownloadAndCacheAsset(address, songData.version,
            OnProgressChanged, OnError, request => Completed(request, address), true, DOWNLOAD_TIMEOUT);
    }

    /// <summary>
    /// The address a song is fetched from: addresses with a scheme stand as they are; absolute paths
    /// become file addresses; relative names resolve against the deployer's content base, or the
    /// packaged "midi" folder when that is empty.
    /// </summary>
    public static string ResolveSongURL(string? songURL)
    {
        var url = songURL ?? "";
        if (url.Contains("://", StringComparison.Ordinal)) return url;
        if (Path.IsPathRooted(url)) return new Uri(url).AbsoluteUri;
        var contentBase = DeployerSettings.Get("contentBaseURL");
        if (string.IsNullOrEmpty(contentBase))
        {
            var folder = Path.Combine(App.resourcesPath, "midi") + Path.DirectorySeparatorChar;
            contentBase = new Uri(folder).AbsoluteUri;
        }
        if (!contentBase.EndsWith('/')) contentBase += "/";
        return Uri.TryCreate(new Uri(contentBase), url, out var combined) ? combined.AbsoluteUri : contentBase + url;
    }

    public void OnProgressChanged(float progress) => OnDownloadSongProgress?.Invoke(progress);

    public void OnError(string message) => OnDownloadSongError?.Invoke(message);

    /// <summary>Completion of the latest load's download.</summary>
    public void OnLevelDownloadCompleted(WebRequest request) => Completed(request, m_songAddress);

    private void Completed(WebRequest request, string address)
    {
        ArgumentNullException.ThrowIfNull(request);
        var level = m_levelData ?? new LevelDataModel();
        var midi = new MidiData();
        if (!MidiParser.ParseNotesData(request.bytes, midi))
        {
            // A damaged copy must not stick: the next attempt fetches the file again.
            Log.Warning($"Song file '{address}' unreadable; its cached copy is dropped");
            AssetDownloader.RemoveAsset(address);
            OnSongParsed?.Invoke(false, null);
            return;
        }
        level.BPM = midi.beatsPerMinute;
        level.denominator = midi.denominator;
        level.tickPerQuarterNote = (int)midi.deltaTickPerQuarterNote;
        midi.notesData.TryGetValue(NoteTrack, out var notes);
        midi.notesData.TryGetValue(PlaybackTrack, out var playback);
        if (notes == null || playback == null)
        {
            OnSongParsed?.Invoke(false, null);
            return;
        }
        level.noteData = notes;
        level.playbackData = playback;
        OnSongParsed?.Invoke(true, level);
    }
}
