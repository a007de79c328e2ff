namespace Orrery.Testing.Window;

/// <summary>
/// The whole-flow test's pictures of the game window, one per screen it passes, kept for a person to look at:
/// in the "whole-flow" folder of <see cref="Artefacts"/>.
/// </summary>
public sealed class WholeFlowScreenshots
{
    private readonly string _window;

    public WholeFlowScreenshots(string window)
    {
        _window = window;
        Folder = Artefacts.Folder("whole-flow", "*.png");
    }

    public string Folder { get; }

    /// <summary>Saves the window as <paramref name="name"/>.png and reads it back.</summary>
    public Png Take(string name)
    {
        return Png.Load(Artefacts.Shoot(_window, Path.Combine(Folder, name + ".png")));
    }
}
