using System.Numerics;
using Orrery.Engine;
using Orrery.UI;

namespace Orrery.Scenes;

/// <summary>
/// The test pattern that <c>orrery play --test-pattern</c> shows instead of the game: a dark sky with stars,
/// two turning test rings with gaps around a glowing star, and a title. It proves the path from the frame
/// loop to the screen (shapes, soft edges, text) and from the mouse back to the world: every press is
/// logged with its world position, and the back key quits.
/// </summary>
public static class TestPatternScene
{
    public const int Index = 0;

    /// <summary>The line logged for a press, with the world position (virtual-screen pixels, y-up).</summary>
    public const string PressLogPrefix = "test pattern: press at ";
    public const string BackLog = "test pattern: back key, quitting";
    public const string QuitLog = "test pattern: the game is quitting";

    private const string Title = "Orrery";
    private const int StarCount = 90;
    private const int StarSeed = 20261223; // fixed, so every run draws the same sky

    public static void Register(GameHost host) => host.Scenes.Register(Index, Build);

    public static void Build(World world)
    {
        var root = world.CreateNode("TestPattern");
        root.AddComponent<Canvas>();
        root.AddComponent<BackKeyQuits>();

        var sky = world.CreateNode("Sky", root);
        sky.Stretch();
        sky.AddComponent(new NightSky(StarSeed, StarCount, minStarRadius: 3f, maxStarRadius: 9f, minLight: 0.45f, maxLight: 1f));
        sky.AddComponent<PressLogger>();

        AddRing(world, root, "OuterRing", radius: 300f, width: 40f, new Color(0.35f, 0.75f, 1f), degreesPerSecond: 18f, cutsAt: [1, 4, 6]);
        AddRing(world, root, "InnerRing", radius: 210f, width: 40f, new Color(1f, 0.72f, 0.3f), degreesPerSecond: -27f, cutsAt: [0, 3]);

        var star = world.CreateNode("Star", root);
        star.SizeDelta = new Vector2(240, 240);
        star.AddComponent(new Glow { RaycastTarget = false, Color = new Color(1f, 0.93f, 0.7f) });

        var title = world.CreateNode("Title", root);
        title.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        title.AnchoredPosition = new Vector2(0, -260);
        title.AddComponent(new CentredText(Title, 110f) { RaycastTarget = false, Color = new Color(0.9f, 0.93f, 1f) });
    }

    private static void AddRing(World world, Node parent, string name, float radius, float width, Color color, float degreesPerSecond, int[] cutsAt)
    {
        var node = world.CreateNode(name, parent);
        node.SizeDelta = new Vector2(radius * 2, radius * 2);
        node.AddComponent(new TestRing(radius, width, cutsAt) { RaycastTarget = false, Color = color });
        node.AddComponent(new Spin(degreesPerSecond));
    }

    /// <summary>A ring split into eight sections, with a gap cut at each listed clock position; edges fade over a few units.</summary>
    private sealed class TestRing : MeshGraphic
    {
        private const int Sections = 8;
        private const float GapDegrees = 16f;
        private const float Fringe = 3f;
        private const int SegmentsPerSection = 12;

        public TestRing(float radius, float width, int[] cutsAt)
        {
            var tris = new List<Vertex>();
            var inner = radius - width;
            var solid = Color.White;
            var clear = Color.White.WithAlpha(0f);
            var sectionDeg = 360f / Sections;
            for (var s = 0; s < Sections; s++)
            {
                // A cut sits at the clock position, straddling the boundary between two sections.
                var start = s * sectionDeg;
                var end = start + sectionDeg;
                if (Array.IndexOf(cutsAt, s) >= 0) start += GapDegrees * 0.5f;
                if (Array.IndexOf(cutsAt, (s + 1) % Sections) >= 0) end -= GapDegrees * 0.5f;
                for (var k = 0; k < SegmentsPerSection; k++)
                {
                    var a0 = Deg(start + (end - start) * k / SegmentsPerSection);
                    var a1 = Deg(start + (end - start) * (k + 1) / SegmentsPerSection);
                    Band(tris, a0, a1, inner - Fringe, inner, clear, solid);
                    Band(tris, a0, a1, inner, radius, solid, solid);
                    Band(tris, a0, a1, radius, radius + Fringe, solid, clear);
                }
            }
            SetTriangles(tris);
        }

        private static float Deg(float d) => d * MathF.PI / 180f;

        private static void Band(List<Vertex> into, float a0, float a1, float r0, float r1, Color t0, Color t1)
        {
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            Quad(into, d0 * r0, d1 * r0, d1 * r1, d0 * r1, t0, t0, t1, t1);
        }
    }

    /// <summary>The star at the centre: a bright core in a wide halo.</summary>
    private sealed class Glow : MeshGraphic
    {
        protected override void Awake()
        {
            var tris = new List<Vertex>();
            SoftDisc(tris, Vector2.Zero, Node.Size.X * 0.5f, Color.White.WithAlpha(0.45f), 48);
            SoftDisc(tris, Vector2.Zero, Node.Size.X * 0.2f, Color.White, 32);
            SetTriangles(tris);
        }
    }

    /// <summary>One line of text centred on the node, drawn glyph by glyph with the host's font.</summary>
    private sealed class CentredText(string text, float size) : Graphic
    {
        private int[] _codepoints = [];

        protected override void Awake()
        {
            var list = new List<int>();
            for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1) list.Add(char.ConvertToUtf32(text, i));
            _codepoints = list.ToArray();
            Host.Fonts.RequireCodepoints(_codepoints);
        }

        public override void Draw(IRenderer renderer, float alpha)
        {
            var font = Host.Fonts.Default;
            var metrics = font.Metrics;
            var scale = Node.LossyScale.X;
            var px = size * scale;
            var width = 0f;
            foreach (var cp in _codepoints) width += metrics.Advance(cp, px);
            var centre = Node.WorldPosition;
            // The line's box is centred on the node: half the width to the left, half the line height up.
            var pen = new Vector2(centre.X - width * 0.5f, centre.Y + metrics.LineHeight(px) * 0.5f);
            var color = Color.WithAlpha(Color.A * alpha);
            foreach (var cp in _codepoints)
            {
                renderer.DrawGlyph(font, cp, pen, px, color);
                pen.X += metrics.Advance(cp, px);
            }
        }
    }

    private sealed class Spin(float degreesPerSecond) : Component
    {
        protected override void Update() => Node.Rotation += degreesPerSecond * Time.DeltaTime;
    }

    /// <summary>Logs every press on the sky with its world position, so the window tests can check the mapping.</summary>
    private sealed class PressLogger : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) =>
            Log.Info(FormattableString.Invariant($"{PressLogPrefix}{e.Position.X:F1},{e.Position.Y:F1}"));
    }

    /// <summary>Back from the only screen there is leaves the game; the way out is logged, however it is taken.</summary>
    private sealed class BackKeyQuits : Component
    {
        protected override void Update()
        {
            if (!Host.Input.BackPressed) return;
            Log.Info(BackLog);
            Host.Quit();
        }

        protected override void OnApplicationQuit() => Log.Info(QuitLog);
    }
}
