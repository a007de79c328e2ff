using Orrery.Chaos;
using Orrery.Engine;
using Orrery.Engine.Raylib;

namespace Orrery.Cli.Commands;

/// <summary>The chaos player's game in a real window, on the real clock.</summary>
public sealed class WindowChaosHost : IChaosHost
{
    private readonly RaylibHost _host;

    private WindowChaosHost(RaylibHost host, IChaosInput input)
    {
        _host = host;
        Input = input;
    }

    /// <exception cref="WindowUnavailableException">No window can be opened.</exception>
    public static WindowChaosHost Open(PixelSize size, Log log, int seed)
    {
        var host = new RaylibHost(new WindowOptions { VirtualSize = size }, log, new RandomSource(seed));
        host.Open();
        return new WindowChaosHost(host, new WindowChaosInput(host));
    }

    /// <summary>The input of the headless host, but a new screen size is the window's own: its edge is dragged.</summary>
    private sealed class WindowChaosInput(RaylibHost host) : HostChaosInput(host)
    {
        public override void Resize(System.Numerics.Vector2 screen) =>
            host.ResizeWindow(new PixelSize(Math.Max(1, (int)MathF.Round(screen.X)), Math.Max(1, (int)MathF.Round(screen.Y))));
    }

    public GameHost Host => _host;
    public IChaosInput Input { get; }
    public void Frame(float dt) => _host.Frame();

    /// <summary>The game is not started again on another size in a window: the window's own size changes under it instead.</summary>
    public bool CanChangeScreen => false;
    public void Close() => _host.Close();
    public void Dispose() => _host.Dispose();
}
