using System.Numerics;
using Orrery.Art;
using Orrery.Audio;
using Orrery.Engine;
using Orrery.Shell;
using Orrery.UI;
using Orrery.Localization;

namespace Orrery.Scenes;

/// <summary>
/// What a run shows instead of the game when the game's files cannot be loaded: the night sky and the game's
/// own message window saying what is damaged and that reinstalling fixes it. Nothing of the content is
/// needed to build it: the window's pictures are painted in code and its text has an English fallback.
/// </summary>
public static class StartProblemScene
{
    /// <summary>The problem screen takes the boot scene's place: it is the only scene of such a run.</summary>
    public const int Index = GameScenes.BOOT;

    /// <summary>Taller than the usual message: the problem names a file and a place in it, which may take several lines.</summary>
    public static readonly Vector2 WindowSize = new(880, 1000);

    /// <summary>Smaller than the usual message's: a long file name then breaks across fewer lines.</summary>
    public const float FontSize = 44f;

    /// <summary>The deep blue of the empty sky behind the message.</summary>
    public static readonly Color SkyColor = new(0.02f, 0.03f, 0.09f);

    /// <summary>
    /// Registers the screen for <paramref name="problem"/> (the one line naming the file and the rule) and builds
    /// it now. The texts are the tables of <paramref name="contentRoot"/> when they can be read.
    /// </summary>
    public static StartProblemScreen Show(GameHost host, string problem, string? contentRoot, MenuArt? art = null)
    {
        var texts = StartProblemTexts.Load(contentRoot);
        StartProblemScreen? screen = null;
        host.Scenes.Register(Index, world => screen = Build(world, problem, texts, art));
        host.Scenes.LoadSceneImmediately(Index);
        return screen!;
    }

    public static StartProblemScreen Build(World world, string problem, LocalizationParameters texts, MenuArt? art = null)
    {
        var root = world.CreateNode("StartProblem");
        root.AddComponent<Canvas>();
        var sky = world.CreateNode("Sky", root);
        sky.Stretch();
        sky.AddComponent(new Image { Color = SkyColor, RaycastTarget = false });

        var localization = root.AddComponent(new LocalizationService { m_parameters = texts });
        LocalizationService.Instance = localization;
        localization.Initialization();
        StartProblemTexts.Ensure(localization, StartProblemTexts.ContentDamaged);

        art ??= MenuArt.ForScreen(world.Host);
        WindowManager.Create(world, art);
        return root.AddComponent(new StartProblemScreen { Problem = problem, Template = WindowTemplates.Message(art, WindowSize, FontSize) });
    }
}
