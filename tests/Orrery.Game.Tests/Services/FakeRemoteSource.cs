using Orrery.Services;

namespace Orrery.Game.Tests.Services;

/// <summary>A remote service with fixed values that remembers which keys were asked for, in order.</summary>
internal sealed class FakeRemoteSource(Dictionary<string, string> values) : IRemoteConfigSource
{
    public List<string> Reads { get; } = new();
    public int Fetches { get; private set; }
    public int Activations { get; private set; }

    public void Fetch() => Fetches++;
    public void Activate() => Activations++;

    public bool TryGetValue(string key, out string? value)
    {
        Reads.Add(key);
        return values.TryGetValue(key, out value);
    }
}

/// <summary>Connects a fake service for one test and takes it away again.</summary>
internal sealed class ConnectedRemote : IDisposable
{
    public ConnectedRemote(Dictionary<string, string> values)
    {
        Source = new FakeRemoteSource(values);
        RemoteConfig.Source = Source;
    }

    public FakeRemoteSource Source { get; }

    public void Dispose() => RemoteConfig.Source = null;
}
