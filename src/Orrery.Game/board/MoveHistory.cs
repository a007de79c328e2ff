using Orrery.Levels;
using Orrery.Shell;

namespace Orrery.Board;

/// <summary>
/// Every resting state the board has passed through in this level, with the move between each two: what
/// undo and redo walk back and forth on, and what the hints read to know where the player stands against
/// the level's solution. On the solution a state knows which solution move comes next and how far the
/// player has already turned that move's ring; off it, it knows the move that reverses the player's way
/// one step back towards it. A state met before (a move turned back, or a way round to a known state) is
/// that earlier state, so the way back never grows by going to and fro.
/// <para>
/// The way back is also looked for the short way. A ring's turn carries its followers by fixed shares of it
/// (all of it, all of it the other way, or a green ring's fraction), so the board stands where the net turn
/// of each ring since the start puts it, whatever the order the turns came in. Between the current state and
/// a state on the solution, each ring whose net turns differ needs one turn back (a green ring that carries
/// others at most two: its net turn counts over two rounds); when that takes fewer hints than reversing the
/// player's own way, those turns are the way back, the last one landing exactly on the state on the solution.
/// </para>
/// </summary>
public sealed class MoveHistory
{
    /// <summary>How near its goal a ring must end to have made a solution move (the hint model's own tolerance).</summary>
    private const float GoalTolerance = 2f;

    /// <summary>One resting state of the board, and the move that led into it.</summary>
    public sealed class Step
    {
        public required BoardSnapshot State { get; init; }

        /// <summary>The move that led here; null for the level's start.</summary>
        public HintMove? Move { get; init; }

        /// <summary>The moved ring's signed turn over that move, counter-clockwise positive, whole rounds included.</summary>
        public float Travel { get; init; }

        /// <summary>The earlier state this one is the same as, or itself.</summary>
        public Step Same { get; internal set; } = null!;

        /// <summary>On the solution: the next solution move and how far its ring has turned towards it; null off it.</summary>
        public PathPlace? Place { get; internal set; }

        /// <summary>Off the solution: the state one reversal nearer it.</summary>
        public Step? Back { get; internal set; }

        /// <summary>Each slot's net turn as the ring turned, since the level's start, whole rounds included (slot <c>formation * 4 + ring</c>).</summary>
        public float[] Turns { get; internal set; } = [];
    }

    /// <summary>
    /// A short way back: the state on the solution it leads to and the turns still to make, one ring each,
    /// the ring turned last by the player first. <see cref="Hints"/> counts the hints it takes.
    /// </summary>
    private sealed record ShortWay(Step Target, IReadOnlyList<(int Slot, float Turn)> Turns, int Hints);

    /// <summary>A place on the solution: solution move <see cref="Hint"/> comes next, its ring already turned by <see cref="Travel"/>.</summary>
    public readonly record struct PathPlace(int Hint, float Travel);

    /// <summary>One solution move as the path needs it.</summary>
    private readonly record struct SolutionMove(int Formation, int Ring, float Start, float End, float Travel, bool CounterClockwise, bool WholeRoundsCount);

    private readonly List<Step> _done = new();
    private readonly List<Step> _undone = new();
    private readonly List<SolutionMove> _solution = new();

    /// <summary>Per slot, the net turn after which the board stands as it did: a round, or for a green ring that carries others at a share of its turn, the rounds that bring them round too (0: none).</summary>
    private float[] _periods = [];

    /// <summary>Starts a level: its starting state and its solution.</summary>
    /// <param name="wholeRoundsCount">
    /// Whether a whole round more or less of a move's ring leaves the board elsewhere: true for a ring that
    /// carries others a fraction of its own turn, where only the solution's own turn reaches its state.
    /// </param>
    public void Begin(BoardSnapshot start, IReadOnlyList<SerializedMove> solution, Func<int, int, bool> wholeRoundsCount)
    {
        _done.Clear();
        _undone.Clear();
        _solution.Clear();
        foreach (var m in solution)
            _solution.Add(new SolutionMove(m.m_nFormationIdx, m.m_nRingIdx, m.m_fStartRotation, m.m_fEndRotation,
                LevelReplay.Travel(m.m_fStartRotation, m.m_fEndRotation, m.m_bCounterClockwise), m.m_bCounterClockwise,
                wholeRoundsCount(m.m_nFormationIdx, m.m_nRingIdx)));
        _periods = new float[start.SlotCount];
        for (var n = 0; n < _periods.Length; n++) _periods[n] = wholeRoundsCount(n / 4, n % 4) ? CarrierPeriod() : 360f;
        var first = new Step { State = start, Place = new PathPlace(0, 0f), Turns = new float[start.SlotCount] };
        first.Same = first;
        _done.Add(first);
    }

