/*
 * Connects the level editor's controller to the screen, with input going one way and display the
 * other. Presses reach LevelEditor as board points, while buttons and keys both go through its
 * Perform, so the rules about what is allowed stay in the controller. Back from it come two
 * events: SelectionChanged moves the markers, and Changed refreshes the texts and the visible
 * button group. The components hold no design state of their own, only what they last showed. Each
 * one's Initialize must run before it receives input or is updated, since the editor reference is
 * null until then.
 */
using System.Numerics;
using Orrery.Board;
using Orrery.Engine;

namespace Orrery.UI.Editor;

/// <summary>Sizes and places of the editor's screen, in reference-canvas units (1080 × 1920, y up).</summary>
public static class EditorLayout
{
    /// <summary>
    /// Columns stand 355 apart and rows 130, so this size leaves gaps of 35 and 26, and 25 at the
    /// left and right screen edges (185 - 160 = 25).
    /// </summary>
    public static readonly Vector2 ButtonSize = new(320f, 104f);

    /// <summary>Centres of the six button places: top row left to right, then the bottom row.</summary>
    public static readonly Vector2[] ButtonCentres =
    {
        new(185f, 236f), new(540f, 236f), new(895f, 236f),
        new(185f, 106f), new(540f, 106f), new(895f, 106f),
    };

    /// <summary>
    /// Centres, not top edges. With the heights the toolbar gives them the boxes just clear each
    /// other: title from 1818 up, help 1723 to 1813, status 1611 to 1701.
    /// </summary>
    public const float TitleY = 1858f, HelpY = 1768f, StatusY = 1656f;
    public const float TitleSize = 52f, HelpSize = 31f, StatusSize = 34f, ButtonTextSize = 36f;
    public const float TextWidth = 1000f;

    /// <summary>The design buttons in their places, then the scramble buttons in theirs.</summary>
    public static readonly (string Text, EditorAction Action, int Place)[] DesignButtons =
    {
        ("Add formation", EditorAction.AddFormation, 0), ("Add ring", EditorAction.AddRing, 1), ("Remove ring", EditorAction.RemoveRing, 2),
        ("Ring type", EditorAction.NextType, 3), ("Connect", EditorAction.Connect, 4), ("Scramble", EditorAction.Scramble, 5),
    };

    /// <summary>
    /// Place indexes ButtonCentres. These reuse places 3 to 5 of the design buttons, which works
    /// because the toolbar shows only one of the two groups at a time.
    /// </summary>
    public static readonly (string Text, EditorAction Action, int Place)[] ScrambleButtons =
    {
        ("Restart", EditorAction.Restart, 3), ("Save", EditorAction.Save, 4), ("Design", EditorAction.Back, 5),
    };

    /// <summary>
    /// Text only: the keys are bound in EditorKeys, so a shortcut changed there has to be changed
    /// here too.
    /// </summary>
    public const string DesignHelp =
        "Click a star to select, drag to move. N formation, R ring, Backspace remove ring, T type, Up/Down ring, C connect the last two picked, Delete formation, Enter scramble, Esc back";

    public const string ScrambleHelp = "Drag rings to scramble; each move becomes a hint. Ctrl+S save, Enter restart, Esc back to the design";
}

/// <summary>Catches presses on the board while designing and hands them to the editor in board units.</summary>
public sealed class EditorPointerArea : Graphic, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private LevelEditor _editor = null!;

    public void Initialize(LevelEditor editor) => _editor = editor;

    /// <summary>
    /// The point is ignored: while designing, a press anywhere counts, because one on empty board
    /// must clear the selection. While scrambling nothing is claimed here, which leaves the presses
    /// to the play board's rings.
    /// </summary>
    public override bool HitTest(Vector2 worldPoint) => _editor.Mode == EditorMode.Design;
    public override void Draw(IRenderer renderer, float alpha) { }

    public void OnPointerDown(PointerEventData e) => _editor.PointerDown(_editor.Stage.ToBoard(e.Position));
    public void OnDrag(PointerEventData e) => _editor.PointerDrag(_editor.Stage.ToBoard(e.Position));
    /// <summary>
    /// No position is passed: the editor ends the drag at the last place PointerDrag accepted.
    /// </summary>
    public void OnPointerUp(PointerEventData e) => _editor.PointerUp();
}

/// <summary>The keyboard shortcuts, mapped onto the same actions as the buttons.</summary>
public sealed class EditorKeys : Component
{
    /// <summary>
    /// Keys that mean the same in both modes and with or without Shift; the others are handled in
    /// Update. Actions that do not apply while scrambling are dropped by Perform, though they still
    /// cancel a pending Escape question.
    /// </summary>
    private static readonly (Key Key, EditorAction Action)[] _keys =
    {
        (Key.N, EditorAction.AddFormation), (Key.A, EditorAction.AddFormation),
        (Key.R, EditorAction.AddRing), (Key.Equal, EditorAction.AddRing),
        (Key.Backspace, EditorAction.RemoveRing), (Key.Minus, EditorAction.RemoveRing),
        (Key.Delete, EditorAction.RemoveFormation),
        (Key.Up, EditorAction.NextSlot), (Key.Down, EditorAction.PreviousSlot), (Key.Tab, EditorAction.NextFormation),
        (Key.C, EditorAction.Connect),
        (Key.Escape, EditorAction.Back),
    };

