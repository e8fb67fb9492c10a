/*
 * Tests how StaticBatches merges static opaque renderers into world-space meshes, grouped by area
 * into chunks and by material into batches within a chunk. Scenes are built with Box inside the
 * TestEngine callback, and Refresh then does the merge that the tests inspect. Refreshing again
 * shows what causes a rebuild and what does not. The last test checks the view frustum against the
 * camera's own projection.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>The merge of static renderers, without a window: what is merged, where it lands, and when it is made again.</summary>
public class StaticBatchTests
{
    /// <summary>
    /// Builds a unit cube object, static unless told otherwise. The position is relative to the
    /// parent when there is one, and IsStatic is set before the renderer is added.
    /// </summary>
    private static MeshRenderer Box(string name, Vector3 position, Material material, bool isStatic = true, Transform? parent = null)
    {
        var obj = GameObject.Create(name, parent, position);
        obj.IsStatic = isStatic;
        obj.AddComponent<MeshFilter>(f => f.SharedMesh = Primitives.Cube);
        return obj.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
    }

    /// <summary>
    /// Merges on request and returns the world's one StaticBatches object, so a result held from an
    /// earlier call also shows the new state and its Rebuilds count goes on.
    /// </summary>
    private static StaticBatches Refresh(TestEngine engine)
    {
        var world = engine.Runtime.GetSystem<RenderWorld>();
        world.StaticBatches.Refresh(world);
        return world.StaticBatches;
    }

    [Fact]
    public void Static_opaque_renderers_merge_per_material_and_chunk_in_world_space()
    {
        var red = new Material(Shader.Lit) { Name = "Red" };
        var blue = new Material(Shader.Lit) { Name = "Blue" };
        var glass = new Material(Shader.LitTransparent) { Name = "Glass" };
        var outlined = new Material(Shader.Lit) { Name = "Outlined" };
        outlined.SetFloat("_OutlineWidth", 0.05f);
        MeshRenderer far = null!, moving = null!, window = null!, shell = null!;
        using var engine = new TestEngine(() =>
        {
            var parent = GameObject.Create("Room", null, new Vector3(2, 0, 0));
            // An uneven scale on the parent shows whether the merge carries the full world
            // transform into positions and normals.
            parent.Transform.LocalScale = new Vector3(2, 1, 1);
            Box("A", new Vector3(1, 0, 1), red, parent: parent.Transform);
            Box("B", new Vector3(3, 0, 1), red);
            Box("C", new Vector3(5, 0, 1), blue);
            far = Box("Far", new Vector3(100, 0, 1), red);
            moving = Box("Moving", new Vector3(0, 0, 3), red, isStatic: false);
            window = Box("Window", new Vector3(0, 2, 3), glass);
            shell = Box("Shell", new Vector3(0, 4, 3), outlined);
        });
        var batches = Refresh(engine);

        // A, B and C lie close together and share a chunk; Far, at x = 100, gets one of its own
        // although its material is also Red.
        Assert.Equal(2, batches.Chunks.Count);
        var near = batches.Chunks[0];
        Assert.Equal(3, near.RendererCount);
        Assert.Equal(["Red", "Blue"], near.Batches.Select(b => b.Material.Name));
        Assert.Equal(2, near.Batches[0].RendererCount);
        Assert.Equal(1, batches.Chunks[1].RendererCount);
        Assert.True(far.InStaticBatch);
        Assert.False(moving.InStaticBatch);
        Assert.False(window.InStaticBatch); // sorted by distance with the other see-through surfaces
        Assert.False(shell.InStaticBatch);  // its shell is pushed out in the object's own scale

        // Box A sits at x = 2 + 2 * 1 = 4, stretched to 2 m wide: the red batch spans x 2.5 (B) to 5 (A).
        var redMesh = near.Batches[0].Mesh;
        Assert.Equal(2.5f, redMesh.Bounds.Min.X, 4);
        Assert.Equal(5f, redMesh.Bounds.Max.X, 4);
        // Stretching along x alone could leave normals with another length, which would distort
        // the lighting.
        Assert.All(redMesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.Equal(2 * Primitives.Cube.Triangles.Length, redMesh.Triangles.Length);
        // The chunk's bounds cover its batches together: B begins at 2.5 and the blue box C,
        // centred on 5, ends at 5.5.
        Assert.Equal(Bounds.FromMinMax(new Vector3(2.5f, -0.5f, 0.5f), new Vector3(5.5f, 0.5f, 1.5f)), near.Bounds);
    }

    [Fact]
    public void Floors_too_big_for_a_square_are_drawn_last_and_in_a_chunk_the_ground_comes_after_what_stands_on_it()
    {
        var ground = new Material(Shader.Lit) { Name = "Ground" };
        var wall = new Material(Shader.Lit) { Name = "Wall" };
        using var engine = new TestEngine(() =>
        {
            Box("Pad", new Vector3(2, -0.5f, 2), ground);
            Box("Post", new Vector3(3, 1, 3), wall);
            // Stretched to 40 x 8 after Box returns but still before the first merge, so the merge
            // sees the final size.
            Box("Hall floor", new Vector3(0, -1, 0), ground).Transform.LocalScale = new Vector3(40, 1, 8);
        });
        var batches = Refresh(engine);

        // The hall floor shares its material with the pad, yet its size puts it in a separate
        // chunk that is flagged to be drawn last.
        var last = Assert.Single(batches.Chunks, c => c.DrawnLast);
        Assert.Equal(1, last.RendererCount);
        var square = Assert.Single(batches.Chunks, c => !c.DrawnLast);
        // The pad was created before the post, so Wall coming first shows that creation order does
        // not decide this.
        Assert.Equal(["Wall", "Ground"], square.Batches.Select(b => b.Material.Name));
    }

    [Fact]
    public void A_member_that_changes_material_or_leaves_is_merged_again_and_one_that_moves_is_drawn_alone()
    {
        var red = new Material(Shader.Lit) { Name = "Red" };
        MeshRenderer a = null!, b = null!, c = null!;
        using var engine = new TestEngine(() =>
        {
            a = Box("A", new Vector3(1, 0, 1), red);
            b = Box("B", new Vector3(2, 0, 1), red);
            c = Box("C", new Vector3(3, 0, 1), red);
        });
        // The piece is created outside the constructor's callback, so this engine has to be the
        // current one for the new object to join it.
        engine.Runtime.MakeCurrent();
        var piece = Box("Moving piece", new Vector3(0, 0, 5), red, isStatic: false);
        var batches = Refresh(engine);
        Assert.Equal(1, batches.Rebuilds);
        Refresh(engine);
        Assert.Equal(1, batches.Rebuilds); // nothing changed, nothing made again
        for (int i = 0; i < 3; i++)
        {
            piece.Enabled = i % 2 == 0; // a track piece switched off and on again
            Refresh(engine);
        }
        Assert.Equal(1, batches.Rebuilds); // moving renderers coming and going leave the merge alone

        // Reading Material replaces the shared material in a's slot with a copy. b and c still use
        // Red, hence two batches after the rebuild.
        a.Material.Color = Color.Green; // a's own copy now
        Refresh(engine);
        Assert.Equal(2, batches.Rebuilds);
        Assert.Equal(2, batches.Chunks[0].Batches.Count);

        // a and c remain, so the chunk counts two renderers.
        b.GameObject.SetActive(false);
        Refresh(engine);
        Assert.Equal(2, batches.Chunks[0].RendererCount);
        Assert.False(b.InStaticBatch);

        // A static object that moves is taken out of the merge and named in a warning, which
        // leaves a alone in the chunk.
        c.Transform.Position += Vector3.UnitY;
        Refresh(engine);
        Assert.False(c.InStaticBatch);
        Assert.Equal(1, batches.Chunks[0].RendererCount);
        Assert.Contains(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'C' is marked static but moved", StringComparison.Ordinal));
    }

    [Fact]
    public void The_frustum_leaves_out_exactly_the_boxes_wholly_outside_the_view()
    {
        Camera camera = null!;
        using var engine = new TestEngine(() =>
        {
            camera = GameObject.Create("Camera", null, new Vector3(0, 0, -10)).AddComponent<Camera>(c =>
            {
                c.FieldOfView = 60f;
                c.FarClipPlane = 100f;
            });
        });
        // The screen's shape sets the width of the view, so it has to be fixed before the frustum
        // is taken.
        engine.Runtime.Screen.SetSize(1280, 720);
        var frustum = Frustum.Of(camera);
        var small = new Vector3(0.05f);
        // Tiny boxes agree with the camera's own projection of their centres.
        for (float x = -30; x <= 30; x += 2.5f)
            for (float y = -20; y <= 20; y += 2.5f)
                foreach (float z in new[] { -15f, -9.5f, 0f, 20f, 85f, 95f, 120f })
                {
                    var p = new Vector3(x, y, z);
                    var v = camera.WorldToViewportPoint(p);
                    // The camera stands at z = -10, so the depth is z + 10: -15 lies behind it, 85
                    // is 95 deep and inside, 95 is 105 deep and past the far plane at 100.
                    bool seen = v.Z > camera.NearClipPlane && v.Z < camera.FarClipPlane && v.X is > 0 and < 1 && v.Y is > 0 and < 1;
                    Assert.True(seen == frustum.Intersects(new Bounds(p, small)), $"{p}: seen {seen}");
                }
        // A big box whose centre is out of view but whose side reaches in is kept.
        Assert.True(frustum.Intersects(new Bounds(new Vector3(-40, 0, 10), new Vector3(35, 1, 1))));
        // The second argument of Bounds is half the size. The box above reaches from -40 to -5 and
        // enters the view; this one ends at -35, outside it, for at a depth of 20 the view extends
        // no more than about 20.5 to either side.
        Assert.False(frustum.Intersects(new Bounds(new Vector3(-40, 0, 10), new Vector3(5, 1, 1))));
    }
}
