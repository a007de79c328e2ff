using System.Numerics;
using Orrery.Engine;
using Orrery.Shell;

namespace Orrery.UI;

/// <summary>
/// A small random constellation on a package's ring: four stars, one in each corner around the play button,
/// three of them joined to it by lines.
/// </summary>
public sealed class Constelation : Component
{
    private const int STARS = 4;
    private const int JoinedStars = 3;
    private const float GapShare = 0.15f;
    private const float MinStarScale = 0.4f;
    private const float MaxStarScale = 1.2f;

    /// <summary>A star; it is anchored at the constellation's lower-left corner.</summary>
    public Template<Image> m_starTemplate = null!;

    /// <summary>A line; it is anchored at the same corner, with its pivot at its start.</summary>
    public Template<Image> m_connectionTemplate = null!;

    private readonly List<Image> m_stars = new();
    private readonly List<Image> _lines = new();

    public IReadOnlyList<Image> Stars => m_stars;
    public IReadOnlyList<Image> Lines => _lines;

    /// <param name="centerPosition">The play button's place as a fraction of the constellation's width.</param>
    /// <param name="centerSize">Side of the square around the play button that the stars keep out of.</param>
    public void Initialize(Vector2 centerPosition, float centerSize)
    {
        var size = Node.Size;
        float w = size.X, h = size.Y, s = centerSize;
        var centre = centerPosition * w;
        var gap = GapShare * w;
        var random = Host.Random;
        for (var i = 0; i < STARS; i++)
        {
            var star = m_starTemplate.Instantiate(World, Node);
            star.Node.SetAsLastSibling();
            var scale = random.Range(MinStarScale, MaxStarScale);
            star.Node.LocalScale = new Vector2(scale, scale);
            var left = i < 2;
            var top = i == 0 || i == 3;
            var x = left ? random.Range(0f, (w - s) * 0.5f) : random.Range((w + s) * 0.5f, w);
            var y = top ? random.Range((h + s) * 0.5f, h) : random.Range(0f, (h - s) * 0.5f);
            var at = new Vector2(x, y);
            star.Node.AnchoredPosition = at;
            m_stars.Add(star);
            if (i >= JoinedStars) continue;

            var line = m_connectionTemplate.Instantiate(World, Node);
            line.Node.SetAsFirstSibling();
            line.Node.AnchoredPosition = at;
            var towards = centre - at;
            line.Node.SizeDelta = new Vector2(towards.Length() - gap, line.Node.SizeDelta.Y);
            line.Node.Rotation = 90f - TarvelUtils.GetVectorAngle(towards);
            _lines.Add(line);
        }
    }
}
