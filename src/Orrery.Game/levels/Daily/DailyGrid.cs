using System.Numerics;
using Orrery.Board;
using Orrery.Levels.Generator;

namespace Orrery.Levels.Daily;

/// <summary>
/// Lays a day's level out on a grid of 3 × 4 places inside the play area, every bar joining two neighbouring
/// places across, along or diagonally. Every choice is a whole number and every bar points at a whole
/// section, so the cuts the bars make fall on whole sections and no angle has to be measured: the layout is
/// the same on every machine.
/// </summary>
public static class DailyGrid
{
    public const int Columns = 3;
    public const int Rows = 4;

    /// <summary>Distance between neighbouring places, in board units: room for two formations and a bar.</summary>
    public const int Step = 370;

    private const int CentreX = 540;
    private const int CentreY = 945;

    public static Layout? Plan(IGeneratorRandom rng, int count, int extraConnections)
    {
        if (count < 2 || count > Columns * Rows) return null;
        var cells = new List<int> { rng.Next(Columns * Rows) };
        var bars = new List<(int a, int b)>();
        // A random tree over neighbouring places, grown one place at a time.
        while (cells.Count < count)
        {
            var options = new List<(int a, int b)>();
            foreach (var a in cells)
                foreach (var b in Neighbours(a))
                    if (!cells.Contains(b) && !CrossesAny(bars, a, b)) options.Add((a, b));
            if (options.Count == 0) return null;
            var pick = options[rng.Next(options.Count)];
            cells.Add(pick.b);
            bars.Add(pick);
        }
        for (var k = 0; k < extraConnections; k++)
        {
            var spare = new List<(int a, int b)>();
            foreach (var a in cells)
                foreach (var b in Neighbours(a))
                    if (a < b && cells.Contains(b) && !bars.Contains((a, b)) && !bars.Contains((b, a)) && !CrossesAny(bars, a, b))
                        spare.Add((a, b));
            if (spare.Count == 0) break;
            bars.Add(spare[rng.Next(spare.Count)]);
        }
        var connections = new List<(int a, int b)>();
        foreach (var (a, b) in bars)
        {
            var (ia, ib) = (cells.IndexOf(a), cells.IndexOf(b));
            // The order of a bar's ends decides which formation its highlight grows from: let it vary.
            connections.Add(rng.Next(2) == 0 ? (ib, ia) : (ia, ib));
        }
        return new Layout(Place(cells), connections);
    }

    /// <summary>The places' board positions, the whole arrangement moved to the middle of the play area.</summary>
    private static List<Vector2> Place(List<int> cells)
    {
        int minC = int.MaxValue, maxC = int.MinValue, minR = int.MaxValue, maxR = int.MinValue;
        foreach (var c in cells)
        {
            minC = Math.Min(minC, c % Columns);
            maxC = Math.Max(maxC, c % Columns);
            minR = Math.Min(minR, c / Columns);
            maxR = Math.Max(maxR, c / Columns);
        }
        // Twice the offset of each place from the arrangement's middle, so everything stays a whole number.
        var result = new List<Vector2>();
        foreach (var c in cells)
        {
            var x = CentreX + (2 * (c % Columns) - minC - maxC) * Step / 2;
            var y = CentreY + (2 * (c / Columns) - minR - maxR) * Step / 2;
            result.Add(new Vector2(x, y));
        }
        return result;
    }

    private static IEnumerable<int> Neighbours(int cell)
    {
        var (c, r) = (cell % Columns, cell / Columns);
        for (var dr = -1; dr <= 1; dr++)
            for (var dc = -1; dc <= 1; dc++)
            {
                if (dr == 0 && dc == 0) continue;
                var (nc, nr) = (c + dc, r + dr);
                if (nc >= 0 && nc < Columns && nr >= 0 && nr < Rows) yield return nr * Columns + nc;
            }
    }

    /// <summary>Between neighbouring places only the two diagonals of one square can cross.</summary>
    private static bool CrossesAny(List<(int a, int b)> bars, int a, int b)
    {
        foreach (var (x, y) in bars)
            if (IsCrossingDiagonal(a, b, x, y)) return true;
        return false;
    }

    private static bool IsCrossingDiagonal(int a, int b, int x, int y)
    {
        var (ac, ar, bc, br) = (a % Columns, a / Columns, b % Columns, b / Columns);
        var (xc, xr, yc, yr) = (x % Columns, x / Columns, y % Columns, y / Columns);
        if (Math.Abs(ac - bc) != 1 || Math.Abs(ar - br) != 1) return false;
        if (Math.Abs(xc - yc) != 1 || Math.Abs(xr - yr) != 1) return false;
        // Same square, the other diagonal: the four corners are the square's.
        var sameSquare = Math.Min(ac, bc) == Math.Min(xc, yc) && Math.Min(ar, br) == Math.Min(xr, yr);
        var sameBar = (a == x && b == y) || (a == y && b == x);
        return sameSquare && !sameBar;
    }
}
