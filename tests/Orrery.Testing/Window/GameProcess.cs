using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Orrery.Testing.Window;

/// <summary>
/// The built game started as a player starts it (<c>dotnet orrery.dll ...</c>), with its output collected
/// line by line. The test that starts it ends it: disposing kills a game that is still running.
/// </summary>
/// <remarks>
/// A game started to be played with (<see cref="Start"/>) is asked to report every frame it puts on screen,
/// and its log is read from the log file in its data folder, so a test waits for what it needs: a line of the
/// log, a number of frames, or an amount of the game's own time, never a fixed number of milliseconds.
/// </remarks>
public sealed class GameProcess : IDisposable
{
    /// <summary>The log file of <c>play</c> in the data folder.</summary>
    public const string PlayLogFileName = "orrery.log";

    /// <summary>The log file of <c>editor</c> in the data folder.</summary>
    public const string EditorLogFileName = "orrery-editor.log";

    /// <summary>Frames after a piece of input is sent until the game has surely acted on it: one may have polled already, the next polls it, the third runs with it.</summary>
    public const int FramesToSeeInput = 3;

    /// <summary>How long a wait may take before the test fails: generous, for a loaded machine.</summary>
    public const int DefaultTimeoutMilliseconds = 30_000;

    /// <summary>The longest step the game's clock takes in one frame, however long the frame (its GameTime.MaxDeltaTime).</summary>
    private const double MaxFrameStep = 0.1;

    private const string FramePrefix = "frame ";

    private readonly Process _process;
    private readonly ConcurrentQueue<string> _stdout = new();
    private readonly ConcurrentQueue<string> _stderr = new();
    private readonly LogFile? _log;
    private readonly object _frames = new();
    private long _frame;
    private long _lastStamp;
    private double _gameSeconds;

