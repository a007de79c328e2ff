namespace Orrery.Engine.Platform;

/// <summary>The phone's vibration motor; the game only ever asks for one light tap.</summary>
public interface IHaptics
{
    void LightImpact();
}

/// <summary>A desktop has no motor: the taps are only counted, so that tests can see when one was asked for.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public int LightImpacts { get; private set; }

    public void LightImpact() => LightImpacts++;
}
