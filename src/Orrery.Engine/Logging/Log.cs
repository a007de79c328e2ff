using System.Text;

namespace Orrery.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line the game wrote to its log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The game's log: every line goes to an optional log file, to any capture a test has attached and, when
/// asked (<c>--verbose</c>), to the console. Quoted log texts are part of the game's behaviour, so tests read
/// them here. The terminal is the player's: by default it hears only what <see cref="Tell"/> is given.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    internal object Gate => _gate;
    private readonly List<List<LogLine>> _captures = new();
    private TextWriter? _file;

    /// <summary>Every line also on the console: information on standard output, warnings and errors on standard error.</summary>
    public bool WriteToConsole { get; set; }

    /// <summary>
    /// Lines given to <see cref="Tell"/> reach standard error even while the log itself is off the console:
    /// a run whose log goes only to its file still tells the person at the terminal what they must act on.
    /// </summary>
    public bool TellOnConsole { get; set; }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>
    /// A line the person at the terminal must hear of (a save that cannot be written, say): logged like any
    /// other, and on standard error whatever its level, also when only <see cref="TellOnConsole"/> is set.
    /// </summary>
    public void Tell(LogLevel level, string text) => Write(level, text, told: true);

    public void Write(LogLevel level, string text) => Write(level, text, told: false);

    private void Write(LogLevel level, string text, bool told)
    {
        lock (_gate)
        {
            foreach (var c in _captures) c.Add(new LogLine(level, text));
            if (WriteToConsole || (told && TellOnConsole))
            {
                var w = level == LogLevel.Info && !told ? Console.Out : Console.Error;
                w.WriteLine(Prefix(level) + text);
            }
            if (_file != null)
            {
                try
                {
                    _file.Write(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff "));
                    _file.WriteLine(Prefix(level) + text);
                    _file.Flush();
                }
                catch (IOException)
                {
                    // A full disk must not take the game down with it; drop the file sink.
                    _file = null;
                }
            }
        }
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "",
    };

    /// <summary>Starts keeping every line in the returned list until the capture is disposed.</summary>
    public LogCapture Capture()
    {
        var list = new List<LogLine>();
        lock (_gate) _captures.Add(list);
        return new LogCapture(this, list);
    }

    internal void EndCapture(List<LogLine> list)
    {
        lock (_gate) _captures.Remove(list);
    }

    /// <summary>Appends lines to a log file; a file that cannot be opened is reported once and skipped.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Opening a named pipe to append would wait for a reader, before the game's first frame.
            if (Storage.SafeFile.NotRegularReason(path) is { } why)
            {
                Tell(LogLevel.Warning, $"Log file {path} cannot be opened: {why}");
                return;
            }
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            lock (_gate)
            {
                _file?.Dispose();
                _file = new StreamWriter(stream, new UTF8Encoding(false));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without its file the log is lost, so the terminal hears of it.
            Tell(LogLevel.Warning, $"Log file {path} cannot be opened: {e.Message}");
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}

/// <summary>Lines captured from a <see cref="Log"/> while the capture is open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Log _log;
    private readonly List<LogLine> _lines;

    internal LogCapture(Log log, List<LogLine> lines)
    {
        _log = log;
        _lines = lines;
    }

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_log.Gate) return _lines.ToArray(); }
    }

    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    public int Count(string text) => Lines.Count(l => l.Text == text);

    public bool Contains(string text) => Lines.Any(l => l.Text == text);

    public void Clear()
    {
        lock (_log.Gate) _lines.Clear();
    }

    public void Dispose() => _log.EndCapture(_lines);
}

/// <summary>
/// The log of the host that is running now. Game code writes here the way a script in a phone engine
/// writes to its debug console; the engine's own classes use their host's <see cref="Log"/> directly.
/// </summary>
public static class Debug
{
    public static void Log(string text) => Current.Info(text);
    public static void LogWarning(string text) => Current.Warning(text);
    public static void LogError(string text) => Current.Error(text);

    private static Log Current => GameHost.Current?.Log ?? Fallback;

    private static readonly Log Fallback = new();
}
