using Orrery.Audio;
using Orrery.Engine;
using Orrery.Save;
using Orrery.Shell;
using Orrery.UI;

namespace Orrery.Scenes;

/// <summary>
/// Scene 0, loaded at launch: the live game controller and what lives with it for the whole run (the
/// save, sound, localisation), plus the window system, which keeps windows up across scene loads. The
/// controller's start-up then loads the first real scene.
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
        var sound = SoundSetup.Create(world, save, assets.Sound, assets.Sounds, root);
        WindowManager.Create(world, assets.MenuArtFor(world.Host));

        return root.AddComponent(new GameManager
        {
            m_save = save,
            m_packageContainers = assets.PackageSets,
            m_soundService = sound.Service,
            m_soundController = sound.Controller,
            m_gameConfig = assets.Config,
            m_gameServices = assets.Services,
            m_startLevel = assets.StartLevel,
        });
    }
}
