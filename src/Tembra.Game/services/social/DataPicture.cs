namespace Vesk.Tembra;

/// <summary>A friend's avatar: whether it is the default silhouette and the address of the picture.</summary>
public sealed class DataPicture
{
#pragma warning disable IDE1006 // the field names are those of the page form friends arrive in
    public bool is_silhouette;
#pragma warning restore IDE1006
    public string url = "";
}
