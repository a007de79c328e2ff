/*
 * Starts haptics as a tap counter, which the host or tests may replace.
 */
namespace Orrery.Engine.Platform;

public sealed partial class PlatformServices
{
    public IHaptics Haptics { get; set; } = new RecordingHaptics();
}
