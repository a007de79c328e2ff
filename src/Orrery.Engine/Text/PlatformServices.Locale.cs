using Orrery.Engine.Text;

namespace Orrery.Engine.Platform;

public sealed partial class PlatformServices
{
    /// <summary>
    /// The device's language and region. It starts as none, so that headless runs read the same texts
    /// on every machine; the desktop host sets it from <see cref="DeviceLocale.FromEnvironment"/> with
    /// its <c>--lang</c> value before the game starts.
    /// </summary>
    public DeviceLocale Locale { get; set; } = DeviceLocale.None;
}
