using System.Numerics;
using Orrery.UI;
using Orrery.Testing.Window;
using static Orrery.Testing.Window.GameWindow;

namespace Orrery.Window.Tests;

/// <summary>
/// The real game's flow in a real window: from a first run in its first level, the back key asks whether to
/// leave, and the question's yes, pressed with the mouse in a window of either shape, leads to the level menu.
/// </summary>
public sealed class GameFlowWindowTests : IDisposable
{
    private const string HideTopMostWindow = "HideTopMostWindow>()";
    private const string GoToLevelMenu = "GO TO Scene 2";

    /// <summary>
    /// The quit question's yes button from the screen's middle, where its window sits, in pixels of the 540 × 960
    /// screen (y-up): a window of another shape widens the screen around the same middle.
    /// </summary>
    private static readonly Vector2 YesButton = new(-75, -85);

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string> Windows => new()
    {
        "540x960",
        "800x720", // drawn at 0.75, the screen widens to 1067 × 960
    };

    [SkippableTheory]
    [MemberData(nameof(Windows))]
    public void In_play_the_back_key_asks_to_leave_and_yes_pressed_with_the_mouse_opens_the_level_menu(string window)
    {
        Display.Require();
        Display.RequireTool("xdotool");
        using var game = GameProcess.Start(["play", "--window", window, "--frames", "3600", "--data-dir", _dir.Path]);
        var id = Find(game);
        game.WaitForLog("Loaded Scene 3", "the first level did not load");
        game.WaitGameSeconds(0.3, "the level's first moments, before the back key");
        Key(game, id, "Escape");
        game.WaitForLog(HideTopMostWindow, "the back key was not seen");
        game.WaitGameSeconds(WindowBasic.DURATION + 0.2, "the question to slide in");

        var size = window.Split('x').Select(int.Parse).ToArray();
        var yes = WorldToWindow(YesButton, size[0], size[1]);
        Click(game, id, yes.X, yes.Y);

        game.WaitForLog(GoToLevelMenu, $"the yes button at {yes} was not pressed");
        Assert.Equal(1, game.Log.Count(l => l == HideTopMostWindow));
        Close(id);
        game.WaitForExit(15_000);
        Assert.Equal(0, game.ExitCode);
    }

    private static Vector2 WorldToWindow(Vector2 fromMiddle, int width, int height)
    {
        var scale = MathF.Min(width / 540f, height / 960f);
        return new Vector2(width / 2f + fromMiddle.X * scale, height / 2f - fromMiddle.Y * scale);
    }

}
