/*
 * Turns the command-line arguments into one options object that the hosts and GameLauncher read.
 * TryParse walks the arguments once: flags are set on the spot, while an option with a value goes
 * through Apply, which checks the value and stores it. Rules that involve two options are checked
 * only after the walk, so the order of the arguments does not matter. The first problem ends the
 * parsing with false and a message. Only the form of a value is checked here; whether a song
 * exists is found out later, when the launcher looks it up.
 */
using System.Globalization;
using Vesk.Engine;

namespace Vesk.Tembra.Desktop;

/// <summary>
/// The command line of the game, parsed once by the host and handed to <see cref="GameLauncher"/>.
/// Both hosts (window and headless) read the same options; options a host has no use for are ignored by it.
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Written by hand, apart from the parser: a new option needs its line here, a case in TryParse
    /// and, if it takes a value, one in Apply as well. The default window size and the accepted
    /// languages and speeds are repeated here too.
    /// </summary>
    public const string USAGE =
        "usage: tembra play [options]\n" +
        "  --data-dir DIR          where saves and preferences are kept (default: TEMBRA_DATA_DIR or ~/.local/share/Tembra)\n" +
        "  --settings FILE         deployer settings to use instead of resources/settings.json\n" +
        "  --headless              run the same game loop without a window, as fast as it goes\n" +
        "  --seconds S             stop after S seconds of game time\n" +
        "  --frames N              stop after N frames\n" +
        "  --script FILE           play timed input from FILE (lines like '1.250 down 0 540 1500', '2.000 key F down',\n" +
        "                          '3.000 drop \"My song.mid\"', a file dropped onto the window, relative to FILE's folder)\n" +
        "  --record-audio FILE.wav write what the mixer produced to a WAV file\n" +
        "  --screenshot FILE.png   save the window's image when the run ends (window only)\n" +
        "  --report FILE.json      write a summary: frames, frame update times, allocations per frame\n" +
        "  --window WxH            window size in pixels (default 540x960)\n" +
        "  --song STOREID          start the song with this store id\n" +
        "  --listen                let the song play itself\n" +
        "  --practice 50|75|100    with --song: practise the whole song once at that share of its speed (no game over, nothing recorded)\n" +
        "  --list                  print the songs and exit\n" +
        "  --lang en|ja|vi         start in English, Japanese or Vietnamese\n" +
        "  --popup NAME            open the popup NAME (RatePopUp, FeedbackPopup, InviteFriends…) over the home screen\n" +
        "  --demo                  show the demo scene (tiles and text in several scripts)\n" +
        "  --verbose               show the log's information lines in the terminal too (they always go to tembra.log)\n" +
        "  --help                  print this text";

    public string? dataDir;
    public string? settingsFile;
    public bool headless;
    /// <summary>Game seconds after which the run stops; null runs until the window closes.</summary>
    public double? seconds;
    /// <summary>Frames after which the run stops; null runs until the window closes.</summary>
    public int? frames;
    /// <summary>
    /// Besides naming the input to play, a value here makes GameLauncher use a fixed board seed, so
    /// that a script meets the same boards each time.
    /// </summary>
    public string? scriptFile;
    public string? recordAudioFile;
    /// <summary>
    /// The headless run only logs a warning when this is set, and takes no picture.
    /// </summary>
    public string? screenshotFile;
    public string? reportFile;
    public int windowWidth = 540;
    public int windowHeight = 960;
    /// <summary>
    /// Takes precedence over demo in GameLauncher; an id that is not found ends the program with 2,
    /// or with 1 when the song list itself has a problem.
    /// </summary>
    public string? song;
    /// <summary>A popup of the scene table to open over the home screen when it first shows (to look at a popup).</summary>
    public string? popup;
    /// <summary>
    /// Has an effect only together with a song; without one GameLauncher logs a warning and carries
    /// on.
    /// </summary>
    public bool listen;
    /// <summary>With <see cref="song"/>: a practice run at this percent of the song's speed; null plays a normal run.</summary>
    public int? practice;
    /// <summary>
    /// Answered before song and demo are looked at, and without running a frame.
    /// </summary>
    public bool list;
    public bool demo;
    public bool verbose;
    public bool help;
    /// <summary>The language code to start in ("en", "ja", "vi"); null keeps the player's or the system's.</summary>
    public string? lang;

    /// <summary>The languages --lang accepts.</summary>
    public static readonly IReadOnlyList<string> LANGUAGE_CODES = ["en", "ja", "vi"];

    /// <summary>The lowest log level the terminal shows: warnings and errors, everything with --verbose.</summary>
    public LogLevel ConsoleLevel => verbose ? LogLevel.Info : LogLevel.Warning;

    /// <summary>
    /// Whether frame number <paramref name="frame"/> (from 1), which will show game time
    /// <paramref name="frameTime"/> (unscaled seconds), is the last one the limits allow.
    /// </summary>
    public bool IsLastFrame(int frame, double frameTime) =>
        (frames is { } n && frame >= n) || (seconds is { } s && frameTime >= s - 1e-6);

    /// <summary>
    /// Parses <paramref name="args"/>. On a malformed or unknown option gives false and a message that
    /// names the option; the host prints it and exits with code 2.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        // Assigned before any check, so after a failure the caller holds a partly filled object
        // that should not be used to start a run.
        options = new LaunchOptions();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? value = null;
            // "--frames=600" is accepted as well as "--frames 600".
            var eq = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=', StringComparison.Ordinal) : -1;
            // Only the first '=' splits, so "--song=a=b" gives the value "a=b". The name starts
            // with "--", so a found '=' is at index 2 or later; -1 means there was none.
            if (eq > 0)
            {
                value = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            switch (arg)
            {
                case "--headless": options.headless = true; break;
                case "--listen": options.listen = true; break;
                case "--list": options.list = true; break;
                case "--demo": options.demo = true; break;
                case "--verbose": options.verbose = true; break;
                // Parsing goes on after this, so a bad option later in the line still gives an
                // error instead of the help.
                case "--help" or "-h": options.help = true; break;
                case "--data-dir" or "--settings" or "--script" or "--record-audio" or "--screenshot" or "--report"
                    or "--song" or "--seconds" or "--frames" or "--window" or "--lang" or "--popup" or "--practice":
                    if (value == null)
                    {
                        // In "--song --list" the second word counts as an option, so the value is
                        // reported as missing. A value that starts with a dash can still be given
                        // as "--song=-name", which skips this test.
                        if (i + 1 >= args.Count || IsOption(args[i + 1]))
                        {
                            error = $"option {arg} needs a value";
                            return false;
                        }
                        // Moves the index past the value, or the next round would read it as an
                        // argument of its own.
                        value = args[++i];
                    }
                    // An option given twice keeps its last value, since Apply overwrites the
                    // field. The continue then skips the check below, which is meant for flags
                    // only.
                    if (!Apply(options, arg, value, out error)) return false;
                    continue;
                default:
                    error = IsOption(arg) ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                    return false;
            }
            // Reached by the flags alone: "--headless=1" is refused, and so is "--headless=",
            // whose value is empty but not null.
            if (value != null)
            {
                error = $"option {arg} takes no value";
                return false;
            }
        }
        // Must wait until the loop is over, because --song may come after --practice.
        if (options.practice != null && options.song == null)
        {
            error = "option --practice needs --song STOREID";
            return false;
        }
        if (options.practice != null && options.listen)
        {
            error = "option --practice cannot be combined with --listen";
            return false;
        }
        return true;
    }

    /// <summary>
    /// A dash followed by a digit is not an option, so "--seconds -5" reaches Apply and gets the
    /// message about a positive number. A lone "-" also passes as a value.
    /// </summary>
    private static bool IsOption(string text) => text.StartsWith('-') && text.Length > 1 && !char.IsDigit(text[1]);

    private static bool Apply(LaunchOptions o, string name, string value, out string error)
    {
        error = "";
        // Comes from "--song=" or from an empty argument in quotes.
        if (value.Length == 0)
        {
            error = $"option {name} needs a value";
            return false;
        }
        switch (name)
        {
            case "--data-dir": o.dataDir = value; return true;
            case "--settings": o.settingsFile = value; return true;
            case "--script": o.scriptFile = value; return true;
            case "--song": o.song = value; return true;
            case "--popup":
                // Enum.TryParse also accepts numbers, hence the test of the first character. The
                // bounds leave out StackEmpty and END themselves. Case matters, as GameLauncher
                // parses the stored text again with a case-sensitive Enum.Parse.
                if (Enum.TryParse<ProjectConstants.Scenes>(value, ignoreCase: false, out var scene) && scene is > ProjectConstants.Scenes.StackEmpty and < ProjectConstants.Scenes.END
                    && !char.IsDigit(value[0]))
                {
                    o.popup = value;
                    return true;
                }
                error = $"option --popup needs a scene name such as RatePopUp, got '{value}'";
                return false;
            case "--lang":
                // "JA" is stored as "ja"; the error message shows the value as it was typed.
                var code = value.ToLowerInvariant();
                if (LANGUAGE_CODES.Contains(code))
                {
                    o.lang = code;
                    return true;
                }
                error = $"option --lang needs one of {string.Join(", ", LANGUAGE_CODES)}, got '{value}'";
                return false;
            case "--practice":
                // NumberStyles.None allows digits only, so "+50", " 50" and "75%" are refused
                // before IsSpeed is asked.
                if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var percent) && PracticeRun.IsSpeed(percent))
                {
                    o.practice = percent;
                    return true;
                }
                error = $"option --practice needs 50, 75 or 100, got '{value}'";
                return false;
            case "--record-audio": return FileOption(name, value, ".wav", ref o.recordAudioFile, out error);
            case "--screenshot": return FileOption(name, value, ".png", ref o.screenshotFile, out error);
            case "--report": return FileOption(name, value, ".json", ref o.reportFile, out error);
            case "--seconds":
                // The invariant culture keeps '.' as the decimal point on every system. Exponents
                // work ("1e3" is 1000), while NaN and infinity parse but are refused by IsFinite.
                if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) && s > 0)
                {
                    o.seconds = s;
                    return true;
                }
                error = $"option --seconds needs a positive number of seconds, got '{value}'";
                return false;
            case "--frames":
                if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
                {
                    o.frames = n;
                    return true;
                }
                error = $"option --frames needs a positive whole number, got '{value}'";
                return false;
            case "--window":
                var parts = value.Split('x', 'X');
                // "540x960x2" splits into three parts and is refused. Both numbers must pass
                // before either field is written, so a bad height never leaves a new width behind.
                if (parts.Length == 2
                    && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                    && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                    && w is >= 90 and <= 16384 && h is >= 160 and <= 16384)
                {
                    o.windowWidth = w;
                    o.windowHeight = h;
                    return true;
                }
                error = $"option --window needs a size like 540x960 (at least 90x160), got '{value}'";
                return false;
        }
        // Reached only when a name is in TryParse's list of options with values but has no case
        // above.
        error = $"unknown option '{name}'";
        return false;
    }

    /// <summary>
    /// Checks the ending without regard to case and writes the field, passed by ref, only on
    /// success; on a wrong ending it keeps its earlier value. The file itself is not touched.
    /// </summary>
    private static bool FileOption(string name, string value, string extension, ref string? field, out string error)
    {
        if (!value.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
        {
            error = $"option {name} needs a {extension} file name, got '{value}'";
            return false;
        }
        field = value;
        error = "";
        return true;
    }
}
