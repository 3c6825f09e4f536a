using System.Text.Json.Serialization;

namespace Vesk.Tembra;

/// <summary>One friend who can be invited; the same record is shared by the screen's lists and its rows.</summary>
public sealed class InvitableFriend
{
    public int index;
    public string id = "";
    public string name = "";
    public bool isSelected;
    public bool isMatchedSearch;
    public PictureField picture = new();

    /// <summary>The avatar picture once loaded (a texture path); never stored.</summary>
    [JsonIgnore]
    public string? avatar;
}
