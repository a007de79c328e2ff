using Orrery.Board;

namespace Orrery.UI.Editor;

/// <summary>
/// Follows the moves a designer plays on a board: the board tells its hint model of every release, and the
/// recorder turns each one into a <see cref="ScrambleMove"/>. A release that left every ring where it was is
/// no move and is not kept.
/// </summary>
public sealed class ScrambleRecorder
{
    private readonly MapView _board;
    private readonly List<ScrambleMove> _moves = new();
    private float[] _position;
    private int _seen;

    public ScrambleRecorder(MapView board)
    {
        _board = board;
        _position = Position();
        _seen = board.m_hintModel.m_moves.Count;
    }

    public IReadOnlyList<ScrambleMove> Moves => _moves;

    /// <summary>Takes in the releases since the last call; true when a move was added.</summary>
    public bool Poll()
    {
        var released = _board.m_hintModel.m_moves;
        if (released.Count == _seen) return false;
        var added = false;
        for (; _seen < released.Count; _seen++)
        {
            var m = released[_seen];
            var now = Position();
            if (SamePosition(now, _position)) continue;
            _position = now;
            _moves.Add(new ScrambleMove(m.m_nRingFormationNo, m.m_nRingNo, ScrambledLevel.Round(m.m_fStartRotation, 3),
                ScrambledLevel.Round(m.m_fEndRotation, 3), m.m_bCounterClockwise));
            added = true;
        }
        return added;
    }

    private float[] Position()
    {
        var p = new float[_board.m_rings.Count * 4];
        for (var f = 0; f < _board.m_rings.Count; f++)
            for (var s = 0; s < 4; s++)
                p[f * 4 + s] = _board.m_rings[f].m_gameRings[s].GetRotation();
        return p;
    }

    private static bool SamePosition(float[] a, float[] b)
    {
        if (a.Length != b.Length) return false;
        for (var i = 0; i < a.Length; i++)
            if (MathF.Abs(Orrery.Levels.LevelReplay.Delta(a[i], b[i])) > 0.01f) return false;
        return true;
    }
}
