using Orrery.Board;
using System.Numerics;

namespace Orrery.UI.Editor;

/// <summary>
/// Lays a design out on the template editor's board — formations at their centres with their rings typed,
/// then the connections, which cut the rings by the editor's rule — and reads the solved record back.
/// The level generator and the editor window build their boards the same way.
/// </summary>
public static class EditorBoardBuilder
{
    /// <summary>
    /// Adds the formations and connections to the editor's (cleared) board. <paramref name="rings"/>[f][s]
    /// is the type of slot s of formation f, or null for an empty slot.
    /// </summary>
    public static void Populate(TemplateEditorWrapper editor, IReadOnlyList<Vector2> centres, IReadOnlyList<eRingTypes?[]> rings,
        IEnumerable<(int a, int b)> connections)
    {
        for (var f = 0; f < centres.Count; f++)
        {
            editor.AddRingFormation();
            var group = new SerializedTileGroup { m_centerPosition = centres[f] };
            for (var s = 0; s < 4; s++) group.m_tileArray[s] = new SerializedTile { m_bExists = rings[f][s].HasValue };
            editor.m_mapView.LoadFromTemplate(f, group);
            for (var s = 0; s < 4; s++)
                if (rings[f][s].HasValue) editor.SetRingType(f, s, rings[f][s]!.Value);
        }
        foreach (var (a, b) in connections)
        {
            editor.m_nSelectedRings.first = a;
            editor.m_nSelectedRings.second = b;
            editor.AddConnection();
        }
    }

    /// <summary>The record of the board as it stands (its solved position), with its numbers rounded for a tidy file.</summary>
    public static LevelObject SolvedRecord(TemplateEditorWrapper editor, string name)
    {
        var level = editor.SaveAsset(name);
        foreach (var g in level.m_tiles)
        {
            g.m_fStarScale = ScrambledLevel.Round(g.m_fStarScale, 2);
            foreach (var t in g.m_tileArray)
                for (var c = 0; c < t.m_cuts.Count; c++) t.m_cuts[c] = ScrambledLevel.Round(t.m_cuts[c], 3);
        }
        foreach (var c in level.m_connections) c.m_rotationZ = ScrambledLevel.Round(c.m_rotationZ, 3);
        return level;
    }
}
