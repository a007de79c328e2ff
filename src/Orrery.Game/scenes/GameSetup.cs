using System.Numerics;
using Orrery.Art;
using Orrery.Audio;
using Orrery.Board;
using Orrery.Content;
using Orrery.Engine;
using Orrery.Services;
using Orrery.Shell;
using Orrery.UI;
using Orrery.Localization;

namespace Orrery.Scenes;

/// <summary>
/// What a run of the game is made from before its first frame: the content read and checked, and the
/// four scenes registered with the host. The data folder, its lock and the store are <see cref="GameRun"/>'s.
/// </summary>
public static class GameSetup
{
    /// <summary>
    /// Reads the configuration, the package sets, the ring catalogue and the localisation tables from
    /// <paramref name="contentRoot"/> (or the content folder found beside the game or above the working
    /// directory). Any broken rule ends the load with one <see cref="ContentException"/>.
    /// </summary>
    /// <param name="paintFor">
    /// The screen the game will open on: the pictures its first scenes need start painting on worker
    /// threads at once, while the content is read (and the window opens).
    /// </param>
    public static GameAssets LoadAssets(string? contentRoot = null, Vector2? paintFor = null)
    {
        var ahead = paintFor is { } screen ? GameAssets.ArtAhead.Start(screen) : null;
        var content = ContentLoader.Load(contentRoot);
        var rings = RingCatalogue.Load(content.Root);
        ahead?.StartBoard(rings.m_ringColor);
        var localization = LocalizationContent.Load(Path.Combine(content.Root, LocalizationContent.Folder));
        var sound = SoundSettings.Load(content.Root);
        var services = ServicesContent.LoadSettings(content.Root);
        var notifications = ServicesContent.LoadNotifications(content.Root);
        var scenery = SceneryContent.Load(content.Root);
        var levelMenu = LevelConfig.Load(content.Root);
        var assets = new GameAssets(content.Config, content.PackageSets, rings, localization, sound, services, notifications, scenery, levelMenu)
        {
            Ahead = ahead,
        };
        if (paintFor is { } size && assets.SceneryArt is SceneryArt sky) sky.PaintInBackground(size);
        return assets;
    }

    /// <summary>
    /// Registers scene 0 (boot), the package menu and the level menu built by <paramref name="packageMenu"/>
    /// and <paramref name="levelMenu"/>, and scene 3 (the game), all built from <paramref name="assets"/>.
    /// </summary>
    public static void RegisterScenes(GameHost host, GameAssets assets, SceneBuilder packageMenu, SceneBuilder levelMenu)
    {
        host.Scenes.Register(GameScenes.BOOT, BootScene.Builder(assets));
        host.Scenes.Register(GameScenes.PackageMenu, packageMenu);
        host.Scenes.Register(GameScenes.LevelMenu, levelMenu);
        host.Scenes.Register(GameScenes.GAME, GameScene.Builder(assets));
    }

    /// <summary>Registers the game's four scenes with the package and level menus the game ships.</summary>
    public static void RegisterScenes(GameHost host, GameAssets assets) =>
        RegisterScenes(host, assets, PackageMenuScene.Builder(assets.MenuArtFor), LevelMenuScene.Builder(assets.MenuArtFor, assets.LevelMenu));

    /// <summary>Builds the boot scene now; its controller starts the game from the next frame.</summary>
    public static void Start(GameHost host) => host.Scenes.LoadSceneImmediately(GameScenes.BOOT);
}
