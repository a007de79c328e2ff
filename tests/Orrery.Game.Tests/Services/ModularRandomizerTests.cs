/*
 * Checks ModularRandomizer, which draws items by weight and can lower an entry's chance, or remove
 * the entry, after a pick. Entries are added with a priority, and Initialize turns priorities into
 * probabilities that the draw walks through as a running sum. Most tests build a ready randomizer
 * through Make, with a scripted draw where the exact choice matters and a seeded source where many
 * picks are needed. The last test checks the sums over generated entries and runs of picks.
 */
using CsCheck;
using Orrery.Engine;
using Orrery.Services;

namespace Orrery.Game.Tests.Services;

public class ModularRandomizerTests
{
    /// <summary>
    /// Calls Initialize after all the entries are in, because adding one makes the randomizer
    /// refuse to draw until it is initialized again.
    /// </summary>
    private static ModularRandomizer<string> Make(IRandomSource random, params (string item, int count, float priority, float drop, bool countless)[] entries)
    {
        var r = new ModularRandomizer<string>(random);
        foreach (var e in entries) r.Add(e.item, e.count, e.priority, e.drop, e.countless);
        r.Initialize();
        return r;
    }

    /// <summary>
    /// Single throws when the item is missing or present twice, so this suits only tests with
    /// distinct items.
    /// </summary>
    private static float ProbabilityOf(ModularRandomizer<string> r, string item) => r.Entries.Single(e => e.item == item).Probability;

    [Fact]
    public void Priorities_one_and_three_are_drawn_one_to_three_over_many_picks()
    {
        // The fixed seed makes the count of A the same on each run, so the tolerance below cannot
        // fail now and then.
        var r = Make(new RandomSource(20240611), ("A", 2, 1f, 0f, true), ("B", 2, 3f, 0f, true));
        const int picks = 40_000;
        var a = 0;
        for (var i = 0; i < picks; i++)
            if (r.GetRandom() == "A") a++;
        // 0.25 of the picks, within about five standard deviations of a fair draw
        Assert.InRange(a / (double)picks, 0.25 - 0.011, 0.25 + 0.011);
        Assert.Equal(0.25f, ProbabilityOf(r, "A"));
        Assert.Equal(2, r.Entries[0].count); // countless entries do not count down
    }

    /// <summary>
    /// Priorities 1 and 3 give running sums of 0.25 and 1. A draw of exactly 0.25 still belongs to
    /// A because the bound is inclusive; the next row lies just above it and falls to B.
    /// </summary>
    [Theory]
    [InlineData(0f, "A")]
    [InlineData(0.25f, "A")]
    [InlineData(0.2500001f, "B")]
    [InlineData(1f, "B")]
    public void The_draw_picks_the_first_entry_whose_running_sum_reaches_it(float draw, string expected)
    {
        var r = Make(new ScriptedRandom(draw), ("A", 2, 1f, 0f, true), ("B", 2, 3f, 0f, true));
        Assert.Equal(0.25f, ProbabilityOf(r, "A"));
        Assert.Equal(0.75f, ProbabilityOf(r, "B"));
        Assert.Equal(expected, r.PeekRandom());
    }

    [Fact]
    public void A_draw_above_a_total_rounded_short_of_it_picks_the_last_entry()
    {
        // Three thirds add up to just under 1 in floats.
        var r = Make(new ScriptedRandom(1f), ("A", 1, 1f, 0f, false), ("B", 1, 1f, 0f, false), ("C", 1, 1f, 0f, false));
        // A draw of 1 lies beyond the running sums of A, about 0.33, and B, about 0.67, so the
        // search has to end at C and must not run out of entries without an answer.
        Assert.Equal("C", r.PeekRandom());
    }

    /// <summary>
    /// Five picks exceed the count of 2, so an entry that counted down would have been removed
    /// before the loop ended.
    /// </summary>
    [Fact]
    public void A_countless_entry_is_returned_every_time_and_nothing_changes()
    {
        var r = Make(new RandomSource(1), ("only", 2, 1f, 0f, true));
        for (var i = 0; i < 5; i++) Assert.Equal("only", r.GetRandom());
        var entry = Assert.Single(r.Entries);
        Assert.Equal(2, entry.count);
        Assert.Equal(1f, entry.Probability);
        Assert.Equal(1f, r.PrioritySum);
    }

