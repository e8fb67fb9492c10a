using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// One child view of a <see cref="CameraRig"/>: placed by its transform or by following a target,
/// aimed by its rotation or at a target, with its own lens and an optional <see cref="PerlinNoise"/>
/// shake on the same object. Its weight in the rig's blend lives here, in [0, 1].
/// </summary>
public sealed class VirtualCamera : Component
{
    private readonly List<CameraRigExtension> _extensions = new();
    private float _weight;
    private bool _hasState;
    private bool _warnedUnusable;

    public Transform? Follow { get; set; }

    /// <summary>World offset from the follow target.</summary>
    public Vector3 FollowOffset { get; set; }

    /// <summary>Seconds the placement takes to catch up with its target (about 63%); 0 follows at once.</summary>
    public float FollowDamping { get; set; }

    public Transform? LookAt { get; set; }

    public Vector3 LookAtOffset { get; set; }

    /// <summary>Seconds the aim takes to catch up with its target; 0 turns at once.</summary>
    public float AimDamping { get; set; }

    public float FieldOfView { get; set; } = 60f;

    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Weight in the rig's blend, clamped to [0, 1].</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = float.IsFinite(value) ? MathUtil.Clamp01(value) : _weight;
    }

    /// <summary>The state computed at the last late step.</summary>
    public CameraState CurrentState { get; private set; }

    public bool HasState => _hasState;

    /// <summary>Runs the stages for this frame and keeps the result in <see cref="CurrentState"/>.</summary>
    internal void ComputeState(float deltaTime)
    {
        var previous = CurrentState;
        var state = CameraState.At(Transform.Position, Transform.Rotation, FieldOfView, OrthographicSize);
        GameObject.GetComponents(CollectExtensions());

        if (Follow is { } follow && follow.GameObject)
        {
            var desired = follow.Position + FollowOffset;
            state.RawPosition = _hasState ? Vector3.Lerp(previous.RawPosition, desired, Catch(FollowDamping, deltaTime)) : desired;
        }
        RunExtensions(CameraStage.Body, ref state, deltaTime);

        if (LookAt is { } target && target.GameObject)
        {
            var direction = target.Position + LookAtOffset - state.RawPosition;
            if (direction.LengthSquared() > 1e-10f)
            {
                var desired = MathUtil.LookRotation(direction, Vector3.UnitY);
                state.RawOrientation = _hasState ? MathUtil.Slerp(previous.RawOrientation, desired, Catch(AimDamping, deltaTime)) : desired;
            }
        }
        RunExtensions(CameraStage.Aim, ref state, deltaTime);

        var noise = GetComponent<PerlinNoise>();
        if (noise is not null && noise.IsActiveAndEnabled) noise.Apply(ref state, deltaTime);
        RunExtensions(CameraStage.Noise, ref state, deltaTime);

        RunExtensions(CameraStage.Finalize, ref state, deltaTime);

        if (!state.IsFinite)
        {
            if (!_warnedUnusable) Log.Warning($"Virtual camera '{GameObject.Name}' computed an unusable state; it keeps its last view.");
            _warnedUnusable = true;
            return;
        }
        CurrentState = state;
        _hasState = true;
    }

    /// <summary>Forgets the damping history, so the next step snaps to its targets.</summary>
    public void ResetState() => _hasState = false;

    private List<CameraRigExtension> CollectExtensions()
    {
        _extensions.Clear();
        return _extensions;
    }

    private void RunExtensions(CameraStage stage, ref CameraState state, float deltaTime)
    {
        for (int i = 0; i < _extensions.Count; i++)
        {
            var extension = _extensions[i];
            if (!extension.IsActiveAndEnabled) continue;
            try
            {
                extension.PostPipelineStage(this, stage, ref state, deltaTime);
            }
            catch (Exception e)
            {
                GameObject.Runtime.ReportFailure(extension, nameof(CameraRigExtension.PostPipelineStage), e);
            }
        }
    }

    /// <summary>The share of the remaining distance covered this frame by a damping of <paramref name="seconds"/>.</summary>
    private static float Catch(float seconds, float deltaTime) =>
        seconds <= 0f || !float.IsFinite(seconds) ? 1f : 1f - MathF.Exp(-Math.Max(0f, deltaTime) / seconds);
}
