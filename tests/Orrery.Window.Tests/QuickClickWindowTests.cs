using System.Globalization;
using System.Numerics;
using Orrery.Testing.Window;
using static Orrery.Testing.Window.GameWindow;

namespace Orrery.Window.Tests;

/// <summary>
/// A click with no hold at all, as a touchpad tap or a test tool gives: the press and the release reach the
/// window between two of its frames.
/// </summary>
public sealed class QuickClickWindowTests : IDisposable
{
    /// <summary>HudLayout: the open-menu button, SideButtonX 390 right of the middle at MenuBarY 92 above the bottom.</summary>
    private static readonly Vector2 OpenMenuButton = new(270 + 390 / 2f, 960 - 92 / 2f);

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void An_instant_click_on_the_open_menu_button_opens_the_game_menu()
    {
        Display.Require();
        Display.RequireTool("xdotool");
        using var game = GameProcess.Start(["play", "--package", "1", "--level", "1", "--window", "540x960", "--frames", "6000", "--data-dir", _dir.Path]);
        var id = Find(game);
        game.WaitForLog("Loaded Scene 3", "the level did not load");
        game.WaitGameSeconds(1.5, "the board to arrive and the in-game menu to fly in");

        Display.Run("xdotool", "mousemove", "--window", id, Fmt(OpenMenuButton.X), Fmt(OpenMenuButton.Y));
        game.WaitForInput("the mouse over the button");
        Display.Run("xdotool", "click", "1"); // press and release at once

        game.WaitForLog("GAME MENU OPENED", "the instant click did not open the game menu");
        X11Messages.Close(ulong.Parse(id, CultureInfo.InvariantCulture));
        game.WaitForExit(15_000);
        Assert.Equal(0, game.ExitCode);
    }
}
