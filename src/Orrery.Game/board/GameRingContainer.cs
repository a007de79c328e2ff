using System.Numerics;
using Orrery.Audio;
using Orrery.Engine;
using Orrery.Engine.Tweens;
using Orrery.Shell;

namespace Orrery.Board;

/// <summary>The input area of a slot; its radius decides which ring a press grabs.</summary>
public sealed class GameRingInputHandler : Component
{
    /// <summary>Input radius of the slot in board units: half the width of the input area.</summary>
    public float m_distance;

    protected override void Awake() => m_distance = Node.SizeDelta.X * 0.5f;
}

/// <summary>
/// The rotation controller of one ring slot: makes a held ring follow the pointer, settles it on release,
/// tells whether it is solved, and turns it on behalf of other rings.
/// </summary>
public sealed class GameRingContainer : Component
{
    public enum eState { eIdle = 0, eMoving = 1, eSnapped = 2, eLocked = 3 }

    /// <summary>Turn of a frame below which the turning sound stops, and above which it starts again.</summary>
    private const float SoundStopAngle = 0.1f;
    private const float SoundStartAngle = 0.5f;

    /// <summary>How far a follower may stand from a solving rotation to be pulled onto it.</summary>
    private const float FollowerSnapTolerance = 2.0f;

    /// <summary>How far off its grid a carried follower may stand and still be set back onto it.</summary>
    private const float DriftTolerance = 0.5f;

    /// <summary>How close to a half section a green-ring follower must be to rest off the grid.</summary>
    private const float HalfSectionTolerance = 0.1f;

    public GameRing m_ring = null!;
    public GameRingInputHandler m_ringInput = null!;
    public bool m_bRotateClockWise;
    public static float s_purpleRingRotation;
    public static float s_purpleRingRotationTime;
    public Vector3 m_UIPosition;
    public Vector3 m_previousMouseDir;
    public Action? m_onSnapped;
    public float m_fStartRotation;
    public eState m_eRingState = eState.eIdle;
    public Action<Tuple<GameRingContainer, float>>? m_onRingRotating;
    public Action<Tuple<GameRingContainer, float>>? m_onRingRotationFinished;
    public Action<GameRingContainer>? m_onRegisterMove;
    public Tuple<GameRingContainer, float> m_args = null!;
    public readonly List<float> m_validRotations = new() { 0f };
    public bool m_bPlayingSound;
    public float m_fClockWiseMovement;
    public bool m_bRotateFromHalf;

    private bool _updating;
    private bool _settled;
    private bool _screenMoved;
    private Action _onScreenChanged = null!;
    private readonly List<float> _unpaired = new();

    private static float Section => GameConfig.s_fSectionAngle;
    private static float HalfSection => GameConfig.s_fHalfSectionAngle;

    public void Initialize(eRingTypes type, IReadOnlyList<float> fCutRotation, float fInitialRotation, bool bRotataeClockwise,
        Action onSnap, Action<Tuple<GameRingContainer, float>> onRingRotating, Action<Tuple<GameRingContainer, float>> onRotationFinished,
        Action<GameRingContainer> onRegisterMove, Action? unlockFormation)
    {
        Node.Rotation = BoardAngles.Normalize(fInitialRotation);
        m_ring.Initialize(type, fCutRotation);
        m_bRotateClockWise = bRotataeClockwise;
        ComputeValidRotations(fInitialRotation);
        m_onSnapped = onSnap;
        m_onRingRotating = onRingRotating;
        m_onRingRotationFinished = onRotationFinished;
        m_onRegisterMove = onRegisterMove;
        m_args = new Tuple<GameRingContainer, float>(this, 0f);
        m_fStartRotation = fInitialRotation;
    }

