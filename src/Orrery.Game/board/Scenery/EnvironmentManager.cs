using System.Numerics;
using Orrery.Engine;
using Orrery.Shell;

namespace Orrery.Board;

/// <summary>
/// The space scene behind the board. It picks a look and a planet arrangement for every level from the
/// scenery asset, and keeps a shooting star crossing the sky every 5 to 15 seconds and, once per level,
/// a meteorite or a saucer. It sits on the background picture's object; it takes no input and touches
/// no game state.
/// </summary>
public sealed class EnvironmentManager : Component
{
    private const float ShootingStarMinDelay = 5f;
    private const float ShootingStarMaxDelay = 15f;
    private const float FlyingObjectMinDelay = 5f;
    private const float FlyingObjectMaxDelay = 10f;

    public EnvironmentConfig m_config = new();

    // Set by the scene.
    public Image m_saturn = null!;
    public Image m_moon = null!;
    public Image m_jupiter = null!;
    public Image m_bigPlanet = null!;
    public ShootingStar m_shootingStar = null!;
    public MeteoriteUFO m_ufoMeteorite = null!;
    public TwinklingStars m_twinkles = null!;

    /// <summary>The background picture, found on the manager's own object.</summary>
    public Image m_bkgObj = null!;

    public int m_nPresetIdx;
    public int m_nBkgIdx;

    /// <summary>
    /// Where the board's formations will rest, in units of the board's canvas from its middle; the game
    /// scene hands the manager the board's <see cref="MapView.FormationDiscs()"/>. Without it no
    /// arrangement is passed over.
    /// </summary>
    public Func<IReadOnlyList<Disc>>? FormationDiscs;

    /// <summary>
    /// The share of a formation's disc a planet may lie behind before the arrangement is passed over for
    /// a clearer one: a planet's rim behind a formation's edge reads as scenery, not as clutter.
    /// </summary>
    public const float ClearShare = 0.05f;

    private SceneryRoutine _shootingStarRoutine = null!;
    private SceneryRoutine _flyingObjRoutine = null!;
    private Func<int> _levelIndex = static () => 0;
    private ISceneryArt _art = new NoSceneryArt();
    private bool _nextFlyerIsSaucer;
    private Action _onShootingStarFinished = null!;
    private Action _onFlyingObjectFinished = null!;
    private Action? _onScreenChanged;
    private double _screenChangedAt = double.NaN;
    private Task? _repaint;

    /// <summary>Whether a shooting star is waiting to start or flying.</summary>
    public bool IsShootingStarRoutineRunning => _shootingStarRoutine.IsRunning;

    /// <summary>Whether a meteorite or saucer is waiting to start or flying.</summary>
    public bool IsFlyingObjectRoutineRunning => _flyingObjRoutine.IsRunning;

    /// <summary>Whether the waiting or flying object is the saucer (otherwise the meteorite).</summary>
    public bool FlyingObjectIsSaucer => _nextFlyerIsSaucer;

    /// <summary>Seconds until the next shooting star starts; 0 when it is flying or none waits.</summary>
    public float ShootingStarDelayLeft => _shootingStarRoutine.IsWaiting ? _shootingStarRoutine.Remaining : 0f;

    /// <summary>Seconds until the meteorite or saucer starts; 0 when it is flying or none waits.</summary>
    public float FlyingObjectDelayLeft => _flyingObjRoutine.IsWaiting ? _flyingObjRoutine.Remaining : 0f;

    protected override void Awake()
    {
        m_bkgObj = GetComponent<Image>()!;
        _shootingStarRoutine = new SceneryRoutine(LaunchShootingStar);
        _flyingObjRoutine = new SceneryRoutine(LaunchFlyingObject);
        _onShootingStarFinished = OnShootingStarFinished;
        _onFlyingObjectFinished = OnFlyingObjectFinished;
        _onScreenChanged = OnScreenChanged;
        Host.ScreenChanged += _onScreenChanged;
    }

