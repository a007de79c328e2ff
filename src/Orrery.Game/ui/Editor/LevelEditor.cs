using System.Globalization;
using System.Numerics;
using Orrery.Board;
using Orrery.Content;
using Orrery.Engine;

namespace Orrery.UI.Editor;

/// <summary>The two things a designer does: lay the level out, then scramble it by playing.</summary>
public enum EditorMode { Design, Scramble }

/// <summary>Everything the editor can be asked to do; buttons and keys map onto these.</summary>
public enum EditorAction
{
    AddFormation, RemoveFormation, AddRing, RemoveRing, NextType, PreviousType, NextSlot, PreviousSlot, NextFormation,
    Connect, Scramble, Restart, Save, Back,
}

/// <summary>
/// The editor's controller: holds the design and the selection, lays the design out on the template
/// editor's board after every change, runs the scramble on a play board while recording its moves, and
/// saves the level once its own hints are proved to solve it.
/// </summary>
public sealed class LevelEditor : Component
{
    public const string LogPrefix = "editor: ";

    /// <summary>A press this near a centre (board units) picks the formation's star rather than a ring.</summary>
    private const float StarPickRadius = 40f;

    private EditorStage _stage = null!;
    private string _packageFile = EditorPackageFile.DefaultPath;
    private int _builtVersion = -1;
    private int _dragging = -1;
    private Vector2 _grabOffset;
    private bool _dragMoved;
    private LevelObject? _solved;
    private ScrambleRecorder? _recorder;
    private long _recolourAfterFrame = -1;

    // The design as last saved (its version), and whether the last Escape asked before work would be lost.
    private int _savedVersion;
    private bool _askedToLeave;

    public EditorDesign Design { get; } = new();
    public EditorMode Mode { get; private set; } = EditorMode.Design;
    public int SelectedFormation { get; private set; } = -1;
    public int SelectedSlot { get; private set; } = -1;

    /// <summary>The formation picked before the selected one: the other end of the next connection.</summary>
    public int PickedFormation { get; private set; } = -1;

    public string Status { get; private set; } = "Add a formation to begin.";

    public IReadOnlyList<ScrambleMove> Moves => _recorder?.Moves ?? Array.Empty<ScrambleMove>();

    /// <summary>The last path saved to, and the level number it got there; null before the first save.</summary>
    public (string Path, int Level)? LastSave { get; private set; }

    /// <summary>Told when the mode, the selection, the status or the moves changed (the view redraws its texts).</summary>
    public event Action? Changed;

    public EditorStage Stage => _stage;

    public void Initialize(EditorStage stage, string? packageFile)
    {
        _stage = stage;
        if (!string.IsNullOrWhiteSpace(packageFile)) _packageFile = packageFile;
    }

    public string PackageFile => _packageFile;

    protected override void Update()
    {
        if (Mode == EditorMode.Design && _recolourAfterFrame >= 0 && Time.FrameCount > _recolourAfterFrame) ShowRingTypes();
        if (Mode == EditorMode.Design && _dragging < 0 && _builtVersion != Design.Version) Rebuild();
        if (Mode == EditorMode.Scramble && _recorder != null && _recorder.Poll())
        {
            var m = _recorder.Moves[^1];
            _askedToLeave = false; // a move after the question is more to lose: Escape asks again
            Report(FormattableString.Invariant(
                $"Move {_recorder.Moves.Count}: formation {m.Formation + 1}, ring {m.Slot + 1}, {m.Start:0.#}° to {m.End:0.#}°. Ctrl+S saves."));
        }
    }

    // ---- actions ------------------------------------------------------------------------------------

