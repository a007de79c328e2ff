/*
 * Plays the levels one after another on a real board and compares what the board claims with what
 * the ring angles show. Play drives one level: KeyTurn, Drag and Wheel each make a move, and Check
 * then recomputes the snapped, locked and connected states from the rotations alone. Failures
 * travel as strings, with null meaning that all is well, so the first broken rule ends a level
 * while the others still run. Wins are judged separately, in a callback that records any report
 * made while a ring is off its solution.
 */
using System.Numerics;
using System.Text;
using Orrery.Board;
using Orrery.Content;
using Orrery.Engine;
using Orrery.Levels;

namespace Orrery.Game.Tests.Board;

/// <summary>
/// Every shipped level played off its recorded path: every ring turned by the keys both ways from where
/// the level puts it, then a seeded run of random drags of any span, clicks, key presses and wheel notches.
/// Key presses and notches turn exactly one section, and after every move each ring, formation, connection
/// and win says what the rings' real positions say.
/// </summary>
public class FreePlayPropertyTests
{
    private const int RandomMoves = 14;
    /// <summary>
    /// In degrees: wide enough for the rounding of many small turns, and far below the 22.5°
    /// between neighbouring resting places, so two of them cannot be confused.
    /// </summary>
    private const float Tolerance = 0.05f;

    /// <summary>
    /// Loaded once and shared. The position in this flattened list is the index that names a level
    /// in failures and seeds its random moves, so changing the order of the packages changes which
    /// moves a level gets. Null entries are dropped by OfType.
    /// </summary>
    private static readonly Lazy<List<LevelObject>> Levels = new(() =>
        ContentLoader.Load().PackageSets.SelectMany(s => s.m_packages).SelectMany(p => p.m_levelObjects).OfType<LevelObject>().ToList());

    [Fact]
    public void Every_shipped_level_played_freely_keeps_its_locks_connections_and_win_true_and_turns_a_section_a_key()
    {
        // Failures are gathered rather than asserted at once, so one run shows how many levels
        // broke, with the details of the first ten.
        var failures = new List<string>();
        for (var i = 0; i < Levels.Value.Count; i++)
        {
            var failure = Play(i);
            if (failure != null) failures.Add(failure);
        }
        Assert.True(failures.Count == 0, $"{failures.Count} levels broke:\n" + string.Join("\n", failures.Take(10)));
    }

    /// <summary>Plays level <paramref name="index"/> (0-based over every package); the first broken rule, or null.</summary>
    private static string? Play(int index)
    {
        var level = Levels.Value[index];
        level.m_bHasHintsEnabled = false; // free play: no ring is singled out by the hints
        using var fx = new BoardFixture(level);
        var keys = fx.AttachKeyboard();
        var log = new StringBuilder($"level {index}:");
        var falseWin = (string?)null;
        // The rings are examined at the moment of the report, since later moves could solve or
        // unsolve them. Only the first false win is kept, and the move loops pick it up after the
        // move that caused it.
        fx.Board.RegisterOnGameplayWon(() => falseWin ??= Solved(fx) ? null : "a win was reported with a formation unsolved");
        // Seeding with the index gives a level the same moves on each run, so a logged failure can
        // be played again.
        var rng = new Random(index);
        try
        {
            var rings = PresentRings(fx);
            var first = Check(fx);
            if (first != null) return $"{log} at the start: {first}";
            foreach (var (f, s) in rings)
            foreach (var dir in new[] { 1f, -1f })
            {
                // Each move is logged before it is made, so that if it throws, the log in the
                // failure message ends with the move responsible.
                log.Append($" key({f},{s},{dir})");
                // The order matters: a move that failed by its own rule is reported first, and
                // Check runs only when the move itself was good.
                var broken = KeyTurn(fx, keys, f, s, dir) ?? Check(fx) ?? falseWin;
                if (broken != null) return $"{log}: {broken}";
            }
            for (var m = 0; m < RandomMoves; m++)
            {
                var (f, s) = rings[rng.Next(rings.Count)];
                string? broken;
                switch (rng.Next(5))
                {
                    case 0:
                        // From −400° to 400°, so a drag can pass a full turn either way. Rounding
                        // to a tenth makes the logged angle exactly the one used.
                        var angle = MathF.Round((float)(rng.NextDouble() * 800 - 400), 1);
                        log.Append($" drag({f},{s},{angle})");
                        broken = Drag(fx, f, s, angle);
                        break;
                    case 1:
                        // Under 20° either way is less than half of a 45° section, which exercises
                        // releases close to where the ring was picked up.
                        var small = MathF.Round((float)(rng.NextDouble() * 40 - 20), 1);
                        log.Append($" drag({f},{s},{small})");
                        broken = Drag(fx, f, s, small);
                        break;
                    case 2:
                        log.Append($" click({f},{s})");
                        broken = Drag(fx, f, s, 0f);
                        break;
                    case 3:
                        var dir = rng.Next(2) == 0 ? 1f : -1f;
                        log.Append($" key({f},{s},{dir})");
                        broken = KeyTurn(fx, keys, f, s, dir);
                        break;
                    default:
                        var notch = rng.Next(2) == 0 ? 1f : -1f;
                        log.Append($" wheel({f},{s},{notch})");
                        broken = Wheel(fx, keys, f, s, notch);
                        break;
                }
                fx.Host.RunFor(0.35f); // long enough for a made connection's highlight to report a win
                broken ??= Check(fx) ?? falseWin;
                if (broken != null) return $"{log}: {broken}";
            }
            return null;
        }
        catch (Exception e)
        {
            // An exception becomes this level's failure, moves included, instead of ending the
            // whole run.
            return $"{log}: {e.GetType().Name}: {e.Message}";
        }
    }

