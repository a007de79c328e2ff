/*
 * Fixes the order of work within a frame of the headless host: component callbacks, coroutines,
 * timed waits, destruction, scene loads and store writes. Small nested components log what happens
 * to them, and the tests step the host frame by frame and compare the logs with exact sequences.
 * Objects update in the order they were created, and several expectations rest on that. The last
 * test stands apart and checks how nodes are laid out under a scaled canvas.
 */
using System.Collections;
using System.Numerics;
using Orrery.Engine;
using Orrery.Engine.Storage;

namespace Orrery.Engine.Tests.Core;

public class FrameOrderTests
{
    /// <summary>Writes its value once per frame in Update, like the player record does.</summary>
    private sealed class OncePerFrameWriter : Component
    {
        public int Value;
        private bool _changed;
        public readonly List<(long frame, int value)> Writes = new();

        /// <summary>
        /// Several calls before the next Update collapse into one write of the last value. The flag
        /// is set even when the value is the same as before.
        /// </summary>
        public void Set(int v)
        {
            Value = v;
            _changed = true;
        }

        protected internal override void Update()
        {
            if (!_changed) return;
            // Cleared before the write is logged, so a change that comes after this Update raises
            // the flag again and waits for the next frame.
            _changed = false;
            Writes.Add((Time.FrameCount, Value));
        }
    }

    private sealed class Changer : Component
    {
        public OncePerFrameWriter? Target;
        /// <summary>
        /// Any negative number means that nothing is pending, so a test can only hand over values
        /// from 0 up. Each callback resets its field after use, so one assignment leads to one Set.
        /// </summary>
        public int OnUpdate = -1;
        public int OnLateUpdate = -1;

        protected internal override void Update()
        {
            if (OnUpdate >= 0) Target!.Set(OnUpdate);
            OnUpdate = -1;
        }

        protected internal override void LateUpdate()
        {
            if (OnLateUpdate >= 0) Target!.Set(OnLateUpdate);
            OnLateUpdate = -1;
        }
    }

    [Fact]
    public void A_change_made_before_the_writer_updates_is_written_this_frame_and_one_made_after_it_next_frame()
    {
        using var host = new HeadlessHost();
        // Creation order is the point of this setup: one changer updates ahead of the writer and
        // the other behind it.
        var before = host.World.CreateNode("before").AddComponent<Changer>();
        var writer = host.World.CreateNode("save").AddComponent<OncePerFrameWriter>();
        var after = host.World.CreateNode("after").AddComponent<Changer>();
        before.Target = writer;
        after.Target = writer;
        host.Step(); // everything starts

        before.OnUpdate = 1;
        after.OnUpdate = 2; // after the writer in update order
        host.Step();
        // The first Step was frame 1, so this is frame 2. The writer saw 1 from the changer ahead
        // of it; the 2 arrived after its Update and is written in frame 3.
        Assert.Equal(new[] { (2L, 1) }, writer.Writes);

        host.Step();
        Assert.Equal(new[] { (2L, 1), (3L, 2) }, writer.Writes);

        // Although assigned first, the 3 is delivered in LateUpdate, after the writer has already
        // written 4 in frame 4. It therefore appears in frame 5.
        before.OnLateUpdate = 3;
        before.OnUpdate = 4;
        host.Step(); // update writes 4, the late change waits for the next frame
        host.Step();
        Assert.Equal(new[] { (2L, 1), (3L, 2), (4L, 4), (5L, 3) }, writer.Writes);
    }

    private sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by all recorders, so that calls from different components land in one sequence.
        /// The test locks it and clears it between stages.
        /// </summary>
        public static readonly List<string> Calls = new();
        public required string Tag;
        protected internal override void Awake() => Calls.Add(Tag + ".Awake");
        protected internal override void OnEnable() => Calls.Add(Tag + ".OnEnable");
        protected internal override void Start() => Calls.Add(Tag + ".Start");
        protected internal override void Update()
        {
            Calls.Add(Tag + ".Update");
            if (Spawn)
            {
                // Reset before the new component is added, so the spawn happens once. The new
                // recorder has the flag off and does not spawn in turn.
                Spawn = false;
                Node.AddComponent(new Recorder { Tag = Tag + "'" });
            }
        }