    protected override void OnDestroy()
    {
        if (_onScreenChanged != null) Host.ScreenChanged -= _onScreenChanged;
    }

    /// <summary>
    /// Hands the manager its asset, where to read the level's index in the whole game (the level manager's
    /// <c>GetLevelIDx</c>) and the pictures.
    /// </summary>
    public void Initialize(EnvironmentConfig config, Func<int> levelIndex, ISceneryArt art)
    {
        m_config = config;
        _levelIndex = levelIndex;
        _art = art;
    }

    protected override void Start()
    {
        m_shootingStar.Node.SetActive(false);
        m_ufoMeteorite.Node.SetActive(false);
        var i = _levelIndex();
        m_nBkgIdx = IsListed(i) ? m_config.m_bkgOrder[i] : Host.Random.Range(0, m_config.m_backgrounds.Count);
        m_nPresetIdx = ClearestPreset(Host.Random.Range(0, m_config.m_bkgObjectsPresets.Count));
        Apply();
        ScreenBackdrop.Keep(m_bkgObj.Node);
    }

    /// <summary>
    /// The screen has taken another shape: the sky is stretched over it and the planets keep to its edges at
    /// once; once the new size has lasted a moment, pictures for it are painted away from the frame loop and
    /// put in place when ready.
    /// </summary>
    private void OnScreenChanged()
    {
        var space = m_saturn.Node.Parent;
        if (space?.Parent is { } root) space.SizeDelta = root.Size / SceneryLayout.UnitSize;
        if (m_config.m_bkgObjectsPresets.Count > 0) ArrangePlanets(m_config.m_bkgObjectsPresets[m_nPresetIdx]);
        _screenChangedAt = Time.RealtimeSinceStartup;
        _repaint = null;
    }

    private void FollowScreen()
    {
        if (!double.IsNaN(_screenChangedAt) && Time.RealtimeSinceStartup - _screenChangedAt >= ScreenBackdrop.SettleSeconds)
        {
            _screenChangedAt = double.NaN;
            var canvas = m_bkgObj.Node.GetComponentInParent<Canvas>();
            var ppu = SceneryLayout.UnitSize * (canvas?.ScaleFactor ?? 1f);
            _repaint = _art.PrepareInBackground(Host.ScreenSize, ppu, m_nBkgIdx);
        }
        if (_repaint is { IsCompleted: true } done)
        {
            _repaint = null;
            // A painting that failed is met again, and reported, when the pictures are asked for.
            if (!done.IsFaulted) ShowPictures();
        }
    }

    /// <summary>A new level begins (not a reload): the next look, or the listed one, and the next arrangement.</summary>
    public void OnGoToNextLevel()
    {
        var i = _levelIndex();
        m_nBkgIdx = IsListed(i) ? m_config.m_bkgOrder[i] : (m_nBkgIdx + 1) % m_config.m_backgrounds.Count;
        m_nPresetIdx = ClearestPreset((m_nPresetIdx + 1) % m_config.m_bkgObjectsPresets.Count);
        Apply();
    }

    protected override void Update()
    {
        FollowScreen();
        var dt = Time.DeltaTime;
        _shootingStarRoutine.Tick(dt);
        _flyingObjRoutine.Tick(dt);
    }

    private bool IsListed(int levelIndex) => levelIndex >= 0 && levelIndex < m_config.m_bkgOrder.Count;

    private BackgroundConfig Look => m_config.m_backgrounds[m_nBkgIdx];

