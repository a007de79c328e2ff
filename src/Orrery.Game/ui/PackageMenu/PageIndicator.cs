using System.Numerics;
using Orrery.Engine;
using Orrery.Engine.Tweens;
using Orrery.Shell;

namespace Orrery.UI;

/// <summary>A row of page points, one per package, the centred package's point lit.</summary>
public sealed class PageIndicator : Component
{
    private const float DIM = 0.2f;

    /// <summary>The first page point, already in place; the others are made like it.</summary>
    public PagePoint m_pointTemplate = null!;

    /// <summary>Makes one more point like the first, under the indicator.</summary>
    public Template<PagePoint> PointCopy = null!;

    /// <summary>Distance between the centres of two points, canvas units.</summary>
    public float Spacing = 44f;

    /// <summary>The points run from the right, as the packages do for a right-to-left reader.</summary>
    public bool RightToLeft;

    private readonly List<PagePoint> m_pages = new();

    public IReadOnlyList<PagePoint> Pages => m_pages;

    public void Initialize(int nPages)
    {
        m_pages.Clear();
        m_pages.Add(m_pointTemplate);
        for (var i = 1; i < nPages; i++)
        {
            var point = PointCopy.Instantiate(World, Node);
            point.Initialize();
            point.Fade(DIM);
            m_pages.Add(point);
        }
        PlacePoints();
        m_pointTemplate.Initialize();
        m_pointTemplate.Fade(1f);
    }

    /// <summary>The points run the other way from now on, the lit one staying lit.</summary>
    public void TurnReadingSide(bool rightToLeft)
    {
        RightToLeft = rightToLeft;
        PlacePoints();
    }

    /// <summary>The row is centred under the carousel whatever the number of packages, the first point on the reading side's start.</summary>
    private void PlacePoints()
    {
        var step = RightToLeft ? -Spacing : Spacing;
        var start = -(m_pages.Count - 1) * step * 0.5f;
        for (var i = 0; i < m_pages.Count; i++) m_pages[i].Node.AnchoredPosition = new Vector2(start + i * step, 0f);
    }

    public void OnSelect(int nCurrentPage)
    {
        for (var i = 0; i < m_pages.Count; i++)
        {
            if (i == nCurrentPage) m_pages[i].Select();
            else m_pages[i].DeSelect();
        }
    }
}

/// <summary>One page point.</summary>
public sealed class PagePoint : Component
{
    private const float DIM = 0.2f;

    private Image m_image = null!;

    public void Initialize()
    {
        m_image = GetComponent<Image>()!;
        Node.LocalScale = Vector2.One;
    }

    public void Select() => Fade(1f);

    public void DeSelect() => Fade(DIM);

    internal void Fade(float alpha)
    {
        Host.Tweens.Kill(m_image);
        m_image.DOFade(alpha, TarvelUtils.HOME_MENU_SWITCHPAGE_DURATION);
    }
}
