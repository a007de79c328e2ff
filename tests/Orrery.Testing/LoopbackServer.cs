using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Orrery.Testing;

/// <summary>A request as the loopback server read it.</summary>
public sealed record ReceivedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 with a port of the system's choosing. Each connection carries one
/// request, answered by the test's handler, which writes the raw response; it stops when disposed.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<ReceivedRequest, Stream, CancellationToken, Task> _respond;
    private int _connections;

    public LoopbackServer(Func<ReceivedRequest, Stream, CancellationToken, Task> respond)
    {
        _respond = respond;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public ConcurrentQueue<ReceivedRequest> Requests { get; } = new();
    public int Connections => Volatile.Read(ref _connections);
    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Cancelled when the server stops: handlers that stall wait on it.</summary>
    public CancellationToken Stopping => _stop.Token;

    public const string PlainText = "text/plain; charset=utf-8";

    /// <summary>
    /// Writes a whole response: the status line (with <paramref name="reason"/>, or the usual one for the status),
    /// the headers, and the body, announced by its length unless <paramref name="withLength"/> is false.
    /// </summary>
    public static async Task Write(Stream stream, int status, byte[] body, string contentType = PlainText, bool withLength = true, string? reason = null)
    {
        var head = $"HTTP/1.1 {status} {reason ?? Reason(status)}\r\nContent-Type: {contentType}\r\nConnection: close\r\n" +
                   (withLength ? $"Content-Length: {body.Length}\r\n" : "") + "\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
    }

    /// <summary>Writes a response whose body is <paramref name="text"/> in UTF-8.</summary>
    public static Task Write(Stream stream, int status, string text) => Write(stream, status, Encoding.UTF8.GetBytes(text));

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status " + status,
    };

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
                return;
            }
            Interlocked.Increment(ref _connections);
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

    private async Task<ReceivedRequest> Read(Stream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (head.Count < 64 * 1024)
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0) throw new IOException("closed before the headers ended");
            head.Add(one[0]);
            if (head.Count >= 4 && head[^1] == '\n' && head[^2] == '\r' && head[^3] == '\n' && head[^4] == '\r') break;
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1).Where(l => l.Contains(':')))
        {
            var colon = line.IndexOf(':');
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        var body = Array.Empty<byte>();
        if (headers.TryGetValue("Content-Length", out var length) && int.TryParse(length, out var n) && n > 0)
        {
            body = new byte[n];
            await stream.ReadExactlyAsync(body, _stop.Token);
        }
        return new ReceivedRequest(first[0], first.Length > 1 ? first[1] : "", headers, Encoding.UTF8.GetString(body));
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
