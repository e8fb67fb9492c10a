/*
 * Renders scenes in the real window with a drawing shortcut switched on and off, then compares the
 * pixels and the draw counts. Most tests go through Draw, which loads a fresh Build scene, sets
 * the switches on the render world, steps some frames, and returns the picture with a copy of the
 * statistics. The Room it returns tells a test how many objects to expect in each count, and Pixel
 * finds where an object lands in the picture. The window is shared between tests, so switches are
 * put back after each run.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Window;

/// <summary>
/// Merged static drawing and culling must not change the picture: the same scene is drawn merged and
/// one by one, culled and not, and the pixels compared. A room of lit boxes in two materials (turned,
/// stretched, nested under a turned parent, one mirrored), a moving box, and boxes behind and beside the camera.
/// </summary>
[Collection("Window")]
public class BatchingWindowTests(WindowFixture window)
{
    /// <summary>
    /// Groups the renderers by how they should be counted: merged, culled or instanced. The moving
    /// box and the world panels are in none of the lists, so tests add them by hand.
    /// </summary>
    private sealed class Room
    {
        public Camera Camera = null!;
        public readonly List<MeshRenderer> Static = new();
        public readonly List<MeshRenderer> OutOfView = new();
        public readonly List<MeshRenderer> Rocks = new();
    }

    /// <summary>
    /// Every box starts as a cube with its own renderer. The renderer is returned so that Build can
    /// file it in a list, or swap the mesh as it does for the rocks.
    /// </summary>
    private static MeshRenderer Box(string name, Transform? parent, Vector3 position, Vector3 scale, Vector3 euler, Material material, bool isStatic = true)
    {
        var obj = GameObject.Create(name, parent, position);
        obj.Transform.LocalScale = scale;
        obj.Transform.LocalEulerAngles = euler;
        obj.IsStatic = isStatic;
        obj.AddComponent<MeshFilter>(f => f.SharedMesh = Primitives.Cube);
        return obj.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
    }

    /// <summary>
    /// Uses fixed numbers throughout, so two calls give the same scene and a difference in the
    /// pictures comes from the switches. The order of adding matters: tests pick seats by index,
    /// and Static[0] and Static[1] are the floor and the back wall, so Seat 0 is Static[2].
    /// </summary>
    private static Room Build()
    {
        var room = new Room();
        Shader.SetGlobalColor("GLOBAL_Color", new Color(0.1f, 0.1f, 0.3f));
        Shader.SetGlobalColor("GLOBAL_Color2", new Color(0.5f, 0.6f, 0.9f));
        RenderSettings.Fog = true;
        RenderSettings.FogStartDistance = 5f;
        RenderSettings.FogEndDistance = 40f;
        new GameObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(40, 30, 0);
        room.Camera = GameObject.Create("Camera", null, new Vector3(0, 4, -9)).AddComponent<Camera>();
        room.Camera.Transform.LookAt(new Vector3(0, 0, 2));

        var wall = new Material(Shader.Lit) { Color = new Color(0.8f, 0.5f, 0.3f) };
        var seat = new Material(Shader.Lit) { Color = new Color(0.3f, 0.6f, 0.9f) };
        seat.SetFloat("_FresnelStrength", 0.4f);
        room.Static.Add(Box("Floor", null, new Vector3(0, -0.5f, 4), new Vector3(14, 1, 16), Vector3.Zero, wall));
        room.Static.Add(Box("Back wall", null, new Vector3(0, 2, 12), new Vector3(14, 5, 0.5f), Vector3.Zero, wall));
        var rows = GameObject.Create("Rows", null, new Vector3(-1, 0, 3));
        rows.Transform.LocalEulerAngles = new Vector3(0, 25, 0);
        // Four columns 1.6 apart and, by integer division, three rows 2.2 apart. Seat 5 is in
        // column 1 of row 1, at (-0.8, 0.4, 2.2) under the turned parent, 1.05 high and turned by
        // 75 degrees.
        for (int i = 0; i < 12; i++)
            room.Static.Add(Box($"Seat {i}", rows.Transform, new Vector3(i % 4 * 1.6f - 2.4f, 0.4f, i / 4 * 2.2f), new Vector3(0.9f, 0.8f + i * 0.05f, 1.1f), new Vector3(0, i * 15, 0), seat));
        // A negative scale on one axis reverses the winding of the triangles, which merging has to
        // allow for or the box would show its inside.
        room.Static.Add(Box("Mirrored", null, new Vector3(4, 1, 1), new Vector3(-1.5f, 1, 1), new Vector3(0, 30, 10), seat));
        // Not static, so it stays out of the merged batches and accounts for the 1 in the expected
        // draw count.
        Box("Mover", null, new Vector3(-4, 1.5f, 1), Vector3.One, new Vector3(10, 20, 30), wall, isStatic: false);
        var rock = new Material(Shader.Lit) { Color = new Color(0.6f, 0.5f, 0.45f) };
        for (int i = 0; i < 5; i++)
        {
            var r = Box($"Rock {i}", null, new Vector3(-3 + i * 1.5f, 2.5f + i % 2 * 0.6f, 6), new Vector3(0.8f + i * 0.1f, 0.6f, 0.9f), new Vector3(i * 20, i * 35, 0), rock, isStatic: false);
            // The five rocks share this sphere and one material, which is what lets them go into
            // one instanced call. Their uneven scales also put the handling of normals to the
            // test.
            r.GetComponent<MeshFilter>()!.SharedMesh = Primitives.UnitSphere;
            room.Rocks.Add(r);
        }
        // The camera stands at z = -9 looking forward, so these three miss the view behind it, to
        // its side and by distance.
        room.OutOfView.Add(Box("Behind", null, new Vector3(0, 4, -20), Vector3.One, Vector3.Zero, wall, isStatic: false));
        room.OutOfView.Add(Box("Far left", null, new Vector3(-60, 0, 5), Vector3.One, Vector3.Zero, seat, isStatic: false));
        room.OutOfView.Add(Box("Beyond the far plane", null, new Vector3(0, 0, 2000), new Vector3(5), Vector3.Zero, seat, isStatic: false));
        // Taking the camera's rotation turns the panels to face it, so this has to come after
        // LookAt.
        Card("Card in view", new Vector3(-3, 3, 4), room.Camera.Transform.Rotation);
        Card("Card behind", new Vector3(0, 3, -25), room.Camera.Transform.Rotation);
        Card("Card beside", new Vector3(40, 3, 4), room.Camera.Transform.Rotation);
        return room;
    }

    /// <summary>A world panel two metres wide, a white back with a word on it.</summary>
    private static void Card(string name, Vector3 position, Quaternion rotation)
    {
        var card = GameObject.Create(name, null, position);
        card.Transform.Rotation = rotation;
        // Turns the 200 x 100 canvas units into 2 x 1 metres.
        card.Transform.LocalScale = new Vector3(0.01f);
        card.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(200, 100));
        card.AddComponent<Canvas>(c => c.RenderMode = RenderMode.WorldSpace);
        GameObject.Create("Back", card.Transform).AddComponent<RectTransform>(r => r.Stretch()).GameObject.AddComponent<Image>(i => i.Color = Color.White);
        GameObject.Create("Label", card.Transform).AddComponent<RectTransform>(r => r.Stretch()).GameObject
            .AddComponent<Text>(t => { t.Value = "SEEN"; t.FontSize = 60; t.Color = Color.Black; t.Alignment = TextAnchor.MiddleCenter; });
    }

    /// <summary>A lit surface with a vertex stage of its own that lifts everything by half a metre, one object or many at a time.</summary>
    private static readonly Shader Lifted = Shader.LitWithVertexStage("Test/Lifted Lit", LiftedVertex("uniform mat4 matModel; uniform mat4 matNormal;", "matModel", "vec3(matNormal * vec4(vertexNormal, 0.0))", "mvp * vec4(vertexPosition + vec3(inverse(matModel) * vec4(0.0, 0.5, 0.0, 0.0)), 1.0)"),
        LiftedVertex("in mat4 instanceTransform;", "instanceTransform", "transpose(inverse(mat3(instanceTransform))) * vertexNormal", "mvp * vec4(fragPosition, 1.0)"));

    /// <summary>
    /// Fills one vertex stage for two ways of placing an object. For a single object mvp already
    /// contains the model matrix, so the half metre of lift is first taken into object space with
    /// the inverse matrix. For instances the matrix arrives per instance and mvp is applied to the
    /// lifted world position. Both must agree on position and normal, or the two pictures would
    /// differ. The double braces are filled in by C#, and single ones stay as GLSL.
    /// </summary>
    private static string LiftedVertex(string placement, string model, string normal, string clip) => $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        {{placement}}
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3({{model}} * vec4(vertexPosition, 1.0)) + vec3(0.0, 0.5, 0.0);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize({{normal}});
            gl_Position = {{clip}};
        }
        """;

    /// <summary>
    /// Takes one picture of a fresh room under the given switches. The batch count is of use when
    /// merged is true; the other callers discard it.
    /// </summary>
    private (Room Room, ScreenCapture Pixels, RenderStats Stats, int Batches) Draw(bool merged, bool culled, bool instanced = false,
        LightingDetail lighting = LightingDetail.Auto, Shader? rockShader = null)
    {
        Room room = null!;
        window.Load(() =>
        {
            room = Build();
            if (rockShader is not null) room.Rocks[0].SharedMaterial!.Shader = rockShader; // the rocks share one material
        });
        return window.Run(() =>
        {
            window.Runtime.MakeCurrent();
            var world = window.Runtime.GetSystem<RenderWorld>();
            world.StaticBatches.Enabled = merged;
            world.Culling = culled;
            world.Instancing = instanced;
            world.Lighting = lighting;
            try
            {
                // Three frames go by before the fourth is read, so the picture is not taken from
                // the first frame after loading.
                for (int i = 0; i < 3; i++) window.Host.Step(1f / 60f, capped: false);
                var pixels = window.Host.StepAndRead();
                var stats = new RenderStats();
                // Copied into a separate object so that the numbers stay as they are while a later
                // run draws.
                stats.CopyFrom(world.Stats);
                return (room, pixels, stats, world.StaticBatches.Chunks.Sum(c => c.Batches.Count));
            }
            finally
            {
                // Runs even when a step throws, so a failed test does not leave its switches to
                // the next one in this window.
                world.StaticBatches.Enabled = true;
                world.Culling = true;
                world.Instancing = true;
                world.Lighting = LightingDetail.Auto;
            }
        });
    }

    /// <summary>How many pixels differ by more than a rounding step on some channel.</summary>
    private static int DifferentPixels(ScreenCapture a, ScreenCapture b)
    {
        // Compares red, green and blue and leaves alpha out. Red 100 against 102 counts as equal,
        // 100 against 103 as one different pixel, however many channels differ. Both pictures must
        // have the same size, since the loop follows the length of the first.
        int different = 0;
        for (int i = 0; i < a.Rgba.Length; i += 4)
            if (Math.Abs(a.Rgba[i] - b.Rgba[i]) > 2 || Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) > 2 || Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]) > 2) different++;
        return different;
    }

    [SkippableFact]
    public void A_merged_scene_draws_the_same_picture_as_one_drawn_object_by_object_in_fewer_draws()
    {
        Skip.IfNot(window.Available, window.SkipReason);
        var (room, single, singleStats, _) = Draw(merged: false, culled: true);
        var (_, merged, mergedStats, batches) = Draw(merged: true, culled: true);

        Assert.Equal(0, singleStats.Batched);
        Assert.Equal(room.Static.Count, mergedStats.Batched);
        // A draw per material of each chunk of the floor plan, one for the moving box, one per rock.
        Assert.InRange(batches, 2, 6);
        // Instancing is off in this test, so the five rocks cost five draws: with 4 batches the
        // total is 4 + 1 + 5 = 10.
        Assert.Equal(batches + 1 + room.Rocks.Count, mergedStats.MeshDraws);
        Assert.True(singleStats.MeshDraws > room.Static.Count, $"one by one is a draw per object, made {singleStats.MeshDraws}");
        // Transforming on the processor rather than the GPU may move an edge by a pixel, no more.
        int different = DifferentPixels(single, merged);
        // The limit is 0.2 percent of the picture; at 1280 x 720 that would be fewer than 1843
        // pixels.
        Assert.True(different < single.Width * single.Height / 500, $"{different} pixels differ between the merged and the single picture");

        // Static[5] is Seat 3. Without this check two equally empty pictures would pass the
        // comparison above.
        var (cx, cy) = Pixel(room.Camera, room.Static[5].Transform.Position);
        Assert.NotEqual(single.GetPixel(cx, cy), single.GetPixel(2, 2)); // a seat is drawn where it stands, not sky
    }

    [SkippableFact]
    public void Moving_objects_of_one_mesh_and_material_draw_in_one_instanced_call_with_the_same_picture()
    {
        Skip.IfNot(window.Available, window.SkipReason);
        var (room, single, singleStats, _) = Draw(merged: true, culled: true, instanced: false);
        var (_, instanced, instancedStats, _) = Draw(merged: true, culled: true, instanced: true);

        Assert.Equal(0, singleStats.Instanced);
        // Culling stays on here: the box behind the camera shares the moving box's cube and
        // material, but it is dropped, which leaves the rocks as the one group to instance.
        Assert.Equal(room.Rocks.Count, instancedStats.Instanced);
        // Five separate draws become one, so 10 draws would turn into 10 - 5 + 1 = 6.
        Assert.Equal(singleStats.MeshDraws - room.Rocks.Count + 1, instancedStats.MeshDraws);
        int different = DifferentPixels(single, instanced);
        Assert.True(different < single.Width * single.Height / 500, $"{different} pixels differ between the instanced and the single picture");
        var (rx, ry) = Pixel(room.Camera, room.Rocks[2].Transform.Position);
        var rockPixel = instanced.GetPixel(rx, ry);
        // Grey-brown rock, not the orange wall behind it (whose red is far above its blue).
        Assert.True(rockPixel.R - rockPixel.B < 0.2f && rockPixel.R > 0.3f, $"a rock is drawn where it is, read {rockPixel}");
    }

    [SkippableFact]
    public void A_shader_with_its_own_instanced_vertex_stage_draws_many_objects_in_one_call_with_the_same_picture()
    {
        Skip.IfNot(window.Available, window.SkipReason);
        // The custom shader is used in both runs, so the first goes through the single-object
        // stage and the second through the instanced one.
        var (room, single, singleStats, _) = Draw(merged: true, culled: true, instanced: false, rockShader: Lifted);
        var (_, instanced, instancedStats, _) = Draw(merged: true, culled: true, instanced: true, rockShader: Lifted);

        Assert.Equal(room.Rocks.Count, instancedStats.Instanced);
        Assert.Equal(singleStats.MeshDraws - room.Rocks.Count + 1, instancedStats.MeshDraws);
        int different = DifferentPixels(single, instanced);
        Assert.True(different < single.Width * single.Height / 500, $"{different} pixels differ between the instanced and the single picture");
        // Lifted by half a metre, both ways: the rock's colour above where it stands.
        var (rx, ry) = Pixel(room.Camera, room.Rocks[2].Transform.Position + new Vector3(0f, 0.5f, 0f));
        // Checking both pictures matters: if neither stage lifted the rocks, the comparison above
        // would still find them equal.
        foreach (var picture in new[] { single, instanced })
        {
            var rockPixel = picture.GetPixel(rx, ry);
            Assert.True(rockPixel.R - rockPixel.B < 0.2f && rockPixel.R > 0.3f, $"a lifted rock is drawn where it is, read {rockPixel}");
        }
        // Its stage took the engine's light as it is on this GL (per vertex on a software rasteriser), not a fallback.
        Assert.DoesNotContain(window.Runtime.Log.Entries, e => e.Message.Contains("Test/Lifted Lit", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_sphere_small_on_screen_draws_its_coarser_stand_in_and_one_near_its_own_mesh()
    {
        Skip.IfNot(window.Available, window.SkipReason);
        (ScreenCapture Pixels, RenderStats Stats) Draw(bool levelOfDetail)
        {
            window.Load(() =>
            {
                new GameObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(40, 30, 0);
                GameObject.Create("Camera", null, Vector3.Zero).AddComponent<Camera>(c => c.ClearFlags = CameraClearFlags.SolidColor);
                var material = new Material(Shader.Lit) { Color = new Color(0.9f, 0.4f, 0.2f) };
                foreach (var (name, z) in new[] { ("Near ball", 5f), ("Far ball", 60f) })
                {
                    var ball = GameObject.Create(name, null, new Vector3(0, 0, z));
                    ball.AddComponent<MeshFilter>(f => f.SharedMesh = Primitives.UnitSphere);
                    ball.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
                }
            });
            return window.Run(() =>
            {
                var world = window.Runtime.GetSystem<RenderWorld>();
                world.LevelOfDetail = levelOfDetail;
                try
                {
                    window.Host.Step(1f / 60f, capped: false);
                    var pixels = window.Host.StepAndRead();
                    var stats = new RenderStats();
                    stats.CopyFrom(world.Stats);
                    return (pixels, stats);
                }
                finally
                {
                    world.LevelOfDetail = true;
                }
            });
        }

        var (full, fullStats) = Draw(levelOfDetail: false);
        var (coarse, coarseStats) = Draw(levelOfDetail: true);
        // Triangles holds three indices per triangle, hence the division.
        int fine = Primitives.UnitSphere.Triangles.Length / 3, low = Primitives.UnitSphere.LowDetail!.Triangles.Length / 3;
        Assert.True(low < fine / 2, $"the stand-in has {low} triangles against {fine}");
        Assert.Equal((0, 2 * fine), (fullStats.LowDetail, fullStats.Triangles));
        Assert.Equal((1, fine + low), (coarseStats.LowDetail, coarseStats.Triangles));
        // The far ball is a few pixels across: its outline may move by a pixel, no more.
        int different = DifferentPixels(full, coarse);
        Assert.InRange(different, 0, 12);
    }

    [SkippableFact]
    public void Objects_out_of_view_are_the_ones_culled_and_culling_changes_no_pixel()
    {
        Skip.IfNot(window.Available, window.SkipReason);
        var (room, all, allStats, _) = Draw(merged: false, culled: false);
        var (_, culled, culledStats, _) = Draw(merged: false, culled: true);

        Assert.Equal(0, allStats.Culled + allStats.CulledCanvases);
        Assert.Equal(room.OutOfView.Count, culledStats.Culled);
        Assert.Equal(2, culledStats.CulledCanvases); // the panels behind and beside; the one in view is drawn
        // The panel is centred at (-3, 3, 4) and measures 2 x 1, so a point 0.8 to the left and
        // 0.3 up lies on its white back, clear of the word in the middle.
        var (cx, cy) = Pixel(room.Camera, new Vector3(-3.8f, 3.3f, 4));
        Assert.True(culled.GetPixel(cx, cy).R > 0.9f, $"the panel in view shows white, read {culled.GetPixel(cx, cy)}");
        // The three boxes out of view are the whole saving; a larger drop would mean that
        // something visible was culled.
        Assert.Equal(allStats.MeshDraws - room.OutOfView.Count, culledStats.MeshDraws);
        Assert.Equal(0, DifferentPixels(all, culled));
    }

    [SkippableFact]
    public void Light_worked_out_per_vertex_draws_nearly_the_picture_of_light_per_pixel()
    {
        Skip.IfNot(window.Available, window.SkipReason);
        var (room, perPixel, _, _) = Draw(merged: true, culled: true, instanced: true, lighting: LightingDetail.PerPixel);
        var (_, perVertex, _, _) = Draw(merged: true, culled: true, instanced: true, lighting: LightingDetail.PerVertex);

        // Flat faces get the same diffuse light and fog either way; rim light and highlights soften across
        // large triangles, so the pictures differ a little on average and nowhere by much over a face.
        long total = 0;
        for (int i = 0; i < perPixel.Rgba.Length; i += 4)
            for (int c = 0; c < 3; c++) total += Math.Abs(perPixel.Rgba[i + c] - perVertex.Rgba[i + c]);
        // Averages over three channels per pixel; the 3.0 also makes this a floating-point
        // division, so a fraction of a level is kept.
        double mean = total / (perPixel.Width * perPixel.Height * 3.0);
        Assert.True(mean < 6.0, $"the pictures differ by {mean:0.0} levels of 255 on average");
        // These are Seat 1 and Seat 5. Their half heights are 0.425 and 0.525, so a point 0.45
        // above the centre falls at about the top face.
        foreach (var seat in new[] { room.Static[3], room.Static[7] })
        {
            var (x, y) = Pixel(room.Camera, seat.Transform.Position + new Vector3(0, 0.45f, 0));
            var a = perPixel.GetPixel(x, y);
            var b = perVertex.GetPixel(x, y);
            Assert.True(Math.Abs(a.R - b.R) < 0.1f && Math.Abs(a.G - b.G) < 0.1f && Math.Abs(a.B - b.B) < 0.1f, $"a seat's top reads {a} per pixel and {b} per vertex");
        }
        // Guards the checks above: if the lighting switch did nothing, the pictures would be
        // identical and every tolerance would be met.
        Assert.True(DifferentPixels(perPixel, perVertex) > 0, "the two programs were both in use");
    }

    /// <summary>
    /// Screen points count y from the bottom while picture rows count from the top, so y is
    /// flipped. With a height of 720, a y of 100.7 is cut to 100 and becomes row 619. The point has
    /// to be in view, as nothing is clamped here.
    /// </summary>
    private static (int X, int Y) Pixel(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return ((int)s.X, camera.PixelHeight - 1 - (int)s.Y);
    }
}
