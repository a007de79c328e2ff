using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Engine.Storage;
using Orrery.Levels;
using Orrery.Shell;
using Orrery.UI;

namespace Orrery.Scenes;

/// <summary>
/// Plays the real game as a player who follows the hints: in every level it presses the hint button (the
/// tutorial level shows its hints by itself), drags each hinted ring along its ghost, and taps the end
/// screen to move on, all as pointer input through the frame loop. It stops after a number of packages,
/// reporting one line per won level.
/// </summary>
public sealed class Autoplayer : Component
{
    /// <summary>Pause after each drag, as a player's glance at the board.</summary>
    private const float PauseAfterMove = 0.05f;

    /// <summary>Time given to the end screen to come up before it is tapped (it shows 0.2 s after the win).</summary>
    private const float EndScreenWait = 0.6f;

    private const string EndGameKey = "END_GAME";

    /// <summary>A window slides in over 0.3 s; a tap on its buttons waits for it.</summary>
    private const float WindowSlideWait = 0.4f;

    /// <summary>The in-game menu slides in over 0.4 s once shown; a tap waits for it to stand still.</summary>
    private const float MenuSettleWait = 0.45f;

    /// <summary>More moves than this in one level, or more virtual seconds, means the player is going round in circles.</summary>
    private const int MaxMovesPerLevel = 60;
    private const float MaxSecondsPerLevel = 120f;

    /// <summary>How long, in real time, the player keeps the game open for progress that could not be saved yet.</summary>
    private static readonly TimeSpan SaveWait = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan WaitingFrame = TimeSpan.FromMilliseconds(10);

    /// <summary>Finish after this many packages have been played to their end.</summary>
    public int PackagesToPlay = 1;

    /// <summary>Told one line per won level, and the closing line.</summary>
    public Action<string>? OnReport;

    /// <summary>When set, a picture of each won level, with its end screen up, is saved here as level-NNN.png.</summary>
    public string? ScreenshotFolder;

    public bool IsFinished { get; private set; }

    /// <summary>Why the run failed; null while it runs and when it succeeded.</summary>
    public string? Failure { get; private set; }

    public int LevelsWon { get; private set; }

    protected override void Start()
    {
        DontDestroyOnLoad(Node);
        StartCoroutine(Play());
    }

