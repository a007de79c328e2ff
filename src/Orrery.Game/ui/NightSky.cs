using System.Numerics;
using Orrery.Engine;

namespace Orrery.UI;

/// <summary>Triangles kept in node space and carried into world space on every draw, into a reused buffer.</summary>
public abstract class MeshGraphic : Graphic
{
    private Vertex[] _local = [];
    private Vertex[] _world = [];

    protected void SetTriangles(List<Vertex> local)
    {
        _local = local.ToArray();
        _world = new Vertex[_local.Length];
    }

    public override void Draw(IRenderer renderer, float alpha)
    {
        if (_local.Length == 0) return;
        var m = Node.WorldMatrix;
        for (var i = 0; i < _local.Length; i++) _world[i] = _local[i] with { Position = Vector2.Transform(_local[i].Position, m) };
        renderer.DrawTriangles(null, _world, Color.WithAlpha(Color.A * alpha));
    }

    /// <summary>Two triangles over the corners a–d, each corner with its own tint.</summary>
    protected static void Quad(List<Vertex> into, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color ta, Color tb, Color tc, Color td)
    {
        into.Add(new Vertex(a, Vector2.Zero, ta));
        into.Add(new Vertex(b, Vector2.Zero, tb));
        into.Add(new Vertex(c, Vector2.Zero, tc));
        into.Add(new Vertex(a, Vector2.Zero, ta));
        into.Add(new Vertex(c, Vector2.Zero, tc));
        into.Add(new Vertex(d, Vector2.Zero, td));
    }

    /// <summary>A disc fading from <paramref name="centre"/>'s tint to nothing at its rim.</summary>
    protected static void SoftDisc(List<Vertex> into, Vector2 at, float radius, Color centre, int segments)
    {
        var rim = centre.WithAlpha(0f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            into.Add(new Vertex(at, Vector2.Zero, centre));
            into.Add(new Vertex(at + radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), Vector2.Zero, rim));
            into.Add(new Vertex(at + radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1)), Vector2.Zero, rim));
        }
    }
}

/// <summary>
/// The plain night sky behind the editor and the test pattern: a deep vertical gradient with a scatter of
/// soft stars, the same every run for a given seed. The game's own scenes paint a richer sky.
/// </summary>
public sealed class NightSky(int seed, int stars, float minStarRadius, float maxStarRadius, float minLight, float maxLight) : MeshGraphic
{
    private const int StarSegments = 8;
    private static readonly Color Top = new(0.02f, 0.03f, 0.09f);
    private static readonly Color Bottom = new(0.07f, 0.05f, 0.16f);

    protected override void Start()
    {
        var r = Node.Rect;
        var tris = new List<Vertex>();
        Quad(tris, r.Min, new Vector2(r.X + r.Width, r.Y), r.Max, new Vector2(r.X, r.Y + r.Height), Bottom, Bottom, Top, Top);
        var random = new RandomSource(seed);
        for (var i = 0; i < stars; i++)
        {
            var p = new Vector2(random.Range(r.X, r.X + r.Width), random.Range(r.Y, r.Y + r.Height));
            var radius = random.Range(minStarRadius, maxStarRadius);
            var light = random.Range(minLight, maxLight);
            SoftDisc(tris, p, radius, new Color(light, light, 0.85f + 0.15f * light), StarSegments);
        }
        SetTriangles(tris);
    }
}
