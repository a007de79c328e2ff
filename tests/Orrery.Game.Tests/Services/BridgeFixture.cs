using Orrery.Engine;
using Orrery.Engine.Platform;
using Orrery.Services;

namespace Orrery.Game.Tests.Services;

/// <summary>A channel activity that keeps what the game sends and lets the test answer as the SDK would.</summary>
internal sealed class FakeChannelActivity : IChannelActivity
{
    private readonly List<string> _sent = new();

    public IExActivityListener? Listener { get; private set; }

    public IReadOnlyList<string> Sent
    {
        get { lock (_sent) return _sent.ToArray(); }
    }

    public void setListener(IExActivityListener listener) => Listener = listener;

    /// <summary>When set, every message received is also written here, so its order among log lines shows.</summary>
    public Log? Journal { get; set; }

    public void receiveGameMessage(string json)
    {
        lock (_sent) _sent.Add(json);
        Journal?.Info("activity received " + json);
    }

    /// <summary>Answers from a worker thread, as the SDK does, and waits until the answer has been handed over.</summary>
    public void ReplyFromWorker(string reply) => Task.Run(() => Listener!.sendToGame(reply)).Wait();
}

/// <summary>A headless host with the bridge on its own node over a fake activity; the switches start fresh.</summary>
internal sealed class BridgeFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly FakeChannelActivity Activity = new();
    public readonly LogCapture Log;
    public readonly AdsManagerInfo Bridge;

    public BridgeFixture(bool isOpen = true, bool forceToExit = false)
    {
        Const.ResetSwitches();
        Const.forceToExit = forceToExit;
        Log = Host.Log.Capture();
        Host.Platform.ChannelActivity = Activity;
        Bridge = Host.World.CreateNode("Ads").AddComponent(new AdsManagerInfo { isOpen = isOpen });
        Host.Step();
    }

    /// <summary>Answers from a worker thread and runs the frame that hands the answer to the game.</summary>
    public void Reply(string reply)
    {
        Activity.ReplyFromWorker(reply);
        Host.Step();
    }

    public void Dispose()
    {
        Component.Destroy(Bridge.Node);
        Host.Step();
        Const.ResetSwitches();
        Const.SERVER_URL = "";
        Log.Dispose();
        Host.Dispose();
    }
}
