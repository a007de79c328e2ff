using System.Text;

namespace Orrery.Engine.Net;

/// <summary>
/// One web request in flight or done. It completes on a worker thread: <see cref="IsDone"/> turns true only
/// after every other member holds its final value, so the frame loop may poll it once a frame and then read
/// the rest. A completion callback, if one was given, runs later on the frame loop.
/// </summary>
public sealed class WebRequestHandle
{
    private volatile bool _done;
    private string? _text;

    internal WebRequestHandle(string url) => Url = url;

    public string Url { get; }

    public bool IsDone => _done;

    /// <summary>The request got a 2xx answer whose whole body was read.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>Why the request failed: a refused address, a transport error, a timeout, an HTTP status, a body over the limit.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status of the answer; 0 when no answer came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The body as received (also for an error status); empty until done or when none was read.</summary>
    public byte[] Bytes { get; private set; } = [];

    /// <summary>The body as text, in the charset the server named, else UTF-8.</summary>
    public string Text => _text ??= Charset.GetString(Bytes);

    private Encoding Charset { get; set; } = Encoding.UTF8;

    internal void Succeed(int status, byte[] bytes, Encoding? charset)
    {
        StatusCode = status;
        Bytes = bytes;
        Charset = charset ?? Encoding.UTF8;
        Succeeded = true;
        _done = true;
    }

    internal void Fail(string error, int status = 0, byte[]? bytes = null, Encoding? charset = null)
    {
        StatusCode = status;
        Bytes = bytes ?? [];
        Charset = charset ?? Encoding.UTF8;
        Error = error;
        _done = true;
    }
}