    private IEnumerator Play()
    {
        var packagesDone = 0;
        while (!IsFinished)
        {
            yield return new WaitUntil(IsLevelReady);
            var gm = GameManager.GetInstance()!;
            var levelManager = gm.m_levelManager!;
            var package = gm.m_save.m_nLastPackagePlayed;
            var levelNo = levelManager.GetCurrentLevelNo();
            var levelInPackage = levelManager.GetLevelNoInPackage();
            var startedAt = Time.Time;
            var moves = 0;

            while (gm.m_gameState is GameManager.eGameState.ePlaying or GameManager.eGameState.eGameMenu)
            {
                if (StrayMessage() is { } message)
                {
                    yield return Read(message);
                    continue;
                }
                var board = levelManager.m_mapView;
                if (board.AllFormationsLocked() || board.m_state is MapView.eState.eGameEnded)
                {
                    // Solved: the last connection's highlight is still growing before the win is reported.
                    yield return null;
                    continue;
                }
                if (moves >= MaxMovesPerLevel || Time.Time - startedAt > MaxSecondsPerLevel)
                {
                    Fail($"level {levelNo} is not won after {moves} moves and {Time.Time - startedAt:0} s");
                    yield break;
                }
                if (board.m_state == MapView.eState.eIdle)
                {
                    yield return PressHintButton(gm);
                    yield return null;
                    continue;
                }
                var hint = board.m_hintModel.GetCurrentHint();
                if (board.m_state != MapView.eState.eHints || hint == null)
                {
                    yield return null;
                    continue;
                }
                // The ghost turns from the hint's start to its end: the drag follows it over that same turn.
                var angle = LevelReplay.Travel(hint.m_fStartRotation, hint.m_fEndRotation, hint.m_bCounterClockwise);
                IEnumerator gesture;
                try
                {
                    gesture = new BoardDriver(board).Turn(hint.m_nRingFormationNo, hint.m_nRingNo, angle);
                }
                catch (InvalidOperationException e)
                {
                    Fail($"level {levelNo}: {e.Message}");
                    yield break;
                }
                yield return gesture;
                moves++;
                yield return new WaitForSeconds(PauseAfterMove);
            }

            if (gm.m_gameState is not (GameManager.eGameState.eWon or GameManager.eGameState.eReturnToHomePage))
            {
                Fail($"level {levelNo} left play without a win (state {gm.m_gameState})");
                yield break;
            }
            LevelsWon++;
            var lastOfPackage = gm.m_gameState == GameManager.eGameState.eReturnToHomePage;
            Report(string.Format(CultureInfo.InvariantCulture, "level {0,3}  package {1} level {2,2}  won in {3,2} moves, {4,5:0.0} s",
                levelNo, package + 1, levelInPackage + 1, moves, Time.Time - startedAt));
            yield return new WaitForSeconds(EndScreenWait);
            if (ScreenshotFolder != null)
                Host.Platform.ScreenCapture.CaptureNextFrame(Path.Combine(ScreenshotFolder, string.Format(CultureInfo.InvariantCulture, "level-{0:000}.png", levelNo)));
            if (lastOfPackage && ++packagesDone >= PackagesToPlay)
            {
                // After the last package the game tells its end; the player reads it and closes it.
                if (package == gm.CurrentPackageSet.m_packages.Count - 1)
                {
                    yield return TapEndScreen(gm);
                    yield return CloseEndOfGame(gm);
                    if (Failure != null) yield break;
                }
                yield return WaitUntilSaved();
                Report($"{LevelsWon} levels won in {packagesDone} package{(packagesDone == 1 ? "" : "s")}");
                IsFinished = true;
                yield break;
            }
            yield return TapEndScreen(gm);
            yield return new WaitWhile(() => gm.m_gameState is GameManager.eGameState.eWon or GameManager.eGameState.eReturnToHomePage);
        }
    }

    /// <summary>A level is in play on a board that has started and is not won yet.</summary>
    private static bool IsLevelReady()
    {
        var gm = GameManager.GetInstance();
        if (gm?.m_levelManager == null || gm.m_gameState != GameManager.eGameState.ePlaying) return false;
        var state = gm.m_levelManager.m_mapView.m_state;
        return state is MapView.eState.eIdle or MapView.eState.eHints;
    }

    /// <summary>Closes a ring tooltip that hides the in-game menu, waits for the menu to settle, and taps the hint button.</summary>
    private IEnumerator PressHintButton(GameManager gm)
    {
        var hud = gm.m_hudManager;
        if (hud == null)
        {
            gm.ShowHints();
            yield return null;
            yield break;
        }
        var tooltip = hud.m_tooltip;
        if (tooltip.Node.ActiveSelf && !tooltip.IsHiding)
        {
            yield return Tap(tooltip.m_hideButton.Node.WorldPosition);
            yield return new WaitWhile(() => tooltip.Node.ActiveSelf);
        }
        var menu = hud.m_inGameMenu;
        yield return new WaitUntil(() => menu.Group.Interactable && menu.Group.Alpha >= 0.999f);
        yield return new WaitForSeconds(MenuSettleWait);
        yield return Tap(menu.m_hintsButton.Node.WorldPosition);
    }

    /// <summary>Waits for the end screen and taps the middle of the screen, as a player moving on does.</summary>
    private IEnumerator TapEndScreen(GameManager gm)
    {
        var hud = gm.m_hudManager;
        if (hud == null)
        {
            gm.OnLoadNextLevel();
            yield return null;
            yield break;
        }
        var endScreen = hud.m_endScreen;
        yield return new WaitUntil(() => endScreen.Node.ActiveSelf);
        while (StrayMessage() is { } message) yield return Read(message);
        yield return Tap(Host.ScreenSize * 0.5f);
    }

