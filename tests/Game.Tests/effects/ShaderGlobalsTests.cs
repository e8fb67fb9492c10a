/*
 * Checks the components that feed shaders their global values, and those that turn objects or set
 * up a camera. Each test builds its scene in the engine's callback, keeping the components it
 * needs in captured locals, then steps frames and reads the result back from Shader's static
 * globals or from the transforms. Moves made after the scene is built reach the globals only
 * through a later step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.Effects;

public class ShaderGlobalsTests
{
    [Fact]
    public void The_gradient_and_the_camera_send_their_globals()
    {
        CamOrientation orientation = null!;
        using var engine = new GameTestEngine(() =>
        {
            new GameObject("Sky").AddComponent<BGGradient>(g =>
            {
                g.color1 = Color.Red;
                g.color2 = Color.Blue;
            });
            var camera = GameObject.Create("Camera", null, Vector3.Zero);
            camera.Transform.EulerAngles = new Vector3(0, 90, 0); // looking along +x
            camera.AddComponent<Camera>(c => c.OrthographicSize = 5f);
            orientation = camera.AddComponent<CamOrientation>();
        });
        engine.Step();
        Assert.Equal(Color.Red, Shader.GetGlobalColor("GLOBAL_Color"));
        Assert.Equal(Color.Blue, Shader.GetGlobalColor("GLOBAL_Color2"));
        // The orthographic size of 5 set above is sent as 0.5.
        Assert.Equal(0.5f, Shader.GetGlobalFloat("GLOBAL_CamSize"), 5);
        var toCamera = Shader.GetGlobalVector("GLOBAL_CameraOrientation");
        // The vector points back against the view: the camera looks along +x, so X is -1.
        Assert.Equal(-1f, toCamera.X, 4);
        Assert.Equal(0f, toCamera.W);
        Assert.Same(orientation, CamOrientation.Instance);
    }

    [Fact]
    public void Billboards_face_the_way_the_camera_faces_once_or_every_frame_while_asked()
    {
        Transform camera = null!;
        BillBoard board = null!;
        using var engine = new GameTestEngine(() =>
        {
            camera = GameObject.Create("Camera", null, Vector3.Zero).Transform;
            camera.EulerAngles = new Vector3(30, 45, 0);
            camera.GameObject.AddComponent<Camera>();
            camera.GameObject.AddComponent<CamOrientation>();
            board = GameObject.Create("Sign", null, new Vector3(0, 0, 5)).AddComponent<BillBoard>();
        });
        // Checked before any step, so the turn must come from creating the board. A dot product
        // above 0.999 means the two directions are within about 2.6 degrees.
        Assert.True(Vector3.Dot(board.Transform.Forward, camera.Forward) > 0.999f, "turned on creation");

        // Far from the first pose: the dot product of the old and new directions is about -0.22,
        // so a board that was not turned cannot pass for one that was.
        camera.EulerAngles = new Vector3(0, -60, 0);
        engine.Step(2);
        Assert.False(Vector3.Dot(board.Transform.Forward, camera.Forward) > 0.999f, "not turned again unless asked");
        board.StartBillboardUpdate();
        var first = board.billboardCoroutine;
        board.StartBillboardUpdate();
        // A second start while the first still runs must keep the same coroutine, or two loops
        // would turn the board and only one handle would be left to stop them.
        Assert.Equal(first, board.billboardCoroutine);
        engine.Step(2);
        Assert.True(Vector3.Dot(board.Transform.Forward, camera.Forward) > 0.999f, "turned every frame");
        board.StopBillboardUpdate();
        Assert.Equal(Coroutine.None, board.billboardCoroutine);

        // Switched off, the object's turn ends with it; asked again once back on, it turns again.
        board.StartBillboardUpdate();
        // Switching the object off ends the coroutine without StopBillboardUpdate being called. If
        // the old handle still counted as running, the start below would do nothing and the board
        // would miss the camera's new direction.
        board.GameObject.SetActive(false);
        board.GameObject.SetActive(true);
        board.StartBillboardUpdate();
        camera.EulerAngles = new Vector3(0, 80, 0);
        engine.Step(2);
        Assert.True(Vector3.Dot(board.Transform.Forward, camera.Forward) > 0.999f, "turned again after being switched off and on");
    }

    [Fact]
    public void Displacement_points_go_round_a_ring_and_a_point_at_the_origin_has_no_reach()
    {
        SendDatas_MultiDisplacementShader sender = null!;
        var points = new List<Transform>();
        using var engine = new GameTestEngine(() =>
        {
            sender = new GameObject("Displacement").AddComponent<SendDatas_MultiDisplacementShader>();
            sender.Transform.LocalScale = new Vector3(4f);
            // One point more than the ring's 20 slots, each at x = i and y = 1, so a sent vector
            // tells which point it came from.
            for (int i = 0; i < 21; i++) points.Add(GameObject.Create($"Point {i}", null, new Vector3(i, 1, 0)).Transform);
        });
        points[0].Position = Vector3.Zero;
        for (int i = 0; i < 20; i++) sender.NewGarbage(points[i], 0.5f);
        engine.Step();
        var sent = Shader.GetGlobalVectorArray("GLOBAL_Points");
        Assert.Equal(20, Shader.GetGlobalInt("GLOBAL_PointsNumber"));
        // This point was added with the same 0.5 as the others; only its position brings W to 0.
        Assert.Equal(0f, sent[0].W);                       // at the origin
        Assert.Equal(new Vector4(3, 1, 0, 1f), sent[3]);  // scale 0.5 x (4 x 0.5)

        sender.NewGarbage(points[20], 1f);                 // the 21st replaces slot 0
        engine.Step();
        Assert.Same(points[20], sender.pointsTransform[0]);
        // Slot 0 now carries the new point's place and its own scale: 1 x (4 x 0.5) = 2, where the
        // earlier points have 1.
        Assert.Equal(new Vector4(20, 1, 0, 2f), Shader.GetGlobalVectorArray("GLOBAL_Points")[0]);
        // Twenty additions bring the index back to 0, and the 21st moves it on to 1, the slot to
        // be replaced next.
        Assert.Equal(1, sender.currentPointTransformIndex);
    }

    [Fact]
    public void Spinning_objects_turn_by_speed_times_frame_time_and_depth_cameras_ask_for_depth()
    {
        RotateOverTime spin = null!;
        Camera camera = null!;
        using var engine = new GameTestEngine(() =>
        {
            spin = new GameObject("Spinner").AddComponent<RotateOverTime>(r =>
            {
                r.axis = Vector3.UnitY;
                r.speed = 90f;
            });
            camera = new GameObject("Camera").AddComponent<Camera>();
            camera.GameObject.AddComponent<DepthTexture>();
        });
        engine.Host.Run(1f, GameTestEngine.Frame);
        // 90 degrees a second for one second about Y takes forward from +z to +x. The 0.05 allows
        // about 3 degrees, or some 0.03 s of turning, for the frames not adding up to exactly one
        // second.
        Assert.True(Vector3.Distance(spin.Transform.Forward, Vector3.UnitX) < 0.05f, $"a quarter turn in a second (forward {spin.Transform.Forward})");
        Assert.Equal(DepthTextureMode.Depth, camera.DepthTextureMode);
    }
}
