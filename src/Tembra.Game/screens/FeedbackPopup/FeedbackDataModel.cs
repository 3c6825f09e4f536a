namespace Vesk.Tembra;

/// <summary>What the feedback popup shows: its title, subtitle and button label (localisation keys, or plain texts) and the kind of feedback.</summary>
public sealed class FeedbackDataModel
{
    public string title = "";
    public string subtitle = "";
    public string buttonLabel = "";
    public string type = "";

    public FeedbackDataModel()
    {
    }

    public FeedbackDataModel(string title, string subtitle, string buttonLabel, string type)
    {
        this.title = title;
        this.subtitle = subtitle;
        this.buttonLabel = buttonLabel;
        this.type = type;
    }
}
