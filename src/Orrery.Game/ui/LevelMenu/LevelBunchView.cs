using System.Collections;
using System.Numerics;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Engine.Tweens;
using Orrery.Shell;

namespace Orrery.UI;

/// <summary>
/// The level stack: bunches of five levels one under the other. A vertical swipe moves it by exactly one bunch,
/// and at either end it bounces instead. Only the selected bunch is pressable, and a level starts only from a
/// press that began while the stack was still and did not become a swipe.
/// </summary>
public sealed class LevelBunchView : Component, IParentReceiveAllInputFirst, IPointerDownHandler, IPointerUpHandler
{
    public enum eLevelBunchState
    {
        eLevelIdle = 0,
        eLevelOnDecideDrag = 1,
        eLevelDrag = 2,
        eLevelWait = 3,
        eLevelRubberUp = 4,
        eLevelRubberDown = 5,
    }

    /// <summary>Levels one bunch covers.</summary>
    public const int c_nNoOfBunches = 5;

    private const float OffsetShare = 0.1f;
    private const float DragThresholdShare = 0.07f;
    private const float FirstBunchRaise = 0.15f;
    private const float OpenScrollDuration = 0.01f;
    private const float RubberShare = 0.25f;
    private const float RubberOutDuration = 0.42f;
    private const float RubberBackDuration = 0.6f;

    /// <summary>The colours and ring picture of every level button; the level menu sets it before the stack is built.</summary>
    public static LevelConfig? s_levelConfig;

    /// <summary>Bunch templates used in turn: bunch i is made from template i modulo their number.</summary>
    public List<Template<LevelBunch>> m_levelBunchTemplates = new();

    /// <summary>The panel holding every bunch, moved to scroll.</summary>
    public Node m_scrollableList = null!;

    private readonly List<LevelBunch> m_bunches = new();
    private int m_nSelectedID;
    private float m_nBunchOffsetsY;
    private eLevelBunchState m_state = eLevelBunchState.eLevelIdle;
    private readonly WheelNotches _wheel = new();
    private float m_fPointerY;
    private float m_fDragThreshold;
    private float m_fMoveYDistance;
    private Action<int>? _onLevel;
    private int _reached;

    public IReadOnlyList<LevelBunch> Bunches => m_bunches;
    public int SelectedID => m_nSelectedID;
    public eLevelBunchState State => m_state;
    public float MoveYDistance => m_fMoveYDistance;

    protected override void Awake()
    {
        // The gap is a tenth of the screen measured in the canvas's units, so the stack looks the same at every
        // window size; the swipe threshold is in screen pixels, like the pointer it is compared with.
        var canvasScale = Node.Parent?.LossyScale.Y ?? 1f;
        m_nBunchOffsetsY = OffsetShare * Host.ScreenSize.Y / (canvasScale > 0f ? canvasScale : 1f);
        m_fDragThreshold = DragThresholdShare * Host.ScreenSize.Y;
    }

    /// <param name="lvl">The package shown.</param>
    /// <param name="del">Told the index (within the package) of the level pressed.</param>
    public void Initialize(LevelObjectContainer lvl, Action<int> del)
    {
        m_state = eLevelBunchState.eLevelIdle;
        m_bunches.Clear();
        var levels = lvl.m_levelObjects.Count;
        if (m_levelBunchTemplates.Count == 0) return;
        var first = m_levelBunchTemplates[0].Instantiate(World, m_scrollableList);
        m_fMoveYDistance = first.Node.Size.Y + m_nBunchOffsetsY;
        var p = new Vector2(0f, FirstBunchRaise * m_fMoveYDistance);
        var reached = GameManager.GetInstance()?.m_save.GetMaxLevelPlayedLastPackage() ?? 0;
        _onLevel = del;
        _reached = reached;
        var wholeBunches = levels / c_nNoOfBunches;
        m_nSelectedID = Math.Max(0, Math.Min(reached / c_nNoOfBunches, wholeBunches - 1));
        if (levels > 4)
        {
            for (var i = 0; i < wholeBunches; i++)
            {
                var bunch = i == 0 ? first : m_levelBunchTemplates[i % m_levelBunchTemplates.Count].Instantiate(World, m_scrollableList);
                bunch.Initialize(this, c_nNoOfBunches * i, lvl.m_nStartLevelNo, reached, del);
                bunch.Node.LocalScale = Vector2.One;
                bunch.Node.AnchoredPosition = p;
                p.Y -= m_fMoveYDistance;
                if (i == m_nSelectedID) bunch.OnSelect();
                else bunch.OnDeselect();
                m_bunches.Add(bunch);
            }
        }
        else
        {
            Destroy(first.Node);
        }
        if (m_nSelectedID > 0)
            m_scrollableList.DOLocalMoveY(m_scrollableList.LocalPosition.Y + m_fMoveYDistance * m_nSelectedID, OpenScrollDuration);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (m_state != eLevelBunchState.eLevelIdle) return;
        m_state = eLevelBunchState.eLevelOnDecideDrag;
        m_fPointerY = eventData.Position.Y;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (m_state == eLevelBunchState.eLevelOnDecideDrag) m_state = eLevelBunchState.eLevelIdle;
    }

