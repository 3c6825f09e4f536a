namespace Vesk.Engine;

/// <summary>
/// The texts shown to the player, by key, in every language: read from a CSV table whose header is a
/// KEY column and one column per language ("KEY,English,Japanese,Vietnamese"). One language is selected;
/// switching it raises <see cref="languageChanged"/>, on which every visible localised label re-reads its
/// text and takes the language's font. A missing key shows the key itself and logs one warning; a key
/// without text in the selected language shows the first language's text (and warns once).
/// </summary>
public sealed class LocalizationDictionary
{
    public const string KEY_COLUMN = "KEY";
    public const string RESOURCE = "Localization";
    public const string DEFAULT_FONT = "Fonts/fontLatin";

    private static readonly Dictionary<string, string> codes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = "English",
        ["ja"] = "Japanese",
        ["vi"] = "Vietnamese",
        ["ko"] = "Korean",
    };

    private readonly List<string> languageList = new();
    private readonly Dictionary<string, string[]> rows = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> fonts = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Japanese"] = "Fonts/fontJapanese",
        ["Korean"] = "Fonts/fontKorean",
    };

    /// <summary>The dictionary of the current world.</summary>
    public static LocalizationDictionary Current => World.Current.Service(static () => new LocalizationDictionary());

    /// <summary>The language columns in file order.</summary>
    public IReadOnlyList<string> languages => languageList;

    /// <summary>The selected language (a column name), or "" before anything is loaded.</summary>
    public string language { get; private set; } = "";

    /// <summary>The selected language's column, from 0.</summary>
    public int languageIndex { get; private set; } = -1;

    /// <summary>Raised after the language changed or new texts were loaded.</summary>
    public event Action? languageChanged;

    public int Count => rows.Count;

    public IEnumerable<string> Keys => rows.Keys;

    /// <summary>The font of the selected language (Latin for every language without one of its own).</summary>
    public string font => FontFor(language);

    public string FontFor(string languageName) => fonts.TryGetValue(languageName, out var f) ? f : DEFAULT_FONT;

    public void SetFont(string languageName, string fontResource) => fonts[languageName] = fontResource;

    /// <summary>The column name for a language code ("en", "ja", "vi"), or null.</summary>
    public static string? LanguageOfCode(string code) => codes.TryGetValue(code, out var n) ? n : null;

    /// <summary>Reads the table from the resources ("Localization.csv"); false (and a warning) when it is missing or unusable.</summary>
    public bool LoadResource(string path = RESOURCE)
    {
        var text = Resources.LoadText(path);
        if (text != null) return Load(text);
        Log.Warning($"Localization table '{path}' not found.");
        return false;
    }

    /// <summary>
    /// Replaces the texts with those of a CSV table. The selected language stays when the table has it,
    /// else the first language is selected. False (and a warning) when the header has no KEY column.
    /// </summary>
    public bool Load(string csv)
    {
        var table = Csv.Parse(csv);
        if (table.Count == 0 || table[0].Length < 2 || !string.Equals(table[0][0].Trim(), KEY_COLUMN, StringComparison.OrdinalIgnoreCase))
        {
            Log.Warning("Localization table has no KEY column; no texts loaded.");
            return false;
        }
        languageList.Clear();
        for (var c = 1; c < table[0].Length; c++) languageList.Add(table[0][c].Trim());
        rows.Clear();
        warned.Clear();
        for (var r = 1; r < table.Count; r++)
        {
            var key = table[r][0].Trim();
            if (key.Length == 0) continue;
            var texts = new string[languageList.Count];
            for (var c = 0; c < texts.Length; c++) texts[c] = c + 1 < table[r].Length ? table[r][c + 1] : "";
            rows[key] = texts;
        }
        var keep = languageList.IndexOf(language);
        languageIndex = keep >= 0 ? keep : 0;
        language = languageList[languageIndex];
        languageChanged?.Invoke();
        return true;
    }

    /// <summary>Selects a language by column name ("Japanese") or code ("ja"); false when the table has no such language.</summary>
    public bool SetLanguage(string nameOrCode)
    {
        var name = LanguageOfCode(nameOrCode) ?? nameOrCode;
        var index = -1;
        for (var i = 0; i < languageList.Count; i++)
            if (string.Equals(languageList[i], name, StringComparison.OrdinalIgnoreCase)) index = i;
        if (index < 0) return false;
        if (index == languageIndex) return true;
        languageIndex = index;
        language = languageList[index];
        languageChanged?.Invoke();
        return true;
    }

    public bool Has(string key) => rows.ContainsKey(key);

    /// <summary>The text of a key in the selected language; the key itself (and one warning) when it is missing.</summary>
    public string Get(string key)
    {
        if (TryGet(key, out var text)) return text;
        if (warned.Add(key)) Log.Warning($"Localization key '{key}' not found.");
        return key;
    }

    /// <summary>The text in the selected language, falling back to the first language when that cell is empty.</summary>
    public bool TryGet(string key, out string text)
    {
        text = key;
        if (languageIndex < 0 || !rows.TryGetValue(key, out var texts)) return false;
        var t = texts[languageIndex];
        if (t.Length == 0)
        {
            if (warned.Add(key)) Log.Warning($"Localization key '{key}' has no text in {language}.");
            t = texts[0];
        }
        text = t;
        return true;
    }

    /// <summary>The text of a key in a given language exactly as the table has it (empty when blank), or null for an unknown key or language.</summary>
    public string? GetIn(string key, string languageName)
    {
        var i = languageList.FindIndex(l => string.Equals(l, languageName, StringComparison.OrdinalIgnoreCase));
        return i < 0 || !rows.TryGetValue(key, out var texts) ? null : texts[i];
    }
}
