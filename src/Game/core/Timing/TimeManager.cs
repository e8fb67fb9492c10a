using System.Collections;
using Engine.Core;
using Engine.Storage;

namespace CinemaGame.Core.Timing;

/// <summary>
/// Slow motion: eases the global time scale towards a target over real time, holds it, and eases
/// back, with the physics step following the scale. One slow motion runs at a time; starting another
/// continues from wherever the scale stands.
/// </summary>
public sealed class TimeManager : Component
{
    /// <summary>The physics step at time scale 1.</summary>
    public const float BaseFixedDeltaTime = 0.02f;

    private static readonly WaitForSecondsRealtime OneRealSecond = new(1f);

    /// <summary>The running engine's last time manager created.</summary>
    public static TimeManager? I
    {
        get => RunLocal<Slot>.ValueOrNull?.manager;
        set => RunLocal<Slot>.Value.manager = value;
    }

    public float levelMax = 3f;

    /// <summary>True while a slow motion is in progress or held.</summary>
    public bool slowmo;

    protected override void Awake()
    {
        I = this;
        // The step is put back with the scale, in case a slow motion was cut short by a scene change.
        SetTimeScale(1f);
    }

    /// <summary>Eases to the target, holds it for <paramref name="duration"/> real seconds, then eases back to 1.</summary>
    public void SlowMotionInOut(float timeScaleTarget, float duration, float easeInDuration, float easeOutDuration)
    {
        slowmo = true;
        StopAllCoroutines();
        StartCoroutine(InOut(timeScaleTarget, duration, easeInDuration, easeOutDuration));
    }

    /// <summary>Eases to the target and stays there.</summary>
    public void SlowMotionIn(float timeScaleTarget, float easeInDuration)
    {
        slowmo = true;
        StopAllCoroutines();
        StartCoroutine(EaseIn(timeScaleTarget, easeInDuration));
    }

    /// <summary>Eases back to normal time.</summary>
    public void SlowMotionOut(float easeOutDuration)
    {
        StopAllCoroutines();
        StartCoroutine(EaseOut(easeOutDuration));
    }

    /// <summary>A routine that adds 1 to the stored play time once every real second.</summary>
    public IEnumerator IncreaseTime()
    {
        while (true)
        {
            yield return OneRealSecond;
            PlayerPrefs.SetInt(ProgressKeys.TotalTimePassed, PlayerPrefs.GetInt(ProgressKeys.TotalTimePassed, 0) + 1);
        }
    }

    private IEnumerator InOut(float target, float duration, float easeIn, float easeOut)
    {
        float elapsed = 0f;
        while (elapsed < easeIn)
        {
            elapsed = Approach(target, easeIn, elapsed);
            yield return null;
        }
        yield return new WaitForSecondsRealtime(duration);
        slowmo = false;
        elapsed = 0f;
        while (elapsed < easeOut)
        {
            elapsed = Approach(1f, easeOut, elapsed);
            yield return AfterNextPhysicsStep();
        }
        SetTimeScale(1f);
    }

    private IEnumerator EaseIn(float target, float easeIn)
    {
        float elapsed = 0f;
        while (elapsed < easeIn)
        {
            elapsed = Approach(target, easeIn, elapsed);
            yield return null;
        }
    }

    private IEnumerator EaseOut(float easeOut)
    {
        float elapsed = 0f;
        while (elapsed < easeOut)
        {
            elapsed = Approach(1f, easeOut, elapsed);
            yield return null;
        }
        slowmo = false;
    }

    /// <summary>
    /// One step from the current scale towards the target by the share of the ease length that real
    /// time has covered; lands exactly on the target once that share reaches 1. Returns the new timer.
    /// </summary>
    private static float Approach(float target, float easeLength, float elapsed)
    {
        elapsed += Time.UnscaledDeltaTime;
        float t = Math.Min(elapsed / easeLength, 1f);
        float current = Time.TimeScale;
        SetTimeScale(Math.Clamp(current * (1f - t) + target * t, 0f, 1f));
        return elapsed;
    }

    private static void SetTimeScale(float scale)
    {
        Time.TimeScale = scale;
        Time.FixedDeltaTime = Time.TimeScale * BaseFixedDeltaTime;
    }

    // At time scale 0 no physics step comes: waiting for one would hold the slow motion for ever.
    private static object? AfterNextPhysicsStep() => Time.TimeScale > 0f ? WaitForFixedUpdate.Instance : null;

    internal sealed class Slot
    {
        public TimeManager? manager;
    }
}
