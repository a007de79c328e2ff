/*
 * Connects HUD buttons to the online services by filling in the buttons' callbacks; nothing here
 * runs a service on its own. Each wiring method builds a helper for its button, and the callbacks
 * assigned to the button hold on to that helper. The share, leaderboard and game-services helpers
 * report through one shared windows object. The social service is read once, at wiring, while the
 * promotion is looked up afresh each time its button asks whether it can show.
 */
using System.Numerics;
using Orrery.Engine;
using Orrery.Save;
using Orrery.Services;
using Orrery.Shell;
using Orrery.UI;

namespace Orrery.Scenes;

/// <summary>
/// How the game scene's HUD buttons that stand for an online service reach it: the end screen's share
/// button, and the game menu's leaderboard, game-services and cross-promotion buttons.
/// </summary>
internal sealed class GameSceneServices(GameManager controller)
{
    private readonly ServiceWindows _windows = new();

    /// <summary>The game's name stamped into a shared screenshot, under the end screen's title.</summary>
    private const string LogoText = "Orrery";
    private const float LogoFontSize = 96f;
    private static readonly Vector2 _logoPosition = new(0f, -380f);
    private static readonly Color _logoColor = new(1f, 0.9f, 0.66f, 0.95f);

    /// <summary>
    /// The button must already sit under a canvas, because the logo is created on the nearest one
    /// above it.
    /// </summary>
    public void WireShare(ShareButton button)
    {
        button.m_logo = CreateLogo(button.World, button.Node.GetComponentInParent<Canvas>()!.Node);
        var sequence = new ShareButtonSequence(button, new ShareButtonView(button), _windows);
        button.OnClicked = sequence.OnClick;
    }

    public void WireLeaderboard(LeaderboardButton button)
    {
        // Without a social service the button keeps its callbacks as they were, and a service set
        // on the controller later is not picked up.
        if (controller.m_socialService is not { } social) return;
        var opener = new LeaderboardOpener(social, _windows);
        button.OnClicked = opener.OnClick;
        button.OnDestroyed = opener.Dispose;
    }

    public void WireGameServices(GPGButton button)
    {
        if (controller.m_socialService is not { } social) return;
        var toggle = new GPGToggle(social, controller.m_save, _windows, button.OnChangeSprite);
        button.OnInitialized = toggle.Initialize;
        button.OnClicked = toggle.OnClick;
        button.OnDestroyed = toggle.Dispose;
    }

    /// <summary>
    /// Both anchors are the same point, the canvas's top centre, so the position's -380 is measured
    /// down from the top edge and the logo keeps its 800 by 140 size.
    /// </summary>
    private static Node CreateLogo(World world, Node canvas)
    {
        var logo = world.CreateNode("ShareLogo", canvas);
        logo.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        logo.AnchoredPosition = _logoPosition;
        logo.SizeDelta = new Vector2(800f, 140f);
        logo.AddComponent(new Label
        {
            Text = LogoText,
            FontSize = LogoFontSize,
            Alignment = TextAnchor.MiddleCenter,
            Color = _logoColor,
            RaycastTarget = false,
        });
        // Starts hidden; the share sequence switches it through the view's SetLogoVisible.
        logo.SetActive(false);
        return logo;
    }

    /// <summary>The mini button shows only with a promotion ready, its small image on the button and the showing reported.</summary>
    public void WireCrossPromo(CrossPromoButton button) => button.CanShow = () => ShowPromotion(button);

    /// <summary>
    /// More than a query: each call that returns true also sets the sprite and reports one shown
    /// event, so asking twice counts two showings. Every refusal returns before either happens.
    /// </summary>
    private bool ShowPromotion(CrossPromoButton button)
    {
        var model = controller.m_crossPromo;
        if (model == null || !model.CanShowMini()) return false;
        var data = CrossPromo.currentData;
        if (data?.m_miniSprite is not { } mini) return false;
        button.SetSprite(mini);
        MainAnalyticsService.StaticReportEvent(Event.CROSS_SELL_SHOWN,
        [
            new AnalyticsParameter(EventParameter.CROSS_SELL_IMG, data.m_strMiniImageURL),
            new AnalyticsParameter(EventParameter.CROSS_SELL_BUNDLE_ID, data.m_strBundleID),
            new AnalyticsParameter(EventParameter.CROSS_SELL_SOURCE, "mini"),
        ]);
        return true;
    }

    /// <summary>The services' windows are the window factory's message and loading windows.</summary>
    private sealed class ServiceWindows : IServiceWindows
    {
        public void ShowMessageWindow(string textKey, params object?[] args) => WindowFactory.CreateAndShowMessageWindow(textKey, true, false, null, null, args);
        public void ShowLoadingWindow() => WindowFactory.CreateAndShowLoadingWindow();
        /// <summary>
        /// Hidden by window type, since showing it keeps no reference to the window.
        /// </summary>
        public void HideLoadingWindow() => WindowManager.HideWindow<LoadingWindow>();
    }

    private sealed class ShareButtonView(ShareButton button) : IShareButtonView
    {
        public void HideInstantly() => button.HideInstantly();
        public void Show() => button.Show();
        public void SetLogoVisible(bool visible) => button.SetLogoVisible(visible);
    }
}
