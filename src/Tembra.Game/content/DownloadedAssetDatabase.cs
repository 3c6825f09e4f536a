namespace Vesk.Tembra;

/// <summary>Cache key → cached copy. Stored as a JSON object keyed by the key.</summary>
[Serializable]
public class DownloadedAssetDatabase
{
    /// <summary>
    /// How the keys were made: 0 in databases written before keys were the callers' own addresses (songs
    /// were keyed by the address their relative name resolved to, so a moved install missed its copies);
    /// <see cref="AssetDownloader.DB_FORMAT"/> since.
    /// </summary>
    public int format;

    public Dictionary<string, DownloadedAssetItem>? assets = new();
}
