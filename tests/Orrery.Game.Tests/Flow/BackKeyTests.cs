/*
 * Presses Escape in different controller states and checks the state, the open windows and whether
 * the run ends. FlowFixture boots the whole game on a headless host and brings it to the wanted
 * state; the tests then press the key and run frames for as long as windows and loading need. The
 * same quit question has two outcomes: yes leads to the level menu during play, but ends the run
 * in the package menu.
 */
using Orrery.UI;
using static Orrery.Shell.GameManager.eGameState;

namespace Orrery.Game.Tests.Flow;

/// <summary>The device's back key (Escape) in every state of the controller.</summary>
public class BackKeyTests
{
    [Fact]
    public void In_play_the_back_key_asks_to_quit_and_with_a_window_open_only_closes_it()
    {
        using var fixture = FlowFixture.OnLevel(0, 1);
        fixture.Back();
        Assert.Equal(["QUIT_MESSAGE"], fixture.MessageKeys);
        var quit = (MessageWindow)fixture.Windows[0];
        Assert.True(quit.m_yesButton.Node.ActiveSelf);
        Assert.True(quit.m_closeButton.Node.ActiveSelf);

        // The second press closes the question and does not stack another; play goes on in the
        // same state.
        fixture.Back();
        Assert.Empty(fixture.Windows);
        Assert.Equal(ePlaying, fixture.State);
        fixture.Host.RunFor(0.5f);

        fixture.Back();
        Assert.Equal(["QUIT_MESSAGE"], fixture.MessageKeys);
        fixture.Host.RunFor(0.4f); // the window has slid in
        // The tap goes to the button's position at that moment, so the window must have stopped
        // sliding first.
        fixture.Host.Tap(((MessageWindow)fixture.Windows[0]).m_yesButton.Node.WorldPosition);
        Assert.Equal(eLoadingLevelMenu, fixture.State);
        fixture.RunUntil(eLevelMenu);
    }

    [Fact]
    public void In_the_level_menu_the_back_key_goes_to_the_package_menu_even_with_a_window_open()
    {
        using var fixture = new FlowFixture(FlowFixture.StoreWith(s => s.SetHintTutorialCompleted()));
        fixture.RunUntil(ePackageMenu);
        // The menu scenes here hold only a controller, with no package to tap, so the menu is
        // loaded by a direct call.
        fixture.GM.LoadLevelMenu(fixture.Assets.CurrentPackageSet.m_packages[0]);
        fixture.RunUntil(eLevelMenu);
        WindowFactory.CreateAndShowMessageWindow("ERROR_MSG", true, false, null, null);
        fixture.Host.Step();

        fixture.Back();
        Assert.Equal(eLoadingPackageMenu, fixture.State);
        // The window is still there while the package menu loads, which shows that the press was
        // not spent on closing it.
        Assert.Equal(["ERROR_MSG"], fixture.MessageKeys);
        fixture.RunUntil(ePackageMenu);
    }

    [Fact]
    public void In_the_package_menu_the_back_key_asks_to_quit_and_yes_ends_the_run()
    {
        using var fixture = new FlowFixture(FlowFixture.StoreWith(s => s.SetHintTutorialCompleted()));
        fixture.RunUntil(ePackageMenu);
        fixture.Back();
        Assert.Equal(["QUIT_MESSAGE"], fixture.MessageKeys);
        fixture.Host.RunFor(0.4f);
        Assert.False(fixture.Host.QuitRequested);
        fixture.Host.Tap(((MessageWindow)fixture.Windows[0]).m_yesButton.Node.WorldPosition);
        Assert.True(fixture.Host.QuitRequested);
    }

    /// <summary>
    /// Labels only; the test body turns each into a situation.
    /// </summary>
    public static TheoryData<string> StatesThatIgnoreIt => new() { "won", "game menu", "loading the game" };

    [Theory]
    [MemberData(nameof(StatesThatIgnoreIt))]
    public void In_other_states_the_back_key_does_nothing(string when)
    {
        // Without a start level, one step leaves the game still loading, whereas OnLevel would
        // wait until play has begun.
        using var fixture = when == "loading the game" ? new FlowFixture() : FlowFixture.OnLevel(0, 1);
        if (when == "won") fixture.WinLevel();
        if (when == "game menu") fixture.GM.OnGameMenuOpened(true);
        if (when == "loading the game") fixture.Host.Step();
        // Taken after the setup, so the comparison covers the key press alone.
        var state = fixture.State;

        fixture.Back();

        Assert.Equal(state, fixture.State);
        Assert.Empty(fixture.Windows);
    }
}
