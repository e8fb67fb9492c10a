using System.Numerics;
using CinemaGame.Sandbox;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Sandbox;

/// <summary>
/// The view's corners on the water: an orthographic camera of size 5 looking straight down at a sea on the
/// water layer, on a 1280 x 720 screen, so the corners meet the sea 8.89 units left and right and 5 units
/// down and up from the middle.
/// </summary>
public sealed class CameraLimiterTests : IDisposable
{
    private const int WaterLayer = 4;
    private static readonly Vector3[] Corners = [new(-8.889f, 0f, -5f), new(8.889f, 0f, -5f), new(-8.889f, 0f, 5f), new(8.889f, 0f, 5f)];

    private readonly GameTestEngine _engine;
    private CameraLimiter _limiter = null!;
    private Collider _sea = null!;
    private readonly Transform[] _markers = new Transform[4];

    public CameraLimiterTests()
    {
        _engine = new GameTestEngine(Build);
        _engine.Step();
    }

    public void Dispose() => _engine.Dispose();

    private void Build()
    {
        var camera = GameObject.Create("Main Camera", null, new Vector3(0f, 20f, 0f));
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        camera.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = 5f;
        });
        var sea = GameObject.Create("Sea", null, new Vector3(0f, -0.5f, 0f));
        sea.Layer = WaterLayer;
        _sea = sea.AddComponent<BoxCollider>(c => c.Size = new Vector3(100f, 1f, 100f));
        // Land on another layer above the sea: the corners look through it.
        GameObject.Create("Land", null, new Vector3(0f, 1f, 0f)).AddComponent<BoxCollider>(c => c.Size = new Vector3(100f, 1f, 100f));
        for (int i = 0; i < 4; i++) _markers[i] = GameObject.Create($"Marker {i}", null, new Vector3(0f, 7f, 0f)).Transform;
        _limiter = new GameObject("Limiter").AddComponent<CameraLimiter>(l =>
        {
            l.waterPlaneMask = 1 << WaterLayer;
            l.frustumToWorld = [.. _markers];
        });
    }

    private void AssertAtCorners()
    {
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(Corners[i].X, _markers[i].Position.X, 2);
            Assert.Equal(0f, _markers[i].Position.Y, 3);
            Assert.Equal(Corners[i].Z, _markers[i].Position.Z, 2);
        }
    }

    [Fact]
    public void The_markers_sit_where_the_corners_of_the_view_meet_the_water_in_their_order()
    {
        AssertAtCorners();
        Assert.Same(_sea, _limiter.hit.Collider);
    }

    [Fact]
    public void Corners_that_meet_no_water_leave_the_markers_where_they_were()
    {
        _sea.Enabled = false;
        Camera.Main!.Transform.Position = new Vector3(30f, 20f, 0f);
        _engine.Step(2);
        AssertAtCorners();
    }

    [Fact]
    public void With_a_marker_missing_none_is_moved()
    {
        _limiter.frustumToWorld[2] = null;
        Camera.Main!.Transform.Position = new Vector3(3f, 20f, 0f);
        _engine.Step(2);
        AssertAtCorners();
    }
}
