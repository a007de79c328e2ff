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

    /// <summary>
    /// Where the board says the player stands against the solution, after every move: the next solution move
    /// and how its hint looks from here, or, off the solution, the move that leads one step back towards it.
    /// </summary>
    public readonly record struct BoardPlace(HintMove? LeadBack, int Hint, float Start, bool? CounterClockwise);

    /// <summary>The board has told where the player stands (a model on its own follows its moves alone).</summary>
    private bool _placeKnown;
    private BoardPlace _place;

    /// <summary>The way back being shown instead of the solution, while the player is off it.</summary>
    public HintMove? LeadBackHint => _placeKnown ? _place.LeadBack : null;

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
        _placeKnown = false;
        _place = default;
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
        if (_placeKnown)
        {
            // The board knows where the player stands: the solution move from there, or the way back to it.
            // Either way hints never start the level again.
            m_bIsHintEnabledInLevel = true;
            m_nCurrentHint = _place.Hint;
            ApplyPlace();
            s_onActivateHint?.Invoke(m_nCurrentHint);
            return;
        }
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
        LeadBackHint ?? (m_nCurrentHint >= 0 && m_nCurrentHint < m_hints.Count ? m_hints[m_nCurrentHint] : null);

    /// <summary>Formation and ring of the hint shown; −1 when none is.</summary>
    public int GetHintFormation() => GetCurrentHint()?.m_nRingFormationNo ?? -1;
    public int GetHintRing() => GetCurrentHint()?.m_nRingNo ?? -1;

    /// <summary>
    /// A finished move as the board reports it, with where it left the player. A move along the solution is
    /// followed exactly as <see cref="OnRegisterMove"/> always has; any other (a move off the solution, one on
    /// the way back, an undo or a redo) is only recorded, and the hint shown follows the board's word: the way
    /// back while the player is off the solution, the solution move from where the player now stands once on it.
    /// The way back is never counted: it leaves <see cref="m_nCurrentHint"/> where the solution was left.
    /// </summary>
    public void OnBoardMove(HintMove move, bool alongSolution, BoardPlace place)
    {
        var wasLeadingBack = LeadBackHint != null;
        if (alongSolution && !wasLeadingBack)
            OnRegisterMove(move.m_nRingFormationNo, move.m_nRingNo, move.m_fStartRotation, move.m_fEndRotation, move.m_fEndRotation2, move.m_bCounterClockwise);
        else
            m_moves.Add(move);
        _placeKnown = true;
        _place = place;
        if (!m_bEnabled) return;
        // Nothing left to show (a level without a solution, or its end reached): hints switch off, as they
        // always have after the last solution move.
        if (m_hints.Count == 0 || (place.LeadBack == null && place.Hint >= m_hints.Count))
        {
            m_bEnabled = false;
            return;
        }
        if (place.LeadBack != null)
        {
            s_onActivateHint?.Invoke(m_nCurrentHint);
            return;
        }
        if (ApplyPlace() || wasLeadingBack || !alongSolution) s_onActivateHint?.Invoke(m_nCurrentHint);
    }

    /// <summary>Makes the current hint the board's next solution move as it looks from here; answers whether that changed it.</summary>
    private bool ApplyPlace()
    {
        if (_place.LeadBack != null || _place.Hint < 0 || _place.Hint >= m_hints.Count) return false;
        var h = m_hints[_place.Hint];
        var changed = m_nCurrentHint != _place.Hint || MathF.Abs(h.m_fStartRotation - _place.Start) > 0.01f;
        m_nCurrentHint = _place.Hint;
        h.m_fStartRotation = _place.Start;
        if (_place.CounterClockwise is { } ccw && ccw != h.m_bCounterClockwise)
        {
            h.m_bCounterClockwise = ccw;
            changed = true;
        }
        return changed;
    }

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
