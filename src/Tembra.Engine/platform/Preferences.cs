/*
 * Stores each setting as text in one dictionary and converts it to a number only when read. Access
 * goes through Values, which loads the file on first use and again after the data folder changes
 * or the world resets. Setters pass through Set, which rewrites the whole file when the text
 * differs.
 */
using System.Globalization;
using System.Text.Json;

namespace Vesk.Engine;

/// <summary>
/// Key-value preferences, kept in memory and saved whole to "prefs.json" in the data folder on every
/// change, so nothing set is lost when the game stops.
/// </summary>
public static class Preferences
{
    private const string FILE_NAME = "prefs.json";
    private static Dictionary<string, string>? values;
    /// <summary>
    /// Path that values came from; a mismatch with FilePath forces a reload, so one folder's
    /// settings are not saved into another.
    /// </summary>
    private static string? loadedFrom;

    static Preferences() => World.Resetting += () => { values = null; loadedFrom = null; };

    public static bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>
    /// Text that is not a whole number, such as "1.5", gives the fallback just as a missing key
    /// does.
    /// </summary>
    public static int GetInt(string key, int fallback = 0) =>
        Values.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : fallback;

    public static float GetFloat(string key, float fallback = 0) =>
        Values.TryGetValue(key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : fallback;

    public static string GetString(string key, string fallback = "") => Values.TryGetValue(key, out var v) ? v : fallback;

    public static void SetInt(string key, int value) => Set(key, value.ToString(CultureInfo.InvariantCulture));
    /// <summary>
    /// "R" gives text that parses back to the same float, so 0.1f is stored as "0.1" and GetFloat
    /// returns it exactly.
    /// </summary>
    public static void SetFloat(string key, float value) => Set(key, value.ToString("R", CultureInfo.InvariantCulture));
    public static void SetString(string key, string value) => Set(key, value);

    public static void DeleteKey(string key)
    {
        if (Values.Remove(key)) Save();
    }

    public static void DeleteAll()
    {
        Values.Clear();
        Save();
    }

    /// <summary>Writes all preferences to the data folder.</summary>
    public static void Save()
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(Values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The change stays in memory, and since a save writes the whole dictionary, the next
            // successful one includes it.
            StorageFailure.Report(FILE_NAME, e);
        }
    }

    private static string FilePath => Path.Combine(App.persistentDataPath, FILE_NAME);

    private static void Set(string key, string value)
    {
        // Setting 5 over a stored "5" skips the disk write.
        if (Values.TryGetValue(key, out var old) && old == value) return;
        Values[key] = value;
        Save();
    }

    private static Dictionary<string, string> Values
    {
        get
        {
            var path = FilePath;
            if (values != null && loadedFrom == path) return values;
            loadedFrom = path;
            values = Load(path);
            return values;
        }
    }

    private static Dictionary<string, string> Load(string path)
    {
        if (!File.Exists(path)) return new Dictionary<string, string>();
        try
        {
            // A file holding just the JSON literal null deserialises to null, hence the empty
            // dictionary.
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? new Dictionary<string, string>();
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            // Renaming keeps the damaged text from being overwritten by the next save.
            var aside = path + ".unreadable-" + WallClock.UnixSeconds.ToString(CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, overwrite: true);
            }
            catch (IOException)
            {
            }
            Log.Error($"Preferences unreadable, kept aside as '{Path.GetFileName(aside)}': {e.Message}");
            return new Dictionary<string, string>();
        }
    }
}
