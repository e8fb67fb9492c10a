using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The surface of <see cref="SharedMesh"/>. A convex collider is a hull wrapped around the mesh's vertices,
/// made at run time (the halves of a cut object, for example); meshes with many vertices are sampled down
/// to a few hundred hull points. A concave one (<see cref="Convex"/> off) is the mesh's triangles themselves,
/// for ground and walls that do not move; on a rigidbody or as a trigger a concave mesh has no inside to
/// offer, so its hull stands in for it, with a message in the log. A mesh changed in place is not noticed:
/// assign it again.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>More distinct points than this are sampled down before the hull is made.</summary>
    internal const int MaxHullPoints = 256;

    private Mesh? _sharedMesh;
    private bool _convex;
    private bool _warnedConcave;
    private ColliderTriangle[]? _triangles;
    private Mesh? _trianglesMesh;
    private ShapePlacement _trianglesPlacement;

    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set { _sharedMesh = value; _triangles = null; ShapeChanged(); }
    }

    public bool Convex
    {
        get => _convex;
        set { _convex = value; ShapeChanged(); }
    }

    /// <summary>Points the current hull was made from.</summary>
    internal int HullPointCount { get; private set; }

    /// <summary>The triangles for a concave static collider, placed in its body's space; null when the hull serves instead.</summary>
    internal ColliderTriangle[]? BuildTriangles(Vector3 rootPosition, Quaternion rootRotation, bool concaveAllowed)
    {
        if (_convex || !concaveAllowed || IsTrigger || _sharedMesh is null || _sharedMesh.Vertices.Length == 0) return null;
        if (_triangles is { } cached && _trianglesMesh == _sharedMesh && !ShapePlacement.Of(this, rootPosition, rootRotation).DiffersFrom(_trianglesPlacement))
            return cached;
        var placement = ShapePlacement.Of(this, rootPosition, rootRotation);
        var vertices = new JVector[_sharedMesh.Vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
            vertices[i] = (placement.Offset + Vector3.Transform(_sharedMesh.Vertices[i] * placement.Scale, placement.Rotation)).ToJitter();
        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(vertices, _sharedMesh.Triangles, ignoreDegenerated: true);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warning($"MeshCollider on '{GameObject.Name}' has no usable triangles ({e.Message}); its hull is used.");
            return null;
        }
        var triangles = new ColliderTriangle[mesh.Indices.Length];
        for (int i = 0; i < triangles.Length; i++) triangles[i] = new ColliderTriangle(this, mesh, i);
        _triangles = triangles;
        _trianglesMesh = _sharedMesh;
        _trianglesPlacement = placement;
        return triangles;
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 lossyScale)
    {
        if (_sharedMesh is null || _sharedMesh.Vertices.Length == 0) return null;
        if (!_convex && !_warnedConcave)
        {
            _warnedConcave = true;
            Log.Warning($"MeshCollider on '{GameObject.Name}' is concave on a rigidbody or a trigger; its convex hull is used instead.");
        }

        var points = DistinctScaledPoints(_sharedMesh.Vertices, lossyScale);
        if (points.Count > MaxHullPoints) points = ShapeHelper.SampleHull(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points), 3);
        HullPointCount = points.Count;
        try
        {
            return new PointCloudShape(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A flat or degenerate mesh has no volume to wrap: a thin box over its bounds stands in.
            Log.Warning($"MeshCollider on '{GameObject.Name}' has no volume; a thin box over its bounds is used.");
            var bounds = _sharedMesh.Bounds;
            var box = new BoxShape(SafeSize(bounds.Size * lossyScale).ToJitter());
            return new TransformedShape(box, (bounds.Center * lossyScale).ToJitter());
        }
    }

    private static List<JVector> DistinctScaledPoints(Vector3[] vertices, Vector3 scale)
    {
        var seen = new HashSet<Vector3>();
        var points = new List<JVector>();
        foreach (var v in vertices)
        {
            var p = v * scale;
            if (JitterMath.IsFinite(p) && seen.Add(p)) points.Add(p.ToJitter());
        }
        return points;
    }
}
