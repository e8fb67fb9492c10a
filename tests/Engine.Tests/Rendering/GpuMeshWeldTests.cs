/*
 * Checks how GpuMeshCache.Weld turns the corners of a submesh into a list of source vertices to
 * store and 16-bit indices into that list. Results are read back through CornerSource.At, so two
 * corners count as the same by their vertex data, not by their number in the mesh. When there are
 * more vertices than a ushort can number, the indices are null and the list holds one entry per
 * corner.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>How a submesh's corners become the GPU's vertices and indices.</summary>
public class GpuMeshWeldTests
{
    private static (List<int> Order, ushort[]? Indices) Weld(Mesh mesh)
    {
        var triangles = mesh.GetTriangles(0);
        return GpuMeshCache.Weld(new GpuMeshCache.CornerSource(mesh), triangles, triangles.Length);
    }

    [Fact]
    public void Corners_that_are_the_same_vertex_are_stored_once_and_every_corner_keeps_its_vertex()
    {
        var mesh = Primitives.UnitSphere;
        var corners = new GpuMeshCache.CornerSource(mesh);
        var triangles = mesh.GetTriangles(0);
        var (order, indices) = Weld(mesh);

        Assert.NotNull(indices);
        Assert.True(order.Count * 3 < triangles.Length, $"{order.Count} vertices for {triangles.Length} corners");
        Assert.Equal(order.Count, order.Select(corners.At).Distinct().Count());
        // Corner i, followed through its index into the order, has to end at equal vertex data,
        // though possibly at another source vertex.
        for (int i = 0; i < triangles.Length; i++) Assert.Equal(corners.At(triangles[i]), corners.At(order[indices![i]]));
    }

    [Fact]
    public void Flat_faces_keep_their_own_normals_at_shared_positions()
    {
        // A cube's corner is three vertices, one per face: welding must not smooth its edges.
        var (order, _) = Weld(Primitives.Cube);
        // 8 cube corners with 3 faces each make 24.
        Assert.Equal(24, order.Count);
    }

    [Fact]
    public void A_submesh_with_more_vertices_than_sixteen_bits_reach_is_stored_corner_by_corner()
    {
        int quads = 17_000; // 68,000 distinct vertices
        var vertices = new Vector3[quads * 4];
        var triangles = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            // The two bits of v give (0,0), (1,0), (0,1) and (1,1), and x = q keeps the quads
            // apart. No two vertices can weld, so 68,000 remain, past the 65,536 values of a
            // ushort.
            for (int v = 0; v < 4; v++) vertices[q * 4 + v] = new Vector3(q, v & 1, v >> 1);
            int[] quad = [0, 1, 2, 0, 2, 3];
            for (int k = 0; k < 6; k++) triangles[q * 6 + k] = q * 4 + quad[k];
        }
        var mesh = new Mesh { Vertices = vertices, Triangles = triangles };
        var (order, indices) = Weld(mesh);

        Assert.Null(indices);
        Assert.Equal(triangles, order);
    }

    [Fact]
    public void A_corner_pointing_past_the_vertices_reads_the_first_vertex()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        mesh.Triangles = [0, 1, 2];
        var corners = new GpuMeshCache.CornerSource(mesh);
        // Index 7 lies past the three vertices, so that corner reads vertex 0 and welds with the
        // first one: two vertices stored, three indices.
        var (order, indices) = GpuMeshCache.Weld(corners, [0, 1, 7], 3);

        Assert.Equal([0, 1], order);
        Assert.Equal(new ushort[] { 0, 1, 0 }, indices);
    }
}
