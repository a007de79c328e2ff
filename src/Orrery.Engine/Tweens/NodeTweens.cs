using System.Numerics;

namespace Orrery.Engine.Tweens;

/// <summary>Tween shortcuts for a node's placement. The node is each tween's target.</summary>
public static class NodeTweens
{
    /// <summary>Moves the node's pivot to a world position.</summary>
    public static Tweener<Vector2> DOMove(this Node node, Vector2 endValue, float duration) =>
        node.Host.Tweens.To(() => node.WorldPosition, v => node.WorldPosition = v, endValue, duration).SetTarget(node);

    /// <summary>Moves the node's pivot in its parent's space.</summary>
    public static Tweener<Vector2> DOLocalMove(this Node node, Vector2 endValue, float duration) =>
        node.Host.Tweens.To(() => node.LocalPosition, v => node.LocalPosition = v, endValue, duration).SetTarget(node);

    public static Tweener<float> DOLocalMoveX(this Node node, float endValue, float duration) =>
        node.Host.Tweens.To(() => node.LocalPosition.X, x => node.LocalPosition = new Vector2(x, node.LocalPosition.Y), endValue, duration)
            .SetTarget(node);

    public static Tweener<float> DOLocalMoveY(this Node node, float endValue, float duration) =>
        node.Host.Tweens.To(() => node.LocalPosition.Y, y => node.LocalPosition = new Vector2(node.LocalPosition.X, y), endValue, duration)
            .SetTarget(node);

    public static Tweener<Vector2> DOAnchorPos(this Node node, Vector2 endValue, float duration) =>
        node.Host.Tweens.To(() => node.AnchoredPosition, v => node.AnchoredPosition = v, endValue, duration).SetTarget(node);

    public static Tweener<float> DOAnchorPosX(this Node node, float endValue, float duration) =>
        node.Host.Tweens.To(() => node.AnchoredPosition.X, x => node.AnchoredPosition = new Vector2(x, node.AnchoredPosition.Y), endValue, duration)
            .SetTarget(node);

    public static Tweener<float> DOAnchorPosY(this Node node, float endValue, float duration) =>
        node.Host.Tweens.To(() => node.AnchoredPosition.Y, y => node.AnchoredPosition = new Vector2(node.AnchoredPosition.X, y), endValue, duration)
            .SetTarget(node);

    /// <summary>Scales the node uniformly.</summary>
    public static Tweener<Vector2> DOScale(this Node node, float endValue, float duration) =>
        node.DOScale(new Vector2(endValue, endValue), duration);

    public static Tweener<Vector2> DOScale(this Node node, Vector2 endValue, float duration) =>
        node.Host.Tweens.To(() => node.LocalScale, v => node.LocalScale = v, endValue, duration).SetTarget(node);

    /// <summary>Turns the node to a world rotation (degrees, counter-clockwise), or by it with <see cref="RotateMode.LocalAxisAdd"/>.</summary>
    public static Tweener<float> DORotate(this Node node, float endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        node.Host.Tweens.ToAngle(() => node.WorldRotation, r => node.Rotation = r - (node.WorldRotation - node.Rotation), endValue, duration, mode)
            .SetTarget(node);

    /// <summary>Turns the node to a rotation in its parent's space, or by it with <see cref="RotateMode.LocalAxisAdd"/>.</summary>
    public static Tweener<float> DOLocalRotate(this Node node, float endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        node.Host.Tweens.ToAngle(() => node.Rotation, r => node.Rotation = r, endValue, duration, mode).SetTarget(node);

    /// <summary>Punches the scale by <paramref name="punch"/> (added to the scale it starts from) and settles back.</summary>
    public static Tweener<Vector2> DOPunchScale(this Node node, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        node.Host.Tweens.Punch(() => node.LocalScale, v => node.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(node);

    /// <summary>Punches the position in the parent's space and settles back.</summary>
    public static Tweener<Vector2> DOPunchPosition(this Node node, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        node.Host.Tweens.Punch(() => node.LocalPosition, v => node.LocalPosition = v, punch, duration, vibrato, elasticity).SetTarget(node);

    /// <summary>Punches the rotation by <paramref name="punch"/> degrees and settles back.</summary>
    public static Tweener<float> DOPunchRotation(this Node node, float punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        node.Host.Tweens.Punch(() => node.Rotation, r => node.Rotation = r, punch, duration, vibrato, elasticity).SetTarget(node);
}
