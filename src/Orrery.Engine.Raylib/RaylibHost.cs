using System.Diagnostics;
using System.Numerics;
using Orrery.Engine.Platform;
using Orrery.Engine.Storage;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Orrery.Engine.Raylib;

/// <summary>
/// The frame loop in a desktop window. The game's screen takes the window's shape whatever size and
/// shape the player gives it (<see cref="ScreenFit"/>): a resize or a switch to full screen reaches the
/// game as a new screen size, and it lays itself out again. Pointer positions are mapped back through
/// the same fit. Escape is the game's back key, F11 switches full screen, and closing the window quits
/// after the store has been written.
/// </summary>
public sealed class RaylibHost : GameHost
{
    private Raylib_cs.Color _clearColor = new(0, 0, 0, 255);

    /// <summary>What the screen is cleared to before each frame is drawn: what shows where nothing is drawn.</summary>
    public Color ClearColor
    {
        get => new(_clearColor.R / 255f, _clearColor.G / 255f, _clearColor.B / 255f, 1f);
        set => _clearColor = RaylibRenderer.ToRaylib(value with { A = 1f });
    }

    // GL blend factors: colour blends as usual, alpha accumulates, so the screen stays opaque.
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly KeyTracker _keys = new();
    private readonly PointerTracker _pointer = new();
    private readonly WindowStateWatcher _windowState;
    private readonly RaylibKeyboard _keyboard = new();
    private readonly RaylibMouse _mouse = new();
    private readonly Stopwatch _clock = new();
    private RaylibTextures? _textures;
    private RaylibRenderer? _renderer;
    private RaylibFontProvider? _fonts;
    private RaylibAudioOutput? _audio;
    private bool _drawing;
    private bool _lastCaptureOk;
    private readonly List<string> _pendingCaptures = new();
    private ScreenFit _fit;
    private double _lastFrameStart;
    private bool _open;
    private bool _shown;
    private bool _closed;
    private WindowPlacement? _kept;
    private PixelSize _windowed;

    public RaylibHost(WindowOptions options, Log? log = null, IRandomSource? random = null)
        : base(new Vector2(options.VirtualSize.Width, options.VirtualSize.Height), log, random)
    {
        Options = options;
        _windowState = new WindowStateWatcher(PostPlatformEvent);
        _fit = ScreenFit.Fit(options.VirtualSize, options.VirtualSize.Width, options.VirtualSize.Height);
        Clipboard = new RaylibClipboard();
        AudioSource = Audio.Mix;
    }

    public WindowOptions Options { get; }

    public bool IsOpen => _open;

    /// <summary>The screen the window shows this frame, and how it is drawn into the window.</summary>
    public ScreenFit ScreenFit => _fit;

    public RaylibClipboard Clipboard { get; }

    /// <summary>Whether sound reaches a device (false on a machine without a sound card).</summary>
    public bool AudioIsOpen => _audio?.IsOpen ?? false;

    /// <summary>Frames run since the window opened.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Seconds from the start of <see cref="Open"/> to the first frame on screen; null before it.</summary>
    public double? SecondsToFirstFrame { get; private set; }

    /// <summary>Where samples for the sound card come from: the managed mixer, unless a test listens in.</summary>
    public AudioFill AudioSource { get; set; }

    /// <summary>Whether a window can be tried at all: on Linux an X11 or Wayland display is named; Windows and macOS always have their desktop.</summary>
    public static bool DisplayAvailable() =>
        !X11Display.InUse
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Whether the window is on the screen: opened by <see cref="Open"/>, or shown after <see cref="OpenHidden"/>.</summary>
    public bool IsShown => _shown;

    /// <summary>Opens the window, the GL resources, the font and the sound output.</summary>
    /// <exception cref="WindowUnavailableException">There is no display, or no window could be made on it.</exception>
    public void Open()
    {
        OpenHidden();
        Show();
    }

