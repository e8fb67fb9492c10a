/*
 * Checks the camera's mapping between world, screen and ray, the depth range and vertical angle of
 * its projection, and the static lists that order cameras and pick the main one. The tests run
 * inside a TestRun, whose screen size sets the pixel area, apart from the projection test, which
 * needs only the static matrix method. Tests that compare pixels set the screen size before they
 * project.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Orientation is given as Euler angles in degrees. It needs a running TestRun, which the
    /// calling test creates first.
    /// </summary>
    private static Camera MakeCamera(bool orthographic, Vector3 position, Vector3 euler)
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        return camera;
    }

    [Theory]
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, 20f, 35f, 10f)]
    [InlineData(true, 0f, 0f, 0f)]
    [InlineData(true, 45f, 200f, 0f)]
    public void World_points_survive_the_trip_to_the_screen_and_back(bool orthographic, float ex, float ey, float ez)
    {
        using var engine = new TestRun();
        engine.Runtime.Screen.SetSize(800, 600);
        var camera = MakeCamera(orthographic, new Vector3(1, 2, -10), new Vector3(ex, ey, ez));
        // The third point lies 7 units ahead of the camera whatever its pose. The two fixed points
        // do not: in the row turned by 200 degrees they are behind the orthographic camera, and
        // the round trip must hold there too.
        var points = new[] { new Vector3(0.5f, 1f, 0f), new Vector3(-3f, 0.2f, 4f), camera.Transform.Position + camera.Transform.Forward * 7f };
        foreach (var world in points)
        {
            var screen = camera.WorldToScreenPoint(world);
            // The way back relies on screen.Z, which carries the distance in front of the camera;
            // x and y alone would fix only a ray.
            var back = camera.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
            // The ray through that pixel passes through the point.
            var ray = camera.ScreenPointToRay(screen);
            // Projects the point onto the ray. This equals the distance along it only if Direction
            // has length 1, and it is negative for a point behind the origin.
            float along = Vector3.Dot(world - ray.Origin, ray.Direction);
            Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, $"ray through {screen} misses {world}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_screen_shows_world_right_to_the_right_and_world_up_at_the_top(bool orthographic)
    {
        using var engine = new TestRun();
        engine.Runtime.Screen.SetSize(1000, 500);
        var camera = MakeCamera(orthographic, new Vector3(0, 0, -10), Vector3.Zero);

        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(500f, centre.X, 3);
        Assert.Equal(250f, centre.Y, 3);
        // The camera stands at z = -10 and looks along +z, so the origin is 10 units deep: Z is a
        // world distance, not a value from 0 to 1.
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(camera.WorldToScreenPoint(Vector3.UnitX).X > 500f, "x right is on the right");
        Assert.True(camera.WorldToScreenPoint(Vector3.UnitY).Y > 250f, "y up is at the top (pixels count up from the bottom)");
        var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        Assert.True(Vector3.Distance(ray.Direction, Vector3.UnitZ) < 1e-5f);
    }

    [Fact]
    public void The_near_and_far_planes_map_to_the_ends_of_the_depth_range()
    {
        var projection = Camera.PerspectiveProjection(60f, 1.5f, 0.5f, 100f);
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), projection);
        var far = Vector4.Transform(new Vector4(0, 0, 100f, 1), projection);
        // Dividing by W turns clip coordinates into the normalized range, which here runs from -1
        // at the near plane to 1 at the far plane.
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
        // The top edge of a 60 degree view at distance d sits at d * tan(30).
        var top = Vector4.Transform(new Vector4(0, 10f * MathF.Tan(MathF.PI / 6f), 10f, 1), projection);
        // At distance 10 that edge is at about 5.77. The aspect of 1.5 plays no part, so the 60
        // degrees are the vertical angle.
        Assert.Equal(1f, top.Y / top.W, 4);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_main_else_the_first_enabled()
    {
        using var engine = new TestRun();
        Assert.Null(Camera.Main);
        var first = new GameObject("first").AddComponent<Camera>();
        // Created second, so being chosen shows that the tag outranks the order of creation.
        var tagged = new GameObject("tagged") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        // Switching off the whole object counts like disabling the component, which leaves no
        // camera to choose.
        first.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Cameras_are_listed_by_depth_and_follow_depth_changes()
    {
        using var engine = new TestRun();
        var a = new GameObject("a").AddComponent<Camera>(c => c.Depth = 5);
        var b = new GameObject("b").AddComponent<Camera>(c => c.Depth = -1);
        var c = new GameObject("c").AddComponent<Camera>(c => c.Depth = 5);
        // a and c share depth 5 and stay in the order they were created.
        Assert.Equal(new[] { b, a, c }, Camera.AllCameras);
        b.Depth = 10;
        Assert.Equal(new[] { a, c, b }, Camera.AllCameras);
        // Destroyed at once and not at the end of a frame, since the list is read again without a
        // step between.
        EngineObject.DestroyImmediate(a.GameObject);
        Assert.Equal(new[] { c, b }, Camera.AllCameras);
    }

    [Fact]
    public void Pixel_size_follows_the_screen()
    {
        using var engine = new TestRun();
        var camera = new GameObject("cam").AddComponent<Camera>();
        engine.Runtime.Screen.SetSize(640, 360);
        Assert.Equal((640, 360), (camera.PixelWidth, camera.PixelHeight));
        engine.Runtime.Screen.SetSize(0, 0); // minimised: the last real size stays, never zero
        Assert.Equal((640, 360), (camera.PixelWidth, camera.PixelHeight));
    }
}
