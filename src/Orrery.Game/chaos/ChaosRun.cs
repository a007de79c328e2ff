using System.Globalization;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Levels;
using Orrery.Scenes;
using Orrery.Shell;
using Orrery.UI;

namespace Orrery.Chaos;

/// <summary>What a chaos run is asked to do.</summary>
public sealed record ChaosOptions
{
    public int Seed { get; init; } = 1;
    public long Events { get; init; } = 10_000;

    /// <summary>Every this many events the player wins the level in play by the hints, and once more at the end.</summary>
    public int WinEvery { get; init; } = 500;

    /// <summary>Events told with a failure.</summary>
    public int History { get; init; } = 30;

    /// <summary>
    /// Whether the hints must win from wherever the board stands. Off, a level the hints cannot win from where
    /// chaos left it is restarted and won from its start, and counted; on, that is a failure.
    /// </summary>
    public bool StrictHints { get; init; }

    /// <summary>
    /// Goes on after a broken rule: it is reported, the game is started again on the same folder, and the run
    /// carries on, so one run finds every distinct fault rather than the first one again and again.
    /// </summary>
    public bool KeepGoing { get; init; }

    /// <summary>The game's whole log on the terminal too; otherwise it is only in the run's folder.</summary>
    public bool Verbose { get; init; }
}

/// <summary>One broken rule: what it said, after which event, and the events before it.</summary>
public sealed record ChaosFailure(string What, long AfterEvent, IReadOnlyList<string> LastEvents)
{
    /// <summary>The rule's words without the numbers that change from one occurrence to the next.</summary>
    public string Kind => Signature(What);

    public static string Signature(string what)
    {
        var cut = what.IndexOf(" [", StringComparison.Ordinal);
        var head = (cut >= 0 ? what[..cut] : what).Split('\n')[0];
        var kind = new System.Text.StringBuilder(head.Length);
        for (var i = 0; i < head.Length; i++)
        {
            if (!char.IsDigit(head[i]))
            {
                kind.Append(head[i]);
                continue;
            }
            kind.Append('#');
            while (i + 1 < head.Length && (char.IsDigit(head[i + 1]) || (head[i + 1] == '.' && i + 2 < head.Length && char.IsDigit(head[i + 2])))) i++;
        }
        return kind.ToString();
    }
}

/// <summary>The figures of a chaos run, and its failure if it had one.</summary>
public sealed class ChaosReport
{
    public long Events { get; internal set; }
    public long Frames { get; internal set; }
    public SortedSet<string> Screens { get; } = new(StringComparer.Ordinal);
    public int LevelsWon { get; internal set; }
    public int HintWins { get; internal set; }

    /// <summary>Hint wins that needed the level restarted first, because the hints could not win from where the board stood.</summary>
    public int HintWinsAfterRestart { get; internal set; }

    /// <summary>Sizes the screen was given while the game ran (each frame of an edge being dragged counts).</summary>
    public long ScreenChanges { get; internal set; }

    /// <summary>Frames in which the screen had changed size, by what the game showed then.</summary>
    public SortedDictionary<string, long> ScreenChangesOn { get; } = new(StringComparer.Ordinal);

    /// <summary>Times the game was quit by the player and started again on the same data folder.</summary>
    public int Restarts { get; internal set; }

    /// <summary>Every broken rule, in order; a run that does not keep going stops at the first.</summary>
    public List<ChaosFailure> Failures { get; } = new();

    public string? Failure => Failures.Count > 0 ? Failures[0].What : null;

    public IEnumerable<string> Lines(int seed)
    {
        yield return string.Create(CultureInfo.InvariantCulture,
            $"chaos seed {seed}: {Events} events, {Frames} frames, {Screens.Count} screens reached, {LevelsWon} levels won ({HintWins} by the hints, {HintWinsAfterRestart} of them after a restart), {Restarts} restarts of the game, {ScreenChanges} screen sizes taken while it ran");
        yield return "screens: " + string.Join(", ", Screens);
        if (ScreenChangesOn.Count > 0)
            yield return "the screen changed size under: " + string.Join(", ", ScreenChangesOn.Select(p => $"{p.Key} {p.Value}"));
        var told = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in Failures)
        {
            if (!told.Add(f.Kind)) continue;
            var times = Failures.Count(o => o.Kind == f.Kind);
            yield return $"chaos failed (seed {seed}, after {f.AfterEvent} events): {f.What}";
            if (times > 1) yield return $"(the same kind of failure {times} times in this run)";
            yield return $"the last {f.LastEvents.Count} events, oldest first:";
            foreach (var e in f.LastEvents) yield return "  " + e;
        }
    }
}

/// <summary>A host the chaos player runs the game on: its frame, and the road its input takes.</summary>
public interface IChaosHost : IDisposable
{
    GameHost Host { get; }
    IChaosInput Input { get; }

