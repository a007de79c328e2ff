using Orrery.Engine;
using Orrery.Engine.Platform;

namespace Orrery.Services;

/// <summary>
/// The listener handed to the channel's activity. The SDK calls it on a thread of its own; every reply is
/// handed to the frame loop before it is logged and reaches the bridge, because the bridge's callbacks
/// touch windows and the save.
/// </summary>
public sealed class ExActivityListener : IExActivityListener
{
    private readonly MainThreadQueue _mainThread;
    private readonly Log _log;

    public ExActivityListener(MainThreadQueue mainThread, Log log)
    {
        _mainThread = mainThread;
        _log = log;
    }

    public void sendToGame(string ss) => _mainThread.Post(() =>
    {
        _log.Info("==============" + ss);
        AdsManagerInfo.Instance?.ReceiveJavaMessage(ss);
    });
}
