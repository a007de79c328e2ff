using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Orrery.Engine.Raylib;

/// <summary>
/// Draws the scene through rlgl into the virtual screen. The engine's world is y-up with its origin at
/// the lower-left corner; the render target is y-down, so every y is flipped here and nowhere else.
/// Nothing in here allocates: it runs for every shape of every frame.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Vertices sent in one rlgl begin/end, well inside the default batch.</summary>
    private const int MaxTriangleVerticesPerBatch = 3 * 1024;
    private const int MaxQuadVerticesPerBatch = 4 * 1024;

    private readonly RaylibTextures _textures;
    private readonly RaylibBackdrop _backdrop;
    private float _height;

    /// <summary>Solid shapes sample this white pixel, so they share the textured shapes' pipeline and batch.</summary>
    private readonly Texture _white = new(1, 1, [255, 255, 255, 255], "white");

    public RaylibRenderer(RaylibTextures textures)
    {
        _textures = textures;
        _backdrop = new RaylibBackdrop(textures);
    }

    /// <summary>The screen the window shows this frame and how it is drawn there, and the window's height in pixels.</summary>
    public void BeginFrame(in ScreenFit fit, int windowHeight)
    {
        _fit = fit;
        _height = fit.Screen.Height;
        _windowHeight = windowHeight;
    }

    private ScreenFit _fit;
    private int _windowHeight;

    public void DrawQuad(Texture? texture, ReadOnlySpan<Vertex> corners, Color color)
    {
        if (corners.Length < 4 || color.A <= 0f) return;
        if (_backdrop.TryCopy(texture, corners, color, _fit, _windowHeight)) return;
        DrawQuads(texture, corners[..4], color);
    }

    /// <summary>
    /// Quads go out as rlgl's quads (four vertices, which it indexes into two triangles), as do the glyphs,
    /// so that pictures, rings and text in one texture share a draw call: a software GL pays dearly for
    /// every draw call, and the vertices cost a native call each.
    /// </summary>
    public void DrawQuads(Texture? texture, ReadOnlySpan<Vertex> quads, Color color) =>
        DrawList(texture, quads, color, DrawMode.Quads, 4, MaxQuadVerticesPerBatch);

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices, Color color) =>
        DrawList(texture, vertices, color, DrawMode.Triangles, 3, MaxTriangleVerticesPerBatch);

    /// <summary>Whole shapes of <paramref name="perShape"/> vertices, in batches rlgl has room for.</summary>
    private void DrawList(Texture? texture, ReadOnlySpan<Vertex> vertices, Color color, DrawMode mode, int perShape, int maxPerBatch)
    {
        var usable = vertices.Length - vertices.Length % perShape;
        if (usable == 0 || color.A <= 0f) return;
        var id = TextureId(texture);
        for (var start = 0; start < usable; start += maxPerBatch)
        {
            var count = Math.Min(maxPerBatch, usable - start);
            Rlgl.CheckRenderBatchLimit(count);
            Rlgl.SetTexture(id);
            Rlgl.Begin(mode);
            // rlgl starts a new draw call with its default texture whenever the mode changes: set ours again.
            Rlgl.SetTexture(id);
            for (var i = start; i < start + count; i++) Emit(vertices[i], color);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    public void DrawGlyph(Font font, int codepoint, Vector2 topLeft, float pixelSize, Color color)
    {
        if (color.A <= 0f || pixelSize <= 0f) return;
        if (font.BackendHandle is not RaylibFontAtlas atlas) return;
        atlas.EnsureLoaded();
        var screen = new Vector2(topLeft.X, _height - topLeft.Y);
        Raylib_cs.Raylib.DrawTextCodepoint(atlas.Font, codepoint, screen, atlas.DrawSize(pixelSize), ToRaylib(color));
    }

    public int BackdropCopies => _backdrop.Copies;

    public void WarmUp(in ScreenFit fit, int windowHeight) => _backdrop.WarmUp(fit, windowHeight);

    public void Dispose() => _backdrop.Dispose();

    private uint TextureId(Texture? texture) => _textures.Id(texture ?? _white);

    private void Emit(in Vertex v, Color color)
    {
        var t = v.Tint;
        VertexCalls.Color4ub(ToByte(color.R * t.R), ToByte(color.G * t.G), ToByte(color.B * t.B), ToByte(color.A * t.A));
        VertexCalls.TexCoord2f(v.Uv.X, v.Uv.Y);
        VertexCalls.Vertex2f(v.Position.X, _height - v.Position.Y);
    }

    internal static RlColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}

/// <summary>
/// The three calls made for every vertex, bound without the runtime's switch of thread state around a
/// native call: they only write into rlgl's vertex buffer, in which <see cref="Rlgl.CheckRenderBatchLimit"/>
/// has made room beforehand, so they never draw, block or call back, and a frame makes thousands of them.
/// </summary>
internal static class VertexCalls
{
    [DllImport("raylib", EntryPoint = "rlColor4ub", CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void Color4ub(byte r, byte g, byte b, byte a);

    [DllImport("raylib", EntryPoint = "rlTexCoord2f", CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void TexCoord2f(float x, float y);

    [DllImport("raylib", EntryPoint = "rlVertex2f", CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void Vertex2f(float x, float y);
}
