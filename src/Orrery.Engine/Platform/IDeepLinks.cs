namespace Orrery.Engine.Platform;

/// <summary>Links that open the game (campaign and partner links).</summary>
public interface IDeepLinks
{
    /// <summary>Raised with the whole link when one opens the game.</summary>
    event Action<string>? LinkReceived;
}

/// <summary>Nothing opens the desktop game through a link, so the event never fires.</summary>
public sealed class NoDeepLinks : IDeepLinks
{
    public event Action<string>? LinkReceived
    {
        add { }
        remove { }
    }
}
