using System.Numerics;
using Orrery.Engine;
using Orrery.Shell;

namespace Orrery.Board;

/// <summary>
/// Something that crosses the sky on its own: it flies a straight line for <see cref="c_fTime"/> seconds,
/// spinning if asked, leaving a trail, and tells its owner once when the flight is over.
/// </summary>
public abstract class FlyingObject : Component
{
    /// <summary>Length of a flight, seconds.</summary>
    public const float c_fTime = 5.0f;

    protected Action? m_onFinishDelegate;

    /// <summary>The trail effect; set by the scene.</summary>
    public Trail? TrailLine;

    /// <summary>The object's picture; set by the scene.</summary>
    public Image? m_image;

    protected Vector3 m_dir;

    /// <summary>Seconds flown; a resting object counts as done.</summary>
    protected float m_fTimer = c_fTime;

    /// <summary>Scene units per second.</summary>
    protected float m_fSpeed;

    protected bool m_bHasRotation;
    protected Node m_transform = null!;

    public Vector3 Direction => m_dir;
    public float Speed => m_fSpeed;
    public float Timer => m_fTimer;
    public bool IsFlying => m_fTimer < c_fTime;
    public bool HasRotation => m_bHasRotation;

    protected override void Awake() => m_transform = Node;

    /// <summary>
    /// Starts a flight from <paramref name="pos"/> (local) along <paramref name="dir"/> at the object's speed,
    /// its trail in <paramref name="col"/>; <paramref name="del"/> hears when it ends.
    /// </summary>
    public virtual void StartAnim(Vector3 pos, Vector3 dir, Color col, Action del, bool bHasRotation, Sprite? image)
    {
        m_onFinishDelegate = del;
        m_dir = dir;
        m_bHasRotation = bHasRotation;
        m_transform.Rotation = 0f;
        if (TrailLine != null)
        {
            TrailLine.StartColor = col;
            TrailLine.EndColor = col;
        }
        m_transform.AnchoredPosition = new Vector2(pos.X, pos.Y);
        // The trail starts afresh here, or it would streak from where the last flight ended.
        TrailLine?.Clear();
        m_fTimer = 0f;
    }

    protected override void Update()
    {
        if (m_fTimer >= c_fTime) return;
        var dt = Time.DeltaTime;
        if (m_bHasRotation) m_transform.Rotation += TarvelUtils.FLYING_OBJECT_ROTATION * dt;
        m_fTimer += dt;
        m_transform.AnchoredPosition += new Vector2(m_dir.X, m_dir.Y) * (m_fSpeed * dt);
        if (m_fTimer >= c_fTime) m_onFinishDelegate?.Invoke();
    }
}

/// <summary>The shooting star: a bright point with a long thin trail.</summary>
public sealed class ShootingStar : FlyingObject
{
    protected override void Awake()
    {
        base.Awake();
        m_fSpeed = SceneryLayout.ShootingStarSpeed;
    }
}

/// <summary>The meteorite or the flying saucer: one object that shows whichever picture its flight asks for.</summary>
public sealed class MeteoriteUFO : FlyingObject
{
    protected override void Awake()
    {
        base.Awake();
        m_fSpeed = GameConfig.s_flyingObjSpeed;
    }

    public override void StartAnim(Vector3 pos, Vector3 dir, Color col, Action del, bool bHasRotation, Sprite? image)
    {
        if (m_image != null) m_image.Sprite = image;
        base.StartAnim(pos, dir, col, del, bHasRotation, image);
    }
}

/// <summary>
/// A marker for objects that only some platforms show: with <see cref="m_platform"/> 0 it removes the
/// object it sits on as soon as that object is created.
/// </summary>
public sealed class DestroyPlatform : Component
{
    public int m_platform;

    protected override void Awake()
    {
        if (m_platform == 0) Destroy(Node);
    }
}
