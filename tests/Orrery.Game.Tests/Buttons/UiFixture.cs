using System.Numerics;
using Orrery.Engine;
using Orrery.UI;

namespace Orrery.Game.Tests.Buttons;

/// <summary>A headless window with one scaled canvas, and pointer helpers that work in screen pixels.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(float width = 1080, float height = 1920)
    {
        Host = new HeadlessHost(new Vector2(width, height));
        Log = Host.Log.Capture();
        Canvas = Host.World.CreateNode("Canvas");
        Canvas.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Node Canvas { get; }
    public LogCapture Log { get; }

    /// <summary>A plain button of <paramref name="size"/> canvas units at <paramref name="at"/>, its game part of type T.</summary>
    public T AddButton<T>(Vector2 size, Vector2 at = default, Node? parent = null) where T : ButtonBase, new()
    {
        var node = World.CreateNode(typeof(T).Name, parent ?? Canvas);
        node.SizeDelta = size;
        node.AnchoredPosition = at;
        node.AddComponent<Image>();
        node.AddComponent<Button>();
        return node.AddComponent<T>();
    }

    /// <summary>Where a node's pivot is on the screen.</summary>
    public static Vector2 ScreenOf(Node node) => node.WorldPosition;

    public void Down(Vector2 p)
    {
        Host.PointerDown(p);
        Host.Step();
    }

    public void MoveTo(Vector2 p)
    {
        Host.PointerMove(p);
        Host.Step();
    }

    public void Up(Vector2 p)
    {
        Host.PointerUp(p);
        Host.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in a few frames and releases there.</summary>
    public void Swipe(Vector2 from, Vector2 to, int steps = 4)
    {
        Down(from);
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Up(to);
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}

/// <summary>A button that counts what it did: click sounds, click hooks and click actions.</summary>
internal sealed class ProbeButton : ButtonOnPressCallParent
{
    public int Sounds;
    public int Hooks;

    protected override void OnClick() => Hooks++;

    protected override void PlayClickSound() => Sounds++;
}

/// <summary>A text button that counts its click sounds.</summary>
internal sealed class ProbeTextButton : ButtonText
{
    public int Sounds;

    protected override void PlayClickSound() => Sounds++;
}

/// <summary>A list that records what its buttons hand it and says whether it is dragging.</summary>
internal sealed class RecordingList : IParentReceiveAllInputFirst
{
    public bool Dragging;
    public readonly List<string> Heard = new();

    public void OnPointerUp(PointerEventData eventData) => Heard.Add("up");

    public void OnPointerDown(PointerEventData eventData) => Heard.Add("down");

    public bool IsDragging() => Dragging;
}
