using System.Numerics;
using Orrery.Art;
using Orrery.Board;
using Orrery.Content;
using Orrery.Engine;
using Orrery.Engine.Imaging;
using Orrery.Game.Tests.Scenery;
using Orrery.Shell;
using static Orrery.Board.eRingTypes;
using static Orrery.Testing.LevelMaker;

namespace Orrery.Game.Tests.Board;

/// <summary>
/// What the player sees of a hint and of the keyboard's selection, judged by the pixels of the board drawn
/// with the game's own pictures: the goal the tutorial speaks of glows in a colour of its own around the
/// hinted ring, the real ring's gap stays in view through the whole hint, and the selection stands out
/// without covering a gap. Each screen shape draws the board at another scale. The pictures are written to
/// a temporary folder (<c>orrery-hint-looks</c>) to be looked at.
/// </summary>
public class HintLookTests
{
    private static readonly string _content = ContentLoader.FindContentRoot();
    private static readonly GameContent _shipped = ContentLoader.Load(_content);

    public static TheoryData<int, int> Screens() => new() { { 540, 960 }, { 1080, 1920 }, { 1280, 720 }, { 720, 1280 }, { 2520, 1080 } };

    /// <summary>A board of <paramref name="level"/> with the shipped ring pictures, drawn into memory.</summary>
    private sealed class LookFixture : IDisposable
    {
        public readonly BoardFixture Board;
        public readonly SoftwareRenderer Screen;

        public LookFixture(LevelObject level, int width, int height)
        {
            var catalogue = RingCatalogue.Load(_content);
            var scale = MathF.Min(width / 1080f, height / 1920f);
            Board = new BoardFixture(level, new Vector2(width, height), new BoardArt(scale, catalogue.m_ringColor), catalogue);
            Screen = new SoftwareRenderer(width, height);
            // Frames are drawn into memory only when asked for: drawing each one would be slow.
            Board.Host.DrawTarget = null;
        }

        /// <summary>Runs the board for a while and draws one frame.</summary>
        public void Draw(float seconds = 0f)
        {
            if (seconds > 0f) Board.Host.RunFor(seconds);
            Screen.Clear();
            Board.Host.DrawTarget = Screen;
            Board.Host.Step();
            Board.Host.DrawTarget = null;
        }

        public GameRingFormation Formation(int f) => Board.Board.m_rings[f];

        /// <summary>Pixels per board unit where the formation is drawn.</summary>
        public float Scale(int f) => Formation(f).m_gameRings[0].Node.LossyScale.X;

        /// <summary>The screen colour at <paramref name="radius"/> board units from formation f's centre, at a board angle (ccw from +x).</summary>
        public Vector3 At(int f, float radius, float degrees)
        {
            var c = Formation(f).GetActualPos();
            var a = degrees * MathF.PI / 180f;
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * Scale(f);
            var x = Math.Clamp((int)p.X, 0, Screen.Width - 1);
            var y = Math.Clamp((int)(Screen.Height - p.Y), 0, Screen.Height - 1);
            return Screen.Pixel(x, y);
        }

        /// <summary>The screen angles of a ring's gaps, drawn as the ring graphic draws them (a gap at 0 faces twelve o'clock).</summary>
        public List<float> GapAngles(int f, int s)
        {
            var ring = Formation(f).m_gameRings[s].m_ring.m_sprite;
            var list = new List<float>();
            for (var i = 0; i < ring.GapCount; i++) list.Add(ring.Node.WorldRotation + ring.GetGap(i) + 90f);
            return list;
        }

