/*
 * Checks the cards that introduce new ring types against the content the game ships with, loaded
 * once into static fields. CardLevels picks the levels of package set 0 that introduce a ring. One
 * test compares the introduced types with the enum, and another plays each such level's hints on a
 * BoardFixture and looks for a turn that fits the claims Read finds in the English text. The last
 * test uses small made-up boards instead and checks RingCardRule.Problem.
 */
using Orrery.Board;
using Orrery.Content;
using Orrery.Levels;
using Orrery.Testing;
using static Orrery.Board.eRingTypes;
using static Orrery.Testing.LevelMaker;

namespace Orrery.Game.Tests.Content;

/// <summary>
/// Each "New ring" card must be shown on a level where what it says can be seen. The card's English text
/// (the reference for every language) is read for its claims, and the level's own solution is played: some
/// move of the new ring must turn another ring just as the card says.
/// </summary>
public class RingCardContentTests
{
    /// <summary>
    /// Must stay above _content: static initialisers run in textual order, and the load below needs
    /// this path. If either one throws, the type initialiser fails and so do the tests of this
    /// class.
    /// </summary>
    private static readonly string _root = ContentLoader.FindContentRoot();
    private static readonly GameContent _content = ContentLoader.Load(_root);

    /// <summary>What a card says: which rings turn with the new one, and how.</summary>
    private sealed record Claim(bool SameStar, bool OtherStar, bool SameType, bool OtherType, bool Opposite, bool Less);

    /// <summary>The claims in a card's English text.</summary>
    private static Claim Read(string text) => new(
        SameStar: text.Contains("of its star", StringComparison.Ordinal),
        OtherStar: text.Contains("on the board", StringComparison.Ordinal),
        SameType: text.Contains(" like this one", StringComparison.Ordinal),
        OtherType: text.Contains("unlike this one", StringComparison.Ordinal),
        Opposite: text.Contains("the other way", StringComparison.Ordinal),
        Less: text.Contains("a little", StringComparison.Ordinal));

    /// <summary>
    /// Splits at the first comma only, so the text may contain commas: "a,b,c" gives key "a" and
    /// text "b,c". Lines without a comma are dropped, and a repeated key makes ToDictionary throw.
    /// </summary>
    private static Dictionary<string, string> English() =>
        File.ReadAllLines(Path.Combine(_root, "localization", "en-US.txt"))
            .Where(l => l.Contains(','))
            .Select(l => (Key: l[..l.IndexOf(',')], Text: l[(l.IndexOf(',') + 1)..]))
            .ToDictionary(e => e.Key, e => e.Text);

    /// <summary>
    /// Yields the package and entry indices, not the level, so a test looks the level up again. The
    /// property pattern does not match null, so empty entries are left out along with levels that
    /// introduce nothing.
    /// </summary>
    public static TheoryData<int, int> CardLevels()
    {
        var data = new TheoryData<int, int>();
        var packages = _content.PackageSets[0].m_packages;
        for (var p = 0; p < packages.Count; p++)
            for (var i = 0; i < packages[p].m_levelObjects.Count; i++)
                if (packages[p].m_levelObjects[i] is { m_introducesRing: not eRingTypeTotal }) data.Add(p, i);
        return data;
    }

    [Fact]
    public void Every_ring_type_has_its_card_on_a_level()
    {
        var introduced = CardLevels().Select(row => _content.PackageSets[0].m_packages[(int)row[0]].m_levelObjects[(int)row[1]]!.m_introducesRing);
        // Both sides are sorted and compared as whole sequences, so a type introduced twice fails
        // just as a type never introduced does.
        Assert.Equal(Enum.GetValues<eRingTypes>().Where(t => t != eRingTypeTotal).Order(), introduced.Order());
    }

