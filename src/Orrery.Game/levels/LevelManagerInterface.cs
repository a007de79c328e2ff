using Orrery.Board;
using Orrery.Engine;
using Orrery.Shell;

namespace Orrery.Levels;

/// <summary>
/// What every screen that stands a board needs: the configuration, the current board, the board being
/// replaced during a swap, and the scenery behind them. The game's <see cref="LevelManager"/> builds the
/// level flow on it.
/// </summary>
public class LevelManagerInterface : Component
{
    /// <summary>Where level assets are kept, relative to the project: the content's level folder.</summary>
    public const string LEVELS_DIR = "content/levels";

    private static LevelManagerInterface? s_instance;

    public GameConfig m_gameConfig = null!;
    public MapView m_mapView = null!;
    public EnvironmentManager? m_envMgr;

    /// <summary>The board being swapped out; none before the first swap and after each swap ends.</summary>
    public MapView? m_oldView;

    /// <summary>The live instance, or none when no screen with a board is up.</summary>
    public static LevelManagerInterface? GetInstance() => s_instance is { IsDestroyed: false } ? s_instance : null;

    protected override void Awake()
    {
        s_instance = this;
        OnAwake();
    }

    protected override void Start() => OnStart();

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    /// <summary>Runs once before the first frame; nothing in the base.</summary>
    protected virtual void OnStart() { }

    /// <summary>Runs at creation, once the instance is set; nothing in the base.</summary>
    protected virtual void OnAwake() { }

    /// <summary>
    /// Derives the screen geometry from the HUD's root rectangle <paramref name="rect"/>, then fits the
    /// current board to the screen.
    /// </summary>
    public void Initialize(Node rect)
    {
        m_gameConfig.OnGameStarted(rect);
        m_mapView.Initialize();
    }
}
