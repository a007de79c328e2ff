using Orrery.Engine;

namespace Orrery.Services;

/// <summary>The switch server's answer as a record. The request reads the answer generically and does not use it.</summary>
public sealed class ServerData : Component
{
    public string gameid = "";
    public string gamename = "";
    public string platid = "";
    public string platname = "";
    public string status = "";
    public Dictionary<string, PlatData> data = new();
    public string Versionnumber = "";
}

/// <summary>One switch of the server's answer.</summary>
public sealed class PlatData : Component
{
    public string status = "";
}
