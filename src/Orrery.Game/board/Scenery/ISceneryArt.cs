using System.Numerics;
using Orrery.Engine;

namespace Orrery.Board;

/// <summary>The scenery's pictures. The game paints them (<c>Orrery.Art.SceneryArt</c>); tests use <see cref="NoSceneryArt"/>.</summary>
public interface ISceneryArt
{
    /// <summary>
    /// Gets ready to hand out pictures for a screen of <paramref name="screenPixels"/> on which a scene unit
    /// is <paramref name="pixelsPerUnit"/> pixels. Pictures painted for another screen are dropped.
    /// </summary>
    void Prepare(Vector2 screenPixels, float pixelsPerUnit);

    /// <summary>
    /// As <see cref="Prepare"/>, for a screen that has just taken another shape: the pictures are painted away
    /// from the frame loop, and the task ends once those of <paramref name="look"/> are ready to be handed out.
    /// </summary>
    Task PrepareInBackground(Vector2 screenPixels, float pixelsPerUnit, int look)
    {
        Prepare(screenPixels, pixelsPerUnit);
        return Task.CompletedTask;
    }

    /// <summary>The sky of a look, as large as the screen.</summary>
    Sprite Background(int look);

    Sprite Planet(int look, ScenePlanet planet);
    Sprite Meteorite(int look);
    Sprite Saucer(int look);

    /// <summary>The shooting star's head, white so the trail colour can tint it.</summary>
    Sprite ShootingStar(int look);

    /// <summary>One twinkling star, white so the look's star colour can tint it.</summary>
    Sprite Twinkle(int look);
}

/// <summary>Art for headless runs: every picture one clear pixel.</summary>
public sealed class NoSceneryArt : ISceneryArt
{
    private readonly Sprite _blank = new(new Texture(1, 1, name: "no scenery art"));

    public void Prepare(Vector2 screenPixels, float pixelsPerUnit) { }
    public Sprite Background(int look) => _blank;
    public Sprite Planet(int look, ScenePlanet planet) => _blank;
    public Sprite Meteorite(int look) => _blank;
    public Sprite Saucer(int look) => _blank;
    public Sprite ShootingStar(int look) => _blank;
    public Sprite Twinkle(int look) => _blank;
}
