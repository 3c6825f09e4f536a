namespace Vesk.Tembra;

/// <summary>
/// What a message box shows: the message, the label and callback of each of its two buttons (an empty
/// label hides that button), and its style. <see cref="p1"/>, <see cref="p2"/> and <see cref="action"/>
/// ride along for the popups that read them; the message box itself does not.
/// </summary>
public class MessageBoxDataModel
{
    public string message = "";
    public string messageYes = "";
    public Action? OnYesButtonClicked;
    public string messageNo = "";
    public Action? OnNoButtonClicked;
    public string p1 = "";
    public string p2 = "";
    public Action? action;
    public PopUpStyle style = PopUpStyle.OK;

    public MessageBoxDataModel()
    {
    }

    /// <summary>A question with two answers.</summary>
    public MessageBoxDataModel(string message, string messageYes, Action? onYesButtonClicked, string messageNo, Action? onNoButtonClicked)
    {
        this.message = message;
        this.messageYes = messageYes;
        OnYesButtonClicked = onYesButtonClicked;
        this.messageNo = messageNo;
        OnNoButtonClicked = onNoButtonClicked;
        style = PopUpStyle.YES_NO;
    }

    /// <summary>A notice with one acknowledgement.</summary>
    public MessageBoxDataModel(string message, Action? onYesButtonClicked)
    {
        this.message = message;
        OnYesButtonClicked = onYesButtonClicked;
        style = PopUpStyle.OK;
    }
}
