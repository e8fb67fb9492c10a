/*
 * Tests who owns materials, meshes and global shader values. Reading Material, Materials or Mesh
 * gives a renderer or filter its own copy and puts it in place of the shared one, while the Shared
 * properties hand out what is there without copying. Global shader values live in the current
 * engine, which TestRun provides and ends when disposed. The last test covers which renderers
 * RenderWorld lists for drawing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which keeps the
/// classes that measure allocations apart.
/// </summary>
[Collection(AllocationChecks.Name)]
public class MaterialTests
{
    [Fact]
    public void A_renderer_gets_its_own_copy_of_a_shared_material_on_first_access()
    {
        using var engine = new TestRun();
        var shared = new Material(Shader.Lit) { Color = Color.Red };
        var a = new GameObject("lamp a").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var b = new GameObject("lamp b").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);

        // This first read makes the copy and stores it in a's slot. From then on Material and
        // SharedMaterial both return it, and the shared material keeps its red.
        var own = a.Material;
        own.Color = Color.Green;
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(Color.Red, b.SharedMaterial!.Color);
        // b still held the shared material until this line; its own first read copies the
        // untouched red.
        Assert.NotSame(own, b.Material);
        Assert.Equal(Color.Red, b.Material.Color);
    }

    [Fact]
    public void A_renderer_without_a_material_copies_the_default_rather_than_changing_it()
    {
        using var engine = new TestRun();
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        // With no material assigned, the copy is taken from Material.Default. Writing to the
        // default itself would change other renderers that fall back on it.
        r.Material.SetFloat("_BlinkStrength", 0.5f);
        Assert.Equal(0f, Material.Default.GetFloat("_BlinkStrength"));
        Assert.Equal(0.5f, r.Material.GetFloat("_BlinkStrength"));
    }

    [Fact]
    public void Every_material_slot_can_be_owned_and_new_slots_replace_the_old()
    {
        using var engine = new TestRun();
        var body = new Material(Shader.Lit);
        var outline = new Material(Shader.Unlit);
        var r = new GameObject("r").AddComponent<MeshRenderer>(x => x.SharedMaterials = [body, outline]);
        var owned = r.Materials;
        Assert.Equal(2, owned.Length);
        owned[1].SetFloat("_OutlineWidth", 0.3f);
        // A second read of Materials must return the copies made before, or the value written to
        // slot 1 would be lost.
        Assert.Equal(0.3f, r.Materials[1].GetFloat("_OutlineWidth"));
        // The Unlit source does not have this property, so finding it there would mean that the
        // write went to the shared material.
        Assert.False(outline.HasProperty("_OutlineWidth"));
        Assert.Same(owned[0], r.Materials[0]);
    }

    [Fact]
    public void Lit_materials_start_with_the_values_the_shaders_read_and_copies_are_independent()
    {
        var m = new Material(Shader.Lit);
        Assert.Equal(Color.White, m.Color);
        Assert.Equal(Color.Black, m.GetColor("_EmissionColor"));
        Assert.Equal(5f, m.GetFloat("_FresnelPower"));
        Assert.True(m.HasProperty("_OutlineWidth"));

        m.SetVectorArray("_Points", [new Vector4(1, 2, 3, 4)]);
        var copy = new Material(m);
        copy.SetFloat("_FresnelPower", 0.04f);
        // The new array has the same length as the old one. If the two materials shared storage,
        // the source's point would now read (9, 9, 9, 9).
        copy.SetVectorArray("_Points", [new Vector4(9, 9, 9, 9)]);
        Assert.Equal(5f, m.GetFloat("_FresnelPower"));
        Assert.Equal(new Vector4(1, 2, 3, 4), m.Properties.GetVectorArray(Shader.PropertyToID("_Points"))[0]);
        // A name that was never set reads as 0 and does not throw.
        Assert.Equal(0f, m.GetFloat("_NeverSet"));
    }

    [Fact]
    public void Property_ids_are_stable_and_distinct()
    {
        Assert.Equal(Shader.PropertyToID("_Color"), Shader.ColorId);
        Assert.NotEqual(Shader.PropertyToID("GLOBAL_Color"), Shader.PropertyToID("GLOBAL_Color2"));
        Assert.Equal("GLOBAL_CamSize", Shader.PropertyName(Shader.PropertyToID("GLOBAL_CamSize")));
    }

    [Fact]
    public void Global_values_belong_to_one_engine_and_arrays_are_copied_when_set()
    {
        var points = new Vector4[20];
        points[3] = new Vector4(1, 0, 2, 0.5f);
        using (var engine = new TestRun())
        {
            Shader.SetGlobalColor("GLOBAL_Color", Color.Blue);
            Shader.SetGlobalFloat("GLOBAL_CamSize", 0.5f);
            Shader.SetGlobalInt("GLOBAL_PointsNumber", 20);
            Shader.SetGlobalVectorArray("GLOBAL_Points", points);
            // Changes the caller's array after it was handed over; the global must still hold (1,
            // 0, 2, 0.5).
            points[3] = Vector4.Zero;

            Assert.Equal(Color.Blue, Shader.GetGlobalColor("GLOBAL_Color"));
            Assert.Equal(0.5f, Shader.GetGlobalFloat("GLOBAL_CamSize"));
            Assert.Equal(20, Shader.GetGlobalInt("GLOBAL_PointsNumber"));
            Assert.Equal(new Vector4(1, 0, 2, 0.5f), Shader.GetGlobalVectorArray("GLOBAL_Points")[3]);
        }
        // A second engine starts without the first one's globals, and a colour that is not set
        // reads as Clear.
        using (new TestRun())
            Assert.Equal(Color.Clear, Shader.GetGlobalColor("GLOBAL_Color"));
    }

    [Fact]
    public void Setting_known_globals_every_frame_allocates_nothing()
    {
        using var engine = new TestRun();
        var points = new Vector4[20];
        // The vector and the array are set once before the measurement, so what their first
        // storage costs is not counted.
        Shader.SetGlobalVector("GLOBAL_CameraOrientation", Vector4.UnitZ);
        Shader.SetGlobalVectorArray("GLOBAL_Points", points);
        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Shader.SetGlobalVector("GLOBAL_CameraOrientation", new Vector4(0, 0, -1, 0));
            Shader.SetGlobalFloat("GLOBAL_CamSize", 0.5f);
            Shader.SetGlobalVectorArray("GLOBAL_Points", points);
            // The main camera lookup is held to the same rule; there is no camera in this test, so
            // it covers the lookup that finds nothing.
            _ = Camera.Main;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Reading_a_mesh_filter_mesh_gives_the_object_its_own_copy()
    {
        using var engine = new TestRun();
        var filter = new GameObject("m").AddComponent<MeshFilter>(f => f.SharedMesh = Primitives.Cube);
        // The first read clones the cube and puts the clone in SharedMesh too. Primitives.Cube is
        // used by many objects and must not be handed out for editing.
        var own = filter.Mesh!;
        Assert.NotSame(Primitives.Cube, own);
        Assert.Same(own, filter.Mesh);
        Assert.Same(own, filter.SharedMesh);
    }

    [Fact]
    public void Renderers_are_listed_for_drawing_only_while_enabled_and_active()
    {
        using var engine = new TestRun();
        var world = engine.Runtime.GetSystem<RenderWorld>();
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        Assert.Contains(r, world.Renderers);
        r.Enabled = false;
        Assert.DoesNotContain(r, world.Renderers);
        // Enabled again first, so that the inactive object alone accounts for the renderer leaving
        // the list. The list follows each change at once, without a step.
        r.Enabled = true;
        r.GameObject.SetActive(false);
        Assert.DoesNotContain(r, world.Renderers);
    }
}
