using System.Globalization;
using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// Timed input read from a plain text file, one action per line, times in seconds of game time and
/// positions on the 1080 × 1920 canvas:
/// <code>
/// # a tap in the second column, then the F key held for a quarter second
/// 1.250 down 0 540 1500
/// 1.300 up 0
/// 2.000 key F down
/// 2.250 key F up
/// </code>
/// Actions: <c>down FINGER X Y</c>, <c>move FINGER X Y</c>, <c>up FINGER [X Y]</c>, <c>key NAME down|up</c>
/// naming a physical key as <see cref="ColumnKeys"/> does (a key bound to a column plays it, D F J K unless the
/// player chose others; Escape is back, R replay, F11 only reaches a key listener), <c>wheel X Y DELTA</c> (the mouse
/// wheel at a canvas point, in notches; positive rolls towards the top of a list), <c>back</c> (the back key) and
/// <c>tap "TEXT"</c>: a tap (finger 0) on the centre of the visible text that reads TEXT in the frame before it
/// is due, so a script can press a button by its label in the current language, and <c>type "TEXT"</c>: TEXT
/// typed on the keyboard into the focused text field (<c>\n</c> in it is the Enter key), and <c>drop PATH</c>: that file
/// dropped onto the window (a path relative to the script's folder or absolute, in double quotes when it holds
/// spaces). Both hosts play a script the
/// same way: before every frame, the actions that are due are fed to the world's <see cref="InputState"/>.
/// </summary>
public sealed class InputScript
{
    public enum ActionKind
    {
        Down,
        Move,
        Up,
        KeyDown,
        KeyUp,
        Wheel,
        Tap,
        Back,
        Type,
        Drop,
    }

    /// <summary>One scripted action; <see cref="key"/> holds the key of key actions and the text of a tap, the finger and position are set for touches.</summary>
    public readonly record struct Entry(double time, ActionKind kind, int finger, Vector2 position, string key, int line, float amount = 0f);

    /// <summary>Keys a script can press, by their canonical names: every key a column may take, and the reserved keys.</summary>
    public static readonly IReadOnlyList<string> KEYS = [.. ColumnKeys.BINDABLE, .. ColumnKeys.RESERVED];

    /// <summary>Finger ids a script may use; real touch screens report small ids as well.</summary>
    public const int MAX_FINGER = 31;

    /// <summary>The finger a <c>tap "TEXT"</c> uses.</summary>
    public const int TAP_FINGER = 0;

    private readonly List<Entry> actions;
    private int next;

    private InputScript(List<Entry> actions) => this.actions = actions;

    /// <summary>The actions in the order they are played (by time, then by line).</summary>
    public IReadOnlyList<Entry> Actions => actions;

    /// <summary>Whether every action has been handed out.</summary>
    public bool Finished => next >= actions.Count;

    /// <summary>
    /// Why the script stopped while playing (a tap on a text no frame showed), naming the line; null while
    /// it plays. The hosts end the run with exit code 2 when it is set.
    /// </summary>
    public string? Error { get; private set; }

    /// <summary>
    /// Parses a script. A malformed line, or one that does not fit what came before it (a finger lifted
    /// that is not down, a key pressed twice), gives false and a message naming the line. The relative paths
    /// of <c>drop</c> lines are taken from <paramref name="folder"/> (the script's folder; else the working folder).
    /// </summary>
    public static bool TryParse(string text, out InputScript script, out string error, string? folder = null)
    {
        script = new InputScript([]);
        var parsed = new List<Entry>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = WithoutComment(lines[n]);
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            if (!TryParseLine(words, line, n + 1, folder, out var action, out error))
            {
                error = $"line {n + 1}: {error}";
                return false;
            }
            parsed.Add(action);
        }

