/*
 * Runs WebRequests against small loopback servers and checks what the returned handle reports for
 * success, error status, size cap, timeout, refused addresses, redirects and a failed connection.
 * Most tests go through Complete, which starts the request, steps a HeadlessHost until the
 * callback has run, and hands back the finished handle for the test's own assertions. Answers
 * arrive in the background but callbacks are delivered by the host's frames, so a request reports
 * nothing until somebody calls Step.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Orrery.Engine.Net;

namespace Orrery.Engine.Tests.Net;

public class WebRequestsTests
{
    /// <summary>
    /// Kept small so that bodies at and above the limit are cheap to send.
    /// </summary>
    private const int Cap = 4096;

    // Generous, so a busy machine never turns a good answer into a timeout; the slow-server test uses its own.
    private static readonly WebRequestOptions Options = new() { Timeout = TimeSpan.FromSeconds(20), MaxBodyBytes = Cap };
    /// <summary>
    /// Copies the other options, the cap included. The half second appears again as "0.5 s" in the
    /// expected timeout message.
    /// </summary>
    private static readonly WebRequestOptions Impatient = Options with { Timeout = TimeSpan.FromMilliseconds(500) };

    /// <summary>Steps the frame loop until <paramref name="done"/> holds; the deadline only guards against a hang.</summary>
    private static void PumpUntil(HeadlessHost host, Func<bool> done)
    {
        var deadline = Stopwatch.StartNew();
        while (!done())
        {
            // Longer than the 20 seconds a request may take, so a request that times out can still
            // report itself before this gives up.
            if (deadline.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("The request never completed.");
            host.Step();
            // Gives the server and the transport time to work between frames instead of spinning.
            Thread.Sleep(1);
        }
    }

    /// <summary>Starts a request and runs frames until its completion callback ran, checking that it ran once, on the frame loop.</summary>
    private static WebRequestHandle Complete(Func<WebRequests, Action<WebRequestHandle>, WebRequestHandle> start, WebRequestOptions? options = null)
    {
        // Host and client are disposed when this method returns, so the handle must keep its
        // status, text and bytes without them.
        using var host = new HeadlessHost();
        using var web = new WebRequests(host.MainThread, options ?? Options);
        var calls = 0;
        var callbackThread = -1;
        var handle = start(web, h =>
        {
            calls++;
            callbackThread = Environment.CurrentManagedThreadId;
        });
        Assert.Equal(0, calls); // never run inside the call that started it
        PumpUntil(host, () => calls > 0);
        // One more frame gives a wrongly repeated callback the chance to show before the count is
        // checked.
        host.Step();
        Assert.Equal(1, calls);
        // This thread is the one that calls Step, so equal ids mean the callback ran inside a
        // frame and not on a network thread.
        Assert.Equal(Environment.CurrentManagedThreadId, callbackThread);
        Assert.True(handle.IsDone);
        return handle;
    }

    /// <summary>
    /// The single byte 0xE9 is é in Latin-1 but is not valid UTF-8 by itself, so the expected text
    /// comes out only if the charset in the content type is used.
    /// </summary>
    [Fact]
    public void A_get_brings_the_body_and_its_status()
    {
        using var server = new LoopbackServer((_, s, _) => LoopbackServer.Write(s, 200, Encoding.Latin1.GetBytes("caf\u00e9"), "text/plain; charset=iso-8859-1"));

        var handle = Complete((web, done) => web.Get(server.Url("/image.png?x=1"), done));

        Assert.True(handle.Succeeded, handle.Error);
        Assert.Null(handle.Error);
        Assert.Equal(200, handle.StatusCode);
        Assert.Equal(new byte[] { (byte)'c', (byte)'a', (byte)'f', 0xE9 }, handle.Bytes);
        Assert.Equal("caf\u00e9", handle.Text);
        var request = Assert.Single(server.Requests);
        // The query string has to reach the server along with the path.
        Assert.Equal(("GET", "/image.png?x=1"), (request.Method, request.Path));
    }

    /// <summary>
    /// In the last field the space becomes +, &amp; becomes %26 and = becomes %3D; unescaped, they
    /// would read as further fields.
    /// </summary>
    [Fact]
    public void A_form_post_sends_its_fields_encoded_in_order()
    {
        using var server = new LoopbackServer((r, s, _) => LoopbackServer.Write(s, 200, Encoding.UTF8.GetBytes("\"ok\"")));

        var handle = Complete((web, done) => web.PostForm(server.Url("/s/state"),
            [new("gameid", "1020"), new("platid", "1117"), new("name", "a b&c=d")], done));

        Assert.True(handle.Succeeded, handle.Error);
        Assert.Equal("\"ok\"", handle.Text);
        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        // Only the start is compared, which leaves room for a charset parameter.
        Assert.StartsWith("application/x-www-form-urlencoded", request.Headers["Content-Type"]);
        Assert.Equal("gameid=1020&platid=1117&name=a+b%26c%3Dd", request.Body);
    }

    /// <summary>
    /// A 404 counts as a failure, yet the body stays readable, so a caller can still show what the
    /// server said.
    /// </summary>
    [Fact]
    public void An_error_status_fails_with_the_status_and_keeps_the_body()
    {
        using var server = new LoopbackServer((_, s, _) => LoopbackServer.Write(s, 404, Encoding.UTF8.GetBytes("no such picture")));

        var handle = Complete((web, done) => web.Get(server.Url("/missing.png"), done));

        Assert.False(handle.Succeeded);
        Assert.Equal(404, handle.StatusCode);
        Assert.Contains("404 Not Found", handle.Error);
        Assert.Equal("no such picture", handle.Text);
    }

    /// <summary>
    /// The body is 16384 bytes against a cap of 4096. With a length header the excess can be seen
    /// before reading; without one it only shows while bytes are counted, and both ways must end in
    /// the same error with no partial body.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_over_the_cap_fails_whether_or_not_its_length_was_announced(bool announced)
    {
        using var server = new LoopbackServer((_, s, _) => LoopbackServer.Write(s, 200, new byte[Cap * 4], withLength: announced));

        var handle = Complete((web, done) => web.Get(server.Url("/big"), done));

        Assert.False(handle.Succeeded);
        Assert.Contains($"larger than the limit of {Cap} bytes", handle.Error);
        Assert.Empty(handle.Bytes);
    }

    /// <summary>
    /// The limit is inclusive: 4096 bytes pass. No length is announced, so the count made while
    /// reading decides.
    /// </summary>
    [Fact]
    public void A_body_of_exactly_the_cap_is_read_whole()
    {
        using var server = new LoopbackServer((_, s, _) => LoopbackServer.Write(s, 200, new byte[Cap], withLength: false));
        var handle = Complete((web, done) => web.Get(server.Url("/full"), done));
        Assert.True(handle.Succeeded, handle.Error);
        Assert.Equal(Cap, handle.Bytes.Length);
    }

    /// <summary>
    /// In one case nothing is sent; in the other the headers and 4 of 100 promised bytes arrive.
    /// The second shows that the time limit also covers reading the body, not just waiting for the
    /// status.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_server_too_slow_to_answer_or_to_finish_the_body_times_out(bool sendsHeadersFirst)
    {
        using var server = new LoopbackServer(async (_, s, stopping) =>
        {
            if (sendsHeadersFirst)
            {
                await s.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nhalf"u8.ToArray(), stopping);
                await s.FlushAsync(stopping);
            }
            await Task.Delay(Timeout.Infinite, stopping); // until the test ends
        });

        var handle = Complete((web, done) => web.Get(server.Url("/slow"), done), Impatient);

        Assert.False(handle.Succeeded);
        Assert.Contains("timed out after 0.5 s", handle.Error);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/picture.png")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/relative/path.png")]
    [InlineData("not an address")]
    [InlineData("")]
    public void An_address_that_is_not_http_or_https_fails_at_once_without_a_request(string url)
    {
        using var server = new LoopbackServer((_, s, _) => LoopbackServer.Write(s, 200, []));
        using var host = new HeadlessHost();
        using var web = new WebRequests(host.MainThread, Options);
        // Complete is not used here because the handle has to be inspected before the first frame
        // runs.
        WebRequestHandle? reported = null;

        var handle = web.Get(url, h => reported = h);

        Assert.True(handle.IsDone);
        Assert.False(handle.Succeeded);
        Assert.Contains("Only http and https", handle.Error);
        // The handle is already done, but the callback still waits for a frame, as it does for
        // requests that reach the network.
        Assert.Null(reported);
        host.Step();
        Assert.Same(handle, reported);
        Assert.Equal(0, server.Connections);
    }

    /// <summary>A server that sends /start on with a 302 to <paramref name="location"/> ("{port}" is its own) and answers every other path.</summary>
    private static LoopbackServer Redirecting(string location) => new(async (request, s, _) =>
    {
        // The answer names the path that was asked for, so a test can tell where a followed
        // redirect ended.
        if (request.Path != "/start")
        {
            await LoopbackServer.Write(s, 200, "arrived at " + request.Path);
            return;
        }
        // The location is given before the server exists, so its port can only be read from the
        // accepted connection and filled in here.
        var port = ((System.Net.Sockets.NetworkStream)s).Socket.LocalEndPoint is IPEndPoint local ? local.Port : 0;
        var head = $"HTTP/1.1 302 Found\r\nLocation: {location.Replace("{port}", port.ToString(System.Globalization.CultureInfo.InvariantCulture))}\r\n" +
                   "Content-Length: 0\r\nConnection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head));
    });

    /// <summary>
    /// The refused request keeps the 302 it received. The gopher row points back at this server's
    /// own port, so following it could show up as a request after /start.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("file:///etc/passwd")]
    [InlineData("gopher://127.0.0.1:{port}/end")]
    public void A_redirect_to_an_address_that_is_not_http_or_https_is_refused_and_not_followed(string location)
    {
        using var server = Redirecting(location);

        var handle = Complete((web, done) => web.Get(server.Url("/start"), done));

        Assert.False(handle.Succeeded);
        Assert.Equal(302, handle.StatusCode);
        Assert.Contains("only http and https addresses are followed", handle.Error);
        Assert.Equal(["/start"], server.Requests.Select(r => r.Path));
    }

    /// <summary>
    /// The request list proves both hops were made, in order; the relative row works only if it is
    /// resolved against the first address.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:{port}/end")]
    [InlineData("/end")] // relative to the address that answered
    public void An_http_redirect_is_followed(string location)
    {
        using var server = Redirecting(location);

        var handle = Complete((web, done) => web.Get(server.Url("/start"), done));

        Assert.True(handle.Succeeded, handle.Error);
        Assert.Equal("arrived at /end", Encoding.UTF8.GetString(handle.Bytes!));
        Assert.Equal(["/start", "/end"], server.Requests.Select(r => r.Path));
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, which is read before the listener stops. No answer
    /// ever arrives, so the status stays 0, and the error is only required to hold some text
    /// because its wording depends on the platform.
    /// </summary>
    [Fact]
    public void A_refused_connection_fails_with_the_transport_error()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop(); // nothing listens there now

        var handle = Complete((web, done) => web.Get($"http://127.0.0.1:{port}/", done));

        Assert.False(handle.Succeeded);
        Assert.Equal(0, handle.StatusCode);
        Assert.False(string.IsNullOrWhiteSpace(handle.Error));
    }
}
