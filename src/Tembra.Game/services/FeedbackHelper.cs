using System.Globalization;
using System.Text;
using System.Text.Json;
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>
/// Where the player's opinions go: nothing is sent over a network. Each piece of feedback is appended as
/// one JSON line to "feedback.jsonl" in the data folder, and when the deployer settings name a feedback
/// mail address the system's mail program is opened with the text filled in (an empty address opens
/// nothing).
/// </summary>
public static class FeedbackHelper
{
    public const string FILE_NAME = "feedback.jsonl";
    public const string MAIL_SETTING = "feedbackMailAddress";
    public const string MAIL_SUBJECT = "Tembra feedback";

    public static string FilePath => Path.Combine(App.persistentDataPath, FILE_NAME);

    /// <summary>The feedback options a player ticked after a low rating, joined with line feeds.</summary>
    public static void RecordRating(int stars, string joinedFeedback) =>
        Record("rating", joinedFeedback, w =>
        {
            w.WriteNumber("stars", stars);
            w.WriteString("feedback", joinedFeedback);
        });

    /// <summary>The message (and the e-mail address, possibly empty) of the feedback popup.</summary>
    public static void RecordMessage(string type, string message, string email) =>
        Record("message", email.Length > 0 ? $"{message}\n\n{email}" : message, w =>
        {
            w.WriteString("type", type);
            w.WriteString("message", message);
            w.WriteString("email", email);
        });

    /// <summary>The mailto: address that opens the mail program with the subject and body filled in.</summary>
    public static string MailAddress(string to, string body) =>
        "mailto:" + to + "?subject=" + Uri.EscapeDataString(MAIL_SUBJECT) + "&body=" + Uri.EscapeDataString(body);

    private static void Record(string kind, string mailBody, Action<Utf8JsonWriter> fields)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("kind", kind);
            fields(json);
            json.WriteString("time", WallClock.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        try
        {
            File.AppendAllText(FilePath, Encoding.UTF8.GetString(buffer.ToArray()) + "\n", new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Feedback not stored: {e.Message}");
        }
        var to = DeployerSettings.Get(MAIL_SETTING).Trim();
        if (to.Length > 0) App.OpenURL(MailAddress(to, mailBody));
    }
}
