using System.Numerics;
using Orrery.Engine;

namespace Orrery.Board;

/// <summary>
/// A ring drawn as a textured band with gaps cut out of it. The skin texture holds the whole ring; the band
/// is meshed between the gaps, and each gap end fades over about a pixel so the cut edges stay smooth.
/// A gap at angle a is centred at a + 90° counter-clockwise from +x, so a gap at 0 faces twelve o'clock.
/// </summary>
public sealed class RingGraphic : Graphic
{
    private const int MaxGaps = 16;
    private const float GapEdgeFadePixels = 1.5f;

    private readonly float[] _gaps = new float[MaxGaps];
    private int _gapCount;
    private bool _meshDirty = true;
    private Vertex[] _local = Array.Empty<Vertex>();
    private Vertex[] _world = Array.Empty<Vertex>();
    private int _vertexCount;

    public Sprite? Sprite { get; set; }

    /// <summary>Radius, in local units, that the skin texture's half side covers.</summary>
    public float TextureRadius { get; set; } = 100f;

    /// <summary>The band to mesh (with a little room for the skin's own soft edges).</summary>
    public float InnerRadius { get; set; } = 80f;
    public float OuterRadius { get; set; } = 100f;

    /// <summary>Angular width of each gap, degrees.</summary>
    public float GapWidth { get; set; } = 18f;

    public int GapCount => _gapCount;
    public float GetGap(int i) => _gaps[i];

    public void ClearGaps()
    {
        _gapCount = 0;
        _meshDirty = true;
    }

    public void AddGap(float angle)
    {
        if (_gapCount == MaxGaps) return;
        _gaps[_gapCount++] = angle;
        _meshDirty = true;
    }

    /// <summary>Takes the gaps from the cuts above this ring (cuts nest the ring inside them).</summary>
    public void MarkGapsChanged()
    {
        _gapCount = 0;
        var ringWorld = Node.WorldRotation;
        for (var n = Node.Parent; n != null; n = n.Parent)
        {
            if (n.GetComponent<GameRingCut>() == null) break;
            if (_gapCount < MaxGaps) _gaps[_gapCount++] = n.WorldRotation - ringWorld;
        }
        _meshDirty = true;
    }

    public void SetBand(float textureRadius, float inner, float outer)
    {
        TextureRadius = textureRadius;
        InnerRadius = inner;
        OuterRadius = outer;
        _meshDirty = true;
    }

    public override bool HitTest(Vector2 worldPoint)
    {
        var local = Node.WorldToLocal(worldPoint);
        var r = local.Length();
        return r >= InnerRadius && r <= OuterRadius;
    }

    public override void Draw(IRenderer renderer, float alpha)
    {
        var color = Color;
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0f) return;
        if (_meshDirty) BuildMesh();
        if (_vertexCount == 0) return;
        var m = Node.WorldMatrix;
        for (var i = 0; i < _vertexCount; i++)
        {
            var v = _local[i];
            _world[i] = new Vertex(Vector2.Transform(v.Position, m), v.Uv, v.Tint);
        }
        renderer.DrawQuads(Sprite?.Texture, _world.AsSpan(0, _vertexCount), color);
    }

    // ---- mesh ------------------------------------------------------------------------------------

    private readonly List<(float start, float end)> _arcs = new();

    private void BuildMesh()
    {
        _meshDirty = false;
        _arcs.Clear();
        var half = GapWidth * 0.5f;
        if (_gapCount == 0)
        {
            _arcs.Add((0f, 360f));
        }
        else
        {
            // Gap centres in radians-friendly degrees from +x, sorted; the solid arcs run between them.
            Span<float> centres = stackalloc float[_gapCount];
            for (var i = 0; i < _gapCount; i++) centres[i] = Wrap(_gaps[i] + 90f);
            centres.Sort();
            for (var i = 0; i < _gapCount; i++)
            {
                var start = centres[i] + half;
                var end = (i + 1 < _gapCount ? centres[i + 1] : centres[0] + 360f) - half;
                if (end > start) _arcs.Add((start, end));
            }
        }

        var outer = OuterRadius;
        var inner = InnerRadius;
        var segmentsPerTurn = Math.Clamp((int)(outer * 0.25f), 24, 160);
        var fade = GapEdgeFadePixels / MathF.Max(1f, (inner + outer) * 0.5f) * (180f / MathF.PI);
        var needed = 0;
        foreach (var (start, end) in _arcs)
        {
            var segs = Math.Max(1, (int)MathF.Ceiling((end - start) / 360f * segmentsPerTurn));
            needed += (segs + (_gapCount > 0 ? 2 : 0)) * 4;
        }
        if (_local.Length < needed)
        {
            _local = new Vertex[needed];
            _world = new Vertex[needed];
        }
        _vertexCount = 0;
        foreach (var (start, end) in _arcs)
        {
            var segs = Math.Max(1, (int)MathF.Ceiling((end - start) / 360f * segmentsPerTurn));
            var step = (end - start) / segs;
            for (var s = 0; s < segs; s++) Quad(start + s * step, start + (s + 1) * step, inner, outer, 1f, 1f);
            if (_gapCount > 0)
            {
                Quad(start - fade, start, inner, outer, 0f, 1f);
                Quad(end, end + fade, inner, outer, 1f, 0f);
            }
        }
    }

    private void Quad(float a0, float a1, float inner, float outer, float alpha0, float alpha1)
    {
        var i0 = Corner(a0, inner, alpha0);
        var o0 = Corner(a0, outer, alpha0);
        var i1 = Corner(a1, inner, alpha1);
        var o1 = Corner(a1, outer, alpha1);
        // Round the quad's edge: inner, outer, outer, inner.
        _local[_vertexCount++] = i0;
        _local[_vertexCount++] = o0;
        _local[_vertexCount++] = o1;
        _local[_vertexCount++] = i1;
    }

    private Vertex Corner(float angleDeg, float radius, float alpha)
    {
        var rad = angleDeg * (MathF.PI / 180f);
        var p = new Vector2(MathF.Cos(rad) * radius, MathF.Sin(rad) * radius);
        var uvRect = Sprite?.Uv ?? new RectF(0, 0, 1, 1);
        var u = 0.5f + p.X / (2f * TextureRadius);
        var v = 0.5f - p.Y / (2f * TextureRadius);
        var uv = new Vector2(uvRect.X + u * uvRect.Width, uvRect.Y + v * uvRect.Height);
        return new Vertex(p, uv, new Color(1f, 1f, 1f, alpha));
    }

    private static float Wrap(float a)
    {
        a %= 360f;
        return a < 0f ? a + 360f : a;
    }
}
