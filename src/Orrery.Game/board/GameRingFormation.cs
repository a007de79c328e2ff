using System.Numerics;
using Orrery.Engine;
using Orrery.Levels;
using Orrery.Engine.Tweens;
using Orrery.Shell;

namespace Orrery.Board;

/// <summary>
/// One node of the board: up to four concentric rings around a star. Applies the ring-type rules inside
/// the formation, hands the board-wide ones to the board, and locks when all its rings are snapped.
/// </summary>
public sealed class GameRingFormation : Component
{
    public enum eRingFormationState : byte { eIdle = 0, eLockedAllButRotating = 1, eLocked = 2 }

    public GameRingContainer[] m_gameRings = new GameRingContainer[4];
    public HintRing[] m_hintRings = new HintRing[4];
    public GameStar m_star = null!;
    public RippleAnim m_rippleAnim = null!;
    public int m_selectedRing = -1;
    public eRingFormationState m_state = eRingFormationState.eIdle;
    public bool m_bNoRingFormation;
    public Tuple<GameRingFormation, float> m_args = null!;

    public static Action<bool>? s_onFormationLocked;
    public static Action<Tuple<GameRingFormation, float>, eRingTypes>? s_rotateAllRingsType;
    public static Action<Tuple<GameRingFormation, float>, eRingTypes>? s_snapAllRingsType;
    public static Action<Tuple<GameRingFormation, float>, eRingTypes>? s_rotateAllRings;
    public static Action<Tuple<GameRingFormation, float>, eRingTypes>? s_snapAllRings;
    public static Action<GameRingFormation, int>? s_onRegisterMove;
    public static float s_greenRingRotationInfluence;

    /// <summary>Seconds over which every ring of a departing board fades.</summary>
    private const float RingFadeDuration = 0.215f;

    private Action? _onSnap;
    private Action<Tuple<GameRingContainer, float>>? _onRotating;
    private Action<Tuple<GameRingContainer, float>>? _onFinished;
    private Action<GameRingContainer>? _onRegisterMove;
    private Action? _onUnlock;

    protected override void Awake()
    {
        m_args = new Tuple<GameRingFormation, float>(this, 0f);
        // The callbacks are made once, so that loading a level allocates no delegates per slot.
        _onSnap = OnSnap;
        _onRotating = OnRingRotating;
        _onFinished = OnRingRotationFinished;
        _onRegisterMove = RegisterMove;
        _onUnlock = UnlockFormation;
    }

    private bool Present(int slot) => m_gameRings[slot].Node.ActiveSelf;

    public void LoadLevel(SerializedTileGroup tileGroup)
    {
        Node.AnchoredPosition = tileGroup.m_centerPosition;
        m_state = eRingFormationState.eLocked;
        var any = false;
        for (var i = 0; i < 4; i++)
        {
            var tile = tileGroup.m_tileArray[i];
            m_gameRings[i].Node.SetActive(tile.m_bExists);
            if (!tile.m_bExists) continue;
            any = true;
            m_state = eRingFormationState.eIdle;
            m_gameRings[i].Initialize(tile.m_type, tile.m_cuts, tile.m_fRotation, tile.m_bRotateClockWise,
                _onSnap!, _onRotating!, _onFinished!, _onRegisterMove!, _onUnlock);
            m_hintRings[i].Initialize(tile.m_type, tile.m_cuts, tile.m_fRotation);
        }
        if (!any) m_bNoRingFormation = true;
        else m_rippleAnim.Initialize();
        m_star.Initialize(tileGroup.m_fStarScale);
        Node.LocalScale = Vector2.One;
    }

    /// <summary>Grabs the ring whose input radius is nearest the touch (board units from the centre).</summary>
    public bool OnPointerDown(float fLen, int nForcedSelection)
    {
        m_selectedRing = -1;
        var best = float.PositiveInfinity;
        var found = -1;
        for (var i = 0; i < 4; i++)
        {
            if (!Present(i)) continue;
            var diff = MathF.Abs(m_gameRings[i].GetRingRadius() - fLen);
            if (diff < best)
            {
                best = diff;
                found = i;
            }
        }
        if (found < 0 || (nForcedSelection != -1 && nForcedSelection != found)) return false;
        m_gameRings[found].OnRingTapped(true);
        m_selectedRing = found;
        return true;
    }

    public void OnPointerUp()
    {
        if (m_selectedRing >= 0) m_gameRings[m_selectedRing].OnRingTapped(false);
        m_selectedRing = -1;
    }

    public float GetMaxInputSize()
    {
        for (var i = 0; i < 4; i++)
            if (Present(i)) return m_gameRings[i].GetRingRadius();
        return float.PositiveInfinity;
    }

    /// <summary>The centre in screen coordinates.</summary>
    public Vector2 GetActualPos() => Node.WorldPosition;

    /// <summary>The centre on the board.</summary>
    public Vector2 GetPosition() => Node.AnchoredPosition;

