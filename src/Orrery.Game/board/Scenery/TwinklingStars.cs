using System.Numerics;
using Orrery.Engine;

namespace Orrery.Board;

/// <summary>
/// The twinkling stars: a fixed number of sparkles over the node's rectangle, each growing bright and
/// fading away over a few seconds, then born again somewhere else. A sparkle takes the
/// <see cref="StartColor"/> of the moment it is born, so a new look's colour spreads in as the old
/// sparkles die. Everything is drawn in one batch from buffers made once.
/// </summary>
public sealed class TwinklingStars : Graphic
{
    private Vector2[] _positions = Array.Empty<Vector2>();
    private float[] _ages = Array.Empty<float>();
    private float[] _periods = Array.Empty<float>();
    private float[] _sizes = Array.Empty<float>();
    private Color[] _colors = Array.Empty<Color>();
    private Vertex[] _vertices = Array.Empty<Vertex>();
    private IRandomSource? _random;

    /// <summary>The sparkle picture, white.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Colour of the sparkles born from now on.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Largest side of a sparkle, in the node's units.</summary>
    public float MaxSize { get; set; } = SceneryLayout.TwinkleSize;

    public int Count => _positions.Length;

    public TwinklingStars() => RaycastTarget = false;

    /// <summary>Makes <paramref name="count"/> sparkles at random places and at random points of their lives.</summary>
    public void Initialize(int count, IRandomSource random)
    {
        _random = random;
        _positions = new Vector2[count];
        _ages = new float[count];
        _periods = new float[count];
        _sizes = new float[count];
        _colors = new Color[count];
        _vertices = new Vertex[count * 4];
        for (var i = 0; i < count; i++)
        {
            Spawn(i);
            _ages[i] = random.Range(0f, _periods[i]);
        }
    }

    /// <summary>The colour sparkle <paramref name="i"/> was born with.</summary>
    public Color ColorOf(int i) => _colors[i];

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < _ages.Length; i++)
        {
            _ages[i] += dt;
            if (_ages[i] >= _periods[i]) Spawn(i);
        }
    }

    private void Spawn(int i)
    {
        var random = _random!;
        var rect = Node.Rect;
        _positions[i] = new Vector2(random.Range(rect.X, rect.X + rect.Width), random.Range(rect.Y, rect.Y + rect.Height));
        _periods[i] = random.Range(SceneryLayout.TwinkleMinPeriod, SceneryLayout.TwinkleMaxPeriod);
        _sizes[i] = MaxSize * random.Range(0.45f, 1f);
        _colors[i] = StartColor;
        _ages[i] = 0f;
    }

    public override void Draw(IRenderer renderer, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0f || _positions.Length == 0) return;
        var m = Node.WorldMatrix;
        // The sparkle may sit in an atlas: its corners' texture coordinates, v running down.
        var uv = Sprite?.Uv ?? new RectF(0f, 0f, 1f, 1f);
        var uvLL = new Vector2(uv.X, uv.Y + uv.Height);
        var uvLR = new Vector2(uv.X + uv.Width, uv.Y + uv.Height);
        var uvUR = new Vector2(uv.X + uv.Width, uv.Y);
        var uvUL = new Vector2(uv.X, uv.Y);
        var n = 0;
        for (var i = 0; i < _positions.Length; i++)
        {
            // Up and down like a breath, with a brief sharp peak in the middle.
            var t = _ages[i] / _periods[i];
            var s = MathF.Sin(MathF.PI * t);
            var glow = s * s * (0.55f + 0.45f * s * s * s * s);
            if (glow <= 0.004f) continue;
            var c = _colors[i];
            var tint = c.WithAlpha(c.A * glow);
            var half = 0.5f * _sizes[i] * (0.6f + 0.4f * s);
            var p = _positions[i];
            var ll = Vector2.Transform(p + new Vector2(-half, -half), m);
            var lr = Vector2.Transform(p + new Vector2(half, -half), m);
            var ur = Vector2.Transform(p + new Vector2(half, half), m);
            var ul = Vector2.Transform(p + new Vector2(-half, half), m);
            _vertices[n++] = new Vertex(ll, uvLL, tint);
            _vertices[n++] = new Vertex(lr, uvLR, tint);
            _vertices[n++] = new Vertex(ur, uvUR, tint);
            _vertices[n++] = new Vertex(ul, uvUL, tint);
        }
        if (n > 0) renderer.DrawQuads(Sprite?.Texture, _vertices.AsSpan(0, n), color);
    }
}
