using System.Collections;
using System.Numerics;
using Orrery.Audio;
using Orrery.Engine;
using Orrery.Engine.Tweens;
using Orrery.Levels;
using Orrery.Shell;

namespace Orrery.Board;

/// <summary>
/// The playing field of one level: builds formations and connections from a level record, routes presses
/// to the right formation, fans the board-wide ring rules out, makes and unmakes connections as
/// formations lock and unlock, and reports the won level.
/// </summary>
public sealed class MapView : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler
{
    public enum eState { eNotInitialized = 0, eIdle = 1, eSelected = 2, eHintsSelected = 3, eHints = 4, eGameEnded = 5, eMapEditor = 6 }

    /// <summary>Reach of a press from a formation's outer ring, in reference-canvas pixels.</summary>
    public const float c_fMaximumDistance = 496.8f;

    private const float GameMenuOpenDuration = 0.25f;
    private const float GameMenuCloseDuration = 0.2f;
    private const float DespawnScale = 3f;
    private const float HandOffsetX = 1.4f;
    private const float HandOffsetY = -0.4f;

    /// <summary>Seconds an undone or redone move takes to turn its rings back or forth.</summary>
    public const float UndoTurnDuration = 0.2f;

    public readonly HintModel m_hintModel = new();
    public float m_fScaledDownSize = BoardLayout.ScaledDownSize;
    public float m_fNormalSize = BoardLayout.NormalSize;
    public Node m_transform = null!;
    public Func<Node, Node>? HandTemplate;
    public List<GameRingFormation> m_rings = new();
    public List<GameConnection> m_gameConnections = new();
    private Action? m_onGameplayWon;
    public int m_nSelectedID = -1;
    public float m_fRatioMultiplier = 1f;
    public Node? m_handTutorial;
    public bool m_bHasHand;
    public eState m_state = eState.eNotInitialized;

    /// <summary>Records in the save that the hand tutorial's level was won.</summary>
    public Action? OnFirstRingArranged;

    private bool _started;
    private Action<bool>? _onFormationLocked;
    private Action? _onConnectionFinished;
    private Action<bool>? _onHintsEnabled;
    private Action<int>? _onActivateHint;
    private LevelObject? _level;
    private Coroutine? _turningBack;
    private Action? _onScreenChanged;

    /// <summary>The fit factor the board's sizes carry now; a new screen replaces it, never multiplies it.</summary>
    private float _fit = 1f;
    private bool _fitted;

    /// <summary>Every formation locked when a highlight finished, but a ring was held: the win waits for its release.</summary>
    private bool _winWaitsForRelease;

    /// <summary>The level's moves, for undo and redo and for the hints to lead a player back onto the solution.</summary>
    public MoveHistory History { get; } = new();

    protected override void Awake()
    {
        m_transform = Node;
        _onFormationLocked = OnFormationLocked;
        _onConnectionFinished = OnConnectionMadeAnimFinished;
        _onHintsEnabled = OnHintsEnabled;
        _onActivateHint = OnActivateHint;
        _onScreenChanged = FollowScreen;
        Host.ScreenChanged += _onScreenChanged;
    }

    /// <summary>Fits the board to the screen. Each board is initialised once; after that it follows the screen by itself.</summary>
    public void Initialize()
    {
        var b = FitFactor(GameConfig.s_resolution, GameConfig.s_canvasScale.X);
        m_fScaledDownSize = b * m_fScaledDownSize;
        m_fNormalSize = b * m_fNormalSize;
        _fit = b;
        _fitted = true;
        m_transform.LocalScale = new Vector2(m_fNormalSize, m_fNormalSize);
        m_fRatioMultiplier = m_fNormalSize * GameConfig.s_canvasScale.X;
    }

