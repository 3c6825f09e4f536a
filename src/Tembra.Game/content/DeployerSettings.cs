using System.Text.Json;
using Vesk.Engine;

namespace Vesk.Utils;

/// <summary>
/// The deployer's settings: remote addresses, the content base, service addresses and the passwords of
/// protected files. Read from "settings.json" in the resources folder, or from the file given with
/// --settings. No address or secret is written in code; an empty address keeps its feature quiet.
/// </summary>
public static class DeployerSettings
{
    private static Dictionary<string, string>? values;

    /// <summary>A settings file that replaces the packaged one (--settings FILE); null for the packaged file.</summary>
    public static string? overridePath;

    static DeployerSettings() => World.Resetting += static () => values = null;

    /// <summary>The text of a setting, or <paramref name="fallback"/> when it is not set.</summary>
    public static string Get(string key, string fallback = "") =>
        Values.TryGetValue(key, out var v) ? v : fallback;

    public static bool GetBool(string key, bool fallback) =>
        Values.TryGetValue(key, out var v) && bool.TryParse(v, out var b) ? b : fallback;

    /// <summary>Sets a value for this process only (tests, command-line overrides).</summary>
    public static void Set(string key, string value) => Values[key] = value;

    public static void Reload() => values = null;

    private static Dictionary<string, string> Values => values ??= Load();

    private static Dictionary<string, string> Load()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        string? text = null;
        string source = overridePath ?? "resources/settings.json";
        try
        {
            text = overridePath != null ? File.ReadAllText(overridePath) : Resources.LoadText("settings.json");
        }
        catch (IOException e)
        {
            Log.Error($"Settings file '{source}' unreadable: {e.Message}");
        }
        if (text == null)
        {
            Log.Warning($"Settings file '{source}' not found; every remote feature stays off.");
            return result;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            foreach (var p in doc.RootElement.EnumerateObject())
                result[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText();
        }
        catch (JsonException e)
        {
            Log.Error($"Settings file '{source}' is not valid JSON: {e.Message}");
        }
        return result;
    }
}
