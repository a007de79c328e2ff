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
        return new WindowChaosHost(host, new HostChaosInput(host));
    }

    public GameHost Host => _host;
    public IChaosInput Input { get; }
    public void Frame(float dt) => _host.Frame();

    /// <summary>The chaos player's new screens are new starts of the game; a window it opens keeps its size.</summary>
    public bool CanChangeScreen => false;
    public void Close() => _host.Close();
    public void Dispose() => _host.Dispose();
}