    private LevelEditor _editor = null!;

    public void Initialize(LevelEditor editor) => _editor = editor;

    protected override void Update()
    {
        var input = Host.Input;
        var ctrl = Held(input, Key.LeftControl) || Held(input, Key.RightControl);
        // With Ctrl down only S counts. The return keeps Ctrl+C, for example, from connecting two
        // formations.
        if (ctrl)
        {
            if (input.GetKeyDown(Key.S)) _editor.Perform(EditorAction.Save);
            return;
        }
        if (input.GetKeyDown(Key.T) || input.GetKeyDown(Key.Space))
            _editor.Perform(Held(input, Key.LeftShift) || Held(input, Key.RightShift) ? EditorAction.PreviousType : EditorAction.NextType);
        // The mode is read at the moment of the press, so Enter starts a scramble from the design
        // and restarts one that is already running.
        if (input.GetKeyDown(Key.Enter))
            _editor.Perform(_editor.Mode == EditorMode.Design ? EditorAction.Scramble : EditorAction.Restart);
        foreach (var (key, action) in _keys)
            if (input.GetKeyDown(key)) _editor.Perform(action);
    }

    // A synthetic chord can press and let go of the modifier within one frame: pressed counts as held.
    private static bool Held(EventSystem input, Key k) => input.GetKey(k) || input.GetKeyDown(k);
}

/// <summary>
/// Rings drawn over the design board: a bright one round the selected formation, a band over its
/// selected ring, and a faint one round the formation picked before (the other end of a connection).
/// </summary>
public sealed class SelectionMarkers : Component
{
    private const float FormationMarkInner = 156f, FormationMarkOuter = 162f;
    private static readonly Color SelectedColor = new(1f, 0.95f, 0.75f, 0.9f);
    private static readonly Color SlotColor = new(1f, 1f, 1f, 0.35f);
    private static readonly Color PickedColor = new(0.7f, 0.85f, 1f, 0.45f);

    private LevelEditor _editor = null!;
    private Node _selected = null!, _slot = null!, _picked = null!;
    private RingShape _slotShape = null!;

    public void Initialize(LevelEditor editor)
    {
        _editor = editor;
        _selected = Mark("Selected", FormationMarkInner, FormationMarkOuter, SelectedColor).Node;
        // The radii 0 and 1 are placeholders: Follow sets the real ones whenever a slot is
        // selected, and hides the mark otherwise.
        _slotShape = Mark("SelectedRing", 0f, 1f, SlotColor);
        _slot = _slotShape.Node;
        _picked = Mark("Picked", FormationMarkInner, FormationMarkOuter, PickedColor).Node;
        editor.SelectionChanged += Follow;
        // The event only reports later changes, so the first placing is done by hand.
        Follow();
    }

    /// <summary>
    /// Anchored at the parent's lower left corner, where board units start, so a formation's centre
    /// serves as the position unchanged. Raycasts are off so that a mark never takes a press meant
    /// for the board beneath it.
    /// </summary>
    private RingShape Mark(string name, float inner, float outer, Color color)
    {
        var node = World.CreateNode(name, Node);
        node.SetAnchors(Vector2.Zero, Vector2.Zero);
        node.SizeDelta = new Vector2(FormationMarkOuter * 2f, FormationMarkOuter * 2f);
        var ring = node.AddComponent<RingShape>();
        ring.InnerRadius = inner;
        ring.OuterRadius = outer;
        ring.Color = color;
        ring.RaycastTarget = false;
        return ring;
    }

    /// <summary>
    /// Runs on each selection change, on each accepted drag step and after each rebuild of the
    /// board. Adding or removing a ring sets the slot without raising the event, so in those cases
    /// the band catches up with the rebuild.
    /// </summary>
    private void Follow()
    {
        // Drawn over the formations, which the board re-creates after every change.
        Node.SetAsLastSibling();
        var formations = _editor.Design.Formations;
        Place(_selected, _editor.SelectedFormation, formations);
        Place(_picked, _editor.PickedFormation, formations);
        // A formation without rings can be selected with slot -1; passing -1 on hides the band
        // while the formation mark stays.
        Place(_slot, _editor.SelectedSlot < 0 ? -1 : _editor.SelectedFormation, formations);
        // The guard also protects the radius tables from index -1. The band reaches 3 units past
        // the ring on both sides so that its edges show.
        if (_editor.SelectedSlot >= 0)
        {
            _slotShape.InnerRadius = BoardLayout.RingInnerRadius[_editor.SelectedSlot] - 3f;
            _slotShape.OuterRadius = BoardLayout.RingOuterRadius[_editor.SelectedSlot] + 3f;
        }
    }

