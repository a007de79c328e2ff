using Orrery.Art;
using Orrery.Audio;
using Orrery.Engine;
using Orrery.Levels.Daily;
using Orrery.Save;
using Orrery.Services;
using Orrery.Shell;
using Orrery.UI;
using Orrery.Localization;

namespace Orrery.Scenes;

/// <summary>
/// Scene 0, loaded at launch: the live game controller and what lives with it for the whole run (the
/// save, sound, localisation and the online services' objects), plus the window system, which keeps
/// windows up across scene loads. The controller's start-up then loads the first real scene.
/// </summary>
public static class BootScene
{
    public static SceneBuilder Builder(GameAssets assets) => world => Build(world, assets);

    public static GameManager Build(World world, GameAssets assets)
    {
        var root = world.CreateNode("GameManager");
        world.DontDestroyOnLoad(root);

        // Localisation first: the controller starts it as it is made.
        var localization = root.AddComponent(new LocalizationService { m_parameters = assets.Localization });
        LocalizationService.Instance = localization;
        var save = root.AddComponent(new PlayerSave(new CurrentPackageSetCatalogue(assets.Config, assets.PackageSets)));
        root.AddComponent(new SaveProblemNotice { Save = save });
        root.AddComponent(new SaveWriteNotice());
        var sound = SoundSetup.Create(world, save, assets.Sound, assets.Sounds, root);
        WindowManager.Create(world, assets.MenuArtFor(world.Host), assets.Services);
        // The scenery's looks take a while to paint; they are under way before the first game scene asks.
        var looks = (assets.SceneryArt as SceneryArt)?.PaintInBackground(world.Host.ScreenSize);
        // The start's pictures and sounds are made on workers, leaving their scratch in the heap: once all
        // are made, that is given back to the system rather than kept for the whole run.
        if (assets.PaintArt) HeapTrim.After([looks, sound.Made, assets.Ahead?.Hud, assets.Ahead?.Menu, assets.Ahead?.Board]);
        var services = BuildServices(world, root, assets);

        return root.AddComponent(new GameManager
        {
            m_save = save,
            m_packageContainers = assets.PackageSets,
            m_soundService = sound.Service,
            m_soundController = sound.Controller,
            m_gameConfig = assets.Config,
            m_dynamicLinkHandler = services.DeepLinks,
            m_notificationService = services.Notifications,
            m_facebookService = services.Facebook,
            m_strSignInOutcome = assets.Services.socialServices.m_strSignInOutcome,
            m_startLevel = assets.StartLevel,
            DailyLevels = new DailyLevelMaker(assets.Config, assets.Rings),
            DailyClock = assets.Today is { } today ? () => today.ToDateTime(new TimeOnly(12, 0)) : static () => DateTime.Now,
        });
    }

    private sealed record ServiceObjects(DynamicLinksHandler DeepLinks, NotificationService Notifications, FacebookService Facebook);

    /// <summary>The online services' scene objects, beside the controller so they live as long as it does.</summary>
    private static ServiceObjects BuildServices(World world, Node root, GameAssets assets)
    {
        assets.Services.Apply();
        var node = world.CreateNode("Services", root);
        node.AddComponent<AdsManagerInfo>();
        node.AddComponent(new PushNotificationService { APP_ID = assets.Services.push.APP_ID });
        node.AddComponent<CrossPromo>();
        var share = node.AddComponent<ShareService>();
        share.Initialize(assets.Services.share, LocalizationService.GetLogicalLocalization); // leaves the game: not shaped
        return new ServiceObjects(
            node.AddComponent<DynamicLinksHandler>(),
            node.AddComponent(new NotificationService { m_notificationConfig = assets.Notifications }),
            node.AddComponent<FacebookService>());
    }
}
