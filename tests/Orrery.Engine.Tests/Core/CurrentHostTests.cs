/*
 * Pins down when GameHost.Current changes hands between several hosts alive at once. A witness
 * component records the current host from inside its callbacks, and the tests compare that with
 * the host that owns the component. Stepping a host at top level leaves it current afterwards,
 * while a host stepped inside another's frame gives the place back when its step ends.
 */
namespace Orrery.Engine.Tests.Core;

/// <summary>Which host game code reaches through <see cref="GameHost.Current"/>: the one whose code runs.</summary>
public class CurrentHostTests
{
    /// <summary>Notes the current host at each of its callbacks.</summary>
    private sealed class Witness : Component
    {
        public GameHost? AtAwake, AtUpdate;
        public Action? DuringUpdate;

        protected internal override void Awake() => AtAwake = GameHost.Current;

        protected internal override void Update()
        {
            AtUpdate = GameHost.Current;
            DuringUpdate?.Invoke();
        }
    }

    [Fact]
    public void Making_a_host_takes_nothing_and_running_a_frame_takes_the_place()
    {
        using var running = new HeadlessHost();
        running.Step();
        using var other = new HeadlessHost();
        Assert.Same(running, GameHost.Current);

        other.Step();
        Assert.Same(other, GameHost.Current);
        running.Step();
        Assert.Same(running, GameHost.Current);
    }

    [Fact]
    public void Objects_built_between_frames_and_scenes_built_at_once_see_their_own_host()
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();
        second.Step();

        // The second host ran last, yet Awake runs inside AddComponent and must already see the
        // first, the owner of the node.
        var made = first.World.CreateNode("made").AddComponent<Witness>();
        Assert.Same(first, made.AtAwake);

        Witness? built = null;
        second.Scenes.Register(0, w => built = w.CreateNode("built").AddComponent<Witness>());
        second.Scenes.LoadSceneImmediately(0);
        Assert.Same(second, built!.AtAwake);
        Assert.Same(second, GameHost.Current);
    }

    [Fact]
    public void A_host_run_inside_another_hosts_frame_hands_the_place_back()
    {
        using var outer = new HeadlessHost();
        var witness = outer.World.CreateNode("outer").AddComponent<Witness>();
        GameHost? innerSaw = null, afterInner = null;
        witness.DuringUpdate = () =>
        {
            // A replay on a board of its own, run from the middle of this frame.
            using var inner = new HeadlessHost();
            var innerWitness = inner.World.CreateNode("inner").AddComponent<Witness>();
            inner.Step();
            innerSaw = innerWitness.AtUpdate;
            // Read while the inner host is still undisposed, so it is the end of Step, not
            // Dispose, that has to restore the outer host.
            afterInner = GameHost.Current;
            witness.DuringUpdate = null;
        };

        outer.Step();

        Assert.NotNull(innerSaw);
        // The inner host is local to the callback and out of reach here, so its identity is
        // checked by exclusion: some host was seen, and it was not the outer one.
        Assert.NotSame(outer, innerSaw);
        Assert.Same(outer, afterInner);
        Assert.Same(outer, GameHost.Current);
    }
}
