/*
 * Answers picture requests from a loopback server and assembles a headless game run around the
 * cross promotion component, so that tests can exercise real downloads. A test builds the remote
 * text with Json and Values, hands it to CrossPromoFixture and calls Start or Refresh, and both
 * run frames through Settle until no coroutine is left. The request path selects the server's
 * answer, and the hit counts show what was really requested. A data folder passed in by the caller
 * outlives the fixture, which lets a second run read what the first one cached.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Orrery.Engine;
using Orrery.Engine.Imaging;
using Orrery.Engine.Net;
using Orrery.Game.Tests.Save;
using Orrery.Services;

namespace Orrery.Game.Tests.Services;

/// <summary>Serves small PNG pictures on 127.0.0.1, with other answers (missing, too big, too slow, not a picture) by path.</summary>
internal sealed class PictureServer : IDisposable
{
    /// <summary>
    /// Six pixels of four bytes take 24 values; the largest is 23 * 10 = 230, so none wraps around
    /// in the cast and no two bytes are equal.
    /// </summary>
    public static readonly byte[] Picture = PngEncoder.Encode(new Texture(3, 2, Enumerable.Range(0, 24).Select(i => (byte)(i * 10)).ToArray()));

    private readonly LoopbackServer _server;

    public PictureServer()
    {
        _server = new LoopbackServer(async (request, stream, stop) =>
        {
            // Counted before the answer is chosen, so requests that end in an error or a timeout
            // count as hits too.
            Hits.AddOrUpdate(request.Path, 1, (_, n) => n + 1);
            switch (request.Path)
            {
                // Paths match by their beginning, so a test can add any ending: "/photo.jpg" and
                // "/photo-mini.jpg" both get the JPEG.
                case var p when p.StartsWith("/missing", StringComparison.Ordinal):
                    await LoopbackServer.Write(stream, 404, "not here");
                    break;
                case var p when p.StartsWith("/huge", StringComparison.Ordinal):
                    // 256 KiB is four times the body limit that CrossPromoFixture sets.
                    await LoopbackServer.Write(stream, 200, new byte[256 * 1024], "application/octet-stream");
                    break;
                case var p when p.StartsWith("/slow", StringComparison.Ordinal):
                    // The delay outlasts the fixture's 2 second timeout by far; the token ends it
                    // early, so that it need not run for the full 30 seconds.
                    await Task.Delay(TimeSpan.FromSeconds(30), stop);
                    break;
                case var p when p.StartsWith("/photo", StringComparison.Ordinal):
                    await LoopbackServer.Write(stream, 200, Convert.FromBase64String(PictureFileTests.BlueJpeg), "image/jpeg");
                    break;
                case var p when p.StartsWith("/text", StringComparison.Ordinal):
                    await LoopbackServer.Write(stream, 200, "<html>not a picture</html>");
                    break;
                default:
                    await LoopbackServer.Write(stream, 200, Picture, "image/png");
                    break;
            }
        });
    }

    public ConcurrentDictionary<string, int> Hits { get; } = new();

    /// <summary>
    /// A path that was never requested counts as 0 instead of throwing.
    /// </summary>
    public int HitsOf(string path) => Hits.TryGetValue(path, out var n) ? n : 0;

    public int TotalHits => Hits.Values.Sum();

    public string Url(string path) => _server.Url(path);

    public void Dispose() => _server.Dispose();
}

/// <summary>One promoted app as the remote JSON lists it.</summary>
internal sealed record PromoApp(string Bundle, string Image, string Mini, float Priority = 1f, string AppUrl = "https://orrery.invalid/app");

/// <summary>
/// A run of the game with cross promotion: the save, a data folder and key-value store that the next run
/// keeps, the remote values, the component and the model, and web requests with small limits.
/// </summary>
internal sealed class CrossPromoFixture : IDisposable
{
    public readonly SaveFixture Save;
    public readonly TempFolder Data;
    public readonly ConnectedRemote Remote;
    public readonly Dictionary<string, string> RemoteValues;
    public readonly CrossPromo Promo;
    public readonly CrossPromoModel Model;
    public readonly WebRequests Web;
    /// <summary>
    /// True when the constructor made the folder itself; a folder handed in belongs to the caller
    /// and is left alone by Dispose.
    /// </summary>
    private readonly bool _ownsData;

    public CrossPromoFixture(Dictionary<string, string> remoteValues, int seed = 7, TempFolder? data = null, SaveFixture? save = null)
    {
        _ownsData = data == null;
        Data = data ?? new TempFolder();
        Save = save ?? SaveFixture.Packages(3);
        Save.Host.Random = new RandomSource(seed);
        Save.Host.DataFolder = Data.Path;
        RemoteValues = remoteValues;
        Remote = new ConnectedRemote(remoteValues);
        // Small limits let the "/huge" and "/slow" answers fail within a short test, while the
        // small pictures stay well under them.
        Web = new WebRequests(Save.Host.MainThread, new WebRequestOptions { Timeout = TimeSpan.FromSeconds(2), MaxBodyBytes = 64 * 1024 });
        Promo = Save.Host.World.CreateNode("CrossPromo").AddComponent(new CrossPromo { WebOverride = Web });
        // The model is only built here. Until Start or the test calls Initialize, nobody listens
        // to the component's requests, and one test depends on that.
        Model = new CrossPromoModel(Save.Save);
    }

    public static string Json(params PromoApp[] apps) => JsonSerializer.Serialize(new
    {
        m_crossPromoDataArray = apps.Select(a => new Dictionary<string, object>
        {
            ["m_strImageURL"] = a.Image, ["m_strMiniImageURL"] = a.Mini, ["m_strAppURL"] = a.AppUrl,
            ["m_strBundleID"] = a.Bundle, ["m_fPriority"] = a.Priority,
        }),
    });

    /// <summary>
    /// Leaves "crossPromo_enabled" out, so the component falls back on its default, which is on; a
    /// test adds the key to switch the feature off.
    /// </summary>
    public static Dictionary<string, string> Values(string json, bool mini = true) => new()
    {
        ["crossPromoJSON"] = json,
        ["crossPromoMini_enabled"] = mini ? "true" : "false",
    };

    public HeadlessHost Host => Save.Host;
    public LogCapture Log => Save.Log;

    /// <summary>Starts cross promotion as the game's services-ready step does, and waits until nothing more is going on.</summary>
    public void Start()
    {
        // Initialize brings about the first refresh itself, so no call to Promo.Refresh is needed
        // here.
        Model.Initialize();
        Settle();
    }

    /// <summary>A refresh, as after new remote values were activated.</summary>
    public void Refresh(string json)
    {
        // This is the dictionary that Remote was built with, and the new text must be in it before
        // the refresh reads it.
        RemoteValues["crossPromoJSON"] = json;
        Promo.Refresh();
        Settle();
    }

    /// <summary>Runs frames until the component's downloads are over.</summary>
    public void Settle() => Assert.True(Host.StepUntil(() => Host.World.Coroutines.Count == 0, 20), "the downloads did not end");

    /// <summary>
    /// Evaluated anew at each enumeration, so it shows the log as it stands at that moment.
    /// </summary>
    public IEnumerable<LogLine> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error);

    public void Dispose()
    {
        // The model goes first, then the node, with one more frame run while the web requests, the
        // remote values and the save still exist.
        Model.Dispose();
        Component.Destroy(Promo.Node);
        Host.Step();
        Web.Dispose();
        Remote.Dispose();
        Save.Dispose();
        if (_ownsData) Data.Dispose();
    }
}
