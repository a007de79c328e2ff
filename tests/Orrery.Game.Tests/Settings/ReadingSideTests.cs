using System.Numerics;
using Orrery.Engine;
using Orrery.Game.Tests.Flow;
using Orrery.UI;

namespace Orrery.Game.Tests.Settings;

/// <summary>
/// The settings and records windows read from the reader's side: a right-to-left reader's volume grows from
/// the right, a press and a drag count from there, and the arrow pointing the way things grow (the left one)
/// raises a value or turns to the next page.
/// </summary>
public class ReadingSideTests
{
    [Theory]
    [InlineData("en_US", false)]
    [InlineData("ar_SA", true)]
    public void A_volume_grows_from_the_reading_side_by_press_drag_and_arrow(string locale, bool rightToLeft)
    {
        using var fixture = FlowFixture.OnLevel(0, 1, locale: locale);
        var window = WindowFactory.CreateAndShowSettingsWindow()!;
        fixture.Host.RunFor(0.5f);
        var slider = window.MusicSlider;
        var track = slider.Node;
        Vector2 At(float fromLeft) => track.LocalToWorld(new Vector2(track.Rect.X + track.Rect.Width * fromLeft, 0f));

        // A press a quarter of the way along from the left end.
        fixture.Host.Tap(At(0.25f));
        fixture.Host.Step();
        Assert.Equal(rightToLeft ? 0.75f : 0.25f, slider.Value, 2);
        Assert.Equal((int)(rightToLeft ? OriginHorizontal.Right : OriginHorizontal.Left), slider.Fill.FillOrigin);
        // The knob sits where the fill ends, on the pressed spot.
        Assert.Equal(At(0.25f).X, slider.Knob.WorldPosition.X, 0);

        // A drag towards the reading side's end raises the volume.
        fixture.Host.PointerDown(At(0.5f));
        fixture.Host.Step();
        for (var i = 1; i <= 8; i++)
        {
            fixture.Host.PointerMove(At(0.5f + (rightToLeft ? -0.05f : 0.05f) * i));
            fixture.Host.Step();
        }
        fixture.Host.PointerUp(At(rightToLeft ? 0.1f : 0.9f));
        fixture.Host.Step();
        Assert.Equal(0.9f, slider.Value, 2);

        // The arrow that points the way the fill grows raises it; the other lowers it.
        window.SetFocus(0);
        fixture.Host.PressKey(rightToLeft ? Key.Right : Key.Left);
        fixture.Host.Step();
        Assert.Equal(0.8f, slider.Value, 2);
        fixture.Host.PressKey(rightToLeft ? Key.Left : Key.Right);
        fixture.Host.Step();
        Assert.Equal(0.9f, slider.Value, 2);
    }

    [Theory]
    [InlineData("en_US", false)]
    [InlineData("ar_SA", true)]
    public void The_records_turn_to_the_next_page_by_the_arrow_that_points_to_it(string locale, bool rightToLeft)
    {
        var entries = Enumerable.Range(1, 20).Select(n => new RecordsWindow.Entry(n, n, n)).ToList();
        using var fixture = FlowFixture.OnLevel(0, 1, locale: locale);
        var window = WindowFactory.CreateAndShowRecordsWindow(entries)!;
        fixture.Host.RunFor(0.5f);
        var side = rightToLeft ? -1f : 1f;
        Assert.True(side * (window.NextButton.Node.WorldPosition.X - window.PreviousButton.Node.WorldPosition.X) > 0f, "the next page lies the reading's way");

        fixture.Host.PressKey(rightToLeft ? Key.Left : Key.Right);
        fixture.Host.Step();
        Assert.Equal(1, window.Page);
        // The page count in the reader's digits, as the levels, moves and times above it are.
        Assert.Equal(rightToLeft ? "٢ / ٣" : "2 / 3", window.PageText.GetComponent<Label>()!.Text);
        Assert.Equal(rightToLeft ? "٩" : "9", window.LevelCells[0].Text);
        fixture.Host.PressKey(rightToLeft ? Key.Right : Key.Left);
        fixture.Host.Step();
        Assert.Equal(0, window.Page);
    }
}
