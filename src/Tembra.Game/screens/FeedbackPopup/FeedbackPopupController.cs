using System.Collections;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The feedback popup: a message of more than seven characters and an optional e-mail address. A message
/// that passes is kept by <see cref="FeedbackHelper"/>; the button says "Sending…", then "Thank you", and the
/// popup closes. A field that fails shows why in red, in its placeholder and under it.
/// </summary>
public sealed class FeedbackPopupController : SceneController
{
    public const int MIN_MESSAGE_LENGTH = 8;
    public const int EMAIL_CHECKED_FROM = 4;
    public const float WAIT_BEFORE_DONE = 1f;
    public const float WAIT_BEFORE_CLOSE = 0.25f;
    public const string MESSAGE_HINT = "pu_feedback_message_hint";
    public const string EMAIL_HINT = "pu_feedback_email_hint";
    public const string MESSAGE_ERROR = "pu_requestsong_megss";
    public const string EMAIL_ERROR = "pu_requestsong_email_megss";

    public UILabel title = null!;
    public UILabel subTitle = null!;
    public UITextInput txtMessage = null!;
    public UITextInput txtEmail = null!;
    public UILabel messageError = null!;
    public UILabel emailError = null!;
    public UILabel lbSubmitButton = null!;
    public UIButton btnSubmit = null!;
    public FeedbackDataModel? model;

    private Coroutine? closing;

    /// <summary>Whether the message passes: more than seven characters.</summary>
    public static bool IsMessageValid(string message) => message.Length >= MIN_MESSAGE_LENGTH;

    /// <summary>Whether the e-mail entry passes: empty or under four characters, or holding both "@" and ".".</summary>
    public static bool IsEmailValid(string email) =>
        email.Length < EMAIL_CHECKED_FROM || (email.Contains('@', StringComparison.Ordinal) && email.Contains('.', StringComparison.Ordinal));

    public override void OnReEnable() => ClearErrors();

    public override void OnSetup(object? data)
    {
        if (data is not FeedbackDataModel m) return;
        model = m;
        StopClosing();
        btnSubmit.interactable = true;
        lbSubmitButton.gameObject.SetActive(true);
        Show(title, m.title);
        Show(subTitle, m.subtitle);
        Show(lbSubmitButton, m.buttonLabel);
        txtMessage.text = "";
        ClearErrors();
    }

    public bool ValidationMessage()
    {
        var ok = true;
        if (!IsMessageValid(txtMessage.text))
        {
            SetError(txtMessage, messageError, MESSAGE_ERROR);
            ok = false;
        }
        else ClearError(txtMessage, messageError, MESSAGE_HINT);
        if (!IsEmailValid(txtEmail.text))
        {
            SetError(txtEmail, emailError, EMAIL_ERROR);
            ok = false;
        }
        else ClearError(txtEmail, emailError, EMAIL_HINT);
        return ok;
    }

    public void OnSubmitButtonClicked()
    {
        if (closing != null || !ValidationMessage()) return;
        SubmitMessage();
        closing = StartCoroutine(C_Close());
    }

    /// <summary>Keeps the message and the e-mail address; nothing is sent over a network.</summary>
    public void SubmitMessage() => FeedbackHelper.RecordMessage(model?.type ?? "", txtMessage.text, txtEmail.text);

    public void OnCloseButtonClicked()
    {
        StopClosing();
        SceneManager.Instance.CloseScene();
    }

    private IEnumerator C_Close()
    {
        btnSubmit.interactable = false;
        lbSubmitButton.key = "pu_requestsong_btn_submit";
        yield return new WaitForSeconds(WAIT_BEFORE_DONE);
        lbSubmitButton.key = "pu_requestsong_btn_done";
        yield return new WaitForSeconds(WAIT_BEFORE_CLOSE);
        closing = null;
        SceneManager.Instance.CloseScene();
    }

    private void StopClosing()
    {
        if (closing != null) StopCoroutine(closing);
        closing = null;
    }

    private void ClearErrors()
    {
        ClearError(txtMessage, messageError, MESSAGE_HINT);
        ClearError(txtEmail, emailError, EMAIL_HINT);
    }

    private static void SetError(UITextInput field, UILabel below, string key)
    {
        field.placeholderLabel.key = key;
        field.placeholderLabel.color = Theme.danger;
        below.key = key;
        below.gameObject.SetActive(true);
    }

    private static void ClearError(UITextInput field, UILabel below, string hint)
    {
        field.placeholderLabel.key = hint;
        field.placeholderLabel.color = Theme.inkFaint;
        below.gameObject.SetActive(false);
    }

    // A model text that names a localisation key is shown in the player's language; any other text as it is.
    private static void Show(UILabel label, string text)
    {
        if (LocalizationDictionary.Current.Has(text)) label.key = text;
        else label.text = text;
    }
}
