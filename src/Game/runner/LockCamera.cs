using Engine.Rendering;

namespace CinemaGame.Runner;

/// <summary>Pins the following camera's x position after every stage of its computation.</summary>
public class LockCameraX : CameraRigExtension
{
    public float posX;

    public override void PostPipelineStage(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime) =>
        state.RawPosition = state.RawPosition with { X = posX };
}

/// <summary>Pins the following camera's x and y positions after every stage of its computation.</summary>
public class LockCameraXY : CameraRigExtension
{
    public float posX;
    public float posY;

    public override void PostPipelineStage(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime) =>
        state.RawPosition = state.RawPosition with { X = posX, Y = posY };
}