        protected internal override void LateUpdate() => Calls.Add(Tag + ".LateUpdate");
        protected internal override void OnDisable() => Calls.Add(Tag + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Tag + ".OnDestroy");
        public bool Spawn;

        /// <summary>
        /// Its three entries mark where a coroutine runs: at once inside StartCoroutine up to the
        /// first yield, after all Updates but before LateUpdate for a null yield, and after all
        /// LateUpdates for the end of the frame.
        /// </summary>
        public IEnumerator Routine()
        {
            Calls.Add(Tag + ".co0");
            yield return null;
            Calls.Add(Tag + ".co1");
            yield return WaitForEndOfFrame.Instance;
            Calls.Add(Tag + ".co-end");
        }
    }

    [Fact]
    public void Lifecycle_runs_in_the_documented_order_and_destroy_waits_for_the_end_of_the_frame()
    {
        lock (Recorder.Calls)
        {
            Recorder.Calls.Clear();
            using var host = new HeadlessHost();
            var node = host.World.CreateNode("n");
            // Awake and OnEnable run within AddComponent itself, before any frame; Start waits for
            // the next Step.
            var r = node.AddComponent(new Recorder { Tag = "a", Spawn = true });
            Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Calls);
            Recorder.Calls.Clear();

            host.Step();
            // The component added during Update starts in the next frame.
            Assert.Equal(new[] { "a.Start", "a.Update", "a'.Awake", "a'.OnEnable", "a.LateUpdate" }, Recorder.Calls);
            Recorder.Calls.Clear();

            r.StartCoroutine(r.Routine());
            Assert.Equal(new[] { "a.co0" }, Recorder.Calls);
            Recorder.Calls.Clear();
            host.Step();
            Assert.Equal(new[] { "a'.Start", "a.Update", "a'.Update", "a.co1", "a.LateUpdate", "a'.LateUpdate", "a.co-end" }, Recorder.Calls);
            Recorder.Calls.Clear();

            // Destroy only marks the node here. Both components still get a full frame, and then
            // every OnDisable comes before the first OnDestroy.
            Component.Destroy(node);
            Assert.False(node.IsDestroyed);
            host.Step();
            Assert.True(node.IsDestroyed);
            Assert.Equal(new[] { "a.Update", "a'.Update", "a.LateUpdate", "a'.LateUpdate", "a.OnDisable", "a'.OnDisable", "a.OnDestroy", "a'.OnDestroy" }, Recorder.Calls);
        }
    }

    private sealed class Waiter : Component
    {
        public readonly List<(string what, double at)> Seen = new();

        public IEnumerator Waits()
        {
            yield return new WaitForSeconds(0.5f);
            Seen.Add(("scaled", Time.Time));
            yield return new WaitForSecondsRealtime(1f);
            Seen.Add(("real", Time.RealtimeSinceStartup));
        }
    }

    [Fact]
    public void Timed_waits_follow_virtual_time_and_real_waits_ignore_the_time_scale()
    {
        using var host = new HeadlessHost();
        var w = host.World.CreateNode("w").AddComponent<Waiter>();
        host.Step(0.1f);
        w.StartCoroutine(w.Waits());
        // Time stands at 0.1 when the routine starts, so the wait ends at 0.6. Asking for 0.39 in
        // steps of 0.1 runs four whole frames and reaches 0.5, and the Step below completes the
        // wait.
        host.RunFor(0.39f, 0.1f);
        Assert.Empty(w.Seen);
        host.Step(0.1f);
        Assert.Single(w.Seen);
        Assert.InRange(w.Seen[0].at, 0.599, 0.601);

        // The routine is now in its real-time wait of 1 second, begun at 0.6. The next call runs
        // nine frames, 0.9 seconds, and the Step after it makes up the full second although scaled
        // time is frozen.
        host.Time.TimeScale = 0f;
        host.RunFor(0.85f, 0.1f);
        Assert.Single(w.Seen);
        host.Step(0.1f);
        Assert.Equal("real", w.Seen[1].what);
    }

    [Fact]
    public void Disabling_a_component_stops_its_routines()
    {
        using var host = new HeadlessHost();
        var w = host.World.CreateNode("w").AddComponent<Waiter>();
        host.Step();
        w.StartCoroutine(w.Waits());
        // Deactivating the node drops the routine for good. Two seconds would have been enough for
        // its waits, and activating the node again does not resume it.
        w.Node.SetActive(false);
        host.RunFor(2f);
        w.Node.SetActive(true);
        host.RunFor(2f);
        Assert.Empty(w.Seen);
    }

    private sealed class Keeper : Component { }

    [Fact]
    public void Kept_alive_objects_survive_a_scene_load_and_the_rest_is_destroyed()
    {
        using var host = new HeadlessHost();
        Node? sceneObject = null;
        host.Scenes.Register(1, w => sceneObject = w.CreateNode("scene1"));
        host.Scenes.Register(2, w => w.CreateNode("scene2"));
        host.Scenes.LoadSceneImmediately(1);
        var kept = host.World.CreateNode("kept");
        var keeper = kept.AddComponent<Keeper>();
        keeper.DontDestroyOnLoad(kept);
        // Created after its parent was marked, so it shows that survival extends to children added
        // later.
        var child = host.World.CreateNode("child", kept);

        var load = host.Scenes.LoadScene(2);
        // LoadScene only queues the load; the swap of scenes happens during the next Step, unlike
        // LoadSceneImmediately above.
        Assert.False(load.IsDone);
        host.Step();
        Assert.True(load.IsDone);
        Assert.True(sceneObject!.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Same(keeper, host.World.FindObjectOfType<Keeper>());
        Assert.Equal(2, host.Scenes.ActiveSceneIndex);
        Assert.Contains(host.World.Roots, r => r.Name == "scene2");
    }

    [Fact]
    public void The_store_is_written_once_at_the_end_of_a_frame_that_changed_it()
    {
        using var host = new HeadlessHost();
        var store = new MemoryKeyValueStore();
        host.Store = store;
        store.SetString("a", "1");
        store.SetString("b", "2");
        // Two changes in one frame cost a single write, and the second Step, with nothing changed,
        // must add none.
        host.Step();
        Assert.Equal(1, store.Writes);
        host.Step();
        Assert.Equal(1, store.Writes);
    }

    [Fact]
    public void Nodes_place_their_rectangles_by_anchors_and_pivot()
    {
        using var host = new HeadlessHost(new Vector2(540, 960));
        var canvasNode = host.World.CreateNode("canvas");
        var canvas = canvasNode.AddComponent<Canvas>();
        // The screen is 540 pixels wide and the canvas 1080 units, so one canvas unit is half a
        // pixel.
        Assert.Equal(0.5f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(1080, 1920), canvasNode.Size);
        var child = host.World.CreateNode("corner", canvasNode);
        child.SetAnchors(Vector2.One, Vector2.One);
        child.Pivot = Vector2.One;
        child.SizeDelta = new Vector2(100, 50);
        child.AnchoredPosition = new Vector2(-10, -10);
        // Top-right corner of the screen, 10 canvas units (5 px) in.
        Assert.Equal(new Vector2(535, 955), child.WorldPosition);
        child.Rotation = 90;
        // Local points are measured from the pivot, here the top-right corner, so this is the
        // rectangle's top-left corner. A quarter turn counter-clockwise carries (-100, 0) to (0,
        // -100), which at half scale is 50 pixels down: 955 - 50 = 905.
        var tip = child.LocalToWorld(new Vector2(-100, 0));
        Assert.Equal(535f, tip.X, 3);
        Assert.Equal(905f, tip.Y, 3);
    }
}
