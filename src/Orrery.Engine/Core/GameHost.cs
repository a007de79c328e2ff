using System.Numerics;
using Orrery.Engine.Audio;
using Orrery.Engine.Net;
using Orrery.Engine.Platform;
using Orrery.Engine.Storage;
using Orrery.Engine.Tweens;

namespace Orrery.Engine;

/// <summary>
/// Owns the frame loop and everything the game reaches through it. A backend (a window, or the headless
/// host of the tests) supplies time, input, the screen and the drawing; the order of one frame is fixed
/// here, in <see cref="RunFrame"/>, and nowhere else.
/// </summary>
public abstract class GameHost : IDisposable
{
    private readonly List<PlatformEvent> _platformEvents = new();
    private readonly List<PlatformEvent> _platformProcessing = new();
    private Vector2 _screenSize;
    private bool _focused = true;

    /// <summary>
    /// The host whose game code runs: the one running its frame, building a scene or waking objects made in
    /// its world, and after that the last one that did. What game code reaches the way scripts reach their
    /// engine. Merely making a host takes nothing: a second host made beside a running one (a replay on a board
    /// of its own) does not take the place until it runs, and hands it back when it has.
    /// </summary>
    public static GameHost? Current { get; private set; }

    // Frames, scene builds and wake-ups of this host under way; while any is, it gets the place back from a
    // host whose frame ran inside it.
    private int _running;

    protected GameHost(Vector2 screenSize, Log? log = null, IRandomSource? random = null)
    {
        _screenSize = screenSize;
        Log = log ?? new Log();
        Time = new GameTime();
        World = new World(this);
        Scenes = new SceneManager(World);
        Input = new EventSystem(this);
        Renderer = new SceneRenderer(World);
        Tweens = new TweenManager(this);
        Audio = new AudioMixer();
        MainThread = new MainThreadQueue(Log);
        Random = random ?? new RandomSource();
        Platform = new PlatformServices(Log);
        Web = new WebRequests(MainThread);
        Store = new MemoryKeyValueStore();
        Fonts = new FixedFontProvider();
    }

    public Log Log { get; }
    public GameTime Time { get; }
    public World World { get; }
    public SceneManager Scenes { get; }
    public EventSystem Input { get; }
    public SceneRenderer Renderer { get; }
    public TweenManager Tweens { get; }
    public AudioMixer Audio { get; }
    public MainThreadQueue MainThread { get; }
    public IRandomSource Random { get; set; }
    public PlatformServices Platform { get; }

    /// <summary>Web requests over one shared client; their completions arrive through <see cref="MainThread"/>.</summary>
    public WebRequests Web { get; }
    public IKeyValueStore Store { get; set; }
    public IFontProvider Fonts { get; set; }

    /// <summary>Folder for the save, caches, shared pictures and the log; null when the host keeps nothing on disk.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Size of the virtual screen in pixels.</summary>
    public Vector2 ScreenSize => _screenSize;

    private bool _fullScreen;

    /// <summary>Whether the game covers the whole monitor. A host without a window only remembers what it was asked.</summary>
    public virtual bool IsFullScreen => _fullScreen;

    /// <summary>Full screen on or off, as F11 does.</summary>
    public virtual void ToggleFullscreen() => _fullScreen = !_fullScreen;

    /// <summary>Bumped when the screen size changes, so layouts can refit.</summary>
    public int ScreenVersion { get; private set; }

    public bool IsFocused => _focused;

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Raised when the screen has taken another size, once every canvas has been fitted to it: before the
    /// frame's input, so that what lays itself out by the screen is ready for the presses that come with it.
    /// </summary>
    public event Action? ScreenChanged;

    /// <summary>Raised once the frame has been drawn to the backend (before end-of-frame routines).</summary>
    public event Action? FrameRendered;

    /// <summary>Asks the loop to end after this frame; the store is flushed on the way out.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Makes this host the one that game code reaches, until another runs.</summary>
    public void MakeCurrent() => Current = this;

    /// <summary>
    /// Makes this host current for a piece of its game code (a frame, a scene build, a wake-up); the scope's end
    /// hands the place back to the host it was taken from if that one is itself still in the middle of its code,
    /// and otherwise leaves it here.
    /// </summary>
    internal RunScope Run()
    {
        var outer = Current;
        Current = this;
        _running++;
        return new RunScope(this, outer);
    }

    internal readonly struct RunScope(GameHost host, GameHost? outer) : IDisposable
    {
        public void Dispose()
        {
            host._running--;
            if (outer != null && outer != host && outer._running > 0) Current = outer;
        }
    }

