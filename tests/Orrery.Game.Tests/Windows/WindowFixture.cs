using System.Numerics;
using Orrery.Art;
using Orrery.Engine;
using Orrery.Game.Tests.Buttons;
using Orrery.UI;

namespace Orrery.Game.Tests.Windows;

/// <summary>A screen with a scene button under the window canvas, the manager started and its overlay settled.</summary>
internal sealed class WindowFixture : IDisposable
{
    /// <summary>The art is plain pictures, the same for every test: painted once.</summary>
    private static readonly Lazy<MenuArt> _art = new(() => new MenuArt(1f));

    public WindowFixture()
    {
        Ui = new UiFixture();
        SceneButton = Ui.AddButton<ProbeButton>(new Vector2(300, 300), new Vector2(0, -700));
        SceneButton.Initialize(() => SceneClicks++);
        Manager = WindowManager.Create(Ui.World, _art.Value);
        Ui.Host.Step();
    }

    public static MenuArt Art => _art.Value;

    public UiFixture Ui { get; }
    public HeadlessHost Host => Ui.Host;
    public WindowManager Manager { get; }
    public ProbeButton SceneButton { get; }
    public int SceneClicks;

    public Image Overlay => Manager.m_overlayFade;

    /// <summary>A point on the screen that no window covers.</summary>
    public Vector2 Beside => UiFixture.ScreenOf(SceneButton.Node);

    public int OverlayIndex => Overlay.Node.SiblingIndex;

    public int IndexOf(WindowBasic w) => w.Node.SiblingIndex;

    /// <summary>A window without parts beyond its panel, for the stack's own rules.</summary>
    public WindowBasic Plain(string name, bool anim = true, bool hideOnInputOutside = true)
    {
        var template = new Template<WindowBasic>(name, (world, parent) =>
        {
            var node = world.CreateNode(name, parent);
            node.SizeDelta = new Vector2(600, 400);
            node.AddComponent<Image>();
            node.AddComponent<CanvasGroup>();
            return node.AddComponent(new WindowBasic { m_bHasAnim = anim, m_bHideOnInputOutside = hideOnInputOutside });
        });
        return WindowFactory.CreateAndShow(template, null)!;
    }

    public void Dispose() => Ui.Dispose();
}
