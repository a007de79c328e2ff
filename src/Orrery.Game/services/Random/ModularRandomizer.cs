using Orrery.Engine;

namespace Orrery.Services;

/// <summary>
/// Picks items at random in proportion to their priorities. Each entry may be picked a limited number of
/// times (or be countless) and may lose some of its chance with every pick; what it loses goes to the
/// others in proportion to their priorities. Call <see cref="Initialize"/> after the last change to the
/// list and before picking.
/// </summary>
public sealed class ModularRandomizer<T>
{
    private readonly IRandomSource _random;
    private readonly List<RandomableObject<T>> randomableObjects = new();
    private float prioritySum;
    private bool isInitialized;
    private int peekedStored = -1;

    /// <param name="random">Where the draws come from; a seeded source makes the picks repeatable.</param>
    public ModularRandomizer(IRandomSource random) => _random = random;

    /// <summary>The entries, in the order they were added.</summary>
    public IReadOnlyList<RandomableObject<T>> Entries => randomableObjects;

    /// <summary>Sum of the priorities of the listed entries.</summary>
    public float PrioritySum => prioritySum;

    public bool IsInitialized => isInitialized;

    /// <summary>Adds an entry; a maximum count of 0 or less adds nothing and is no error.</summary>
    public void Add(T item, int maximumCount, float priority, float probabilityDrop, bool countless)
    {
        if (maximumCount <= 0) return;
        isInitialized = false;
        prioritySum += priority;
        randomableObjects.Add(new RandomableObject<T>(item, maximumCount, countless, priority, probabilityDrop));
    }

    /// <summary>Removes the first entry holding an item equal to <paramref name="item"/>, or every such entry.</summary>
    public void Remove(T item, bool removeAll)
    {
        var comparer = EqualityComparer<T>.Default;
        for (var i = 0; i < randomableObjects.Count;)
        {
            var entry = randomableObjects[i];
            if (!comparer.Equals(entry.item, item))
            {
                i++;
                continue;
            }
            randomableObjects.RemoveAt(i);
            prioritySum -= entry.priority;
            isInitialized = false;
            if (!removeAll) return;
            // The next entry has moved into this index: look at it next.
        }
    }

    public bool IsEmpty() => randomableObjects.Count == 0;

    /// <summary>Gives every entry its share of the priority sum as its chance.</summary>
    public void Initialize()
    {
        foreach (var entry in randomableObjects) entry.Probability = entry.priority / prioritySum;
        isInitialized = true;
    }

    /// <summary>Picks an item without using up anything; <see cref="AcceptPreviouslyPeeked"/> makes the pick count.</summary>
    /// <exception cref="InvalidOperationException">The randomizer has changed since it was last initialised.</exception>
    public T? PeekRandom()
    {
        if (!isInitialized) throw new InvalidOperationException("Cannot get random item before initializing the randomizer!");
        if (randomableObjects.Count == 0) return default;

        var r = _random.Range(0f, 1f);
        var chosen = randomableObjects.Count - 1; // rounding can leave the running sum just short of r
        var sum = 0f;
        for (var i = 0; i < randomableObjects.Count; i++)
        {
            sum += randomableObjects[i].Probability;
            if (r <= sum)
            {
                chosen = i;
                break;
            }
        }
        peekedStored = chosen;
        return randomableObjects[chosen].item;
    }

    /// <summary>Applies the consequences of the last peeked pick; nothing when no pick is remembered.</summary>
    public void AcceptPreviouslyPeeked()
    {
        if (peekedStored < 0) return;
        AdjustList(peekedStored);
        peekedStored = -1;
    }

    /// <summary>Picks an item and applies the pick's consequences; the default of T on an empty list.</summary>
    public T? GetRandom()
    {
        var picked = PeekRandom();
        if (randomableObjects.Count == 0) return default;
        AdjustList(peekedStored);
        peekedStored = -1;
        return picked;
    }

    private void AdjustList(int chosenIndex)
    {
        var chosen = randomableObjects[chosenIndex];
        var sumBefore = prioritySum;
        var priority = chosen.priority;

        var countBefore = chosen.count;
        chosen.count = countBefore - 1;

        float freed;
        if (countBefore - 1 == 0)
        {
            freed = chosen.Probability; // the last allowed pick
        }
        else if (chosen.Probability < chosen.ProbabilityDrop)
        {
            freed = chosen.Probability; // not enough chance left for another drop: the entry is used up
            chosen.count = 0;
        }
        else
        {
            freed = chosen.ProbabilityDrop;
            chosen.Probability -= freed;
        }

        var othersSum = sumBefore - priority;
        for (var i = 0; i < randomableObjects.Count; i++)
        {
            if (i == chosenIndex) continue;
            var other = randomableObjects[i];
            other.Probability += freed * other.priority / othersSum;
        }

        if (chosen.count == 0)
        {
            prioritySum = sumBefore - priority;
            randomableObjects.RemoveAt(chosenIndex);
        }
    }
}