    /// <summary>
    /// Plays the hints in order on one board and collects the turns that fit the card; one fitting
    /// turn is enough to pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(CardLevels))]
    public void The_card_of_a_new_ring_is_seen_on_its_level(int package, int index)
    {
        var level = _content.PackageSets[0].m_packages[package].m_levelObjects[index]!;
        var type = level.m_introducesRing;
        var key = RingCatalogue.Load(_root).GetDescription(type);
        var text = English()[key];
        var claim = Read(text);
        // A text that sets none of the four ring claims is accepted only if it opens with "Every
        // ring". None of the ring filters below then applies, and any other ring may serve as
        // proof.
        Assert.True(claim.SameStar || claim.OtherStar || claim.SameType || claim.OtherType || text.StartsWith("Every ring", StringComparison.Ordinal),
            $"the card \"{text}\" names no rings this test can look for");

        using var fx = new BoardFixture(level);
        var seen = new List<string>();
        foreach (var h in level.m_hints)
        {
            var leader = fx.Slot(h.m_nFormationIdx, h.m_nRingIdx);
            // Has to be read before the turn, since all movement below is measured against it.
            var before = Rotations(fx);
            fx.Turn(h.m_nFormationIdx, h.m_nRingIdx, LevelReplay.Travel(h.m_fStartRotation, h.m_fEndRotation, h.m_bCounterClockwise));
            // The hint is played even when its ring is of another type, because later hints start
            // from the board it leaves. Only the search for proof is skipped.
            if (leader.m_ring.m_eType != type) continue;
            var turn = LevelReplay.Delta(leader.GetRotation(), before[(h.m_nFormationIdx, h.m_nRingIdx)]);
            foreach (var ((f, s), was) in before)
            {
                if ((f, s) == (h.m_nFormationIdx, h.m_nRingIdx)) continue;
                var slot = fx.Slot(f, s);
                var moved = LevelReplay.Delta(slot.GetRotation(), was);
                // Less than one degree counts as standing still.
                if (MathF.Abs(moved) < 1f) continue;
                var sameStar = f == h.m_nFormationIdx;
                var sameType = slot.m_ring.m_eType == type;
                if (claim.SameStar && !sameStar) continue;
                if (claim.OtherStar && sameStar) continue;
                if (claim.SameType && !sameType) continue;
                if (claim.OtherType && sameType) continue;
                // Half a turn is the same either way round: it shows no direction.
                var direction = MathF.Abs(MathF.Abs(turn) - 180f) > 1f;
                // With the leader turning 90, a ring turning 90 gives 1 and fits "same", -90 gives
                // -1 and fits "the other way", and 30 gives 0.33 and fits "a little". That last
                // claim is tested first and looks at size alone, so it ignores direction; the
                // other two also need a leader turn that is not half a circle.
                var ratio = moved / turn;
                if (claim.Less ? !(MathF.Abs(ratio) < 0.9f) : claim.Opposite ? !(direction && ratio < -0.9f) : !(direction && ratio > 0.9f)) continue;
                seen.Add($"ring {s} of star {f} turned {moved:0.#} as ring {h.m_nRingIdx} of star {h.m_nFormationIdx} turned {turn:0.#}");
            }
        }
        Assert.True(seen.Count > 0, $"package {package}, level {index}: \"{text}\" is never seen in the level's solution");
    }

    /// <summary>
    /// Each digit in a star's string is the type number of one ring, placed in slots from 0
    /// upwards.
    /// </summary>
    [Theory]
    [InlineData(eRingRotateFormationSame, "3", "3", false)] // one ring on each star: nothing of its star turns
    [InlineData(eRingRotateFormationSame, "33", "3", true)]
    [InlineData(eRingRotateFormationOpposite, "13", "", true)]
    [InlineData(eRingRotateTypeSame, "03", "3", false)] // the only ring of its type
    [InlineData(eRingRotateTypeSame, "0", "0", true)]
    [InlineData(eRingRotateAllSame, "23", "", false)] // nothing on another star
    [InlineData(eRingRotateAllSame, "2", "3", true)]
    [InlineData(eRingRotateAllSameButType, "6", "6", false)] // nothing unlike it
    [InlineData(eRingRotateAllSameButType, "6", "3", true)]
    public void A_board_that_cannot_show_its_card_is_told_apart(eRingTypes type, string star0, string star1, bool shows)
    {
        // Subtracting '0' turns the digit character into its number, so '3' becomes the enum value
        // 3.
        Ring?[] Rings(string types) => types.Select(c => (Ring?)new Ring((eRingTypes)(c - '0'), 45, 0)).ToArray();
        var level = Level(new[] { Formation(300, 900, Rings(star0)), Formation(780, 900, Rings(star1)) }, (0, 1));
        level.m_introducesRing = type;
        // Problem returns null when the board can show its card, so shows is compared with that
        // null.
        Assert.Equal(shows, RingCardRule.Problem(level) == null);
    }

    /// <summary>
    /// Copies the angles out as plain numbers, so a later turn does not alter the snapshot.
    /// Inactive slots are left out, and the loop counts on four slots per star.
    /// </summary>
    private static Dictionary<(int f, int s), float> Rotations(BoardFixture fx)
    {
        var r = new Dictionary<(int, int), float>();
        for (var f = 0; f < fx.Board.m_rings.Count; f++)
            for (var s = 0; s < 4; s++)
                if (fx.Slot(f, s).Node.ActiveSelf) r[(f, s)] = fx.Rot(f, s);
        return r;
    }
}
