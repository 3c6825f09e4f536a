using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Colours and sizes of the main game scene, in one place.</summary>
internal static class MainGamePalette
{
    public static readonly Color TileTop = Color.FromBytes(0x23, 0x26, 0x36);
    public static readonly Color TileBottom = Color.FromBytes(0x0B, 0x0C, 0x13);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);
    public static readonly Color Lit = Color.FromBytes(0x3F, 0xE0, 0xFF);
    public static readonly Color LitEnd = Color.FromBytes(0xB8, 0xF6, 0xFF);
    public static readonly Color LongLine = new(0.25f, 0.88f, 1f, 0.55f);
    public static readonly Color StartTop = Color.FromBytes(0x36, 0xC8, 0xF0);
    public static readonly Color StartBottom = Color.FromBytes(0x2A, 0x6C, 0xE8);
    public static readonly Color Diamond = Color.FromBytes(0x3F, 0xE0, 0xFF);
    public static readonly Color Gold = Color.FromBytes(0xFF, 0xC8, 0x3D);
    public static readonly Color Unlit = new(1f, 1f, 1f, 0.25f);
    public static readonly Color Miss = new(0.93f, 0.23f, 0.31f, 0.85f);
    public static readonly Color Line = new(1f, 1f, 1f, 0.07f);
    public static readonly Color Panel = new(0.04f, 0.05f, 0.12f, 0.72f);
    public static readonly Color TextSoft = new(1f, 1f, 1f, 0.78f);

    public const string FONT = "Fonts/fontLatin";

    /// <summary>Board units per world unit: one standard tile row (480) is one world unit.</summary>
    public const float BOARD_UNITS_PER_WORLD = 480f;

    /// <summary>Inset of a tile's picture inside its 272 × 480 cell, so neighbouring tiles show a seam.</summary>
    public const float TILE_INSET = 5f;

    public const float TILE_RADIUS = 26f;

    // Sorting layers are kept non-negative: the draw list orders them as unsigned numbers.
    public const int LAYER_BACKGROUND = 0;
    public const int LAYER_LINES = 1;
    public const int LAYER_PARTICLES = 2;
    public const int LAYER_TILES = 10;
    public const int LAYER_EFFECTS = 20;
    public const int LAYER_HUD = 100;
}
