using Orrery.UI;
using static Orrery.Shell.GameManager.eGameState;

namespace Orrery.Game.Tests.Flow;

/// <summary>The device's back key (Escape) in every state of the controller.</summary>
public class BackKeyTests
{
    [Fact]
    public void In_play_the_back_key_asks_to_quit_and_with_a_window_open_only_closes_it()
    {
        using var rig = FlowRig.OnLevel(0, 1);
        rig.Back();
        Assert.Equal(["QUIT_MESSAGE"], rig.MessageKeys);
        var quit = (MessageWindow)rig.Windows[0];
        Assert.True(quit.m_yesButton.Node.ActiveSelf);
        Assert.True(quit.m_closeButton.Node.ActiveSelf);

        rig.Back();
        Assert.Empty(rig.Windows);
        Assert.Equal(ePlaying, rig.State);
        rig.Host.RunFor(0.5f);

        rig.Back();
        Assert.Equal(["QUIT_MESSAGE"], rig.MessageKeys);
        rig.Host.RunFor(0.4f); // the window has slid in
        rig.Host.Tap(((MessageWindow)rig.Windows[0]).m_yesButton.Node.WorldPosition);
        Assert.Equal(eLoadingLevelMenu, rig.State);
        rig.RunUntil(eLevelMenu);
    }

    [Fact]
    public void In_the_level_menu_the_back_key_goes_to_the_package_menu_even_with_a_window_open()
    {
        using var rig = new FlowRig(FlowRig.StoreWith(s => s.SetHintTutorialCompleted()));
        rig.RunUntil(ePackageMenu);
        rig.GM.LoadLevelMenu(rig.Assets.CurrentPackageSet.m_packages[0]);
        rig.RunUntil(eLevelMenu);
        WindowFactory.CreateAndShowMessageWindow("ERROR_MSG", true, false, null, null);
        rig.Host.Step();

        rig.Back();
        Assert.Equal(eLoadingPackageMenu, rig.State);
        Assert.Equal(["ERROR_MSG"], rig.MessageKeys);
        rig.RunUntil(ePackageMenu);
    }

    [Fact]
    public void In_the_package_menu_the_back_key_asks_to_quit_and_yes_ends_the_run()
    {
        using var rig = new FlowRig(FlowRig.StoreWith(s => s.SetHintTutorialCompleted()));
        rig.RunUntil(ePackageMenu);
        rig.Back();
        Assert.Equal(["QUIT_MESSAGE"], rig.MessageKeys);
        rig.Host.RunFor(0.4f);
        Assert.False(rig.Host.QuitRequested);
        rig.Host.Tap(((MessageWindow)rig.Windows[0]).m_yesButton.Node.WorldPosition);
        Assert.True(rig.Host.QuitRequested);
    }

    public static TheoryData<string> StatesThatIgnoreIt => new() { "won", "game menu", "loading the game" };

    [Theory]
    [MemberData(nameof(StatesThatIgnoreIt))]
    public void In_other_states_the_back_key_does_nothing(string when)
    {
        using var rig = when == "loading the game" ? new FlowRig() : FlowRig.OnLevel(0, 1);
        if (when == "won") rig.WinLevel();
        if (when == "game menu") rig.GM.OnGameMenuOpened(true);
        if (when == "loading the game") rig.Host.Step();
        var state = rig.State;

        rig.Back();

        Assert.Equal(state, rig.State);
        Assert.Empty(rig.Windows);
    }
}
