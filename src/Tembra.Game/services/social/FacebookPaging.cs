namespace Vesk.Tembra;

/// <summary>Where a page of friends sits: its cursors and the addresses of the next and previous pages.</summary>
public sealed class FacebookPaging
{
    public FacebookCursors cursors = new();
    public string next = "";
    public string previous = "";
}
