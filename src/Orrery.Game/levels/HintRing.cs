using System.Collections;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Shell;

namespace Orrery.Levels;

/// <summary>
/// The ghost of a ring slot: a translucent copy that plays the hinted move from its start to its end
/// rotation, waits, and starts again, until the hint is taken away.
/// </summary>
public sealed class HintRing : Component
{
    /// <summary>Pause before each turn, and at the goal after it.</summary>
    private const float PauseBeforeTurn = 0.5f;
    private const float PauseAtGoal = 0.6f;

    public RingGraphic m_actualRing = null!;
    public eRingSize m_eSize;
    public Coroutine? m_rotateLoop;

    private float _from;
    private float _inc;
    private WaitForSeconds? _pauseBefore;
    private WaitForSeconds? _pauseAtGoal;

    protected override void Awake()
    {
        m_actualRing ??= Node.GetComponent<RingGraphic>()!;
        _pauseBefore = new WaitForSeconds(PauseBeforeTurn);
        _pauseAtGoal = new WaitForSeconds(PauseAtGoal);
    }

    public void Initialize(eRingTypes type, IReadOnlyList<float> fCutRotation, float fInitialRotation)
    {
        Node.Rotation = BoardAngles.Normalize(fInitialRotation);
        var factory = GameRingFactory.GetInstance();
        m_actualRing.Sprite = factory.GetNormalSpriteForRing(m_eSize, type);
        m_actualRing.Color = factory.GetColorForRing(type).WithAlpha(m_actualRing.Color.A);
        m_actualRing.ClearGaps();
        for (var i = 0; i < fCutRotation.Count; i++)
            m_actualRing.AddGap(fCutRotation[i] + GameConfig.s_fCutRotateRatio - Node.Rotation);
    }

    public void Activate(float fFromRot, float fToRotation, bool bCounterClockWise)
    {
        Node.SetActive(true);
        Node.Rotation = fFromRot;
        (_from, var to) = Unwrap(fFromRot, fToRotation, bCounterClockWise);
        _inc = (to - _from) / TarvelUtils.HINT_DURATION_FLOAT;
        if (m_rotateLoop != null) StopCoroutine(m_rotateLoop);
        m_rotateLoop = StartCoroutine(RotateLoop());
    }

    public void Deactivate()
    {
        if (m_rotateLoop != null) StopCoroutine(m_rotateLoop);
        m_rotateLoop = null;
        Node.SetActive(false);
    }

    /// <summary>
    /// Start and end of the ghost's turn, unwrapped so that it runs in the hint's direction: angles climb
    /// counter-clockwise and fall clockwise.
    /// </summary>
    public static (float from, float to) Unwrap(float from, float to, bool counterClockwise)
    {
        if (counterClockwise)
        {
            if (to - from >= 0f) return (from, to);
            if (from >= 180f) return (from - 360f, to);
            if (to >= 180f) return (from, to - 360f);
            return (from, to + 360f);
        }
        if (to - from <= 0f) return (from, to);
        // Falling from below the goal runs through 0: the goal drops a turn, or the start climbs one.
        if (to >= 180f) return (from, to - 360f);
        return (from + 360f, to);
    }

    private IEnumerator RotateLoop()
    {
        while (true)
        {
            yield return _pauseBefore;
            var t = 0f;
            do
            {
                yield return null;
                t = MathF.Min(t + Time.DeltaTime, TarvelUtils.HINT_DURATION_FLOAT);
                Node.Rotation = _from + t * _inc;
            } while (t < TarvelUtils.HINT_DURATION_FLOAT);
            yield return _pauseAtGoal;
            Node.Rotation = _from;
        }
    }
}