    public void OnSnap()
    {
        for (var i = 0; i < 4; i++)
            if (Present(i) && !m_gameRings[i].IsSnapped()) return;
        LockFormation();
    }

    /// <summary>
    /// Brings the lock in line with the rings as they rest now: locked exactly when every present ring is
    /// snapped. A release can carry rings that were not turned during the drag (a click, or the release's own
    /// settling turn), and only a turn during a drag unlocks on its way.
    /// </summary>
    public void RefreshLock()
    {
        var all = true;
        for (var i = 0; i < 4 && all; i++)
            if (Present(i) && !m_gameRings[i].IsSnapped()) all = false;
        if (all && !IsFormationLocked()) LockFormation();
        else if (!all && IsFormationLocked()) UnlockFormation();
    }

    public void LockFormation()
    {
        m_state = eRingFormationState.eLocked;
        s_onFormationLocked?.Invoke(true);
    }

    public void UnlockFormation()
    {
        m_state = eRingFormationState.eIdle;
        s_onFormationLocked?.Invoke(false);
    }

    public bool IsFormationLocked() => m_state == eRingFormationState.eLocked;
    public bool IsRotatingFormationLocked() => m_state == eRingFormationState.eLocked;
    public bool IsNoRingFormation() => m_bNoRingFormation;

    public void GoToConnectionMade() => m_star.GoToLitState();
    public void GoToNoConnection() => m_star.GoToUnliState();

    // ---- ring-type rules -------------------------------------------------------------------------

    private void OnRingRotating(Tuple<GameRingContainer, float> args)
    {
        var a = args.second;
        if (a == 0f) return;
        if (IsFormationLocked()) UnlockFormation();
        var moved = args.first;
        var type = moved.m_ring.m_eType;
        switch (type)
        {
            case eRingTypes.eRingRotateTypeSame:
                RotateOthers(moved, a, type, RingFilter.SameType);
                BoardWide(s_rotateAllRingsType, a, type);
                break;
            case eRingTypes.eRingRotateFormationOpposite:
                RotateOthers(moved, -a, type, RingFilter.All);
                break;
            case eRingTypes.eRingRotateAllSame:
                RotateOthers(moved, a, type, RingFilter.All);
                BoardWide(s_rotateAllRings, a, eRingTypes.eRingTypeTotal);
                break;
            case eRingTypes.eRingRotateFormationSame:
                RotateOthers(moved, a, type, RingFilter.All);
                break;
            case eRingTypes.eRingRotateFormationDifferent:
            {
                // Half a round in one frame counts clockwise, as the ring's own count of its turn has it: read
                // the other way, the followers would go against the turn that undo and the hints record.
                var b = (a >= 180f ? a - 360f : a) * s_greenRingRotationInfluence;
                args.second = b;
                RotateOthers(moved, b, type, RingFilter.All);
                break;
            }
            case eRingTypes.eRingRotateTypeOpposite:
                args.second = -a;
                RotateOthers(moved, -a, type, RingFilter.SameType);
                BoardWide(s_rotateAllRingsType, -a, type);
                break;
            case eRingTypes.eRingRotateAllSameButType:
                RotateOthers(moved, a, type, RingFilter.OtherType);
                BoardWide(s_rotateAllRings, a, type);
                break;
        }
    }

    private void OnRingRotationFinished(Tuple<GameRingContainer, float> args)
    {
        // A ring released exactly on its solution settles by nothing, but its followers still settle: over
        // a drag's many small steps their rounding drifts apart from the held ring's, and a follower left a
        // hair off its solution would never count as solved.
        var a = args.second;
        var moved = args.first;
        var type = moved.m_ring.m_eType;
        switch (type)
        {
            case eRingTypes.eRingRotateTypeSame:
                SnapOthers(moved, a, false, false, type, RingFilter.SameType);
                BoardWide(s_snapAllRingsType, a, type);
                break;
            case eRingTypes.eRingRotateFormationOpposite:
                args.second = -a;
                SnapOthers(moved, -a, true, false, type, RingFilter.All);
                break;
            case eRingTypes.eRingRotateAllSame:
                SnapOthers(moved, a, false, false, type, RingFilter.All);
                BoardWide(s_snapAllRings, a, eRingTypes.eRingTypeTotal);
                break;
            case eRingTypes.eRingRotateFormationSame:
                SnapOthers(moved, a, false, false, type, RingFilter.All);
                break;
            case eRingTypes.eRingRotateFormationDifferent:
            {
                var b = a * s_greenRingRotationInfluence;
                args.second = b;
                SnapOthers(moved, b, false, true, type, RingFilter.All);
                break;
            }
            case eRingTypes.eRingRotateTypeOpposite:
                args.second = -a;
                SnapOthers(moved, -a, true, false, type, RingFilter.SameType);
                BoardWide(s_snapAllRingsType, -a, type);
                break;
            case eRingTypes.eRingRotateAllSameButType:
                SnapOthers(moved, a, false, false, type, RingFilter.OtherType);
                BoardWide(s_snapAllRings, a, type);
                break;
        }
    }