    public void Perform(EditorAction action)
    {
        // Escape that would lose work asks first, as the game does before it leaves a level: a second Escape
        // answers yes, anything else no.
        var confirmed = _askedToLeave && action == EditorAction.Back;
        _askedToLeave = false;
        if (Mode == EditorMode.Scramble)
        {
            switch (action)
            {
                case EditorAction.Save: Save(); break;
                case EditorAction.Restart: StartScramble(); break;
                case EditorAction.Back when Moves.Count > 0 && !confirmed:
                    AskBeforeLeaving($"The scramble ({Moves.Count} {(Moves.Count == 1 ? "move" : "moves")}) is not saved: Escape again drops it, Ctrl+S saves it.");
                    break;
                case EditorAction.Back: BackToDesign("Back to the design; the scramble was dropped."); break;
            }
            return;
        }
        switch (action)
        {
            case EditorAction.AddFormation: AddFormation(); break;
            case EditorAction.RemoveFormation: RemoveFormation(); break;
            case EditorAction.AddRing: AddRing(); break;
            case EditorAction.RemoveRing: RemoveRing(); break;
            case EditorAction.NextType: CycleType(1); break;
            case EditorAction.PreviousType: CycleType(-1); break;
            case EditorAction.NextSlot: StepSlot(-1); break;
            case EditorAction.PreviousSlot: StepSlot(1); break;
            case EditorAction.NextFormation: Select(Design.Formations.Count == 0 ? -1 : (SelectedFormation + 1) % Design.Formations.Count, -1); break;
            case EditorAction.Connect: Connect(); break;
            case EditorAction.Scramble: StartScramble(); break;
            case EditorAction.Save: Report("Scramble the board first (Enter), then save."); break;
            case EditorAction.Back: Back(confirmed); break;
        }
    }

    /// <summary>Whether the design has changed since it was last saved (an empty one has nothing to lose).</summary>
    public bool HasUnsavedDesign => Design.Formations.Count > 0 && Design.Version != _savedVersion;

    private void AskBeforeLeaving(string question)
    {
        _askedToLeave = true;
        Log.Info($"{LogPrefix}asked before leaving");
        Report(question);
    }

    private void AddFormation()
    {
        var f = Design.AddFormation();
        if (f < 0)
        {
            Report("No room left: the play area is full.");
            return;
        }
        Select(f, 0);
        var c = Design.Formations[f].Centre;
        Log.Info(FormattableString.Invariant($"{LogPrefix}formation {f} placed at {c.X:0},{c.Y:0}"));
        Report($"Formation {f + 1} added. Drag it to move it; add rings with R.");
    }

    private void RemoveFormation()
    {
        if (SelectedFormation < 0)
        {
            Report("Select a formation to remove (click its star).");
            return;
        }
        var f = SelectedFormation;
        Design.RemoveFormation(f);
        PickedFormation = PickedFormation == f ? -1 : PickedFormation > f ? PickedFormation - 1 : PickedFormation;
        SelectedFormation = -1;
        SelectedSlot = -1;
        Report($"Formation {f + 1} removed.");
    }

    private void AddRing()
    {
        if (!NeedSelection()) return;
        var s = Design.AddRing(SelectedFormation);
        if (s < 0)
        {
            Report("This formation already holds four rings.");
            return;
        }
        SelectedSlot = s;
        Report($"Ring {s + 1} added to formation {SelectedFormation + 1}. T changes its type.");
    }

    private void RemoveRing()
    {
        if (!NeedSelection()) return;
        if (!Design.RemoveRing(SelectedFormation, SelectedSlot))
        {
            Report("Select a ring to remove (click it, or Up/Down).");
            return;
        }
        var removed = SelectedSlot;
        SelectedSlot = FirstRing(SelectedFormation);
        Report($"Ring {removed + 1} removed from formation {SelectedFormation + 1}.");
    }

    private void CycleType(int step)
    {
        if (!NeedSelection()) return;
        var t = Design.CycleType(SelectedFormation, SelectedSlot, step);
        if (t == null)
        {
            Report("Select a ring to change its type.");
            return;
        }
        Report($"Ring {SelectedSlot + 1} of formation {SelectedFormation + 1}: {RingTypeNames.Of(t.Value)}.");
    }

    private void StepSlot(int step)
    {
        if (!NeedSelection()) return;
        var slots = Design.Formations[SelectedFormation].Slots;
        for (var k = 1; k <= 4; k++)
        {
            var s = ((SelectedSlot < 0 ? 0 : SelectedSlot) + step * k + 8) % 4;
            if (!slots[s].HasValue) continue;
            Select(SelectedFormation, s);
            return;
        }
    }