    private static void Place(Node mark, int f, IReadOnlyList<DesignFormation> formations)
    {
        // An index outside the list hides the mark: with three formations 0 to 2 show, while -1
        // and 3 do not.
        var show = f >= 0 && f < formations.Count;
        mark.SetActive(show);
        if (show) mark.AnchoredPosition = formations[f].Centre;
    }
}

/// <summary>The texts and buttons round the board: title and help above, status below them, the buttons of the mode at the foot.</summary>
public sealed class EditorToolbar : Component
{
    private static readonly Color TextColor = new(0.9f, 0.93f, 1f, 1f);
    private static readonly Color HelpColor = new(0.68f, 0.74f, 0.88f, 1f);
    private static readonly Color StatusColor = new(1f, 0.88f, 0.6f, 1f);
    private static readonly Color ButtonColor = new(0.2f, 0.26f, 0.46f, 0.92f);

    private LevelEditor _editor = null!;
    private Label _title = null!, _help = null!, _status = null!;
    private Node _designButtons = null!, _scrambleButtons = null!;
    /// <summary>
    /// Null until the first Show, so that call always differs from the editor's mode and fills in
    /// the title, help and buttons.
    /// </summary>
    private EditorMode? _shownMode;
    private string? _shownStatus;

    public void Initialize(LevelEditor editor)
    {
        _editor = editor;
        _title = Text("Title", EditorLayout.TitleY, EditorLayout.TitleSize, TextColor, 80f);
        _help = Text("Help", EditorLayout.HelpY, EditorLayout.HelpSize, HelpColor, 90f);
        _status = Text("Status", EditorLayout.StatusY, EditorLayout.StatusSize, StatusColor, 90f);
        _designButtons = Buttons("DesignButtons", EditorLayout.DesignButtons);
        _scrambleButtons = Buttons("ScrambleButtons", EditorLayout.ScrambleButtons);
        editor.Changed += Show;
        Show();
    }

    private Label Text(string name, float y, float size, Color color, float height)
    {
        var node = World.CreateNode(name, Node);
        node.SetAnchors(Vector2.Zero, Vector2.Zero);
        // 540 is the middle of the 1080 wide canvas; a text width of 1000 leaves 40 free on either
        // side.
        node.AnchoredPosition = new Vector2(540f, y);
        node.SizeDelta = new Vector2(EditorLayout.TextWidth, height);
        var label = node.AddComponent<Label>();
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Wrap = true;
        label.RaycastTarget = false;
        return label;
    }

    private Node Buttons(string name, (string Text, EditorAction Action, int Place)[] buttons)
    {
        var group = World.CreateNode(name, Node);
        // The group fills its parent, so the button centres count from the same lower left corner
        // as the texts, and one SetActive switches the whole set.
        group.Stretch();
        foreach (var (text, action, place) in buttons)
        {
            var node = World.CreateNode(text, group);
            node.SetAnchors(Vector2.Zero, Vector2.Zero);
            node.AnchoredPosition = EditorLayout.ButtonCentres[place];
            node.SizeDelta = EditorLayout.ButtonSize;
            var bar = node.AddComponent<BarShape>();
            bar.RoundedEnds = true;
            bar.Color = ButtonColor;
            var button = node.AddComponent<Button>();
            // Each pass of the loop has its own action variable, so every button keeps the action
            // it was made with.
            button.OnClick.AddListener(() => _editor.Perform(action));
            var labelNode = World.CreateNode("Text", node);
            labelNode.Stretch();
            var label = labelNode.AddComponent<Label>();
            label.Text = text;
            label.FontSize = EditorLayout.ButtonTextSize;
            label.Color = TextColor;
            label.Alignment = TextAnchor.MiddleCenter;
            // The press must land on the bar that carries the Button, not on the text lying over
            // it.
            label.RaycastTarget = false;
        }
        return group;
    }

    /// <summary>
    /// Changed is also raised for selection changes, so each half compares with what was last shown
    /// and leaves the labels alone when nothing differs.
    /// </summary>
    private void Show()
    {
        if (_shownMode != _editor.Mode)
        {
            _shownMode = _editor.Mode;
            var design = _editor.Mode == EditorMode.Design;
            _title.Text = design ? "Level editor: design" : "Level editor: scramble";
            _help.Text = design ? EditorLayout.DesignHelp : EditorLayout.ScrambleHelp;
            _designButtons.SetActive(design);
            _scrambleButtons.SetActive(!design);
        }
        // Comparing references is enough because strings cannot change in place: a new status is a
        // new object. An equal text built afresh is merely set once more.
        if (!ReferenceEquals(_shownStatus, _editor.Status))
        {
            _shownStatus = _editor.Status;
            _status.Text = _editor.Status;
        }
    }
}