    /// <summary>Waits for the end-of-game message, taps its close button and waits for the package menu.</summary>
    private IEnumerator CloseEndOfGame(GameManager gm)
    {
        MessageWindow? message = null;
        yield return new WaitUntil(() => (message = OpenMessage()) != null || gm.m_gameState == GameManager.eGameState.ePackageMenu);
        if (message == null || message.m_messageText.m_strKey != EndGameKey)
        {
            Fail("the end of the game was not told");
            yield break;
        }
        yield return new WaitForSeconds(WindowSlideWait);
        yield return Tap(message.m_closeButton.Node.WorldPosition);
        yield return new WaitUntil(() => gm.m_gameState == GameManager.eGameState.ePackageMenu && OpenMessage() == null);
        Report("the end of the game told, and back in the package menu");
    }

    /// <summary>
    /// When the game has said that progress cannot be saved, keeps it open as its message asks, for a while, until
    /// it says saving works again; the game tries again meanwhile.
    /// </summary>
    private IEnumerator WaitUntilSaved()
    {
        if (Host.Store is not FileKeyValueStore { WriteProblem: not null } store) yield break;
        Report("waiting for the progress to be saved");
        var clock = Stopwatch.StartNew();
        while (store.WriteProblem != null && clock.Elapsed < SaveWait)
        {
            // Real time has to pass for the game's retries, also when frames run faster than that without a window.
            Thread.Sleep(WaitingFrame);
            yield return null;
        }
        if (store.WriteProblem != null)
        {
            Report("the progress could not be saved");
            yield break;
        }
        yield return new WaitUntil(() => StrayMessage() != null || clock.Elapsed >= SaveWait);
        while (StrayMessage() is { } message) yield return Read(message);
        Report("the progress is saved");
    }

    /// <summary>A message the game put up on its own (say, that progress cannot be saved), other than the end of the game.</summary>
    private MessageWindow? StrayMessage() => OpenMessage() is { } m && m.m_messageText.m_strKey != EndGameKey ? m : null;

    /// <summary>Reports the message once, as a player reading it, and closes it with its one answer.</summary>
    private IEnumerator Read(MessageWindow message)
    {
        var key = message.m_messageText.m_strKey;
        // A message covered by a newer one is read once, though it is answered only when it is on top again.
        if (_readUnanswered.Add((message, key))) Report("message: " + key);
        yield return new WaitForSeconds(WindowSlideWait);
        // The one message window may have been given another text in the meantime: that one is read next.
        if (OpenMessage() != message || message.m_messageText.m_strKey != key) yield break;
        var answer = message.m_yesButton.Node.ActiveSelf ? message.m_yesButton : message.m_closeButton;
        yield return Tap(answer.Node.WorldPosition);
        yield return new WaitWhile(() => OpenMessage() == message && message.m_messageText.m_strKey == key);
        _readUnanswered.Remove((message, key));
    }

    private readonly HashSet<(MessageWindow, string)> _readUnanswered = [];

    private MessageWindow? OpenMessage()
    {
        var windows = World.FindObjectOfType<WindowManager>()?.Windows;
        if (windows == null) return null;
        for (var i = windows.Count - 1; i >= 0; i--)
            if (windows[i] is MessageWindow m) return m;
        return null;
    }

    /// <summary>A press and a release at one screen point, a frame apart.</summary>
    private IEnumerator Tap(Vector2 screenPoint)
    {
        Host.Input.Enqueue(new RawInputEvent(RawInputKind.PointerMove, screenPoint));
        Host.Input.Enqueue(new RawInputEvent(RawInputKind.PointerDown, screenPoint));
        yield return null;
        Host.Input.Enqueue(new RawInputEvent(RawInputKind.PointerUp, screenPoint));
        yield return null;
    }

    private void Report(string line) => OnReport?.Invoke(line);

    private void Fail(string why)
    {
        Failure = why;
        IsFinished = true;
        Report("autoplay failed: " + why);
    }
}