    private GameProcess(Process process, LogFile? log)
    {
        _process = process;
        _log = log;
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) OnOutput(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) _stderr.Enqueue(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The game's entry assembly, copied beside the tests by the project reference.</summary>
    public static string EntryAssembly
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "orrery.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("The game is not built beside the tests", path);
            return path;
        }
    }

    public int Id => _process.Id;

    /// <summary>What the game printed on standard output, without its frame reports.</summary>
    public IReadOnlyList<string> Output => _stdout.ToArray();

    public IReadOnlyList<string> Errors => _stderr.ToArray();
    public int ExitCode => _process.ExitCode;
    public bool HasExited => _process.HasExited;

    /// <summary>The lines this run has added to the log file, without their time stamps.</summary>
    public IReadOnlyList<string> Log => _log?.Lines() ?? throw new InvalidOperationException("the game was started without --data-dir, so its log file is not known");

    /// <summary>The last frame the game reported on screen (0 before the first).</summary>
    public long Frame
    {
        get { lock (_frames) return _frame; }
    }

    /// <summary>
    /// The game's own clock as far as the frames reported tell it: the time between frames, each step capped
    /// as the game caps it, so that a loaded machine's slow frames count as the game counts them.
    /// </summary>
    public double GameSeconds
    {
        get { lock (_frames) return _gameSeconds; }
    }

    /// <summary>
    /// Starts the game to be played with: it reports its frames on standard output (<c>--trace-frames</c>), and
    /// its log is read from the file in the folder given by <c>--data-dir</c>, from where that file ends now.
    /// </summary>
    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var list = args.ToList();
        if (!list.Contains("--trace-frames")) list.AddRange(["--trace-frames", int.MaxValue.ToString(CultureInfo.InvariantCulture)]);
        return Launch(list, environment, LogFile.Of(list));
    }

    /// <summary>Runs the game to its end and returns its exit code and what it printed.</summary>
    public static (int ExitCode, IReadOnlyList<string> Output, IReadOnlyList<string> Errors) Run(IEnumerable<string> args,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var game = Launch(args.ToList(), environment, log: null);
        game.WaitForExit();
        return (game.ExitCode, game.Output, game.Errors);
    }

    private static GameProcess Launch(List<string> args, IReadOnlyDictionary<string, string?>? environment, LogFile? log)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(EntryAssembly);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v == null) info.Environment.Remove(k);
                else info.Environment[k] = v;
            }
        return new GameProcess(Process.Start(info)!, log);
    }

    public void WaitForExit(int milliseconds = 60_000)
    {
        if (!_process.WaitForExit(milliseconds))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within {milliseconds} ms.\n{Story()}");
        }
        _process.WaitForExit(); // drains the output readers
    }

    /// <summary>Whether the log holds <paramref name="line"/> as a whole line.</summary>
    public bool Logged(string line) => Log.Contains(line);

    /// <summary>
    /// Waits for the first line of the log, from line <paramref name="from"/> on, that <paramref name="match"/>
    /// accepts, and returns its index; fails with <paramref name="failure"/> and what was awaited if the game
    /// ends first or the time runs out.
    /// </summary>
    public int WaitForLog(Func<string, bool> match, string awaited, string failure, int from = 0, int timeoutMilliseconds = DefaultTimeoutMilliseconds)
    {
        var at = -1;
        Until(() =>
        {
            var lines = Log;
            for (var i = from; i < lines.Count; i++)
                if (match(lines[i]))
                {
                    at = i;
                    return true;
                }
            return false;
        }, $"{failure}: no {awaited} in the log", timeoutMilliseconds);
        return at;
    }

    /// <summary>Waits for <paramref name="line"/>, a whole line of the log; returns its index.</summary>
    public int WaitForLog(string line, string failure, int from = 0) =>
        WaitForLog(l => l == line, $"line \"{line}\"", failure, from);

    /// <summary>Waits for a line of the log that contains <paramref name="part"/>, and returns it.</summary>
    public string WaitForLogContaining(string part, string failure)
    {
        var at = WaitForLog(l => l.Contains(part, StringComparison.Ordinal), $"line with \"{part}\"", failure);
        return Log[at];
    }

    /// <summary>Waits until the game has put <paramref name="frames"/> more frames on screen, or has ended (input may end it).</summary>
    public void WaitFrames(int frames, string awaited)
    {
        var target = Frame + frames;
        Until(() => Frame >= target || HasExited, $"frame {target} ({awaited}) did not come; the last was {Frame}");
    }

    /// <summary>Waits for the game's input to have seen what was just sent to its window.</summary>
    public void WaitForInput(string what) => WaitFrames(FramesToSeeInput, what + " to reach the game");

    /// <summary>
    /// Waits until the game's clock has gone on by <paramref name="seconds"/>, and at least a frame more, or the
    /// game has ended: for an animation of that length to end, however fast the machine runs the frames.
    /// </summary>
    public void WaitGameSeconds(double seconds, string awaited)
    {
        var target = GameSeconds + seconds;
        var frame = Frame + 1;
        Until(() => (GameSeconds >= target && Frame >= frame) || HasExited,
            $"the game's clock did not reach {target:F2} s ({awaited}); it is at {GameSeconds:F2} s");
    }

    /// <summary>
    /// Checks <paramref name="condition"/> at every frame the game reports (and at least every tenth of a
    /// second) until it holds; fails with <paramref name="failure"/> if the game ends first or the time runs out.
    /// </summary>
    public void Until(Func<bool> condition, string failure, int timeoutMilliseconds = DefaultTimeoutMilliseconds)
    {
        var until = Environment.TickCount64 + timeoutMilliseconds;
        while (!condition())
        {
            if (HasExited)
            {
                _process.WaitForExit(); // the last lines
                if (condition()) return;
                Assert.Fail($"{failure} (the game ended with exit code {ExitCode}).\n{Story()}");
            }
            if (Environment.TickCount64 > until) Assert.Fail($"{failure} (waited {timeoutMilliseconds / 1000} s).\n{Story()}");
            lock (_frames) Monitor.Wait(_frames, 100);
        }
    }

    private void OnOutput(string line)
    {
        if (!TryParseFrame(line, out var frame, out var stamp))
        {
            _stdout.Enqueue(line);
            return;
        }
        lock (_frames)
        {
            if (_lastStamp != 0) _gameSeconds += Math.Min((stamp - _lastStamp) / (double)Stopwatch.Frequency, MaxFrameStep);
            _lastStamp = stamp;
            _frame = frame;
            Monitor.PulseAll(_frames);
        }
    }

    /// <summary>A frame report, "frame N presented at T" (T in the game's stopwatch ticks).</summary>
    private static bool TryParseFrame(string line, out long frame, out long stamp)
    {
        frame = stamp = 0;
        if (!line.StartsWith(FramePrefix, StringComparison.Ordinal)) return false;
        var parts = line.Split(' ');
        return parts.Length == 5 && long.TryParse(parts[1], CultureInfo.InvariantCulture, out frame) && long.TryParse(parts[4], CultureInfo.InvariantCulture, out stamp);
    }

    /// <summary>What the game said, for a failure's message: its log's last lines, its output and its errors.</summary>
    private string Story()
    {
        var log = _log?.Lines() ?? [];
        return $"Log ({log.Count} lines, the last 40):\n{string.Join('\n', log.TakeLast(40))}\n" +
               $"Output:\n{string.Join('\n', Output.TakeLast(40))}\nErrors:\n{string.Join('\n', Errors)}";
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    /// <summary>
    /// The game's log file in its data folder, read from where it ended when the game started (a folder may
    /// keep the log of earlier runs), each line without the time stamp the file gives it.
    /// </summary>
    private sealed class LogFile(string path, long start)
    {
        private const int StampLength = 24; // "yyyy-MM-dd HH:mm:ss.fff "

        private readonly List<string> _lines = new();
        private readonly List<byte> _partial = new();
        private long _read = start;

        public static LogFile? Of(IReadOnlyList<string> args)
        {
            var at = args.ToList().IndexOf("--data-dir");
            if (at < 0 || at + 1 >= args.Count) return null;
            var path = Path.Combine(args[at + 1], args.Count > 0 && args[0] == "editor" ? EditorLogFileName : PlayLogFileName);
            return new LogFile(path, File.Exists(path) ? new FileInfo(path).Length : 0);
        }

        public IReadOnlyList<string> Lines()
        {
            lock (_lines)
            {
                ReadMore();
                return _lines.ToArray();
            }
        }

        private void ReadMore()
        {
            if (!File.Exists(path)) return;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length <= _read) return;
            stream.Position = _read;
            var bytes = new byte[stream.Length - _read];
            stream.ReadExactly(bytes);
            _read += bytes.Length;
            foreach (var b in bytes)
            {
                if (b != (byte)'\n')
                {
                    _partial.Add(b);
                    continue;
                }
                var line = System.Text.Encoding.UTF8.GetString(_partial.ToArray()).TrimEnd('\r');
                _partial.Clear();
                _lines.Add(IsStamped(line) ? line[StampLength..] : line);
            }
        }

        /// <summary>Whether the line starts with the file's time stamp (a text of several lines stamps only its first).</summary>
        private static bool IsStamped(string line) =>
            line.Length >= StampLength && line[4] == '-' && line[7] == '-' && line[10] == ' ' && line[13] == ':' && line[16] == ':' && line[19] == '.' && line[23] == ' ';
    }
}
