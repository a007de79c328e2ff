/*
 * Pins the angle helpers, the cut ratio and the background scaling of TarvelUtils and GameConfig.
 * Tables fix the edge values, while random samples check the general rule. Two angle conventions
 * meet here: GetVectorAngle runs clockwise from straight up, but Dir, which feeds GetAngleBetween,
 * runs counter-clockwise from the x axis.
 */
using System.Numerics;
using CsCheck;
using Orrery.Engine;
using Orrery.Shell;

namespace Orrery.Game.Tests.Shell;

public class TarvelUtilsTests
{
    /// <summary>
    /// Both 0 and 360 can come out, and they mean the same direction: 360 gives 0 while -360 gives
    /// 360. Other negatives wrap upwards, as -390 is one turn below -30 and gives 330.
    /// </summary>
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(725f, 5f)]
    [InlineData(-360f, 360f)] // a negative multiple of 360 counts back to 360, not 0
    [InlineData(-720f, 360f)]
    [InlineData(-1080f, 360f)]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-390f, 330f)]
    [InlineData(-0.5f, 359.5f)]
    [InlineData(359.5f, 359.5f)]
    [InlineData(1080f, 0f)]
    public void Trim_brings_angles_into_0_to_360(float angle, float expected) =>
        Assert.Equal(expected, TarvelUtils.Trim(angle), 4);

    [Fact]
    public void Trim_stays_in_range_and_keeps_the_direction()
    {
        Gen.Float[-1e5f, 1e5f].Sample(a =>
        {
            var t = TarvelUtils.Trim(a);
            if (t < 0f || t > 360f) return false;
            // Same direction: differs from the input by a whole number of turns.
            var turns = (t - (double)a) / 360.0;
            // For 725 trimmed to 5 this is exactly -2 turns. The tolerance leaves room for float
            // rounding, which near 100000 is already several thousandths of a degree.
            return Math.Abs(turns - Math.Round(turns)) < 1e-3;
        });
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)] // clockwise from straight up
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(-1f, 1f, 315f)]
    [InlineData(1f, -1f, 135f)]
    [InlineData(5f, 0f, 90f)] // length does not matter
    [InlineData(0f, 0f, 0f)] // no direction at all
    public void GetVectorAngle_runs_clockwise_from_straight_up(float x, float y, float expected) =>
        Assert.Equal(expected, TarvelUtils.GetVectorAngle(new Vector2(x, y)), 3);

    [Fact]
    public void GetVectorAngle_recovers_the_clockwise_angle_of_any_direction()
    {
        // The range stops short of 0 and 360, where a tiny rounding could turn one into the other
        // and look like an error of a full turn.
        Gen.Float[0.01f, 359.99f].Select(Gen.Float[0.1f, 1000f]).Sample((deg, len) =>
        {
            var rad = deg * MathF.PI / 180f;
            // Sine goes to x and cosine to y, which makes the angle clockwise from up: 90 degrees
            // gives (1, 0).
            var v = new Vector2(MathF.Sin(rad), MathF.Cos(rad)) * len;
            return Math.Abs(TarvelUtils.GetVectorAngle(v) - deg) < 0.01f;
        });
    }

    [Theory]
    // from = where the pointer is now, to = where it was: the counter-clockwise sweep of the pointer.
    [InlineData(10f, 0f, 10f)]
    [InlineData(-10f, 0f, 350f)] // a small clockwise sweep reads just below 360
    [InlineData(100f, 10f, 90f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, 0f, 0f)]
    public void GetAngleBetween_gives_the_sweep_from_the_previous_to_the_current_direction(float nowDeg, float beforeDeg, float expected)
    {
        // The current direction goes first. The result is now minus before, wrapped to a positive
        // angle: 100 - 10 = 90, and -10 - 0 becomes 350.
        Assert.Equal(expected, TarvelUtils.GetAngleBetween(Dir(nowDeg), Dir(beforeDeg)), 3);
    }

    [Fact]
    public void GetAngleBetween_a_zero_vector_is_no_turn()
    {
        Assert.Equal(0f, TarvelUtils.GetAngleBetween(Vector3.Zero, new Vector3(1, 0, 0)));
        Assert.Equal(0f, TarvelUtils.GetAngleBetween(new Vector3(0, 1, 0), Vector3.Zero));
    }

    [Fact]
    public void The_cut_offset_is_worked_out_in_single_precision()
    {
        // Exact comparison, with no tolerance. Floats near 9 lie about 0.00000095 apart, so the
        // expected value is two steps above 9, and rearranging the arithmetic may change it.
        Assert.Equal(9.000002f, GameConfig.s_fCutRotateRatio);
        Assert.NotEqual(9f, GameConfig.s_fCutRotateRatio);
    }

    [Theory]
    [InlineData(540f, 960f, 1f)] // 9:16 changes nothing
    [InlineData(1080f, 1920f, 1f)]
    [InlineData(1080f, 960f, 2f)] // twice as wide as 9:16
    [InlineData(768f, 1024f, 1.3333334f)]
    public void TransformForScreen_widens_x_by_the_screen_aspect_over_9_16(float w, float h, float factor)
    {
        using var host = new HeadlessHost(new Vector2(w, h));
        var node = host.World.CreateNode("background");
        node.LocalScale = new Vector2(0.5f, 0.7f);

        TarvelUtils.TransformForScreen(node);

        // The factor is (w / h) / (9 / 16): for 1080 by 960 that is 1.125 / 0.5625 = 2, so x goes
        // from 0.5 to 1.
        Assert.Equal(0.5f * factor, node.LocalScale.X, 4);
        Assert.Equal(0.7f, node.LocalScale.Y);
    }

    private static Vector3 Dir(float degreesCcwFromX)
    {
        var r = degreesCcwFromX * MathF.PI / 180f;
        return new Vector3(MathF.Cos(r), MathF.Sin(r), 0f);
    }
}
