/*
 * Runs a loopback HTTP server inside the test process, so client code can be tested against real
 * sockets. The constructor starts listening and launches AcceptLoop, which gives each connection
 * its own Serve task. Serve reads one request through Read, records it in Requests, then hands the
 * stream to the test's handler, which usually writes its reply through Answer. One cancellation
 * source is shared by accepting, reading and the handler, and Dispose cancels it to end them.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Orrery.Game.Tests.Services;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 with a port of the system's choosing, one request per connection.
/// The test's handler writes the raw answer for each path; it stops when disposed.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    /// <summary>A request as the server read it: method, path and the body as text.</summary>
    public sealed record Request(string Method, string Path, string Body);

    /// <summary>
    /// Port 0 asks the system for a free port, so servers in parallel tests do not collide. The
    /// number is known only once the listener has started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<Request, Stream, CancellationToken, Task> _respond;

    public LocalHttpServer(Func<Request, Stream, CancellationToken, Task> respond)
    {
        _respond = respond;
        // Listening begins before the constructor returns, so Url can read the bound port at once
        // and an early client waits in the backlog even if AcceptLoop has not run yet.
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// Filled from several Serve tasks at once, hence the concurrent queue. A request is added
    /// before its handler runs, so it is recorded even when the handler fails or never answers.
    /// </summary>
    public ConcurrentQueue<Request> Requests { get; } = new();

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    public static async Task Answer(Stream stream, int status, byte[] body, string contentType = "application/octet-stream")
    {
        // Content-Length counts the bytes of the encoded body, not characters. The text overload
        // encodes first for that reason.
        var head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
    }

    public static Task Answer(Stream stream, int status, string body) => Answer(stream, status, Encoding.UTF8.GetBytes(body), "text/plain; charset=utf-8");

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // Cancelling or stopping the listener ends a pending accept with one of these
                // exceptions, which is the normal way out of the loop.
                return;
            }
            // Not awaited, so a handler that stalls on purpose does not keep other connections
            // waiting.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await Read(stream);
                Requests.Enqueue(request);
                await _respond(request, stream, _stop.Token);
                await stream.FlushAsync();
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // The client went away (a timeout, a cap) or the server is stopping.
            }
        }
    }

    private async Task<Request> Read(Stream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (head.Count < 64 * 1024)
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0) throw new IOException("closed before the headers ended");
            head.Add(one[0]);
            // Headers end at an empty line, CR LF CR LF. Reading byte by byte stops exactly there
            // and leaves the body in the stream for the read below.
            if (head.Count >= 4 && head[^1] == '\n' && head[^2] == '\r' && head[^3] == '\n' && head[^4] == '\r') break;
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        var length = 0;
        // The header name with its colon is 15 characters long, so the slice is the value. With no
        // such header, or one that is not a number, length is 0 and the body is empty.
        foreach (var line in lines)
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) int.TryParse(line[15..].Trim(), out length);
        var body = new byte[length];
        if (length > 0) await stream.ReadExactlyAsync(body, _stop.Token);
        return new Request(first[0], first.Length > 1 ? first[1] : "", Encoding.UTF8.GetString(body));
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
