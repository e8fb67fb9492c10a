/*
 * Tests MeshSlicer, which cuts a mesh by a plane into an Upper half on the side of the normal and
 * a Lower half, and closes each with a cap stored as the last submesh. The tests judge the halves
 * by geometry: IsClosed looks for open edges, CapArea measures the cap, and the volumes must add
 * up to the source's. HollowBox and LPrism supply shapes whose cuts have a hole or a concave
 * outline. Only the tests that read the log or use a Transform start an engine.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Slicing;

namespace Engine.Tests.Slicing;

public class MeshSlicerTests
{
    /// <summary>
    /// The normal's direction decides which half is Upper. It is given without regard to length, as
    /// in (1, 1, 1).
    /// </summary>
    private static Plane3 Plane(float px, float py, float pz, float nx, float ny, float nz) =>
        Plane3.FromPointNormal(new Vector3(px, py, pz), new Vector3(nx, ny, nz));

    /// <summary>
    /// True when every edge of the surface is met once in each direction (vertices joined by position):
    /// the surface is closed and its triangles all face the same way.
    /// </summary>
    private static bool IsClosed(Mesh mesh)
    {
        var ids = new List<Vector3>();
        int Id(Vector3 p)
        {
            // Positions closer than 1e-5 get the same number. This joins vertices that are stored
            // several times, for instance once per face because their normals differ.
            int i = ids.FindIndex(q => Vector3.DistanceSquared(p, q) < 1e-10f);
            if (i >= 0) return i;
            ids.Add(p);
            return ids.Count - 1;
        }
        var edges = new Dictionary<(int, int), int>();
        var tris = mesh.Triangles;
        for (int t = 0; t < tris.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                int a = Id(mesh.Vertices[tris[t + k]]), b = Id(mesh.Vertices[tris[t + (k + 1) % 3]]);
                // A side whose ends join into one point is no edge, so very thin triangles do not
                // upset the count.
                if (a == b) continue;
                // Edges are counted with their direction: neighbours that face the same way run
                // along their common edge in opposite directions.
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        // Each direction must occur as often as its reverse. A missing reverse counts as 0 and
        // fails, which is how a hole or a turned triangle shows up.
        return edges.All(e => edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1)) == e.Value);
    }

    /// <summary>
    /// Relies on the cap being the last submesh. The cross product of two sides is twice a
    /// triangle's area, and the sum is the cap's true area only if its triangles do not overlap.
    /// </summary>
    private static float CapArea(Mesh half)
    {
        var cap = half.GetTriangles(half.SubMeshCount - 1);
        float area = 0f;
        for (int i = 0; i < cap.Length; i += 3)
            area += Vector3.Cross(half.Vertices[cap[i + 1]] - half.Vertices[cap[i]], half.Vertices[cap[i + 2]] - half.Vertices[cap[i]]).Length() / 2f;
        return area;
    }

    /// <summary>An outer box with a box-shaped hollow inside it (the inner surface faces inwards).</summary>
    private static Mesh HollowBox()
    {
        // The volume is 2 * 2 * 2 - 1 = 7, which the test of the hollow cut relies on.
        var outer = Primitives.Box(new Vector3(2f));
        var inner = Primitives.Box(Vector3.One);
        var innerTris = inner.Triangles;
        var flipped = new int[innerTris.Length];
        for (int i = 0; i < innerTris.Length; i += 3)
        {
            // The inner vertices follow the outer ones in the joined mesh, so their indices move
            // up by the outer count. Swapping the last two corners, (0, 1, 2) to (0, 2, 1), turns
            // each face inwards.
            flipped[i] = innerTris[i] + outer.Vertices.Length;
            flipped[i + 1] = innerTris[i + 2] + outer.Vertices.Length;
            flipped[i + 2] = innerTris[i + 1] + outer.Vertices.Length;
        }
        // The inner normals are negated to agree with the turned triangles.
        var mesh = new Mesh
        {
            Vertices = [.. outer.Vertices, .. inner.Vertices],
            Normals = [.. outer.Normals, .. inner.Normals.Select(n => -n)],
            Uv = [.. outer.Uv, .. inner.Uv],
        };
        mesh.Triangles = [.. outer.Triangles, .. flipped];
        return mesh;
    }

    /// <summary>An L-shaped prism one unit deep along z: the L has area 3 and one reflex corner at (1, 1).</summary>
    private static Mesh LPrism()
    {
        // The outline runs counterclockwise, which the outward normals below depend on.
        Vector2[] outline = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        var builder = new MeshBuilder("L");
        Vector3 Front(Vector2 p) => new(p.X, p.Y, -0.5f);
        Vector3 Back(Vector2 p) => new(p.X, p.Y, 0.5f);
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            // Turns the edge a quarter turn clockwise: from (0, 0) to (2, 0) it gives (0, -2),
            // which points down and away from the L.
            var outward = new Vector3(b.Y - a.Y, a.X - b.X, 0f);
            builder.Quad(Front(a), Back(a), Back(b), Front(b), Vector3.Normalize(outward));
        }
        // The L is star-shaped from (0, 0), so its ends are fans from there.
        for (int i = 1; i + 1 < outline.Length; i++)
        {
            // Both ends pass their corners in the same order and differ only in the normal, so the
            // builder has to take the facing from it. The four triangles measure 1, 0.5, 0.5 and
            // 1, together the area of 3.
            builder.Triangle(Front(outline[0]), Front(outline[i]), Front(outline[i + 1]), -Vector3.UnitZ);
            builder.Triangle(Back(outline[0]), Back(outline[i]), Back(outline[i + 1]), Vector3.UnitZ);
        }
        return builder.Build();
    }

    [Fact]
    public void A_cube_cut_in_half_gives_two_closed_halves_with_capped_faces()
    {
        var cube = Primitives.Box(Vector3.One);
        var result = MeshSlicer.Slice(cube, Plane(0, 0, 0, 0, 1, 0));

        var upper = result.Upper!;
        var lower = result.Lower!;
        Assert.Equal(0.5f, upper.Volume(), 4);
        Assert.Equal(0.5f, lower.Volume(), 4);
        Assert.True(IsClosed(upper) && IsClosed(lower), "a half is open");
        Assert.Equal(0f, upper.Bounds.Min.Y, 5);
        Assert.Equal(0f, lower.Bounds.Max.Y, 5);

        // The cap is the last submesh; it faces out of each half.
        Assert.Equal(2, upper.SubMeshCount);
        Assert.Equal(1f, CapArea(upper), 4);
        var upperCap = upper.GetTriangles(1);
        // Out of the upper half means against the plane's normal, so its cap faces down and the
        // lower one faces up.
        Assert.All(upperCap, i => Assert.Equal(-Vector3.UnitY, upper.Normals[i]));
        Assert.All(lower.GetTriangles(1), i => Assert.Equal(Vector3.UnitY, lower.Normals[i]));
        Assert.All(upperCap, i => Assert.InRange(upper.Uv[i].X, 0f, 1f));
        // Halves lists the upper half first.
        Assert.Equal(new[] { upper, lower }, result.Halves);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]     // passes through cube corners and along face diagonals
    [InlineData(1f, 0f, 1f, 0.3f)]
    [InlineData(0.2f, 1f, -0.4f, 0.1f)]
    [InlineData(0f, 0f, 1f, 0.45f)]  // a thin slice off one face
    public void Any_cut_of_a_cube_gives_closed_halves_whose_volumes_add_up(float nx, float ny, float nz, float offset)
    {
        var cube = Primitives.Box(Vector3.One);
        // With a unit normal, offset is the distance of the plane from the cube's centre.
        var normal = Vector3.Normalize(new Vector3(nx, ny, nz));
        var result = MeshSlicer.Slice(cube, Plane3.FromPointNormal(normal * offset, normal));
        Assert.True(IsClosed(result.Upper!), "upper half is open");
        Assert.True(IsClosed(result.Lower!), "lower half is open");
        Assert.Equal(1f, result.Upper!.Volume() + result.Lower!.Volume(), 4);
        // A plane through the centre splits the cube evenly whatever its direction, by symmetry.
        if (offset == 0f) Assert.Equal(0.5f, result.Upper.Volume(), 4);
        // A positive offset shifts the plane towards the normal and leaves less above it: the
        // slice at 0.45 has a volume of 0.05.
        Assert.True(result.Upper.Volume() < result.Lower.Volume() || offset == 0f, "the upper half lies on the normal's side");
    }

    [Fact]
    public void A_sphere_cut_off_centre_keeps_its_volume()
    {
        var sphere = Primitives.Sphere(0.5f, 16, 12);
        var result = MeshSlicer.Slice(sphere, Plane(0.05f, 0.2f, 0f, 0.3f, 1f, 0.1f));
        Assert.True(IsClosed(result.Upper!) && IsClosed(result.Lower!), "a half is open");
        // Compared with the volume of the faceted mesh itself, not with that of a true ball, which
        // is larger.
        Assert.Equal(sphere.Volume(), result.Upper!.Volume() + result.Lower!.Volume(), 4);
        // The plane passes about 0.205 from the centre. For a true ball of radius 0.5 the part
        // above would be about 21 % of the volume, so a quarter is a fair limit; swapped halves
        // would fail.
        Assert.True(result.Upper.Volume() < 0.25f * sphere.Volume(), "the smaller cap lies above");
    }

    [Fact]
    public void Cut_points_get_interpolated_normals_and_texture_coordinates()
    {
        var cylinder = Primitives.Cylinder(0.5f, 2f, 12);
        var lower = MeshSlicer.Slice(cylinder, Plane(0, 0.5f, 0, 0, 1, 0)).Lower!;
        // Every side vertex of the lower half at the cut height keeps a sideways normal and a texture coordinate between its edge's ends.
        var cutSide = Enumerable.Range(0, lower.Vertices.Length)
            .Where(i => Math.Abs(lower.Vertices[i].Y - 0.5f) < 1e-5f && Math.Abs(lower.Normals[i].Y) < 1e-5f)
            .ToList();
        // Assert.All passes on an empty list, so the search has to have found something first. The
        // filter on the normal's Y leaves out the cap, whose normals point along Y.
        Assert.NotEmpty(cutSide);
        Assert.All(cutSide, i =>
        {
            var n = lower.Normals[i];
            var p = lower.Vertices[i];
            Assert.Equal(1f, n.Length(), 4);
            // The normal has to point away from the axis at its own position, to within about 18
            // degrees.
            Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(p.X, p.Z)), new Vector2(n.X, n.Z)) > 0.95f);
            Assert.InRange(lower.Uv[i].Y, 0f, 1f);
        });
        // The cylinder runs from y = -1 to 1, so the part below 0.5 is 1.5 of 2, or three
        // quarters.
        Assert.Equal(cylinder.Volume() * 0.75f, lower.Volume(), 4);
    }

    [Fact]
    public void A_concave_outline_is_capped_exactly()
    {
        var l = LPrism();
        Assert.Equal(3f, l.Volume(), 4);
        // The cut is parallel to the ends, so the section is the whole L. A cap that bridged the
        // reflex corner at (1, 1) would measure 3.5 instead of 3.
        var result = MeshSlicer.Slice(l, Plane(0, 0, 0.1f, 0, 0, 1));
        Assert.True(IsClosed(result.Upper!) && IsClosed(result.Lower!), "a half is open");
        Assert.Equal(3f, CapArea(result.Upper!), 4);
        Assert.Equal(3f, CapArea(result.Lower!), 4);
        Assert.Equal(3f, result.Upper!.Volume() + result.Lower!.Volume(), 4);
    }

    [Fact]
    public void A_cut_through_a_hollow_object_leaves_the_hole_open_in_the_cap()
    {
        var hollow = HollowBox();
        Assert.Equal(7f, hollow.Volume(), 4);
        var result = MeshSlicer.Slice(hollow, Plane(0, 0.2f, 0, 0, 1, 0));
        // At y = 0.2 the plane crosses both surfaces: the outer square has an area of 4 and the
        // hole takes away 1.
        Assert.Equal(3f, CapArea(result.Upper!), 4);
        Assert.True(IsClosed(result.Upper!) && IsClosed(result.Lower!), "a half is open");
        Assert.Equal(7f, result.Upper!.Volume() + result.Lower!.Volume(), 4);
    }

    [Theory]
    [InlineData(0f, 2f, 0f, 0f, 1f, 0f)]   // above the cube
    [InlineData(0f, -0.6f, 0f, 0f, 1f, 0f)] // below it
    [InlineData(3f, 3f, 3f, 1f, 1f, 1f)]
    public void A_plane_that_misses_gives_no_halves(float px, float py, float pz, float nx, float ny, float nz)
    {
        var result = MeshSlicer.Slice(Primitives.Box(Vector3.One), Plane(px, py, pz, nx, ny, nz));
        // A mesh wholly on one side is not returned as a half; a miss leaves the result empty.
        Assert.True(result.IsEmpty);
        Assert.Empty(result.Halves);
    }

    [Fact]
    public void A_plane_touching_a_face_gives_the_whole_mesh_as_one_half()
    {
        // The plane lies on the top face, so the cube is all below it. Unlike a miss, touching
        // returns the mesh as Lower, with an empty last submesh so that the cap keeps its place.
        var result = MeshSlicer.Slice(Primitives.Box(Vector3.One), Plane(0, 0.5f, 0, 0, 1, 0));
        Assert.Null(result.Upper);
        Assert.Equal(1f, result.Lower!.Volume(), 4);
        Assert.Equal(2, result.Lower.SubMeshCount);
        Assert.Empty(result.Lower.GetTriangles(1));
    }

    [Fact]
    public void The_source_mesh_is_left_unchanged()
    {
        var cube = Primitives.Box(Vector3.One);
        // The copy is taken before the cut, for comparing against the same arrays afterwards would
        // hide a change made in place.
        var before = cube.Clone();
        int version = cube.Version;
        MeshSlicer.Slice(cube, Plane(0.1f, 0, 0, 1, 0.5f, 0));
        Assert.Equal(before.Vertices, cube.Vertices);
        Assert.Equal(before.Normals, cube.Normals);
        Assert.Equal(before.Uv, cube.Uv);
        Assert.Equal(before.Triangles, cube.Triangles);
        // Version has to stay too, so the cut may not even mark the source as changed.
        Assert.Equal(version, cube.Version);
    }

    [Fact]
    public void The_halves_keep_each_source_submesh_and_add_the_cap_last()
    {
        var cube = Primitives.Box(Vector3.One);
        var tris = cube.Triangles;
        var twoPart = cube.Clone();
        // The cube has 12 triangles, or 36 indices, so each part gets six. The upper half then has
        // three submeshes: the two parts in their order and the cap.
        twoPart.SetSubMeshes(tris[..18], tris[18..]);
        var upper = MeshSlicer.Slice(twoPart, Plane(0, 0.1f, 0, 0, 1, 0)).Upper!;
        Assert.Equal(3, upper.SubMeshCount);
        Assert.NotEmpty(upper.GetTriangles(0));
        Assert.NotEmpty(upper.GetTriangles(1));
        Assert.Equal(1f, CapArea(upper), 4);
        Assert.True(IsClosed(upper));
    }

    [Fact]
    public void An_unusable_plane_is_reported_and_cuts_nothing()
    {
        using var engine = new TestRun();
        // A zero normal has no direction, so there is no side to cut to. The slicer answers with
        // an empty result and a warning rather than an exception.
        var result = MeshSlicer.Slice(Primitives.Box(Vector3.One), new Plane3(Vector3.Zero, 0f));
        Assert.True(result.IsEmpty);
        Assert.Contains(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Cannot slice"));
    }

    [Fact]
    public void A_world_plane_is_carried_into_the_space_of_a_scaled_turned_object()
    {
        using var engine = new TestRun();
        var t = new GameObject("melon").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.Rotation = MathUtil.FromEuler(0, 40, 10);
        // Uneven scale is the hard case: a normal does not transform like a point under it, so
        // merely converting the direction would tilt the plane.
        t.LocalScale = new Vector3(2, 0.5f, 1);
        var worldNormal = Vector3.Normalize(new Vector3(1, 1, 0));
        var worldPoint = new Vector3(1.2f, 2.1f, 3f);
        var local = MeshSlicer.LocalPlane(t, worldPoint, worldNormal);

        // This direction and the z axis both lie in the plane, as the normal has no z part. The
        // three points tested are not on one line, so together they fix the plane.
        var inPlane = Vector3.Normalize(Vector3.Cross(worldNormal, Vector3.UnitZ));
        foreach (var p in new[] { worldPoint, worldPoint + inPlane * 2f, worldPoint + Vector3.UnitZ * 3f })
            Assert.Equal(0f, local.SignedDistance(t.InverseTransformPoint(p)), 4);
        // Points on the plane cannot tell its two sides apart; a step along the world normal must
        // come out positive, or Upper and Lower would be swapped.
        Assert.True(local.SignedDistance(t.InverseTransformPoint(worldPoint + worldNormal)) > 0f);
    }
}
