/*
 * Walks a package set from the top down, from packages to levels to formations, connections and
 * hint moves, and throws at the first rule that is broken. Each step builds a longer path string,
 * so the exception names the exact entry at fault. The order of the checks matters: null, count
 * and index tests come before the code that dereferences or indexes the same data, and formations
 * are checked before the connections and hints that refer to them. The small Check helpers hold
 * the range rules, and CheckColor also serves the game configuration's validator. Failures go
 * through Failer, which carries the file name and never returns.
 */
using System.Numerics;
using Orrery.Board;
using Orrery.Engine;

namespace Orrery.Content;

/// <summary>
/// Checks a package set against what the board needs for its levels to load and be winnable, and
/// against plain type and range sanity. The first broken rule fails the whole file with one line.
/// </summary>
public static class LevelContentValidator
{
    /// <summary>Degrees either way an angle of a level may hold.</summary>
    public const float MaxAngle = 3600f;

    /// <summary>Board units either way of a formation's centre: the board is 1080 by 1920 units and fits itself to the screen.</summary>
    public const float MaxCoordinate = 10_000f;

    /// <summary>
    /// The limit is inclusive, and a scale of 0 is accepted as well.
    /// </summary>
    public const float MaxStarScale = 10f;

    /// <summary>The home page's difficulty points.</summary>
    public const int MaxDifficulty = 5;

    /// <summary>Throws a <see cref="ContentException"/> naming <paramref name="file"/>, the path and the rule at the first fault.</summary>
    public static void Validate(PackageObjectContainer set, string file)
    {
        var f = new Failer(file);
        if (set.m_packages == null) f.Fail("$.m_packages", "is missing; a package set is a list of packages");
        if (set.m_packages.Count == 0) f.Fail("$.m_packages", "a package set needs at least one package");
        // Carries the numbering from one package to the next. If the first package ends at level
        // 20, the second must start at 21: a start of 22 would leave a gap and a start of 20 would
        // overlap.
        var expectedStart = 1;
        for (var p = 0; p < set.m_packages.Count; p++)
        {
            // Indexes in paths count from 0, so the second package is reported as $.m_packages[1].
            var path = $"$.m_packages[{p}]";
            var package = set.m_packages[p];
            if (package == null) f.Fail(path, "is empty; every package needs its record");
            ValidatePackage(package, path, expectedStart, f);
            expectedStart = package.m_nEndLevelNo + 1;
        }
    }

    private static void ValidatePackage(LevelObjectContainer package, string path, int expectedStart, Failer f)
    {
        if (package.m_nStartLevelNo != expectedStart)
            f.Fail(path + ".m_nStartLevelNo",
                $"levels are numbered from 1 across the packages without gaps or overlaps: expected {expectedStart}, found {package.m_nStartLevelNo}");
        // Equal numbers pass, which makes a package of a single level valid.
        if (package.m_nEndLevelNo < package.m_nStartLevelNo)
            f.Fail(path + ".m_nEndLevelNo", $"the last level ({package.m_nEndLevelNo}) comes before the first ({package.m_nStartLevelNo})");
        if (package.m_nDificulty < 0) f.Fail(path + ".m_nDificulty", $"a difficulty is not negative, found {package.m_nDificulty}");
        if (package.m_nDificulty > MaxDifficulty)
            f.Fail(path + ".m_nDificulty", $"the home page shows a difficulty of 0 to {MaxDifficulty}, found {package.m_nDificulty}");
        if (string.IsNullOrWhiteSpace(package.m_hpRing)) f.Fail(path + ".m_hpRing", "names the package's emblem art and must not be empty");
        CheckColor(package.m_color, path + ".m_color", f);
        if (package.m_levelObjects == null) f.Fail(path + ".m_levelObjects", "is missing; a package is a list of levels");
        var expectedCount = package.GetNoOfLevels();
        // Count includes null entries, so an empty level still takes up a place in the list.
        if (package.m_levelObjects.Count != expectedCount)
            f.Fail(path + ".m_levelObjects",
                $"holds {package.m_levelObjects.Count} levels, but levels {package.m_nStartLevelNo} to {package.m_nEndLevelNo} make {expectedCount}");
        for (var l = 0; l < package.m_levelObjects.Count; l++)
        {
            var level = package.m_levelObjects[l];
            // An empty entry is allowed: the counts skip it.
            if (level != null) ValidateLevel(level, $"{path}.m_levelObjects[{l}]", f);
        }
    }

