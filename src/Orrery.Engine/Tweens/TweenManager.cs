namespace Orrery.Engine.Tweens;

/// <summary>Runs every live tween once per frame in scaled time.</summary>
public sealed partial class TweenManager
{
    internal TweenManager(GameHost host) => Host = host;

    public GameHost Host { get; }

    /// <summary>Advances every tween by <paramref name="dt"/> scaled seconds.</summary>
    internal void Update(float dt) => UpdateTweens(dt);

    partial void UpdateTweens(float dt);
}
