using System.Collections;
using System.Numerics;
using Orrery.Art;
using Orrery.Engine;
using Orrery.Engine.Tweens;
using Orrery.Services;

namespace Orrery.UI;

/// <summary>
/// The one stack of modal windows, oldest first. Everything below the top-most window is dimmed by an overlay
/// that also swallows presses; a window's objects are destroyed once its hide animation is over. The manager
/// and its windows live on their own canvas, drawn above every scene, and survive scene loads.
/// </summary>
public sealed class WindowManager : Component
{
    /// <summary>Draw order of the window canvas: above every scene's canvas.</summary>
    public const int WindowCanvasSortOrder = 1000;

    /// <summary>The most the overlay may darken the screen.</summary>
    public const float MaxFadeAmount = 0.9f;

    /// <summary>How dark the overlay is in the game's scenes: enough to set a window apart from a bright board.</summary>
    public const float SceneFadeAmount = 0.55f;

    private static WindowManager? s_instance;

    private readonly List<WindowBasic> m_windows = new();
    private float _fadeAmount = 0.2f;
    private Node m_transform = null!;
    private bool _isDuplicate;

    /// <summary>The full-screen dimming overlay, a child of the manager's object beside the windows.</summary>
    public Image m_overlayFade = null!;

    /// <summary>Seconds of the overlay's cross-fade.</summary>
    public float m_fadeDuration = 0.2f;