    private void Connect()
    {
        if (SelectedFormation < 0 || PickedFormation < 0)
        {
            Report("Pick two formations (click one star, then the other), then connect.");
            return;
        }
        var (a, b) = (PickedFormation, SelectedFormation);
        switch (Design.Connect(a, b))
        {
            case ConnectResult.Connected:
                Log.Info($"{LogPrefix}connected {a} and {b}");
                Report($"Formations {a + 1} and {b + 1} connected; their rings are cut to face each other.");
                PickedFormation = -1;
                break;
            case ConnectResult.AlreadyConnected: Report($"Formations {a + 1} and {b + 1} are already connected."); break;
            default: Report("Pick two different formations."); break;
        }
    }

    private void Back(bool confirmed)
    {
        if (SelectedFormation >= 0 || PickedFormation >= 0)
        {
            ClearSelection();
            Report("Nothing selected.");
            return;
        }
        if (HasUnsavedDesign && !confirmed)
        {
            AskBeforeLeaving("The design is not saved: Escape again quits without it; Enter scrambles it, and Ctrl+S then saves it.");
            return;
        }
        Log.Info($"{LogPrefix}quitting");
        Host.Quit();
    }

    private bool NeedSelection()
    {
        if (SelectedFormation >= 0) return true;
        Report("Select a formation first (click its star).");
        return false;
    }

    private int FirstRing(int f)
    {
        var slots = Design.Formations[f].Slots;
        for (var s = 0; s < 4; s++)
            if (slots[s].HasValue) return s;
        return -1;
    }

    private void Select(int f, int slot)
    {
        if (f != SelectedFormation && SelectedFormation >= 0) PickedFormation = SelectedFormation;
        if (f == PickedFormation) PickedFormation = -1;
        SelectedFormation = f;
        SelectedSlot = f < 0 ? -1 : slot >= 0 && Design.Formations[f].Slots[slot].HasValue ? slot : FirstRing(f);
        ShowSelection();
        Changed?.Invoke();
    }

    private void ClearSelection()
    {
        Select(-1, -1);
        PickedFormation = -1;
        ShowSelection();
    }

    private void Report(string status)
    {
        Status = status;
        Changed?.Invoke();
    }

    // ---- pointer (design) -----------------------------------------------------------------------------

    /// <summary>A press at a board point: picks the formation (and ring) under it, ready to drag; elsewhere clears the selection.</summary>
    public void PointerDown(Vector2 board)
    {
        _askedToLeave = false;
        if (Mode != EditorMode.Design) return;
        var f = FormationAt(board);
        if (f < 0)
        {
            ClearSelection();
            return;
        }
        Select(f, SlotAt(f, Vector2.Distance(board, Design.Formations[f].Centre)) ?? SelectedSlot);
        _dragging = f;
        _dragMoved = false;
        _grabOffset = Design.Formations[f].Centre - board;
    }

    public void PointerDrag(Vector2 board)
    {
        if (_dragging < 0 || !Design.MoveFormation(_dragging, board + _grabOffset)) return;
        _dragMoved = true;
        // While dragging only the formation follows; the board is laid out again (cuts, bars) on release.
        var formations = _stage.EditorBoard.m_rings;
        if (_dragging < formations.Count) formations[_dragging].Node.AnchoredPosition = Design.Formations[_dragging].Centre;
        foreach (var c in _stage.EditorBoard.m_gameConnections) c.Node.SetActive(false);
        ShowSelection();
    }

    public void PointerUp()
    {
        if (_dragging < 0) return;
        var f = _dragging;
        _dragging = -1;
        if (!_dragMoved) return;
        var c = Design.Formations[f].Centre;
        Log.Info(FormattableString.Invariant($"{LogPrefix}formation {f} moved to {c.X:0},{c.Y:0}"));
        Report($"Formation {f + 1} moved.");
    }

    private int FormationAt(Vector2 board)
    {
        var best = -1;
        var bestD = BoardLayout.FormationRadius;
        for (var i = 0; i < Design.Formations.Count; i++)
        {
            var d = Vector2.Distance(board, Design.Formations[i].Centre);
            if (d > bestD) continue;
            bestD = d;
            best = i;
        }
        return best;
    }