    public bool IsStarted => _done.Count > 0;

    /// <summary>Forgets the level (the board is emptied).</summary>
    public void Clear()
    {
        _done.Clear();
        _undone.Clear();
        _solution.Clear();
    }

    /// <summary>The state the board stands in now (the same-as state resolved).</summary>
    public Step Current => _done[^1].Same;

    public bool CanUndo => _done.Count > 1;
    public bool CanRedo => _undone.Count > 0;

    /// <summary>Moves made since the level's start and not undone.</summary>
    public int Depth => _done.Count - 1;

    /// <summary>
    /// The move that leads one step back towards the solution from the current state, as a hint: the reverse
    /// of the move that left it, from where that ring is now to where it was, the other way round. Null on the solution.
    /// </summary>
    public HintMove? LeadBack()
    {
        var s = Current;
        if (s.Place != null || s.Move == null) return null;
        if (ShortWayFrom(s) is { } way)
        {
            var (slot, turn) = way.Turns[0];
            var (f, r) = (slot / 4, slot % 4);
            var start = s.State.Rotation(f, r);
            return new HintMove
            {
                m_nRingFormationNo = f,
                m_nRingNo = r,
                m_fStartRotation = start,
                m_fEndRotation = way.Hints == 1 ? way.Target.State.Rotation(f, r) : Wrap360(start + turn),
                m_bCounterClockwise = turn > 0f,
            };
        }
        var m = s.Move;
        return new HintMove
        {
            m_nRingFormationNo = m.m_nRingFormationNo,
            m_nRingNo = m.m_nRingNo,
            m_fStartRotation = s.State.Rotation(m.m_nRingFormationNo, m.m_nRingNo),
            m_fEndRotation = s.Back!.State.Rotation(m.m_nRingFormationNo, m.m_nRingNo),
            m_bCounterClockwise = s.Travel < 0f,
        };
    }

    /// <summary>The place on the solution the current state lies on, or the one its way back leads to.</summary>
    public PathPlace PlaceAhead()
    {
        var s = Current;
        if (s.Place == null && ShortWayFrom(s) is { } way) return way.Target.Place!.Value;
        for (var guard = 0; s.Place == null && s.Back != null && guard <= _done.Count; guard++) s = s.Back.Same;
        return s.Place ?? new PathPlace(0, 0f);
    }

    /// <summary>
    /// What the hint for the solution move at the current place looks like: its ring's rotation now, and the
    /// direction the rest of the move must take when the direction matters (null when either way reaches it).
    /// </summary>
    public (float start, bool? counterClockwise) HintFromHere(MapView board)
    {
        var place = Current.Place!.Value;
        var h = _solution[place.Hint];
        var start = board.m_rings[h.Formation].m_gameRings[h.Ring].GetRotation();
        if (place.Travel == 0f) return (start, h.CounterClockwise);
        return (start, h.WholeRoundsCount ? h.Travel - place.Travel > 0f : null);
    }

    public int SolutionLength => _solution.Count;

