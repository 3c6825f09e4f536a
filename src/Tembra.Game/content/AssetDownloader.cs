using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>
/// Fetches remote files and keeps one local copy per key and version, so a file is downloaded once per
/// version and served from the data folder afterwards. The key is the address as the caller knows it (a
/// song's own address from the store list), not where that address happens to resolve, so a moved install
/// keeps its copies. Each download is its own routine; waits count on the host's real clock
/// (<see cref="Time.realClockSeconds"/>). A transfer that makes no progress for the time-out fails with
/// "Request timed out", one that stays under <see cref="SLOW_BYTES_PER_SECOND"/> for a whole
/// <see cref="SLOW_WINDOW_SECONDS"/> fails with "Request too slow", and an address no request can use is
/// refused at once with a message naming it.
/// </summary>
public class AssetDownloader : MonoSingleton<AssetDownloader>
{
    public const string DB_FILE = "2762090662554320149503";
    public const string TIMEOUT_ERROR = "Request timed out";
    public const string TOO_SLOW_ERROR = "Request too slow";
    public const float DEFAULT_TIMEOUT = 15f;

    /// <summary>The format of the database this downloader writes (see <see cref="DownloadedAssetDatabase.format"/>).</summary>
    public const int DB_FORMAT = 1;

    /// <summary>Real seconds between two checks of a running request (a finished one is seen on the next frame).</summary>
    public const float CHECK_PROGRESS_SECONDS = 0.1f;

    /// <summary>
    /// A transfer slower than this over a whole <see cref="SLOW_WINDOW_SECONDS"/> is given up: it keeps the
    /// inactivity time-out at bay with a byte now and then, yet would take hours to finish.
    /// </summary>
    public const int SLOW_BYTES_PER_SECOND = 256;
    public const float SLOW_WINDOW_SECONDS = 60f;

    public static DownloadedAssetDatabase? db;
    public static bool isInitialized;

    private static readonly Regex hiddenName = new("^-?[0-9]{1,10}-?[0-9]{1,10}$", RegexOptions.CultureInvariant);

    static AssetDownloader() => World.Resetting += static () =>
    {
        db = null;
        isInitialized = false;
    };

    /// <summary>The database's password, a deployer setting; a settings file without it keeps the default, never an empty one.</summary>
    private static string DbPassword => DeployerSettings.Get(DeployerSettings.DOWNLOAD_DATABASE_PASSWORD);

    private static void Debug(string text)
    {
        if (!GameManager.HasInstance || GameManager.Instance.printDebug) Log.Info(text);
    }

    /// <summary>
    /// Loads the database once; a missing or unreadable one starts empty. Then copies that nothing refers
    /// to any more are removed: entries of an older database keyed by where a local file lay, entries whose
    /// copy is gone, and copy files in the data folder that no entry names (left by a database that could
    /// not be read, or by a copy that was replaced).
    /// </summary>
    public static void Initialize()
    {
        if (isInitialized) return;
        db = null;
        try
        {
            db = FileUtilities.DeserializeObjectFromFile<DownloadedAssetDatabase>(DB_FILE, DbPassword);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Download database unreadable: {e.Message}");
        }
        db ??= new DownloadedAssetDatabase { format = DB_FORMAT };
        db.assets ??= new Dictionary<string, DownloadedAssetItem>();
        isInitialized = true;
        if (RemoveUnreferencedCopies()) SaveDatabase();
    }