    /// <summary>0 always solves a ring; a half turn too when its cuts pair up across the centre within 1°.</summary>
    private void ComputeValidRotations(float fInitialRotation)
    {
        m_validRotations.Clear();
        m_validRotations.Add(0f);
        var cuts = m_ring.m_cuts;
        if (cuts.Count < 2) return;
        _unpaired.Clear();
        for (var i = 0; i < cuts.Count; i++) _unpaired.Add(cuts[i].GetRotation() - fInitialRotation);
        while (_unpaired.Count > 0)
        {
            var p = _unpaired[^1];
            _unpaired.RemoveAt(_unpaired.Count - 1);
            var partner = -1;
            for (var j = _unpaired.Count - 1; j >= 0; j--)
            {
                var q = _unpaired[j];
                if (MathF.Abs(q + 180f - TarvelUtils.Trim(p)) <= 1f || MathF.Abs(p + 180f - TarvelUtils.Trim(q)) <= 1f)
                {
                    partner = j;
                    break;
                }
            }
            if (partner < 0) return;
            _unpaired.RemoveAt(partner);
        }
        m_validRotations.Add(180f);
    }

    protected override void Awake()
    {
        _onScreenChanged = OnScreenChanged;
        Host.ScreenChanged += _onScreenChanged;
    }

    protected override void OnDestroy() => Host.ScreenChanged -= _onScreenChanged;

    /// <summary>
    /// The screen took another shape and moved the board on it: the centre recorded at the start is taken
    /// again at the next press, when the board stands where it is played (not halfway through a tween of
    /// the game menu's opening).
    /// </summary>
    private void OnScreenChanged() => _screenMoved = true;

    protected override void Start() => Settle();

    /// <summary>
    /// Sets the ring at rest where its level put it, once, in its first frame; a press can come before that
    /// (the frame after a level is put on the board takes its input first), and settles it then.
    /// </summary>
    public void Settle()
    {
        if (_settled) return;
        _settled = true;
        _updating = false;
        // A ring the level places half a section off the grid rests there, as a green ring's follower would:
        // its turns keep it on that half grid, so every key press or wheel notch turns it one whole section
        // and a click leaves it where it is.
        m_bRotateFromHalf = IsHalfOffGrid(GetRotation());
        var p = Node.WorldPosition;
        m_UIPosition = new Vector3(p.X, p.Y, 0f);
        var snap = GameRingFactory.GetInstance().GetSnapThreshold();
        for (var i = 0; i < m_validRotations.Count && !m_bRotateFromHalf; i++)
        {
            var d = m_validRotations[i] - GetRotation();
            if (MathF.Abs(d) > snap) continue;
            // Solved means on the solution: a ring placed near it starts exactly on it.
            Turn(d);
            GoToSnapped();
            return;
        }
        m_ring.GoToNormalState();
    }

    public void OnRingTapped(bool bTap)
    {
        if (bTap)
        {
            if (m_eRingState == eState.eMoving) return;
            m_ring.GoToGlowState();
            m_eRingState = eState.eMoving;
            SoundService.GetInstance()?.ChooseRotatingRingSound(m_ring.m_eType);
            _updating = true;
            m_fStartRotation = GetRotation();
            m_fClockWiseMovement = 0f;
            if (_screenMoved)
            {
                _screenMoved = false;
                var p = Node.WorldPosition;
                m_UIPosition = new Vector3(p.X, p.Y, 0f);
            }
            m_previousMouseDir = PointerDirection();
            return;
        }
        if (m_eRingState != eState.eMoving) return;
        Release();
    }

    /// <summary>
    /// The pointer as seen from the ring's centre where it stands on the screen now: the board grows in when a
    /// level arrives and shrinks under the game menu, so the centre a ring saw in its first frame may be elsewhere.
    /// </summary>
    private Vector3 PointerDirection()
    {
        var c = Node.WorldPosition;
        m_UIPosition = new Vector3(c.X, c.Y, 0f);
        var p = Host.Input.PointerPosition;
        return new Vector3(p.X - m_UIPosition.X, p.Y - m_UIPosition.Y, 0f);
    }

