namespace Vesk.Tembra;

/// <summary>The cursors of a page of friends.</summary>
public sealed class FacebookCursors
{
    public string before = "";
    public string after = "";
}
