using System.Numerics;

namespace Orrery.Engine;

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Values of <see cref="Image.FillOrigin"/> for a horizontal fill.</summary>
public enum OriginHorizontal { Left, Right }

/// <summary>Values of <see cref="Image.FillOrigin"/> for a vertical fill.</summary>
public enum OriginVertical { Bottom, Top }

/// <summary>Values of <see cref="Image.FillOrigin"/> for a radial fill: where the sweep starts.</summary>
public enum Origin360 { Bottom, Right, Top, Left }

/// <summary>
/// A sprite stretched over the node's rectangle, tinted by <see cref="Graphic.Color"/>; without a sprite a solid
/// rectangle in that colour. A filled image shows only <see cref="FillAmount"/> of itself, cut horizontally,
/// vertically or as a clock sweep around its centre.
/// </summary>
public sealed class Image : Graphic
{
    // Radial fill: the centre, the start point, up to four corners and the end point make at most five triangles.
    private const int MaxRadialVertices = 15;

    private readonly Vertex[] _quad = new Vertex[4];
    private readonly Vertex[] _fan = new Vertex[MaxRadialVertices];
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value by method.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills only: the sweep runs clockwise from the origin.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, 0 (nothing) to 1 (all of it).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle (around the pivot) instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixel size (one canvas unit a pixel).</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        Node.Size = Sprite.PixelRect.Size;
    }

    /// <summary>The local rectangle the picture covers before any fill cut.</summary>
    public RectF DrawRect()
    {
        var r = Node.Rect;
        if (!PreserveAspect || Sprite == null || r.Width <= 0 || r.Height <= 0) return r;
        var spriteAspect = Sprite.PixelRect.Width / Sprite.PixelRect.Height;
        var rectAspect = r.Width / r.Height;
        var pivot = Node.Pivot;
        if (spriteAspect > rectAspect)
        {
            var h = r.Width / spriteAspect;
            return new RectF(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        var w = r.Height * spriteAspect;
        return new RectF(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    public override void Draw(IRenderer renderer, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0f) return;
        var rect = DrawRect();
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var texture = Sprite?.Texture;
        if (Type == ImageType.Simple || _fillAmount >= 1f)
        {
            DrawPart(renderer, texture, rect, 0, 0, 1, 1, color);
            return;
        }
        if (_fillAmount <= 0f) return;
        var a = _fillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (FillOrigin == (int)OriginHorizontal.Right) DrawPart(renderer, texture, rect, 1 - a, 0, 1, 1, color);
                else DrawPart(renderer, texture, rect, 0, 0, a, 1, color);
                break;
            case FillMethod.Vertical:
                if (FillOrigin == (int)OriginVertical.Top) DrawPart(renderer, texture, rect, 0, 1 - a, 1, 1, color);
                else DrawPart(renderer, texture, rect, 0, 0, 1, a, color);
                break;
            default:
                var count = BuildRadialFan(rect, a);
                renderer.DrawTriangles(texture, _fan.AsSpan(0, count), color);
                break;
        }
    }

    /// <summary>Draws the part of the rectangle between the normalised corners (x0, y0) and (x1, y1), y up.</summary>
    private void DrawPart(IRenderer renderer, Texture? texture, RectF rect, float x0, float y0, float x1, float y1, Color color)
    {
        var m = Node.WorldMatrix;
        _quad[0] = MakeVertex(rect, x0, y0, m);
        _quad[1] = MakeVertex(rect, x1, y0, m);
        _quad[2] = MakeVertex(rect, x1, y1, m);
        _quad[3] = MakeVertex(rect, x0, y1, m);
        renderer.DrawQuad(texture, _quad, color);
    }

    /// <summary>A vertex at normalised position (nx, ny) of the rectangle, 0..1 with y up.</summary>
    private Vertex MakeVertex(RectF rect, float nx, float ny, in Matrix3x2 world)
    {
        var local = new Vector2(rect.X + rect.Width * nx, rect.Y + rect.Height * ny);
        var uv = Sprite?.Uv ?? new RectF(0, 0, 1, 1);
        // Texture rows run from the top, so v grows as y falls.
        var tex = new Vector2(uv.X + uv.Width * nx, uv.Y + uv.Height * (1 - ny));
        return new Vertex(Vector2.Transform(local, world), tex);
    }

    /// <summary>
    /// Fills <see cref="_fan"/> with the triangles of a clock sweep of <paramref name="amount"/> turns. Angles are
    /// measured in the rectangle's normalised square, so a quarter fill always ends on an edge's middle and an
    /// eighth on a corner, whatever the rectangle's proportions. Triangles wind counter-clockwise.
    /// </summary>
    private int BuildRadialFan(RectF rect, float amount)
    {
        Span<float> boundary = stackalloc float[6];
        var start = (Origin360)Math.Clamp(FillOrigin, 0, 3) switch
        {
            Origin360.Right => 0f,
            Origin360.Top => 90f,
            Origin360.Left => 180f,
            _ => 270f,
        };
        var sweep = amount * 360f;
        var sign = FillClockwise ? -1f : 1f;
        var n = 0;
        boundary[n++] = 0f;
        // The corners passed on the way, in sweep order (offsets from the start along the sweep).
        for (var k = 0; k < 4; k++)
        {
            var corner = 45f + 90f * k;
            var offset = Mod360(sign * (corner - start));
            if (offset > 0f && offset < sweep) Insert(boundary, ref n, offset);
        }
        boundary[n++] = sweep;

        var m = Node.WorldMatrix;
        var centre = MakeVertex(rect, 0.5f, 0.5f, m);
        var count = 0;
        for (var i = 0; i + 1 < n; i++)
        {
            var a = BoundaryVertex(rect, start + sign * boundary[i], m);
            var b = BoundaryVertex(rect, start + sign * boundary[i + 1], m);
            _fan[count++] = centre;
            if (sign > 0)
            {
                _fan[count++] = a;
                _fan[count++] = b;
            }
            else
            {
                _fan[count++] = b;
                _fan[count++] = a;
            }
        }
        return count;
    }

    private Vertex BoundaryVertex(RectF rect, float degrees, in Matrix3x2 world)
    {
        var rad = degrees * (MathF.PI / 180f);
        var dx = MathF.Cos(rad);
        var dy = MathF.Sin(rad);
        var s = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return MakeVertex(rect, 0.5f + 0.5f * dx / s, 0.5f + 0.5f * dy / s, world);
    }

    private static void Insert(Span<float> sorted, ref int n, float value)
    {
        var i = n++;
        while (i > 1 && sorted[i - 1] > value)
        {
            sorted[i] = sorted[i - 1];
            i--;
        }
        sorted[i] = value;
    }

    private static float Mod360(float degrees)
    {
        var r = degrees % 360f;
        return r < 0 ? r + 360f : r;
    }
}