    /// <summary>Runs one frame; a host with a real clock ignores <paramref name="dt"/>.</summary>
    void Frame(float dt);

    /// <summary>Whether the game may be started again on another screen size (a new host of that size).</summary>
    bool CanChangeScreen { get; }

    /// <summary>Ends the run as a closed window does: quit callbacks, then the store is written.</summary>
    void Close();
}

/// <summary>The headless host with its virtual clock: the same seed gives the same run.</summary>
public sealed class HeadlessChaosHost : IChaosHost
{
    private readonly HeadlessHost _host;

    public HeadlessChaosHost(System.Numerics.Vector2 size, Log log, int seed)
    {
        _host = new HeadlessHost(size, log, new RandomSource(seed)) { DrawTarget = null };
        Input = new HostChaosInput(_host);
    }

    public bool CanChangeScreen => true;

    public GameHost Host => _host;
    public IChaosInput Input { get; }
    public void Frame(float dt) => _host.Step(dt);
    public void Close() => _host.Close();
    public void Dispose() => _host.Dispose();
}

/// <summary>
/// The chaos player: the real game from a first run on a fresh data folder, random input on every screen it
/// reaches, and <see cref="ChaosInvariants"/> looked at after every frame. Every few hundred events, and at the
/// end, it wins the level in play by the hints from wherever the board stands. A quit ends the game as a
/// player's quit does, and the game is started again on the same folder. It stops at the first broken rule.
/// </summary>
public sealed class ChaosRun
{
    private const int SafetyFrames = 3600;

    private readonly ChaosOptions _options;
    private readonly GameAssets _assets;
    private readonly string _folder;
    private readonly Func<Log, System.Numerics.Vector2, IChaosHost> _makeHost;
    private System.Numerics.Vector2 _screen;
    private readonly ChaosReport _report = new();
    private readonly Queue<string> _history = new();
    private readonly ChaosMonkey _monkey;
    private readonly HintWinner _winner;
    private string? _broken;
    private IChaosHost _host = null!;
    private GameRun _run = null!;
    private Log _log = null!;
    private ChaosInvariants _invariants = null!;
    private bool _won;
    private int _screenVersion;

    /// <param name="folder">The data folder: a fresh one makes a first run.</param>
    /// <param name="screen">The size of the game's screen when the run starts.</param>
    /// <param name="makeHost">Makes a host of a screen size on a log; the run hands it the folder and starts the game on it.</param>
    public ChaosRun(ChaosOptions options, GameAssets assets, string folder, System.Numerics.Vector2 screen,
        Func<Log, System.Numerics.Vector2, IChaosHost> makeHost)
    {
        _screen = screen;
        _options = options;
        _assets = assets;
        _folder = folder;
        _makeHost = makeHost;
        _monkey = new ChaosMonkey(options.Seed);
        _winner = new HintWinner(options.StrictHints);
    }

    /// <summary>The catalogue the save is sized by: the package set in use.</summary>
    private CurrentPackageSetCatalogue Catalogue => new(_assets.Config, _assets.PackageSets);

    public ChaosReport Run()
    {
        StartGame();
        try
        {
            for (long e = 0; e < _options.Events; e++)
            {
                if (e > 0 && e % _options.WinEvery == 0) WinByHints();
                if (Broke()) break;
                var ev = _monkey.Next();
                Remember($"{e + 1}: {ev.What}");
                if (ev.NewScreen is { } screen) RestartGame(screen);
                else Play(ev.Frames);
                _report.Events = e + 1;
                if (Broke()) break;
            }
            if (_report.Failures.Count == 0 || _options.KeepGoing)
            {
                WinByHints();
                Broke();
            }
        }
        finally
        {
            _report.ScreenChanges = _monkey.ScreenChanges;
            StopGame();
        }
        return _report;
    }

    /// <summary>Records a broken rule; true when the run must stop. A run that keeps going starts the game again instead.</summary>
    private bool Broke()
    {
        if (_broken == null) return false;
        _report.Failures.Add(new ChaosFailure(_broken, _report.Events, _history.ToArray()));
        _broken = null;
        if (!_options.KeepGoing) return true;
        Remember("(a rule broke: the game is started again)");
        _report.Restarts++;
        StopGame();
        StartGame();
        return false;
    }

    private void Remember(string what)
    {
        _history.Enqueue(what);
        while (_history.Count > _options.History) _history.Dequeue();
    }

    private void WinByHints()
    {
        Remember("(the player wins the level by the hints)");
        var outcome = new HintWinner.Outcome();
        Play(_winner.Win(outcome));
        if (_broken != null) return;
        if (outcome.Failure != null)
        {
            _broken = outcome.Failure;
            return;
        }
        if (!outcome.Won) return;
        _report.HintWins++;
        if (outcome.Restarted) _report.HintWinsAfterRestart++;
        if (_monkey.AfterWin() is not { } after) return;
        Remember($"{_report.Events}+: {after.What}");
        Play(after.Frames);
    }

