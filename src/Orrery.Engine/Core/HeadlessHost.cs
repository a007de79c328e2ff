using System.Numerics;

namespace Orrery.Engine;

/// <summary>
/// The frame loop without a window: a virtual clock stepped by the caller and scripted input.
/// Tests, the level verifier and headless autoplay run the real game on it.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const float DefaultStep = 1f / 60f;

    public HeadlessHost(Vector2? screenSize = null, Log? log = null, IRandomSource? random = null)
        : base(screenSize ?? new Vector2(540, 960), log ?? new Log { WriteToConsole = false }, random)
    {
    }

    /// <summary>Draws every frame into this renderer (counts only, unless replaced).</summary>
    public IRenderer? DrawTarget { get; set; } = new CountingRenderer();

    /// <summary>Runs one frame that took <paramref name="dt"/> seconds.</summary>
    public void Step(float dt = DefaultStep) => RunFrame(dt);

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of virtual time have passed.</summary>
    public void RunFor(float seconds, float dt = DefaultStep)
    {
        var frames = Math.Max(1, (int)MathF.Ceiling(seconds / dt - 1e-4f));
        for (var i = 0; i < frames; i++) RunFrame(dt);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f, float dt = DefaultStep)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / dt);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            RunFrame(dt);
        }
        return condition();
    }

    // ---- scripted input, delivered in the next frame ---------------------------------------------

    public void PointerDown(Vector2 p) => Input.Enqueue(new RawInputEvent(RawInputKind.PointerDown, p));
    public void PointerMove(Vector2 p) => Input.Enqueue(new RawInputEvent(RawInputKind.PointerMove, p));
    public void PointerUp(Vector2 p) => Input.Enqueue(new RawInputEvent(RawInputKind.PointerUp, p));
    public void KeyDown(Key k) => Input.Enqueue(new RawInputEvent(RawInputKind.KeyDown, default, k));
    public void KeyUp(Key k) => Input.Enqueue(new RawInputEvent(RawInputKind.KeyUp, default, k));

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> (positive up) with the pointer at a point, in one frame.</summary>
    public void Scroll(Vector2 p, float notches)
    {
        Input.Enqueue(new RawInputEvent(RawInputKind.Scroll, p, Amount: notches));
        Step();
    }

    /// <summary>Presses and releases a key over two frames.</summary>
    public void PressKey(Key k)
    {
        KeyDown(k);
        Step();
        KeyUp(k);
        Step();
    }

    /// <summary>Presses and releases at a point over two frames.</summary>
    public void Tap(Vector2 p)
    {
        PointerDown(p);
        Step();
        PointerUp(p);
        Step();
    }

    public void LoseFocus() => PostPlatformEvent(new PlatformEvent(PlatformEventKind.FocusLost));
    public void GainFocus() => PostPlatformEvent(new PlatformEvent(PlatformEventKind.FocusGained));
    public void Pause() => PostPlatformEvent(new PlatformEvent(PlatformEventKind.Paused));
    public void Resume() => PostPlatformEvent(new PlatformEvent(PlatformEventKind.Resumed));
    public void Resize(Vector2 size) => PostPlatformEvent(new PlatformEvent(PlatformEventKind.Resized, size));

    /// <summary>Ends the run as a window close would: quit callbacks, then the store is written.</summary>
    public void Close() => Shutdown();

    protected override IRenderer? BeginDraw() => DrawTarget;
    protected override void EndDraw() { }
}
