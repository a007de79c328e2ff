namespace Orrery.Engine.Platform;

/// <summary>Whether another app is on the device, by its bundle id.</summary>
public interface IAppInstalled
{
    bool IsAppInstalled(string bundleId);
}

/// <summary>A desktop has no phone apps: none is ever installed.</summary>
public sealed class NoAppsInstalled : IAppInstalled
{
    public bool IsAppInstalled(string bundleId) => false;
}