    private static void ValidateLevel(LevelObject level, string path, Failer f)
    {
        if (!Enum.IsDefined(level.m_introducesRing))
            f.Fail(path + ".m_introducesRing", $"{(int)level.m_introducesRing} is not a ring type (0 to 6, or 7 for none)");

        var tiles = level.m_tiles;
        if (tiles == null) f.Fail(path + ".m_tiles", "is missing; a level is a list of formations");
        // Must run before the connection and hint checks: HasRing and ValidateMove read the slots
        // without null or length tests of their own and rely on this pass having refused broken
        // formations.
        for (var t = 0; t < tiles.Count; t++) ValidateFormation(tiles[t], $"{path}.m_tiles[{t}]", f);

        var connections = level.m_connections;
        if (connections == null) f.Fail(path + ".m_connections", "is missing; a level needs its list of connections");
        // Together with the index checks below, this also refuses a level without formations: it
        // needs a connection, and no connection can name a formation that exists.
        if (connections.Count == 0)
            f.Fail(path + ".m_connections", "a level needs at least one connection: the board looks for a win only when a connection is made");
        // One flag per formation, set when a connection ends there; the loop after the connections
        // uses it to find formations with rings that nothing joins.
        var connected = new bool[tiles.Count];
        var seen = new HashSet<(int, int)>();
        for (var c = 0; c < connections.Count; c++)
        {
            var cpath = $"{path}.m_connections[{c}]";
            var connection = connections[c];
            if (connection == null) f.Fail(cpath, "is empty; every connection needs its record");
            // Both ends are range-checked here because they index the connected array further
            // down.
            CheckFormationIndex(connection.m_startID, tiles.Count, cpath + ".m_startID", f);
            CheckFormationIndex(connection.m_endID, tiles.Count, cpath + ".m_endID", f);
            if (connection.m_startID == connection.m_endID)
                f.Fail(cpath, $"a connection joins two different formations, both ends are {connection.m_startID}");
            // The smaller index goes first so that direction does not matter: 2 to 5 and 5 to 2
            // both give (2, 5), and the second one is refused as a duplicate.
            var key = (Math.Min(connection.m_startID, connection.m_endID), Math.Max(connection.m_startID, connection.m_endID));
            if (!seen.Add(key)) f.Fail(cpath, $"formations {key.Item1} and {key.Item2} are already connected");
            connected[connection.m_startID] = true;
            connected[connection.m_endID] = true;
        }
        // Has to wait until every connection has been read, since the last one may be what joins a
        // formation. A formation whose slots are all without rings may stay unconnected.
        for (var t = 0; t < tiles.Count; t++)
            if (HasRing(tiles[t]) && !connected[t])
                f.Fail($"{path}.m_tiles[{t}]", "a formation that holds rings must be an end of at least one connection");

        var hints = level.m_hints;
        if (hints == null) f.Fail(path + ".m_hints", "is missing; a level needs its list of hint moves");
        // An empty hint list passes; only a missing one is refused.
        for (var h = 0; h < hints.Count; h++) ValidateMove(hints[h], tiles, $"{path}.m_hints[{h}]", f);
    }

    private static void ValidateFormation(SerializedTileGroup group, string path, Failer f)
    {
        if (group == null) f.Fail(path, "is empty; every formation needs its record");
        CheckPoint(group.m_centerPosition, path + ".m_centerPosition", f);
        // The finite test is needed for NaN, which compares false with everything and would slip
        // past both the negative test and the maximum below.
        if (!float.IsFinite(group.m_fStarScale) || group.m_fStarScale < 0f)
            f.Fail(path + ".m_fStarScale", $"a star scale is a finite number, 0 or more, found {group.m_fStarScale}");
        if (group.m_fStarScale > MaxStarScale) f.Fail(path + ".m_fStarScale", $"a star scale is at most {MaxStarScale}, found {group.m_fStarScale}");
        if (group.m_tileArray == null) f.Fail(path + ".m_tileArray", "is missing; a formation has 4 ring slots");
        // The length must match exactly, because ValidateMove checks a ring index against
        // SlotCount and then indexes this array with it.
        if (group.m_tileArray.Length != SerializedTileGroup.SlotCount)
            f.Fail(path + ".m_tileArray", $"a formation has exactly {SerializedTileGroup.SlotCount} ring slots, found {group.m_tileArray.Length}");
        for (var i = 0; i < group.m_tileArray.Length; i++)
        {
            var spath = $"{path}.m_tileArray[{i}]";
            var tile = group.m_tileArray[i];
            if (tile == null) f.Fail(spath, "is empty; every slot needs its record (m_bExists false when it holds no ring)");
            // Rotation and cuts are checked for slots without a ring too, so unused values must
            // still be in range and the cut list must be present.
            CheckAngle(tile.m_fRotation, spath + ".m_fRotation", f);
            // A slot with a ring refuses eRingTypeTotal and anything above it, while a slot
            // without one may hold any defined member, eRingTypeTotal included.
            if (tile.m_bExists && tile.m_type >= eRingTypes.eRingTypeTotal)
                f.Fail(spath + ".m_type", $"{(int)tile.m_type} is not a ring type (0 to 6)");
            if (!tile.m_bExists && !Enum.IsDefined(tile.m_type))
                f.Fail(spath + ".m_type", $"{(int)tile.m_type} is not a ring type (0 to 7)");
            if (tile.m_cuts == null) f.Fail(spath + ".m_cuts", "is missing; a ring slot needs its list of cut angles");
            for (var c = 0; c < tile.m_cuts.Count; c++) CheckAngle(tile.m_cuts[c], $"{spath}.m_cuts[{c}]", f);
        }
    }

