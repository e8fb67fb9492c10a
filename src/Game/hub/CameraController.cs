/*
 * Blends a camera rig towards one child by starting a weight tween per child through
 * MixingCameraController.WeightTween, which ties each tween to the rig.
 */
using Engine.Rendering;
using Engine.Tweening;

namespace CinemaGame.Hub;

/// <summary>A simpler camera blend with a fixed InOutSine easing that leaves earlier blends running.</summary>
public class CameraController : Singleton<CameraController>
{
    public CameraRig? cmMixCam;
    public float changeDuration = 1f;
    public int gameCameraIndex;

    public float ChangeDuration
    {
        get => changeDuration;
        set => changeDuration = value;
    }

    public void SetCamera(int index) => SetCamera(index, changeDuration);

    public void SetCamera(int index, float time)
    {
        if (!IsActiveAndEnabled || cmMixCam is null) return;
        // Index 0 stands for the game camera: with gameCameraIndex at 3, SetCamera(0) raises child
        // 3 to weight 1.
        int target = index == 0 ? gameCameraIndex : index;
        for (int i = 0; i < cmMixCam.ChildCameras.Count; i++)
            MixingCameraController.WeightTween(cmMixCam, i, i == target ? 1f : 0f, time).SetEase(Easing.InOutSine);
    }
}
