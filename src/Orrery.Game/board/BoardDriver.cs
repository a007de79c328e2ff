using System.Collections;
using System.Numerics;
using Orrery.Engine;

namespace Orrery.Board;

/// <summary>
/// Plays moves on a board the way a player does: a press on the ring, a drag around its centre in small
/// pointer steps, a release — all as pointer events through the engine, never by setting rotations.
/// Tests, the level verifier and autoplay share it.
/// </summary>
public sealed class BoardDriver
{
    /// <summary>Largest turn of the pointer around the centre between two frames.</summary>
    public const float DefaultStepDegrees = 9f;

    private const int Directions = 24;

    private readonly MapView _board;
    private readonly EventSystem _input;

    public BoardDriver(MapView board)
    {
        _board = board;
        _input = board.Host.Input;
    }

    public float StepDegrees { get; set; } = DefaultStepDegrees;

    /// <summary>
    /// A gesture that turns ring <paramref name="slot"/> of formation <paramref name="formation"/> by
    /// <paramref name="angle"/> degrees (counter-clockwise positive). Each yield is one frame.
    /// </summary>
    public IEnumerator Turn(int formation, int slot, float angle)
    {
        var f = _board.m_rings[formation];
        var centre = f.GetActualPos();
        var radius = f.m_gameRings[slot].GetRingRadius() * _board.m_fRatioMultiplier;
        var start = PressAngle(formation, slot, radius);
        var p = centre + Dir(start) * radius;
        _input.Enqueue(new RawInputEvent(RawInputKind.PointerMove, p));
        _input.Enqueue(new RawInputEvent(RawInputKind.PointerDown, p));
        yield return null;
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(angle) / StepDegrees));
        for (var i = 1; i <= steps; i++)
        {
            p = centre + Dir(start + angle * i / steps) * radius;
            _input.Enqueue(new RawInputEvent(RawInputKind.PointerMove, p));
            yield return null;
        }
        _input.Enqueue(new RawInputEvent(RawInputKind.PointerUp, p));
        yield return null;
    }

    /// <summary>Runs a gesture to its end on a headless host, one frame per step.</summary>
    public static void Run(HeadlessHost host, IEnumerator gesture)
    {
        while (gesture.MoveNext()) host.Step();
    }

    public static Vector2 Dir(float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    /// <summary>A direction from the centre at which a press on the ring's circle reaches that formation and that ring.</summary>
    public float PressAngle(int formation, int slot, float radius)
    {
        var f = _board.m_rings[formation];
        var centre = f.GetActualPos();
        var bestAngle = 0f;
        var bestMargin = float.NegativeInfinity;
        for (var k = 0; k < Directions; k++)
        {
            var a = k * 360f / Directions;
            var p = centre + Dir(a) * radius;
            var margin = Margin(formation, p);
            if (margin > bestMargin)
            {
                bestMargin = margin;
                bestAngle = a;
            }
        }
        if (bestMargin <= 0f)
            throw new InvalidOperationException($"No press on formation {formation} reaches ring {slot}: other formations stand too close.");
        return bestAngle;
    }

    /// <summary>How much nearer the wanted formation's outer ring is to the point than any other's (the board's rule).</summary>
    private float Margin(int formation, Vector2 p)
    {
        var own = float.NaN;
        var others = float.PositiveInfinity;
        for (var i = 0; i < _board.m_rings.Count; i++)
        {
            var f = _board.m_rings[i];
            if (f.IsNoRingFormation()) continue;
            var c = f.GetActualPos();
            var len = Vector2.Distance(p, c);
            var m = MathF.Abs(len - f.GetMaxInputSize() * _board.m_fRatioMultiplier);
            if (i == formation) own = m;
            else others = MathF.Min(others, m);
        }
        return float.IsNaN(own) ? float.NegativeInfinity : others - own;
    }
}
