using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// A small question box: the model's message with either an OK button or Yes and No. Yes and No run their
/// actions (which close the box when they mean to); OK runs the Yes action, then closes the box.
/// </summary>
public sealed class MessageInviteFriendsController : SceneController
{
    public UILabel title = null!;
    public UIButton okButton = null!;
    public UIButton yesButton = null!;
    public UILabel yesLabel = null!;
    public UIButton noButton = null!;
    public UILabel noLabel = null!;
    public MessageBoxDataModel? model;

    public override void OnSetup(object? data)
    {
        model = data as MessageBoxDataModel ?? new MessageBoxDataModel();
        title.text = model.message;
        var yesNo = model.style == PopUpStyle.YES_NO;
        yesButton.gameObject.SetActive(yesNo);
        noButton.gameObject.SetActive(yesNo);
        okButton.gameObject.SetActive(!yesNo);
        if (yesNo)
        {
            yesLabel.text = model.messageYes;
            noLabel.text = model.messageNo;
        }
    }

    public void OnYesClick() => model?.OnYesButtonClicked?.Invoke();

    public void OnNoClick() => model?.OnNoButtonClicked?.Invoke();

    public void Close()
    {
        model?.OnYesButtonClicked?.Invoke();
        SceneManager.Instance.CloseScene();
    }
}
