using System.Text.Json;
using Vesk.Engine;

namespace Vesk.Utils;

/// <summary>
/// The deployer's settings: remote addresses, the content base, service addresses and the passwords of
/// protected files. Read from "settings.json" in the resources folder, or from the file given with
/// --settings. No address is written in code; an empty address keeps its feature quiet. Every setting
/// the game knows has a type and a default; a password's default is the one its file has always been
/// protected with, so a settings file that leaves the entry out never turns a protected file into plain
/// text. Entries the game does not know are kept as text for whoever reads them.
/// </summary>
public static class DeployerSettings
{
    public const string DOWNLOAD_DATABASE_PASSWORD = "downloadDatabasePassword";
    public const string INVITED_FRIENDS_PASSWORD = "invitedFriendsPassword";

    private enum Kind
    {
        /// <summary>Any JSON text, the empty one included.</summary>
        Text,
        /// <summary>true or false, as a JSON literal or as the texts "true" and "false".</summary>
        Flag,
        /// <summary>A text that is not empty: an empty password would store its file unprotected.</summary>
        Password,
    }

    private readonly record struct Setting(Kind kind, string fallback);

    private static readonly Dictionary<string, Setting> known = new(StringComparer.Ordinal)
    {
        ["contentBaseURL"] = new(Kind.Text, ""),
        ["configURL"] = new(Kind.Text, ""),
        ["gameVersionURL"] = new(Kind.Text, ""),
        ["storeDataURL"] = new(Kind.Text, ""),
        ["storePageURL"] = new(Kind.Text, ""),
        ["privacyPolicyURL"] = new(Kind.Text, ""),
        ["licenseAgreementURL"] = new(Kind.Text, ""),
        ["pictureServiceURL"] = new(Kind.Text, ""),
        ["geolocationURL"] = new(Kind.Text, ""),
        ["feedbackMailAddress"] = new(Kind.Text, ""),
        ["invitableFriendsFile"] = new(Kind.Text, ""),
        ["analyticsEnabled"] = new(Kind.Flag, "true"),
        [DOWNLOAD_DATABASE_PASSWORD] = new(Kind.Password, "bqe5816"),
        [INVITED_FRIENDS_PASSWORD] = new(Kind.Password, "quietmorningbreezeoverlakesxy"),
    };

    private static Dictionary<string, string>? values;

    /// <summary>A settings file that replaces the packaged one (--settings FILE); null for the packaged file.</summary>
    public static string? overridePath;

    static DeployerSettings() => World.Resetting += static () => values = null;

    /// <summary>
    /// The text of a setting; when the file does not set it, the setting's own default (the empty text
    /// for a setting the game does not know).
    /// </summary>
    public static string Get(string key) => Values.TryGetValue(key, out var v) ? v : DefaultOf(key);

    /// <summary>The text of a setting, or <paramref name="fallback"/> when the file does not set it.</summary>
    public static string Get(string key, string fallback) => Values.TryGetValue(key, out var v) ? v : fallback;

    public static bool GetBool(string key, bool fallback) =>
        Values.TryGetValue(key, out var v) && bool.TryParse(v, out var b) ? b : fallback;

    /// <summary>The value a known setting has when the file leaves it out; the empty text for any other key.</summary>
    public static string DefaultOf(string key) => known.TryGetValue(key, out var s) ? s.fallback : "";

    /// <summary>Sets a value for this process only (tests, command-line overrides).</summary>
    public static void Set(string key, string value) => Values[key] = value;

    public static void Reload() => values = null;