    /// <summary>
    /// How much the board is scaled on a screen of <paramref name="res"/> pixels whose canvas draws
    /// <paramref name="canvasScale"/> pixels a unit: as large as the screen lets its formations be, up to the
    /// size they were laid out at, and never turned. The canvas already holds the whole 9:16 reference on
    /// every screen shape, widened or heightened to the screen, so the board's formations, with the HUD's
    /// bands above and below them, always fit at their own size: in a landscape window the upright board is
    /// as tall as the window allows. Shrinking it again by the screen's aspect would shrink it twice.
    /// </summary>
    public static float FitFactor(Vector2 res, float canvasScale)
    {
        if (!(canvasScale > 0f) || res.X <= 0f || res.Y <= 0f) return 1f;
        var canvas = res / canvasScale;
        var formations = new Vector2(BoardLayout.FormationsWidth, BoardLayout.FormationsHeight);
        var room = new Vector2(canvas.X, canvas.Y - (BoardLayout.Height - BoardLayout.FormationsHeight));
        return Math.Clamp(MathF.Min(room.X / formations.X, room.Y / formations.Y), 0.01f, 1f);
    }

    /// <summary>
    /// Where the level's formations stand once the board rests at its fitted size, as discs (centre, outer
    /// ring) in units of the board's canvas from its middle. Read from the level rather than from the
    /// formations' nodes, so a board still growing in, or not fitted yet, gives where they will settle.
    /// </summary>
    public IReadOnlyList<Disc> FormationDiscs()
    {
        if (_level == null) return [];
        var scale = _fitted ? m_fNormalSize : FitFactor(GameConfig.s_resolution, GameConfig.s_canvasScale.X) * m_fNormalSize;
        return FormationDiscs(_level, Node.AnchoredPosition - Node.Pivot * Node.SizeDelta * scale, scale);
    }

    /// <summary>
    /// The level's formation discs on a board whose lower left corner is at <paramref name="corner"/> and
    /// which is scaled by <paramref name="scale"/>. A formation with no ring is just its star.
    /// </summary>
    public static IReadOnlyList<Disc> FormationDiscs(LevelObject level, Vector2 corner, float scale)
    {
        var discs = new List<Disc>(level.m_tiles.Count);
        foreach (var tile in level.m_tiles)
        {
            var radius = BoardLayout.StarSize / 2f;
            for (var i = 0; i < tile.m_tileArray.Length && i < BoardLayout.RingOuterRadius.Length; i++)
            {
                if (!tile.m_tileArray[i].m_bExists) continue;
                radius = BoardLayout.RingOuterRadius[i];
                break;
            }
            discs.Add(new Disc(corner + tile.m_centerPosition * scale, radius * scale));
        }
        return discs;
    }

    /// <summary>
    /// The screen has changed shape: the shared screen values, the board's fit and the reach of a press follow
    /// it at once, before the presses of the frame. The sizes are fitted anew from the sizes they were laid
    /// out at, and the board's scale keeps what a running tween made of it.
    /// </summary>
    private void FollowScreen()
    {
        var canvas = Node.GetComponentInParent<Canvas>();
        if (canvas == null || !_fitted) return;
        GameConfig.FollowScreen(canvas.Node);
        var b = FitFactor(GameConfig.s_resolution, GameConfig.s_canvasScale.X);
        if (b != _fit)
        {
            var change = b / _fit;
            m_fScaledDownSize *= change;
            m_fNormalSize *= change;
            m_transform.LocalScale *= change;
            _fit = b;
        }
        m_fRatioMultiplier = m_fNormalSize * GameConfig.s_canvasScale.X;
    }

    protected override void Start()
    {
        GameConnection.RegisterOnConnectionAnimFinished(_onConnectionFinished!);
        GameRingFormation.s_rotateAllRingsType = RotateAllRingsOfType;
        GameRingFormation.s_snapAllRingsType = SnapAllRingsOfType;
        GameRingFormation.s_rotateAllRings = RotateAllRings;
        GameRingFormation.s_snapAllRings = SnapAllRings;
        GameRingFormation.s_onRegisterMove = RegisterMove;
        HintModel.RegisterOnHintsEnabled(_onHintsEnabled!);
        HintModel.RegisterOnActivateHint(_onActivateHint!);
        m_state = eState.eIdle;
        _started = true;
        if (m_hintModel.IsHintEnabled()) m_hintModel.OnLevelReloaded();
    }

    protected override void OnDestroy()
    {
        if (_onScreenChanged != null) Host.ScreenChanged -= _onScreenChanged;
        GameConnection.UnRegisterOnConnectionAnimFinished(_onConnectionFinished!);
        HintModel.UnregisterOnHintsEnabled(_onHintsEnabled!);
        HintModel.UnregisterOnActivateHint(_onActivateHint!);
    }