    /// <summary>Shows the current look and arrangement, and makes sure both kinds of flight are on their way.</summary>
    private void Apply()
    {
        var look = Look;
        m_twinkles.StartColor = look.m_starColor;
        ShowPictures();
        ArrangePlanets(m_config.m_bkgObjectsPresets[m_nPresetIdx]);
        if (!_flyingObjRoutine.IsRunning)
        {
            _flyingObjRoutine.Start(Host.Random.Range(FlyingObjectMinDelay, FlyingObjectMaxDelay));
            _nextFlyerIsSaucer = Host.Random.Range(0, 2) == 0;
        }
        if (!_shootingStarRoutine.IsRunning)
            _shootingStarRoutine.Start(Host.Random.Range(ShootingStarMinDelay, ShootingStarMaxDelay));
    }

    /// <summary>The current look's pictures on the sky, the planets, the sparkles and the flying objects.</summary>
    private void ShowPictures()
    {
        m_twinkles.Sprite = _art.Twinkle(m_nBkgIdx);
        if (m_shootingStar.m_image != null) m_shootingStar.m_image.Sprite = _art.ShootingStar(m_nBkgIdx);
        if (m_ufoMeteorite.m_image is { } flyer && m_ufoMeteorite.Node.ActiveSelf)
            flyer.Sprite = _nextFlyerIsSaucer ? _art.Saucer(m_nBkgIdx) : _art.Meteorite(m_nBkgIdx);
        m_bkgObj.Sprite = _art.Background(m_nBkgIdx);
        m_saturn.Sprite = _art.Planet(m_nBkgIdx, ScenePlanet.Saturn);
        m_moon.Sprite = _art.Planet(m_nBkgIdx, ScenePlanet.Moon);
        m_jupiter.Sprite = _art.Planet(m_nBkgIdx, ScenePlanet.Jupiter);
        m_bigPlanet.Sprite = _art.Planet(m_nBkgIdx, ScenePlanet.BigPlanet);
    }

    /// <summary>
    /// The arrangement to show when <paramref name="natural"/> comes next: itself when its planets keep
    /// clear of the level's formations on this screen, otherwise, among all arrangements taken in cycling
    /// order from it, the first of those whose worst-covered formation is covered least (then whose planets
    /// cover least in all). Busy levels may leave no arrangement clear; the least cluttered one is shown.
    /// </summary>
    private int ClearestPreset(int natural)
    {
        var presets = m_config.m_bkgObjectsPresets;
        var discs = FormationDiscs?.Invoke();
        if (discs == null || discs.Count == 0 || presets.Count < 2) return natural;
        var formations = new Disc[discs.Count];
        for (var f = 0; f < formations.Length; f++)
            formations[f] = new Disc(discs[f].Centre / SceneryLayout.UnitSize, discs[f].Radius / SceneryLayout.UnitSize);
        var best = natural;
        var bestCover = (Worst: float.PositiveInfinity, Total: float.PositiveInfinity);
        for (var k = 0; k < presets.Count; k++)
        {
            var idx = (natural + k) % presets.Count;
            var cover = Cover(presets[idx], formations);
            if (k == 0 && cover.Worst <= ClearShare) return natural;
            if (cover.Worst < bestCover.Worst || (cover.Worst == bestCover.Worst && cover.Total < bestCover.Total))
            {
                best = idx;
                bestCover = cover;
            }
        }
        return best;
    }

    /// <summary>How much of the formations the arrangement's planets lie behind: the largest share of one formation, and the sum of all.</summary>
    private (float Worst, float Total) Cover(BackgroundObjectsPresets preset, Disc[] formations)
    {
        var worst = 0f;
        var total = 0f;
        for (var p = 0; p < 4; p++)
        {
            var planet = PlanetDisc((ScenePlanet)p, preset);
            foreach (var formation in formations)
            {
                var share = planet.ShareOf(formation);
                worst = MathF.Max(worst, share);
                total += share;
            }
        }
        return (worst, total);
    }

    /// <summary>Where a planet of the arrangement shows on this screen, as the disc of its body (scene units).</summary>
    public Disc PlanetDisc(ScenePlanet which, BackgroundObjectsPresets preset)
    {
        var t = preset.Planet(which);
        return new Disc(OnScreen(t.m_position), SceneryLayout.BodyRadius(which, PlacedScale(t)));
    }

