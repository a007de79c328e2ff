/*
 * Loads the scenery asset and refuses one that breaks the scenery's rules. Load builds the path,
 * LoadFile has the source-generated context at the end parse the JSON, and Validate then walks the
 * resulting config. Parsing settles the shape (known names, required members, point formats),
 * while Validate settles list lengths, ranges and indexes into other lists. The Check helpers
 * share no state: they are handed a value, its JSON path and the one Failer, and they count on
 * Fail throwing, because the code after it goes on to use the value.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orrery.Content;
using Orrery.Engine;

namespace Orrery.Board;

/// <summary>Reads and checks the scenery asset. Any fault is one <see cref="ContentException"/> line.</summary>
public static class SceneryContent
{
    /// <summary>
    /// Must stay relative: Path.Combine drops the content root when its second part is rooted.
    /// </summary>
    public const string SceneryFile = "config/scenery.json";

    /// <summary>
    /// Inclusive limit on the count written for the 9:16 frame. Larger shapes get stars in
    /// proportion, so more than this may be painted.
    /// </summary>
    private const int MaxStars = 6000;
    private const int MaxPuffs = 64;
    private const int MaxCraters = 40;
    private const int MaxBands = 24;
    /// <summary>
    /// Scene units either side of the middle. The frame is 15 units tall, so its top edge is at 7.5
    /// and this limit leaves ample room for starts and placements off screen.
    /// </summary>
    private const float MaxCoordinate = 100f;
    /// <summary>
    /// Ten full turns either way, so angles need not be brought into 0 to 360 first.
    /// </summary>
    private const float MaxAngle = 3600f;

    /// <summary>Loads <c>config/scenery.json</c> from the content folder.</summary>
    public static EnvironmentConfig Load(string contentRoot) => LoadFile(Path.Combine(contentRoot, SceneryFile));

    /// <summary>
    /// Takes a full path, so an asset outside the content folder can be read too. The same path
    /// goes to Validate to name the file in its messages.
    /// </summary>
    public static EnvironmentConfig LoadFile(string file)
    {
        // The generated type info carries the reader's options, so an unknown member is refused
        // here. Validate runs afterwards because it needs a complete object to walk.
        var config = ContentLoader.ReadJson(file, SceneryJsonContext.Default.EnvironmentConfig);
        Validate(config, file);
        return config;
    }

    /// <summary>Throws at the first rule the asset breaks.</summary>
    public static void Validate(EnvironmentConfig config, string file)
    {
        var f = new Failer(file);
        if (config.m_backgrounds.Count == 0) f.Fail("$.m_backgrounds", "the scenery needs at least one look");
        if (config.m_bkgObjectsPresets.Count == 0) f.Fail("$.m_bkgObjectsPresets", "the scenery needs at least one planet arrangement");
        if (config.m_shootingStarPreset.Count == 0) f.Fail("$.m_shootingStarPreset", "the shooting star needs at least one start position");
        // A minimum, not an exact count: further entries are accepted here, and CheckPoints still
        // holds them to the coordinate limit.
        if (config.m_ufoPreset.Count < 2) f.Fail("$.m_ufoPreset", "holds the two corners of the saucer's start area");
        if (config.m_meteoritePreset.Count < 2) f.Fail("$.m_meteoritePreset", "holds the two corners of the meteorite's start area");
        CheckPoints(config.m_shootingStarPreset, "$.m_shootingStarPreset", f);
        CheckPoints(config.m_ufoPreset, "$.m_ufoPreset", f);
        CheckPoints(config.m_meteoritePreset, "$.m_meteoritePreset", f);
        for (var i = 0; i < config.m_bkgOrder.Count; i++)
        {
            // An index into m_backgrounds, counted from 0: with three looks, 2 passes and 3 fails.
            // An empty order passes, as the loop has nothing to check. The emptiness check on
            // m_backgrounds comes first, so the range in the message is a real one.
            var look = config.m_bkgOrder[i];
            if (look < 0 || look >= config.m_backgrounds.Count)
                f.Fail($"$.m_bkgOrder[{i}]", $"look {look} does not exist; there are {config.m_backgrounds.Count} (0 to {config.m_backgrounds.Count - 1})");
        }
        for (var i = 0; i < config.m_backgrounds.Count; i++) CheckLook(Entry(config.m_backgrounds, i, "$.m_backgrounds", f), $"$.m_backgrounds[{i}]", f);
        for (var i = 0; i < config.m_bkgObjectsPresets.Count; i++)
        {
            var p = Entry(config.m_bkgObjectsPresets, i, "$.m_bkgObjectsPresets", f);
            var path = $"$.m_bkgObjectsPresets[{i}]";
            CheckPlacement(p.m_saturn, path + ".m_saturn", f);
            CheckPlacement(p.m_moon, path + ".m_moon", f);
            CheckPlacement(p.m_jupiter, path + ".m_jupiter", f);
            CheckPlacement(p.m_bigPlanet, path + ".m_bigPlanet", f);
        }
    }

    /// <summary>
    /// Reads the nested pictures without null checks, so they must be present. The path grows on
    /// the way down, so a message can point at a spot such as
    /// $.m_backgrounds[2].m_saturn.m_bands[0].
    /// </summary>
    private static void CheckLook(BackgroundConfig look, string path, Failer f)
    {
        LevelContentValidator.CheckColor(look.m_starColor, path + ".m_starColor", f);
        CheckSky(look.m_background, path + ".m_background", f);
        CheckPlanet(look.m_saturn, path + ".m_saturn", f);
        CheckPlanet(look.m_moon, path + ".m_moon", f);
        CheckPlanet(look.m_jupiter, path + ".m_jupiter", f);
        CheckPlanet(look.m_bigPlanet, path + ".m_bigPlanet", f);
        LevelContentValidator.CheckColor(look.m_meteorite.m_light, path + ".m_meteorite.m_light", f);
        LevelContentValidator.CheckColor(look.m_meteorite.m_dark, path + ".m_meteorite.m_dark", f);
        LevelContentValidator.CheckColor(look.m_meteorite.m_glow, path + ".m_meteorite.m_glow", f);
        LevelContentValidator.CheckColor(look.m_ufo.m_hull, path + ".m_ufo.m_hull", f);
        LevelContentValidator.CheckColor(look.m_ufo.m_dome, path + ".m_ufo.m_dome", f);
        LevelContentValidator.CheckColor(look.m_ufo.m_lights, path + ".m_ufo.m_lights", f);
    }

    private static void CheckSky(SkyPicture sky, string path, Failer f)
    {
        if (sky.m_gradient.Count == 0) f.Fail(path + ".m_gradient", "the sky needs at least one colour");
        for (var i = 0; i < sky.m_gradient.Count; i++)
        {
            var stop = Entry(sky.m_gradient, i, path + ".m_gradient", f);
            // Written as a negated range so that NaN fails as well: comparisons with NaN are
            // false, and "below 0 or above 1" would let it through.
            if (!(stop.m_at >= 0f && stop.m_at <= 1f))
                f.Fail($"{path}.m_gradient[{i}].m_at", $"a gradient position runs from 0 (top) to 1 (bottom), found {stop.m_at}");
            LevelContentValidator.CheckColor(stop.m_color, $"{path}.m_gradient[{i}].m_color", f);
        }
        if (sky.m_stars < 0 || sky.m_stars > MaxStars)
            f.Fail(path + ".m_stars", $"a sky holds 0 to {MaxStars} stars, found {sky.m_stars}");
        LevelContentValidator.CheckColor(sky.m_starTint, path + ".m_starTint", f);
        for (var i = 0; i < sky.m_nebulae.Count; i++)
        {
            var n = Entry(sky.m_nebulae, i, path + ".m_nebulae", f);
            var at = $"{path}.m_nebulae[{i}]";
            // Zero is excluded, since a cloud needs some reach; 40 units is already more than
            // twice the frame's height.
            if (!(n.m_radius > 0f && n.m_radius <= 40f)) f.Fail(at + ".m_radius", $"a cloud reaches more than 0 and at most 40 units, found {n.m_radius}");
            if (!(n.m_stretch > 0f && n.m_stretch <= 1f)) f.Fail(at + ".m_stretch", $"a cloud's squash is more than 0 and at most 1, found {n.m_stretch}");
            CheckAngle(n.m_angle, at + ".m_angle", f);
            // Lifted to three dimensions to share CheckPoint; the added z of 0 always passes.
            CheckPoint(new Vector3(n.m_position, 0f), at + ".m_position", f);
            if (n.m_puffs < 1 || n.m_puffs > MaxPuffs) f.Fail(at + ".m_puffs", $"a cloud has 1 to {MaxPuffs} puffs, found {n.m_puffs}");
            LevelContentValidator.CheckColor(n.m_color, at + ".m_color", f);
        }
    }

    private static void CheckPlanet(PlanetPicture p, string path, Failer f)
    {
        LevelContentValidator.CheckColor(p.m_light, path + ".m_light", f);
        LevelContentValidator.CheckColor(p.m_dark, path + ".m_dark", f);
        LevelContentValidator.CheckColor(p.m_ring, path + ".m_ring", f);
        LevelContentValidator.CheckColor(p.m_atmosphere, path + ".m_atmosphere", f);
        if (p.m_bands.Count > MaxBands) f.Fail(path + ".m_bands", $"a planet has at most {MaxBands} bands, found {p.m_bands.Count}");
        for (var i = 0; i < p.m_bands.Count; i++) LevelContentValidator.CheckColor(p.m_bands[i], $"{path}.m_bands[{i}]", f);
        CheckAngle(p.m_lightAngle, path + ".m_lightAngle", f);
        CheckAngle(p.m_tilt, path + ".m_tilt", f);
        if (p.m_craters < 0 || p.m_craters > MaxCraters) f.Fail(path + ".m_craters", $"a planet has 0 to {MaxCraters} craters, found {p.m_craters}");
        // Checked even when the ring is clear. A ringless planet can leave the member out, as the
        // default of 0.3 passes.
        if (!(p.m_ringOpen > 0f && p.m_ringOpen <= 1f)) f.Fail(path + ".m_ringOpen", $"a ring's openness is more than 0 and at most 1, found {p.m_ringOpen}");
    }

    /// <summary>Entry <paramref name="i"/> of a list, which the reader lets be null: every entry of these lists needs its record.</summary>
    private static T Entry<T>(List<T> list, int i, string path, Failer f) where T : class
    {
        // The caller must keep i inside the list. Going through here before reading a member turns
        // a null entry into a message with its index instead of a NullReferenceException.
        var entry = list[i];
        if (entry == null) f.Fail($"{path}[{i}]", "is null; every entry needs its record");
        return entry;
    }

    private static void CheckAngle(float degrees, string path, Failer f)
    {
        // Both ends are allowed: -3600 passes and 3600.5 fails. The negated comparison also
        // refuses NaN.
        if (!(MathF.Abs(degrees) <= MaxAngle)) f.Fail(path, $"an angle is -{MaxAngle} to {MaxAngle} degrees, found {degrees}");
    }

    /// <summary>The scenery is laid out in units of about a tenth of the screen's height: far past this it is out of sight for good.</summary>
    private static void CheckPoint(Vector3 p, string path, Failer f)
    {
        if (!(MathF.Abs(p.X) <= MaxCoordinate && MathF.Abs(p.Y) <= MaxCoordinate && MathF.Abs(p.Z) <= MaxCoordinate))
            f.Fail(path, $"a position lies within {MaxCoordinate} units of the centre, found ({p.X}, {p.Y}, {p.Z})");
    }

    /// <summary>
    /// Accepts an empty list, so Validate checks the counts itself beforehand. Vector3 is a value
    /// type, so these entries cannot be null and need no Entry call.
    /// </summary>
    private static void CheckPoints(List<Vector3> points, string path, Failer f)
    {
        for (var i = 0; i < points.Count; i++) CheckPoint(points[i], $"{path}[{i}]", f);
    }

    /// <summary>
    /// The three rotation axes report the same path, so the value in the message tells which one
    /// failed. Scales are compared by size without sign: -0.5 passes as a mirrored half-size
    /// planet, 0.04 fails.
    /// </summary>
    private static void CheckPlacement(TransformationPreset t, string path, Failer f)
    {
        CheckPoint(t.m_position, path + ".m_position", f);
        CheckAngle(t.m_eulerRot.X, path + ".m_eulerRot", f);
        CheckAngle(t.m_eulerRot.Y, path + ".m_eulerRot", f);
        CheckAngle(t.m_eulerRot.Z, path + ".m_eulerRot", f);
        // A planet may be shrunk and mirrored, but not flattened away: a zero scale hides it for good.
        if (MathF.Abs(t.m_scale.X) < 0.05f || MathF.Abs(t.m_scale.Y) < 0.05f || MathF.Abs(t.m_scale.X) > 10f || MathF.Abs(t.m_scale.Y) > 10f)
            f.Fail(path + ".m_scale", $"a planet's x and y scales lie between 0.05 and 10 (either sign), found ({t.m_scale.X}, {t.m_scale.Y})");
    }
}

/// <summary>
/// A 3-D point as <c>{"x":…,"y":…,"z":…}</c>. The scenery is flat, so z may be left out and is then 0.
/// </summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    /// <summary>
    /// Must return with the reader on the object's closing brace, as the serializer requires of a
    /// converter; the loop ends there because that token is not a property name. For example,
    /// {"x":1.5,"y":-2} gives (1.5, -2, 0).
    /// </summary>
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("a 3-D point is an object {\"x\":…,\"y\":…,\"z\":…}");
        // Nullable, so a missing coordinate can be told from one given as 0.
        float? x = null, y = null, z = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString();
            // The result can be ignored: the serializer buffers the whole value before it calls a
            // converter, so a name is followed by its value.
            reader.Read();
            // The token type is tested first because TryGetSingle throws on anything but a number.
            // The finite test refuses numbers too large for a float, such as 1e40. This runs
            // before the name is looked at, so an unknown member holding text is reported as a bad
            // coordinate.
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out var value) || !float.IsFinite(value))
                throw new JsonException("a coordinate must be a finite number");
            // Names are case-sensitive, so "X" is refused. A repeated name overwrites the earlier
            // value.
            switch (name)
            {
                case "x": x = value; break;
                case "y": y = value; break;
                case "z": z = value; break;
                default: throw new JsonException($"a 3-D point has the members x, y and z, not \"{name}\"");
            }
        }
        if (x == null || y == null) throw new JsonException("a 3-D point needs at least x and y");
        return new Vector3(x.Value, y.Value, z ?? 0f);
    }

    /// <summary>
    /// Writes z even when it is 0, which Read accepts, so a written point reads back the same.
    /// WriteNumber throws on NaN and infinity, which JSON numbers cannot express.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteNumber("z", value.Z);
        writer.WriteEndObject();
    }
}

/// <summary>The source-generated reader of the scenery asset, with the content's colour and point formats.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    RespectNullableAnnotations = true,
    WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    Converters = [typeof(ColorJsonConverter), typeof(Vector2JsonConverter), typeof(Vector3JsonConverter)])]
[JsonSerializable(typeof(EnvironmentConfig))]
public sealed partial class SceneryJsonContext : JsonSerializerContext
{
}
