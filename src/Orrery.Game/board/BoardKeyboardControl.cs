using System.Numerics;
using Orrery.Engine;

namespace Orrery.Board;

/// <summary>
/// Plays the board from the keyboard: Tab picks the formation, ↑ and ↓ the ring, Q/← and E/→ turn it a
/// section at a time (held, it keeps turning), and letting go settles it. The mouse wheel over a ring turns
/// that ring a section a notch, up clockwise. Every turn is a virtual pointer drag through the engine, so
/// rules, hints and sounds behave exactly as with the mouse.
/// </summary>
public sealed class BoardKeyboardControl : Component
{
    /// <summary>How fast the virtual pointer sweeps round the ring.</summary>
    private const float DegreesPerSecond = 360f;
    private const float Section = 45f;
    // The rings of a formation stand only 10 board units apart, so each rim keeps clear of the neighbours.
    private const float FocusWidth = 4.5f;
    private const float FocusGap = 1.5f;
    private const float MaxFocusWidth = 7f;
    private const float MinFocusPixels = 3.5f;
    // The brackets stand outside the outer ring and its halo, and well inside the room between formations.
    private const float BracketRadius = BoardLayout.FormationRadius + 6f;
    private const float BracketWidth = 8f;
    private const float BracketGap = 40f;

    private Func<MapView?> _board = () => null;
    private int _formation = -1;
    private int _slot = -1;
    private bool _dragging;
    private bool _releasing;
    private float _start;
    private float _current;
    private float _target;
    private float _dir;
    private Vector2 _centre;
    private float _radius;
    private bool _keyboardMode;
    private bool _byWheel;
    private readonly WheelNotches _wheel = new();
    private Node? _focus;
    private RingShape? _outerRim;
    private RingShape? _innerRim;
    private RingShape? _brackets;
    private MapView? _boardSeen;

    /// <summary>The board to play: the level manager swaps boards, so it is asked every frame.</summary>
    public void Initialize(Func<MapView?> board) => _board = board;

    public int SelectedFormation => _formation;
    public int SelectedSlot => _slot;
    public bool IsTurning => _dragging;

