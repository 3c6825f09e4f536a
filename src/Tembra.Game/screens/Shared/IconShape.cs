using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// An icon drawn from several vector pieces (a padlock, a play mark, the tab pictures). Setting
/// <see cref="color"/> recolours every piece that takes the icon's colour; pieces drawn in a colour of
/// their own (a keyhole, a door) keep it.
/// </summary>
public sealed class IconShape : Component
{
    private readonly List<UIImage> pieces = new();
    private Color colorValue = Color.white;

    public Color color
    {
        get => colorValue;
        set
        {
            colorValue = value;
            for (var i = 0; i < pieces.Count; i++) pieces[i].color = value;
        }
    }

    public UIRect rect => GetComponent<UIRect>()!;

    /// <summary>Adds a piece that follows the icon's colour.</summary>
    public UIImage Tinted(UIImage piece)
    {
        piece.color = colorValue;
        pieces.Add(piece);
        return piece;
    }
}