    /// <summary>
    /// Reads and checks the settings now: the file at <paramref name="path"/> (which then replaces the
    /// packaged one) or, for null, the packaged file. False, with a message naming the file and the
    /// entry, for a path that is missing or a folder, a file that cannot be read, is not JSON or not one
    /// object, or an entry of a known setting whose value has the wrong type. A missing packaged file is
    /// no error: every setting keeps its default.
    /// </summary>
    public static bool TryOpen(string? path, out string error)
    {
        error = "";
        if (path != null)
        {
            string full;
            try
            {
                full = Path.GetFullPath(path);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                error = $"settings file '{path}' cannot be used: {e.Message}";
                return false;
            }
            if (Directory.Exists(full))
            {
                error = $"settings file '{full}' is a folder, not a file";
                return false;
            }
            if (!File.Exists(full))
            {
                error = $"settings file '{full}' does not exist";
                return false;
            }
            overridePath = full;
        }
        var result = Read(out var problems, out var fatal);
        if (fatal != null)
        {
            error = fatal;
            return false;
        }
        if (problems.Count > 0)
        {
            error = problems[0];
            return false;
        }
        values = result;
        return true;
    }

    private static Dictionary<string, string> Values => values ??= Load();

    /// <summary>The settings as far as they are usable: a broken file or entry is logged and its settings keep their defaults.</summary>
    private static Dictionary<string, string> Load()
    {
        var result = Read(out var problems, out var fatal);
        if (fatal != null) Log.Error(fatal + "; every setting keeps its default");
        foreach (var problem in problems) Log.Error(problem + "; the setting keeps its default");
        return result;
    }

    private static string SourceName() =>
        overridePath ?? Resources.Resolve("settings.json") ?? Path.Combine(App.resourcesPath, "settings.json");

    /// <summary>
    /// The entries of the settings file. <paramref name="fatal"/> says why no entry could be read at all;
    /// <paramref name="problems"/> names each entry left out because its value has the wrong type.
    /// </summary>
    private static Dictionary<string, string> Read(out List<string> problems, out string? fatal)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        problems = new List<string>();
        fatal = null;
        var source = SourceName();
        string? text;
        try
        {
            text = overridePath != null ? File.ReadAllText(overridePath) : Resources.LoadText("settings.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fatal = $"settings file '{source}' cannot be read: {e.Message}";
            return result;
        }
        if (text == null)
        {
            Log.Warning($"Settings file '{source}' not found; every remote feature stays off.");
            return result;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            fatal = $"settings file '{source}' is not valid JSON: {e.Message}";
            return result;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                fatal = $"settings file '{source}' must hold one JSON object of settings, not {Describe(doc.RootElement)}";
                return result;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (TryValue(p.Name, p.Value, out var value, out var expected)) result[p.Name] = value;
                else problems.Add($"settings file '{source}': the entry '{p.Name}' must be {expected}, not {Describe(p.Value)}");
            }
        }
        return result;
    }

    private static bool TryValue(string key, JsonElement element, out string value, out string expected)
    {
        value = "";
        expected = "";
        if (!known.TryGetValue(key, out var setting))
        {
            value = element.ValueKind == JsonValueKind.String ? element.GetString() ?? "" : element.GetRawText();
            return true;
        }
        switch (setting.kind)
        {
            case Kind.Flag:
                expected = "true or false";
                if (element.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    value = element.ValueKind == JsonValueKind.True ? "true" : "false";
                    return true;
                }
                if (element.ValueKind == JsonValueKind.String && bool.TryParse(element.GetString(), out var flag))
                {
                    value = flag ? "true" : "false";
                    return true;
                }
                return false;
            case Kind.Password:
                expected = "a password that is not empty (an empty one would store its file unprotected)";
                if (element.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(element.GetString())) return false;
                value = element.GetString()!;
                return true;
            default:
                expected = "a text (\"\" leaves it empty)";
                if (element.ValueKind != JsonValueKind.String) return false;
                value = element.GetString() ?? "";
                return true;
        }
    }

    /// <summary>A short description of a JSON value for a message: its text when short, else its kind.</summary>
    private static string Describe(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object: return "an object";
            case JsonValueKind.Array: return "an array";
            case JsonValueKind.Null: return "null";
            default:
                var raw = element.GetRawText();
                return raw.Length <= 40 ? raw : element.ValueKind == JsonValueKind.String ? "a long text" : "a long number";
        }
    }
}
