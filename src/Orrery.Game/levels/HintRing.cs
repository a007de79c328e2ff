using System.Collections;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Shell;

namespace Orrery.Levels;

/// <summary>
/// The hint of a ring slot. The real ring stays in view with its gaps; over it the hint draws a glowing
/// outline of where the ring has to go and an arrow from one of its gaps to that gap's place, the way the
/// ring turns. Its mover plays the move from the start to the end rotation, waits, and starts again, until
/// the hint is taken away: the pointing hand of the tutorial rides on it.
/// </summary>
public sealed class HintRing : Component
{
    /// <summary>Pause before each turn, and at the goal after it.</summary>
    private const float PauseBeforeTurn = 0.5f;
    private const float PauseAtGoal = 0.6f;
    /// <summary>How fast the outline breathes, and between which strengths.</summary>
    private const float PulsePerSecond = 3.5f;
    private const float PulseLow = 0.85f;

    /// <summary>The outline of the ring at its goal; the cuts are drawn on it.</summary>
    public HintOutline m_actualRing = null!;
    public HintArrow Arrow = null!;
    /// <summary>Turns through the move in a loop.</summary>
    public Node Mover = null!;
    public eRingSize m_eSize;
    public Coroutine? m_rotateLoop;

    private float _from;
    private float _inc;
    private readonly List<float> _cuts = new();
    private WaitForSeconds? _pauseBefore;
    private WaitForSeconds? _pauseAtGoal;

    protected override void Awake()
    {
        _pauseBefore = new WaitForSeconds(PauseBeforeTurn);
        _pauseAtGoal = new WaitForSeconds(PauseAtGoal);
    }

    /// <summary>The rotation the move has reached in its loop.</summary>
    public float MoverRotation => Mover.Rotation;

    /// <summary>The gaps of the ring, relative to the ring.</summary>
    public IReadOnlyList<float> Cuts => _cuts;

    public void Initialize(eRingTypes type, IReadOnlyList<float> fCutRotation, float fInitialRotation)
    {
        var ring = GameRingFactory.GetInstance().GetColorForRing(type);
        foreach (var g in new GlowStrokes[] { m_actualRing, Arrow })
        {
            g.GlowColor = HintColours.GlowFor(ring);
            g.CoreColor = HintColours.CoreFor(ring);
        }
        _cuts.Clear();
        m_actualRing.ClearGaps();
        var initial = BoardAngles.Normalize(fInitialRotation);
        for (var i = 0; i < fCutRotation.Count; i++)
        {
            var gap = fCutRotation[i] + GameConfig.s_fCutRotateRatio - initial;
            _cuts.Add(gap);
            m_actualRing.AddGap(gap);
        }
        m_actualRing.Node.Rotation = initial;
        Mover.Rotation = initial;
    }

    public void Activate(float fFromRot, float fToRotation, bool bCounterClockWise)
    {
        Node.SetActive(true);
        Mover.Rotation = fFromRot;
        (_from, var to) = Unwrap(fFromRot, fToRotation, bCounterClockWise);
        _inc = (to - _from) / TarvelUtils.HINT_DURATION_FLOAT;
        m_actualRing.Node.Rotation = BoardAngles.Normalize(fToRotation);
        PlaceArrow(_from, to);
        if (m_rotateLoop != null) StopCoroutine(m_rotateLoop);
        m_rotateLoop = StartCoroutine(RotateLoop());
    }

    public void Deactivate()
    {
        if (m_rotateLoop != null) StopCoroutine(m_rotateLoop);
        m_rotateLoop = null;
        Node.SetActive(false);
    }

    protected override void Update()
    {
        var t = (float)Host.Time.RealtimeSinceStartup;
        var pulse = PulseLow + (1f - PulseLow) * (0.5f + 0.5f * MathF.Sin(t * PulsePerSecond));
        m_actualRing.Color = m_actualRing.Color.WithAlpha(pulse);
    }

    /// <summary>
    /// The arrow runs from the trailing edge of a gap where the ring is to the near edge of that gap's goal,
    /// clear of both, so that it never covers a gap. Of the ring's gaps it takes the one whose way crosses
    /// the fewest others.
    /// </summary>
    private void PlaceArrow(float from, float to)
    {
        var travel = to - from;
        var dir = travel >= 0f ? 1f : -1f;
        var gap = _cuts.Count == 0 ? 0f : _cuts[0];
        var fewest = int.MaxValue;
        foreach (var g in _cuts)
        {
            var crossed = 0;
            foreach (var other in _cuts)
            {
                if (other == g) continue;
                var along = BoardAngles.Normalize((other - g) * dir);
                if (along > 0f && along < MathF.Abs(travel)) crossed++;
            }
            if (crossed < fewest) (fewest, gap) = (crossed, g);
        }
        var radius = Arrow.Radius;
        var clear = _cuts.Count == 0 ? 0f : m_actualRing.GapWidth * 0.5f + m_actualRing.Margin / radius * (180f / MathF.PI) * 2f;
        var start = from + gap + 90f;
        Arrow.From = start + dir * clear;
        Arrow.To = start + travel - dir * clear;
        Arrow.Node.Rotation = 0f;
    }

    /// <summary>
    /// Start and end of the move, unwrapped so that it runs in the hint's direction: angles climb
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
                Mover.Rotation = _from + t * _inc;
            } while (t < TarvelUtils.HINT_DURATION_FLOAT);
            yield return _pauseAtGoal;
            Mover.Rotation = _from;
        }
    }
}
