/*
 * Checks which node a pointer press reaches, how events climb the tree, when a press ends as a
 * click or a drag, and how hovering follows the pointer. A test builds a small UiScene, puts
 * recording components on its nodes and drives the headless host with pointer calls. The recorders
 * of one test write into one shared journal list, so the order of events across different nodes
 * can be compared as plain text. Outside Tap, a test calls Step before it reads the journal,
 * because pointer calls alone are not expected to have reached the handlers yet.
 */
using System.Numerics;
using Orrery.Engine.Tests.UI;

namespace Orrery.Engine.Tests.Input;

public class EventSystemTests
{
    /// <summary>Writes every press, release and click it hears into a shared journal as "node:event".</summary>
    private sealed class Presses : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        /// <summary>
        /// Listen replaces this list with the test's own; a recorder left with its default list
        /// would write where no assertion looks.
        /// </summary>
        public List<string> Journal = new();
        public string Tag = "";
        /// <summary>
        /// Two recorders on one node would write the same name, so a tag takes its place where they
        /// must be told apart.
        /// </summary>
        private string Who => Tag.Length > 0 ? Tag : Node.Name;
        public void OnPointerDown(PointerEventData e) => Journal.Add($"{Who}:down");
        public void OnPointerUp(PointerEventData e) => Journal.Add($"{Who}:up");
        public void OnPointerClick(PointerEventData e) => Journal.Add($"{Who}:click");
    }

    /// <summary>
    /// Given the same list as a Presses recorder, this shows where begin and end fall among down,
    /// up and click.
    /// </summary>
    private sealed class Drags : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Journal = new();
        public void OnBeginDrag(PointerEventData e) => Journal.Add($"{Node.Name}:begin");
        public void OnDrag(PointerEventData e) => Journal.Add($"{Node.Name}:drag");
        public void OnEndDrag(PointerEventData e) => Journal.Add($"{Node.Name}:end");
    }

    /// <summary>
    /// Enter and exit are heard by a node's own recorder, so a parent needs one too before its
    /// share of a hover change shows.
    /// </summary>
    private sealed class Hovers : Component, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Journal = new();
        public void OnPointerEnter(PointerEventData e) => Journal.Add($"{Node.Name}:enter");
        public void OnPointerExit(PointerEventData e) => Journal.Add($"{Node.Name}:exit");
    }

    /// <summary>
    /// Adds a new recorder on each call, so calling it twice for one node gives that node two
    /// handlers in call order.
    /// </summary>
    private static Presses Listen(Node node, List<string> journal, string tag = "")
    {
        var p = node.AddComponent<Presses>();
        p.Journal = journal;
        p.Tag = tag;
        return p;
    }

    /// <summary>
    /// Boxes are placed by their centre: at position zero this size reaches from -50 to 50 on both
    /// axes.
    /// </summary>
    private static readonly Vector2 Size = new(100, 100);

    /// <summary>
    /// Each builder returns the node that must win a press at (10, 10). Nodes are told apart by
    /// name in the journal, so the names within one scene must differ.
    /// </summary>
    public static TheoryData<string, Func<UiScene, Node>> TopMostCases => new()
    {
        {
            "a later sibling lies over an earlier one", s =>
            {
                var c = s.Canvas();
                s.Box(c, "first", Vector2.Zero, Size);
                // Shifted by 20, the box spans -30 to 70 in x, so both boxes lie under the press
                // at 10.
                return s.Box(c, "second", new Vector2(20, 0), Size).Node;
            }
        },
        {
            "a child lies over its parent", s =>
            {
                var c = s.Canvas();
                var parent = s.Box(c, "parent", Vector2.Zero, Size);
                // The child spans only -20 to 20, which still holds the press point (10, 10).
                var child = s.Box(parent.Node, "child", Vector2.Zero, new Vector2(40, 40));
                // This later sibling spans 250 to 350 in x, so it is on the canvas but not under
                // the press.
                s.Box(c, "beside", new Vector2(300, 0), Size);
                return child.Node;
            }
        },
        {
            "a canvas of higher sort order lies over one made later", s =>
            {
                // The higher canvas is made first, so creation order alone would give the press to
                // the wrong one.
                var high = s.Canvas(sortOrder: 5, name: "high");
                var low = s.Canvas(sortOrder: 0, name: "low");
                var top = s.Box(high, "top", Vector2.Zero, Size).Node;
                s.Box(low, "bottom", Vector2.Zero, Size);
                return top;
            }
        },
        {
            "of canvases of one sort order the later lies over", s =>
            {
                var a = s.Canvas(sortOrder: 1, name: "a");
                var b = s.Canvas(sortOrder: 1, name: "b");
                s.Box(a, "under", Vector2.Zero, Size);
                return s.Box(b, "over", Vector2.Zero, Size).Node;
            }
        },
        {
            "a graphic that is no raycast target is seen through", s =>
            {
                var c = s.Canvas();
                var under = s.Box(c, "under", Vector2.Zero, Size).Node;
                // The glass is the later sibling and would win the press if it were still a
                // raycast target.
                s.Box(c, "glass", Vector2.Zero, Size).RaycastTarget = false;
                return under;
            }
        },
        {
            "an inactive node is seen through", s =>
            {
                var c = s.Canvas();
                var under = s.Box(c, "under", Vector2.Zero, Size).Node;
                s.Box(c, "hidden", Vector2.Zero, Size).Node.SetActive(false);
                return under;
            }
        },
        {
            "a canvas group that lets presses through is seen through, children and all", s =>
            {
                var c = s.Canvas();
                var under = s.Box(c, "under", Vector2.Zero, Size).Node;
                var panel = s.Box(c, "panel", Vector2.Zero, Size).Node;
                // The group sits on the panel, yet the child added below it must be seen through
                // as well; otherwise the child would take the press.
                panel.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                s.Box(panel, "panel child", Vector2.Zero, Size);
                return under;
            }
        },
        {
            "a canvas group that blocks but is not interactable still takes the press", s =>
            {
                var c = s.Canvas();
                s.Box(c, "under", Vector2.Zero, Size);
                var panel = s.Box(c, "panel", Vector2.Zero, Size).Node;
                // Not being interactable changes neither the raycast nor these handlers: the panel
                // still hears down, up and click, and nothing falls through to the box below.
                panel.AddComponent<CanvasGroup>().Interactable = false;
                return panel;
            }
        },
    };

    /// <summary>
    /// Puts a recorder on each Image in the scene rather than on the expected one alone, so a press
    /// that lands on a wrong node shows up by name in the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(TopMostCases))]
    public void A_press_goes_to_the_top_most_raycast_target(string why, Func<UiScene, Node> build)
    {
        using var scene = new UiScene();
        var expected = build(scene);
        var journal = new List<string>();
        foreach (var root in scene.Host.World.Roots)
        {
            var all = new List<Image>();
            // Inactive nodes get a recorder too, so the silence of the hidden box comes from the
            // event system and not from a missing listener.
            root.GetComponentsInChildren(all, includeInactive: true);
            foreach (var image in all) Listen(image.Node, journal);
        }
        scene.Host.Tap(scene.At(10, 10));
        // The whole sequence is compared, so an extra event on a parent or on a covered node fails
        // the case as surely as a missing one.
        Assert.True(new[] { $"{expected.Name}:down", $"{expected.Name}:up", $"{expected.Name}:click" }.SequenceEqual(journal),
            $"{why}: {string.Join(", ", journal)}");
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_up_the_tree_and_every_handler_on_that_node_hears_them()
    {
        using var scene = new UiScene();
        var journal = new List<string>();
        var c = scene.Canvas();
        var grand = scene.Node(c, "grand", Vector2.Zero, Size);
        var parent = scene.Node(grand, "parent", Vector2.Zero, Size);
        var leaf = scene.Box(parent, "leaf", Vector2.Zero, Size);
        // This recorder must stay silent: bubbling ends at the first node up the tree that has a
        // handler, which is the parent.
        Listen(grand, journal);
        Listen(parent, journal, "parent-1");
        Listen(parent, journal, "parent-2");

        scene.Host.Tap(scene.ScreenCentre);
        Assert.Equal(new[] { "parent-1:down", "parent-2:down", "parent-1:up", "parent-2:up", "parent-1:click", "parent-2:click" }, journal);
        // The raycast result stays the leaf that was hit, even though the leaf has no handler and
        // its parent received the events.
        Assert.Equal(parent, scene.Host.Input.Pointer.PointerCurrentRaycast?.Parent);
        Assert.Same(leaf.Node, scene.Host.Input.Pointer.PointerCurrentRaycast);
    }

    [Fact]
    public void The_release_goes_to_the_pressed_handler_after_the_pointer_left_it_and_is_no_click()
    {
        using var scene = new UiScene();
        var journal = new List<string>();
        var c = scene.Canvas();
        Listen(scene.Box(c, "a", new Vector2(-100, 0), Size).Node, journal);
        Listen(scene.Box(c, "b", new Vector2(100, 0), Size).Node, journal);

        // Box a spans -150 to -50 and box b 50 to 150, so the move to 0 crosses empty canvas
        // before it reaches b.
        scene.Host.PointerDown(scene.At(-100, 0));
        scene.Host.Step();
        scene.Host.PointerMove(scene.At(0, 0));
        scene.Host.PointerMove(scene.At(100, 0));
        scene.Host.Step();
        scene.Host.PointerUp(scene.At(100, 0));
        scene.Host.Step();
        // Box b hears neither down nor up, though the pointer was released over it.
        Assert.Equal(new[] { "a:down", "a:up" }, journal);

        // Leaving and coming back before the release is still a click.
        journal.Clear();
        // Down, both moves and up happen before a single Step, so their order must survive within
        // one frame. The pointer travels 200 pixels away, but a has no drag handler here and keeps
        // its click.
        scene.Host.PointerDown(scene.At(-100, 0));
        scene.Host.PointerMove(scene.At(100, 0));
        scene.Host.PointerMove(scene.At(-90, 0));
        scene.Host.PointerUp(scene.At(-90, 0));
        scene.Host.Step();
        Assert.Equal(new[] { "a:down", "a:up", "a:click" }, journal);
    }

    /// <summary>
    /// Travel is measured against the press point. In the second row 4 stays under the threshold
    /// and 12 passes it, which brings begin and the first drag together; in the third row the moves
    /// to 30 and 28 add one drag each. On release, up comes before end.
    /// </summary>
    [Theory]
    // pointer travel while pressed (pixels, threshold 10), what the handlers hear
    [InlineData(new[] { 4f, 9f }, "pad:down pad:up pad:click")]
    [InlineData(new[] { 4f, 12f }, "pad:down pad:begin pad:drag pad:up pad:end")]
    [InlineData(new[] { 12f, 30f, 28f }, "pad:down pad:begin pad:drag pad:drag pad:drag pad:up pad:end")]
    [InlineData(new[] { 30f, 0f }, "pad:down pad:begin pad:drag pad:drag pad:up pad:end")] // back where it started: no click
    public void A_drag_begins_past_the_threshold_and_a_dragged_press_is_no_click(float[] travel, string heard)
    {
        using var scene = new UiScene();
        var journal = new List<string>();
        var c = scene.Canvas();
        var pad = scene.Box(c, "pad", Vector2.Zero, new Vector2(200, 200)).Node;
        Listen(pad, journal);
        pad.AddComponent<Drags>().Journal = journal;
        // The travel values in the rows are chosen around this number, so a changed default must
        // fail here first.
        Assert.Equal(10f, scene.Host.Input.DragThreshold);

        scene.Host.PointerDown(scene.ScreenCentre);
        scene.Host.Step();
        // The values are offsets from the centre, not steps from the last place. A Step after each
        // move keeps the moves in separate frames, so each one past the threshold gives its own
        // drag.
        foreach (var x in travel)
        {
            scene.Host.PointerMove(scene.At(x, 0));
            scene.Host.Step();
        }
        // Releasing at the last place visited adds no travel of its own.
        scene.Host.PointerUp(scene.At(travel[^1], 0));
        scene.Host.Step();
        Assert.Equal(heard, string.Join(" ", journal));
    }

    [Fact]
    public void Focus_lost_mid_press_releases_the_press_without_a_click()
    {
        using var scene = new UiScene();
        var journal = new List<string>();
        Listen(scene.Box(scene.Canvas(), "a", Vector2.Zero, Size).Node, journal);
        scene.Host.PointerDown(scene.ScreenCentre);
        scene.Host.Step();
        // The up must come from losing focus, as no release has been sent at this point.
        scene.Host.LoseFocus();
        scene.Host.Step();
        scene.Host.Step();
        // The late release finds no press to end, so it must add neither a second up nor a click.
        scene.Host.PointerUp(scene.ScreenCentre);
        scene.Host.Step();
        Assert.Equal(new[] { "a:down", "a:up" }, journal);
        Assert.False(scene.Host.Input.PointerHeld);
    }

    [Fact]
    public void The_pointer_enters_and_leaves_the_top_most_target_and_its_parents_and_holds_still_while_pressed()
    {
        using var scene = new UiScene();
        var journal = new List<string>();
        var c = scene.Canvas();
        var panel = scene.Box(c, "panel", new Vector2(-100, 0), Size).Node;
        // The position is relative to the panel, so the leaf is centred at -80 and spans -100 to
        // -60, inside the panel's -150 to -50.
        var leaf = scene.Box(panel, "leaf", new Vector2(20, 0), new Vector2(40, 40)).Node;
        var other = scene.Box(c, "other", new Vector2(100, 0), Size).Node;
        var overlay = scene.Box(c, "overlay", new Vector2(100, 0), Size).Node; // lets presses through to "other"
        overlay.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // The canvas gets no recorder, which is why it appears in Hovered below but not in the
        // journal.
        foreach (var n in new[] { panel, leaf, other, overlay }) n.AddComponent<Hovers>().Journal = journal;
        var input = scene.Host.Input;

        // Returns only what one action caused: the journal is emptied first and a Step follows the
        // action.
        string After(Action act)
        {
            journal.Clear();
            act();
            scene.Host.Step();
            return string.Join(" ", journal);
        }

        // Enter events run from the deepest node outwards.
        Assert.Equal("leaf:enter panel:enter", After(() => scene.Host.PointerMove(scene.At(-80, 0))));
        Assert.Equal(new[] { leaf, panel, c }, input.Hovered);
        // At -130 the pointer is off the leaf but still on the panel, so the panel must hear
        // nothing.
        Assert.Equal("leaf:exit", After(() => scene.Host.PointerMove(scene.At(-130, 0))));
        Assert.Equal("panel:exit other:enter", After(() => scene.Host.PointerMove(scene.At(100, 0))));

        // Held, the pointer hovers where it was pressed; let go, it catches up.
        Assert.Equal("", After(() => scene.Host.PointerDown(scene.At(100, 0))));
        Assert.Equal("", After(() => scene.Host.PointerMove(scene.At(-80, 0))));
        // The release lets the hover catch up in the same frame, with the exit of the old node
        // before the enters of the new ones.
        Assert.Equal("other:exit leaf:enter panel:enter", After(() => scene.Host.PointerUp(scene.At(-80, 0))));

        // A node that comes under a still pointer is entered within a few frames; events off, everything is left.
        var cover = scene.Box(leaf, "cover", Vector2.Zero, new Vector2(10, 10)).Node;
        cover.AddComponent<Hovers>().Journal = journal;
        // The pointer does not move here. The eleven steps and the one inside After give the event
        // system twelve frames to notice the new node.
        Assert.Equal("cover:enter", After(() => { for (var i = 0; i < 11; i++) scene.Host.Step(); }));
        Assert.Equal("cover:exit leaf:exit panel:exit", After(() => { input.Enabled = false; for (var i = 0; i < 11; i++) scene.Host.Step(); }));
        Assert.Empty(input.Hovered);
    }
}
