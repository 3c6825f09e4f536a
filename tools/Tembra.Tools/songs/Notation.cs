using System.Globalization;

namespace Vesk.Tembra.Tools;

/// <summary>
/// The note language of song sources. Tokens, separated by spaces:
/// <c>C5/4</c> a note (letter, optional # or b, octave; C4 is middle C) with a length as a fraction of a whole
/// note, dots allowed (<c>/4.</c>) and tied parts added (<c>/2+8</c>); the length carries on to later notes that
/// leave it out. <c>[C5 E5]/2</c> a chord, <c>r/8</c> a rest, <c>^</c> after a note accents it, <c>!p</c> … <c>!ff</c>
/// set the loudness, <c>|</c> is a bar line that checks the bar is full.
/// </summary>
public static class Notation
{
    private static readonly Dictionary<string, int> dynamics = new()
    {
        ["pp"] = 40, ["p"] = 54, ["mp"] = 66, ["mf"] = 78, ["f"] = 92, ["ff"] = 106,
    };

    /// <summary>Reads a voice that starts at <paramref name="start"/>; gives its notes and its end tick.</summary>
    public static List<VoiceNote> ParseVoice(string text, long start, int ticksPerQuarter, long barLength, ref int velocity, out long end, string where)
    {
        var notes = new List<VoiceNote>();
        long tick = start, lastBar = start;
        long length = ticksPerQuarter;
        bool firstBar = true;
        var tokens = Tokenize(text);
        foreach (var token in tokens)
        {
            if (token == "|")
            {
                long bar = tick - lastBar;
                if (bar != barLength && !(firstBar && bar < barLength))
                    throw new FormatException($"{where}: bar ending at beat {(tick - start) / (double)ticksPerQuarter:0.##} holds {bar / (double)ticksPerQuarter:0.##} quarters, not {barLength / (double)ticksPerQuarter:0.##}");
                firstBar = false;
                lastBar = tick;
                continue;
            }
            if (token.StartsWith('!'))
            {
                if (!dynamics.TryGetValue(token[1..], out velocity)) throw new FormatException($"{where}: unknown dynamic '{token}'");
                continue;
            }
            var accent = token.EndsWith('^');
            var body = accent ? token[..^1] : token;
            int slash = body.LastIndexOf('/');
            var head = slash >= 0 ? body[..slash] : body;
            if (slash >= 0) length = ParseLength(body[(slash + 1)..], ticksPerQuarter, where);
            int[] keys;
            if (head == "r") keys = [];
            else if (head.StartsWith('[') && head.EndsWith(']')) keys = head[1..^1].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(k => ParseKey(k, where)).ToArray();
            else keys = [ParseKey(head, where)];
            int v = Math.Clamp(velocity + (accent ? 14 : 0), 1, 127);
            notes.Add(new VoiceNote(tick, length, keys, v));
            tick += length;
        }
        end = tick;
        return notes;
    }

    /// <summary>Splits on spaces, keeping a bracketed chord with its length as one token.</summary>
    public static List<string> Tokenize(string text)
    {
        var tokens = new List<string>();
        int i = 0;
        while (i < text.Length)
        {
            if (char.IsWhiteSpace(text[i])) { i++; continue; }
            int j = i;
            if (text[i] == '[')
            {
                j = text.IndexOf(']', i);
                if (j < 0) throw new FormatException($"unclosed chord in '{text}'");
            }
            while (j < text.Length && !char.IsWhiteSpace(text[j])) j++;
            tokens.Add(text[i..j]);
            i = j;
        }
        return tokens;
    }

    public static long ParseLength(string text, int ticksPerQuarter, string where)
    {
        long total = 0;
        foreach (var part in text.Split('+'))
        {
            int dots = part.Length - part.TrimEnd('.').Length;
            if (!int.TryParse(part.TrimEnd('.'), NumberStyles.None, CultureInfo.InvariantCulture, out var division) || division <= 0 || 4 * ticksPerQuarter % division != 0)
                throw new FormatException($"{where}: bad length '/{text}'");
            long value = 4L * ticksPerQuarter / division, add = value;
            for (int d = 0; d < dots; d++) value += add /= 2;
            total += value;
        }
        return total;
    }

    /// <summary>MIDI key of a written pitch: "C4" = 60, "F#3" = 54, "Bb2" = 46.</summary>
    public static int ParseKey(string text, string where)
    {
        if (text.Length < 2 || "CDEFGAB".IndexOf(text[0]) < 0) throw new FormatException($"{where}: bad pitch '{text}'");
        int pc = PitchClass(text[0]);
        int i = 1;
        while (i < text.Length && (text[i] == '#' || text[i] == 'b')) pc += text[i++] == '#' ? 1 : -1;
        if (!int.TryParse(text[i..], NumberStyles.None, CultureInfo.InvariantCulture, out var octave)) throw new FormatException($"{where}: bad octave in '{text}'");
        int key = 12 * (octave + 1) + pc;
        if (key < 21 || key > 108) throw new FormatException($"{where}: '{text}' is outside the piano");
        return key;
    }

    public static int PitchClass(char letter) => letter switch
    {
        'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
        _ => throw new FormatException($"bad note letter '{letter}'"),
    };
}
