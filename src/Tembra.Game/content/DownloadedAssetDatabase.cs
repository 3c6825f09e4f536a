namespace Vesk.Tembra;

/// <summary>Remote address → cached copy. Stored as a JSON object keyed by address.</summary>
[Serializable]
public class DownloadedAssetDatabase
{
    public Dictionary<string, DownloadedAssetItem>? assets = new();
}
