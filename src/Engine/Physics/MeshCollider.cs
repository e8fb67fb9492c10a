using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A convex hull wrapped around the vertices of <see cref="SharedMesh"/>, made at run time (the halves
/// of a cut object, for example). Meshes with many vertices are sampled down to a few hundred hull points.
/// A concave mesh is not supported: its hull stands in for it, with a message in the log. A mesh changed in
/// place is not noticed: assign it again.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>More distinct points than this are sampled down before the hull is made.</summary>
    internal const int MaxHullPoints = 256;

    private Mesh? _sharedMesh;
    private bool _convex;
    private bool _warnedConcave;

    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set { _sharedMesh = value; ShapeChanged(); }
    }

    public bool Convex
    {
        get => _convex;
        set { _convex = value; ShapeChanged(); }
    }

    /// <summary>Points the current hull was made from.</summary>
    internal int HullPointCount { get; private set; }

    internal override RigidBodyShape? CreatePrimitive(Vector3 lossyScale)
    {
        if (_sharedMesh is null || _sharedMesh.Vertices.Length == 0) return null;
        if (!_convex && !_warnedConcave)
        {
            _warnedConcave = true;
            Log.Warning($"MeshCollider on '{GameObject.Name}' is not convex; its convex hull is used instead.");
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
