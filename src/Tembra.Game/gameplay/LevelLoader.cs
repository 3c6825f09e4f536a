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
    // The track numbers keep the names the game's design gives them.
#pragma warning disable TMB1001
    /// <summary>Track whose notes become tiles.</summary>
    public static int NoteTrack = 1;
    /// <summary>Track whose notes sound when tiles are hit.</summary>
    public static int PlaybackTrack = 0;
#pragma warning restore TMB1001
    public const float DOWNLOAD_TIMEOUT = 15f;

    public event Action<string>? OnDownloadSongError;
    public event Action<bool, LevelDataModel?>? OnSongParsed;
    public event Action<float>? OnDownloadSongProgress;

    public LevelDataModel? m_levelData;
    private string m_songKey = "";

    public void Initialize()
    {
    }

    /// <summary>
    /// Starts loading <paramref name="songData"/>. The downloader keeps the copy under the song's own
    /// address as the store list writes it, so where a relative address resolves (the install's folder, the
    /// content base) does not decide whether the copy is found. An address that cannot be resolved is
    /// reported through <see cref="OnDownloadSongError"/> at once.
    /// </summary>
    public void DownLoadAndCacheSongData(SongDataModel songData)
    {
        ArgumentNullException.ThrowIfNull(songData);
        m_levelData = new LevelDataModel { songData = songData };
        // Each download knows its own key, so a damaged file drops its own cached copy even when a newer
        // load has started meanwhile.
        var key = songData.songURL ?? "";
        m_songKey = key;
        if (!TryResolveSongURL(key, out var address, out var error))
        {
            OnError(error);
            return;
        }
        AssetDownloader.Instance.DownloadAndCacheAsset(address, songData.version,
            OnProgressChanged, OnError, request => Completed(request, key), true, DOWNLOAD_TIMEOUT, cacheKey: key);
    }

    /// <summary>The address a song is fetched from (see <see cref="TryResolveSongURL"/>), or null when there is none.</summary>
    public static string? ResolveSongURL(string? songURL) => TryResolveSongURL(songURL, out var address, out _) ? address : null;

    /// <summary>
    /// The address a song is fetched from: addresses with a scheme stand as they are; absolute paths
    /// become file addresses; relative names resolve against the deployer's content base, or the
    /// packaged "midi" folder when that is empty. False, with a message naming the address, for an empty
    /// song address or a content base that is not an absolute address.
    /// </summary>
    public static bool TryResolveSongURL(string? songURL, out string address, out string error)
    {
        address = "";
        error = "";
        var url = songURL ?? "";
        if (url.Length == 0)
        {
            error = "Cannot download '': the song has no address";
            return false;
        }
        if (url.Contains("://", StringComparison.Ordinal))
        {
            address = url;
            return true;
        }
        if (Path.IsPathRooted(url))
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var file))
            {
                error = $"Cannot download '{url}': it is not a file address";
                return false;
            }
            address = file.AbsoluteUri;
            return true;
        }
        var written = DeployerSettings.Get("contentBaseURL");
        var contentBase = string.IsNullOrEmpty(written) ? Path.Combine(App.resourcesPath, "midi") : written;
        if (!contentBase.EndsWith('/') && !contentBase.EndsWith(Path.DirectorySeparatorChar)) contentBase += "/";
        Uri? baseUri;
        var rootedPath = Path.IsPathRooted(contentBase) && !contentBase.Contains("://", StringComparison.Ordinal);
        if (!(rootedPath || contentBase.Contains("://", StringComparison.Ordinal)) || !Uri.TryCreate(contentBase, UriKind.Absolute, out baseUri))
        {
            error = $"Cannot download '{url}': contentBaseURL '{written}' is not an absolute address";
            return false;
        }
        if (!Uri.TryCreate(baseUri, url, out var combined))
        {
            error = $"Cannot download '{url}': it does not resolve against '{baseUri.AbsoluteUri}'";
            return false;
        }
        address = combined.AbsoluteUri;
        return true;
    }

    public void OnProgressChanged(float progress) => OnDownloadSongProgress?.Invoke(progress);

    public void OnError(string message) => OnDownloadSongError?.Invoke(message);

    /// <summary>Completion of the latest load's download.</summary>
    public void OnLevelDownloadCompleted(WebRequest request) => Completed(request, m_songKey);

    private void Completed(WebRequest request, string key)
    {
        ArgumentNullException.ThrowIfNull(request);
        var level = m_levelData ?? new LevelDataModel();
        var midi = new MidiData();
        if (!MidiParser.ParseNotesData(request.bytes, midi))
        {
            // A damaged copy must not stick: the next attempt fetches the file again.
            Log.Warning($"Song file '{key}' unreadable; its cached copy is dropped");
            AssetDownloader.RemoveAsset(key);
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
