/*
 * Sends a run of messages to DesktopChannelActivity and checks that just the last two are
 * answered, in order and on another thread. The listener collects replies in a blocking queue,
 * because they arrive from a worker while the test thread waits in Next.
 */
using System.Collections.Concurrent;
using Orrery.Engine.Platform;

namespace Orrery.Engine.Tests.Platform;

public class DesktopChannelActivityTests
{
    private sealed class Listener : IExActivityListener
    {
        public readonly BlockingCollection<(string Message, int Thread, bool DuringSend)> Replies = new();
        /// <summary>
        /// Volatile because the test thread sets it and the replying thread reads it.
        /// </summary>
        public volatile bool Sending;

        public void sendToGame(string ss) => Replies.Add((ss, Environment.CurrentManagedThreadId, Sending));

        public (string Message, int Thread, bool DuringSend) Next()
        {
            // The limit only guards against a hang; a reply normally follows at once.
            Assert.True(Replies.TryTake(out var r, TimeSpan.FromSeconds(30)), "no reply came");
            return r;
        }
    }

    [Theory]
    [InlineData("1", "1")]
    [InlineData("0", "0")]
    public void Ad_commands_are_answered_in_order_on_a_worker_and_nothing_else_is(string videoFlag, string interstitialFlag)
    {
        var activity = new DesktopChannelActivity(new Log { WriteToConsole = false })
        {
            ReplyDelay = TimeSpan.Zero, // even without a delay the answer must not come inside the call
            RewardedVideoFlag = videoFlag,
            InterstitialFlag = interstitialFlag,
        };
        var listener = new Listener();
        activity.setListener(listener);
        // Only "7" and "6" as string commands get a reply. The array holding "7" and the number 7
        // look close but must be ignored without an exception.
        string[] sent =
        [
            "{\"cmd\":\"2\",\"exit\":\"0\"}", "not json", "[\"7\"]", "{\"cmd\":7}", "{\"cmd\":\"10\"}", "{\"cmd\":\"-6\"}",
            "{\"cmd\":\"7\",\"name\":\"native\"}", "{\"cmd\":\"6\"}",
        ];

        foreach (var message in sent)
        {
            listener.Sending = true;
            activity.receiveGameMessage(message);
            listener.Sending = false;
        }

        // Answers keep the order of the commands, so any answer to the first six would come before these.
        var interstitial = listener.Next();
        var video = listener.Next();
        // Command 7 is answered by 9 with the interstitial flag, and command 6 by 8 with the video
        // flag.
        Assert.Equal($"{{\"cmd\":\"9\",\"flag\":\"{interstitialFlag}\"}}", interstitial.Message);
        Assert.Equal($"{{\"cmd\":\"8\",\"flag\":\"{videoFlag}\"}}", video.Message);
        foreach (var reply in new[] { interstitial, video })
        {
            Assert.NotEqual(Environment.CurrentManagedThreadId, reply.Thread);
            Assert.False(reply.DuringSend);
        }
        // Unanswered and malformed messages are recorded too, unchanged.
        Assert.Equal(sent, activity.Received);
    }
}