        // A stable sort keeps lines of the same time in the order they were written.
        var ordered = parsed.OrderBy(a => a.time).ToList();
        if (!CheckSequence(ordered, out error)) return false;
        script = new InputScript(ordered);
        error = "";
        return true;
    }

    /// <summary>Reads and parses a script file; an unreadable file gives false and the reason.</summary>
    public static bool TryLoad(string path, out InputScript script, out string error)
    {
        script = new InputScript([]);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read input script '{path}': {e.Message}";
            return false;
        }
        if (!TryParse(text, out script, out error, Path.GetDirectoryName(Path.GetFullPath(path))))
        {
            error = $"input script '{path}', {error}";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Hands every action due at <paramref name="time"/> (seconds since the game started) to
    /// <paramref name="apply"/>, in order, each once.
    /// </summary>
    public void Play(double time, Action<Entry> apply)
    {
        // Small slack so "1.250" is due on the frame whose time prints as 1.250 despite float rounding.
        var due = time + 1e-6;
        while (Error == null && next < actions.Count && actions[next].time <= due) apply(actions[next++]);
    }

    /// <summary>
    /// Plays the due actions into the input system as a host's real input would arrive: fingers as
    /// touches, keys as key presses that the input system's key map turns into columns, the back key or the replay key. The input system keeps a
    /// finger lifted in the frame it went down for the next frame, so scripted taps are never lost.
    /// </summary>
    public void Play(double time, InputState input) => Play(time, a => Apply(a, input));

    /// <summary>Stops the script with an error naming the line of <paramref name="action"/>.</summary>
    public void Fail(in Entry action, string problem) => Error ??= $"input script line {action.line}: {problem}";

    private void Apply(Entry a, InputState input)
    {
        switch (a.kind)
        {
            case ActionKind.Tap:
                // The last frame's draw list is what the player sees when the tap comes.
                var list = World.Exists ? World.Current.TryService<Renderer>()?.List : null;
                var target = list == null ? null : VisibleTexts.Find(list, a.key);
                if (target == null)
                {
                    Fail(a, string.Create(CultureInfo.InvariantCulture, $"no visible text \"{a.key}\" at {a.time:0.000} s"));
                    break;
                }
                input.Press(TAP_FINGER, target.Value.box.center);
                input.Release(TAP_FINGER);
                break;
            case ActionKind.Back:
                input.PressBack();
                break;
            case ActionKind.Type:
                TypeInto(input, a.key);
                break;
            case ActionKind.Drop:
                input.DropFile(a.key);
                break;
            case ActionKind.Down:
                input.Press(a.finger, a.position);
                break;
            case ActionKind.Move:
                input.Move(a.finger, a.position);
                break;
            case ActionKind.Up:
                if (!float.IsNaN(a.position.X)) input.Move(a.finger, a.position);
                input.Release(a.finger);
                break;
            case ActionKind.KeyDown:
                input.PressKey(a.key);
                break;
            case ActionKind.KeyUp:
                input.ReleaseKey(a.key);
                break;
            case ActionKind.Wheel:
                input.Wheel(a.position, a.amount);
                break;
        }
    }

    // Characters go to the focused field as typed text; each "\n" of the line is a press of Enter between them.
    private static void TypeInto(InputState input, string text)
    {
        var parts = text.Split("\\n");
        for (var i = 0; i < parts.Length; i++)
        {
            if (i > 0) input.PressTextKey(TextKey.Enter);
            input.TypeText(parts[i]);
        }
    }

    /// <summary>Starts the script again from its first action.</summary>
    public void Rewind()
    {
        next = 0;
        Error = null;
    }

    // A '#' inside a quoted text is part of the text.
    private static string WithoutComment(string line)
    {
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') quoted = !quoted;
            else if (line[i] == '#' && !quoted) return line[..i];
        }
        return line;
    }

    private static bool TryParseLine(string[] w, string text, int line, string? folder, out Entry action, out string error)
    {
        action = default;
        if (!double.TryParse(w[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time) || time < 0)
        {
            error = $"expected a time in seconds (like 1.250), got '{w[0]}'";
            return false;
        }
        if (w.Length < 2)
        {
            error = "expected an action after the time (down, move, up, key, wheel, tap, type, drop or back)";
            return false;
        }
        var verb = w[1].ToLowerInvariant();
        switch (verb)
        {
            case "down" or "move" or "up":
            {
                var kind = verb == "down" ? ActionKind.Down : verb == "move" ? ActionKind.Move : ActionKind.Up;
                var needsPosition = kind != ActionKind.Up;
                var usage = needsPosition ? $"{verb} FINGER X Y" : "up FINGER [X Y]";
                if (w.Length != 5 && !(kind == ActionKind.Up && w.Length == 3))
                {
                    error = $"expected '{usage}'";
                    return false;
                }
                if (!int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out var finger) || finger > MAX_FINGER)
                {
                    error = $"expected a finger id from 0 to {MAX_FINGER}, got '{w[2]}'";
                    return false;
                }
                var pos = new Vector2(float.NaN, float.NaN);
                if (w.Length == 5)
                {
                    if (!TryCoordinate(w[3], out var x) || !TryCoordinate(w[4], out var y))
                    {
                        error = $"expected canvas coordinates X Y, got '{w[3]} {w[4]}'";
                        return false;
                    }
                    pos = new Vector2(x, y);
                }
                action = new Entry(time, kind, finger, pos, "", line);
                error = "";
                return true;
            }
            case "key":
            {
                if (w.Length != 4)
                {
                    error = "expected 'key NAME down' or 'key NAME up'";
                    return false;
                }
                var key = KeyName(w[2]);
                if (key == null)
                {
                    error = $"unknown key '{w[2]}' (keys: A-Z, 0-9, Space, Left Right Up Down, Kp0-Kp9, punctuation such as Semicolon or ';', Escape, F11)";
                    return false;
                }
                var state = w[3].ToLowerInvariant();
                if (state is not ("down" or "up"))
                {
                    error = $"expected down or up after the key, got '{w[3]}'";
                    return false;
                }
                action = new Entry(time, state == "down" ? ActionKind.KeyDown : ActionKind.KeyUp, -1, new Vector2(float.NaN, float.NaN), key, line);
                error = "";
                return true;
            }
            case "wheel":
            {
                if (w.Length != 5 || !TryCoordinate(w[2], out var x) || !TryCoordinate(w[3], out var y) || !TryCoordinate(w[4], out var delta))
                {
                    error = "expected 'wheel X Y DELTA'";
                    return false;
                }
                action = new Entry(time, ActionKind.Wheel, -1, new Vector2(x, y), "", line, delta);
                error = "";
                return true;
            }
            case "back":
                if (w.Length != 2)
                {
                    error = "expected 'back' alone";
                    return false;
                }
                action = new Entry(time, ActionKind.Back, -1, new Vector2(float.NaN, float.NaN), "", line);
                error = "";
                return true;
            case "tap" or "type":
            {
                // The text is everything between the first and the last quote after the verb.
                var rest = text.Trim();
                rest = rest[(rest.IndexOf(w[1], StringComparison.Ordinal) + w[1].Length)..].Trim();
                if (rest.Length < 2 || rest[0] != '"' || rest[^1] != '"' || rest.Length == 2)
                {
                    error = $"expected '{verb} \"TEXT\"' with the text in double quotes";
                    return false;
                }
                var kind = verb == "tap" ? ActionKind.Tap : ActionKind.Type;
                action = new Entry(time, kind, kind == ActionKind.Tap ? TAP_FINGER : -1, new Vector2(float.NaN, float.NaN), rest[1..^1], line);
                error = "";
                return true;
            }
            case "drop":
            {
                // The path is the rest of the line: in double quotes when it holds spaces, else one word.
                var rest = text.Trim();
                rest = rest[(rest.IndexOf(w[1], StringComparison.Ordinal) + w[1].Length)..].Trim();
                var quoted = rest.Length >= 2 && rest[0] == '"' && rest[^1] == '"';
                var path = quoted ? rest[1..^1] : rest;
                if (path.Length == 0 || (!quoted && (path.Contains('"') || w.Length != 3)))
                {
                    error = "expected 'drop PATH' (a path with spaces in double quotes)";
                    return false;
                }
                string full;
                try
                {
                    full = Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(folder ?? Directory.GetCurrentDirectory(), path));
                }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
                {
                    error = $"'{path}' is not a file path";
                    return false;
                }
                action = new Entry(time, ActionKind.Drop, -1, new Vector2(float.NaN, float.NaN), full, line);
                error = "";
                return true;
            }
            default:
                error = $"unknown action '{w[1]}' (down, move, up, key, wheel, tap, type, drop, back)";
                return false;
        }
    }

    private static bool TryCoordinate(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static string? KeyName(string text) => ColumnKeys.Canonical(text);

    // Replays the fingers and keys in time order so that a lift without a press is reported where it is written.
    private static bool CheckSequence(List<Entry> ordered, out string error)
    {
        var fingers = new HashSet<int>();
        var keys = new HashSet<string>();
        foreach (var a in ordered)
        {
            var problem = a.kind switch
            {
                ActionKind.Down when !fingers.Add(a.finger) => $"finger {a.finger} is already down",
                ActionKind.Move when !fingers.Contains(a.finger) => $"finger {a.finger} moves but is not down",
                ActionKind.Up when !fingers.Remove(a.finger) => $"finger {a.finger} is lifted but is not down",
                ActionKind.KeyDown when !keys.Add(a.key) => $"key {a.key} is already down",
                ActionKind.KeyUp when !keys.Remove(a.key) => $"key {a.key} is released but is not down",
                ActionKind.Tap when fingers.Contains(TAP_FINGER) => $"tap needs finger {TAP_FINGER}, which is down",
                _ => null,
            };
            if (problem != null)
            {
                error = $"line {a.line}: {problem}";
                return false;
            }
        }
        error = "";
        return true;
    }
}