    /// <summary>
    /// Records a finished move and the state it left (a move that left everything as it was is not kept). Answers whether the move went along the solution (the
    /// hint model follows those as it always has), and the state the board must be put in when the move was
    /// the hinted way back: that move lands exactly where it leads, whatever its followers' settling did.
    /// </summary>
    public (bool alongSolution, BoardSnapshot? putBack) Push(HintMove move, float travel, BoardSnapshot after)
    {
        _undone.Clear();
        var from = Current;
        BoardSnapshot? putBack = null;
        PathPlace? place = null;
        var along = false;
        if (from.Place is { } p)
        {
            place = Follow(p, move, travel);
            along = place != null;
        }
        else if (ShortWayFrom(from) is { } way)
        {
            // The hinted short way: its last turn lands on the state on the solution it leads to.
            if (way.Hints == 1 && IsTurnTo(move, way.Turns[0].Slot, way.Target.State)) putBack = way.Target.State;
        }
        else if (from.Back != null && IsLeadBack(from, move))
        {
            putBack = from.Back.State;
        }
        if (putBack != null) after = putBack;
        // A press and release that moved nothing (a click) is no step: there is nothing to undo or lead back over.
        if (putBack == null && from.State.SameAs(after)) return (along, null);
        var turns = (float[])from.Turns.Clone();
        turns[move.m_nRingFormationNo * 4 + move.m_nRingNo] += travel;
        var step = new Step { State = after, Move = move, Travel = travel, Place = place, Back = place == null ? from : null, Turns = turns };
        // A state met before is that state; but a state reached along the solution keeps its own place on it.
        // Where one state lies at two places on the solution (it can come round to a state again), the further
        // place is the one to go on from: the nearer one would lead round the same loop again.
        var known = Known(after);
        step.Same = known == null || (place is { } here && (known.Place == null || known.Place.Value.Hint < here.Hint)) ? step : known;
        // One state reached by other net turns: either account of the turns leads back, so it keeps the shorter.
        if (step.Same != step && step.Same.Place == null && ShortCost(turns) < ShortCost(step.Same.Turns)) step.Same.Turns = turns;
        _done.Add(step);
        return (along, putBack);
    }

    /// <summary>Steps back one move: the state to put the board in, and the move undone.</summary>
    public Step? Undo()
    {
        if (!CanUndo) return null;
        var last = _done[^1];
        _done.RemoveAt(_done.Count - 1);
        _undone.Add(last);
        return last;
    }

    /// <summary>Steps forward again over the last move undone.</summary>
    public Step? Redo()
    {
        if (!CanRedo) return null;
        var next = _undone[^1];
        _undone.RemoveAt(_undone.Count - 1);
        _done.Add(next);
        return next;
    }

    private static bool IsLeadBack(Step from, HintMove move)
    {
        var m = from.Move!;
        return IsTurnTo(move, m.m_nRingFormationNo * 4 + m.m_nRingNo, from.Back!.State);
    }

    /// <summary>Whether the move turned the slot's ring to where it rests in <paramref name="goal"/>.</summary>
    private static bool IsTurnTo(HintMove move, int slot, BoardSnapshot goal)
    {
        if (move.m_nRingFormationNo * 4 + move.m_nRingNo != slot) return false;
        var at = goal.Rotation(slot / 4, slot % 4);
        // The ring need only come to rest less than a section from its old place: a release settles on the
        // grid, and the old place may lie between two of its rests (a follower can be left off the grid).
        return MathF.Abs(LevelReplay.Delta(move.m_fEndRotation, at)) < GameConfig.s_fSectionAngle - GoalTolerance;
    }

    // ---- the short way back ------------------------------------------------------------------------------

    /// <summary>The largest turn one hint of a ring that carries others by a share is given: a hint turns less than a round.</summary>
    private const float LongestCarrierHint = 180f;

    /// <summary>A green ring's period: the whole rounds after which the rings it carries at its share are round again too.</summary>
    private static float CarrierPeriod()
    {
        var share = MathF.Abs(GameRingFormation.s_greenRingRotationInfluence);
        if (share <= 0f) return 360f;
        var rounds = 1f / share;
        return MathF.Abs(rounds - MathF.Round(rounds)) < 1e-3f ? 360f * MathF.Round(rounds) : 0f;
    }

    /// <summary>A net turn brought within half a period either way (a turn with no period stays as it is).</summary>
    private static float WithinPeriod(float turn, float period)
    {
        if (period <= 0f) return turn;
        var t = turn % period;
        if (t > period * 0.5f) t -= period;
        if (t <= -period * 0.5f) t += period;
        return t;
    }

    private static float Wrap360(float angle)
    {
        var a = angle % 360f;
        return a < 0f ? a + 360f : a;
    }

    /// <summary>The hints that take one ring through a net turn back.</summary>
    private float HintsFor(int slot, float turn)
    {
        var t = MathF.Abs(WithinPeriod(turn, _periods[slot]));
        if (t <= GoalTolerance) return 0;
        if (_periods[slot] == 360f || t < 360f - GoalTolerance) return 1;
        return MathF.Ceiling((t - GoalTolerance) / LongestCarrierHint);
    }

    /// <summary>The hints a short way from <paramref name="turns"/> to <paramref name="target"/> takes.</summary>
    private float HintsBetween(float[] turns, Step target)
    {
        var hints = 0f;
        for (var n = 0; n < turns.Length; n++) hints += HintsFor(n, turns[n] - target.Turns[n]);
        return hints;
    }

