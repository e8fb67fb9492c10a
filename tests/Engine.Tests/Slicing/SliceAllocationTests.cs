using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Slicing;

namespace Engine.Tests.Slicing;

/// <summary>A blade touch whose plane passes by the mesh is tried often in play: it must allocate nothing.</summary>
[Collection(AllocationChecks.Name)]
public class SliceAllocationTests
{
    [Fact]
    public void A_plane_that_misses_the_mesh_allocates_nothing_once_a_cut_has_been_made()
    {
        var small = Primitives.Box(Vector3.One);
        var large = Primitives.UnitSphere;
        var through = Plane3.FromPointNormal(Vector3.Zero, Vector3.UnitY);
        var past = Plane3.FromPointNormal(new Vector3(0f, 3f, 0f), Vector3.UnitY);
        Assert.False(MeshSlicer.Slice(large, through).IsEmpty); // a real cut first, as a session has
        // Misses before counting too, so that the code is compiled in its final form (as in a session).
        for (int i = 0; i < 300; i++) Assert.True(MeshSlicer.Slice(small, past).IsEmpty && MeshSlicer.Slice(large, past).IsEmpty);

        Assert.Equal(0, AllocationChecks.Least(3, () =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++)
            {
                if (!MeshSlicer.Slice(small, past).IsEmpty || !MeshSlicer.Slice(large, past).IsEmpty) Assert.Fail("the plane cut");
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }));
    }
}