    protected override void Update()
    {
        if (!_updating || m_eRingState != eState.eMoving) return;
        var d = PointerDirection();
        var a = TarvelUtils.GetAngleBetween(d, m_previousMouseDir);
        m_args.second = a;
        m_fClockWiseMovement += a < 180f ? -a : 360f - a;
        Turn(a);
        m_onRingRotating?.Invoke(m_args);
        UpdateLook(glow: true, haptic: true);
        m_previousMouseDir = d;
        var m = MathF.Abs(m_args.second);
        if (m_bPlayingSound && m < SoundStopAngle)
        {
            SoundService.GetInstance()?.StopRingSound();
            m_bPlayingSound = false;
        }
        else if (!m_bPlayingSound && m > SoundStartAngle)
        {
            SoundService.GetInstance()?.PlayRingSound();
            m_bPlayingSound = true;
        }
    }

    private void Release()
    {
        if (m_bPlayingSound)
        {
            SoundService.GetInstance()?.StopRingSound();
            m_bPlayingSound = false;
        }
        var snap = GameRingFactory.GetInstance().GetSnapThreshold();
        var z = GetRotation();
        var k = SectionNumber(z);
        if (!m_bRotateFromHalf)
        {
            for (var i = 0; i < m_validRotations.Count; i++)
            {
                var v = m_validRotations[i];
                if (MathF.Abs(v - z) > snap) continue;
                Turn(v - z);
                m_args.second = v - z;
                m_onRingRotationFinished?.Invoke(m_args);
                GoToSnapped();
                m_onRegisterMove?.Invoke(this);
                return;
            }
        }
        var delta = NearestRest(z, k) - z;
        m_args.second = delta;
        Turn(delta);
        if (!m_bRotateFromHalf && NearValidRotation(GetRotation(), snap)) GoToSnapped();
        else GoToIdle();
        m_onRingRotationFinished?.Invoke(m_args);
        m_onRegisterMove?.Invoke(this);
    }

    /// <summary>Turns with another ring that is being dragged.</summary>
    public void OnRotateSame(float fAngle)
    {
        if (m_eRingState == eState.eSnapped) m_ring.GoToNormalState();
        m_eRingState = eState.eIdle;
        Turn(fAngle);
        UpdateLook(glow: false, haptic: false);
    }

    /// <summary>Turns and settles with another ring that has been released.</summary>
    public void OnGoToSnapped(float fAngle, bool bOpposite, bool bDifferentAngle)
    {
        m_ring.GoToNormalState();
        Turn(fAngle);
        var z = GetRotation();
        var snap = GameRingFactory.GetInstance().GetSnapThreshold();
        if (bOpposite)
        {
            var k = SectionNumber(z);
            // A ring half a section off the grid stands on no solution, so it is never pulled onto one.
            for (var i = 0; i < m_validRotations.Count && !m_bRotateFromHalf; i++)
            {
                var d = m_validRotations[i] - z;
                if (MathF.Abs(d) > snap) continue;
                Turn(d);
                GoToSnapped();
                return;
            }
            Turn(NearestRest(z, k) - z);
            var z2 = GetRotation();
            var snapped = false;
            for (var i = 0; i < m_validRotations.Count && !snapped; i++)
            {
                var v = m_validRotations[i];
                snapped = MathF.Abs(v - z2) <= snap || TarvelUtils.Trim(v - z2) <= snap;
            }
            if (snapped) GoToSnapped();
            else GoToIdle();
            return;
        }
        if (bDifferentAngle) m_bRotateFromHalf = IsHalfOffGrid(z);
        for (var i = 0; i < m_validRotations.Count && !m_bRotateFromHalf; i++)
        {
            var d = ShortestTurn(z, m_validRotations[i]);
            if (MathF.Abs(d) > FollowerSnapTolerance) continue;
            Turn(d);
            GoToSnapped();
            return;
        }
        // Carried a whole number of sections, a follower rests on its grid (or half grid) again; the drag's
        // many small steps leave it a hair off, and over a long game the hairs would add up.
        var rest = NearestRest(z, SectionNumber(z));
        if (MathF.Abs(rest - z) <= DriftTolerance) Turn(rest - z);
        // Carried off its solution without being turned during a drag (the leader was only clicked, or its
        // release alone turned it): a ring that no longer stands on its solution is no longer solved.
        if (m_eRingState == eState.eSnapped) GoToIdle();
    }

