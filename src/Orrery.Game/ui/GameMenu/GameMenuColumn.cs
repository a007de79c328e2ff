using System.Numerics;
using Orrery.Engine;

namespace Orrery.UI;

/// <summary>
/// The game menu's column of buttons, laid out afresh each time the menu opens from the buttons that have
/// something to offer at that moment: they stand one under another without a gap, fly in from alternate
/// sides one after the other from the top, and fly back out in the opposite order.
/// </summary>
public sealed class GameMenuColumn : Component
{
    /// <summary>The buttons, top to bottom.</summary>
    public GameMenuButton[] m_buttons = [];

    /// <summary>Local y of the top row.</summary>
    public float m_fTop;

    /// <summary>Distance between two rows.</summary>
    public float m_fSpacing;

    /// <summary>How far to the side a button waits while hidden; rows alternate sides, the top row on the left.</summary>
    public float m_fHiddenX;

    /// <summary>Seconds between two rows' fly-ins.</summary>
    public float m_fStagger;

    private bool[] _offered = [];

    /// <summary>The shown place of a row.</summary>
    public Vector2 ShownPlace(int row) => new(0f, m_fTop - row * m_fSpacing);

    /// <summary>The hidden place of a row, beside its shown place.</summary>
    public Vector2 HiddenPlace(int row) => new((row % 2 == 0 ? -1f : 1f) * m_fHiddenX, m_fTop - row * m_fSpacing);

    /// <summary>Asks every button whether it shows this time and gives the ones that do their rows and delays.</summary>
    public void Arrange()
    {
        if (_offered.Length != m_buttons.Length) _offered = new bool[m_buttons.Length];
        var rows = 0;
        for (var i = 0; i < m_buttons.Length; i++)
        {
            _offered[i] = m_buttons[i].PrepareShow();
            if (_offered[i]) rows++;
        }
        var row = 0;
        for (var i = 0; i < m_buttons.Length; i++)
        {
            if (!_offered[i]) continue;
            m_buttons[i].SetPlaces(ShownPlace(row), HiddenPlace(row), row * m_fStagger, (rows - 1 - row) * m_fStagger);
            row++;
        }
    }
}
