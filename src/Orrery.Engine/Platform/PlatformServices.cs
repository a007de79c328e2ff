namespace Orrery.Engine.Platform;

/// <summary>
/// The desktop stand-ins for what a phone offers and a desktop lacks. The host fills them in; tests may
/// replace any of them.
/// </summary>
public sealed partial class PlatformServices
{
}