    /// <summary>Whether a rotation lies half a section off the grid, as a green ring's follower may rest.</summary>
    private static bool IsHalfOffGrid(float z) =>
        MathF.Abs(z - Section * MathF.Truncate(z / Section) - HalfSection) <= HalfSectionTolerance;

    /// <summary>
    /// Where a ring at <paramref name="z"/> comes to rest: the nearest section of the grid (<paramref name="k"/>,
    /// the section number of z), or, for a ring resting half a section off the grid, the nearest point half
    /// way between two sections. The half-grid point is found from z itself: from the section number, a ring
    /// turned exactly a whole number of sections would sit on the rounding's tie and, halves going to even,
    /// land one section off every other time.
    /// </summary>
    private float NearestRest(float z, int k)
    {
        if (!m_bRotateFromHalf) return m_validRotations[0] + k * Section;
        return MathF.Round((z + HalfSection) / Section, MidpointRounding.ToEven) * Section - HalfSection;
    }

    /// <summary>
    /// The turn from <paramref name="z"/> to <paramref name="v"/> the short way round (both in [0, 360)):
    /// a follower at 359.9999° is a ten-thousandth of a degree from 0, not nearly a whole turn.
    /// </summary>
    private static float ShortestTurn(float z, float v)
    {
        var d = v - z;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    private void UpdateLook(bool glow, bool haptic)
    {
        if (!m_bRotateFromHalf)
        {
            var lockThresh = GameRingFactory.GetInstance().GetLockThreshold();
            var rot = GetRotation();
            for (var i = 0; i < m_validRotations.Count; i++)
            {
                var v = m_validRotations[i];
                if (MathF.Abs(rot - v) > lockThresh && TarvelUtils.Trim(v - rot) > lockThresh) continue;
                if (haptic && m_ring.m_eState != GameRing.eRingState.eLockedSTATE) Host.Platform.Haptics.LightImpact();
                m_ring.GoToLockedtate();
                return;
            }
        }
        if (glow) m_ring.GoToGlowState();
        else m_ring.GoToNormalState();
    }

    private bool NearValidRotation(float rotation, float threshold)
    {
        for (var i = 0; i < m_validRotations.Count; i++)
            if (MathF.Abs(m_validRotations[i] - rotation) <= threshold) return true;
        return false;
    }

    private void GoToSnapped()
    {
        m_eRingState = eState.eSnapped;
        m_ring.GoToLockedtate();
        m_onSnapped?.Invoke();
    }

    private void GoToIdle()
    {
        m_eRingState = eState.eIdle;
        _updating = false;
        m_ring.GoToNormalState();
    }

    /// <summary>The section a rotation lies in, halves going to the even neighbour.</summary>
    public static int SectionNumber(float z) => (int)MathF.Round(z / Section, MidpointRounding.ToEven);

    private void Turn(float a) => Node.Rotation = BoardAngles.Normalize(Node.Rotation + a);

    public float GetRotation() => BoardAngles.Normalize(Node.Rotation);
    public float GetStartRotation() => m_fStartRotation;
    public bool IsSnapped() => m_eRingState == eState.eSnapped;
    public float GetRingRadius() => m_ringInput.m_distance;
    public bool WasLastMovementClockwise() => m_fClockWiseMovement >= 0f;

    /// <summary>A ghost ring stands in for this one while a hint is shown.</summary>
    public void FadeOut(float duration, Ease ease, bool instantenous) => m_ring.FadeOut(duration, ease, instantenous);

    /// <summary>Whether a release or a board rule is turning this ring right now (for tests and the driver).</summary>
    public bool IsHeld => m_eRingState == eState.eMoving;
}