    /// <summary>
    /// Opens all that <see cref="Open"/> does but keeps the window off the screen until <see cref="Show"/> (or the
    /// first frame): what can be decided only after the window has begun opening (whether the run goes on at
    /// all) can still end it unseen, with <see cref="Close"/>.
    /// </summary>
    /// <exception cref="WindowUnavailableException">There is no display, or no window could be made on it.</exception>
    public void OpenHidden()
    {
        if (_open) return;
        if (_closed) throw new InvalidOperationException("A closed window host cannot be opened again.");
        _clock.Restart();
        using var display = X11Display.HoldWhereUsed();
        MakeCurrent();
        RaylibTraceLog.Install();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (Options.VSync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        // The font is looked up while the window opens (where it is not in a usual place, fontconfig is asked, which starts a process).
        var fontPath = Task.Run(FontFile.Locate);
        _kept = Kept(Options);
        var initial = Options.WindowSize ?? (_kept is { } k && KeptForScreen(k, Options) ? new PixelSize(k.Width, k.Height) : Options.VirtualSize);
        // Raylib explains a failed start in several warnings; they go to the log file, and the caller
        // prints one line.
        var toConsole = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            RL.InitWindow(initial.Width, initial.Height, Options.Title);
        }
        finally
        {
            Log.WriteToConsole = toConsole;
        }
        if (!RL.IsWindowReady())
        {
            fontPath.Wait();
            throw new WindowUnavailableException("the window could not be opened on this display");
        }
        _open = true;
        RL.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not the window's quit key
        if (Options.Icon is { } icon) SetIcon(icon);
        RL.SetWindowMinSize(Math.Max(1, Options.VirtualSize.Width / 8), Math.Max(1, Options.VirtualSize.Height / 8));
        if (Options.WindowSize == null) FitWindowToMonitor(initial);
        _windowed = new PixelSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        RL.SetTargetFPS(Options.TargetFps);
        // Mirrored sprites and other engineers' triangle lists come in either winding; draw both faces.
        Rlgl.DisableBackfaceCulling();
        _textures = new RaylibTextures();
        _renderer = new RaylibRenderer(_textures);
        _mouse.Presses = X11ButtonPresses.Open(out var noPresses);
        if (_mouse.Presses == null && X11Display.InUse) Log.Warning("A click shorter than a frame may go unseen: " + noPresses + ".");
        _fonts = new RaylibFontProvider(Log, fontPath.Result);
        Fonts = _fonts;
        Platform.Clipboard = Clipboard;
        Platform.ScreenCapture = new RaylibScreenCapture(this);
        // The sound card is opened after the first frame is on screen: nothing plays before it, and asking
        // the sound system for a device can take a while.
        if (Options.Audio) _audio = new RaylibAudioOutput(Log, block => AudioSource(block));
        // The game is laid out for the window it opens in, before any scene is built.
        FollowWindow(atOnce: true);
        _lastFrameStart = _clock.Elapsed.TotalSeconds;
    }

    /// <summary>Puts the window opened by <see cref="OpenHidden"/> on the screen, in full screen if it was closed so.</summary>
    public void Show()
    {
        if (!_open || _shown) return;
        _shown = true;
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        if (_kept is { FullScreen: true }) ToggleFullscreen();
        FollowWindow(atOnce: true);
    }

    /// <summary>Gives the window its icon (RGBA, square), in place of <see cref="WindowOptions.Icon"/> when that was not ready before it opened.</summary>
    public void SetWindowIcon(Texture icon)
    {
        if (_open) SetIcon(icon);
    }

    private static unsafe void SetIcon(Texture icon)
    {
        fixed (byte* pixels = icon.Pixels)
        {
            // The windowing library copies the pixels, so pointing it at the managed buffer is enough.
            var image = new Raylib_cs.Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RL.SetWindowIcon(image);
        }
    }

    /// <summary>Shrinks a window of size <paramref name="v"/> that would not fit in nine tenths of the monitor, keeping its shape.</summary>
    private static void FitWindowToMonitor(PixelSize v)
    {
        var monitor = RL.GetCurrentMonitor();
        var mw = RL.GetMonitorWidth(monitor) * 0.9f;
        var mh = RL.GetMonitorHeight(monitor) * 0.9f;
        if (mw <= 0 || mh <= 0 || (v.Width <= mw && v.Height <= mh)) return;
        var s = MathF.Min(mw / v.Width, mh / v.Height);
        RL.SetWindowSize(Math.Max(1, (int)(v.Width * s)), Math.Max(1, (int)(v.Height * s)));
    }

