/*
 * Cuts a crate with a world-space plane and checks the pieces that come back. Both tests build the
 * same object through `Crate`, then call `ObjectSlicer.Slice` inside a `TestRun`. One plane
 * crosses the crate and must give two halves; the other passes above it and must give an empty
 * array.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Slicing;

namespace Engine.Tests.Slicing;

public class ObjectSlicerTests
{
    /// <summary>
    /// The crate is moved and scaled so that a plane left in world space would cut at the wrong
    /// height: the mesh has to be cut in its own local units.
    /// </summary>
    private static GameObject Crate(out Material body)
    {
        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(5, 0, 0);
        crate.Transform.LocalScale = new Vector3(2, 2, 2);
        crate.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube;
        body = new Material(Shader.Lit) { Name = "body" };
        crate.AddComponent<MeshRenderer>().SharedMaterial = body;
        return crate;
    }

    [Fact]
    public void A_world_cut_through_the_object_makes_two_placed_halves_with_the_cap_material_and_leaves_the_source()
    {
        using var engine = new TestRun();
        var crate = Crate(out var body);
        var cap = new Material(Shader.Unlit) { Name = "cap" };
        var halves = ObjectSlicer.Slice(crate, new Vector3(5, 0.5f, 0), Vector3.UnitY, cap);

        Assert.Equal(2, halves.Length);
        var volumes = halves.Select(h => h.GetComponent<MeshFilter>()!.SharedMesh!.Volume()).ToArray();
        Assert.Equal(1f, volumes.Sum(), 3);         // the cube's own volume, in its local units
        Assert.Equal(0.25f, volumes[0], 3);         // the cut at world y 0.5 is local y 0.25: the upper quarter
        foreach (var half in halves)
        {
            Assert.Equal(crate.Transform.Position, half.Transform.Position);
            var materials = half.GetComponent<MeshRenderer>()!.SharedMaterials;
            Assert.Same(body, materials[0]);
            // The cap comes last, after the source's own materials, so index 0 still draws the
            // outer faces.
            Assert.Same(cap, materials[^1]);
        }
        Assert.Same(Primitives.Cube, crate.GetComponent<MeshFilter>()!.SharedMesh);
    }

    [Fact]
    public void A_plane_that_misses_makes_nothing()
    {
        using var engine = new TestRun();
        var crate = Crate(out _);
        // Scaled by 2, the crate reaches only y = 1, well below the plane at y = 10.
        Assert.Empty(ObjectSlicer.Slice(crate, new Vector3(5, 10, 0), Vector3.UnitY, null));
    }
}
