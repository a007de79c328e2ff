namespace Orrery.Board;

// The ring enumerations are stored in level records by number and index the ring catalogue's tables,
// so their values never change. They stand at namespace level (not inside GameRing) so that the
// records, the catalogue and the board can share them without depending on the ring component.

/// <summary>How a ring behaves when it is turned: which other rings turn with it, and by how much.</summary>
public enum eRingTypes : byte
{
    /// <summary>Every other ring of the same type on the board turns with it, by the same angle.</summary>
    eRingRotateTypeSame = 0,
    /// <summary>Every other ring of its own formation turns by the opposite angle.</summary>
    eRingRotateFormationOpposite = 1,
    /// <summary>Every other ring on the board turns with it, by the same angle.</summary>
    eRingRotateAllSame = 2,
    /// <summary>Every other ring of its own formation turns with it, by the same angle.</summary>
    eRingRotateFormationSame = 3,
    /// <summary>Every other ring of its own formation turns by the angle times the green-ring influence ratio.</summary>
    eRingRotateFormationDifferent = 4,
    /// <summary>Every other ring of the same type on the board turns by the opposite angle.</summary>
    eRingRotateTypeOpposite = 5,
    /// <summary>Every ring on the board that is not of its type turns with it, by the same angle.</summary>
    eRingRotateAllSameButType = 6,
    /// <summary>The count of types; stored where a field names no ring type.</summary>
    eRingTypeTotal = 7,
}

/// <summary>The drawn size of a ring slot, fixed by the formation layout.</summary>
public enum eRingSize : byte
{
    eRingMicro = 0,
    eRingSmall = 1,
    eRingMedium = 2,
    eRingBig = 3,
    eRingSizeTotal = 4,
}

/// <summary>The eight clock positions of a cut, position p lying p × 45° clockwise from twelve o'clock.</summary>
public enum eCutPosition : byte
{
    eTwelveOClockCut = 0,
    eOneAndHalfOClockCut = 1,
    eThreeOClockCut = 2,
    eFourAndHalfOClockCut = 3,
    eSixOClockCut = 4,
    eSevenAndHalfOClockCut = 5,
    eNineOClockCut = 6,
    eTenAndAHalfCut = 7,
    eNone = 8,
}
