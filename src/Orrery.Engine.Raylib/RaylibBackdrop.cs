using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orrery.Engine.Raylib;

/// <summary>
/// The picture that covers the whole screen behind everything (the sky), copied into the window instead
/// of drawn. A software GL shades every pixel of a drawn quad, at about the cost of a whole empty frame;
/// a same-size, unflipped copy between framebuffers is a plain memory copy. The copy is only taken when it
/// gives the very pixels a draw would: an opaque picture, untinted, axis-aligned, one texel to one window
/// pixel. Anything else is drawn as usual. The backdrop's own texture is filled once each time the picture
/// or its place changes: from the picture's managed pixels while it still has them (a plain memory copy,
/// as the sky is usually the first of its texture to be drawn), else from its GL copy, the managed pixels
/// being let go once uploaded (a GL copy that a software GL runs as a shaded draw, a pipeline of its own).
/// </summary>
internal sealed unsafe class RaylibBackdrop(RaylibTextures textures) : IDisposable
{
    private const int GlColorBufferBit = 0x4000;
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlFramebuffer = 0x8D40;

    /// <summary>How far a corner may stray from the screen's corner, in pixels, for the quad to count as the screen.</summary>
    private const float Tolerance = 0.01f;

    // Raylib-cs 7.0.2 binds this function without its parameters.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    private PixelSize _screen;
    private Texture? _source;
    private int _sourceVersion = -1;
    private int _sourceX = -1, _sourceY = -1;
    private uint _framebuffer;
    private uint _texture;

    /// <summary>A framebuffer over the picture's GL copy, to copy the backdrop out of it.</summary>
    private uint _sourceFramebuffer;

    /// <summary>Backdrops copied so far, for the tests that check the copy is taken.</summary>
    public int Copies { get; private set; }

