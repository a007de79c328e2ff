using System.Collections;
using System.Numerics;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Engine.Tweens;
using Orrery.Shell;

namespace Orrery.UI;

/// <summary>
/// The package carousel: one ring per package on a panel that a horizontal swipe moves by exactly one package,
/// wrapping round at both ends by carrying the far ring across. It does not follow the finger; a press that
/// travels far enough starts a move, and the ring buttons do not click while one runs. The packages follow the
/// reading: the next one lies to the right, or to the left for a right-to-left reader, so the swipe, the arrow
/// key and the page point that lead to it point that way.
/// </summary>
public sealed class Package : Component, IParentReceiveAllInputFirst, IPointerDownHandler, IPointerUpHandler
{
    public enum eState
    {
        eIdle = 0,
        eGoIntoView = 1,
        eComputeDrag = 2,
        eDoDrag = 3,
        eWait = 4,
    }

    private const float DragThresholdShare = 0.07f;
    private const float MoveWidthFactor = 1.1f;
    private const float SlideWait = 0.3f;
    private const float SlideHalf = 0.375f;
    private const float SlideSettle = 0.225f;
    private const float CutLead = 0.15f;

    /// <summary>Every package's ring is made from this.</summary>
    public Template<PackageRingContainer> m_packageRingContainer = null!;
    public PageIndicator m_packageIndicator = null!;

    /// <summary>The panel that holds the rings and moves to scroll.</summary>
    public Node m_packagesPanel = null!;

    /// <summary>The daily level's card, just before the first package on the carousel; none leaves the carousel to the packages.</summary>
    public DailyCard? Daily;

    /// <summary>Told when the daily card comes to the middle (the package's labels have nothing to show for it).</summary>
    public Action? OnDailySelected;

    /// <summary>The element index of the daily card: the packages are 0 to N − 1.</summary>
    public const int DailyElement = -1;

    /// <summary>Laid out for a right-to-left reader: the first package on the right, the next ones to its left.</summary>
    public bool RightToLeft;

    /// <summary>The emblem pictures by their id (the packages' <c>m_hpRing</c>).</summary>
    public Func<string, Sprite?> Emblems = static _ => null;

    private readonly List<PackageRingContainer> m_packages = new();
    private int m_nCurrentElement;
    private float m_fMoveWidth;
    private Action<LevelObjectContainer>? m_onNewPackageSel;
    private Action? m_onStartScrolling;
    private float m_fPreviousXPos;
    private GameManager? m_gameManager;
    /// <summary>
    /// Waiting until the carousel is set up: the scene is on screen a frame before its controller sets it up,
    /// and a swipe taken then would run on into the opening with no packages to move.
    /// </summary>
    private eState m_state = eState.eWait;
    private readonly WheelNotches _wheel = new();
    private float m_fDragTreshold;
    private List<LevelObjectContainer> _packageData = new();

    /// <summary>Every card's node, the packages' rings and the daily card: what wraps round.</summary>
    private readonly List<Node> _cardNodes = new();

    public eState State => m_state;
    public int CurrentElement => m_nCurrentElement;
    public float MoveWidth => m_fMoveWidth;
    public IReadOnlyList<PackageRingContainer> Rings => m_packages;

    public void Initialize(Action onStartScroll, Action<LevelObjectContainer> onNewPackageSel)
    {
        m_gameManager = GameManager.GetInstance();
        StopAllCoroutines();
        m_fDragTreshold = DragThresholdShare * Host.ScreenSize.X;
        m_state = eState.eIdle;
        m_onStartScrolling = onStartScroll;
        m_onNewPackageSel = onNewPackageSel;
        m_packages.Clear();
        _cardNodes.Clear();
        if (m_gameManager == null)
        {
            Log.Warning("The package menu has no game controller to take its packages from.");
            return;
        }
        var save = m_gameManager.m_save;
        _packageData = m_gameManager.CurrentPackageSet.m_packages;
        var count = _packageData.Count;
        if (count == 0) return;
        // A save from a larger package set may name a package this one lacks: start on the first then.
        m_nCurrentElement = save.m_nLastPackagePlayed;
        if (m_nCurrentElement < 0 || m_nCurrentElement >= count) m_nCurrentElement = 0;

        var hasDaily = Daily != null;
        var cards = count + (hasDaily ? 1 : 0);
        var half = (int)MathF.Floor(cards * 0.5f);
        var total = 0;
        for (var n = 0; n < count; n++)
        {
            var package = _packageData[n];
            var ring = m_packageRingContainer.Instantiate(World, m_packagesPanel);
            if (n == 0) m_fMoveWidth = ring.Node.Size.X * ring.Node.LocalScale.X * MoveWidthFactor;
            var reached = save.GetPackageMaxLevel(n);
            total += reached;
            ring.Initialize(this, reached, total, package.m_nEndLevelNo, package.m_nEndLevelNo - package.m_nStartLevelNo + 1,
                Emblems(package.m_hpRing), package.m_color, OnPlayButtonPresed);
            ring.Node.LocalScale = Vector2.One;
            ring.Node.AnchoredPosition = new Vector2(Side * m_fMoveWidth * Slot(n, cards, half), 0f);
            m_packages.Add(ring);
            _cardNodes.Add(ring.Node);
        }
        if (Daily != null)
        {
            var gm = m_gameManager;
            Daily.Initialize(this, save, !save.IsHintTutorialCompleted(), () => gm.DailyToday, day => gm.LoadDailyGame(day));
            Daily.Node.LocalScale = Vector2.One;
            // The card stands just before package 0: where wrapping round from the first package leads.
            Daily.Node.AnchoredPosition = new Vector2(Side * m_fMoveWidth * Slot(-1, cards, half), 0f);
            _cardNodes.Add(Daily.Node);
        }

        for (var i = 0; i < m_nCurrentElement; i++)
        {
            MovePanelBy(-Side * m_fMoveWidth);
            CircleTheList(-Side);
        }
        m_onNewPackageSel?.Invoke(_packageData[m_nCurrentElement]);
        m_packageIndicator.RightToLeft = RightToLeft;
        m_packageIndicator.Initialize(count);
        m_packageIndicator.OnSelect(m_nCurrentElement);
        StartCoroutine(SlideIntoView());
    }

