/*
 * Picks positions for a level's formations by rejection sampling and joins them with straight
 * bars. Plan repeats a round of Sample, Centre and Connect until one gives a connected
 * arrangement, or returns null when its attempts run out. Connect builds a spanning tree from the
 * shortest bars up and then tries some extra ones, with ClearOfFormations and Fits turning bars
 * down. Nothing is kept between calls, but all draws come from the caller's generator, so changing
 * their number or order changes the layout a seed gives.
 */
using System.Numerics;
using Orrery.Board;

namespace Orrery.Levels.Generator;

/// <summary>Where the formations of a level stand and which of them are connected.</summary>
public sealed record Layout(List<Vector2> Centres, List<(int a, int b)> Connections);

/// <summary>
/// Lays formations out on the 9:16 board: inside the play area, never overlapping, joined by bars that
/// pass no other formation, cross no other bar and leave each formation at clearly different angles.
/// </summary>
public static class LayoutPlanner
{
    /// <summary>
    /// Measured from a formation's centre to the line of the bar, which leaves 18 units beyond the
    /// formation's radius.
    /// </summary>
    private const float BarClearance = BoardLayout.FormationRadius + 18f;
    private const float MaxBarLength = 680f;
    private const float MinAngleBetweenBars = 40f;

    public static Layout? Plan(IGeneratorRandom rng, int count, int extraConnections)
    {
        // More formations get a smaller minimum distance so that they still fit: 3 use 430, 5 use
        // 390 and 6 use 365. Each value stays below MaxBarLength, otherwise no two formations
        // could be joined.
        var spacing = count <= 3 ? 430f : count <= 5 ? 390f : 365f;
        for (var attempt = 0; attempt < 400; attempt++)
        {
            var centres = Sample(rng, count, spacing);
            if (centres == null) continue;
            Centre(centres);
            var connections = Connect(rng, centres, extraConnections);
            if (connections != null) return new Layout(centres, connections);
        }
        return null;
    }

    private static List<Vector2>? Sample(IGeneratorRandom rng, int count, float spacing)
    {
        var list = new List<Vector2>();
        // Early picks can leave no room for the rest, so the tries are capped and a short list
        // becomes null.
        for (var tries = 0; list.Count < count && tries < 3000; tries++)
        {
            var p = new Vector2(
                BoardLayout.PlayLeft + (float)rng.NextDouble() * (BoardLayout.PlayRight - BoardLayout.PlayLeft),
                BoardLayout.PlayBottom + (float)rng.NextDouble() * (BoardLayout.PlayTop - BoardLayout.PlayBottom));
            // Snapping to steps of 5 (123 becomes 125) comes before the distance test, so the
            // spacing is checked on the position that is kept.
            p = new Vector2(MathF.Round(p.X / 5f) * 5f, MathF.Round(p.Y / 5f) * 5f);
            var ok = true;
            foreach (var q in list)
                if (Vector2.Distance(p, q) < spacing) { ok = false; break; }
            // Small levels keep to the middle of the board, so they do not look lost in a corner.
            if (ok && count <= 3 && list.Count > 0 && Vector2.Distance(p, list[0]) > 620f) ok = false;
            if (ok) list.Add(p);
        }
        return list.Count == count ? list : null;
    }

