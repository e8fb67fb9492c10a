using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Sandbox;

/// <summary>The place of a system that would choose what to highlight; for now it only takes the main camera.</summary>
public sealed class HighlightSystem : Component
{
    public Camera? mainCam;

    protected override void Awake() => mainCam = Camera.Main;
}
