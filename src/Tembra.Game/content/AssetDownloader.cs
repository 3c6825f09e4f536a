using System.Collections;
using System.Globalization;
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>
/// Fetches remote files and keeps one local copy per address and version, so a file is downloaded once
/// per version and served from the data folder afterwards. Each download is its own routine; a transfer
/// that makes no progress for the time-out (real time) fails with "Request timed out".
/// </summary>
public class AssetDownloader : MonoSingleton<AssetDownloader>
{
    public const string DB_FILE = "2762090662554320149503";
    public const string TIMEOUT_ERROR = "Request timed out";
    public const float DEFAULT_TIMEOUT = 15f;

    public static readonly WaitForSecondsRealtime waitWhenCheckProgress = new(0.1f);
    public static DownloadedAssetDatabase? db;
    public static bool isInitialized;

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

    /// <summary>Loads the database once; a missing or unreadable one starts empty.</summary>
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
        db ??= new DownloadedAssetDatabase();
        db.assets ??= new Dictionary<string, DownloadedAssetItem>();
        isInitialized = true;
    }

    public Coroutine DownloadAndCacheAsset(string url, int version, Action<float>? progress, Action<string>? fail,
        Action<WebRequest>? finished, bool hideRealFileName = true, float timeout = DEFAULT_TIMEOUT) =>
        StartCoroutine(C_DownloadAndCache(url, version, progress, fail, finished, hideRealFileName, timeout));

    /// <summary>A plain download without the cache.</summary>
    public Coroutine DownloadAsset(string url, Action<float>? progress, Action<string>? fail, Action<WebRequest>? finished,
        float timeout = DEFAULT_TIMEOUT) =>
        StartCoroutine(C_Download(url, progress, fail, finished, timeout));

    /// <summary>Drops the cached copy of an address.</summary>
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

    private IEnumerator C_DownloadAndCache(string url, int version, Action<float>? progress, Action<string>? fail,
        Action<WebRequest>? finished, bool hideRealFileName, float timeout)
    {
        Initialize();
        url ??= "";
        var assets = db!.assets!;
        var source = url;
        var isLocal = false;
        if (assets.TryGetValue(url, out var entry))
        {
            if (entry.version != version)
            {
                DeleteLocalCopy(entry.localPath);
                assets.Remove(url);
            }
            else if (IsInsideDataFolder(entry.localPath) && File.Exists(entry.localPath))
            {
                source = new Uri(entry.localPath).AbsoluteUri;
                isLocal = true;
            }
            else
            {
                assets.Remove(url);
            }
        }

        return Fetch(source, progress, fail, timeout, request =>
        {
            if (finished == null) return;
            if (!isLocal) StoreCopy(url, version, hideRealFileName, request.bytes);
            finished(request);
        });
    }

    private IEnumerator C_Download(string url, Action<float>? progress, Action<string>? fail, Action<WebRequest>? finished, float timeout) =>
        Fetch(url ?? "", progress, fail, timeout, request => finished?.Invoke(request));

    /// <summary>
    /// Runs a request until it is done, reporting progress every check. No progress for
    /// <paramref name="timeout"/> seconds of real time fails with <see cref="TIMEOUT_ERROR"/>; otherwise,
    /// one frame after completion, the error goes to <paramref name="fail"/> or the request to
    /// <paramref name="succeeded"/>. The request is released in every case.
    /// </summary>
    private static IEnumerator Fetch(string source, Action<float>? progress, Action<string>? fail, float timeout, Action<WebRequest> succeeded)
    {
        var request = WebRequest.Get(source);
        try
        {
            var lastProgressTime = Time.realtimeSinceStartup;
            var lastProgress = 0f;
            while (!request.isDone)
            {
                progress?.Invoke(request.progress);
                if (request.progress > lastProgress)
                {
                    lastProgress = request.progress;
                    lastProgressTime = Time.realtimeSinceStartup;
                }
                if (Time.realtimeSinceStartup - lastProgressTime >= timeout)
                {
                    fail?.Invoke(TIMEOUT_ERROR);
                    yield break;
                }
                yield return waitWhenCheckProgress;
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

    private static void StoreCopy(string url, int version, bool hideRealFileName, byte[] bytes)
    {
        string? fullPath;
        try
        {
            fullPath = FileUtilities.SaveFile(bytes, CacheFileName(url, hideRealFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not store the download of '{url}': {e.Message}");
            return;
        }
        if (fullPath == null) return;
        // A parallel download of the same address may have added an entry meanwhile: the later one wins.
        db!.assets![url] = new DownloadedAssetItem { url = url, version = version, localPath = fullPath, dateCreated = WallClock.UtcNow };
        SaveDatabase();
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
