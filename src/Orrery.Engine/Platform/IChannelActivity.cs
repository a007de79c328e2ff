using System.Text;
using System.Text.Json;

namespace Orrery.Engine.Platform;

/// <summary>
/// The listener the game hands to the channel's activity; the SDK calls it with each reply, a JSON object
/// of strings, on a thread of its own choosing.
/// </summary>
public interface IExActivityListener
{
    void sendToGame(string ss);
}

/// <summary>
/// The running activity through which the store channel's ad SDK is reached: the game registers its listener
/// once and sends commands as JSON objects of strings ("cmd" and the command's members).
/// </summary>
public interface IChannelActivity
{
    void setListener(IExActivityListener listener);

    void receiveGameMessage(string json);
}

/// <summary>
/// A desktop stand-in for the channel's ad SDK. It shows no ads, but answers as the SDK would once an ad
/// closes: a rewarded video ("cmd" "6") with {"cmd":"8","flag":…}, an interstitial ("cmd" "7") with
/// {"cmd":"9","flag":…}; every other command gets no answer. Answers come on a worker thread after
/// <see cref="ReplyDelay"/>, one after another in the order the commands came, so the game must hand them to
/// its frame loop itself.
/// </summary>
public sealed class DesktopChannelActivity : IChannelActivity
{
    private readonly Log _log;
    private readonly object _gate = new();
    private readonly List<string> _received = new();
    private Task _replies = Task.CompletedTask;
    private volatile IExActivityListener? _listener;

    public DesktopChannelActivity(Log log) => _log = log;

    /// <summary>How long the pretend ad stays up before its answer.</summary>
    public TimeSpan ReplyDelay { get; set; } = TimeSpan.FromMilliseconds(300);

    /// <summary>The "flag" of the video-closed answer: "1" when the player watched to the end and the reward is due.</summary>
    public string RewardedVideoFlag { get; set; } = "1";

    /// <summary>The "flag" of the interstitial-closed answer: "1" when it was shown.</summary>
    public string InterstitialFlag { get; set; } = "1";

    /// <summary>Every message the game sent, oldest first.</summary>
    public IReadOnlyList<string> Received
    {
        get
        {
            lock (_gate) return _received.ToArray();
        }
    }

    public void setListener(IExActivityListener listener) => _listener = listener;

    public void receiveGameMessage(string json)
    {
        var reply = ReplyTo(json);
        lock (_gate)
        {
            _received.Add(json);
            if (reply == null) return;
            var delay = ReplyDelay;
            // Chained, so answers keep the order of the commands; each runs on the thread pool, never on the caller.
            _replies = _replies.ContinueWith(_ => Deliver(reply, delay), CancellationToken.None,
                TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        }
    }

    private string? ReplyTo(string json)
    {
        string? cmd;
        try
        {
            using var doc = JsonDocument.Parse(json);
            cmd = doc.RootElement.ValueKind == JsonValueKind.Object &&
                  doc.RootElement.TryGetProperty("cmd", out var c) && c.ValueKind == JsonValueKind.String
                ? c.GetString()
                : null;
        }
        catch (JsonException)
        {
            _log.Warning($"The channel activity cannot read the message {json}");
            return null;
        }
        return cmd switch
        {
            "6" => Message("8", RewardedVideoFlag),
            "7" => Message("9", InterstitialFlag),
            _ => null,
        };
    }

    private static string Message(string cmd, string flag)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("cmd", cmd);
            w.WriteString("flag", flag);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private async Task Deliver(string reply, TimeSpan delay)
    {
        await Task.Delay(delay).ConfigureAwait(false);
        try
        {
            _listener?.sendToGame(reply);
        }
        catch (Exception e)
        {
            _log.Error($"The game's listener failed on {reply}: {e}");
        }
    }
}