    /// <summary>
    /// Gives the window another size, as a player dragging its edge does: the screen follows at the start of a
    /// coming frame, through the same road as any other change of the window's size.
    /// </summary>
    public void ResizeWindow(PixelSize size)
    {
        if (!_open) throw new InvalidOperationException("Open the window first.");
        RL.SetWindowSize(Math.Max(1, size.Width), Math.Max(1, size.Height));
    }

    /// <summary>Runs frames until the game quits, the window is closed, or <paramref name="maxFrames"/> have run.</summary>
    public void Run(long? maxFrames = null)
    {
        if (!_open) Open();
        while (!QuitRequested && (maxFrames == null || FramesRun < maxFrames)) Frame();
    }

    /// <summary>One frame: the window's events, input, the engine's frame, presenting, and the sound card.</summary>
    public void Frame()
    {
        if (!_open) throw new InvalidOperationException("Open the window first.");
        Show();
        if (RL.WindowShouldClose()) PostPlatformEvent(new PlatformEvent(PlatformEventKind.QuitRequested));
        _windowState.Observe(RL.IsWindowFocused(), RL.IsWindowMinimized());
        FollowWindow(atOnce: false);
        PollInput();
        var now = _clock.Elapsed.TotalSeconds;
        var dt = (float)(now - _lastFrameStart);
        _lastFrameStart = now;
        RunFrame(FramesRun == 0 ? 0f : dt);
        ShowCursor();
        FramesRun++;
        SecondsToFirstFrame ??= _clock.Elapsed.TotalSeconds;
        if (FramesRun <= Options.TraceFrames) FrameTrace.Write(FramesRun);
        if (FramesRun == Options.TraceFrames) LogMemory();
        if (FramesRun == 1) _audio?.Open();
        _audio?.Pump();
        _textures!.EndFrame();
        // One piece of work ahead a frame: each fits in the time a frame waits for its turn.
        if (_ahead.Count > 0) _ahead.Dequeue()();
    }

    /// <summary>Uploads and glyph builds asked for ahead of a scene, done one a frame between frames.</summary>
    private readonly Queue<Action> _ahead = new();

    public override void UploadAhead(Texture texture)
    {
        // Taken when its turn comes; a picture drawn before then has been uploaded by its draw.
        if (_open) _ahead.Enqueue(() => _textures!.Id(texture));
    }

    public override void BuildTextAhead()
    {
        if (_open) _ahead.Enqueue(() => _fonts?.BuildNow());
    }

    /// <summary>Where the memory stands at the last traced frame, for reading a benchmark's resident figure.</summary>
    private void LogMemory()
    {
        var gc = GC.GetGCMemoryInfo();
        const double Mb = 1024 * 1024;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Memory at frame {FramesRun}: managed heap {gc.HeapSizeBytes / Mb:0.0} MB ({GC.GetTotalMemory(false) / Mb:0.0} MB live or not yet collected, {gc.TotalCommittedBytes / Mb:0.0} MB committed), {_textures!.Count} GL textures of {_textures.UploadedBytes / Mb:0.0} MB, {_textures.HeldBytes / Mb:0.0} MB of them also held as managed pixels"));
    }

    /// <summary>A pointing hand over a button that would take a click, the arrow elsewhere.</summary>
    private void ShowCursor()
    {
        var wanted = Input.PointerOverButton ? MouseCursor.PointingHand : MouseCursor.Default;
        if (wanted == _cursor) return;
        _cursor = wanted;
        RL.SetMouseCursor(wanted);
    }

    private MouseCursor _cursor = MouseCursor.Default;

