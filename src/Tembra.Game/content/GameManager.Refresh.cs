/*
 * Brings the version record, the configuration and the store list up to date, each by the same
 * path: see whether a usable local copy exists, request the new one, parse it, then replace and
 * save. The local flag "must" means there is no such copy, so a failure goes to onError; otherwise
 * a failure still ends in onComplete and the local data stays in use. The version record should be
 * refreshed first, because the other two compare their own version with it. The configuration
 * comes before the store list, which refuses to run without it and may take its address from it.
 */
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>Refreshing the version record, the configuration and the store list from the server.
/// Empty addresses (the default) take the "no network" paths, so nothing is requested.</summary>
public partial class GameManager
{
    public const float REFRESH_TIMEOUT = 15f;

    /// <summary>Whether the network can be reached: a non-loopback interface is up on the desktop; tests set it.</summary>
    public static bool HasNetwork => App.isNetworkReachable;

    private static bool CanReach(string url) => !string.IsNullOrEmpty(url) && HasNetwork;

    /// <summary>
    /// Has no version to compare, so each call with a reachable address sends a request. Its
    /// onComplete carries no flag: the caller cannot tell from it whether a new record arrived or
    /// the local one was kept.
    /// </summary>
    public void RefreshGameVersionsData(Action? onComplete = null, Action<string>? onError = null)
    {
        // Fixed before the request starts and captured by the callbacks, so the outcome is judged
        // by what was held at the time of the call.
        var must = versionsData == null;
        if (!CanReach(gameVersionURL))
        {
            if (must) onError?.Invoke("Fail to initial game version file");
            else
            {
                onComplete?.Invoke();
                DebugLog("Can not connect to the Internet, using local game version data");
            }
            return;
        }
        AssetDownloader.Instance.DownloadAsset(gameVersionURL, null, error =>
        {
            if (must) onError?.Invoke("Error trying to download game versions data \n " + error);
            else
            {
                DebugLog("Failed to download game versions data from the Internet, using local one");
                onComplete?.Invoke();
            }
        }, request =>
        {
            DebugLog("Successfully download game versions from the internet");
            // Parsing goes into a separate object, so malformed text, or text that yields null,
            // leaves the held record as it was.
            if (JsonRecord.TryFromJson<GameVersionModel>(request.text, out var parsed) && parsed != null)
            {
                versionsData = parsed;
                SaveGameVersionsData();
            }
            else
            {
                DebugLog("Could not de-serialize game version data downloaded from server");
                if (must)
                {
                    onError?.Invoke("Error trying to parse game version data \n ");
                    // Leaves before the shared onComplete below, so a caller without a local
                    // record hears only the error.
                    return;
                }
                DebugLog("Failed to download game version data from the Internet, using local game version");
            }
            onComplete?.Invoke();
        }, REFRESH_TIMEOUT);
    }

    /// <summary>
    /// Passes true to onComplete only after a new configuration has been stored and saved; false
    /// means the one already held stays in use.
    /// </summary>
    public void RefreshGameConfigData(Action<bool>? onComplete = null, Action<string>? onError = null)
    {
        // Version 0, the default of a fresh GameConfigModel, counts as having no configuration, so
        // a download is required even if the version record also lists 0.
        var must = configs == null || configs.configVersion == 0;
        // Tests for equality, not for a higher number: holding 4 with 4 listed skips the request,
        // while 5 or 3 listed starts one.
        if (!must && configs!.configVersion == VersionsData.config)
        {
            DebugLog("No changed in game config version, skipping updates...");
            onComplete?.Invoke(false);
            return;
        }
        if (!CanReach(configURL))
        {
            if (must) onError?.Invoke("Fail to load configuration file");
            else
            {
                onComplete?.Invoke(false);
                DebugLog("Can not connect to the Internet, using local game config");
            }
            return;
        }
        var version = VersionsData.config;
        AssetDownloader.Instance.DownloadAndCacheAsset(configURL, version, null, error =>
        {
            if (must) onError?.Invoke("Error trying to download config data \n " + error);
            else
            {
                DebugLog("Failed to download game data from the Internet, using local game config");
                onComplete?.Invoke(false);
            }
        }, request =>
        {
            DebugLog("Successfully download game config");
            if (!JsonRecord.TryFromJson<GameConfigModel>(request.text, out var parsed) || parsed == null)
            {
                DebugLog("Could not de-serialize game data downloaded from server");
                if (must) onError?.Invoke("Error trying to parse config data \n ");
                else
                {
                    DebugLog("Failed to download game data from the Internet, using local game config");
                    onComplete?.Invoke(false);
                }
                return;
            }
            configs = parsed;
            // The listed version replaces whatever number the downloaded text carries, and does so
            // before saving. If the text says 7 and the record lists 8, 8 is stored, so the next
            // call finds equal versions and skips the request.
            configs.configVersion = VersionsData.config;
            SaveGameConfigData();
            DebugLog("New game config data loaded, version: " + configs.configVersion);
            onComplete?.Invoke(true);
        }, true, REFRESH_TIMEOUT);
    }

    public void RefreshStoreData(Action<bool>? onComplete = null, Action<string>? onError = null)
    {
        // Checked before anything else, so a null configuration is an error even when a store list
        // is already held.
        if (configs == null)
        {
            onError?.Invoke("Config is null");
            return;
        }
        // A null record, a null list and an empty list all count as having no store data; an empty
        // list is therefore requested again even when its version matches.
        var must = storeData?.listAllSongs == null || storeData.listAllSongs.Count == 0;
        if (!must && storeData!.version == VersionsData.store)
        {
            DebugLog("No changes to store data, skipping updates...");
            onComplete?.Invoke(false);
            return;
        }
        // The deployer's store address wins; the configuration's stands in when the setting is empty.
        var setting = DeployerSettings.Get("storeDataURL");
        // With both addresses missing this becomes empty text, which CanReach rejects, so the call
        // ends in the branch below without a request.
        var url = string.IsNullOrEmpty(setting) ? configs.storeDataURL ?? "" : setting;
        if (!CanReach(url))
        {
            if (must) onError?.Invoke("Fail to load store data file");
            else
            {
                onComplete?.Invoke(false);
                DebugLog("Can not connect to the Internet, using local game store data");
            }
            return;
        }
        var version = VersionsData.store;
        AssetDownloader.Instance.DownloadAndCacheAsset(url, version, null, error =>
        {
            if (must) onError?.Invoke("Error trying to download store data \n " + error);
            else
            {
                Log.Info("Failed to download game data from the Internet, using local game store data");
                onComplete?.Invoke(false);
            }
        }, request =>
        {
            Log.Info("Successfully download store data");
            // The parser fills the record already held, or a new one if there is none. In the
            // latter case storeData is assigned only after parsing succeeds, so a failure leaves
            // it null and the next call must download again.
            var record = storeData ?? new StoreDataModel();
            if (!ParseStoreData(request.text, record, url))
            {
                Log.Info("Could not de-serialize game data downloaded from server");
                if (must) onError?.Invoke("Error trying to parse store data");
                else
                {
                    Log.Info("Failed to download game data from the Internet, using local store data");
                    onComplete?.Invoke(false);
                }
                return;
            }
            storeData = record;
            // Stamped from the version record before saving, so that the equality check at the top
            // can skip the next request.
            record.version = VersionsData.store;
            SaveStoreData();
            Log.Info("New game store data loaded, version: " + record.version);
            onComplete?.Invoke(true);
        }, true, REFRESH_TIMEOUT);
    }
}