        public void Save(string name)
        {
            var folder = Path.Combine(Path.GetTempPath(), "orrery-hint-looks");
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, name), PngEncoder.Encode(Screen.ToRgba(), Screen.Width, Screen.Height));
        }

        public void Dispose() => Board.Dispose();
    }

    private static LevelObject FirstLevel() => _shipped.PackageSets[0].m_packages[0].m_levelObjects[0]!;

    /// <summary>A warm, bright pixel: the gold of a hint, not the purple of the first level's rings, nor the night.</summary>
    private static bool Gold(Vector3 p) => p.X > 0.6f && p.X - p.Z > 0.2f && p.Y > 0.4f;

    private static float Luma(Vector3 p) => 0.2126f * p.X + 0.7152f * p.Y + 0.0722f * p.Z;

    private static bool NearAny(float degrees, IEnumerable<float> centres, float within) =>
        centres.Any(c => MathF.Abs(LevelsDelta(degrees, c)) < within);

    private static float LevelsDelta(float a, float b) => Orrery.Levels.LevelReplay.Delta(a, b);

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_first_level_outlines_the_goal_in_a_glow_of_its_own(int width, int height)
    {
        var level = FirstLevel();
        var hint = level.m_hints[0];
        var (f, s) = (hint.m_nFormationIdx, hint.m_nRingIdx);
        using var fx = new LookFixture(level, width, height);
        fx.Draw();
        fx.Save($"first-level-{width}x{height}.png");
        Assert.Equal(MapView.eState.eHints, fx.Board.Board.m_state);

        // Where the ring's gaps will be once it is turned to the goal.
        var tile = level.m_tiles[f].m_tileArray[s];
        var goalGaps = tile.m_cuts.Select(c => c + GameConfig.s_fCutRotateRatio - tile.m_fRotation + hint.m_fEndRotation + 90f).ToList();
        var lane = BoardLayout.RingOuterRadius[s] + BoardLayout.HintOutlineMargin;
        int gold = 0, samples = 0;
        for (var a = 0f; a < 360f; a += 5f)
        {
            if (NearAny(a, goalGaps, 14f)) continue;
            samples++;
            if (Gold(fx.At(f, lane, a))) gold++;
        }
        Assert.True(gold > samples * 0.8f, $"{gold} of {samples} points round the hinted ring glow gold");

        // The goal's gaps are open in the outline: the glow stops at them.
        foreach (var g in goalGaps) Assert.False(Gold(fx.At(f, lane, g)), $"the outline runs across its gap at {g}");

        // The rings themselves show no gold: the outline is not mistaken for a ring.
        var other = 1 - f;
        for (var a = 0f; a < 360f; a += 15f)
            Assert.False(Gold(fx.At(other, BoardLayout.RingOuterRadius[0] + BoardLayout.HintOutlineMargin, a)), "the formation without a hint glows too");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_real_rings_gap_stays_in_view_through_the_whole_hint_and_under_the_selection(int width, int height)
    {
        var level = FirstLevel();
        var hint = level.m_hints[0];
        var (f, s) = (hint.m_nFormationIdx, hint.m_nRingIdx);
        using var fx = new LookFixture(level, width, height);
        fx.Board.AttachKeyboard();
        fx.Board.Host.PressKey(Key.Tab); // the keyboard's selection is the hinted ring while a hint is shown
        var gaps = fx.GapAngles(f, s);
        Assert.NotEmpty(gaps);
        var mid = (BoardLayout.RingInnerRadius[s] + BoardLayout.RingOuterRadius[s]) * 0.5f;
        // Across the hint's loop: before the turn, during it, at the goal and back.
        var covered = new List<string>();
        var bands = new List<Vector3>();
        foreach (var t in new[] { 0f, 0.7f, 0.5f, 0.5f, 0.6f })
        {
            fx.Draw(t);
            foreach (var g in gaps)
            {
                var p = fx.At(f, mid, g);
                if (Luma(p) >= 0.2f) covered.Add($"the gap at {g} is covered ({p}) {t} s on");
            }
            bands.Add(fx.At(f, mid, gaps[0] + 30f));
        }
        Assert.Empty(covered);
        // And the ring's band is there, in its own colour, beside the gap.
        foreach (var band in bands) Assert.True(band.Z > 0.6f && Luma(band) > 0.35f, $"the ring's band is not seen ({band})");
        fx.Save($"first-level-selected-{width}x{height}.png");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_keyboard_selection_frames_its_ring_and_formation_and_leaves_the_gaps_open(int width, int height)
    {
        // Rings off their places, so that they show their colour rather than the white of a solved ring.
        var ring = new Ring(eRingRotateFormationSame, 45, 0);
        var level = Level(new[]
        {
            Formation(300, 900, ring, ring, ring),
            Formation(780, 900, new Ring(eRingRotateFormationSame, 0, 0)),
        }, (0, 1));
        using var fx = new LookFixture(level, width, height);
        fx.Draw();
        var lane = BoardLayout.RingOuterRadius[1] + 5f;
        var brackets = BoardLayout.FormationRadius + 10f;
        var before = Enumerable.Range(0, 72).Count(i => Luma(fx.At(0, lane, i * 5f)) > 0.8f);
        Assert.Equal(0, before);

        var keys = fx.Board.AttachKeyboard();
        fx.Board.Host.PressKey(Key.Down);
        Assert.Equal((0, 1), (keys.SelectedFormation, keys.SelectedSlot));
        fx.Draw();
        fx.Save($"selection-{width}x{height}.png");
        var gaps = fx.GapAngles(0, 1);
        int bright = 0, samples = 0;
        for (var a = 0f; a < 360f; a += 5f)
        {
            samples++;
            if (Luma(fx.At(0, lane, a)) > 0.8f && Luma(fx.At(0, BoardLayout.RingInnerRadius[1] - 5f, a)) > 0.8f) bright++;
        }
        Assert.True(bright > samples * 0.9f, $"the selected ring is framed at {bright} of {samples} points");
        // Brackets round the formation, on the diagonals, outside every ring.
        foreach (var a in new[] { 45f, 135f, 225f, 315f })
            Assert.True(Luma(fx.At(0, brackets, a)) > 0.6f, $"no bracket at {a}");
        // The selected ring's gap and its neighbours' stay open.
        foreach (var slot in new[] { 0, 1, 2 })
            foreach (var g in fx.GapAngles(0, slot))
            {
                var mid = (BoardLayout.RingInnerRadius[slot] + BoardLayout.RingOuterRadius[slot]) * 0.5f;
                Assert.True(Luma(fx.At(0, mid, g)) < 0.2f, $"the gap of ring {slot} at {g} is covered");
            }
    }
}
