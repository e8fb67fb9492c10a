using System.Collections;
using System.Numerics;
using Engine.Core;

namespace CinemaGame.Effects;

/// <summary>
/// Shakes a camera by jolting its local position: a timed shake that fades out by a countdown and
/// snaps back, or an endless one until <see cref="DisableShaking"/>. The camera returns to the local
/// position it had when this component was last enabled.
/// </summary>
public class CameraShake : Component
{
    /// <summary>The running engine's last shake component created.</summary>
    public static CameraShake? Instance
    {
        get => RunLocal<Slot>.ValueOrNull?.last;
        set => RunLocal<Slot>.Value.last = value;
    }

    public Transform? camTransform;
    public float shakeAmount = 0.7f;
    public float decreaseFactor = 1f;
    public Vector3 originalPos;

    protected override void Awake()
    {
        Instance = this;
        camTransform ??= Transform;
    }

    protected override void OnEnable() => originalPos = (camTransform ?? Transform).LocalPosition;

    /// <summary>Jolts the camera for <paramref name="duration"/> seconds of countdown, then puts it back.</summary>
    public void Shake(float duration) => StartCoroutine(TimedShake(duration));

    public void EnableShaking() => StartCoroutine(EndlessShake());

    public void DisableShaking()
    {
        StopAllCoroutines();
        ResetToOriginalPos();
    }

    public void ResetToOriginalPos() => camTransform!.LocalPosition = originalPos;

    private IEnumerator TimedShake(float duration)
    {
        float d = duration;
        while (d > 0f)
        {
            // The jolts add up frame after frame: the camera wanders rather than trembling about one point.
            camTransform!.LocalPosition += Rand.InsideUnitSphere * shakeAmount;
            d -= Time.DeltaTime * decreaseFactor;
            yield return null;
        }
        camTransform!.LocalPosition = originalPos;
        yield return null;
    }

    private IEnumerator EndlessShake()
    {
        while (true)
        {
            camTransform!.LocalPosition += Rand.InsideUnitSphere;
            yield return null;
        }
    }

    internal sealed class Slot
    {
        public CameraShake? last;
    }
}