    public void Reset()
    {
        StopTurningBack();
        History.Clear();
        _winWaitsForRelease = false;
        _level = null;
        m_state = eState.eIdle;
        ClearMap();
        m_hintModel.OnLevelReset();
    }

    public void LoadLevel(LevelObject lvl)
    {
        GameRingFormation.s_onFormationLocked = _onFormationLocked;
        m_bHasHand = lvl.m_bHasHintsEnabled;
        _level = lvl;
        foreach (var tile in lvl.m_tiles) AddRingFormation().LoadLevel(tile);
        foreach (var c in lvl.m_connections) AddConnection(c.m_startID, c.m_endID);
        m_hintModel.InitializeOnMapLoad(lvl);
        if (_started && m_hintModel.IsHintEnabled()) m_hintModel.OnLevelReloaded();
    }

    public void OnGameEnded()
    {
        StopTurningBack();
        // A ring held as the level ends would follow the pointer over the end screen: it is let go first.
        LetGoOfHeldRing();
        m_state = eState.eGameEnded;
        m_hintModel.OnGameEnded();
        for (var i = 0; i < m_rings.Count; i++) m_rings[i].StartWinAnim(i * TarvelUtils.WIN_ANIM_DELAY);
        if (m_bHasHand)
        {
            OnFirstRingArranged?.Invoke();
            RemoveHand();
        }
    }

    public void OnGameMenuOpened(bool bOpened)
    {
        Host.Tweens.Kill(m_transform);
        if (bOpened) m_transform.DOScale(m_fScaledDownSize, GameMenuOpenDuration).SetEase(Ease.OutBack);
        else m_transform.DOScale(m_fNormalSize, GameMenuCloseDuration).SetEase(Ease.OutBack);
    }

    public void AnimateSpawn()
    {
        Host.Tweens.Kill(m_transform);
        m_transform.LocalScale = new Vector2(m_fNormalSize * 0.5f, m_fNormalSize * 0.5f);
        m_transform.DOScale(m_fNormalSize, TarvelUtils.TRANSITION_DURATION).SetEase(Ease.InOutSine);
    }

    public void AnimateDespawn()
    {
        Host.Tweens.Kill(m_transform);
        m_transform.DOScale(DespawnScale * m_fNormalSize, TarvelUtils.TRANSITION_DURATION).SetEase(Ease.InOutSine);
        var fade = TarvelUtils.TRANSITION_DURATION * 0.5f;
        foreach (var f in m_rings) f.FadeOut(fade, Ease.InOutSine, false);
        foreach (var c in m_gameConnections) c.FadeOut(fade, Ease.InOutSine, false);
    }

    public void RegisterOnGameplayWon(Action act) => m_onGameplayWon += act;
    public void UnRegisterOnGameplayWon(Action act) => m_onGameplayWon -= act;

    // ---- input --------------------------------------------------------------------------------------

