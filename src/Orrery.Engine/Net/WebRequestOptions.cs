namespace Orrery.Engine.Net;

/// <summary>Limits that every request of a <see cref="WebRequests"/> keeps to.</summary>
public sealed record WebRequestOptions
{
    /// <summary>From the start of the request to the last byte of the body.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>Bodies longer than this are not read on; the request fails.</summary>
    public long MaxBodyBytes { get; init; } = 8 * 1024 * 1024;
}