    /// <summary>
    /// Gives the screen the window's shape. A changed screen reaches the game as a resize at the start of the
    /// coming frame (<paramref name="atOnce"/>: now, before anything is laid out). A minimised window keeps
    /// the screen it had.
    /// </summary>
    private void FollowWindow(bool atOnce)
    {
        var w = RL.GetScreenWidth();
        var h = RL.GetScreenHeight();
        if (w <= 0 || h <= 0) return;
        _fit = ScreenFit.Fit(Options.VirtualSize, w, h);
        if (_fit.ScreenSize == ScreenSize) return;
        if (atOnce) SetScreenSize(_fit.ScreenSize);
        else PostPlatformEvent(new PlatformEvent(PlatformEventKind.Resized, _fit.ScreenSize));
    }

    /// <summary>
    /// The screen a window opened with <paramref name="options"/> will show, as far as it can be told before it
    /// opens: from the size asked for, or the one kept from the last run, or the chosen screen size. Pictures
    /// painted ahead for it are ready when the game starts.
    /// </summary>
    public static PixelSize ScreenOnOpening(WindowOptions options)
    {
        var kept = Kept(options);
        var window = options.WindowSize ?? (kept is { FullScreen: false } k && KeptForScreen(k, options) ? new PixelSize(k.Width, k.Height) : options.VirtualSize);
        return ScreenFit.Fit(options.VirtualSize, window.Width, window.Height).Screen;
    }

    /// <summary>The placement kept from the last run, when no window size is asked for.</summary>
    private static WindowPlacement? Kept(WindowOptions options) =>
        options.RememberIn is { } folder && options.WindowSize == null ? WindowPlacement.Load(folder) : null;

    /// <summary>
    /// Whether the kept window size is for the screen size asked for now: a window left tall by a tall screen
    /// would give a wide one the tall shape, and the player who asked for a wide screen a tall game and a tall
    /// screenshot. Full screen is kept whatever the size.
    /// </summary>
    private static bool KeptForScreen(WindowPlacement kept, WindowOptions options) =>
        kept.KeptFor(options.VirtualSize.Width, options.VirtualSize.Height);

    private void PollInput()
    {
        if (!IsFocused)
        {
            // The engine has dropped the press and the held keys; their releases will not come.
            _pointer.Forget();
            _keys.ReleaseAll();
        }
        // While a keyboard drag holds the pointer, the mouse's own moves and presses would break into it.
        if (Input.HeldByVirtualPointer)
        {
            _pointer.Skip(_mouse);
        }
        else
        {
            _pointer.Poll(_fit, _mouse, Input);
            var wheel = RL.GetMouseWheelMove();
            var at = _fit.WindowToWorld(RL.GetMousePosition());
            if (wheel != 0f && _fit.Contains(at)) Input.Enqueue(new RawInputEvent(RawInputKind.Scroll, at, Amount: wheel));
        }
        _keys.Poll(_keyboard, Input);
        if (_keys.WasPressed(Key.F11)) ToggleFullscreen();
    }

    /// <summary>
    /// Full screen as a borderless window over the monitor: the monitor keeps its mode, so there is no
    /// flicker of a mode switch, and the game lays itself out for the monitor's shape.
    /// </summary>
    public override void ToggleFullscreen()
    {
        // The size to come back to, and to keep for the next run if the game closes in full screen.
        if (!IsFullScreen) _windowed = new PixelSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        RL.ToggleBorderlessWindowed();
    }

    public override bool IsFullScreen => _open && RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Keeps the window's size and full screen for the next run, when the options ask for it.</summary>
    private void RememberPlacement()
    {
        if (Options.RememberIn is not { } folder) return;
        var full = IsFullScreen;
        var size = full ? _windowed : new PixelSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        if (!new WindowPlacement(size.Width, size.Height, full, Options.VirtualSize.Width, Options.VirtualSize.Height).Save(folder))
            Log.Warning("The window's size could not be kept in " + WindowPlacement.PathIn(folder) + ".");
    }

