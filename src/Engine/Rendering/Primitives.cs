using System.Numerics;

namespace Engine.Rendering;

/// <summary>Flat-shaded primitive meshes. The unit shapes are made once, shared by every run and read-only.</summary>
public static class Primitives
{
    private static readonly Lazy<Mesh> CubeMesh = new(() => Box(Vector3.One).MakeReadOnly());
    // The round shapes are coarse enough for a software rasteriser, where each triangle costs its setup
    // whatever its size (scenes use dozens of them), and fine enough that their outline stays round.
    // Far away they draw coarser still (see Mesh.LowDetail).
    private static readonly Lazy<Mesh> SphereMesh = new(() => WithLowDetail(Sphere(0.5f, 12, 8), Sphere(0.5f, 8, 5)));
    private static readonly Lazy<Mesh> CylinderMesh = new(() => Cylinder(0.5f, 2f, 16).MakeReadOnly());
    private static readonly Lazy<Mesh> CapsuleMesh = new(() => WithLowDetail(Capsule(0.5f, 2f, 12, 3), Capsule(0.5f, 2f, 8, 2)));
    private static readonly Lazy<Mesh> PlaneMesh = new(() => Plane(10f).MakeReadOnly());
    private static readonly Lazy<Mesh> QuadMesh = new(() => Quad(1f).MakeReadOnly());

    private static Mesh WithLowDetail(Mesh mesh, Mesh coarse)
    {
        mesh.LowDetail = coarse.MakeReadOnly();
        return mesh.MakeReadOnly();
    }

    /// <summary>A unit cube centred on the origin.</summary>
    public static Mesh Cube => CubeMesh.Value;

    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh UnitSphere => SphereMesh.Value;

    /// <summary>A cylinder of diameter 1 and height 2 along y.</summary>
    public static Mesh UnitCylinder => CylinderMesh.Value;

    /// <summary>A capsule of diameter 1 and height 2 along y.</summary>
    public static Mesh UnitCapsule => CapsuleMesh.Value;

    /// <summary>A 10 x 10 plane facing up.</summary>
    public static Mesh UnitPlane => PlaneMesh.Value;

    /// <summary>A 1 x 1 quad facing -z (towards a camera looking along +z).</summary>
    public static Mesh UnitQuad => QuadMesh.Value;

