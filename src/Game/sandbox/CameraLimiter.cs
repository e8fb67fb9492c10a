using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace CinemaGame.Sandbox;

/// <summary>
/// Keeps four markers on the water where the corners of the main camera's view meet it (bottom-left,
/// bottom-right, top-left, top-right), so that other objects know which part of the sea is in sight.
/// </summary>
public sealed class CameraLimiter : Component
{
    private const float MaxRayLength = 1000f;

    private static readonly Vector3[] ViewportCorners = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f), new(1f, 1f, 0f)];

    public LayerMask waterPlaneMask;
    public RaycastHit hit;
    public Transform?[] frustumToWorld = new Transform?[4];

    protected override void Update()
    {
        if (frustumToWorld.Length < ViewportCorners.Length) return;
        for (int i = 0; i < ViewportCorners.Length; i++)
            if (frustumToWorld[i] is null) return;
        var cam = Camera.Main;
        if (cam is null) return;
        for (int i = 0; i < ViewportCorners.Length; i++)
        {
            var ray = cam.ViewportPointToRay(ViewportCorners[i]);
            if (Physics.Raycast(ray, out hit, MaxRayLength, waterPlaneMask)) frustumToWorld[i]!.Position = hit.Point;
        }
    }
}