    private enum RingFilter : byte { All, SameType, OtherType }

    private static bool Matches(GameRingContainer ring, eRingTypes type, RingFilter filter) => filter switch
    {
        RingFilter.SameType => ring.m_ring.m_eType == type,
        RingFilter.OtherType => ring.m_ring.m_eType != type,
        _ => true,
    };

    private void RotateOthers(GameRingContainer moved, float angle, eRingTypes type, RingFilter filter)
    {
        for (var i = 0; i < 4; i++)
        {
            var r = m_gameRings[i];
            if (r == moved || !Present(i) || !Matches(r, type, filter)) continue;
            r.OnRotateSame(angle);
        }
    }

    private void SnapOthers(GameRingContainer moved, float angle, bool opposite, bool different, eRingTypes type, RingFilter filter)
    {
        for (var i = 0; i < 4; i++)
        {
            var r = m_gameRings[i];
            if (r == moved || !Present(i) || !Matches(r, type, filter)) continue;
            r.OnGoToSnapped(angle, opposite, different);
        }
    }

    private void BoardWide(Action<Tuple<GameRingFormation, float>, eRingTypes>? call, float angle, eRingTypes type)
    {
        m_args.second = angle;
        call?.Invoke(m_args, type);
    }

    // ---- board-wide rules arriving from another formation ------------------------------------------

    public void RotateAllRingsOfType(float fAngle, eRingTypes type)
    {
        for (var i = 0; i < 4; i++)
        {
            if (!Present(i) || m_gameRings[i].m_ring.m_eType != type) continue;
            if (IsFormationLocked()) UnlockFormation();
            m_gameRings[i].OnRotateSame(fAngle);
        }
    }

    public void RotateAllRings(float fAngle, eRingTypes type)
    {
        for (var i = 0; i < 4; i++)
        {
            if (!Present(i) || m_gameRings[i].m_ring.m_eType == type) continue;
            if (IsFormationLocked()) UnlockFormation();
            m_gameRings[i].OnRotateSame(fAngle);
        }
    }

    public void SnapAllRingsOfType(float fAngle, eRingTypes type)
    {
        for (var i = 0; i < 4; i++)
        {
            if (!Present(i) || m_gameRings[i].m_ring.m_eType != type) continue;
            m_gameRings[i].OnGoToSnapped(fAngle, type == eRingTypes.eRingRotateTypeOpposite, false);
        }
    }

    public void SnapAllRings(float fAngle, eRingTypes type)
    {
        for (var i = 0; i < 4; i++)
        {
            if (!Present(i) || m_gameRings[i].m_ring.m_eType == type) continue;
            m_gameRings[i].OnGoToSnapped(fAngle, false, false);
        }
    }

    public void RegisterMove(GameRingContainer cont)
    {
        for (var i = 0; i < 4; i++)
        {
            if (m_gameRings[i] != cont) continue;
            s_onRegisterMove?.Invoke(this, i);
            return;
        }
    }

    public void StartWinAnim(float fDelay) => m_rippleAnim.StartAnim(fDelay);

    public void FadeOut(float duration, Ease ease, bool instantenous)
    {
        m_star.FadeOut(duration, ease, instantenous);
        for (var i = 0; i < 4; i++) m_gameRings[i].FadeOut(RingFadeDuration, Ease.InOutSine, false);
    }

    // ---- hints --------------------------------------------------------------------------------------

    // The real ring stays in view under its hint: the hint only outlines the goal and points the way, so
    // the player always sees where the ring's gaps are.
    public void OnActivateHintFor(int nRingNo, float fStartRot, float fEndRot, bool bClockwise) =>
        m_hintRings[nRingNo].Activate(fStartRot, fEndRot, bClockwise);

    public void OnDeactivateHint(int nRingNo) => m_hintRings[nRingNo].Deactivate();

    // ---- editor -------------------------------------------------------------------------------------

    /// <summary>Places the formation and shows exactly the slots whose tiles exist.</summary>
    public void LoadFromTemplate(SerializedTileGroup tileGroup)
    {
        Node.AnchoredPosition = tileGroup.m_centerPosition;
        for (var i = 0; i < 4; i++) m_gameRings[i].Node.SetActive(tileGroup.m_tileArray[i].m_bExists);
    }

    /// <summary>Adds a cut at the given rotation to the ring of every slot, shown or not.</summary>
    public void CreateCut(float fRotation)
    {
        for (var i = 0; i < 4; i++) m_gameRings[i].m_ring.AddCut(fRotation);
    }

    public bool IsSelected(object objSel)
    {
        for (var i = 0; i < 4; i++)
        {
            var slot = m_gameRings[i];
            if (ReferenceEquals(objSel, slot) || ReferenceEquals(objSel, slot.Node) ||
                ReferenceEquals(objSel, slot.m_ring) || ReferenceEquals(objSel, slot.m_ring.Node)) return true;
        }
        return false;
    }

    public void OnEditorSelected() => m_star.GoToLitState();
    public void OnEditorDeselected() => m_star.GoToUnliState();
}