    /// <summary>The fewest hints from <paramref name="turns"/> to any state on the solution the player has stood on.</summary>
    private float ShortCost(float[] turns) => BestTarget(turns).hints;

    private (Step? target, float hints) BestTarget(float[] turns)
    {
        Step? best = null;
        var fewest = float.PositiveInfinity;
        foreach (var d in _done)
        {
            var s = d.Same;
            if (s.Place is not { } p || s.Turns.Length != turns.Length) continue;
            var hints = HintsBetween(turns, s);
            // Of two as near, the one further along the solution leaves fewer hints to the win.
            if (hints < fewest || (hints == fewest && best != null && p.Hint > best.Place!.Value.Hint)) (best, fewest) = (s, hints);
        }
        return (best, fewest);
    }

    /// <summary>The moves from <paramref name="s"/> along its reversals to the solution.</summary>
    private int ReversalsFrom(Step s)
    {
        var n = 0;
        for (; s.Place == null && s.Back != null && n <= _done.Count; n++) s = s.Back.Same;
        return n;
    }

    /// <summary>
    /// The short way back from an off-solution state, when it takes fewer hints than reversing the player's
    /// way (which lands exactly at every step, so it is kept whenever it is as short).
    /// </summary>
    private ShortWay? ShortWayFrom(Step s)
    {
        if (s.Place != null || s.Turns.Length == 0) return null;
        var (target, hints) = BestTarget(s.Turns);
        if (target == null || hints < 1f || hints >= ReversalsFrom(s)) return null;
        var left = new List<(int Slot, float Turn)>();
        var order = new List<int>();
        // The rings the player turned last come first, as going back over their own way would have them.
        for (var i = _done.Count - 1; i > 0 && order.Count < s.Turns.Length; i--)
        {
            var m = _done[i].Move!;
            var slot = m.m_nRingFormationNo * 4 + m.m_nRingNo;
            if (!order.Contains(slot)) order.Add(slot);
        }
        for (var n = 0; n < s.Turns.Length; n++)
            if (!order.Contains(n)) order.Add(n);
        foreach (var n in order)
        {
            var back = -WithinPeriod(s.Turns[n] - target.Turns[n], _periods[n]);
            if (MathF.Abs(back) <= GoalTolerance) continue;
            // A turn of a round or more is given in halves: the ghost shows less than a whole round.
            if (MathF.Abs(back) >= 360f - GoalTolerance) back = MathF.Sign(back) * LongestCarrierHint;
            left.Add((n, back));
        }
        return left.Count == 0 ? null : new ShortWay(target, left, (int)hints);
    }

    /// <summary>
    /// Where a move from a place on the solution leads: on to the next solution move when it turned the
    /// solution move's ring to its goal by that move's own turn (or any whole rounds more, where those leave
    /// the board the same); to the same solution move, part way, when it turned that ring elsewhere; off the
    /// solution otherwise.
    /// </summary>
    private PathPlace? Follow(PathPlace p, HintMove move, float travel)
    {
        if (p.Hint >= _solution.Count) return null;
        var h = _solution[p.Hint];
        if (move.m_nRingFormationNo != h.Formation || move.m_nRingNo != h.Ring) return null;
        var turned = p.Travel + travel;
        var atGoal = MathF.Abs(LevelReplay.Delta(move.m_fEndRotation, h.End)) <= GoalTolerance;
        var left = h.Travel - turned;
        if (atGoal)
        {
            var same = h.WholeRoundsCount ? MathF.Abs(left) <= GoalTolerance : MathF.Abs(LevelReplay.Delta(left, 0f)) <= GoalTolerance;
            return same ? new PathPlace(p.Hint + 1, 0f) : null;
        }
        // The rest of the move must fit in one hint, which turns less than a whole round.
        if (h.WholeRoundsCount && MathF.Abs(left) >= 360f - GoalTolerance) return null;
        return new PathPlace(p.Hint, turned);
    }

    /// <summary>The latest earlier state that is the same as <paramref name="state"/>.</summary>
    private Step? Known(BoardSnapshot state)
    {
        for (var i = _done.Count - 1; i >= 0; i--)
        {
            var s = _done[i].Same;
            if (s.State.SameAs(state)) return s;
        }
        return null;
    }
}