    protected override void Update()
    {
        var board = _board();
        var input = Host.Input;
        if (board != _boardSeen)
        {
            _boardSeen = board;
            _formation = _slot = -1;
            _dragging = _releasing = false;
        }
        if (board == null || board.IsDestroyed || board.m_state is MapView.eState.eNotInitialized or MapView.eState.eGameEnded)
        {
            ShowFocus(null);
            return;
        }
        if (input.PointerPressedThisFrame && !_dragging) _keyboardMode = false;
        if (_dragging)
        {
            input.HeldByVirtualPointer = true;
            // Further notches the same way add a section each to a turn the wheel began.
            var more = WheelNotches(input);
            if (_byWheel && !_releasing && -MathF.Sign(more) == _dir) _target += _dir * Section * MathF.Abs(more);
            if (_releasing) Release(board, input);
            else Turn(board, input);
            ShowFocus(board);
            return;
        }
        if (board.m_state is MapView.eState.eHints && board.m_hintModel.GetCurrentHint() is { } hint)
        {
            _formation = hint.m_nRingFormationNo;
            _slot = hint.m_nRingNo;
        }
        if (!Valid(board)) SelectFirst(board);
        if (_formation < 0)
        {
            // Nothing on the board to select: the frame the game scene appears, before its level is put on.
            ShowFocus(null);
            return;
        }
        if (WheelNotches(input) is var notches && notches != 0 && !input.PointerHeld && TakeRingUnderPointer(board, input.PointerPosition))
        {
            // Up turns clockwise.
            Begin(board, -MathF.Sign(notches));
            _byWheel = _dragging;
            if (_dragging) _target += _dir * Section * (MathF.Abs(notches) - 1);
            ShowFocus(_keyboardMode ? board : null);
            return;
        }
        var shift = ShiftInChord(input);
        if (input.GetKeyDown(Key.Tab))
        {
            NextFormation(board, shift ? -1 : 1);
            _keyboardMode = true;
            LogSelection();
        }
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down))
        {
            NextSlot(board, input.GetKeyDown(Key.Up) ? -1 : 1);
            _keyboardMode = true;
            LogSelection();
        }
        var ccw = Pressed(input, Key.Q, Key.Left);
        var cw = Pressed(input, Key.E, Key.Right);
        if ((ccw ^ cw) && !input.PointerHeld && Valid(board))
        {
            _keyboardMode = true;
            Begin(board, ccw ? 1f : -1f);
            _byWheel = false;
        }
        ShowFocus(_keyboardMode ? board : null);
    }

    /// <summary>
    /// Held, or tapped since the last frame: a quick tap arrives as a down and an up in the same frame, and
    /// is not held by the time the board looks, yet it still asks for one section.
    /// </summary>
    private static bool Pressed(EventSystem input, Key key, Key other) =>
        input.GetKey(key) || input.GetKey(other) || input.GetKeyDown(key) || input.GetKeyDown(other);

    /// <summary>
    /// Shift held, or pressed or let go in this frame: a Shift+Tab sent all at once can put the whole chord
    /// in one frame, or Shift's release in the frame of the Tab, and it is still a Shift+Tab.
    /// </summary>
    private static bool ShiftInChord(EventSystem input) =>
        Pressed(input, Key.LeftShift, Key.RightShift) || input.GetKeyUp(Key.LeftShift) || input.GetKeyUp(Key.RightShift);

    private int WheelNotches(EventSystem input) => _wheel.Take(input.ScrollDelta);

    /// <summary>
    /// Selects the ring under the pointer: in the formation whose centre is nearest among those the pointer is
    /// over, the ring whose radius is nearest the pointer's distance. While hints are on, only the hinted ring's
    /// formation answers, and its hinted ring is the one turned.
    /// </summary>
    private bool TakeRingUnderPointer(MapView board, Vector2 p)
    {
        var found = -1;
        var best = float.PositiveInfinity;
        var distance = 0f;
        for (var f = 0; f < board.m_rings.Count; f++)
        {
            var formation = board.m_rings[f];
            if (formation.IsNoRingFormation()) continue;
            var d = Vector2.Distance(p, formation.GetActualPos()) / board.m_fRatioMultiplier;
            if (d > BoardLayout.FormationRadius || d >= best) continue;
            found = f;
            best = d;
            distance = d;
        }
        if (found < 0) return false;
        if (board.m_state == MapView.eState.eHints)
        {
            if (board.m_hintModel.GetCurrentHint() is not { } hint || hint.m_nRingFormationNo != found) return false;
            (_formation, _slot) = (found, hint.m_nRingNo);
            return Valid(board);
        }
        var rings = board.m_rings[found].m_gameRings;
        var slot = -1;
        var nearest = float.PositiveInfinity;
        for (var s = 0; s < 4; s++)
        {
            if (!rings[s].Node.ActiveSelf) continue;
            var off = MathF.Abs(rings[s].GetRingRadius() - distance);
            if (off >= nearest) continue;
            slot = s;
            nearest = off;
        }
        if (slot < 0) return false;
        (_formation, _slot) = (found, slot);
        return true;
    }

    /// <summary>Logs where a selection key left the selection, as a finished turn is logged.</summary>
    private void LogSelection() => Debug.Log($"KEY SELECT {_formation} {_slot}");

    private bool Valid(MapView board) =>
        _formation >= 0 && _formation < board.m_rings.Count && _slot >= 0 && _slot < 4 &&
        board.m_rings[_formation].m_gameRings[_slot].Node.ActiveSelf;

    private void SelectFirst(MapView board)
    {
        _formation = -1;
        for (var f = 0; f < board.m_rings.Count && _formation < 0; f++)
            if (!board.m_rings[f].IsNoRingFormation()) _formation = f;
        _slot = 0;
        if (_formation >= 0) NextSlot(board, 0);
    }

    private void NextFormation(MapView board, int step)
    {
        if (board.m_state == MapView.eState.eHints) return;
        var n = board.m_rings.Count;
        for (var k = 1; k <= n; k++)
        {
            var f = ((_formation + step * k) % n + n) % n;
            if (board.m_rings[f].IsNoRingFormation()) continue;
            _formation = f;
            _slot = 0;
            NextSlot(board, 0);
            return;
        }
    }

    /// <summary>Moves the ring selection outward (−1) or inward (+1); 0 finds the nearest present ring.</summary>
    private void NextSlot(MapView board, int step)
    {
        if (board.m_state == MapView.eState.eHints && step != 0) return;
        var rings = board.m_rings[_formation].m_gameRings;
        var s = _slot;
        for (var k = 0; k < 4; k++)
        {
            s = step == 0 ? (_slot + k) % 4 : Math.Clamp(s + step, 0, 3);
            if (rings[s].Node.ActiveSelf)
            {
                _slot = s;
                return;
            }
        }
    }

    private void Begin(MapView board, float dir)
    {
        var f = board.m_rings[_formation];
        _centre = f.GetActualPos();
        _radius = f.m_gameRings[_slot].GetRingRadius() * board.m_fRatioMultiplier;
        float start;
        try
        {
            start = new BoardDriver(board).PressAngle(_formation, _slot, _radius);
        }
        catch (InvalidOperationException)
        {
            return;
        }
        var p = _centre + BoardDriver.Dir(start) * _radius;
        // The drag is the pointer's: with a window or the game menu over the board it would land on them.
        if (!Host.Input.LandsOn(p, board.Node)) return;
        _dir = dir;
        _start = start;
        _current = start;
        _target = start + dir * Section;
        _dragging = true;
        Host.Input.HeldByVirtualPointer = true;
        Host.Input.Enqueue(new RawInputEvent(RawInputKind.PointerMove, p));
        Host.Input.Enqueue(new RawInputEvent(RawInputKind.PointerDown, p));
    }

    private void Turn(MapView board, EventSystem input)
    {
        var step = DegreesPerSecond * Time.UnscaledDeltaTime;
        var remaining = _target - _current;
        if (MathF.Abs(remaining) <= step)
        {
            _current = _target;
            var held = _dir > 0 ? input.GetKey(Key.Q) || input.GetKey(Key.Left) : input.GetKey(Key.E) || input.GetKey(Key.Right);
            if (held && board.m_state is MapView.eState.eSelected or MapView.eState.eHintsSelected) _target += _dir * Section;
        }
        else
        {
            _current += MathF.Sign(remaining) * step;
        }
        var p = _centre + BoardDriver.Dir(_current) * _radius;
        input.Enqueue(new RawInputEvent(RawInputKind.PointerMove, p));
        var grabbed = board.m_state is MapView.eState.eSelected or MapView.eState.eHintsSelected;
        // The release waits a frame: sent with the last move, it would let go of the ring before the ring
        // followed that move, and after a slow frame the ring could settle back a section.
        if (_current == _target || !grabbed) _releasing = true;
    }

    private void Release(MapView board, EventSystem input)
    {
        var grabbed = board.m_state is MapView.eState.eSelected or MapView.eState.eHintsSelected;
        input.Enqueue(new RawInputEvent(RawInputKind.PointerUp, _centre + BoardDriver.Dir(_current) * _radius));
        _dragging = _releasing = false;
        // A turn that grabbed no ring says so: the press may have landed on something over the board.
        Debug.Log(grabbed ? $"KEY TURN {_formation} {_slot} {(int)MathF.Round(_current - _start)}" : $"KEY TURN {_formation} {_slot} missed");
    }

    /// <summary>
    /// The selection, shown while the keyboard is in use, in two parts. Bright rims hug the selected ring on
    /// both its edges: with rings this close, one line between two rings could belong to either, a ring framed
    /// on both sides cannot be mistaken; rims rather than a band, so the ring's gaps still show through.
    /// And four brackets stand around the whole formation, outside its rings, so the selected star is seen at
    /// a glance on any window. While a hint is shown the selection is the hinted ring, which the hint's own
    /// outline already frames: the rims give way to it, the brackets stay.
    /// </summary>
    private void ShowFocus(MapView? board)
    {
        if (board == null || !Valid(board))
        {
            if (_focus is { IsDestroyed: false }) _focus.SetActive(false);
            return;
        }
        var formation = board.m_rings[_formation].Node;
        if (_focus == null || _focus.IsDestroyed || _focus.Parent != formation)
        {
            if (_focus is { IsDestroyed: false }) Destroy(_focus);
            _focus = World.CreateNode("KeyboardFocus", formation);
            _outerRim = Rim(_focus, "KeyboardFocusRim");
            _innerRim = Rim(_focus, "KeyboardFocusRim");
            _brackets = Rim(_focus, "KeyboardFocusBrackets");
            _brackets.InnerRadius = BracketRadius;
            _brackets.OuterRadius = BracketRadius + BracketWidth;
            Span<RingGap> gaps = stackalloc RingGap[] { new(0f, BracketGap), new(90f, BracketGap), new(180f, BracketGap), new(270f, BracketGap) };
            _brackets.SetGaps(gaps);
        }
        _focus.SetActive(true);
        _focus.SetAsLastSibling();
        // Never thinner than a few pixels on screen, and never wider than the lane between two rings.
        var pixels = MathF.Max(1e-3f, _focus.LossyScale.X);
        var width = Math.Clamp(MinFocusPixels / pixels, FocusWidth, MaxFocusWidth);
        var outer = BoardLayout.RingOuterRadius[_slot] + FocusGap;
        _outerRim!.InnerRadius = outer;
        _outerRim.OuterRadius = outer + width;
        var inner = BoardLayout.RingInnerRadius[_slot] - FocusGap;
        _innerRim!.InnerRadius = inner - width;
        _innerRim.OuterRadius = inner;
        var hinted = board.m_state is MapView.eState.eHints;
        _outerRim.Node.SetActive(!hinted);
        _innerRim.Node.SetActive(!hinted);
        var pulse = 0.85f + 0.15f * MathF.Sin((float)Host.Time.RealtimeSinceStartup * 5f);
        _outerRim.Color = _innerRim.Color = new Color(1f, 1f, 1f, pulse);
        _brackets!.Color = new Color(1f, 1f, 1f, 0.55f + 0.45f * pulse);
    }

    private RingShape Rim(Node focus, string name)
    {
        var node = World.CreateNode(name, focus);
        node.SizeDelta = new Vector2(BoardLayout.FormationRadius * 2f + 40f, BoardLayout.FormationRadius * 2f + 40f);
        var rim = node.AddComponent<RingShape>();
        rim.RaycastTarget = false;
        return rim;
    }
}
