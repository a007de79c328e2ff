using System.Numerics;

namespace Orrery.Engine.Tests.UI;

/// <summary>
/// A headless host with canvases in pixel units (no scaler), so that a node's canvas position is its
/// offset in screen pixels from the screen's centre.
/// </summary>
public sealed class UiScene : IDisposable
{
    public UiScene(Vector2? screen = null) => Host = new HeadlessHost(screen ?? new Vector2(540, 960));

    public HeadlessHost Host { get; }

    public Vector2 ScreenCentre => Host.ScreenSize / 2;

    public Node Canvas(int sortOrder = 0, string name = "canvas", float scale = 0f)
    {
        var node = Host.World.CreateNode(name);
        var canvas = node.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.ReferenceResolution = scale > 0 ? Host.ScreenSize / scale : Vector2.Zero;
        canvas.Fit();
        return node;
    }

    /// <summary>A node of <paramref name="size"/> centred at <paramref name="at"/> (parent units from the parent's centre).</summary>
    public Node Node(Node parent, string name, Vector2 at, Vector2 size)
    {
        var node = Host.World.CreateNode(name, parent);
        node.AnchoredPosition = at;
        node.SizeDelta = size;
        return node;
    }

    public Image Box(Node parent, string name, Vector2 at, Vector2 size) => Node(parent, name, at, size).AddComponent<Image>();

    /// <summary>Screen point of a canvas offset.</summary>
    public Vector2 At(float x, float y) => ScreenCentre + new Vector2(x, y);

    public void Dispose() => Host.Dispose();
}

/// <summary>Remembers every draw call with copies of its vertices.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    public sealed record Draw(string Kind, Texture? Texture, Vertex[] Vertices, Color Color);

    public sealed record Glyph(int Codepoint, Vector2 TopLeft, float PixelSize, Color Color);

    public List<Draw> Draws { get; } = new();
    public List<Glyph> Glyphs { get; } = new();

    public void DrawQuad(Texture? texture, ReadOnlySpan<Vertex> corners, Color color) => Draws.Add(new("quad", texture, corners.ToArray(), color));

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices, Color color) => Draws.Add(new("triangles", texture, vertices.ToArray(), color));

    public void DrawGlyph(Font font, int codepoint, Vector2 topLeft, float pixelSize, Color color) => Glyphs.Add(new(codepoint, topLeft, pixelSize, color));

    public void Clear()
    {
        Draws.Clear();
        Glyphs.Clear();
    }

    /// <summary>Signed area of a triangle (positive when counter-clockwise, y up).</summary>
    public static float Area(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;

    /// <summary>Area of a triangle list weighted by the mean opacity of its corners (what it covers once faded edges are counted).</summary>
    public static float CoveredArea(ReadOnlySpan<Vertex> v)
    {
        float sum = 0;
        for (var i = 0; i + 2 < v.Length; i += 3)
            sum += Area(v[i].Position, v[i + 1].Position, v[i + 2].Position) * (v[i].Tint.A + v[i + 1].Tint.A + v[i + 2].Tint.A) / 3f;
        return sum;
    }
}