    /// <summary>Plays frames until the sequence ends or a rule breaks; every frame is checked.</summary>
    private void Play(IEnumerable<int> frames)
    {
        var safety = 0;
        using var e = frames.GetEnumerator();
        while (_broken == null)
        {
            bool more;
            try
            {
                more = e.MoveNext();
            }
            catch (Exception ex)
            {
                _broken = "the player itself failed: " + ex;
                return;
            }
            if (!more) return;
            Frame();
            if (++safety > SafetyFrames * 10)
            {
                _broken = "an event ran for more than ten minutes of frames";
                return;
            }
        }
    }

    private void Frame()
    {
        var before = Showing();
        try
        {
            _host.Frame(_monkey.NextFrameTime());
        }
        catch (Exception ex)
        {
            _broken = "exception: " + ex;
            return;
        }
        _report.Frames++;
        if (_host.Host.ScreenVersion != _screenVersion)
        {
            _screenVersion = _host.Host.ScreenVersion;
            _report.ScreenChangesOn[before] = _report.ScreenChangesOn.GetValueOrDefault(before) + 1;
        }
        var broken = _invariants.Check(_host.Host);
        if (broken != null)
        {
            _broken = broken;
            return;
        }
        LookAtScreen();
        if (_host.Host.QuitRequested) RestartGame();
    }

    /// <summary>What the game shows, for the figures of the screen's changes: a ring held and a board tweening told apart.</summary>
    private static string Showing()
    {
        var gm = GameManager.GetInstance();
        if (gm == null) return "the game starting";
        if (gm.m_levelManager?.m_mapView is { IsDestroyed: false } board && gm.m_gameState == GameManager.eGameState.ePlaying)
        {
            if (board.m_state is MapView.eState.eSelected or MapView.eState.eHintsSelected) return "a ring held";
            if (board.Node.LocalScale.X != board.m_fNormalSize) return "the board tweening";
            return "level in play";
        }
        return gm.m_gameState.ToString();
    }

    /// <summary>Notes the screen on show, and counts a level that has just been won.</summary>
    private void LookAtScreen()
    {
        var gm = GameManager.GetInstance();
        if (gm == null) return;
        var state = gm.m_gameState;
        var won = state is GameManager.eGameState.eWon or GameManager.eGameState.eReturnToHomePage;
        if (won && !_won) _report.LevelsWon++;
        _won = won;
        var screen = state switch
        {
            GameManager.eGameState.ePackageMenu => "package menu",
            GameManager.eGameState.eLevelMenu => "level menu",
            GameManager.eGameState.ePlaying => "level in play",
            GameManager.eGameState.eGameMenu => "game menu",
            GameManager.eGameState.eWon => "end screen",
            GameManager.eGameState.eReturnToHomePage => "end screen of a package",
            _ => null,
        };
        if (screen != null) _report.Screens.Add(screen);

        var windows = _host.Host.World.FindObjectOfType<WindowManager>()?.Windows;
        if (windows is { Count: > 0 })
        {
            var top = windows[^1];
            _report.Screens.Add(top is MessageWindow m ? $"message {m.m_messageText.m_strKey}" : top.GetType().Name);
        }
    }

    private void StartGame()
    {
        _log = new Log { WriteToConsole = _options.Verbose, TellOnConsole = true };
        _run = GameRun.Open(_folder, _monkey.StartLanguage(), _log);
        _host = _makeHost(_log, _screen);
        _run.ApplyTo(_host.Host);
        _invariants = _invariants == null ? new ChaosInvariants(_log, Catalogue) : _invariants.Follow(_log, Catalogue);
        HintModel.ClearListeners();
        GameConnection.ClearListeners();
        GameSetup.RegisterScenes(_host.Host, _assets);
        GameSetup.Start(_host.Host);
        _monkey.Attach(_host.Host, _host.Input, _host.CanChangeScreen);
        _winner.Attach(_host.Host, _host.Input);
        _won = false;
        _screenVersion = _host.Host.ScreenVersion;
    }

    private void StopGame()
    {
        _host.Close();
        foreach (var root in _host.Host.World.Roots.ToList()) Component.Destroy(root);
        try
        {
            _host.Frame(0f);
        }
        catch (Exception)
        {
            // The objects of a closed game are going; what they do on the way out is not the run's to judge.
        }
        _host.Dispose();
        _run.Dispose();
        _log.Dispose();
    }

    /// <summary>The player quit: the game ends as a quit ends it, and is started again on the same folder (on another screen size if given).</summary>
    private void RestartGame(System.Numerics.Vector2? screen = null)
    {
        if (screen == null) Remember("(the game quit, and is started again)");
        _report.Restarts++;
        StopGame();
        if (screen is { } s) _screen = s;
        StartGame();
    }
}