    /// <summary>
    /// The slot of the card at place <paramref name="place"/> (−1 the daily card, 0 the first package) among
    /// <paramref name="cards"/>, counted the reading's way: the later half sits before the first, round the wrap.
    /// </summary>
    private static int Slot(int place, int cards, int half)
    {
        var q = ((place % cards) + cards) % cards;
        return q <= half ? q : q - cards;
    }

    /// <summary>
    /// Lays the carousel out for the other reading side where it stands: every card and the panel go to their
    /// mirror places, so the package in the middle stays there, and the page points run the new way.
    /// </summary>
    public void TurnReadingSide(bool rightToLeft)
    {
        if (rightToLeft == RightToLeft) return;
        RightToLeft = rightToLeft;
        Mirror.Place(m_packagesPanel);
        foreach (var card in _cardNodes) Mirror.Place(card);
        m_packageIndicator.TurnReadingSide(rightToLeft);
    }

    /// <summary>+1 when the packages run to the right, −1 when they run to the left.</summary>
    private float Side => RightToLeft ? -1f : 1f;

    protected override void Update()
    {
        if (m_state == eState.eComputeDrag) ComputeDrag();
        else if (m_state == eState.eIdle && m_packages.Count > 0 && !WindowManager.IsAnyWindowOpen()) CheckKeys();
    }