    /// <summary>The ring whose band a press at this distance from the centre falls in; null on the star or between bands.</summary>
    private int? SlotAt(int f, float distance)
    {
        if (distance < StarPickRadius) return null;
        var slots = Design.Formations[f].Slots;
        for (var s = 0; s < 4; s++)
            if (slots[s].HasValue && distance >= BoardLayout.RingInnerRadius[s] - 4f && distance <= BoardLayout.RingOuterRadius[s] + 4f) return s;
        return null;
    }

    // ---- the board ------------------------------------------------------------------------------------

    private void Rebuild()
    {
        _stage.EnsureBound();
        var board = _stage.EditorBoard;
        // The old formations go at the end of the frame; hidden now, they never show beside the new ones.
        foreach (var f in board.m_rings) f.Node.SetActive(false);
        foreach (var c in board.m_gameConnections) c.Node.SetActive(false);
        _stage.Editor.Clear();
        Design.Populate(_stage.Editor);
        _builtVersion = Design.Version;
        _recolourAfterFrame = Time.FrameCount;
        ShowSelection();
        Changed?.Invoke();
    }

    /// <summary>
    /// New rings start in their solved look (plain white) on their first frame; on the design board each
    /// shows its type's colour and marks instead, so the designer sees what every ring does.
    /// </summary>
    private void ShowRingTypes()
    {
        _recolourAfterFrame = -1;
        foreach (var f in _stage.EditorBoard.m_rings)
            foreach (var slot in f.m_gameRings)
                if (slot.Node.ActiveSelf) slot.m_ring.OnSetType();
    }

    private void ShowSelection()
    {
        var board = _stage.EditorBoard.m_rings;
        for (var i = 0; i < board.Count; i++)
        {
            if (i == SelectedFormation) board[i].OnEditorSelected();
            else board[i].OnEditorDeselected();
        }
        SelectionChanged?.Invoke();
    }

    /// <summary>Told when the selection markers must follow (selection or a dragged formation).</summary>
    public event Action? SelectionChanged;

    // ---- scramble and save ----------------------------------------------------------------------------

    private void StartScramble()
    {
        if (Mode == EditorMode.Design)
        {
            var problem = Design.Problem();
            if (problem != null)
            {
                Report($"Cannot scramble yet: {problem}.");
                return;
            }
            if (_builtVersion != Design.Version) Rebuild();
            _solved = EditorBoardBuilder.SolvedRecord(_stage.Editor, "editor");
        }
        _stage.EnsureBound();
        var board = _stage.NewPlayBoard(_solved!);
        _recorder = new ScrambleRecorder(board);
        Mode = EditorMode.Scramble;
        _stage.ShowScramble();
        Log.Info($"{LogPrefix}scramble started");
        Report("Scramble: drag rings to mix the board up; every move is recorded. Ctrl+S saves.");
    }

    private void BackToDesign(string status)
    {
        Mode = EditorMode.Design;
        _recorder = null;
        _stage.ShowDesign();
        _builtVersion = -1;
        Report(status);
    }

    private void Save()
    {
        if (_recorder == null || _solved == null) return;
        var board = _stage.PlayBoard;
        if (_recorder.Moves.Count == 0 || board.AllFormationsLocked())
        {
            Report("Not saved: the board is still solved. Drag some rings first.");
            return;
        }
        var level = ScrambledLevel.Build(_solved, board, _recorder.Moves, LevelFlags.None);
        var failure = LevelCheck.Replay(level, _stage.Config, _stage.Catalogue);
        _stage.Rebind();
        if (failure != null)
        {
            var why = LevelCheck.Describe(failure);
            Log.Warning($"{LogPrefix}not saved, the replay failed: {why}");
            // The play board's class-wide hooks went to the replay: the scramble starts again on a fresh board.
            StartScramble();
            Report($"Not saved: its hints do not solve it ({why}). Scramble again.");
            return;
        }
        int number;
        try
        {
            number = EditorPackageFile.Append(_packageFile, level);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{LogPrefix}not saved to {_packageFile}: {e.Message}");
            StartScramble();
            Report($"Not saved: {e.Message}");
            return;
        }
        LastSave = (_packageFile, number);
        _savedVersion = Design.Version;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{LogPrefix}saved level {number} to {Path.GetFullPath(_packageFile)}"));
        BackToDesign($"Saved as level {number} of {_packageFile}.");
    }
}