    private static void ValidateMove(SerializedMove move, List<SerializedTileGroup> tiles, string path, Failer f)
    {
        if (move == null) f.Fail(path, "is empty; every hint move needs its record");
        CheckFormationIndex(move.m_nFormationIdx, tiles.Count, path + ".m_nFormationIdx", f);
        if (move.m_nRingIdx < 0 || move.m_nRingIdx >= SerializedTileGroup.SlotCount)
            f.Fail(path + ".m_nRingIdx", $"a ring slot is 0 to 3, found {move.m_nRingIdx}");
        // Safe to index only after the two range checks above; a hint has to turn a ring that
        // exists.
        if (!tiles[move.m_nFormationIdx].m_tileArray[move.m_nRingIdx].m_bExists)
            f.Fail(path, $"points at slot {move.m_nRingIdx} of formation {move.m_nFormationIdx}, which holds no ring");
        CheckAngle(move.m_fStartRotation, path + ".m_fStartRotation", f);
        CheckAngle(move.m_fEndRotation, path + ".m_fEndRotation", f);
        // The marker of a move without a second end is the one value of this field outside the angles.
        if (move.m_fAlternativeEndRotation != Orrery.Shell.TarvelUtils.UNINITIALIZED_FLOAT)
            CheckAngle(move.m_fAlternativeEndRotation, path + ".m_fAlternativeEndRotation", f);
    }

    private static bool HasRing(SerializedTileGroup group)
    {
        foreach (var tile in group.m_tileArray)
            if (tile.m_bExists) return true;
        return false;
    }

    private static void CheckFormationIndex(int index, int count, string path, Failer f)
    {
        // Handled apart because the general message below would otherwise give the range as 0 to
        // -1.
        if (count == 0) f.Fail(path, $"formation {index} does not exist; the level has no formations");
        if (index < 0 || index >= count)
            f.Fail(path, $"formation {index} does not exist; the level has {count} (0 to {count - 1})");
    }

    private static void CheckAngle(float angle, string path, Failer f)
    {
        // Comes before the range test because NaN would pass it: MathF.Abs(NaN) > MaxAngle is
        // false.
        if (!float.IsFinite(angle)) f.Fail(path, $"an angle is a finite number, found {angle}");
        // Past ten turns a float no longer holds a section's fraction of a degree.
        if (MathF.Abs(angle) > MaxAngle) f.Fail(path, $"an angle is -{MaxAngle} to {MaxAngle} degrees, found {angle}");
    }

    private static void CheckPoint(Vector2 p, string path, Failer f)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) f.Fail(path, "a position has finite coordinates");
        // Each axis is limited on its own, so the allowed area is a square and a corner such as
        // (10000, -10000) still passes.
        if (MathF.Abs(p.X) > MaxCoordinate || MathF.Abs(p.Y) > MaxCoordinate)
            f.Fail(path, $"a position lies within {MaxCoordinate} board units of the origin, found ({p.X}, {p.Y})");
    }

    internal static void CheckColor(Color c, string path, Failer f)
    {
        if (!InUnit(c.R) || !InUnit(c.G) || !InUnit(c.B) || !InUnit(c.A))
            f.Fail(path, $"colour channels run from 0 to 1, found ({c.R}, {c.G}, {c.B}, {c.A})");
    }

    /// <summary>
    /// Phrased as what is allowed rather than what is refused, so NaN fails both comparisons and is
    /// rejected without a separate finite test.
    /// </summary>
    private static bool InUnit(float v) => v >= 0f && v <= 1f;
}

/// <summary>Turns a broken rule into the one-line <see cref="ContentException"/> for its file.</summary>
internal readonly struct Failer(string file)
{
    /// <summary>
    /// The attribute tells the compiler's null analysis that nothing after a call runs, which is
    /// why callers can test for null, call Fail and then use the value with no else or return. A
    /// version that returned would let those callers run on into the bad data.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    public void Fail(string path, string rule) => throw new ContentException(file, path, rule);
}