    /// <summary>Overlay opacity while a window is open, held within 0..<see cref="MaxFadeAmount"/>.</summary>
    public float m_fadeAmount
    {
        get => _fadeAmount;
        set => _fadeAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, MaxFadeAmount);
    }

    /// <summary>Open windows, oldest first; the last is the top-most.</summary>
    public IReadOnlyList<WindowBasic> Windows => m_windows;

    /// <summary>
    /// Builds the window canvas (manager, overlay, factory with the game's window templates) and keeps it across
    /// scene loads; the boot scene calls it once. With a live manager already in this world, answers that one.
    /// The services' settings give the rate and consent windows their addresses; without them those open none.
    /// </summary>
    public static WindowManager Create(World world, MenuArt? art = null, ServicesSettings? services = null)
    {
        if (s_instance is { IsDestroyed: false } live && live.World == world) return live;
        art ??= MenuArt.ForScreen(world.Host);
        var answerArt = new AnswerWindowArt(art);
        var root = world.CreateNode("Windows");
        root.AddComponent(new Canvas { SortOrder = WindowCanvasSortOrder });
        var overlay = world.CreateNode("OverlayFade", root);
        overlay.Stretch();
        var image = overlay.AddComponent(new Image { Color = new Color(0.005f, 0.01f, 0.04f, 0f), RaycastTarget = false });
        overlay.AddComponent<HideWindowOnInput>();
        var manager = root.AddComponent(new WindowManager { m_overlayFade = image, m_fadeAmount = SceneFadeAmount });
        root.AddComponent(new WindowFactory
        {
            m_rateTemplate = RateGameWindowTemplate.Create(answerArt, services?.store ?? new StoreSettings()),
            m_messageTemplate = WindowTemplates.Message(art),
            m_loadingTemplate = WindowTemplates.Loading(art),
            m_gdprTemplate = GDPRTermsWindowTemplate.Create(answerArt, services?.consent ?? new ConsentSettings()),
            HelpTemplate = WindowTemplates.Help(art),
            SettingsTemplate = SettingsWindowTemplate.Create(answerArt),
            RecordsTemplate = RecordsWindowTemplate.Create(art),
        });
        root.AddComponent<HelpKey>();
        return manager;
    }

    /// <summary>The live instance of the running host; one left behind by another host's run counts as none.</summary>
    private static WindowManager? GetInstance() => s_instance is { IsDestroyed: false } live && live.Host == GameHost.Current ? live : null;

    protected override void Awake()
    {
        // A manager left by another run's world is gone for good; one in this world is the one to keep.
        if (GetInstance() is { } live && live != this && live.World == World)
        {
            _isDuplicate = true;
            Destroy(Node);
            return;
        }
        s_instance = this;
        m_transform = Node;
        DontDestroyOnLoad(Node);
    }

    protected override void Start()
    {
        if (_isDuplicate) return;
        // Whatever the scene left open starts closed, and the overlay starts clear and lets presses through.
        Hide();
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    // ---- the static face the game calls ------------------------------------------------------------

    /// <summary>Whether a window is open: the screens below it then leave the keyboard alone, as they get no presses.</summary>
    /// <summary>Whether <paramref name="window"/> is open and above every other window.</summary>
    public static bool IsTopMost(WindowBasic window) => GetInstance() is { } manager && manager.m_windows.Count > 0 && manager.m_windows[^1] == window;

    /// <summary>Whether a window of class T (or a subclass) is open.</summary>
    public static bool IsOpen<T>() where T : WindowBasic => GetInstance() is { } manager && manager.m_windows.Exists(w => w is T);

    public static bool IsAnyWindowOpen() => GetInstance() is { } manager && manager.m_windows.Count > 0;

    public static void ShowWindow(WindowBasic window)
    {
        var manager = GetInstance();
        if (manager == null)
        {
            window.Log.Warning("No window manager to show " + window.Name + " on.");
            return;
        }
        manager.Show(window);
    }

    public static void HideWindow(WindowBasic window)
    {
        window.Log.Info("HideWindow(WindowBasic window) " + window.Name);
        GetInstance()?.Hide(window);
    }

    public static void HideWindow<T>() where T : WindowBasic
    {
        var manager = GetInstance();
        if (manager == null)
        {
            Debug.Log("HideWindow<T>()");
            return;
        }
        manager.Log.Info("HideWindow<T>()");
        manager.HideWindowOfType<T>();
    }

    /// <summary>Closes the top-most window if it may be closed from outside; false when none was closed.</summary>
    public static bool StaticHideTopMostWindow()
    {
        var manager = GetInstance();
        if (manager == null)
        {
            Debug.Log("HideTopMostWindow>()");
            return false;
        }
        manager.Log.Info("HideTopMostWindow>()");
        return manager.HideTopMostWindow();
    }

    // ---- the stack ------------------------------------------------------------------------------------

    private void Show(WindowBasic window)
    {
        m_windows.Add(window);
        window.StartShowAnim();
        window.Node.SetParent(m_transform);
        window.Node.SetAsLastSibling();
        UpdateOverlay();
    }

    private void Hide(WindowBasic window)
    {
        // A window not (or no longer) open is left alone: one hide animation and one removal only.
        if (!m_windows.Remove(window)) return;
        StartCoroutine(RemoveWindow(window.Node, window.StartHideAnim()));
        UpdateOverlay();
    }

    /// <summary>Hides every open window of class T (or a subclass), then places the overlay once.</summary>
    public void HideWindowOfType<T>() where T : WindowBasic
    {
        for (var i = 0; i < m_windows.Count;)
        {
            var window = m_windows[i];
            if (window is T)
            {
                StartCoroutine(RemoveWindow(window.Node, window.StartHideAnim()));
                m_windows.RemoveAt(i);
                continue;
            }
            i++;
        }
        UpdateOverlay();
    }

    private bool HideTopMostWindow()
    {
        if (m_windows.Count == 0) return false;
        var top = m_windows[^1];
        if (!top.m_bHideOnInputOutside) return false;
        top.Hide();
        return true;
    }

    /// <summary>Hides every window at once.</summary>
    private void Hide()
    {
        for (var i = 0; i < m_windows.Count; i++)
        {
            var window = m_windows[i];
            StartCoroutine(RemoveWindow(window.Node, window.StartHideAnim()));
        }
        m_windows.Clear();
        UpdateOverlay();
    }

    /// <summary>Puts the overlay just below the top-most window and fades it to match whether any window is open.</summary>
    private void UpdateOverlay()
    {
        var count = m_windows.Count;
        var overlay = m_overlayFade.Node;
        overlay.SetSiblingIndex(Math.Max(count - 1, 0));
        Host.Tweens.Kill(m_overlayFade);
        m_overlayFade.DOFade(count == 0 ? 0f : m_fadeAmount, m_fadeDuration);
        m_overlayFade.RaycastTarget = count > 0;
    }

    private IEnumerator RemoveWindow(Node window, float fDelay)
    {
        yield return new WaitForSeconds(fDelay);
        Destroy(window);
    }
}
