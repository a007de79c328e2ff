using Orrery.Engine;

namespace Orrery.Game.Tests.Services;

/// <summary>Answers float ranges with the given draws in turn (as fractions of the range), then repeats the last.</summary>
internal sealed class ScriptedRandom(params float[] draws) : IRandomSource
{
    private int _next;

    public int Draws => _next;

    public float Range(float min, float max) => min + (max - min) * NextDraw();

    public int Range(int min, int max) => max <= min ? min : min + (int)(NextDraw() * (max - min - 1) + 0.5f);

    public float Value => NextDraw();

    private float NextDraw()
    {
        var d = draws[Math.Min(_next, draws.Length - 1)];
        _next++;
        return d;
    }
}