    public static Mesh Box(Vector3 size)
    {
        var h = size / 2f;
        var builder = new MeshBuilder("Box");
        // Each face: normal, and two axes spanning it.
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (n, u, v) in faces)
        {
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            builder.Quad(c - du - dv, c - du + dv, c + du + dv, c + du - dv, n);
        }
        return builder.Build();
    }

    public static Mesh Quad(float size)
    {
        float h = size / 2f;
        var builder = new MeshBuilder("Quad");
        builder.Quad(new Vector3(-h, -h, 0), new Vector3(-h, h, 0), new Vector3(h, h, 0), new Vector3(h, -h, 0), -Vector3.UnitZ);
        return builder.Build();
    }

    public static Mesh Plane(float size)
    {
        float h = size / 2f;
        var builder = new MeshBuilder("Plane");
        builder.Quad(new Vector3(-h, 0, -h), new Vector3(-h, 0, h), new Vector3(h, 0, h), new Vector3(h, 0, -h), Vector3.UnitY);
        return builder.Build();
    }

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        var builder = new MeshBuilder("Sphere");
        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI * r / rings, t1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float p0 = 2f * MathF.PI * s / segments, p1 = 2f * MathF.PI * (s + 1) / segments;
                var a = SpherePoint(radius, t0, p0);
                var b = SpherePoint(radius, t0, p1);
                var c = SpherePoint(radius, t1, p1);
                var d = SpherePoint(radius, t1, p0);
                builder.SmoothQuad(a, b, c, d, Vector3.Normalize(a), Vector3.Normalize(b), Vector3.Normalize(c), Vector3.Normalize(d),
                    Wrap(s, r, segments, rings), Wrap(s + 1, r, segments, rings), Wrap(s + 1, r + 1, segments, rings), Wrap(s, r + 1, segments, rings));
            }
        }
        return builder.Build();
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        var builder = new MeshBuilder("Cylinder");
        float h = height / 2f;
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2f * MathF.PI * s / segments, a1 = 2f * MathF.PI * (s + 1) / segments;
            var n0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var n1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = n0 * radius + new Vector3(0, -h, 0);
            var b1 = n1 * radius + new Vector3(0, -h, 0);
            var t0 = n0 * radius + new Vector3(0, h, 0);
            var t1 = n1 * radius + new Vector3(0, h, 0);
            builder.SmoothQuad(b0, t0, t1, b1, n0, n0, n1, n1, Wrap(s, 1, segments, 1), Wrap(s, 0, segments, 1), Wrap(s + 1, 0, segments, 1), Wrap(s + 1, 1, segments, 1));
            builder.Triangle(new Vector3(0, h, 0), t1, t0, Vector3.UnitY);
            builder.Triangle(new Vector3(0, -h, 0), b0, b1, -Vector3.UnitY);
        }
        return builder.Build();
    }

    public static Mesh Capsule(float radius, float height, int segments, int capRings)
    {
        var builder = new MeshBuilder("Capsule");
        float half = Math.Max(0f, height / 2f - radius);
        int rings = capRings * 2;
        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI * r / rings, t1 = MathF.PI * (r + 1) / rings;
            float y0 = r < capRings ? half : -half;
            float y1 = r + 1 <= capRings ? half : -half;
            for (int s = 0; s < segments; s++)
            {
                float p0 = 2f * MathF.PI * s / segments, p1 = 2f * MathF.PI * (s + 1) / segments;
                var na = SpherePoint(1f, t0, p0);
                var nb = SpherePoint(1f, t0, p1);
                var nc = SpherePoint(1f, t1, p1);
                var nd = SpherePoint(1f, t1, p0);
                builder.SmoothQuad(na * radius + new Vector3(0, y0, 0), nb * radius + new Vector3(0, y0, 0),
                    nc * radius + new Vector3(0, y1, 0), nd * radius + new Vector3(0, y1, 0), na, nb, nc, nd,
                    Wrap(s, r, segments, rings), Wrap(s + 1, r, segments, rings), Wrap(s + 1, r + 1, segments, rings), Wrap(s, r + 1, segments, rings));
                if (r == capRings - 1)
                {
                    // The straight middle band between the two half spheres.
                    var m0 = new Vector3(nd.X, 0, nd.Z);
                    var m1 = new Vector3(nc.X, 0, nc.Z);
                    builder.SmoothQuad(m0 * radius + new Vector3(0, half, 0), m1 * radius + new Vector3(0, half, 0),
                        m1 * radius + new Vector3(0, -half, 0), m0 * radius + new Vector3(0, -half, 0), m0, m1, m1, m0);
                }
            }
        }
        return builder.Build();
    }

    /// <summary>The texture coordinate of grid point (column, row) of a shape wrapped round its axis: u round it, v from top to bottom.</summary>
    private static Vector2 Wrap(int column, int row, int columns, int rows) => new((float)column / columns, (float)row / rows);

    private static Vector3 SpherePoint(float radius, float theta, float phi) =>
        new(radius * MathF.Sin(theta) * MathF.Cos(phi), radius * MathF.Cos(theta), radius * MathF.Sin(theta) * MathF.Sin(phi));
}

/// <summary>Collects triangles into a mesh.</summary>
public sealed class MeshBuilder(string name)
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _triangles = new();

    /// <summary>A flat triangle; wound so that its front faces along <paramref name="normal"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) > 0f) (b, c) = (c, b);
        Add(a, normal, Vector2.Zero);
        Add(b, normal, Vector2.UnitX);
        Add(c, normal, Vector2.One);
    }

    /// <summary>A flat quad a-b-c-d (in order around its edge) facing along <paramref name="normal"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal) =>
        SmoothQuad(a, b, c, d, normal, normal, normal, normal);

    /// <summary>A quad with a normal per corner, facing outwards along the average normal; the texture spans it once, a at (0, 0), c at (1, 1).</summary>
    public void SmoothQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd) =>
        SmoothQuad(a, b, c, d, na, nb, nc, nd, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);

    /// <summary>
    /// A quad with a normal and a texture coordinate per corner, facing outwards along the average normal.
    /// Corners given alike in neighbouring quads are alike in the mesh, so the GPU can share them.
    /// </summary>
    public void SmoothQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        var n = na + nb + nc + nd;
        bool flip = Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0f || Vector3.Dot(Vector3.Cross(c - a, d - a), n) > 0f;
        if (flip)
        {
            (b, d) = (d, b);
            (nb, nd) = (nd, nb);
            (ub, ud) = (ud, ub);
        }
        if ((a - b).LengthSquared() > 1e-12f && (b - c).LengthSquared() > 1e-12f && (a - c).LengthSquared() > 1e-12f)
        {
            Add(a, na, ua); Add(b, nb, ub); Add(c, nc, uc);
        }
        if ((a - c).LengthSquared() > 1e-12f && (c - d).LengthSquared() > 1e-12f && (a - d).LengthSquared() > 1e-12f)
        {
            Add(a, na, ua); Add(c, nc, uc); Add(d, nd, ud);
        }
    }

    public Mesh Build()
    {
        var mesh = new Mesh { Name = name, Vertices = _vertices.ToArray(), Normals = _normals.ToArray(), Uv = _uv.ToArray() };
        mesh.Triangles = _triangles.ToArray();
        return mesh;
    }

    private void Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _triangles.Add(_vertices.Count);
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
    }
}