    /// <summary>The sweep of <see cref="Initialize"/>; true when the database changed.</summary>
    private static bool RemoveUnreferencedCopies()
    {
        var assets = db!.assets!;
        var changed = false;
        foreach (var (key, item) in assets.ToList())
        {
            // Before keys were the callers' own addresses, a song from the packaged folder (or any local
            // file) was keyed by its resolved file address, which no caller asks for any more.
            var stale = item == null || string.IsNullOrEmpty(item.localPath) || !IsInsideDataFolder(item.localPath) || !File.Exists(item.localPath)
                || (db.format < DB_FORMAT && key.StartsWith("file:", StringComparison.OrdinalIgnoreCase));
            if (!stale) continue;
            if (item != null) DeleteLocalCopy(item.localPath);
            assets.Remove(key);
            changed = true;
        }
        if (db.format != DB_FORMAT)
        {
            db.format = DB_FORMAT;
            changed = true;
        }

        var referenced = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in assets.Values) referenced.Add(Path.GetFullPath(item.localPath));
        string[] files;
        try
        {
            files = Directory.Exists(App.persistentDataPath) ? Directory.GetFiles(App.persistentDataPath) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not look for unused downloads: {e.Message}");
            return changed;
        }
        foreach (var file in files)
        {
            if (IsHiddenCacheName(Path.GetFileName(file)) && !referenced.Contains(Path.GetFullPath(file))) DeleteLocalCopy(file);
        }
        return changed;
    }

    /// <summary>Whether a file name has the form of a hidden cache name: two decimal 32-bit hashes, each maybe negative.</summary>
    public static bool IsHiddenCacheName(string name) => name != DB_FILE && hiddenName.IsMatch(name);

    /// <summary>
    /// A cached download of <paramref name="url"/>. The copy is kept under <paramref name="cacheKey"/> (the
    /// address itself when none is given): a caller that resolves a relative address names the copy by the
    /// address as written, so where it resolves today does not decide which copy is served.
    /// </summary>
    public Coroutine DownloadAndCacheAsset(string url, int version, Action<float>? progress, Action<string>? fail,
        Action<WebRequest>? finished, bool hideRealFileName = true, float timeout = DEFAULT_TIMEOUT, string? cacheKey = null) =>
        StartCoroutine(C_DownloadAndCache(url, cacheKey ?? url, version, progress, fail, finished, hideRealFileName, timeout));

    /// <summary>A plain download without the cache.</summary>
    public Coroutine DownloadAsset(string url, Action<float>? progress, Action<string>? fail, Action<WebRequest>? finished,
        float timeout = DEFAULT_TIMEOUT) =>
        StartCoroutine(C_Download(url, progress, fail, finished, timeout));

    /// <summary>Drops the cached copy kept under a key (an address, or the cache key a caller gave).</summary>
    public static void RemoveAsset(string url)
    {
        Initialize();
        if (url == null || !db!.assets!.TryGetValue(url, out var item)) return;
        DeleteLocalCopy(item.localPath);
        db.assets.Remove(url);
        SaveDatabase();
    }

    /// <summary>The part of the address from its last "/" (kept) to the end; the whole address when it has none.</summary>
    public static string ExtractFileNameFromURL(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        var slash = url.LastIndexOf('/');
        return slash < 0 ? url : url[slash..];
    }

    /// <summary>
    /// The cache file name of an address (relative to the data folder). Hidden names are the two stable
    /// hashes; a visible name that would not be a plain file name directly in the data folder falls back
    /// to the hidden form, so no address can decide a path elsewhere.
    /// </summary>
    public static string CacheFileName(string url, bool hideRealFileName)
    {
        var baseName = ExtractFileNameFromURL(url);
        string HiddenName() => StableHash.Of(url).ToString(CultureInfo.InvariantCulture) + StableHash.Of(baseName).ToString(CultureInfo.InvariantCulture);
        var name = hideRealFileName ? HiddenName() : baseName;
        name = FileUtilities.StripVietnameseAccent(name).Replace("%", "", StringComparison.Ordinal);
        if (!hideRealFileName)
        {
            var plain = name.TrimStart('/');
            var bad = plain.Length == 0 || plain == "." || plain == ".." || plain.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
                || plain.Contains('\\', StringComparison.Ordinal) || plain.Contains(':', StringComparison.Ordinal);
            name = bad ? HiddenName() : plain;
        }
        return name;
    }

    private IEnumerator C_DownloadAndCache(string url, string key, int version, Action<float>? progress, Action<string>? fail,
        Action<WebRequest>? finished, bool hideRealFileName, float timeout)
    {
        Initialize();
        url ??= "";
        key ??= url;
        var assets = db!.assets!;
        var source = url;
        var isLocal = false;
        if (assets.TryGetValue(key, out var entry))
        {
            if (entry.version != version)
            {
                DeleteLocalCopy(entry.localPath);
                assets.Remove(key);
            }
            else if (IsInsideDataFolder(entry.localPath) && File.Exists(entry.localPath))
            {
                source = new Uri(entry.localPath).AbsoluteUri;
                isLocal = true;
            }
            else
            {
                assets.Remove(key);
            }
        }

        return Fetch(source, progress, fail, timeout, request =>
        {
            if (finished == null) return;
            if (!isLocal) StoreCopy(key, url, version, hideRealFileName, request.bytes);
            finished(request);
        });
    }

    private IEnumerator C_Download(string url, Action<float>? progress, Action<string>? fail, Action<WebRequest>? finished, float timeout) =>
        Fetch(url ?? "", progress, fail, timeout, request => finished?.Invoke(request));

    /// <summary>
    /// Runs a request until it is done, reporting progress every check (<see cref="CHECK_PROGRESS_SECONDS"/>
    /// of real time apart). An address no request can use is refused before anything starts. No new byte for
    /// <paramref name="timeout"/> real seconds fails with <see cref="TIMEOUT_ERROR"/>, a whole slow window
    /// with <see cref="TOO_SLOW_ERROR"/>; otherwise, one frame after completion, the error goes to
    /// <paramref name="fail"/> or the request to <paramref name="succeeded"/>. The request is released in every case.
    /// </summary>
    private static IEnumerator Fetch(string source, Action<float>? progress, Action<string>? fail, float timeout, Action<WebRequest> succeeded)
    {
        if (!WebRequest.IsUsableAddress(source, out var refusal))
        {
            fail?.Invoke(refusal);
            yield break;
        }
        var request = WebRequest.Get(source);
        try
        {
            var watch = new TransferWatch(request, timeout, Time.realClockSeconds);
            while (!request.isDone)
            {
                progress?.Invoke(request.progress);
                var failure = watch.Check(Time.realClockSeconds);
                if (failure != null)
                {
                    fail?.Invoke(failure);
                    yield break;
                }
                yield return watch.NextCheck(Time.realClockSeconds + CHECK_PROGRESS_SECONDS);
            }
            // One more frame for the finished request, as completion handlers expect.
            yield return null;
            if (request.error != null)
            {
                Debug("Download error: " + request.error);
                fail?.Invoke(request.error);
            }
            else
            {
                succeeded(request);
            }
        }
        finally
        {
            request.Dispose();
        }
    }

    private static void StoreCopy(string key, string source, int version, bool hideRealFileName, byte[] bytes)
    {
        string? fullPath;
        try
        {
            fullPath = FileUtilities.SaveFile(bytes, CacheFileName(key, hideRealFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not store the download of '{source}': {e.Message}");
            return;
        }
        if (fullPath == null) return;
        var assets = db!.assets!;
        // A parallel download of the same key may have added an entry meanwhile: the later one wins, and a
        // copy of the loser under another name goes. So does an entry an older database kept under the
        // address the key resolved to: nothing asks for it any more.
        if (assets.TryGetValue(key, out var previous) && !SamePath(previous.localPath, fullPath)) DeleteLocalCopy(previous.localPath);
        if (source != key && assets.Remove(source, out var resolved) && !SamePath(resolved.localPath, fullPath)) DeleteLocalCopy(resolved.localPath);
        assets[key] = new DownloadedAssetItem { url = key, version = version, localPath = fullPath, dateCreated = WallClock.UtcNow };
        SaveDatabase();
    }

    private static bool SamePath(string? a, string? b)
    {
        if (string.IsNullOrEmpty(a) || string.IsNullOrEmpty(b)) return false;
        try
        {
            return Path.GetFullPath(a) == Path.GetFullPath(b);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    private static void SaveDatabase()
    {
        try
        {
            FileUtilities.SerializeObjectToFile(db, DB_FILE, DbPassword);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not store the download database: {e.Message}");
        }
    }

    /// <summary>Only copies inside the data folder are ever served or deleted, whatever the database says.</summary>
    private static bool IsInsideDataFolder(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        try
        {
            var full = Path.GetFullPath(path);
            var root = Path.GetFullPath(App.persistentDataPath).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
            return full.StartsWith(root, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    private static void DeleteLocalCopy(string? path)
    {
        if (!IsInsideDataFolder(path)) return;
        try
        {
            FileUtilities.DeleteFile(path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete the old copy '{path}': {e.Message}");
        }
    }
}
