/*
 * Builds a sky once as coloured triangles and draws it each frame without a texture. Start fills
 * _local in the node's own coordinates: first the gradient quad, then the star discs, which blend
 * over it because they come later in the list. Draw moves those vertices through the node's world
 * matrix into _world and hands the renderer that buffer. The rectangle is read only in Start, so a
 * later change of size does not reshape the sky.
 */
using System.Numerics;
using Orrery.Engine;

namespace Orrery.UI.Editor;

/// <summary>The editor's backdrop: the game's night sky, a deep gradient with a light scatter of soft stars.</summary>
public sealed class EditorSky : Graphic
{
    private const int Stars = 70;
    private const int Seed = 4817; // fixed: the same sky every run
    private static readonly Color Top = new(0.02f, 0.03f, 0.09f);
    private static readonly Color Bottom = new(0.07f, 0.05f, 0.16f);

    /// <summary>
    /// Both arrays keep the same length, and _world is overwritten on each draw so that no frame
    /// allocates a new one.
    /// </summary>
    private Vertex[] _local = [];
    private Vertex[] _world = [];

    protected override void Start()
    {
        var r = Node.Rect;
        var tris = new List<Vertex>();
        Quad(tris, r.Min, new Vector2(r.X + r.Width, r.Y), r.Max, new Vector2(r.X, r.Y + r.Height), Bottom, Top);
        var random = new RandomSource(Seed);
        for (var i = 0; i < Stars; i++)
        {
            // The order of the random calls is part of the picture: adding or swapping one changes
            // the stars that follow.
            var p = new Vector2(random.Range(r.X, r.X + r.Width), random.Range(r.Y, r.Y + r.Height));
            var light = random.Range(0.35f, 0.8f);
            Disc(tris, p, random.Range(3f, 7f), new Color(light, light, 0.85f + 0.15f * light));
        }
        _local = tris.ToArray();
        _world = new Vertex[_local.Length];
    }

    public override void Draw(IRenderer renderer, float alpha)
    {
        if (_local.Length == 0) return;
        var m = Node.WorldMatrix;
        for (var i = 0; i < _local.Length; i++) _world[i] = _local[i] with { Position = Vector2.Transform(_local[i].Position, m) };
        renderer.DrawTriangles(null, _world, Color.WithAlpha(Color.A * alpha));
    }

    private static void Quad(List<Vertex> into, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color low, Color high)
    {
        into.Add(new Vertex(a, Vector2.Zero, low));
        into.Add(new Vertex(b, Vector2.Zero, low));
        into.Add(new Vertex(c, Vector2.Zero, high));
        into.Add(new Vertex(a, Vector2.Zero, low));
        into.Add(new Vertex(c, Vector2.Zero, high));
        into.Add(new Vertex(d, Vector2.Zero, high));
    }

    private static void Disc(List<Vertex> into, Vector2 at, float radius, Color centre)
    {
        const int Segments = 8;
        // Same colour at zero alpha, so each wedge fades outwards and eight segments still look
        // round.
        var rim = centre.WithAlpha(0f);
        for (var i = 0; i < Segments; i++)
        {
            var a0 = MathF.Tau * i / Segments;
            var a1 = MathF.Tau * (i + 1) / Segments;
            into.Add(new Vertex(at, Vector2.Zero, centre));
            into.Add(new Vertex(at + radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), Vector2.Zero, rim));
            into.Add(new Vertex(at + radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1)), Vector2.Zero, rim));
        }
    }
}