    public void OnPointerDown(PointerEventData eventData) => Press(eventData.Position);
    public void OnBeginDrag(PointerEventData eventData) => Press(eventData.Position);
    public void OnDrag(PointerEventData eventData) { }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (m_state != eState.eSelected && m_state != eState.eHintsSelected)
        {
            LetGoOfHeldRing();
            return;
        }
        var wasHinted = m_state == eState.eHintsSelected;
        if (m_nSelectedID >= 0 && m_nSelectedID < m_rings.Count) m_rings[m_nSelectedID].OnPointerUp();
        m_nSelectedID = -1;
        // The release may have switched hints off (the last solution move made); the board follows the model.
        if (m_state is eState.eSelected or eState.eHintsSelected)
            m_state = wasHinted && m_hintModel.IsHintEnabled() ? eState.eHints : eState.eIdle;
        RefreshLocks();
        ReportWinHeldBack();
    }

    /// <summary>
    /// Lets go of the ring under the current press, if one is held, whatever the board's state: a ring is
    /// only ever held by a press the board knows of, and never outlives it.
    /// </summary>
    private void LetGoOfHeldRing()
    {
        var selected = m_nSelectedID;
        m_nSelectedID = -1;
        if (m_state is eState.eSelected or eState.eHintsSelected)
            m_state = m_state == eState.eHintsSelected && m_hintModel.IsHintEnabled() ? eState.eHints : eState.eIdle;
        if (selected < 0 || selected >= m_rings.Count || m_rings[selected].IsDestroyed || m_rings[selected].m_selectedRing < 0) return;
        m_rings[selected].OnPointerUp();
        RefreshLocks();
    }

    /// <summary>
    /// The win a held ring kept back comes at its release, if the board is still solved and no highlight is
    /// still growing (a connection remade by the release reports when it has grown).
    /// </summary>
    private void ReportWinHeldBack()
    {
        if (!_winWaitsForRelease) return;
        _winWaitsForRelease = false;
        if (!AllFormationsLocked()) return;
        foreach (var c in m_gameConnections)
            if (c.IsGrowing()) return;
        m_onGameplayWon?.Invoke();
    }

    private bool IsRingHeld() => m_state is eState.eSelected or eState.eHintsSelected;

    /// <summary>
    /// Makes every formation's lock, and so every connection, follow the rings' rest positions. Run after
    /// each release; anything else that sets rings down (a move taken back) runs it too.
    /// </summary>
    public void RefreshLocks()
    {
        for (var i = 0; i < m_rings.Count; i++) m_rings[i].RefreshLock();
    }

    /// <summary>Reach of a press in screen pixels: the reference reach at this window's canvas scale.</summary>
    private float Reach => c_fMaximumDistance * MathF.Max(GameConfig.s_canvasScale.X, 1e-6f);

    private void Press(Vector2 p)
    {
        if (m_state is eState.eGameEnded or eState.eSelected or eState.eHintsSelected || _turningBack != null) return;
        SettleRings();
        BeginHistory();
        m_nSelectedID = -1;
        var best = float.PositiveInfinity;
        var d = 0f;
        var reach = Reach;
        for (var i = 0; i < m_rings.Count; i++)
        {
            var f = m_rings[i];
            if (f.IsNoRingFormation()) continue;
            var c = f.GetActualPos();
            var toPointer = p - c;
            var len = toPointer.Length();
            var u = len > 0f ? toPointer / len : Vector2.Zero;
            var e = c + u * (f.GetMaxInputSize() * m_fRatioMultiplier);
            var m = Vector2.Distance(e, p);
            if (m < reach && m < best)
            {
                m_nSelectedID = i;
                d = len / m_fRatioMultiplier;
                best = m;
            }
        }
        var hint = m_hintModel.GetCurrentHint();
        // Hints on with nothing to show (a solution without moves) restrict nothing.
        if (m_state == eState.eIdle || (m_state == eState.eHints && hint == null))
        {
            if (m_nSelectedID < 0) return;
            if (m_rings[m_nSelectedID].OnPointerDown(d, -1)) m_state = m_state == eState.eHints ? eState.eHintsSelected : eState.eSelected;
            else m_nSelectedID = -1;
            return;
        }
        if (m_state != eState.eHints) return;
        if (m_nSelectedID < 0 || m_nSelectedID != hint!.m_nRingFormationNo)
        {
            m_nSelectedID = -1;
            return;
        }
        if (m_rings[m_nSelectedID].OnPointerDown(d, hint.m_nRingNo))
        {
            m_state = eState.eHintsSelected;
            OnDeactivateHint();
        }
        else
        {
            m_nSelectedID = -1;
        }
    }

    // ---- board-wide rules ------------------------------------------------------------------------------

    public void RotateAllRingsOfType(Tuple<GameRingFormation, float> args, eRingTypes type)
    {
        for (var i = 0; i < m_rings.Count; i++)
            if (m_rings[i] != args.first) m_rings[i].RotateAllRingsOfType(args.second, type);
    }

    public void SnapAllRingsOfType(Tuple<GameRingFormation, float> args, eRingTypes type)
    {
        for (var i = 0; i < m_rings.Count; i++)
            if (m_rings[i] != args.first) m_rings[i].SnapAllRingsOfType(args.second, type);
    }

    public void RotateAllRings(Tuple<GameRingFormation, float> args, eRingTypes type)
    {
        for (var i = 0; i < m_rings.Count; i++)
            if (m_rings[i] != args.first) m_rings[i].RotateAllRings(args.second, type);
    }

    public void SnapAllRings(Tuple<GameRingFormation, float> args, eRingTypes type)
    {
        for (var i = 0; i < m_rings.Count; i++)
            if (m_rings[i] != args.first) m_rings[i].SnapAllRings(args.second, type);
    }

    /// <summary>Moves made on this board since it was made, restarts and undone moves included (the daily record's count).</summary>
    public int MovesMade { get; private set; }
    /// <summary>Degrees a ring must have come to rest away from where it was picked up for its release to count as a move.</summary>
    private const float MinMoveTravel = 0.5f;

    /// <summary>Told of every move the player makes on this board: a ring let go away from where it was picked up.</summary>
    public Action? OnMoveMade;

    public void RegisterMove(GameRingFormation ringFormation, int nRingIdx)
    {
        var f = m_rings.IndexOf(ringFormation);
        if (f < 0) return;
        MovesMade++;
        var slot = ringFormation.m_gameRings[nRingIdx];
        // A ring let go where it was picked up moved nothing: it is no move of the player's.
        if (MathF.Abs(Travel(slot)) > MinMoveTravel) OnMoveMade?.Invoke();
        var move = new HintMove
        {
            m_nRingFormationNo = f,
            m_nRingNo = nRingIdx,
            m_fStartRotation = slot.GetStartRotation(),
            m_fEndRotation = slot.GetRotation(),
            m_fEndRotation2 = TarvelUtils.UNINITIALIZED_FLOAT,
            m_bCounterClockwise = !slot.WasLastMovementClockwise(),
        };
        if (!History.IsStarted)
        {
            // A move the history did not see begin (a ring pressed by other means than the board): it
            // cannot be undone, nor led back from, so the hints follow it as they always have.
            m_hintModel.OnRegisterMove(f, nRingIdx, move.m_fStartRotation, move.m_fEndRotation, move.m_fEndRotation2, move.m_bCounterClockwise);
            return;
        }
        var (along, putBack) = History.Push(move, Travel(slot), BoardSnapshot.Capture(this));
        putBack?.Restore(this);
        m_hintModel.OnBoardMove(move, along, Place());
    }

    /// <summary>
    /// The ring's signed turn over its last drag, whole rounds included: the turn between its rest positions
    /// the way the pointer went (the release settles it at most a half section from where it was let go).
    /// </summary>
    private static float Travel(GameRingContainer slot)
    {
        var d = LevelReplay.Delta(slot.GetRotation(), slot.GetStartRotation());
        var dragged = -slot.m_fClockWiseMovement;
        return d + 360f * MathF.Round((dragged - d) / 360f);
    }

    /// <summary>Rings of a level put on in the last frame settle before the press reaches them or the history records them.</summary>
    private void SettleRings()
    {
        foreach (var f in m_rings)
            for (var i = 0; i < 4; i++)
                if (f.m_gameRings[i].Node.ActiveSelf) f.m_gameRings[i].Settle();
    }

    /// <summary>Starts the level's history from the board as it rests now, once per level, before its first move.</summary>
    private void BeginHistory()
    {
        if (History.IsStarted || _level == null) return;
        History.Begin(BoardSnapshot.Capture(this), _level.m_hints, CarriesOthersByAFraction);
    }

    /// <summary>A green ring with other rings in its formation: they turn by a fraction of its turn, so whole rounds count.</summary>
    private bool CarriesOthersByAFraction(int formation, int slot)
    {
        if (formation < 0 || formation >= m_rings.Count || slot < 0 || slot > 3) return false;
        var rings = m_rings[formation].m_gameRings;
        if (!rings[slot].Node.ActiveSelf || rings[slot].m_ring.m_eType != eRingTypes.eRingRotateFormationDifferent) return false;
        for (var i = 0; i < 4; i++)
            if (i != slot && rings[i].Node.ActiveSelf) return true;
        return false;
    }

    /// <summary>Where the player stands against the solution, for the hint model.</summary>
    private HintModel.BoardPlace Place()
    {
        var lead = History.LeadBack();
        if (lead != null) return new HintModel.BoardPlace(lead, History.PlaceAhead().Hint, 0f, null);
        var place = History.Current.Place!.Value;
        if (place.Hint >= History.SolutionLength) return new HintModel.BoardPlace(null, place.Hint, 0f, null);
        var (start, ccw) = History.HintFromHere(this);
        return new HintModel.BoardPlace(null, place.Hint, start, ccw);
    }

    // ---- undo ------------------------------------------------------------------------------------------

    /// <summary>
    /// Whether the last move can be undone now: a move was made, no ring is held or turning back, and the
    /// level is not won (nor about to be, every formation locked).
    /// </summary>
    public bool CanUndo() => History.IsStarted && History.CanUndo && CanTurnBack();

    /// <summary>Whether the level has a move that undo would take back (for the undo button, shown while it has).</summary>
    public bool HasMoveToUndo() => History.IsStarted && History.CanUndo && m_state != eState.eGameEnded;

    public bool CanRedo() => History.IsStarted && History.CanRedo && CanTurnBack();

    /// <summary>An undone or redone move is turning its rings: they are on their way, not at rest.</summary>
    public bool IsTurningBack => _turningBack != null;

    private bool CanTurnBack() => m_state is eState.eIdle or eState.eHints && _turningBack == null && !AllFormationsLocked();

    /// <summary>Undoes the last move of the level, every ring it carried along included.</summary>
    public bool Undo()
    {
        if (!CanUndo()) return false;
        var step = History.Undo()!;
        var m = step.Move!;
        var target = History.Current.State;
        var move = new HintMove
        {
            m_nRingFormationNo = m.m_nRingFormationNo,
            m_nRingNo = m.m_nRingNo,
            m_fStartRotation = step.Same.State.Rotation(m.m_nRingFormationNo, m.m_nRingNo),
            m_fEndRotation = target.Rotation(m.m_nRingFormationNo, m.m_nRingNo),
            m_fEndRotation2 = TarvelUtils.UNINITIALIZED_FLOAT,
            m_bCounterClockwise = step.Travel < 0f,
        };
        TurnBack(move, -step.Travel, target, "UNDO");
        return true;
    }

    /// <summary>Makes the last undone move again.</summary>
    public bool Redo()
    {
        if (!CanRedo()) return false;
        var step = History.Redo()!;
        var m = step.Move!;
        var target = History.Current.State;
        var move = new HintMove
        {
            m_nRingFormationNo = m.m_nRingFormationNo,
            m_nRingNo = m.m_nRingNo,
            m_fStartRotation = m_rings[m.m_nRingFormationNo].m_gameRings[m.m_nRingNo].GetRotation(),
            m_fEndRotation = target.Rotation(m.m_nRingFormationNo, m.m_nRingNo),
            m_fEndRotation2 = TarvelUtils.UNINITIALIZED_FLOAT,
            m_bCounterClockwise = step.Travel > 0f,
        };
        TurnBack(move, step.Travel, target, "REDO");
        return true;
    }

    /// <summary>
    /// Plays an undone or redone move: its rings turn to where the history has them, with the turning sound,
    /// and then rest exactly there; the hints follow it as any other move.
    /// </summary>
    private void TurnBack(HintMove move, float travel, BoardSnapshot target, string what)
    {
        if (m_state == eState.eHints) OnDeactivateHint();
        Debug.Log($"{what} {move.m_nRingFormationNo} {move.m_nRingNo} {(int)MathF.Round(travel)}");
        _turningBack = StartCoroutine(TurnBackRoutine(move, travel, target));
    }

    private IEnumerator TurnBackRoutine(HintMove move, float travel, BoardSnapshot target)
    {
        var slots = new List<(GameRingContainer slot, float from, float by)>();
        for (var f = 0; f < m_rings.Count; f++)
            for (var i = 0; i < 4; i++)
            {
                var slot = m_rings[f].m_gameRings[i];
                if (!slot.Node.ActiveSelf) continue;
                var from = slot.GetRotation();
                var by = f == move.m_nRingFormationNo && i == move.m_nRingNo ? travel : LevelReplay.Delta(target.Rotation(f, i), from);
                if (by != 0f) slots.Add((slot, from, by));
            }
        // Rings on their way are on no solution: as a drag does, the turn unlocks each formation it moves (and
        // so puts out its connections); where the move ends, the history's locks are put back.
        for (var f = 0; f < m_rings.Count; f++)
        {
            if (!m_rings[f].IsFormationLocked()) continue;
            foreach (var (slot, _, _) in slots)
                if (Array.IndexOf(m_rings[f].m_gameRings, slot) >= 0)
                {
                    m_rings[f].UnlockFormation();
                    break;
                }
        }
        var movedRing = m_rings[move.m_nRingFormationNo].m_gameRings[move.m_nRingNo];
        var sound = SoundService.GetInstance();
        sound?.ChooseRotatingRingSound(movedRing.m_ring.m_eType);
        sound?.PlayRingSound();
        for (var t = 0f; t < UndoTurnDuration;)
        {
            t = MathF.Min(UndoTurnDuration, t + Time.DeltaTime);
            var k = EaseCurve.Evaluate(Ease.OutCubic, t, UndoTurnDuration);
            foreach (var (slot, from, by) in slots) slot.Node.Rotation = BoardAngles.Normalize(from + by * k);
            if (t < UndoTurnDuration) yield return null;
        }
        sound?.StopRingSound();
        _turningBack = null;
        target.Restore(this);
        m_hintModel.OnBoardMove(move, false, Place());
        if (m_state == eState.eHints && !m_hintModel.IsHintEnabled()) m_state = eState.eIdle;
    }

    private void StopTurningBack()
    {
        if (_turningBack == null) return;
        StopCoroutine(_turningBack);
        _turningBack = null;
        SoundService.GetInstance()?.StopRingSound();
    }

    // ---- connections and the win ------------------------------------------------------------------------

    public void OnFormationLocked(bool bLocked)
    {
        foreach (var c in m_gameConnections)
        {
            var both = Locked(c.m_nRingIDLeft) && Locked(c.m_nRingIDRight);
            if (bLocked && !c.IsInEndState() && both)
            {
                m_rings[c.m_nRingIDLeft].GoToConnectionMade();
                m_rings[c.m_nRingIDRight].GoToConnectionMade();
                c.GoToEndState();
            }
            else if (!bLocked && c.IsInEndState() && !both)
            {
                m_rings[c.m_nRingIDLeft].GoToNoConnection();
                m_rings[c.m_nRingIDRight].GoToNoConnection();
                c.GoToInitialState();
            }
        }
    }

    private bool Locked(int id) => id >= 0 && id < m_rings.Count && m_rings[id].IsFormationLocked();

    public void OnConnectionMadeAnimFinished()
    {
        // Every board hears every highlight finish, the next level's too while a won board is still going: a
        // board that has ended was won already, and its win told again would count against the next level.
        if (IsDestroyed || m_state == eState.eGameEnded) return;
        foreach (var f in m_rings)
            if (!f.IsFormationLocked()) return;
        // A ring grabbed on its solution while the last highlight grew is held, not set down: reported now,
        // the win would end the board under the player's hand. It comes when the ring is let go on its solution.
        if (IsRingHeld())
        {
            _winWaitsForRelease = true;
            return;
        }
        m_onGameplayWon?.Invoke();
    }

    /// <summary>Every formation of the board is locked.</summary>
    public bool AllFormationsLocked()
    {
        foreach (var f in m_rings)
            if (!f.IsFormationLocked()) return false;
        return true;
    }

    // ---- hints ------------------------------------------------------------------------------------------

    public void OnHintsEnabled(bool bEnabled)
    {
        if (m_state == eState.eIdle && bEnabled)
        {
            m_state = eState.eHints;
            if (m_bHasHand && m_handTutorial == null && HandTemplate != null) m_handTutorial = HandTemplate(m_transform);
        }
        else if (m_state == eState.eHints && !bEnabled)
        {
            m_state = eState.eIdle;
            OnDeactivateHint();
        }
    }

    public void OnActivateHint(int hintNo)
    {
        var h = m_hintModel.GetCurrentHint();
        if (h == null || h.m_nRingFormationNo < 0 || h.m_nRingFormationNo >= m_rings.Count) return;
        var formation = m_rings[h.m_nRingFormationNo];
        formation.OnActivateHintFor(h.m_nRingNo, h.m_fStartRotation, h.m_fEndRotation, h.m_bCounterClockwise);
        if (!m_bHasHand || m_handTutorial == null) return;
        // The hand rides on the hint's mover, so that it turns through the move as the hint plays it.
        var ghost = formation.m_hintRings[h.m_nRingNo].Mover;
        var r = formation.GetMaxInputSize();
        m_handTutorial.SetParent(formation.Node);
        m_handTutorial.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        m_handTutorial.AnchoredPosition = new Vector2(HandOffsetX * r, HandOffsetY * r);
        m_handTutorial.Rotation = 0f;
        m_handTutorial.LocalScale = Vector2.One;
        ReparentKeepingPlacement(m_handTutorial, ghost);
        m_handTutorial.SetAsLastSibling();
    }

    public void OnDeactivateHint()
    {
        var h = m_hintModel.GetCurrentHint();
        if (h == null || h.m_nRingFormationNo < 0 || h.m_nRingFormationNo >= m_rings.Count) return;
        m_rings[h.m_nRingFormationNo].OnDeactivateHint(h.m_nRingNo);
    }

    public void OnHintsPressed() => m_hintModel.OnHintsPressed();

    private void RemoveHand()
    {
        if (m_handTutorial == null) return;
        Destroy(m_handTutorial);
        m_handTutorial = null;
    }

    /// <summary>Moves a node under a new parent without moving it on screen (rotation and scale kept too).</summary>
    internal static void ReparentKeepingPlacement(Node node, Node newParent)
    {
        var worldPos = node.WorldPosition;
        var worldRot = node.WorldRotation;
        var worldScale = node.LossyScale;
        node.SetParent(newParent);
        node.Rotation = worldRot - newParent.WorldRotation;
        var ps = newParent.LossyScale;
        node.LocalScale = new Vector2(worldScale.X / (ps.X == 0 ? 1 : ps.X), worldScale.Y / (ps.Y == 0 ? 1 : ps.Y));
        node.WorldPosition = worldPos;
    }

    // ---- editor access ----------------------------------------------------------------------------------

    public void ClearMap()
    {
        for (var i = m_rings.Count - 1; i >= 0; i--) Destroy(m_rings[i].Node);
        for (var i = m_gameConnections.Count - 1; i >= 0; i--) Destroy(m_gameConnections[i].Node);
        m_rings = new List<GameRingFormation>();
        m_gameConnections = new List<GameConnection>();
        RemoveHand();
        m_nSelectedID = -1;
    }

    public GameRingFormation AddRingFormation()
    {
        var f = GameRingFactory.GetInstance().CreateRingFormation();
        f.Node.SetParent(m_transform);
        f.Node.SetAnchors(Vector2.Zero, Vector2.Zero);
        m_rings.Add(f);
        return f;
    }

    public float AddConnection(int startID, int endIDs)
    {
        var c = GameRingFactory.GetInstance().CreateConnection();
        c.Node.SetParent(m_transform);
        c.Node.SetAnchors(Vector2.Zero, Vector2.Zero);
        c.Node.SetAsFirstSibling();
        var rot = c.Initialize(m_rings[startID].GetPosition(), m_rings[endIDs].GetPosition(), startID, endIDs);
        m_gameConnections.Add(c);
        return rot;
    }

    public void AddConnectionWithRingCuts(int startID, int endID)
    {
        var d = AddConnection(startID, endID);
        m_rings[startID].CreateCut(d - 90f);
        m_rings[endID].CreateCut(d - 270f);
    }

    public List<GameRingFormation> GetRingsAvailable() => m_rings;
    public GameRingFormation GetRingFormationAt(int nID) => m_rings[nID];
    public List<GameConnection> GetConnectionsAvailable() => m_gameConnections;
    public GameConnection GetGameConnection(int nID) => m_gameConnections[nID];
    public void LoadFromTemplate(int id, SerializedTileGroup group) => m_rings[id].LoadFromTemplate(group);
    public int GetHintsAvailable() => -1;
    public SerializedMove? GetHint(int nID) => null;
    public void StartHintsCapture() { }
    public void EndHintsCapture() { }
}
