using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Effects;

/// <summary>On a camera: has it draw a depth texture for the shaders that read the scene's depth.</summary>
public class DepthTexture : Component
{
    public Camera? cam;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        if (cam is not null) cam.DepthTextureMode = DepthTextureMode.Depth;
    }
}