    /// <summary>True in every state but the moment of deciding: only a press that began on a still stack may click.</summary>
    public bool IsDragging() => m_state != eLevelBunchState.eLevelOnDecideDrag;

    protected override void Update()
    {
        if (m_state == eLevelBunchState.eLevelIdle)
        {
            if (!WindowManager.IsAnyWindowOpen()) CheckKeys();
            return;
        }
        if (m_state != eLevelBunchState.eLevelOnDecideDrag) return;
        var d = Host.Input.PointerPosition.Y - m_fPointerY;
        if (MathF.Abs(d) < m_fDragThreshold) return;
        Scroll(d > 0f ? 1 : -1);
    }

    /// <summary>The keyboard does what a swipe and a tap do: Down and Up move one bunch, Enter starts the level to play next.</summary>
    private void CheckKeys()
    {
        var input = Host.Input;
        if (m_bunches.Count == 0) return;
        var wheel = _wheel.Take(input.ScrollDelta);
        if (input.GetKeyDown(Key.Down) || wheel < 0) Scroll(1);
        else if (input.GetKeyDown(Key.Up) || wheel > 0) Scroll(-1);
        else if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) && _onLevel != null)
        {
            GameManager.GetInstance()?.m_soundService?.PlayButtonClick();
            _onLevel(Math.Min(_reached, m_bunches.Count * c_nNoOfBunches - 1));
        }
    }

    /// <summary>
    /// One bunch on: towards the later levels for a positive <paramref name="direction"/> (a swipe up, the stack
    /// following the finger), towards the first ones for a negative one; at either end a bounce instead.
    /// </summary>
    private void Scroll(int direction)
    {
        m_state = eLevelBunchState.eLevelWait;
        if (m_bunches.Count == 0)
        {
            m_state = eLevelBunchState.eLevelIdle;
            return;
        }
        float target;
        if (direction > 0)
        {
            if (m_nSelectedID >= m_bunches.Count - 1)
            {
                StartCoroutine(RubberScroll(1));
                return;
            }
            Select(m_nSelectedID + 1);
            target = m_scrollableList.LocalPosition.Y + m_fMoveYDistance;
        }
        else
        {
            if (m_nSelectedID == 0)
            {
                StartCoroutine(RubberScroll(-1));
                return;
            }
            Select(m_nSelectedID - 1);
            target = m_scrollableList.LocalPosition.Y - m_fMoveYDistance;
        }
        m_scrollableList.DOLocalMoveY(target, TarvelUtils.LEVELS_SCROLL_DURATION);
        StartCoroutine(WaitForScroll());
    }

    private void Select(int id)
    {
        m_state = eLevelBunchState.eLevelDrag;
        m_bunches[m_nSelectedID].OnDeselect();
        m_nSelectedID = id;
        m_bunches[m_nSelectedID].OnSelect();
    }

    private IEnumerator WaitForScroll()
    {
        yield return new WaitForSeconds(TarvelUtils.LEVELS_SCROLL_DURATION);
        m_state = eLevelBunchState.eLevelIdle;
    }

    /// <summary>The bounce at either end: a quarter step out and back.</summary>
    private IEnumerator RubberScroll(int sign)
    {
        m_state = eLevelBunchState.eLevelRubberUp;
        var by = m_fMoveYDistance * sign * RubberShare;
        m_scrollableList.DOLocalMoveY(m_scrollableList.LocalPosition.Y + by, RubberOutDuration);
        yield return new WaitForSeconds(RubberOutDuration);
        m_state = eLevelBunchState.eLevelRubberDown;
        m_scrollableList.DOLocalMoveY(m_scrollableList.LocalPosition.Y - by, RubberBackDuration);
        m_state = eLevelBunchState.eLevelIdle;
    }
}
