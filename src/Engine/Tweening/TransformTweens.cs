using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Tweens of a transform's placement, one line each: <c>transform.TweenScale(0f, 0.25f, Easing.InOutExpo)</c>.
/// Each is tied to the transform: it stops when the object is destroyed, and <c>KillTweens</c> ends them.
/// Without an ease the engine's default ease is used.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="target"/>.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 target, float duration, Easing? ease = null) =>
        Make(transform, TweenKind.Position, new Vector4(target, 0f), duration, ease);

    public static Tween TweenLocalMove(this Transform transform, Vector3 target, float duration, Easing? ease = null) =>
        Make(transform, TweenKind.LocalPosition, new Vector4(target, 0f), duration, ease);

    /// <summary>Scales the local scale to <paramref name="target"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 target, float duration, Easing? ease = null) =>
        Make(transform, TweenKind.LocalScale, new Vector4(target, 0f), duration, ease);

    /// <summary>Scales the local scale to the same <paramref name="target"/> on every axis.</summary>
    public static Tween TweenScale(this Transform transform, float target, float duration, Easing? ease = null) =>
        transform.TweenScale(new Vector3(target), duration, ease);

    /// <summary>Turns the world rotation to <paramref name="target"/> the shortest way.</summary>
    public static Tween TweenRotate(this Transform transform, Quaternion target, float duration, Easing? ease = null) =>
        MakeRotation(transform, TweenKind.Rotation, target, duration, ease);

    /// <summary>Turns the world rotation to Euler angles in degrees, the shortest way.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 eulerDegrees, float duration, Easing? ease = null) =>
        MakeRotation(transform, TweenKind.Rotation, MathUtil.FromEuler(eulerDegrees), duration, ease);

    public static Tween TweenLocalRotate(this Transform transform, Quaternion target, float duration, Easing? ease = null) =>
        MakeRotation(transform, TweenKind.LocalRotation, target, duration, ease);

    public static Tween TweenLocalRotate(this Transform transform, Vector3 eulerDegrees, float duration, Easing? ease = null) =>
        MakeRotation(transform, TweenKind.LocalRotation, MathUtil.FromEuler(eulerDegrees), duration, ease);

    /// <summary>Kills every tween of this transform; returns how many were running.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tweens.Kill(transform, complete);

    private static Tween Make(Transform transform, TweenKind kind, Vector4 target, float duration, Easing? ease)
    {
        var core = Create(transform, kind, duration, ease);
        core.To = target;
        return new Tween(core);
    }

    private static Tween MakeRotation(Transform transform, TweenKind kind, Quaternion target, float duration, Easing? ease)
    {
        var core = Create(transform, kind, duration, ease);
        core.ToRotation = MathUtil.NormalizeSafe(target);
        return new Tween(core);
    }

    private static TweenCore Create(Transform transform, TweenKind kind, float duration, Easing? ease)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var core = Tweens.System.Create(kind, duration, transform, transform.GameObject);
        core.Transform = transform;
        if (ease is { } e) core.Ease = e;
        return core;
    }
}