    /// <summary>Copies the quad into the window if it is a backdrop; false when it must be drawn.</summary>
    /// <param name="windowHeight">Height of the window's framebuffer, whose rows GL counts from the bottom.</param>
    public bool TryCopy(Texture? texture, ReadOnlySpan<Vertex> corners, Color color, in ScreenFit fit, int windowHeight)
    {
        if (texture == null || !fit.IsPixelExact || !IsWhite(color)) return false;
        if (fit.Screen != _screen) Resize(fit.Screen);
        if (!CoversScreen(texture, corners, out var px, out var py)) return false;
        if (!texture.IsOpaqueIn(px, py, _screen.Width, _screen.Height)) return false;
        if (!Prepare(texture, px, py)) return false;
        Rlgl.DrawRenderBatchActive(); // whatever was drawn before lies beneath
        const int X = 0;
        var y = windowHeight - _screen.Height;
        Rlgl.BindFramebuffer(GlReadFramebuffer, _framebuffer);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        BlitFramebuffer(0, 0, _screen.Width, _screen.Height, X, y, X + _screen.Width, y + _screen.Height, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
        Copies++;
        return true;
    }

    private static bool IsWhite(Color c) => c.R >= 1f && c.G >= 1f && c.B >= 1f && c.A >= 1f;

    /// <summary>
    /// The quad lies exactly on the screen, upright, its tints white, and its texture coordinates map one
    /// texel to one pixel the right way up; <paramref name="px"/>, <paramref name="py"/> is the texel at the
    /// screen's upper-left corner.
    /// </summary>
    private bool CoversScreen(Texture texture, ReadOnlySpan<Vertex> c, out int px, out int py)
    {
        px = py = 0;
        if (c.Length != 4) return false;
        float w = _screen.Width, h = _screen.Height;
        if (!Near(c[0].Position, 0, 0) || !Near(c[1].Position, w, 0) || !Near(c[2].Position, w, h) || !Near(c[3].Position, 0, h)) return false;
        for (var i = 0; i < 4; i++)
            if (!IsWhite(c[i].Tint)) return false;
        // Corners lower-left, lower-right, upper-right, upper-left; texture rows run from the top.
        var ul = c[3].Uv * new Vector2(texture.Width, texture.Height);
        var lr = c[1].Uv * new Vector2(texture.Width, texture.Height);
        var ll = c[0].Uv * new Vector2(texture.Width, texture.Height);
        var ur = c[2].Uv * new Vector2(texture.Width, texture.Height);
        if (!Near(ll, ul.X, lr.Y) || !Near(ur, lr.X, ul.Y) || !Near(lr - ul, w, h)) return false;
        px = (int)MathF.Round(ul.X);
        py = (int)MathF.Round(ul.Y);
        return Near(ul, px, py);
    }

    private static bool Near(Vector2 p, float x, float y) => MathF.Abs(p.X - x) <= Tolerance && MathF.Abs(p.Y - y) <= Tolerance;

    private bool Prepare(Texture texture, int px, int py)
    {
        if (_source == texture && _sourceVersion == texture.Version && _sourceX == px && _sourceY == py) return _framebuffer != 0;
        var copied = EnsureFramebuffer() && (texture.HasPixels ? CopyFromPixels(texture, px, py) : CopyFromUpload(texture, px, py));
        // Where it cannot be copied, it is drawn, and not tried again for this picture.
        _source = texture;
        _sourceVersion = texture.Version;
        _sourceX = px;
        _sourceY = py;
        if (!copied) Dispose();
        return copied;
    }

    /// <summary>
    /// Copies the screen-sized part of the picture at (<paramref name="px"/>, <paramref name="py"/>) from its
    /// managed pixels, upside down as <see cref="CopyFromUpload"/> does, through scratch given back at once.
    /// </summary>
    private bool CopyFromPixels(Texture texture, int px, int py)
    {
        int w = _screen.Width, h = _screen.Height;
        var stride = w * 4;
        var rows = (byte*)NativeMemory.Alloc((nuint)(stride * h));
        try
        {
            var pixels = texture.Pixels.AsSpan();
            var flipped = new Span<byte>(rows, stride * h);
            for (var row = 0; row < h; row++)
                pixels.Slice(((py + row) * texture.Width + px) * 4, stride).CopyTo(flipped.Slice((h - 1 - row) * stride, stride));
            Rlgl.UpdateTexture(_texture, 0, 0, w, h, PixelFormat.UncompressedR8G8B8A8, rows);
        }
        finally
        {
            NativeMemory.Free(rows);
        }
        return true;
    }

    /// <summary>
    /// Copies the screen-sized part of the picture at (<paramref name="px"/>, <paramref name="py"/>) from its GL
    /// copy into the backdrop's texture, upside down: GL counts a texture's rows from the bottom, and the GL
    /// copy holds the picture's top row first, so stored this way the copy to the window needs no flip.
    /// </summary>
    private bool CopyFromUpload(Texture texture, int px, int py)
    {
        var id = textures.Id(texture);
        Rlgl.DrawRenderBatchActive(); // a refreshed upload is read only after what was batched with the old one
        if (_sourceFramebuffer == 0) _sourceFramebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(_sourceFramebuffer, id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_sourceFramebuffer)) return false;
        int w = _screen.Width, h = _screen.Height;
        Rlgl.BindFramebuffer(GlReadFramebuffer, _sourceFramebuffer);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, _framebuffer);
        BlitFramebuffer(px, py, px + w, py + h, 0, h, w, 0, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
        // Let go of the picture: a texture the game drops later is freed only once nothing holds it.
        Rlgl.FramebufferAttach(_sourceFramebuffer, 0, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        return true;
    }

    private bool _unusable;

    /// <summary>The screen took another size: the copy's framebuffer is made again at the new size when next needed.</summary>
    private void Resize(PixelSize screen)
    {
        Dispose();
        _screen = screen;
        _source = null;
        _sourceVersion = -1;
    }

    /// <summary>The framebuffer the backdrop is copied from, made on first use; false where the GL cannot make one.</summary>
    private bool EnsureFramebuffer()
    {
        if (_framebuffer != 0) return true;
        if (_unusable) return false;
        _texture = Rlgl.LoadTexture(null, _screen.Width, _screen.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        _framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(_framebuffer, _texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (Rlgl.FramebufferComplete(_framebuffer)) return true;
        Dispose();
        _unusable = true;
        return false;
    }

    /// <summary>
    /// Has the GL build its pipeline for the copy now, by copying one pixel, so that the first screen with a
    /// backdrop does not wait for it (a software GL takes about a tenth of a second). Call between frames:
    /// the next frame clears the pixel.
    /// </summary>
    public void WarmUp(in ScreenFit fit, int windowHeight)
    {
        if (fit.Screen != _screen) Resize(fit.Screen);
        if (!EnsureFramebuffer()) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, _framebuffer);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        BlitFramebuffer(0, 0, 1, 1, 0, windowHeight - 1, 1, windowHeight, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    public void Dispose()
    {
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        if (_texture != 0) Rlgl.UnloadTexture(_texture);
        if (_sourceFramebuffer != 0) Rlgl.UnloadFramebuffer(_sourceFramebuffer);
        _framebuffer = _texture = _sourceFramebuffer = 0;
    }
}
