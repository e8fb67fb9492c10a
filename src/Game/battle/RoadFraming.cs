using System.Numerics;
using CinemaGame.Effects;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Battle;

/// <summary>
/// Keeps the battle in view at every window shape. The follower's camera stands <see cref="distance"/>
/// back along its view from the point the follower eases to; in a window too narrow for one of the rows in
/// <see cref="keepInView"/>, it is pulled back further until that row fits across the picture. The pull
/// is the follower's fixed zoom, so a resized window glides to its new framing; the first frame is placed
/// at once. The screen is never smaller than a pixel, and however narrow it gets the camera stops at
/// <see cref="maxDistance"/>, inside its far plane.
/// </summary>
public sealed class RoadFraming : Component
{
    public CameraFollower? follower;

    /// <summary>How far the camera stands back from the follower's point in a window wide enough for every row.</summary>
    public float distance = 30f;

    /// <summary>The farthest it is ever pulled back, however narrow the window.</summary>
    public float maxDistance = 90f;

    /// <summary>
    /// The rows that must show whole, each given by its height (y) and place along the road (z), and in x
    /// how far either side of the picture's middle it must reach.
    /// </summary>
    public Vector3[] keepInView = Array.Empty<Vector3>();

    private int _width, _height;

    protected override void Start()
    {
        Reframe();
        if (follower?.cam is { } camera) camera.Transform.LocalPosition = -camera.Transform.Forward * follower.fixedZoom;
    }

    protected override void Update()
    {
        if (Screen.Width != _width || Screen.Height != _height) Reframe();
    }

    /// <summary>Sets the follower's zoom for the window's shape.</summary>
    private void Reframe()
    {
        _width = Screen.Width;
        _height = Screen.Height;
        if (follower?.cam is { } camera) follower.SetFixedZoom(DistanceFor(camera, (float)_width / _height));
    }

    /// <summary>The least distance back along the view at which every row fits across a picture of this shape.</summary>
    private float DistanceFor(Camera camera, float aspect)
    {
        var forward = camera.Transform.Forward;
        var point = follower!.Transform.Position;
        float halfWidthPerDepth = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2f) * aspect;
        float needed = distance;
        foreach (var row in keepInView)
        {
            // How far ahead of the camera the row lies along its view, were the camera at the usual distance.
            float depth = distance + Vector3.Dot(new Vector3(point.X, row.Y, row.Z) - point, forward);
            needed = MathF.Max(needed, distance + row.X / halfWidthPerDepth - depth);
        }
        return Math.Clamp(needed, distance, maxDistance);
    }
}