    /// <summary>
    /// Both entries start at 0.5. A has a count of 1 and a drop of 0, yet its whole 0.5 moves to B
    /// when it is removed, and its priority leaves the sum, which goes from 2 to 1.
    /// </summary>
    [Fact]
    public void The_last_allowed_pick_removes_the_entry_and_hands_its_chance_to_the_others()
    {
        var r = Make(new ScriptedRandom(0f), ("A", 1, 1f, 0f, false), ("B", 1, 1f, 0f, true));
        Assert.Equal("A", r.GetRandom());
        var b = Assert.Single(r.Entries);
        Assert.Equal("B", b.item);
        Assert.Equal(1f, b.Probability);
        Assert.Equal(1f, r.PrioritySum);
    }

    /// <summary>
    /// In the first row the others have priority 4.5 and probability 0.45 each; the freed 0.1 is
    /// split by priority, 0.05 each, giving 0.5 and 0.5. In the second they start at 0.25 and gain
    /// 0.1 each, so the result is 0.3, 0.35 and 0.35, again 1 in total.
    /// </summary>
    public static TheoryData<float, float, float, int, int, float> Drops => new()
    {
        // chosen entry's priority out of 10 (so its probability), drop, others' expected share each,
        // count left (-1: removed), entries left, chosen probability after
        { 1f, 0.3f, 0.1f * 4.5f / 9f, -1, 2, float.NaN }, // 0.1 < 0.3: the whole 0.1 goes, count 0, removed
        { 5f, 0.2f, 0.2f * 2.5f / 5f, 4, 3, 0.3f },        // 0.5 - 0.2 = 0.3, the others share 0.2
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_pick_frees_its_drop_or_its_whole_chance_for_the_others(
        float chosenPriority, float drop, float shareEach, int countLeft, int entriesLeft, float chosenAfter)
    {
        // Splits the rest evenly so that the priorities add up to 10, which makes the chosen
        // entry's probability its priority divided by 10.
        var other = (10f - chosenPriority) / 2f;
        var r = Make(new ScriptedRandom(0f), ("X", 5, chosenPriority, drop, false), ("O1", 5, other, 0f, false), ("O2", 5, other, 0f, false));
        // ToArray copies the numbers now. A lazy query would read the entries after the pick and
        // compare the new values with themselves.
        var before = r.Entries.Skip(1).Select(e => e.Probability).ToArray();

        Assert.Equal("X", r.GetRandom());

        Assert.Equal(entriesLeft, r.Entries.Count);
        var x = r.Entries.FirstOrDefault(e => e.item == "X");
        if (countLeft < 0)
        {
            Assert.Null(x);
            // Removing an entry takes its priority out of the sum. The other branch expects 10
            // still, since a drop lowers only the probability and leaves the priority as it was.
            Assert.Equal(10f - chosenPriority, r.PrioritySum, 5);
        }
        else
        {
            Assert.NotNull(x);
            Assert.Equal(countLeft, x.count);
            Assert.Equal(chosenAfter, x.Probability, 5);
            Assert.Equal(10f, r.PrioritySum, 5);
        }
        Assert.Equal(before[0] + shareEach, ProbabilityOf(r, "O1"), 5);
        Assert.Equal(before[1] + shareEach, ProbabilityOf(r, "O2"), 5);
    }

    [Fact]
    public void Peeking_has_no_consequence_until_it_is_accepted()
    {
        var r = Make(new ScriptedRandom(0f), ("A", 1, 1f, 0f, false), ("B", 1, 1f, 0f, false));
        Assert.Equal("A", r.PeekRandom());
        Assert.Equal(2, r.Entries.Count);
        r.AcceptPreviouslyPeeked();
        Assert.Equal("B", Assert.Single(r.Entries).item);
        // The first acceptance forgot the peeked item, so this one must not take B as well.
        r.AcceptPreviouslyPeeked(); // nothing remembered any more
        Assert.Single(r.Entries);
    }

    [Fact]
    public void Add_ignores_a_count_of_zero_or_less_and_any_change_asks_for_initialization_again()
    {
        var r = new ModularRandomizer<string>(new RandomSource(3));
        // Counts of 0 and -2 are dropped silently and add nothing to the priority sum, unlike the
        // RandomableObject constructor, which throws for them.
        r.Add("none", 0, 1f, 0f, false);
        r.Add("negative", -2, 1f, 0f, false);
        Assert.True(r.IsEmpty());
        Assert.Equal(0f, r.PrioritySum);

        r.Add("A", 1, 1f, 0f, false);
        var e = Assert.Throws<InvalidOperationException>(() => r.GetRandom());
        Assert.Equal("Cannot get random item before initializing the randomizer!", e.Message);

        r.Initialize();
        r.Remove("A", removeAll: false);
        // The list is empty by now, but the check for initialization comes before the one for
        // emptiness, so this throws where an initialized empty randomizer returns null.
        Assert.Throws<InvalidOperationException>(() => r.PeekRandom());
    }

    [Fact]
    public void Picking_before_initializing_fails_even_when_empty_and_an_initialized_empty_one_answers_nothing()
    {
        var r = new ModularRandomizer<string>(new RandomSource(3));
        Assert.Equal("Cannot get random item before initializing the randomizer!", Assert.Throws<InvalidOperationException>(() => r.PeekRandom()).Message);
        r.Initialize();
        Assert.Null(r.GetRandom());
        Assert.Null(r.PeekRandom());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void An_entry_needs_a_positive_maximum_count(int count)
    {
        var e = Assert.Throws<ArgumentException>(() => new RandomableObject<string>("x", count, false, 1f, 0f));
        Assert.Equal("Maximum count cannot be <= 0!", e.Message);
    }

    /// <summary>
    /// The same input goes to the constructor as the drop and to the Probability setter, so both
    /// are shown to clamp: -0.5 becomes 0 and 3 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(3f, 1f)]
    public void Probability_and_drop_are_kept_within_zero_and_one(float set, float expected)
    {
        var e = new RandomableObject<string>("x", 1, false, 1f, set);
        Assert.Equal(expected, e.ProbabilityDrop);
        e.Probability = set;
        Assert.Equal(expected, e.Probability);
    }

    [Fact]
    public void Remove_takes_the_first_match_or_every_match_and_keeps_the_priority_sum()
    {
        var r = new ModularRandomizer<string>(new RandomSource(3));
        foreach (var (item, p) in new[] { ("A", 1f), ("B", 2f), ("A", 3f), ("A", 4f) }) r.Add(item, 1, p, 0f, false);
        // Takes the A with priority 1 and lowers the sum from 10 to 9; the order of the rest is
        // kept.
        r.Remove("A", removeAll: false);
        Assert.Equal(new[] { 2f, 3f, 4f }, r.Entries.Select(e => e.priority));
        Assert.Equal(9f, r.PrioritySum);
        // The remaining A entries, with priorities 3 and 4, lie next to each other, where a
        // forward loop that steps on after removing would miss the second. The sum goes from 9 to
        // 2.
        r.Remove("A", removeAll: true); // two neighbours in a row
        Assert.Equal("B", Assert.Single(r.Entries).item);
        Assert.Equal(2f, r.PrioritySum);
    }

    [Fact]
    public void Priority_sum_matches_the_entries_and_shared_chances_sum_to_one_through_any_run_of_picks()
    {
        // Each entry is a count, a priority and a drop. Priorities start at 0.1, so the sum that
        // the probabilities are divided by cannot be 0.
        var entryGen = Gen.Select(Gen.Int[1, 4], Gen.Float[0.1f, 10f], Gen.Float[0f, 1f]);
        Gen.Select(entryGen.Array[1, 6], Gen.Int, Gen.Int[0, 12]).Sample((entries, seed, picks) =>
        {
            var r = new ModularRandomizer<int>(new RandomSource(seed));
            for (var i = 0; i < entries.Length; i++) r.Add(i, entries[i].Item1, entries[i].Item2, entries[i].Item3, false);
            r.Initialize();
            // Counts are finite, so up to 12 picks can use up the entries; the loop then ends
            // early.
            for (var k = 0; k < picks && !r.IsEmpty(); k++)
            {
                // A lone entry has no one to hand its drop to, so only shared chances keep summing to one.
                var shared = r.Entries.Count >= 2;
                // The number of entries is read before this pick because the pick itself may
                // remove one. Going from two to one still hands the chance over, so the total must
                // stay 1.
                r.GetRandom();
                var sum = r.Entries.Sum(e => e.priority);
                // The tolerance grows with the sum, since repeated float subtraction leaves an
                // error in proportion to the size of the priorities.
                if (Math.Abs(sum - r.PrioritySum) > 1e-3f * Math.Max(1f, sum)) return false;
                if (shared && !r.IsEmpty() && Math.Abs(r.Entries.Sum(e => e.Probability) - 1f) > 1e-3f) return false;
                if (r.Entries.Any(e => e.Probability is < 0f or > 1f)) return false;
            }
            return true;
        });
    }
}
