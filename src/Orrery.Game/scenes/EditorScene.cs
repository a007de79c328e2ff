using Orrery.Board;
using Orrery.Engine;
using Orrery.Shell;
using Orrery.UI;
using Orrery.UI.Editor;

namespace Orrery.Scenes;

/// <summary>What the editor's scene is built from.</summary>
public sealed record EditorSceneSetup(GameConfig Config, GameRingConfigContainer Catalogue, IBoardArt Art, string? PackageFile);

/// <summary>
/// The level editor's one scene: the sky, the design board and the scramble board on one canvas, the
/// press area over the design board with its selection marks, and the texts and buttons round it.
/// </summary>
public static class EditorScene
{
    public const int Index = 0;

    public static void Register(GameHost host, EditorSceneSetup setup) => host.Scenes.Register(Index, world => Build(world, setup));

    public static LevelEditor Build(World world, EditorSceneSetup setup)
    {
        var canvas = world.CreateNode("EditorCanvas");
        canvas.AddComponent<Canvas>();
        var sky = world.CreateNode("Sky", canvas);
        sky.Stretch();
        sky.AddComponent(new NightSky(seed: 4817, stars: 70, minStarRadius: 3f, maxStarRadius: 7f, minLight: 0.35f, maxLight: 0.8f) { RaycastTarget = false });

        var stage = new EditorStage(world, canvas, setup.Config, setup.Catalogue, setup.Art);
        var editorNode = world.CreateNode("LevelEditor", canvas);
        var editor = editorNode.AddComponent<LevelEditor>();
        editor.Initialize(stage, setup.PackageFile);

        var area = world.CreateNode("PressArea", canvas);
        area.Stretch();
        area.AddComponent<EditorPointerArea>().Initialize(editor);

        var marks = world.CreateNode("SelectionMarks", stage.EditorBoard.Node);
        marks.Stretch();
        marks.AddComponent<SelectionMarkers>().Initialize(editor);

        var toolbar = world.CreateNode("Toolbar", canvas);
        toolbar.Stretch();
        toolbar.AddComponent<EditorToolbar>().Initialize(editor);

        editorNode.AddComponent<EditorKeys>().Initialize(editor);
        return editor;
    }
}
