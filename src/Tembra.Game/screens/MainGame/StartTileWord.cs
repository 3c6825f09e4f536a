using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The word on the start tile in the player's language and its font, set each time the word shows (every run's
/// start tile, after its loading ring); a long word is drawn smaller so that it stays inside the tile.
/// </summary>
public sealed class StartTileWord : Component
{
    public const string KEY = "run_start";
    public const string FALLBACK = "START";

    /// <summary>The size the word is drawn at when it fits.</summary>
    public float fontSize = 62f;

    /// <summary>The widest the word may be drawn, in the tile's units.</summary>
    public float maxWidth;

    protected override void OnEnable()
    {
        var label = GetComponent<Label>();
        if (label == null) return;
        var texts = LocalizationDictionary.Current;
        label.text = texts.Count > 0 ? texts.Get(KEY) : FALLBACK;
        if (texts.Count > 0) label.font = texts.font;
        label.fontSize = fontSize;
        var width = label.GetTextSize().X;
        if (maxWidth > 0 && width > maxWidth) label.fontSize = fontSize * maxWidth / width;
    }
}
