namespace Orrery.Board;

/// <summary>
/// Where every ring of a board rests, and how: its rotation, whether it is solved, whether it rests half a
/// section off the grid, and each formation's lock. Taken between moves, it is all a move changes, so
/// putting it back undoes the move with everything the move carried along.
/// </summary>
public sealed class BoardSnapshot
{
    /// <summary>Two rotations closer than this are one rest position (rests lie whole or half sections apart).</summary>
    private const float SameRotation = 0.5f;

    private readonly float[] _rotations;
    private readonly GameRingContainer.eState[] _states;
    private readonly bool[] _fromHalf;
    private readonly GameRingFormation.eRingFormationState[] _formations;

    private BoardSnapshot(int formations)
    {
        _rotations = new float[formations * 4];
        _states = new GameRingContainer.eState[formations * 4];
        _fromHalf = new bool[formations * 4];
        _formations = new GameRingFormation.eRingFormationState[formations];
    }

    public static BoardSnapshot Capture(MapView board)
    {
        var rings = board.m_rings;
        var s = new BoardSnapshot(rings.Count);
        for (var f = 0; f < rings.Count; f++)
        {
            s._formations[f] = rings[f].m_state;
            for (var i = 0; i < 4; i++)
            {
                var slot = rings[f].m_gameRings[i];
                if (!slot.Node.ActiveSelf) continue;
                var n = f * 4 + i;
                s._rotations[n] = slot.GetRotation();
                // A held ring is put back at rest: a snapshot is only ever taken of rings at rest.
                s._states[n] = slot.m_eRingState == GameRingContainer.eState.eMoving ? GameRingContainer.eState.eIdle : slot.m_eRingState;
                s._fromHalf[n] = slot.m_bRotateFromHalf;
            }
        }
        return s;
    }

    /// <summary>The number of ring slots the snapshot holds, four a formation (slot <c>formation * 4 + ring</c>).</summary>
    public int SlotCount => _rotations.Length;

    /// <summary>The rotation the snapshot holds for a slot.</summary>
    public float Rotation(int formation, int slot) => _rotations[formation * 4 + slot];

    /// <summary>
    /// Puts every ring and lock back as they were, then makes and unmakes the connections to match, as the
    /// locks changing one by one would have.
    /// </summary>
    public void Restore(MapView board)
    {
        var rings = board.m_rings;
        if (rings.Count * 4 != _rotations.Length) return;
        for (var f = 0; f < rings.Count; f++)
        {
            for (var i = 0; i < 4; i++)
            {
                var slot = rings[f].m_gameRings[i];
                if (!slot.Node.ActiveSelf) continue;
                var n = f * 4 + i;
                slot.Node.Rotation = _rotations[n];
                slot.m_eRingState = _states[n];
                slot.m_bRotateFromHalf = _fromHalf[n];
                if (_states[n] == GameRingContainer.eState.eSnapped) slot.m_ring.GoToLockedtate();
                else slot.m_ring.GoToNormalState();
            }
            rings[f].m_state = _formations[f];
        }
        board.OnFormationLocked(false);
        board.OnFormationLocked(true);
    }

    /// <summary>Whether the two snapshots are one resting state of the same board.</summary>
    public bool SameAs(BoardSnapshot other)
    {
        if (other._rotations.Length != _rotations.Length) return false;
        for (var n = 0; n < _rotations.Length; n++)
        {
            if (_fromHalf[n] != other._fromHalf[n] || _states[n] != other._states[n]) return false;
            var d = MathF.Abs(_rotations[n] - other._rotations[n]) % 360f;
            if (MathF.Min(d, 360f - d) > SameRotation) return false;
        }
        for (var f = 0; f < _formations.Length; f++)
            if (_formations[f] != other._formations[f]) return false;
        return true;
    }
}
