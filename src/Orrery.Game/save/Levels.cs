namespace Orrery.Save;

/// <summary>One level's flags in the player record. Field names and order are the stored JSON members.</summary>
public sealed class Levels
{
    /// <summary>The hint reward attached to this level has been collected.</summary>
    public bool m_bHintCollected;

    /// <summary>0 until the level is first won, then exactly 1.</summary>
    public float m_fCompletionTime;
}
