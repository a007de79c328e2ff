/*
 * Checks the static RemoteConfig in two states: with no service, where a getter hands back the
 * caller's default, and with a ConnectedRemote in place, where remote text is converted to the
 * type asked for. Both states live in one static class, so a connected service is held in a using
 * declaration and a handler added to m_onChange is taken off in a finally block. The tests without
 * a service depend on that clean-up.
 */
using Orrery.Services;

namespace Orrery.Game.Tests.Services;

public class RemoteConfigTests
{
    [Fact]
    public void Without_a_service_every_getter_answers_its_default_whatever_the_key()
    {
        // A precondition rather than a result: with a source left over from another test, the
        // defaults below would prove nothing.
        Assert.Null(RemoteConfig.Source);
        Assert.Equal(7, RemoteConfig.GetInt("hintFreeLevelNumber", 7));
        Assert.Equal("", RemoteConfig.GetString("crossPromoJSON", ""));
        Assert.True(RemoteConfig.GetBool("crossPromo_enabled", true));
        Assert.False(RemoteConfig.GetBool("no such key", false));
        Assert.Equal(42L, RemoteConfig.GetLong("no such key", 42L));
        Assert.Equal(1.5f, RemoteConfig.GetFloat("playHintsAnimAfter", 1.5f));
        Assert.Equal(2.25, RemoteConfig.GetDouble("no such key", 2.25));
    }

    [Fact]
    public void Without_a_service_fetch_and_activate_change_nothing_and_call_no_handler()
    {
        var calls = 0;
        void Handler() => calls++;
        RemoteConfig.m_onChange += Handler;
        try
        {
            // Three rounds, so that a handler first called on a later fetch or activation would
            // show up too.
            for (var i = 0; i < 3; i++)
            {
                RemoteConfig.Fetch();
                RemoteConfig.ActivateFetched();
            }
            Assert.Equal(0, calls);
            Assert.Equal(12, RemoteConfig.GetInt("hintFreeLevelNumber", 12));
        }
        finally
        {
            RemoteConfig.m_onChange -= Handler;
        }
    }

    [Fact]
    public void Initialize_answers_a_finished_task() => Assert.True(RemoteConfig.Initialize().IsCompletedSuccessfully);

    /// <summary>
    /// The default passed to GetInt is 5, so a row expecting 5 holds text that is no whole number.
    /// "1.5" is neither rounded nor cut to 1.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("-3", -3)]
    [InlineData("twelve", 5)] // a value that does not convert answers the default
    [InlineData("1.5", 5)]
    [InlineData("", 5)]
    public void A_connected_service_value_is_converted_or_falls_back(string remote, int expected)
    {
        using var remoteService = new ConnectedRemote(new() { ["k"] = remote });
        Assert.Equal(expected, RemoteConfig.GetInt("k", 5));
        Assert.Equal(5, RemoteConfig.GetInt("missing", 5));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("true", true)]
    [InlineData("FALSE", false)]
    [InlineData("True", true)]
    [InlineData(" 1 ", true)]
    [InlineData("2", null)] // anything else answers the default
    [InlineData("yes", null)]
    [InlineData("01", null)]
    [InlineData("", null)]
    public void A_remote_boolean_is_1_or_0_or_true_or_false_in_any_case(string remote, bool? expected)
    {
        // A null expectation means the text does not convert. Asking with opposite defaults tells
        // a converted value from a default that happens to match: "2" must give true and then
        // false, while "0" must give false both times.
        using var remoteService = new ConnectedRemote(new() { ["k"] = remote });
        Assert.Equal(expected ?? true, RemoteConfig.GetBool("k", true));
        Assert.Equal(expected ?? false, RemoteConfig.GetBool("k", false));
    }

    [Fact]
    public void A_connected_service_answers_each_type()
    {
        // 9000000000 is above int.MaxValue (2147483647), so it shows that a long is not read
        // through an int. 2.5 and 0.125 are exact in binary, so they can be compared without a
        // tolerance.
        using var remoteService = new ConnectedRemote(new()
        {
            ["b"] = "true", ["l"] = "9000000000", ["s"] = "{}", ["f"] = "2.5", ["d"] = "0.125", ["nan"] = "NaN",
        });
        Assert.True(RemoteConfig.GetBool("b", false));
        Assert.Equal(9000000000L, RemoteConfig.GetLong("l", 0));
        Assert.Equal("{}", RemoteConfig.GetString("s", ""));
        Assert.Equal(2.5f, RemoteConfig.GetFloat("f", 0));
        Assert.Equal(0.125, RemoteConfig.GetDouble("d", 0));
        // NaN is text that a float parser accepts, yet the getter has to answer the default.
        Assert.Equal(1f, RemoteConfig.GetFloat("nan", 1f));
    }

    [Fact]
    public void Activating_a_connected_service_tells_the_consumers_after_the_values_are_current()
    {
        using var remoteService = new ConnectedRemote(new());
        // Stays at -1 until the handler runs. The handler copies the activation count at the
        // moment it is called, so a 1 at the end proves that the activation came before the
        // notification; a 0 would mean the consumers were told too early.
        var activationsSeenByHandler = -1;
        void Handler() => activationsSeenByHandler = remoteService.Source.Activations;
        RemoteConfig.m_onChange += Handler;
        try
        {
            RemoteConfig.Fetch();
            Assert.Equal(-1, activationsSeenByHandler);
            RemoteConfig.ActivateFetched();
            Assert.Equal(1, remoteService.Source.Fetches);
            Assert.Equal(1, activationsSeenByHandler);
        }
        finally
        {
            RemoteConfig.m_onChange -= Handler;
        }
    }
}
