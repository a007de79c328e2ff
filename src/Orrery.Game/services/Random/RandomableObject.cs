namespace Orrery.Services;

/// <summary>
/// One entry of a <see cref="ModularRandomizer{T}"/>: an item with its weight, the picks it has left and
/// how much of its chance each pick takes away.
/// </summary>
public sealed class RandomableObject<T>
{
    public readonly T item;

    /// <summary>Weight against the other entries; fixed at creation.</summary>
    public readonly float priority;

    /// <summary>The pick count never changes, so the entry is never used up.</summary>
    public readonly bool countless;

    private int mCount;
    private float probabilityDrop;
    private float probability;

    /// <exception cref="ArgumentException"><paramref name="maximumCount"/> is 0 or less.</exception>
    public RandomableObject(T item, int maximumCount, bool countless, float priority, float probabilityDrop)
    {
        this.item = item;
        this.priority = priority;
        mCount = maximumCount;
        this.countless = countless;
        if (maximumCount <= 0) throw new ArgumentException("Maximum count cannot be <= 0!");
        ProbabilityDrop = probabilityDrop;
    }

    /// <summary>Picks left. Setting it is ignored for a countless entry.</summary>
    public int count
    {
        get => mCount;
        set
        {
            if (!countless) mCount = value;
        }
    }

    /// <summary>Current chance of being picked, kept within [0, 1].</summary>
    public float Probability
    {
        get => probability;
        set => probability = Clamp01(value);
    }

    /// <summary>Chance one pick takes away, kept within [0, 1].</summary>
    public float ProbabilityDrop
    {
        get => probabilityDrop;
        set => probabilityDrop = Clamp01(value);
    }

    private static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;
}
