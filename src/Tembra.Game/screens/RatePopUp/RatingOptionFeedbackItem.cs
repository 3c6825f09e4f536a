using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// One feedback option of the rating popup: a check row with its text and, for an option that asks for
/// words, a text field (typing in it checks the option).
/// </summary>
public sealed class RatingOptionFeedbackItem : Component
{
    public UIToggle toggle = null!;
    public UILabel lbOption = null!;
    public UITextInput? inputText;
    public event Action? OnCheckedValueChanged;

    public static RatingOptionFeedbackItem Create(Transform parent, string name, string key)
    {
        var toggle = CheckRow.Create(parent, name, key, out var label);
        var item = toggle.AddComponent<RatingOptionFeedbackItem>();
        item.toggle = toggle;
        item.lbOption = label;
        toggle.onValueChanged += _ => item.OnToggleValueChanged();
        return item;
    }

    public void SetTextOption(string key) => lbOption.key = key;

    public void UnCheckToggle() => toggle.isOn = false;

    public bool IsChecked() => toggle.isOn;

    /// <summary>What the option says: the player's own words when it has a text field, else its label.</summary>
    public string GetComment() => inputText != null ? inputText.text : lbOption.text;

    public void OnToggleValueChanged() => OnCheckedValueChanged?.Invoke();

    public void OnChangeInputText()
    {
        if (!toggle.isOn) toggle.isOn = true;
    }
}
