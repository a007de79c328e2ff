namespace Orrery.Services;

/// <summary>
/// The windows the online services open: what they need of the window system, which the game wires to its
/// window factory.
/// </summary>
public interface IServiceWindows
{
    /// <summary>The message window with the text of <paramref name="textKey"/> filled in with <paramref name="args"/>, a yes button only, and no actions.</summary>
    void ShowMessageWindow(string textKey, params object?[] args);

    /// <summary>The loading window; it hides itself after its delay or when the game loses focus.</summary>
    void ShowLoadingWindow();

    void HideLoadingWindow();
}
