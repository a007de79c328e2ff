using Orrery.Board;
using Orrery.Shell;

namespace Orrery.Levels;

/// <summary>One move, of the solution or of the player.</summary>
public sealed class HintMove
{
    public int m_nRingFormationNo;
    public int m_nRingNo;
    public float m_fStartRotation;
    public float m_fEndRotation;
    public float m_fEndRotation2 = TarvelUtils.UNINITIALIZED_FLOAT;
    public bool m_bCounterClockwise;

    public HintMove() { }

    public HintMove(SerializedMove move)
    {
        m_nRingFormationNo = move.m_nFormationIdx;
        m_nRingNo = move.m_nRingIdx;
        m_fStartRotation = move.m_fStartRotation;
        m_fEndRotation = move.m_fEndRotation;
        m_fEndRotation2 = move.m_fAlternativeEndRotation;
        m_bCounterClockwise = move.m_bCounterClockwise;
    }
}

/// <summary>
/// Serves a level's solution one move at a time while hints are on, and follows the player's own moves
/// to know which hint comes next. Hints are unlimited: the button switches them on and off.
/// </summary>
public sealed class HintModel
{
    /// <summary>How near a solution move's end angle a player's move must end to count as that move.</summary>
    private const float MatchTolerance = 2f;

    public readonly List<HintMove> m_hints = new();
    public readonly List<HintMove> m_moves = new();
    public bool m_bEnabled;
    private static Action<bool>? s_onHintsEnabled;
    private static Action<int>? s_onActivateHint;
    public static Action? s_onReloadToInitial;
    public int m_nCurrentHint = -1;
    public bool m_bIsHintEnabledInLevel;

    /// <summary>Reports the analytics event of the first hint asked for in a level.</summary>
    public static Action<string>? ReportEvent;

    public static void RegisterOnHintsEnabled(Action<bool> onHintsEnabled) => s_onHintsEnabled += onHintsEnabled;
    public static void UnregisterOnHintsEnabled(Action<bool> onHintsEnabled) => s_onHintsEnabled -= onHintsEnabled;
    public static void RegisterOnActivateHint(Action<int> onActivateHint) => s_onActivateHint += onActivateHint;
    public static void UnregisterOnActivateHint(Action<int> onActivateHint) => s_onActivateHint -= onActivateHint;

    public void InitializeOnMapLoad(LevelObject lvl)
    {
        m_nCurrentHint = -1;
        m_hints.Clear();
        foreach (var m in lvl.m_hints) m_hints.Add(new HintMove(m));
        if (lvl.m_bHasHintsEnabled)
        {
            m_bEnabled = true;
            m_bIsHintEnabledInLevel = true;
        }
    }

    public void OnLevelReset()
    {
        m_moves.Clear();
        m_bIsHintEnabledInLevel = false;
    }

    public void OnLevelReloaded()
    {
        if (!m_bEnabled) return;
        m_nCurrentHint = 0;
        s_onHintsEnabled?.Invoke(true);
        s_onActivateHint?.Invoke(0);
    }

    public void OnGameEnded()
    {
        m_bEnabled = false;
        s_onHintsEnabled?.Invoke(false);
    }

    public void OnHintsPressed()
    {
        if (!m_bEnabled && !m_bIsHintEnabledInLevel) ReportEvent?.Invoke("hintsButtonClicked");
        m_bEnabled = !m_bEnabled;
        s_onHintsEnabled?.Invoke(m_bEnabled);
        if (!m_bEnabled) return;
        m_nCurrentHint = GetNextHint();
        m_bIsHintEnabledInLevel = true;
        if (m_nCurrentHint == -2)
        {
            s_onReloadToInitial?.Invoke();
            return;
        }
        if (m_nCurrentHint == -1) m_nCurrentHint = 0;
        s_onActivateHint?.Invoke(m_nCurrentHint);
    }

    public int GetNextHint()
    {
        if (m_moves.Count == 0) return -1;
        if (m_moves.Count > m_hints.Count) return -2;
        for (var i = 0; i < m_moves.Count; i++)
        {
            var move = m_moves[i];
            var hint = m_hints[i];
            if (move.m_nRingFormationNo != hint.m_nRingFormationNo || move.m_nRingNo != hint.m_nRingNo) return -2;
            if (MathF.Abs(move.m_fEndRotation - hint.m_fEndRotation) > MatchTolerance) return -2;
        }
        return m_moves.Count;
    }

    public bool IsHintEnabled() => m_bEnabled;

    public HintMove? GetCurrentHint() =>
        m_nCurrentHint >= 0 && m_nCurrentHint < m_hints.Count ? m_hints[m_nCurrentHint] : null;

    public int GetHintFormation() => m_hints[m_nCurrentHint].m_nRingFormationNo;
    public int GetHintRing() => m_hints[m_nCurrentHint].m_nRingNo;

    public void OnRegisterMove(int formationID, int ringID, float startRotation, float endRotation, float endRotation2, bool bCounterClockwise)
    {
        m_moves.Add(new HintMove
        {
            m_nRingFormationNo = formationID,
            m_nRingNo = ringID,
            m_fStartRotation = startRotation,
            m_fEndRotation = endRotation,
            m_fEndRotation2 = endRotation2,
            m_bCounterClockwise = bCounterClockwise,
        });
        if (!m_bEnabled) return;
        if (m_nCurrentHint > m_hints.Count - 1)
        {
            m_bEnabled = false;
            return;
        }
        // No hint is current yet: the move is only recorded.
        if (m_nCurrentHint < 0) return;
        var h = m_hints[m_nCurrentHint];
        if (formationID != h.m_nRingFormationNo || ringID != h.m_nRingNo) return;
        if (MathF.Abs(endRotation - h.m_fEndRotation) <= MatchTolerance || MathF.Abs(endRotation - h.m_fEndRotation2) <= MatchTolerance)
        {
            m_nCurrentHint++;
            if (m_nCurrentHint > m_hints.Count - 1)
            {
                m_bEnabled = false;
                m_nCurrentHint = m_hints.Count - 1;
            }
        }
        else
        {
            var span = TravelledSpan(startRotation, endRotation, bCounterClockwise);
            if (span > MathF.Abs(h.m_fEndRotation - h.m_fStartRotation)) h.m_bCounterClockwise = !bCounterClockwise;
            h.m_fStartRotation = endRotation;
        }
        if (m_bEnabled) s_onActivateHint?.Invoke(m_nCurrentHint);
    }

    /// <summary>
    /// The span a player's move travelled from <paramref name="s"/> to <paramref name="e"/> in its own direction:
    /// a counter-clockwise move climbs, a clockwise one falls, unwrapping across 0/360.
    /// </summary>
    public static float TravelledSpan(float s, float e, bool counterClockwise)
    {
        var span = counterClockwise ? e - s : s - e;
        span %= 360f;
        if (span < 0f) span += 360f;
        return span;
    }

    /// <summary>Drops every listener of the shared events (a fresh game in tests).</summary>
    internal static void ClearListeners()
    {
        s_onHintsEnabled = null;
        s_onActivateHint = null;
        s_onReloadToInitial = null;
    }
}
