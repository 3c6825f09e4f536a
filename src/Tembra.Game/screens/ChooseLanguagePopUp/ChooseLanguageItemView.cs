using Vesk.Engine;
using Vesk.Utils.MessageBus;

namespace Vesk.Tembra;

/// <summary>
/// One language of the language popup: its own name in its own script, a check while it is the current
/// language, and the row itself as the button that chooses it.
/// </summary>
public sealed class ChooseLanguageItemView : Component
{
    /// <summary>The language (a column of the localisation table) this row selects.</summary>
    public string language = "";
    public UILabel lbLanguage = null!;
    /// <summary>The check shown while this is the current language.</summary>
    public GameObject selected = null!;
    /// <summary>Shown while it is not (the hint that the row can be chosen).</summary>
    public GameObject chooseLanuage = null!;
    public UIButton btnChoose = null!;

    public bool isSelected => selected.activeSelf;

    /// <summary>Shows the row for the current language: a row whose language matches it, ignoring case, is the selected one.</summary>
    public void InitUI(string currLanguage)
    {
        var texts = LocalizationDictionary.Current;
        var ownName = texts.GetIn(ChooseLanguagePopUp.OWN_NAME_KEY, language);
        lbLanguage.text = string.IsNullOrEmpty(ownName) ? language : ownName;
        lbLanguage.font = texts.FontFor(language);
        var current = string.Equals(currLanguage, language, StringComparison.OrdinalIgnoreCase);
        selected.SetActive(current);
        chooseLanuage.SetActive(!current);
    }

    /// <summary>Switches every text to this language and announces the change; the choice is kept for the next launches.</summary>
    public void ChooseLanguageClick()
    {
        var texts = LocalizationDictionary.Current;
        texts.SetLanguage(language);
        Preferences.SetString(ChooseLanguagePopUp.PREF_LANGUAGE, texts.language);
        Preferences.Save();
        MessageBus.Annouce(new Message(MessageBusType.LanguageChanged, texts.language));
    }
}
