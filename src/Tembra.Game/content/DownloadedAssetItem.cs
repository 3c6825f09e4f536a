namespace Vesk.Tembra;

/// <summary>One cached download: where its copy lies and under which version it was fetched.</summary>
[Serializable]
public class DownloadedAssetItem
{
    public string url = "";
    /// <summary>Full path of the local copy.</summary>
    public string localPath = "";
    public int version;
    /// <summary>When the copy was stored (UTC); informative only.</summary>
    public DateTime dateCreated;
}
