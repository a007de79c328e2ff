using System.Numerics;
using Orrery.Engine;

namespace Orrery.UI;

/// <summary>
/// The game menu's column of buttons, laid out afresh each time the menu opens from the buttons that have
/// something to offer at that moment. They stand one above another without a gap, closed up towards the
/// bottom row, so the last button (Back) keeps its place whichever others show; they fly in from alternate
/// sides one after the other from the top, and fly back out in the opposite order.
/// </summary>
public sealed class GameMenuColumn : Component
{
    /// <summary>The buttons, top to bottom.</summary>
    public GameMenuButton[] Buttons = [];

    /// <summary>Local y of the bottom row.</summary>
    public float Bottom;

    /// <summary>Distance between two rows.</summary>
    public float Spacing;

    /// <summary>How far to the side a button waits while hidden; rows alternate sides, the bottom row on the left.</summary>
    public float HiddenX;

    /// <summary>Seconds between two rows' fly-ins.</summary>
    public float Stagger;

    private bool[] _offered = [];

    /// <summary>The shown place of the row <paramref name="fromBottom"/> rows above the bottom one.</summary>
    public Vector2 ShownPlace(int fromBottom) => new(0f, Bottom + fromBottom * Spacing);

    /// <summary>The hidden place of that row, beside its shown place.</summary>
    public Vector2 HiddenPlace(int fromBottom) => new((fromBottom % 2 == 0 ? -1f : 1f) * HiddenX, Bottom + fromBottom * Spacing);

    /// <summary>Puts every button at its place in the full column, as the scene is built.</summary>
    public void PlaceAll()
    {
        for (var i = 0; i < Buttons.Length; i++)
        {
            var fromBottom = Buttons.Length - 1 - i;
            Place(Buttons[i], fromBottom, Buttons.Length);
            Buttons[i].Node.LocalPosition = ShownPlace(fromBottom);
        }
    }

    /// <summary>Asks every button whether it shows this time and gives the ones that do their rows and delays.</summary>
    public void Arrange()
    {
        if (_offered.Length != Buttons.Length) _offered = new bool[Buttons.Length];
        var rows = 0;
        for (var i = 0; i < Buttons.Length; i++)
        {
            _offered[i] = Buttons[i].PrepareShow();
            if (_offered[i]) rows++;
        }
        var fromBottom = rows;
        for (var i = 0; i < Buttons.Length; i++)
            if (_offered[i]) Place(Buttons[i], --fromBottom, rows);
    }

    private void Place(GameMenuButton button, int fromBottom, int rows) =>
        button.SetPlaces(ShownPlace(fromBottom), HiddenPlace(fromBottom), (rows - 1 - fromBottom) * Stagger, fromBottom * Stagger);
}
