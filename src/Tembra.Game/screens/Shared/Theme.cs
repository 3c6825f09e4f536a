using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The look every screen reads: colours, corner radii, spacing, type sizes, motion times and the card
/// shadow, plus the sizes of the shared pieces (bars, rows, buttons). Screens take their numbers from
/// here only, so the whole game changes together.
/// </summary>
public static class Theme
{
    // Colours.
    public static readonly Color bgTop = Color.FromHex("#151A4E");
    public static readonly Color bgBottom = Color.FromHex("#4A2479");
    public static readonly Color surface = Color.FromHex("#1E2150").WithAlpha(0.92f);
    public static readonly Color surfaceRaised = Color.FromHex("#2A2E6A");
    public static readonly Color ink = Color.FromHex("#FFFFFF");
    public static readonly Color inkMuted = Color.FromHex("#C9CBEA");
    public static readonly Color inkFaint = Color.FromHex("#8B8FC0");
    public static readonly Color accent = Color.FromHex("#3FE3FF");
    public static readonly Color accentPressed = Color.FromHex("#2BB8D6");
    /// <summary>Text and icons drawn on the accent colour.</summary>
    public static readonly Color onAccent = Color.FromHex("#0B1030");
    public static readonly Color gold = Color.FromHex("#FFD86B");
    public static readonly Color diamond = Color.FromHex("#59E6FF");
    public static readonly Color diamondHighlight = Color.FromHex("#BFF6FF");
    public static readonly Color heart = Color.FromHex("#FF5C8A");
    public static readonly Color danger = Color.FromHex("#FF5C6C");
    public static readonly Color scrim = Color.FromHex("#05061A").WithAlpha(0.72f);

    // Corner radii.
    public const float RADIUS_CARD = 36f;
    public const float RADIUS_BUTTON = 48f;
    public const float RADIUS_CHIP = 24f;

    // Spacing: everything sits on the 8-unit grid.
    public const float GRID = 8f;
    public const float MARGIN = 48f;
    public const float LIST_GAP = 24f;

    // Type sizes (nothing smaller than SMALL).
    public const float DISPLAY = 120f;
    public const float TITLE = 64f;
    public const float HEADING = 48f;
    public const float BODY = 40f;
    public const float CAPTION = 32f;
    public const float SMALL = 28f;

    /// <summary>The sizes a label steps down through when its text does not fit.</summary>
    public static readonly float[] typeSteps = [DISPLAY, TITLE, HEADING, BODY, CAPTION, SMALL];

    // Motion, in seconds.
    public const float TAP_SECONDS = 0.12f;
    public const float POPUP_SECONDS = 0.25f;
    public const float POPUP_HIDE_SECONDS = 0.2f;
    public const float POPUP_SCALE_FROM = 0.92f;
    public const float TAB_SLIDE_SECONDS = 0.3f;
    public const float COUNT_UP_SECONDS = 0.5f;

    // The soft shadow under cards.
    public static readonly Vector2 shadowOffset = new(0, 12);
    public const float SHADOW_BLUR = 32f;
    public static readonly Color shadow = Color.FromHex("#000000").WithAlpha(0.3f);

    // The canvas and the shared pieces laid out on it.
    public const float CANVAS_WIDTH = Camera.CANVAS_WIDTH;
    public const float CANVAS_HEIGHT = Camera.CANVAS_HEIGHT;
    public const float TOP_BAR_HEIGHT = 160f;
    public const float TAB_BAR_HEIGHT = 180f;
    public const float SONG_ROW_HEIGHT = 168f;
    public const float ROUND_BUTTON = 96f;
    public const float WIDE_CARD_HEIGHT = 200f;
    /// <summary>The smallest box a finger is given, even around a smaller icon.</summary>
    public const float TAP_TARGET = 120f;
    public const float ICON = 56f;
    public const float SMALL_ICON = 40f;
}
