using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The generic question popup: a message and up to two buttons from a <see cref="MessageBoxDataModel"/>. A
/// button without a label is taken out of the row and hidden, and the row is laid out again. Only the No
/// button runs its callback (then the box closes); the Yes button just closes the box.
/// </summary>
public class MessageBoxController : SceneController
{
    public MessageBoxView view = null!;
    public MessageBoxDataModel? data;

    public override void OnSetup(object? value)
    {
        data = value as MessageBoxDataModel ?? new MessageBoxDataModel();
        Refresh();
    }

    public void Refresh()
    {
        if (data == null) return;
        if (!string.IsNullOrEmpty(data.message)) view.message.text = data.message;
        SetButton(view.yesButton, view.yesLabel, data.messageYes);
        SetButton(view.noButton, view.noLabel, data.messageNo);
        view.LayoutButtons();
    }

    public void OnNoButtonClicked()
    {
        data?.OnNoButtonClicked?.Invoke();
        SceneManager.Instance.CloseScene();
    }

    public void OnYesButtonClicked() => SceneManager.Instance.CloseScene();

    private static void SetButton(UIButton button, UILabel label, string text)
    {
        var shown = !string.IsNullOrEmpty(text);
        if (shown) label.text = text;
        button.gameObject.SetActive(shown);
    }
}