    /// <summary>
    /// The keyboard does what a swipe and the play button do: the arrow pointing to the next package (right, or
    /// left for a right-to-left reader) and the wheel turned down bring it in, the other arrow and the wheel
    /// turned up the previous one; Enter opens the centred one.
    /// </summary>
    private void CheckKeys()
    {
        var input = Host.Input;
        var wheel = _wheel.Take(input.ScrollDelta);
        var next = RightToLeft ? Key.Left : Key.Right;
        var previous = RightToLeft ? Key.Right : Key.Left;
        // The panel moves against the side the next package lies on.
        if (input.GetKeyDown(next) || wheel < 0) StartMove(-Side);
        else if (input.GetKeyDown(previous) || wheel > 0) StartMove(Side);
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            m_gameManager?.m_soundService?.PlayButtonClick();
            if (m_nCurrentElement == DailyElement) Daily?.Play();
            else OnPlayButtonPresed(m_packages[m_nCurrentElement]);
        }
        // On the daily card, up and down go through its archive as its arrows do.
        else if (m_nCurrentElement == DailyElement && input.GetKeyDown(Key.Down)) Daily?.StepDays(1);
        else if (m_nCurrentElement == DailyElement && input.GetKeyDown(Key.Up)) Daily?.StepDays(-1);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (m_state != eState.eIdle && m_state != eState.eComputeDrag) return;
        m_state = eState.eComputeDrag;
        m_fPreviousXPos = eventData.Position.X;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (m_state != eState.eComputeDrag) return;
        if (!ComputeDrag()) m_state = eState.eIdle;
    }

    public bool IsDragging() => m_state == eState.eDoDrag;

    /// <summary>Starts a one-package move once the pointer has travelled past the threshold.</summary>
    private bool ComputeDrag()
    {
        var d = Host.Input.PointerPosition.X - m_fPreviousXPos;
        if (!(MathF.Abs(d) > m_fDragTreshold)) return false;
        StartMove(MathF.Sign(d));
        return true;
    }

    /// <summary>
    /// A move of one package, the panel going right for a positive sign and left for a negative one: it brings in
    /// the package on the other side, the previous one left to right and the next one right to left.
    /// </summary>
    private void StartMove(float sign) => StartCoroutine(MovePackages(m_packagesPanel.AnchoredPosition.X + m_fMoveWidth * sign, sign));

    /// <summary>
    /// Carries the far ring across: with the panel going left (negative sign) the leftmost ring goes to the right
    /// end, going right the rightmost goes to the left end. The list keeps its package order.
    /// </summary>
    private void CircleTheList(float fSign)
    {
        if (_cardNodes.Count == 0) return;
        Node leftmost = _cardNodes[0], rightmost = _cardNodes[0];
        for (var i = 1; i < _cardNodes.Count; i++)
        {
            var x = _cardNodes[i].AnchoredPosition.X;
            if (x < leftmost.AnchoredPosition.X) leftmost = _cardNodes[i];
            if (x > rightmost.AnchoredPosition.X) rightmost = _cardNodes[i];
        }
        var minX = leftmost.AnchoredPosition.X;
        var maxX = rightmost.AnchoredPosition.X;
        if (fSign < 0f) leftmost.AnchoredPosition = new Vector2(maxX + m_fMoveWidth, leftmost.AnchoredPosition.Y);
        else rightmost.AnchoredPosition = new Vector2(minX - m_fMoveWidth, rightmost.AnchoredPosition.Y);
    }

    private void GoToIdle() => m_state = eState.eIdle;

    private void OnPlayButtonPresed(PackageRingContainer pkg)
    {
        var index = m_packages.IndexOf(pkg);
        if (index < 0 || m_gameManager == null) return;
        m_gameManager.m_save.m_nLastPackagePlayed = index;
        m_gameManager.LoadLevelMenu(_packageData[index]);
    }

    private void MovePanelBy(float dx) =>
        m_packagesPanel.AnchoredPosition = new Vector2(m_packagesPanel.AnchoredPosition.X + dx, m_packagesPanel.AnchoredPosition.Y);

    /// <summary>
    /// The opening: the panel starts one package back (to the right, or to the left for a right-to-left reader),
    /// so the one before shows, and slides the last played one into the middle.
    /// </summary>
    private IEnumerator SlideIntoView()
    {
        m_state = eState.eGoIntoView;
        MovePanelBy(Side * m_fMoveWidth);
        yield return new WaitForSeconds(SlideWait);
        m_packagesPanel.DOAnchorPosX(m_packagesPanel.AnchoredPosition.X - Side * m_fMoveWidth, TarvelUtils.HOME_MENU_SLIDE_IN_VIEW_DURATION);
        yield return new WaitForSeconds(SlideHalf);
        yield return new WaitForSeconds(SlideSettle);
        m_packages[m_nCurrentElement].AnimateIntoView();
        yield return new WaitForSeconds(CutLead);
        GoToIdle();
    }

    /// <summary>One package along: the panel moves, and halfway through the far ring is carried across and the new package announced.</summary>
    private IEnumerator MovePackages(float fMove, float fSign)
    {
        m_state = eState.eDoDrag;
        m_packagesPanel.DOAnchorPosX(fMove, TarvelUtils.HP_MOVE_DURATION_FLOAT);
        m_onStartScrolling?.Invoke();
        yield return new WaitForSeconds(TarvelUtils.HOME_MENU_SWITCHPAGE_DURATION);
        CircleTheList(fSign);
        if (m_nCurrentElement != DailyElement) m_packages[m_nCurrentElement].ResetViewAnim();
        var count = m_packages.Count;
        // With the daily card the elements run −1 (the card) to N − 1 and wrap round through it.
        var first = Daily != null ? DailyElement : 0;
        // The panel going the reading's way brings in the previous package.
        m_nCurrentElement -= MathF.Sign(fSign * Side);
        if (m_nCurrentElement < first) m_nCurrentElement = count - 1;
        else if (m_nCurrentElement >= count) m_nCurrentElement = first;
        m_packageIndicator.OnSelect(m_nCurrentElement);
        if (m_nCurrentElement == DailyElement)
        {
            OnDailySelected?.Invoke();
            Log.Info("DAILY SELECTED");
        }
        else
        {
            m_packages[m_nCurrentElement].AnimateIntoView();
            m_onNewPackageSel?.Invoke(_packageData[m_nCurrentElement]);
            // The move is otherwise silent: the log tells which package a swipe or an arrow key brought in.
            Log.Info("PACKAGE SELECTED " + m_nCurrentElement);
        }
        yield return new WaitForSeconds(TarvelUtils.HOME_MENU_SWITCHPAGE_DURATION);
        GoToIdle();
    }
}
