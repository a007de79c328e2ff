namespace Orrery.Engine.Tweens;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,

    // The Flash curves come last: every curve before them runs from exactly 0 to exactly 1.
    Flash,
    InFlash,
    OutFlash,
    InOutFlash,
}

/// <summary>How a tween with more than one cycle starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Each cycle starts again from the start value.</summary>
    Restart,

    /// <summary>Cycles alternate forward and backward.</summary>
    Yoyo,

    /// <summary>Each cycle continues from where the last one ended, adding the same change again.</summary>
    Incremental,
}

/// <summary>How a rotation tween reaches its end angle.</summary>
public enum RotateMode
{
    /// <summary>The shortest way round: never more than half a turn, crossing 0/360 when that is shorter.</summary>
    Fast,

    /// <summary>Straight from the start number to the end number, however many turns lie between.</summary>
    FastBeyond360,

    /// <summary>The end angle is added to the rotation the tween starts from.</summary>
    LocalAxisAdd,
}
