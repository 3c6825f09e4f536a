using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// A view whose texts are partly made in code from the language's words (a composer's stand-in, "3 more"):
/// while it is enabled, a change of language shows them anew.
/// </summary>
public abstract class LanguageFollowingView : Component
{
    private LocalizationDictionary? texts;
    private Action? languageHandler;

    /// <summary>Shows the view's texts in the current language.</summary>
    protected abstract void ShowTexts();

    protected override void OnEnable()
    {
        texts = LocalizationDictionary.Current;
        languageHandler ??= ShowTexts;
        texts.languageChanged += languageHandler;
    }

    protected override void OnDisable()
    {
        if (texts != null && languageHandler != null) texts.languageChanged -= languageHandler;
        texts = null;
    }
}