    /// <summary>Moves the whole arrangement so that it sits in the middle of the play area.</summary>
    private static void Centre(List<Vector2> centres)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in centres)
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        var mid = (min + max) * 0.5f;
        var target = new Vector2((BoardLayout.PlayLeft + BoardLayout.PlayRight) * 0.5f, (BoardLayout.PlayBottom + BoardLayout.PlayTop) * 0.5f);
        var shift = target - mid;
        // A shift in whole steps of 5 keeps the centres on their grid, at the cost of sitting up
        // to 2.5 units off the middle on each axis.
        shift = new Vector2(MathF.Round(shift.X / 5f) * 5f, MathF.Round(shift.Y / 5f) * 5f);
        for (var i = 0; i < centres.Count; i++) centres[i] += shift;
    }

    private static List<(int a, int b)>? Connect(IGeneratorRandom rng, List<Vector2> c, int extra)
    {
        var n = c.Count;
        var edges = new List<(int a, int b, float len)>();
        for (var a = 0; a < n; a++)
            for (var b = a + 1; b < n; b++)
            {
                var len = Vector2.Distance(c[a], c[b]);
                if (len <= MaxBarLength && ClearOfFormations(c, a, b)) edges.Add((a, b, len));
            }
        // Shortest first, so the tree below prefers bars between near neighbours.
        edges.Sort((x, y) => x.len.CompareTo(y.len));
        var parent = Enumerable.Range(0, n).ToArray();
        // Finds the root of a formation's group, shortening the path as it goes. Equal roots mean
        // the two are already connected, and a bar between them would close a loop.
        int Find(int x) => parent[x] == x ? x : parent[x] = Find(parent[x]);
        var chosen = new List<(int a, int b)>();
        foreach (var (a, b, _) in edges)
        {
            if (Find(a) == Find(b) || !Fits(c, chosen, a, b)) continue;
            parent[Find(a)] = Find(b);
            chosen.Add((a, b));
        }
        // Joining n formations takes n - 1 bars, so 5 need 4. Fewer means one group is cut off,
        // and Plan starts again with new positions.
        if (chosen.Count != n - 1) return null;
        var spare = edges.Where(e => !chosen.Contains((e.a, e.b))).ToList();
        // A drawn bar that does not fit still uses up its turn, so the level may get fewer extra
        // bars than asked for.
        for (var k = 0; k < extra && spare.Count > 0; k++)
        {
            var e = spare[rng.Next(spare.Count)];
            spare.Remove(e);
            if (Fits(c, chosen, e.a, e.b)) chosen.Add((e.a, e.b));
        }
        // The order of a bar's ends decides which formation its highlight grows from: let it vary.
        for (var i = 0; i < chosen.Count; i++)
            if (rng.Next(2) == 0) chosen[i] = (chosen[i].b, chosen[i].a);
        return chosen;
    }

    private static bool ClearOfFormations(List<Vector2> c, int a, int b)
    {
        for (var k = 0; k < c.Count; k++)
        {
            if (k == a || k == b) continue;
            if (DistanceToSegment(c[k], c[a], c[b]) < BarClearance) return false;
        }
        return true;
    }

    private static bool Fits(List<Vector2> c, List<(int a, int b)> chosen, int a, int b)
    {
        foreach (var (x, y) in chosen)
        {
            var shared = x == a || x == b || y == a || y == b;
            if (!shared && SegmentsCross(c[a], c[b], c[x], c[y])) return false;
            if (shared)
            {
                // The hub is the formation both bars share. For a new bar (1, 4) against a chosen
                // (4, 2) the hub is 4 and the far ends are 1 and 2.
                var hub = x == a || y == a ? a : b;
                var other1 = hub == a ? b : a;
                var other2 = x == hub ? y : x;
                if (AngleAt(c[hub], c[other1], c[other2]) < MinAngleBetweenBars) return false;
            }
        }
        return true;
    }

    private static float AngleAt(Vector2 hub, Vector2 p, Vector2 q)
    {
        var u = Vector2.Normalize(p - hub);
        var v = Vector2.Normalize(q - hub);
        // Rounding can push the dot product just past 1, where Acos gives NaN; that would compare
        // false with the minimum angle and let the bar through.
        return MathF.Acos(Math.Clamp(Vector2.Dot(u, v), -1f, 1f)) * 180f / MathF.PI;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // The nearest point as a fraction of the segment, held to its ends. From (0, 0) to (100,
        // 0), the point (130, 40) gives 1.3, clamped to 1, and a distance of 50. The small floor
        // avoids dividing by zero when both ends coincide.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool SegmentsCross(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        var d1 = Cross(q1, q2, p1);
        var d2 = Cross(q1, q2, p2);
        var d3 = Cross(p1, p2, q1);
        var d4 = Cross(p1, p2, q2);
        // Each segment's ends must lie on opposite sides of the other's line. Merely touching or
        // lying on one line gives a zero product and does not count.
        return d1 * d2 < 0 && d3 * d4 < 0;
    }
}