    /// <summary>
    /// Has the backend take its copy of a picture that a scene about to load will draw, in a coming frame
    /// with time to spare, so that the scene's first frame only draws it. The picture draws as any other
    /// afterwards; a host that keeps no copies of its own (headless) has nothing to do.
    /// </summary>
    public virtual void UploadAhead(Texture texture) { }

    /// <summary>Builds the glyphs of the text asked for so far in a coming frame, rather than in the first frame that shows text.</summary>
    public virtual void BuildTextAhead() { }

    /// <summary>Queues a platform event for the next frame.</summary>
    public void PostPlatformEvent(PlatformEvent e) => _platformEvents.Add(e);

    /// <summary>The backend's drawing surface for this frame; null draws nothing.</summary>
    protected abstract IRenderer? BeginDraw();

    protected abstract void EndDraw();

    /// <summary>
    /// One frame, in this order: platform events, input events, Start of new components, Update,
    /// routines waiting on a frame or time, tweens, LateUpdate, drawing, end-of-frame routines, deferred
    /// destroys, a pending scene load (active from the next frame), work handed over from other threads,
    /// and the key-value store's write.
    /// </summary>
    protected void RunFrame(float realDt)
    {
        using var running = Run();
        Time.Advance(realDt);
        ProcessPlatformEvents();
        Input.Process();
        World.RunStarts();
        World.RunUpdates();
        World.Coroutines.RunFramePhase();
        Tweens.Update(Time.DeltaTime);
        Audio.Update(Time.UnscaledDeltaTime);
        World.RunLateUpdates();
        var r = BeginDraw();
        if (r != null)
        {
            FitCanvases();
            Renderer.Render(r);
        }
        EndDraw();
        FrameRendered?.Invoke();
        World.Coroutines.RunEndOfFramePhase();
        World.FlushDestroys();
        Scenes.ApplyPending();
        MainThread.Drain();
        FlushStore();
    }

    private void FitCanvases()
    {
        var canvases = Renderer.SortedCanvases();
        for (var i = 0; i < canvases.Count; i++) canvases[i].FitIfScreenChanged();
    }

    private void ProcessPlatformEvents()
    {
        _platformProcessing.Clear();
        _platformProcessing.AddRange(_platformEvents);
        _platformEvents.Clear();
        foreach (var e in _platformProcessing)
        {
            switch (e.Kind)
            {
                case PlatformEventKind.FocusLost:
                    if (!_focused) break;
                    _focused = false;
                    Input.CancelPointer();
                    Input.ReleaseAllKeys();
                    World.Broadcast(static c => c.OnApplicationFocus(false));
                    break;
                case PlatformEventKind.FocusGained:
                    if (_focused) break;
                    _focused = true;
                    World.Broadcast(static c => c.OnApplicationFocus(true));
                    break;
                case PlatformEventKind.Paused:
                    Input.CancelPointer();
                    World.Broadcast(static c => c.OnApplicationPause(true));
                    break;
                case PlatformEventKind.Resumed:
                    World.Broadcast(static c => c.OnApplicationPause(false));
                    break;
                case PlatformEventKind.Resized:
                    Input.CancelPointer();
                    SetScreenSize(e.Size);
                    break;
                case PlatformEventKind.QuitRequested:
                    Quit();
                    break;
            }
        }
    }

    /// <summary>Changes the virtual screen; canvases refit before the next draw.</summary>
    protected void SetScreenSize(Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0 || size == _screenSize) return;
        _screenSize = size;
        ScreenVersion++;
        var canvases = Renderer.SortedCanvases();
        for (var i = 0; i < canvases.Count; i++) canvases[i].Fit();
        ScreenChanged?.Invoke();
    }

    private void FlushStore(bool atExit = false)
    {
        if (!Store.IsDirty) return;
        try
        {
            if (atExit) Store.FlushAtExit();
            else Store.Flush();
        }
        catch (Exception e)
        {
            Log.Error($"The store could not be written: {e.Message}");
        }
    }

    /// <summary>The end of the run: components hear of the quit, and the store is written.</summary>
    protected void Shutdown()
    {
        World.Broadcast(static c => c.OnApplicationQuit());
        FlushStore(atExit: true);
    }

    public virtual void Dispose()
    {
        if (Current == this) Current = null;
        Web.Dispose();
        Log.Dispose();
        GC.SuppressFinalize(this);
    }
}
