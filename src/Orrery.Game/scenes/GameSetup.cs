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
    public static GameAssets LoadAssets(string? contentRoot = null, Vector2? paintFor = null) => BeginLoad(contentRoot, paintFor).Finish();

    /// <summary>
    /// Starts <see cref="LoadAssets"/>: the configuration and the package sets are read and checked on the
    /// caller's thread, so that whatever depends on them alone (which levels there are) can be decided at
    /// once, while the rest of the content is read on a worker. <see cref="AssetsLoad.Finish"/> waits for it.
    /// A fault in the configuration or the package sets is thrown from here, one in the rest from Finish:
    /// the same fault, in the same order of files, as a load from start to end.
    /// </summary>
    /// <param name="paintFrom">
    /// The painting for <paramref name="paintFor"/> starts once this has completed (null: at once): a window
    /// opening gets the machine's cores to itself, and the pictures are painted in the time its first scene waits.
    /// </param>
    public static AssetsLoad BeginLoad(string? contentRoot = null, Vector2? paintFor = null, Task? paintFrom = null)
    {
        var ahead = paintFor is { } screen ? GameAssets.ArtAhead.Start(screen, paintFrom) : null;
        var root = ContentLoader.FindContentRoot(contentRoot);
        var rest = Task.Run(() => ReadRest(root, ahead));
        var content = ContentLoader.Load(root);
        return new AssetsLoad(content, rest, ahead, paintFor);
    }

    private static RestOfContent ReadRest(string root, GameAssets.ArtAhead? ahead)
    {
        var rings = RingCatalogue.Load(root);
        ahead?.StartBoard(rings.m_ringColor);
        return new RestOfContent(
            rings, LocalizationContent.Load(Path.Combine(root, LocalizationContent.Folder)), SoundSettings.Load(root),
            ServicesContent.LoadSettings(root), ServicesContent.LoadNotifications(root), SceneryContent.Load(root), LevelConfig.Load(root));
    }

    internal sealed record RestOfContent(
        GameRingConfigContainer Rings, LocalizationParameters Localization, SoundSettings Sound, ServicesSettings Services,
        NotificationConfig Notifications, EnvironmentConfig Scenery, LevelConfig LevelMenu);

    /// <summary>A load begun by <see cref="BeginLoad"/>: the package sets are in, the rest comes with <see cref="Finish"/>.</summary>
    public sealed class AssetsLoad
    {
        private readonly Task<RestOfContent> _rest;
        private readonly GameAssets.ArtAhead? _ahead;
        private readonly Vector2? _paintFor;

        internal AssetsLoad(GameContent content, Task<RestOfContent> rest, GameAssets.ArtAhead? ahead, Vector2? paintFor)
        {
            Content = content;
            _rest = rest;
            _ahead = ahead;
            _paintFor = paintFor;
        }

        /// <summary>The configuration and the package sets, read and checked.</summary>
        public GameContent Content { get; }

        /// <summary>The package set the configuration names.</summary>
        public PackageObjectContainer CurrentPackageSet => Content.PackageSets[Content.Config.m_nCurrentPackageContainer];

        /// <summary>Waits for the rest of the content and makes the assets; a fault in it ends the load with its <see cref="ContentException"/>.</summary>
        public GameAssets Finish()
        {
            var r = _rest.GetAwaiter().GetResult();
            var assets = new GameAssets(Content.Config, Content.PackageSets, r.Rings, r.Localization, r.Sound, r.Services, r.Notifications, r.Scenery, r.LevelMenu)
            {
                Ahead = _ahead,
            };
            if (_paintFor is { } size && assets.SceneryArt is SceneryArt sky)
            {
                _ahead?.WaitForStart();
                sky.PaintInBackground(size);
            }
            return assets;
        }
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
        host.Scenes.RegisterAhead(GameScenes.GAME, h => GameScene.UploadAhead(h, assets));
    }

    /// <summary>Registers the game's four scenes with the package and level menus the game ships.</summary>
    public static void RegisterScenes(GameHost host, GameAssets assets) =>
        RegisterScenes(host, assets, PackageMenuScene.Builder(assets.MenuArtFor), LevelMenuScene.Builder(assets.MenuArtFor, assets.LevelMenu));

    /// <summary>Builds the boot scene now; its controller starts the game from the next frame.</summary>
    public static void Start(GameHost host) => host.Scenes.LoadSceneImmediately(GameScenes.BOOT);
}