    protected override IRenderer? BeginDraw()
    {
        if (_renderer == null) return null;
        _fonts?.Prepare(); // rebuild a grown font atlas before anything is drawn with it
        // The scene is drawn straight into the window, scaled by the fit: a software GL pays for every
        // full-screen pass, and a render texture would cost one to fill and one to copy.
        RL.BeginDrawing();
        RL.ClearBackground(_clearColor);
        Rlgl.DrawRenderBatchActive();
        _renderer.BeginFrame(_fit, RL.GetScreenHeight());
        Rlgl.PushMatrix();
        Rlgl.Scalef(_fit.ScaleX, _fit.ScaleY, 1f);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        _drawing = true;
        return _renderer;
    }

    protected override void EndDraw()
    {
        if (_renderer == null) return;
        Rlgl.DrawRenderBatchActive();
        RL.EndBlendMode();
        Rlgl.PopMatrix();
        WritePendingCaptures();
        _drawing = false;
        RL.EndDrawing();
    }

    /// <summary>Has the next frame drawn written to a PNG file, once it is complete.</summary>
    internal bool RequestCapture(string path)
    {
        if (!_open || string.IsNullOrWhiteSpace(path)) return false;
        _pendingCaptures.Add(path);
        return true;
    }

    private void WritePendingCaptures()
    {
        if (_pendingCaptures.Count == 0) return;
        for (var i = 0; i < _pendingCaptures.Count; i++) _lastCaptureOk = WriteScreen(_pendingCaptures[i]);
        _pendingCaptures.Clear();
    }

    /// <summary>
    /// Writes the screen to a PNG file: at once while a frame is being drawn, otherwise with the
    /// next frame drawn. False (and a logged error) when it cannot.
    /// </summary>
    public bool CaptureToPng(string path)
    {
        if (!_open) return false;
        if (_drawing) return WriteScreen(path);
        _pendingCaptures.Add(path);
        _lastCaptureOk = false;
        Frame();
        return _lastCaptureOk;
    }

    private bool WriteScreen(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot {path} cannot be written: {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        // The screen's own size, whatever the window's: a screenshot at --size is that size.
        var v = _fit.Screen;
        if (image.Width != v.Width || image.Height != v.Height) RL.ImageResize(ref image, v.Width, v.Height);
        // The window's own alpha means nothing: the screen is opaque.
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var ok = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        if (!ok) Log.Error($"Screenshot {path} cannot be written.");
        return ok;
    }

    /// <summary>
    /// Builds, between two frames, the GL pipelines the game's screens will need but a splash does not, so
    /// that their first frames do not wait for them. Worth calling while the window has time to spare.
    /// </summary>
    public void PrepareGraphics()
    {
        if (!_open || _renderer == null) return;
        _renderer.WarmUp(_fit, RL.GetScreenHeight());
    }

    /// <summary>Full-screen backdrops copied rather than drawn so far.</summary>
    internal int BackdropCopies => _renderer?.BackdropCopies ?? 0;

    /// <summary>Ends the run: quit callbacks and the store's write, then every window resource is let go.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        Shutdown();
        if (!_open) return;
        _audio?.Dispose();
        _mouse.Presses?.Dispose();
        _fonts?.Dispose();
        _renderer?.Dispose();
        _textures?.Dispose();
        // A window closed before it was ever shown was not placed by the player: what was kept stays.
        if (_shown) RememberPlacement();
        RL.CloseWindow();
        _open = false;
    }

    public override void Dispose()
    {
        Close();
        base.Dispose();
    }

    private sealed class RaylibMouse : IPointerState
    {
        public X11ButtonPresses? Presses;
        public Vector2 Position => RL.GetMousePosition();
        public bool IsDown => RL.IsMouseButtonDown(MouseButton.Left);
        public bool WasPressed => RL.IsMouseButtonPressed(MouseButton.Left);

        // The stream has the whole display's presses; those made away from the window are not the game's.
        public int TakePresses() => Presses?.TakePresses() is > 0 and var n && RL.IsCursorOnScreen() ? n : 0;
    }

    private sealed class RaylibKeyboard : IKeyboardState
    {
        public int NextPressed() => RL.GetKeyPressed();
        public bool IsDown(int key) => RL.IsKeyDown((KeyboardKey)key);
    }
}
