using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>The stages a virtual camera's state goes through each late step, in this order.</summary>
public enum CameraStage
{
    /// <summary>Placement: the camera's own transform, or its follow target plus offset.</summary>
    Body,
    /// <summary>Orientation: the camera's own rotation, or turned towards its look-at target.</summary>
    Aim,
    /// <summary>Procedural shake added as corrections on top of the raw placement.</summary>
    Noise,
    /// <summary>Last chance to adjust the state before it is blended.</summary>
    Finalize,
}

/// <summary>
/// What a virtual camera shows: its raw placement, corrections added on top (noise) and its lens.
/// Extensions rewrite it between stages; the rig blends the final values.
/// </summary>
public struct CameraState
{
    public Vector3 RawPosition;
    public Quaternion RawOrientation;
    public Vector3 PositionCorrection;
    public Quaternion OrientationCorrection;
    public float FieldOfView;
    public float OrthographicSize;

    public readonly Vector3 FinalPosition => RawPosition + PositionCorrection;

    public readonly Quaternion FinalOrientation => MathUtil.NormalizeSafe(RawOrientation * OrientationCorrection);

    public readonly bool IsFinite =>
        float.IsFinite(RawPosition.X) && float.IsFinite(RawPosition.Y) && float.IsFinite(RawPosition.Z) &&
        float.IsFinite(PositionCorrection.X) && float.IsFinite(PositionCorrection.Y) && float.IsFinite(PositionCorrection.Z) &&
        float.IsFinite(RawOrientation.X + RawOrientation.Y + RawOrientation.Z + RawOrientation.W) &&
        float.IsFinite(OrientationCorrection.X + OrientationCorrection.Y + OrientationCorrection.Z + OrientationCorrection.W) &&
        float.IsFinite(FieldOfView) && float.IsFinite(OrthographicSize);

    public static CameraState At(Vector3 position, Quaternion orientation, float fieldOfView, float orthographicSize) => new()
    {
        RawPosition = position,
        RawOrientation = orientation,
        PositionCorrection = Vector3.Zero,
        OrientationCorrection = Quaternion.Identity,
        FieldOfView = fieldOfView,
        OrthographicSize = orthographicSize,
    };
}

/// <summary>
/// A hook on a virtual camera's object that the rig calls after every stage of computing that
/// camera's state, for small rules such as pinning an axis.
/// </summary>
public abstract class CameraRigExtension : Component
{
    public abstract void PostPipelineStage(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime);
}
