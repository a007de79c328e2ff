using System.Numerics;
using Orrery.Board;

namespace Orrery.UI.Editor;

/// <summary>One formation of a design: its centre on the board and the ring type of each slot (null: no ring).</summary>
public sealed class DesignFormation
{
    public DesignFormation(Vector2 centre) => Centre = centre;

    public Vector2 Centre { get; internal set; }

    /// <summary>Slot 0 (outermost) to 3; null where the slot holds no ring.</summary>
    public eRingTypes?[] Slots { get; } = new eRingTypes?[4];

    public bool HasRings => Slots.Any(s => s.HasValue);
}

/// <summary>What became of a request to connect two formations.</summary>
public enum ConnectResult { Connected, SameFormation, AlreadyConnected, NoSuchFormation }

/// <summary>
/// The level being designed, as the designer sees it: formations with their rings and the connections
/// between them. Every change is checked here — formations stay inside the play area and never overlap —
/// and the board is laid out again from it, so cuts always face the connections as they now stand.
/// </summary>
public sealed class EditorDesign
{
    /// <summary>Type a new ring starts as.</summary>
    public const eRingTypes FirstType = eRingTypes.eRingRotateTypeSame;

    /// <summary>Closest two centres may stand: each formation keeps its room clear of the other's.</summary>
    public const float MinCentreDistance = 2f * BoardLayout.FormationRadius;

    /// <summary>Spacing of the spots a new formation is tried at, from the middle of the play area outwards.</summary>
    private const float SpotStep = 20f;

    private readonly List<DesignFormation> _formations = new();
    private readonly List<(int a, int b)> _connections = new();

    public IReadOnlyList<DesignFormation> Formations => _formations;
    public IReadOnlyList<(int a, int b)> Connections => _connections;

    /// <summary>Grows with every change, so a view knows when to lay the board out again.</summary>
    public int Version { get; private set; }

    public static Vector2 PlayCentre => new((BoardLayout.PlayLeft + BoardLayout.PlayRight) * 0.5f, (BoardLayout.PlayBottom + BoardLayout.PlayTop) * 0.5f);

    public static Vector2 ClampToPlayArea(Vector2 p) =>
        new(Math.Clamp(p.X, BoardLayout.PlayLeft, BoardLayout.PlayRight), Math.Clamp(p.Y, BoardLayout.PlayBottom, BoardLayout.PlayTop));

    /// <summary>Whether a formation centred at <paramref name="p"/> would overlap any formation other than <paramref name="except"/>.</summary>
    public bool Overlaps(Vector2 p, int except = -1)
    {
        for (var i = 0; i < _formations.Count; i++)
            if (i != except && Vector2.Distance(_formations[i].Centre, p) < MinCentreDistance - 1e-3f) return true;
        return false;
    }

    /// <summary>Adds a formation with one ring at the free spot nearest the middle; -1 when the play area is full.</summary>
    public int AddFormation()
    {
        var spot = FreeSpot();
        if (spot == null) return -1;
        var f = new DesignFormation(spot.Value);
        f.Slots[0] = FirstType;
        _formations.Add(f);
        Version++;
        return _formations.Count - 1;
    }

    private Vector2? FreeSpot()
    {
        var c = PlayCentre;
        var nx = (int)((BoardLayout.PlayRight - c.X) / SpotStep);
        var ny = (int)((BoardLayout.PlayTop - c.Y) / SpotStep);
        Vector2? best = null;
        var bestKey = (float.PositiveInfinity, 0f, 0f);
        for (var j = -ny; j <= ny; j++)
            for (var i = -nx; i <= nx; i++)
            {
                var p = c + new Vector2(i * SpotStep, j * SpotStep);
                if (Overlaps(p)) continue;
                // Nearest the middle first; on a tie the higher spot, then the one further left.
                var key = (Vector2.DistanceSquared(p, c), -p.Y, p.X);
                if (key.CompareTo(bestKey) >= 0) continue;
                bestKey = key;
                best = p;
            }
        return best;
    }

    /// <summary>Moves a formation towards <paramref name="to"/>, kept inside the play area; refused (false) where it would overlap another.</summary>
    public bool MoveFormation(int f, Vector2 to)
    {
        var p = ClampToPlayArea(to);
        if (Overlaps(p, f)) return false;
        if (_formations[f].Centre == p) return true;
        _formations[f].Centre = p;
        Version++;
        return true;
    }

    /// <summary>Removes a formation and its connections; later formations move down one index.</summary>
    public void RemoveFormation(int f)
    {
        _formations.RemoveAt(f);
        for (var i = _connections.Count - 1; i >= 0; i--)
        {
            var (a, b) = _connections[i];
            if (a == f || b == f) _connections.RemoveAt(i);
            else _connections[i] = (a > f ? a - 1 : a, b > f ? b - 1 : b);
        }
        Version++;
    }

    /// <summary>Gives the outermost empty slot a ring; returns the slot, or -1 when all four hold one.</summary>
    public int AddRing(int f)
    {
        var slots = _formations[f].Slots;
        for (var s = 0; s < 4; s++)
        {
            if (slots[s].HasValue) continue;
            slots[s] = FirstType;
            Version++;
            return s;
        }
        return -1;
    }

    public bool RemoveRing(int f, int slot)
    {
        var slots = _formations[f].Slots;
        if (slot < 0 || slot > 3 || !slots[slot].HasValue) return false;
        slots[slot] = null;
        Version++;
        return true;
    }

    /// <summary>Turns the ring's type to the next of the seven; null when the slot holds no ring.</summary>
    public eRingTypes? CycleType(int f, int slot, int step = 1)
    {
        var slots = _formations[f].Slots;
        if (slot < 0 || slot > 3 || slots[slot] is not { } type) return null;
        var n = (int)eRingTypes.eRingTypeTotal;
        var next = (eRingTypes)((((int)type + step) % n + n) % n);
        slots[slot] = next;
        Version++;
        return next;
    }

    public ConnectResult Connect(int a, int b)
    {
        if (a < 0 || b < 0 || a >= _formations.Count || b >= _formations.Count) return ConnectResult.NoSuchFormation;
        if (a == b) return ConnectResult.SameFormation;
        foreach (var (x, y) in _connections)
            if ((x == a && y == b) || (x == b && y == a)) return ConnectResult.AlreadyConnected;
        _connections.Add((a, b));
        Version++;
        return ConnectResult.Connected;
    }

    /// <summary>What keeps the design from being a level, or null when it can be scrambled.</summary>
    public string? Problem()
    {
        if (_formations.Count < 2) return "a level needs at least two formations";
        if (_connections.Count == 0) return "connect two formations first";
        for (var i = 0; i < _formations.Count; i++)
        {
            if (!_formations[i].HasRings) continue;
            if (!_connections.Any(c => c.a == i || c.b == i)) return $"formation {i + 1} has rings but no connection";
        }
        return null;
    }

    /// <summary>Lays the design out on the template editor's (cleared) board.</summary>
    public void Populate(TemplateEditorWrapper editor)
    {
        var centres = new List<Vector2>(_formations.Count);
        var rings = new List<eRingTypes?[]>(_formations.Count);
        foreach (var f in _formations)
        {
            centres.Add(f.Centre);
            rings.Add(f.Slots);
        }
        EditorBoardBuilder.Populate(editor, centres, rings, _connections);
    }
}
