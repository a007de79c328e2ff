namespace Orrery.Engine.Audio;

/// <summary>The managed mixer: every source's samples are mixed here and handed to the audio output.</summary>
public sealed partial class AudioMixer
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    /// <summary>Advances timed transitions (snapshots, fades) once per frame.</summary>
    internal void Update(float unscaledDt) => UpdateTransitions(unscaledDt);

    partial void UpdateTransitions(float unscaledDt);
}
