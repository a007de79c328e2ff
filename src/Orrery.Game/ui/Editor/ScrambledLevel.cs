using Orrery.Board;
using Orrery.Levels;
using Orrery.Shell;

namespace Orrery.UI.Editor;

/// <summary>What a level needs besides its board: the tutorial and reward flags and the ring type it introduces.</summary>
public readonly record struct LevelFlags(bool HintsEnabled, bool HintReward, eRingTypes Introduces)
{
    public static readonly LevelFlags None = new(false, false, eRingTypes.eRingTypeTotal);
}

/// <summary>
/// Turns a solved record and the board it was scrambled on into the level: every ring at its scrambled
/// rotation with its cuts turned along, and the scramble's moves reversed (last first, each from its end
/// back to its start in the other direction) as the hint moves that solve it.
/// </summary>
public static class ScrambledLevel
{
    public static LevelObject Build(LevelObject solved, MapView board, IReadOnlyList<ScrambleMove> moves, LevelFlags flags)
    {
        var level = new LevelObject
        {
            m_levelSaveVersion = TemplateEditorWrapper.s_levelSaveVersion,
            m_bHasHintsEnabled = flags.HintsEnabled,
            m_bHasHintReward = flags.HintReward,
            m_introducesRing = flags.Introduces,
        };
        for (var f = 0; f < solved.m_tiles.Count; f++)
        {
            var src = solved.m_tiles[f];
            var group = new SerializedTileGroup { m_nID = f, m_centerPosition = src.m_centerPosition, m_fStarScale = src.m_fStarScale };
            for (var s = 0; s < 4; s++)
            {
                var t = src.m_tileArray[s];
                var rotation = t.m_bExists ? Round(board.m_rings[f].m_gameRings[s].GetRotation(), 3) : 0f;
                if (rotation >= 360f) rotation = 0f;
                var tile = new SerializedTile { m_bExists = t.m_bExists, m_type = t.m_type, m_bRotateClockWise = t.m_bRotateClockWise, m_fRotation = rotation };
                // Cuts turn with their ring: stored where they stand with the ring at its starting rotation.
                foreach (var c in t.m_cuts) tile.m_cuts.Add(Round(BoardAngles.Normalize(c + rotation), 3));
                group.m_tileArray[s] = tile;
            }
            level.m_tiles.Add(group);
        }
        level.m_connections.AddRange(solved.m_connections);
        for (var i = moves.Count - 1; i >= 0; i--)
        {
            var m = moves[i];
            var slot = board.m_rings[m.Formation].m_gameRings[m.Slot];
            var alt = TarvelUtils.UNINITIALIZED_FLOAT;
            // Where the ring's cuts make a half turn solve it too, landing half a turn round also finishes the move.
            if (slot.m_validRotations.Count > 1 && MathF.Abs(LevelReplay.Delta(m.Start, 0f)) < 0.5f) alt = 180f;
            else if (slot.m_validRotations.Count > 1 && MathF.Abs(LevelReplay.Delta(m.Start, 180f)) < 0.5f) alt = 0f;
            level.m_hints.Add(new SerializedMove
            {
                m_nFormationIdx = m.Formation,
                m_nRingIdx = m.Slot,
                m_fStartRotation = Norm(m.End),
                m_fEndRotation = Norm(m.Start),
                m_fAlternativeEndRotation = alt,
                m_bCounterClockwise = !m.CounterClockwise,
            });
        }
        return level;
    }

    /// <summary>A rotation in [0, 360), with what rounds to a full turn read as 0.</summary>
    public static float Norm(float a)
    {
        var r = BoardAngles.Normalize(a);
        return r >= 359.9995f ? 0f : r;
    }

    public static float Round(float v, int digits) => (float)Math.Round(v, digits);
}
