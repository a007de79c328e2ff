using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Orrery.Engine.Net;

/// <summary>
/// GET and form POST over one shared <see cref="HttpClient"/>, for http and https addresses only (redirects
/// included: each one is followed here, after its address passed the same check), within a timeout and a cap
/// on the body. Requests run on worker threads; completion callbacks are handed to the
/// frame loop through its <see cref="MainThreadQueue"/>, never run on the worker. Start requests from the
/// frame loop.
/// </summary>
public sealed class WebRequests : IDisposable
{
    private readonly MainThreadQueue _mainThread;
    private readonly HttpMessageHandler? _handler;
    private readonly CancellationTokenSource _shutdown = new();
    private HttpClient? _client;
    private bool _disposed;

    /// <param name="handler">The transport; the default is a socket handler made on the first request.</param>
    public WebRequests(MainThreadQueue mainThread, WebRequestOptions? options = null, HttpMessageHandler? handler = null)
    {
        _mainThread = mainThread;
        _handler = handler;
        Options = options ?? new WebRequestOptions();
    }

    public WebRequestOptions Options { get; }

    /// <summary>Redirects followed before a request gives up.</summary>
    public const int MaxRedirects = 5;

    public WebRequestHandle Get(string url, Action<WebRequestHandle>? onCompleted = null) =>
        Start(url, uri => new HttpRequestMessage(HttpMethod.Get, uri), onCompleted);

    /// <summary>POSTs the fields as application/x-www-form-urlencoded, in the order given.</summary>
    public WebRequestHandle PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, Action<WebRequestHandle>? onCompleted = null)
    {
        var copy = fields.ToList(); // the worker must not see later changes to the caller's collection
        return Start(url, uri => new HttpRequestMessage(HttpMethod.Post, uri) { Content = new FormUrlEncodedContent(copy) }, onCompleted);
    }

    private WebRequestHandle Start(string url, Func<Uri, HttpRequestMessage> makeRequest, Action<WebRequestHandle>? onCompleted)
    {
        var handle = new WebRequestHandle(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !IsWeb(uri))
        {
            handle.Fail($"Only http and https addresses can be requested, not \"{url}\".");
            Report(handle, onCompleted);
            return handle;
        }
        if (_disposed)
        {
            handle.Fail("The web requests have been shut down.");
            Report(handle, onCompleted);
            return handle;
        }

        var client = _client ??= MakeClient();
        _ = Task.Run(() => RunAsync(client, handle, uri, makeRequest, onCompleted));
        return handle;
    }

    private static bool IsWeb(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    private HttpClient MakeClient()
    {
        var handler = _handler ?? new SocketsHttpHandler
        {
            // Redirects are followed by RunAsync, which checks every address they lead to.
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = Options.Timeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // Our own token carries the timeout over the whole request, body included, which the client's does not.
        var client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Orrery", "1.0"));
        return client;
    }

    private async Task RunAsync(HttpClient client, WebRequestHandle handle, Uri uri, Func<Uri, HttpRequestMessage> makeRequest, Action<WebRequestHandle>? onCompleted)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
        timeout.CancelAfter(Options.Timeout);
        try
        {
            var request = makeRequest(uri);
            var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            for (var redirects = 0; IsRedirect(response.StatusCode); redirects++)
            {
                var location = response.Headers.Location;
                var status = (int)response.StatusCode;
                var method = request.Method;
                response.Dispose();
                request.Dispose();
                if (location == null)
                {
                    handle.Fail($"The server answered {status} with no address to go to.", status);
                    Report(handle, onCompleted);
                    return;
                }
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (!IsWeb(next))
                {
                    handle.Fail($"The server redirected to \"{next}\"; only http and https addresses are followed.", status);
                    Report(handle, onCompleted);
                    return;
                }
                if (redirects == MaxRedirects)
                {
                    handle.Fail($"The server redirected more than {MaxRedirects} times.", status);
                    Report(handle, onCompleted);
                    return;
                }
                uri = next;
                // 301, 302 and 303 go on as a GET without a body, as browsers do; 307 and 308 repeat the request.
                request = status is 307 or 308 || method == HttpMethod.Get ? makeRequest(uri) : new HttpRequestMessage(HttpMethod.Get, uri);
                response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            }
            using (request)
            using (response)
            {
                var status = (int)response.StatusCode;
                var charset = CharsetOf(response.Content.Headers.ContentType);
                var declared = response.Content.Headers.ContentLength;
                if (declared > Options.MaxBodyBytes)
                {
                    handle.Fail(OverCap(), status);
                }
                else
                {
                    await using var body = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
                    var bytes = await ReadCappedAsync(body, declared, timeout.Token).ConfigureAwait(false);
                    if (bytes == null) handle.Fail(OverCap(), status);
                    else if (response.IsSuccessStatusCode) handle.Succeed(status, bytes, charset);
                    else handle.Fail($"HTTP/{response.Version} {status} {response.ReasonPhrase}".TrimEnd(), status, bytes, charset);
                }
            }
        }
        catch (OperationCanceledException) when (_shutdown.IsCancellationRequested)
        {
            handle.Fail("The request was cancelled because the game is shutting down.");
        }
        catch (OperationCanceledException)
        {
            handle.Fail($"The request timed out after {Options.Timeout.TotalSeconds:0.###} s.");
        }
        catch (Exception e)
        {
            // Transport errors (refused, reset, name not found, TLS) and a body cut short all end here.
            handle.Fail(e.InnerException is { } inner && !e.Message.Contains(inner.Message, StringComparison.Ordinal) ? $"{e.Message} ({inner.Message})" : e.Message);
        }
        Report(handle, onCompleted);
    }

    private static bool IsRedirect(HttpStatusCode status) => (int)status is 301 or 302 or 303 or 307 or 308;

    private string OverCap() => $"The response is larger than the limit of {Options.MaxBodyBytes} bytes.";

    /// <summary>The whole body, or null as soon as it runs past the cap.</summary>
    private async Task<byte[]?> ReadCappedAsync(Stream body, long? declared, CancellationToken token)
    {
        var cap = Options.MaxBodyBytes;
        using var buffer = new MemoryStream((int)Math.Min(declared ?? 16 * 1024, cap));
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var n = await body.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > cap) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    private static Encoding? CharsetOf(MediaTypeHeaderValue? type)
    {
        var name = type?.CharSet?.Trim('"', ' ');
        if (string.IsNullOrEmpty(name)) return null;
        try
        {
            return Encoding.GetEncoding(name);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private void Report(WebRequestHandle handle, Action<WebRequestHandle>? onCompleted)
    {
        if (onCompleted != null) _mainThread.Post(() => onCompleted(handle));
    }

    /// <summary>Cancels the requests in flight and releases the connections.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _shutdown.Cancel(); // left undisposed: workers still finishing may read it
        _client?.Dispose();
    }
}
