using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>How a looping tween starts its next run.</summary>
public enum LoopType
{
    /// <summary>Every run goes from the start value to the end value.</summary>
    Restart,

    /// <summary>Runs go forth and back in turn.</summary>
    Yoyo,
}

internal enum TweenKind { Position, LocalPosition, LocalScale, Rotation, LocalRotation, Float, Vector2, Vector3, Color }

/// <summary>
/// The state of one tween. Cores are pooled by the <see cref="TweenSystem"/> and reused; a <see cref="Tween"/>
/// handle remembers the <see cref="Version"/> it was made for, so a handle to an ended tween stays harmless.
/// </summary>
internal sealed class TweenCore
{
    /// <summary>Frame-time sums are not exact: a run this close to its end counts as ended.</summary>
    public const double EndTolerance = 1e-5;

    /// <summary>Changes when the tween ends, so every handle to it reads as inactive.</summary>
    public int Version;

    /// <summary>Changes at every restart, so a callback's caller can tell the tween was restarted inside it.</summary>
    public int RunId;

    public bool Active;
    public bool Paused;
    public bool Started;
    public bool Completing;
    public long CreatedFrame;

    public TweenKind Kind;
    public Transform? Transform;
    public object? Target;
    public EngineObject? Link;
    public Delegate? Getter;
    public Delegate? Setter;
    public bool HasFrom;
    public Vector4 From;
    public Vector4 To;
    public Quaternion FromRotation;
    public Quaternion ToRotation;

    /// <summary>Seconds of one run; for a speed-based tween, until it starts, the speed in units per second.</summary>
    public float Duration;
    public float Delay;
    public bool DelayEveryLoop;
    public bool SpeedBased;
    public bool RealTime;
    public Easing Ease;
    public AnimationCurve? Curve;
    public int Loops;
    public LoopType LoopType;
    public Action? OnUpdate;
    public Action? OnComplete;
    public Action? OnStepComplete;

    public int CompletedRuns;

    /// <summary>Seconds spent in the current run, its delay included.</summary>
    public double Elapsed;

    public bool IsRotation => Kind is TweenKind.Rotation or TweenKind.LocalRotation;

    /// <summary>The object the tween acts on is gone: the tween stops without a word.</summary>
    public bool TargetGone => (Link is not null && Link.IsDestroyed) || (Transform is not null && Transform.GameObject.IsDestroyed);

    public void Begin(TweenKind kind, float duration, Easing ease, long frame)
    {
        Active = true;
        Paused = false;
        Started = false;
        Completing = false;
        CreatedFrame = frame;
        Kind = kind;
        Duration = duration;
        Ease = ease;
        Loops = 1;
        LoopType = LoopType.Restart;
        CompletedRuns = 0;
        Elapsed = 0;
    }

    /// <summary>Ends the tween without any callback.</summary>
    public void End()
    {
        if (!Active) return;
        Active = false;
        Version++;
    }

    /// <summary>Forgets every reference before the core goes back to the pool.</summary>
    public void Clear()
    {
        Transform = null;
        Target = null;
        Link = null;
        Getter = null;
        Setter = null;
        Curve = null;
        OnUpdate = null;
        OnComplete = null;
        OnStepComplete = null;
        HasFrom = false;
        From = To = default;
        FromRotation = ToRotation = Quaternion.Identity;
        Delay = 0f;
        DelayEveryLoop = SpeedBased = RealTime = false;
    }

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds, through as many whole runs as that covers.</summary>
    public void Advance(float dt)
    {
        Elapsed += dt;
        int run = RunId;
        while (true)
        {
            double delay = CompletedRuns == 0 || DelayEveryLoop ? Delay : 0.0;
            if (Elapsed < delay - EndTolerance) return;
            if (!Started) Start();
            double inRun = Elapsed - delay;
            if (inRun < Duration - EndTolerance)
            {
                Apply((float)(Math.Max(inRun, 0.0) / Duration), CompletedRuns);
                OnUpdate?.Invoke();
                return;
            }

            Apply(1f, CompletedRuns);
            OnUpdate?.Invoke();
            if (!StillRunning(run)) return;
            CompletedRuns++;
            if (Loops >= 0 && CompletedRuns >= Loops)
            {
                Complete();
                return;
            }
            OnStepComplete?.Invoke();
            if (!StillRunning(run)) return;
            Elapsed = Math.Max(0.0, inRun - Duration);
            // A run that takes no time at all ends once per frame, not endlessly.
            if (Duration + (DelayEveryLoop ? Delay : 0f) <= EndTolerance) return;
        }
    }

