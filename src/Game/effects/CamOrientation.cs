using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Effects;

/// <summary>
/// On a camera: sends "GLOBAL_CameraOrientation" (from the scene towards the camera) and "GLOBAL_CamSize"
/// (the orthographic size over 10) every frame, for the shaders that face or scale with the camera.
/// </summary>
public class CamOrientation : Component
{
    private static readonly int OrientationId = Shader.PropertyToID("GLOBAL_CameraOrientation");
    private static readonly int SizeId = Shader.PropertyToID("GLOBAL_CamSize");

    /// <summary>The running engine's last camera orientation created.</summary>
    public static CamOrientation? _instance
    {
        get => RunLocal<Slot>.ValueOrNull?.last;
        set => RunLocal<Slot>.Value.last = value;
    }

    public static CamOrientation? Instance => _instance;

    public Transform? t;
    public Camera? cam;

    protected override void Awake()
    {
        _instance = this;
        t = Transform;
        cam = GetComponent<Camera>();
    }

    protected override void Update()
    {
        var forward = t!.Forward;
        Shader.SetGlobalVector(OrientationId, new Vector4(-forward.X, -forward.Y, -forward.Z, 0f));
        if (cam is not null) Shader.SetGlobalFloat(SizeId, cam.OrthographicSize / 10f);
    }

    internal sealed class Slot
    {
        public CamOrientation? last;
    }
}