    private static List<(int f, int s)> PresentRings(BoardFixture fx)
    {
        var list = new List<(int, int)>();
        for (var f = 0; f < fx.Board.m_rings.Count; f++)
        for (var s = 0; s < 4; s++)
            if (fx.Slot(f, s).Node.ActiveSelf && Reachable(fx, f, s)) list.Add((f, s));
        return list;
    }

    /// <summary>Whether a press can reach the ring at all (formations standing close can shadow it).</summary>
    private static bool Reachable(BoardFixture fx, int f, int s)
    {
        try
        {
            // Only the exception matters here: PressAngle throws InvalidOperationException when it
            // finds no angle at which this ring can be pressed, and the angle itself is discarded.
            fx.Driver.PressAngle(f, s, fx.Slot(f, s).GetRingRadius() * fx.Board.m_fRatioMultiplier);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static string? Drag(BoardFixture fx, int f, int s, float angle)
    {
        // A drag has no rule of its own, because where the ring settles depends on the angle. It
        // returns null to fit the other moves and leaves the judging to Check.
        fx.Turn(f, s, angle);
        return null;
    }

    private static void Tap(BoardFixture fx, Key key)
    {
        fx.Host.KeyDown(key);
        // The step between down and up gives the board a frame in which the key is held.
        fx.Host.Step();
        fx.Host.KeyUp(key);
        fx.Host.Step();
    }

    /// <summary>Selects the ring with Tab and the arrows, turns it one press (1: Q, counter-clockwise; −1: E).</summary>
    private static string? KeyTurn(BoardFixture fx, BoardKeyboardControl keys, int f, int s, float dir)
    {
        // The formation is chosen first, then the slot within it. The loops are bounded so that a
        // selection that never arrives ends in the failure below rather than in an endless loop.
        for (var i = 0; i < fx.Board.m_rings.Count && keys.SelectedFormation != f; i++) Tap(fx, Key.Tab);
        for (var i = 0; i < 4 && keys.SelectedSlot < s; i++) Tap(fx, Key.Down);
        for (var i = 0; i < 4 && keys.SelectedSlot > s; i++) Tap(fx, Key.Up);
        if ((keys.SelectedFormation, keys.SelectedSlot) != (f, s)) return $"the keys could not select ring ({f},{s})";
        var before = fx.Rot(f, s);
        Tap(fx, dir > 0 ? Key.Q : Key.E);
        // The turn is animated, so the angle is read only once it has finished, with up to 2 s
        // allowed and one more step afterwards.
        fx.Host.RunUntil(() => !keys.IsTurning, 2f);
        fx.Host.Step();
        return OneSection(fx, f, s, before, 45f * dir, "key");
    }

    /// <summary>One wheel notch over the ring (up, 1, turns clockwise).</summary>
    private static string? Wheel(BoardFixture fx, BoardKeyboardControl keys, int f, int s, float notch)
    {
        var formation = fx.Board.m_rings[f];
        var radius = fx.Slot(f, s).GetRingRadius() * fx.Board.m_fRatioMultiplier;
        var p = formation.GetActualPos() + BoardDriver.Dir(fx.Driver.PressAngle(f, s, radius)) * radius;
        // All rotations are recorded because the notch acts on the ring the board selects under
        // the pointer, which is read back after the scroll and need not be (f, s).
        var before = Rotations(fx);
        fx.Host.Scroll(p, notch);
        fx.Host.Step();
        var (tf, ts) = (keys.SelectedFormation, keys.SelectedSlot);
        fx.Host.RunUntil(() => !keys.IsTurning, 2f);
        fx.Host.Step();
        return OneSection(fx, tf, ts, before[(tf, ts)], -45f * notch, "wheel notch");
    }

    private static Dictionary<(int, int), float> Rotations(BoardFixture fx)
    {
        var d = new Dictionary<(int, int), float>();
        for (var f = 0; f < fx.Board.m_rings.Count; f++)
        for (var s = 0; s < 4; s++)
            d[(f, s)] = fx.Rot(f, s);
        return d;
    }

    private static string? OneSection(BoardFixture fx, int f, int s, float before, float expected, string what)
    {
        // The difference has to be taken across the full turn: a ring going from 337.5° to 22.5°
        // has turned by 45°, not by −315°.
        var turned = LevelReplay.Delta(fx.Rot(f, s), before);
        return MathF.Abs(turned - expected) <= Tolerance ? null
            : $"a {what} turned ring ({f},{s}) from {before:0.###} by {turned:0.###}, not {expected}";
    }

    private static bool HalfOffGrid(float z)
    {
        // For 67.5° the remainder is 22.5, so it is half off; for 90° it is 0, so it is not. The
        // remainder keeps the sign of z, so the angle must not be negative.
        var r = z % 45f;
        return MathF.Abs(r - 22.5f) <= Tolerance;
    }

    private static bool OnSolution(GameRingContainer ring)
    {
        var z = ring.GetRotation();
        // An angle half off the grid never counts as solved, whatever the valid rotations hold.
        // Otherwise being within the tolerance of any one of them is enough, so 359.97° is on a
        // solution at 0.
        return !HalfOffGrid(z) && ring.m_validRotations.Any(v => MathF.Abs(LevelReplay.Delta(z, v)) <= Tolerance);
    }

    private static bool Solved(BoardFixture fx)
    {
        for (var f = 0; f < fx.Board.m_rings.Count; f++)
        for (var s = 0; s < 4; s++)
            if (fx.Slot(f, s).Node.ActiveSelf && !OnSolution(fx.Slot(f, s))) return false;
        return true;
    }

    /// <summary>The first way the board's own account differs from the rings' real positions, or null.</summary>
    private static string? Check(BoardFixture fx)
    {
        var board = fx.Board;
        for (var f = 0; f < board.m_rings.Count; f++)
        {
            // Starts true, so a formation without rings is expected to be locked.
            var solved = true;
            for (var s = 0; s < 4; s++)
            {
                var ring = fx.Slot(f, s);
                if (!ring.Node.ActiveSelf) continue;
                var z = ring.GetRotation();
                // The distance to the nearest multiple of 22.5°: an angle of 100° rounds to 90°
                // and is 10° off, which fails, while 359.98° rounds to 360° and is only 0.02° off.
                var offLattice = MathF.Abs(LevelReplay.Delta(z, MathF.Round(z / 22.5f) * 22.5f));
                if (offLattice > Tolerance) return $"ring ({f},{s}) rests at {z:0.###}, between the grid and the half grid";
                if (HalfOffGrid(z) != ring.m_bRotateFromHalf)
                    return $"ring ({f},{s}) at {z:0.###} is {(ring.m_bRotateFromHalf ? "" : "not ")}flagged as resting half off the grid";
                var on = OnSolution(ring);
                if (on != ring.IsSnapped()) return $"ring ({f},{s}) at {z:0.###} is {(ring.IsSnapped() ? "snapped off" : "not snapped on")} its solution";
                solved &= on;
            }
            if (solved != board.m_rings[f].IsFormationLocked())
                return $"formation {f} is {(solved ? "solved but not locked" : "locked but not solved")}";
        }
        foreach (var c in board.m_gameConnections)
        {
            // A connection must be made exactly when both its ends are locked. The loop above has
            // already shown the locks to match the ring angles, so they can be relied on here.
            var both = board.m_rings[c.m_nRingIDLeft].IsFormationLocked() && board.m_rings[c.m_nRingIDRight].IsFormationLocked();
            if (both != c.IsInEndState())
                return $"connection {c.m_nRingIDLeft}-{c.m_nRingIDRight} is {(both ? "not made between locked formations" : "made without both formations locked")}";
        }
        return null;
    }
}
