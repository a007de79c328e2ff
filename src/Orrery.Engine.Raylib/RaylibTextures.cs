using Raylib_cs;

namespace Orrery.Engine.Raylib;

/// <summary>
/// GPU copies of the game's managed textures. A texture is uploaded the first time it is drawn and again
/// whenever its <see cref="Texture.Version"/> moves; copies of textures the game has dropped are freed on
/// a periodic sweep. Every texture, the font atlas included, is RGBA8 with bilinear filtering, clamped and
/// without mipmaps: a software GL compiles a new pixel pipeline for each new format and filter it meets,
/// at about 0.2 s apiece, so one shared state keeps the start quick, and the art is pre-anti-aliased for
/// its size on the reference canvas anyway. Once uploaded, a texture's managed pixels are let go
/// (<see cref="Texture.ReleasePixels"/>): the GL copy is the one the game draws, and copies from.
/// </summary>
internal sealed unsafe class RaylibTextures : IDisposable
{
    /// <summary>The GPU side of one texture, kept in <see cref="Texture.BackendHandle"/>.</summary>
    private sealed class Upload(WeakReference<Texture> owner, Texture2D gpu)
    {
        public readonly WeakReference<Texture> Owner = owner;
        public Texture2D Gpu = gpu;
        public bool Freed;
    }

    private const int SweepEveryFrames = 600;

    private readonly List<Upload> _uploads = new();
    private int _framesSinceSweep;

    public int Count => _uploads.Count;

    /// <summary>Bytes of the GL copies of the textures still alive.</summary>
    public long UploadedBytes => Sum(heldToo: false);

    /// <summary>Bytes of those whose managed pixels are kept as well.</summary>
    public long HeldBytes => Sum(heldToo: true);

    private long Sum(bool heldToo)
    {
        long bytes = 0;
        foreach (var u in _uploads)
            if (!u.Freed && u.Owner.TryGetTarget(out var t) && (!heldToo || t.HasPixels)) bytes += 4L * t.Width * t.Height;
        return bytes;
    }

    /// <summary>The GL id to draw the texture with, uploading or refreshing it first when needed.</summary>
    public uint Id(Texture texture)
    {
        if (texture.BackendHandle is Upload u && !u.Freed)
        {
            if (texture.BackendVersion != texture.Version) Refresh(texture, u);
            return u.Gpu.Id;
        }
        return Load(texture).Gpu.Id;
    }

    private Upload Load(Texture texture)
    {
        uint id;
        fixed (byte* p = texture.Pixels)
            id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Finish(ref gpu);
        var u = new Upload(new WeakReference<Texture>(texture), gpu);
        _uploads.Add(u);
        texture.BackendHandle = u;
        texture.BackendVersion = texture.Version;
        texture.ReleasePixels();
        return u;
    }

    private static void Refresh(Texture texture, Upload u)
    {
        // Draws already batched this frame must see the old pixels, so flush them before replacing.
        Rlgl.DrawRenderBatchActive();
        fixed (byte* p = texture.Pixels)
            Rlgl.UpdateTexture(u.Gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
        texture.BackendVersion = texture.Version;
        texture.ReleasePixels();
    }

    /// <summary>The one sampling state every texture of the game is drawn with.</summary>
    public static void Finish(ref Texture2D gpu)
    {
        Raylib_cs.Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
    }

    /// <summary>Once in a while, frees the GPU copies of textures that have been collected.</summary>
    public void EndFrame()
    {
        if (++_framesSinceSweep < SweepEveryFrames) return;
        _framesSinceSweep = 0;
        for (var i = _uploads.Count - 1; i >= 0; i--)
        {
            var u = _uploads[i];
            if (u.Owner.TryGetTarget(out _)) continue;
            Free(u);
            _uploads.RemoveAt(i);
        }
    }

    private static void Free(Upload u)
    {
        if (u.Freed) return;
        u.Freed = true;
        Raylib_cs.Raylib.UnloadTexture(u.Gpu);
    }

    public void Dispose()
    {
        foreach (var u in _uploads) Free(u);
        _uploads.Clear();
    }
}
