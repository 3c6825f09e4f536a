using System.Globalization;

namespace Vesk.Tembra.Tools;

/// <summary>
/// A song source text (content/songs/*.song): "key: value" header lines, then sections opened by "[Name]" or
/// "[Name from Other]" (a copy of another section whose lines may be overridden), each with "melody:",
/// "chords:", "style:", "left:", "alto:", "transpose:" and "dyn:" lines (repeated lines of a voice join up),
/// and a "form:" line with the order of the sections. a "#" at the start of a word starts a comment.
/// </summary>
public sealed class SongSource
{
    public string id = "";
    public Dictionary<string, string> header = new(StringComparer.Ordinal);
    public Dictionary<string, Dictionary<string, string>> sections = new(StringComparer.Ordinal);
    public List<string> form = new();

    public string Get(string key) => header.TryGetValue(key, out var v) ? v : throw new FormatException($"{id}: missing header '{key}'");

    public string Get(string key, string fallback) => header.TryGetValue(key, out var v) ? v : fallback;

    public int GetInt(string key, int fallback) =>
        header.TryGetValue(key, out var v) ? int.Parse(v, NumberStyles.Integer, CultureInfo.InvariantCulture) : fallback;

    public static SongSource Parse(string id, string text)
    {
        var song = new SongSource { id = id };
        string? name = null;
        Dictionary<string, string>? basis = null;
        var own = new Dictionary<string, string>(StringComparer.Ordinal);
        int lineNumber = 0;

        void Close()
        {
            if (name == null) return;
            // A copied section keeps the other's lines except those it writes itself.
            var merged = basis != null ? new Dictionary<string, string>(basis, StringComparer.Ordinal) : new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (k, v) in own) merged[k] = v;
            song.sections[name] = merged;
            own = new Dictionary<string, string>(StringComparer.Ordinal);
        }

        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = StripComment(raw).Trim();
            if (line.Length == 0) continue;
            if (line.StartsWith('[') && line.EndsWith(']'))
            {
                Close();
                var parts = line[1..^1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                basis = null;
                if (parts.Length == 3 && parts[1] == "from")
                {
                    if (!song.sections.TryGetValue(parts[2], out basis)) throw new FormatException($"{id}:{lineNumber}: unknown section '{parts[2]}'");
                }
                else if (parts.Length != 1)
                {
                    throw new FormatException($"{id}:{lineNumber}: bad section line '{line}'");
                }
                name = parts[0];
                continue;
            }
            int colon = line.IndexOf(':');
            if (colon <= 0) throw new FormatException($"{id}:{lineNumber}: expected 'key: value'");
            var key = line[..colon].Trim();
            var value = line[(colon + 1)..].Trim();
            if (key == "form") song.form.AddRange(value.Split(' ', StringSplitOptions.RemoveEmptyEntries));
            else if (name == null) song.header[key] = value;
            else own[key] = own.TryGetValue(key, out var before) && IsVoice(key) ? before + " " + value : value;
        }
        Close();
        foreach (var section in song.form)
            if (!song.sections.ContainsKey(section)) throw new FormatException($"{id}: form names unknown section '{section}'");
        if (song.form.Count == 0) throw new FormatException($"{id}: no form line");
        return song;
    }

    // A comment starts at a '#' that begins a word; a sharp follows its letter ("F#5").
    private static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        return line;
    }

    private static bool IsVoice(string key) => key is "melody" or "chords" or "left" or "alto";
}
