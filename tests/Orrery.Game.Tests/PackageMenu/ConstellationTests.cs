/*
 * Checks how the star pattern around a package's play button is laid out, for several random
 * seeds. The test builds the package menu on a headless game with one package, takes the first
 * ring's constellation, and compares its stars and lines with bounds worked out from the sizes of
 * the constellation and the button.
 */
using System.Numerics;
using Orrery.Scenes;
using Orrery.Shell;
using Orrery.UI;

namespace Orrery.Game.Tests.PackageMenu;

public class ConstellationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(77)]
    [InlineData(20261223)]
    public void Four_stars_keep_to_their_corners_and_the_first_three_point_at_the_play_button(int seed)
    {
        using var fixture = new MenuFixture([10], seed: seed);
        var home = PackageMenuScene.Build(fixture.Host.World, MenuFixture.Art);
        home.Initialize();
        var ring = home.m_package.Rings[0].m_packageRingUnlocked;
        var constellation = ring.m_constelation;
        var size = constellation.Node.Size;
        var square = ring.m_button.Node.Size.X;
        // The play button sits in the middle, so the stars point at the constellation's middle.
        var target = size * 0.5f;

        Assert.Equal(4, constellation.Stars.Count);
        Assert.Equal(3, constellation.Lines.Count);
        (bool Left, bool Top)[] corners = [(true, true), (true, false), (false, false), (false, true)];
        for (var i = 0; i < 4; i++)
        {
            var p = constellation.Stars[i].Node.AnchoredPosition;
            var (left, top) = corners[i];
            // Both axes must clear the button's square. With a size of 400 and a square of 100, a
            // left star needs x at most 150 and a right one at least 250; y grows upwards, so a
            // top star needs y at least 250.
            Assert.True(left ? p.X <= (size.X - square) / 2 : p.X >= (size.X + square) / 2, $"star {i} x {p.X}");
            Assert.True(top ? p.Y >= (size.Y + square) / 2 : p.Y <= (size.Y - square) / 2, $"star {i} y {p.Y}");
            Assert.InRange(constellation.Stars[i].Node.LocalScale.X, 0.4f, 1.2f);
        }
        for (var i = 0; i < 3; i++)
        {
            var line = constellation.Lines[i].Node;
            var star = constellation.Stars[i].Node.AnchoredPosition;
            Assert.Equal(star, line.AnchoredPosition);
            var towards = target - star;
            // A line ends 15% of the constellation's width short of the middle: at width 400, a
            // star 200 away gets a line of 140.
            Assert.Equal(towards.Length() - 0.15f * size.X, line.SizeDelta.X, 2);
            // Its length runs along its rotated x axis, straight at the button.
            var angle = line.Rotation * MathF.PI / 180f;
            var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // Both vectors have length one, so only equal directions give 1; a line pointing away
            // from the button would give -1.
            Assert.Equal(1f, Vector2.Dot(along, Vector2.Normalize(towards)), 3);
            // Lines are drawn behind the stars.
            Assert.True(line.SiblingIndex < constellation.Stars[0].Node.SiblingIndex);
        }
        Assert.DoesNotContain(constellation.Lines, l => l.Node.AnchoredPosition == constellation.Stars[3].Node.AnchoredPosition);
    }
}
