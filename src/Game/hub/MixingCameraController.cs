using System.Collections;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;

namespace CinemaGame.Hub;

/// <summary>
/// Changes the view of a scene by blending the weights of its camera rig's children: the chosen child to
/// 1, all others to 0, over one duration and easing. It can also shake one child for a while.
/// </summary>
public class MixingCameraController : Singleton<MixingCameraController>
{
    public CameraRig? cmMixCam;
    public Easing easeType = Easing.InOutSine;
    public float changeDuration = 1f;
    public int gameCameraIndex;
    public int awakeCamIndex;
    public int editorCamIndex;
    public List<Tween> currentTweens = new();

    protected override void Awake()
    {
        base.Awake();
        SetCamera(awakeCamIndex, 0f, easeType);
    }

    public void SetCamera(int index) => SetCamera(index, changeDuration, easeType);

    public void SetCamera(int index, float time) => SetCamera(index, time, easeType);

    public void SetCamera(int index, float time, Easing ease)
    {
        if (!IsActiveAndEnabled || cmMixCam is null) return;
        int target = index == 0 ? gameCameraIndex : index;
        for (int i = 0; i < cmMixCam.ChildCameras.Count; i++)
        {
            if (i < currentTweens.Count) currentTweens[i].Kill();
            var tween = WeightTween(cmMixCam, i, i == target ? 1f : 0f, time).SetEase(ease);
            if (i < currentTweens.Count) currentTweens[i] = tween;
            else currentTweens.Add(tween);
        }
    }

    public void SetChangeDuration(float time) => changeDuration = time;

    public void ShakeFor(int cameraIndex, float amplitude, float seconds)
    {
        if (cmMixCam is null || cameraIndex < 0 || cameraIndex >= cmMixCam.ChildCameras.Count) return;
        var noise = cmMixCam.ChildCameras[cameraIndex].GetComponent<PerlinNoise>();
        if (noise is not null) StartCoroutine(Shake(noise, amplitude, seconds));
    }

    /// <summary>
    /// A tween of one child's weight from its value now to <paramref name="target"/>, tied to the rig so that
    /// it ends with the rig's scene instead of writing weights into the next one.
    /// </summary>
    internal static Tween WeightTween(CameraRig rig, int child, float target, float time) =>
        Tweens.To(() => rig.GetWeight(child), w => rig.SetWeight(child, w), target, time).SetTarget(rig);

    private static IEnumerator Shake(PerlinNoise noise, float amplitude, float seconds)
    {
        noise.AmplitudeGain = amplitude;
        yield return new WaitForSeconds(seconds);
        noise.AmplitudeGain = 0f;
    }
}
