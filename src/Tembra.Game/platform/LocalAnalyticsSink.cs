using System.Text;
using System.Text.Json;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Keeps analytics on this machine: one JSON object per line in "analytics.jsonl" of the data folder,
/// with the event name, its parameters in order and the UTC time. A real analytics service can take
/// its place behind <see cref="IAnalyticsSink"/>.
/// </summary>
public sealed class LocalAnalyticsSink : IAnalyticsSink
{
    public const string FILE_NAME = "analytics.jsonl";

    public string FilePath => Path.Combine(App.persistentDataPath, FILE_NAME);

    public void SendEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>>? parameters)
    {
        var line = FormatLine(eventName, parameters, WallClock.UtcNow);
        try
        {
            File.AppendAllText(FilePath, line + "\n", new UTF8Encoding(false));
        }
        catch (IOException e) when (StorageFailure.IsNoSpace(e))
        {
            StorageFailure.Report(FILE_NAME, e);
        }
        catch (IOException e)
        {
            Log.Warning($"Analytics event '{eventName}' not stored: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"Analytics event '{eventName}' not stored: {e.Message}");
        }
    }

    /// <summary>{"name":…,"parameters":{…},"time":"…Z"}; integers stay numbers, everything else is text.</summary>
    public static string FormatLine(string eventName, IReadOnlyList<KeyValuePair<string, object>>? parameters, DateTime utc)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("name", eventName);
            json.WriteStartObject("parameters");
            if (parameters != null)
            {
                foreach (var (key, value) in parameters)
                {
                    if (value is int number) json.WriteNumber(key, number);
                    else json.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                }
            }
            json.WriteEndObject();
            json.WriteString("time", utc.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
