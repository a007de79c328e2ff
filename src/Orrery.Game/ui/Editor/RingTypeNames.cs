using Orrery.Board;

namespace Orrery.UI.Editor;

/// <summary>Short names of the ring types for the editor's status line (the designer's own words, not player texts).</summary>
public static class RingTypeNames
{
    public static string Of(eRingTypes type) => type switch
    {
        eRingTypes.eRingRotateTypeSame => "turns its type, same way",
        eRingTypes.eRingRotateFormationOpposite => "turns its formation, opposite way",
        eRingTypes.eRingRotateAllSame => "turns every ring, same way",
        eRingTypes.eRingRotateFormationSame => "turns its formation, same way",
        eRingTypes.eRingRotateFormationDifferent => "turns its formation by a part",
        eRingTypes.eRingRotateTypeOpposite => "turns its type, opposite way",
        eRingTypes.eRingRotateAllSameButType => "turns all other types, same way",
        _ => "no type",
    };
}
