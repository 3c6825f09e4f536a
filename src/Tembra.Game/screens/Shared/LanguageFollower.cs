using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Keeps a screen's texts made in code in the current language: while it follows, a change of language calls
/// the screen's show method again. A screen controller follows while it shows and stops when it hides.
/// </summary>
public sealed class LanguageFollower
{
    private Action? handler;

    /// <summary>Starts following (once, however often it is called) with <paramref name="showTexts"/>.</summary>
    public void Follow(Action showTexts)
    {
        handler ??= showTexts;
        var texts = LocalizationDictionary.Current;
        texts.languageChanged -= handler;
        texts.languageChanged += handler;
    }

    public void Stop()
    {
        if (handler != null) LocalizationDictionary.Current.languageChanged -= handler;
    }
}