    /// <summary>Kills the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete)
    {
        // A tween in the middle of completing ends right after its callbacks anyway.
        if (!Active || Completing) return;
        if (!complete)
        {
            End();
            return;
        }
        Completing = true;
        try
        {
            if (!Started) Start();
            Apply(1f, Loops > 0 ? Loops - 1 : 0);
            OnUpdate?.Invoke();
            OnComplete?.Invoke();
        }
        finally
        {
            Completing = false;
            End();
        }
    }

    public void Restart(bool includeDelay)
    {
        RunId++;
        CompletedRuns = 0;
        Elapsed = includeDelay ? 0.0 : Delay;
        Paused = false;
    }

    private bool StillRunning(int run) => Active && RunId == run && !Paused;

    private void Complete()
    {
        int run = RunId;
        Completing = true;
        try
        {
            OnComplete?.Invoke();
        }
        finally
        {
            Completing = false;
        }
        // Restarted from its own complete callback: the tween runs on.
        if (RunId == run) End();
    }

    /// <summary>Reads the start value (unless one was given) and turns a speed into a duration.</summary>
    private void Start()
    {
        Started = true;
        if (!HasFrom)
        {
            switch (Kind)
            {
                case TweenKind.Position: From = new Vector4(Transform!.Position, 0f); break;
                case TweenKind.LocalPosition: From = new Vector4(Transform!.LocalPosition, 0f); break;
                case TweenKind.LocalScale: From = new Vector4(Transform!.LocalScale, 0f); break;
                case TweenKind.Rotation: FromRotation = Transform!.Rotation; break;
                case TweenKind.LocalRotation: FromRotation = Transform!.LocalRotation; break;
                case TweenKind.Float: From = new Vector4(((Func<float>)Getter!)(), 0f, 0f, 0f); break;
                case TweenKind.Vector2: From = new Vector4(((Func<Vector2>)Getter!)(), 0f, 0f); break;
                case TweenKind.Vector3: From = new Vector4(((Func<Vector3>)Getter!)(), 0f); break;
                case TweenKind.Color: From = ((Func<Color>)Getter!)().ToVector4(); break;
            }
        }
        if (SpeedBased) Duration = Duration > 0f ? Distance() / Duration : 0f;
    }

    /// <summary>Units between start and end: degrees for a rotation.</summary>
    private float Distance() => IsRotation ? MathUtil.Angle(FromRotation, ToRotation) : Vector4.Distance(From, To);

    private void Apply(float fraction, int run)
    {
        if (LoopType == LoopType.Yoyo && (run & 1) == 1) fraction = 1f - fraction;
        float e = Curve is not null ? Curve.EvaluateNormalized(fraction) : EasingFunctions.Evaluate(Ease, fraction);
        switch (Kind)
        {
            case TweenKind.Position: Transform!.Position = Lerp3(e); break;
            case TweenKind.LocalPosition: Transform!.LocalPosition = Lerp3(e); break;
            case TweenKind.LocalScale: Transform!.LocalScale = Lerp3(e); break;
            case TweenKind.Rotation: Transform!.Rotation = Quaternion.Slerp(FromRotation, ToRotation, e); break;
            case TweenKind.LocalRotation: Transform!.LocalRotation = Quaternion.Slerp(FromRotation, ToRotation, e); break;
            case TweenKind.Float: ((Action<float>)Setter!)(From.X + (To.X - From.X) * e); break;
            case TweenKind.Vector2: ((Action<Vector2>)Setter!)(Vector2.Lerp(new Vector2(From.X, From.Y), new Vector2(To.X, To.Y), e)); break;
            case TweenKind.Vector3: ((Action<Vector3>)Setter!)(Lerp3(e)); break;
            case TweenKind.Color: ((Action<Color>)Setter!)(Color.FromVector4(Vector4.Lerp(From, To, e))); break;
        }
    }

    // Unclamped, so Back and Elastic eases overshoot as they should.
    private Vector3 Lerp3(float e) => Vector3.Lerp(new Vector3(From.X, From.Y, From.Z), new Vector3(To.X, To.Y, To.Z), e);
}
