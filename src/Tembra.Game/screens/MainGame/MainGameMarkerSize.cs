/*
 * Follows the NoteDie on the same object and resizes the picture in LateUpdate, only when the
 * marker's sprite number has changed.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Sizes the wrong-touch marker's picture to its row (scale 100 is one standard tile).</summary>
internal sealed class MainGameMarkerSize : Component
{
    public SpriteRenderer? picture;
    private NoteDie? marker;
    private int shown = -1;

    protected override void Awake() => marker = GetComponent<NoteDie>();

    protected override void LateUpdate()
    {
        if (marker == null || picture == null || marker.sprite == shown) return;
        shown = marker.sprite;
        // For a 480 row, 100 gives 480, drawn 470 high after both insets; tiny values stop at
        // zero.
        var h = NoteSimple.BASE_COLLIDER_HEIGHT * shown / 100f;
        picture.size = new Vector2(InGameUIController.tileWidth - 2 * MainGamePalette.TILE_INSET, MathF.Max(0f, h - 2 * MainGamePalette.TILE_INSET));
    }
}