    private void ArrangePlanets(BackgroundObjectsPresets preset)
    {
        Place(m_saturn, ScenePlanet.Saturn, preset);
        Place(m_moon, ScenePlanet.Moon, preset);
        Place(m_jupiter, ScenePlanet.Jupiter, preset);
        Place(m_bigPlanet, ScenePlanet.BigPlanet, preset);
    }

    private void Place(Image planet, ScenePlanet which, BackgroundObjectsPresets preset)
    {
        var t = preset.Planet(which);
        var node = planet.Node;
        node.AnchoredPosition = OnScreen(t.m_position);
        node.Rotation = t.m_eulerRot.Z;
        node.LocalScale = PlacedScale(t);
    }

    /// <summary>The scene is flat: a turn about x or y shows as the picture seen edge-on by that much.</summary>
    private static Vector2 PlacedScale(TransformationPreset t) =>
        new(t.m_scale.X * MathF.Cos(t.m_eulerRot.Y * (MathF.PI / 180f)), t.m_scale.Y * MathF.Cos(t.m_eulerRot.X * (MathF.PI / 180f)));

    /// <summary>
    /// Where a position of the 9:16 frame lands on this screen. On a screen of another shape the frame is
    /// widened (or heightened) to the screen, so the planets keep to their edges and corners and the flying
    /// objects still start out of sight; on a 9:16 screen positions are taken as they are.
    /// </summary>
    private Vector2 OnScreen(Vector3 position)
    {
        var stretch = FrameStretch();
        return new Vector2(position.X * stretch.X, position.Y * stretch.Y);
    }

    private Vector2 FrameStretch()
    {
        var parent = m_saturn.Node.Parent;
        if (parent == null) return Vector2.One;
        var size = parent.Size;
        return new Vector2(MathF.Max(1f, size.X / SceneryLayout.Frame.X), MathF.Max(1f, size.Y / SceneryLayout.Frame.Y));
    }

    private void LaunchShootingStar()
    {
        m_shootingStar.Node.SetActive(true);
        var starts = m_config.m_shootingStarPreset;
        var k = Host.Random.Range(0, starts.Count);
        var dir = k == 0 ? new Vector3(-1f, -1f, 0f) : new Vector3(1f, -1f, 0f);
        var pos = OnScreen(starts[k]);
        m_shootingStar.StartAnim(new Vector3(pos, 0f), dir, Look.m_starColor, _onShootingStarFinished, false, null);
    }

    private void OnShootingStarFinished()
    {
        _shootingStarRoutine.Forget();
        m_shootingStar.Node.SetActive(false);
        _shootingStarRoutine.Start(Host.Random.Range(ShootingStarMinDelay, ShootingStarMaxDelay));
    }

    private void LaunchFlyingObject()
    {
        m_ufoMeteorite.Node.SetActive(true);
        var saucer = _nextFlyerIsSaucer;
        var area = saucer ? m_config.m_ufoPreset : m_config.m_meteoritePreset;
        var a = area[0];
        var c = area[1];
        var x = Host.Random.Range(a.X, c.X);
        var y = Host.Random.Range(a.Y, c.Y);
        // Always towards the far side: sign(0) counts as positive, so a start on the middle line goes left.
        var away = x >= 0f ? -1f : 1f;
        var dir = saucer ? new Vector3(away, 0f, 0f) : new Vector3(away, -1f, 0f);
        var image = saucer ? _art.Saucer(m_nBkgIdx) : _art.Meteorite(m_nBkgIdx);
        var pos = OnScreen(new Vector3(x, y, 0f));
        m_ufoMeteorite.StartAnim(new Vector3(pos, 0f), dir, Look.m_starColor, _onFlyingObjectFinished, !saucer, image);
    }

    private void OnFlyingObjectFinished() => _flyingObjRoutine.Forget();
}
