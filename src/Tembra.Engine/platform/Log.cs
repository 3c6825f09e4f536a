using System.Text;

namespace Vesk.Engine;

/// <summary>
/// The log: information, warnings and errors. The log file "tembra.log" in the data folder gets every
/// line; the terminal shows warnings and errors, and information lines too when the console level is
/// lowered (the game's --verbose). A log file that cannot be written (a full disk) never stops the game:
/// the lines are lost until it can be written again, and the terminal says so once. Tests capture the log
/// with <see cref="Capture"/> and assert the fixed texts.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static readonly List<LogCapture> captures = new();
    private static readonly UTF8Encoding utf8 = new(false);
    private static Stream? file;
    private static string filePath = "";
    private static bool fileFailing;
    private static TextWriter? consoleOut;
    private static TextWriter? consoleError;

    /// <summary>Lowest level written to the terminal (the file and captures get everything).</summary>
    public static LogLevel consoleLevel = LogLevel.Warning;
    public static bool consoleEnabled = true;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        lock (gate)
        {
            foreach (var c in captures) c.Add(new LogEntry(level, text));
            var line = $"[{Prefix(level)}] {text}";
            if (consoleEnabled && level >= consoleLevel)
                WriteConsole(level == LogLevel.Info ? consoleOut ?? Console.Out : consoleError ?? Console.Error, line);
            if (file != null) WriteFile(line);
        }
    }

    /// <summary>Sends the terminal's lines to the given writers instead (null: the process's own streams).</summary>
    internal static void RedirectConsole(TextWriter? output, TextWriter? errors)
    {
        lock (gate)
        {
            consoleOut = output;
            consoleError = errors;
        }
    }

    private static void WriteConsole(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
        }
        catch (IOException)
        {
            // A terminal that went away (a closed pipe) takes no more lines; the file still does.
        }
    }

    // One write per line and no buffer of our own: a line that did not fit is lost, never written twice.
    private static void WriteFile(string line)
    {
        try
        {
            file!.Write(utf8.GetBytes(line + Environment.NewLine));
            fileFailing = false;
        }
        catch (IOException e)
        {
            if (fileFailing) return;
            fileFailing = true;
            WriteConsole(consoleError ?? Console.Error,
                $"[W] Log file '{filePath}' cannot be written ({e.Message}); its lines are lost until it can be written again");
        }
    }

    /// <summary>Starts collecting every line until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (gate) captures.Add(capture);
        return capture;
    }

    internal static void Release(LogCapture capture)
    {
        lock (gate) captures.Remove(capture);
    }

    /// <summary>Opens (appends to) the log file in <paramref name="folder"/>.</summary>
    public static void OpenFile(string folder)
    {
        lock (gate)
        {
            CloseQuietly();
            try
            {
                Directory.CreateDirectory(folder);
                filePath = Path.Combine(folder, "tembra.log");
                file = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                WriteConsole(consoleError ?? Console.Error, $"[W] Log file unavailable in '{folder}': {e.Message}");
            }
        }
    }

    /// <summary>Writes the file lines into <paramref name="stream"/> (tests give one that fails).</summary>
    internal static void OpenStream(Stream stream, string name)
    {
        lock (gate)
        {
            CloseQuietly();
            filePath = name;
            file = stream;
        }
    }

    public static void CloseFile()
    {
        lock (gate) CloseQuietly();
    }

    private static void CloseQuietly()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
        }
        file = null;
        fileFailing = false;
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "I",
        LogLevel.Warning => "W",
        _ => "E",
    };
}

/// <summary>Lines logged while the capture was open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries) return entries.ToArray();
        }
    }

    public IEnumerable<string> Texts(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Text);

    public bool Contains(string text) => Entries.Any(e => e.Text.Contains(text, StringComparison.Ordinal));

    internal void Add(LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }

    public void Dispose() => Log.Release(this);
}
