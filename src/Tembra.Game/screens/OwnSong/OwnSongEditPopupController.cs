using Vesk.Engine;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// An own song's popup: Save keeps the name typed in the field (an empty name keeps the old one), Remove asks
/// first and then takes the song off the list and out of the data folder, Cancel and the back key leave it as it was.
/// </summary>
public sealed class OwnSongEditPopupController : SceneController
{
    public const string HEADING_KEY = "own_edit_title";
    public const string NAME_HINT_KEY = "own_edit_name_hint";
    public const string SAVE_KEY = "own_edit_save";
    public const string REMOVE_KEY = "own_edit_remove";
    public const string CANCEL_KEY = "own_edit_cancel";
    public const string REMOVE_QUESTION_KEY = "own_remove_question";
    public const string REMOVE_YES_KEY = "own_remove_yes";
    public const string REMOVE_KEEP_KEY = "own_remove_keep";

    public UITextInput nameField = null!;

    private SongDataModel? song;
    private bool removed;

    public override void OnSetup(object? data)
    {
        song = data as SongDataModel;
        removed = false;
        nameField.text = song?.name ?? "";
    }

    public override void OnFocus(bool focused)
    {
        // Back on top after the question: a removed song has nothing left to edit.
        if (focused && removed) SceneManager.Instance.CloseScene();
    }

    public void OnSaveClicked()
    {
        if (song != null) OwnSongs.Instance.Rename(song, nameField.text);
        SceneManager.Instance.CloseScene();
    }

    public void OnCancelClicked() => SceneManager.Instance.CloseScene();

    /// <summary>Asks before removing; the message box runs only its No button's callback, so "remove" sits there.</summary>
    public void OnRemoveClicked()
    {
        if (song == null) return;
        nameField.Unfocus();
        var texts = LocalizationDictionary.Current;
        var chosen = song;
        var question = new MessageBoxDataModel(
            string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.Get(REMOVE_QUESTION_KEY), chosen.name),
            texts.Get(REMOVE_KEEP_KEY), null,
            texts.Get(REMOVE_YES_KEY), () => removed = OwnSongs.Instance.Remove(chosen));
        SceneManager.Instance.OpenPopup(Scenes.MessageBoxPopup, question);
    }
}
