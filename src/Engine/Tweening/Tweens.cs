using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Starting value tweens, and killing tweens by their target, on the running engine. Transform tweens are
/// extension methods of the transform (<see cref="TransformTweens"/>).
/// </summary>
public static class Tweens
{
    // Looked up first without making it: the making path of GetSystem allocates on every call.
    public static TweenSystem System
    {
        get
        {
            var runtime = Runtime.Current;
            return runtime.TryGetSystem<TweenSystem>() ?? runtime.GetSystem<TweenSystem>();
        }
    }

    /// <summary>The ease of a tween that names none (OutQuad unless changed).</summary>
    public static Easing DefaultEase
    {
        get => System.DefaultEase;
        set => System.DefaultEase = value;
    }

    public static int ActiveCount => System.ActiveCount;

    /// <summary>Tweens a value read by <paramref name="getter"/> (when the tween starts) to <paramref name="end"/>, writing it through <paramref name="setter"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Make(TweenKind.Float, getter, setter, new Vector4(end, 0f, 0f, 0f), duration, hasFrom: false);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Make(TweenKind.Vector2, getter, setter, new Vector4(end, 0f, 0f), duration, hasFrom: false);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Make(TweenKind.Vector3, getter, setter, new Vector4(end, 0f), duration, hasFrom: false);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Make(TweenKind.Color, getter, setter, end.ToVector4(), duration, hasFrom: false);

    /// <summary>Tweens from <paramref name="from"/> to <paramref name="to"/>, handing every value to <paramref name="onValue"/>.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onValue) =>
        Make(TweenKind.Float, null, onValue, new Vector4(to, 0f, 0f, 0f), duration, hasFrom: true).From(from);

    public static Tween Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onValue) =>
        Make(TweenKind.Vector2, null, onValue, new Vector4(to, 0f, 0f), duration, hasFrom: true).From(from);

    public static Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onValue) =>
        Make(TweenKind.Vector3, null, onValue, new Vector4(to, 0f), duration, hasFrom: true).From(from);

    public static Tween Value(Color from, Color to, float duration, Action<Color> onValue) =>
        Make(TweenKind.Color, null, onValue, to.ToVector4(), duration, hasFrom: true).From(from);

    /// <summary>Kills every tween of a transform, game object or other target; returns how many were running.</summary>
    public static int Kill(object target, bool complete = false) => System.Kill(target, complete);

    public static int KillAll(bool complete = false) => System.KillAll(complete);

    public static bool IsTweening(object target) => System.IsTweening(target);

    private static Tween Make(TweenKind kind, Delegate? getter, Delegate setter, Vector4 end, float duration, bool hasFrom)
    {
        ArgumentNullException.ThrowIfNull(setter);
        if (!hasFrom) ArgumentNullException.ThrowIfNull(getter);
        // A setter that is a component's own method or lambda ties the tween to that component.
        var owner = setter.Target as EngineObject;
        var core = System.Create(kind, duration, owner, owner);
        core.Getter = getter;
        core.Setter = setter;
        core.To = end;
        return new Tween(core);
    }
}
