using System.Numerics;

namespace Orrery.Engine;

/// <summary>
/// A corner of a drawn shape: world position (pixels, y-up), texture coordinate (v down) and a tint that
/// multiplies the draw colour (soft edges fade their outer vertices to transparent).
/// </summary>
public record struct Vertex(Vector2 Position, Vector2 Uv, Color Tint)
{
    public Vertex(Vector2 position, Vector2 uv) : this(position, uv, Color.White) { }
}

/// <summary>
/// What the scene needs from a backend to be drawn. Positions are world space: screen pixels with y up
/// and the origin at the lower-left corner of the virtual screen. Colours are straight alpha.
/// </summary>
public interface IRenderer
{
    /// <summary>A textured (or, with no texture, solid) quad; corners in order lower-left, lower-right, upper-right, upper-left.</summary>
    void DrawQuad(Texture? texture, ReadOnlySpan<Vertex> corners, Color color);

    /// <summary>A list of triangles, three vertices each.</summary>
    void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices, Color color);

    /// <summary>
    /// A list of quads, four corners each in the order of <see cref="DrawQuad"/>. A backend that draws quads
    /// as such sends a third fewer vertices than for the same quads as triangles.
    /// </summary>
    void DrawQuads(Texture? texture, ReadOnlySpan<Vertex> quads, Color color)
    {
        for (var i = 0; i + 4 <= quads.Length; i += 4) DrawQuad(texture, quads.Slice(i, 4), color);
    }

    /// <summary>One glyph with its box's upper-left corner at <paramref name="topLeft"/>.</summary>
    void DrawGlyph(Font font, int codepoint, Vector2 topLeft, float pixelSize, Color color);
}

/// <summary>A renderer that draws nothing and counts what it was asked to draw.</summary>
public sealed class CountingRenderer : IRenderer
{
    public int Quads { get; private set; }
    public int Triangles { get; private set; }
    public int Glyphs { get; private set; }

    public void Reset() => Quads = Triangles = Glyphs = 0;
    public void DrawQuad(Texture? texture, ReadOnlySpan<Vertex> corners, Color color) => Quads++;
    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices, Color color) => Triangles += vertices.Length / 3;
    public void DrawGlyph(Font font, int codepoint, Vector2 topLeft, float pixelSize, Color color) => Glyphs++;
}
