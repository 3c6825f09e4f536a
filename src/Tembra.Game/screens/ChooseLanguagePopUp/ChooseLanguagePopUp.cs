using Vesk.Engine;
using Vesk.Utils;
using Vesk.Utils.MessageBus;

namespace Vesk.Tembra;

/// <summary>
/// The language popup: one row per language of the localisation table, each in its own name and script,
/// the current one checked. Choosing a row switches every text at once; when the change is announced the
/// popup loads the language's font and marks the rows again.
/// </summary>
public sealed class ChooseLanguagePopUp : SceneController
{
    /// <summary>The key whose text in each language is that language's own name ("日本語").</summary>
    public const string OWN_NAME_KEY = "language_name";
    /// <summary>Preference: the language the player chose, as a column name of the table.</summary>
    public const string PREF_LANGUAGE = "Language";
    public const string CLICK_CHANGE_LANGUAGE = "Change language ";

    public ChooseLanguageItemView[] listLanguage = [];
    /// <summary>Makes one more row under the popup's list (the table may hold more languages than the rows built).</summary>
    public Func<ChooseLanguageItemView> addRow = null!;
    /// <summary>Lays the popup out again after the rows shown changed.</summary>
    public Action? rowsChanged;

    private Action<Message>? languageHandler;

    public override void OnReEnable()
    {
        languageHandler ??= OnLanguageChanged;
        MessageBus.Instance.Subscribe(MessageBusType.LanguageChanged, languageHandler);
    }

    public override void OnSetup(object? data)
    {
        ShowRows();
    }

    public override void OnHiding() => Unsubscribe();

    /// <summary>A language was chosen (the message's data is its name): its font, the marks, the log.</summary>
    public void OnLanguageChanged(Message message)
    {
        var language = message.data as string ?? LocalizationDictionary.Current.language;
        GameManager.Instance.SetupGameFont(language);
        MarkRows();
        AnalyticsHelper.Instance.LogClickItem(CLICK_CHANGE_LANGUAGE + language);
    }

    public void ClosePopUp() => SceneManager.Instance.CloseScene();

    /// <summary>One row per language of the table, in its order; rows beyond them are hidden.</summary>
    public void ShowRows()
    {
        var languages = LocalizationDictionary.Current.languages;
        while (listLanguage.Length < languages.Count) listLanguage = [.. listLanguage, addRow()];
        for (var i = 0; i < listLanguage.Length; i++)
        {
            var shown = i < languages.Count;
            listLanguage[i].gameObject.SetActive(shown);
            if (shown) listLanguage[i].language = languages[i];
        }
        rowsChanged?.Invoke();
        MarkRows();
    }

    private void MarkRows()
    {
        var current = LocalizationDictionary.Current.language;
        foreach (var row in listLanguage)
            if (row.gameObject.activeSelf) row.InitUI(current);
    }

    private void Unsubscribe()
    {
        if (languageHandler != null) MessageBus.Instance.Unsubscribe(MessageBusType.LanguageChanged, languageHandler);
    }
}
