using System.Text.Json;
using Orrery.Content;
using Orrery.Engine;
using Orrery.Shell;

namespace Orrery.Board;

/// <summary>
/// The authoring side of the level format: a designer lays formations and connections out on a board,
/// and the editor turns the board into a level record. It holds the configuration and a board but runs
/// no game.
/// </summary>
public sealed class TemplateEditorWrapper : Component
{
    /// <summary>The version written into every record.</summary>
    public const int s_levelSaveVersion = 1;

    /// <summary>Where level templates are kept, under the editor's working folder.</summary>
    public const string LevelTemplatesDir = "LevelTemplates";

    private const float MinStarScale = 0.5f;
    private const float MaxStarScale = 2f;

    public Tuple<int, int> m_nSelectedRings = new(-1, -1);
    public LevelObject? m_level;
    public bool m_bCaptureHints;

    public GameConfig m_gameConfig = null!;
    public MapView m_mapView = null!;

    /// <summary>The area the configuration measures the screen from.</summary>
    public Node ParentArea = null!;

    /// <summary>Folder the templates are written under; the working folder when not set.</summary>
    public string TemplatesRoot { get; set; } = ".";

    protected override void Start()
    {
        m_gameConfig.OnGameStarted(ParentArea);
        m_mapView.Reset();
    }

    public GameRingFormation AddRingFormation() => m_mapView.AddRingFormation();

    /// <summary>Connects the two chosen formations, cutting their rings for it; with fewer chosen, does nothing.</summary>
    public void AddConnection()
    {
        if (m_nSelectedRings.first < 0 || m_nSelectedRings.second < 0) return;
        m_mapView.AddConnectionWithRingCuts(m_nSelectedRings.first, m_nSelectedRings.second);
        m_nSelectedRings.first = -1;
        m_nSelectedRings.second = -1;
    }

    public void Clear() => m_mapView.ClearMap();

    /// <summary>Gives a formation's ring its type, as a designer picks it.</summary>
    public void SetRingType(int formation, int slot, eRingTypes type)
    {
        var ring = m_mapView.GetRingFormationAt(formation).m_gameRings[slot].m_ring;
        ring.m_eType = type;
        ring.OnSetType();
    }

    /// <summary>Builds the record from the board as it stands.</summary>
    public LevelObject PopulateLevelRecord()
    {
        if (m_level == null)
        {
            m_level = new LevelObject();
        }
        else
        {
            m_level.m_tiles.Clear();
            m_level.m_connections.Clear();
            m_level.m_hints.Clear();
            m_level.m_nID = 0;
        }
        m_level.m_levelSaveVersion = s_levelSaveVersion;
        var formations = m_mapView.GetRingsAvailable();
        for (var n = 0; n < formations.Count; n++)
        {
            var f = formations[n];
            var group = new SerializedTileGroup
            {
                m_nID = n,
                m_centerPosition = f.GetPosition(),
                m_fStarScale = Host.Random.Range(MinStarScale, MaxStarScale),
            };
            for (var i = 0; i < 4; i++)
            {
                var slot = f.m_gameRings[i];
                var exists = slot.Node.ActiveSelf;
                var tile = new SerializedTile
                {
                    m_bExists = exists,
                    m_fRotation = exists ? slot.GetRotation() : 0f,
                    m_type = slot.m_ring.m_eType,
                    m_bRotateClockWise = slot.m_bRotateClockWise,
                };
                foreach (var cut in slot.m_ring.m_cuts) tile.m_cuts.Add(cut.GetRotation());
                group.m_tileArray[i] = tile;
            }
            m_level.m_tiles.Add(group);
        }
        foreach (var c in m_mapView.GetConnectionsAvailable())
            m_level.m_connections.Add(new ConnectionElement { m_startID = c.m_nRingIDLeft, m_endID = c.m_nRingIDRight, m_rotationZ = c.GetRotation() });
        var hints = m_mapView.GetHintsAvailable();
        for (var i = 0; i < hints; i++)
        {
            var h = m_mapView.GetHint(i);
            if (h != null) m_level.m_hints.Add(h);
        }
        return m_level;
    }

    /// <summary>Forgets the current record and builds a fresh one from the board.</summary>
    public LevelObject SaveAsset(string filePath)
    {
        m_level = null;
        return PopulateLevelRecord();
    }

    /// <summary>Builds a fresh record and writes it as a template under <see cref="LevelTemplatesDir"/>.</summary>
    public string SaveLevelTemplate(string fileName)
    {
        var level = SaveAsset(fileName);
        // Only a plain file name: a template never lands outside its folder.
        var name = Path.GetFileName(fileName);
        if (string.IsNullOrWhiteSpace(name) || name != fileName || name is "." or "..")
            throw new ArgumentException($"A template needs a plain file name, not \"{fileName}\".", nameof(fileName));
        if (!name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) name += ".json";
        var dir = Path.Combine(TemplatesRoot, LevelTemplatesDir);
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name);
        var set = new PackageObjectContainer();
        var package = new LevelObjectContainer { m_nStartLevelNo = 1, m_nEndLevelNo = 1, m_nDificulty = 1, m_hpRing = "template" };
        package.m_levelObjects.Add(level);
        set.m_packages.Add(package);
        File.WriteAllText(path, JsonSerializer.Serialize(set, ContentJsonContext.Default.PackageObjectContainer));
        return path;
    }

    public void StartHintsCapture()
    {
        m_bCaptureHints = true;
        m_mapView.StartHintsCapture();
    }

    public void EndHintsCapture() { }
    public void RefreshCuts() { }
    public void LoadLevelTemplate(string fileName) { }
    public void LoadLevel(string fileName) { }
    public void SaveLevel(string fileName) { }
    public void OnPointerDown() { }
    public void OnPointerUp() { }
}
