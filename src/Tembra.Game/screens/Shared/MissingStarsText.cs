using System.Globalization;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The "N more" text of a locked song in the selected language, made once per number and language so
/// that rows scrolling through a long list make no new strings.
/// </summary>
public sealed class MissingStarsText
{
    private readonly Dictionary<int, string> cache = new();
    private string language = "";

    public string Text(int missing)
    {
        var texts = LocalizationDictionary.Current;
        if (!string.Equals(language, texts.language, StringComparison.Ordinal))
        {
            cache.Clear();
            language = texts.language;
        }
        if (cache.TryGetValue(missing, out var text)) return text;
        text = string.Format(CultureInfo.InvariantCulture, texts.Get(SongItemView.MISSING_STARS_KEY), NumberTexts.Of(missing));
        cache[missing] = text;
        return text;
    }
}
