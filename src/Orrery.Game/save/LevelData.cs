namespace Orrery.Save;

/// <summary>One package's progress in the player record. Field names and order are the stored JSON members.</summary>
public sealed class LevelData
{
    /// <summary>One more than the index of the furthest level won so far; 0 while none is won. Never falls.</summary>
    public int m_nMaxLevelReached;

    /// <summary>The package's index in the package set.</summary>
    public int m_nIDx;

    /// <summary>One entry per level of the package, in level order.</summary>
    public List<Levels> m_levels = new();

    /// <summary>The progress of a package not yet played: <paramref name="levelCount"/> untouched levels (none when not positive).</summary>
    public static LevelData Create(int id, int levelCount)
    {
        var data = new LevelData { m_nIDx = id };
        for (var i = 0; i < levelCount; i++) data.m_levels.Add(new Levels());
        return data;
    }
}
