namespace Orrery.UI.Editor;

/// <summary>
/// One move that scrambled a solved board: ring <see cref="Slot"/> of formation <see cref="Formation"/>
/// turned from <see cref="Start"/> to <see cref="End"/> (degrees), counter-clockwise or not. A level's hint
/// moves are these, reversed.
/// </summary>
public sealed record ScrambleMove(int Formation, int Slot, float Start, float End, bool CounterClockwise);
