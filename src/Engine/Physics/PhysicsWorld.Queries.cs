using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Ray casts and overlap queries. They see bodies as of the last physics step (and colliders switched on
/// or changed since); <see cref="SyncTransforms"/> brings in transforms moved since then. A ray that
/// starts inside a collider does not hit that collider.
/// </summary>
public sealed partial class PhysicsWorld
{
    private static readonly Comparison<Collider> CreationOrder = (x, y) => x.Id.CompareTo(y.Id);

    private readonly List<Collider> _overlapBuffer = new();
    private int[] _nodeStack = new int[64];
    private int _queryMask;
    private bool _queryHitsTriggers;

    private bool Accepts(Collider collider) =>
        (_queryMask & (1 << collider.GameObject.Layer)) != 0 && (_queryHitsTriggers || !collider.IsTrigger);

    private bool HitsTriggers(QueryTriggerInteraction interaction) => interaction switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    /// <summary>The nearest collider on the masked layers along the ray, within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!CheckRay(ray, maxDistance)) return false;
        Flush();
        _queryMask = layerMask;
        _queryHitsTriggers = HitsTriggers(triggers);
        if (!CastNearest(ray, maxDistance, out var shape, out float distance, out var normal)) return false;
        hit = new RaycastHit(ray.GetPoint(distance), normal, distance, shape.Collider);
        return true;
    }

    /// <summary>
    /// Walks Jitter's bounding-box tree along the ray, nearest hit so far pruning the boxes further away,
    /// and tests the accepted colliders exactly.
    /// </summary>
    private bool CastNearest(Ray ray, float maxDistance, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ColliderShape? best,
        out float bestDistance, out Vector3 bestNormal)
    {
        best = null;
        bestDistance = maxDistance;
        bestNormal = default;
        var tree = _world.DynamicTree;
        if (tree.Root == DynamicTree.NullNode) return false;
        var nodes = tree.Nodes;
        var slabs = new RaySlabs(ray);
        int count = 0;
        _nodeStack[count++] = tree.Root;
        while (count > 0)
        {
            ref readonly var node = ref nodes[_nodeStack[--count]];
            if (slabs.Enter(in node.ExpandedBox) >= bestDistance) continue;
            if (node.Proxy is { } proxy)
            {
                if (proxy is ColliderShape shape && Accepts(shape.Collider) &&
                    ShapeRaycast.Cast(shape, ray.Origin, ray.Direction, out float distance, out var normal) && distance < bestDistance)
                {
                    best = shape;
                    bestDistance = distance;
                    bestNormal = normal;
                }
                continue;
            }
            // The nearer child goes on top, so that its hits prune the farther one.
            float left = slabs.Enter(in nodes[node.Left].ExpandedBox);
            float right = slabs.Enter(in nodes[node.Right].ExpandedBox);
            if (count + 2 > _nodeStack.Length) Array.Resize(ref _nodeStack, _nodeStack.Length * 2);
            if (left <= right)
            {
                if (right < bestDistance) _nodeStack[count++] = node.Right;
                if (left < bestDistance) _nodeStack[count++] = node.Left;
            }
            else
            {
                if (left < bestDistance) _nodeStack[count++] = node.Left;
                if (right < bestDistance) _nodeStack[count++] = node.Right;
            }
        }
        return best is not null;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders on the masked layers that overlap the box, in creation order.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, Quaternion orientation = default,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        if (!JitterMath.IsFinite(center) || !JitterMath.IsFinite(halfExtents) || !JitterMath.IsFinite(orientation))
        {
            Log.Warning($"OverlapBox ignored: centre {center}, half size {halfExtents} or rotation {orientation} is not a number.");
            return 0;
        }
        Flush();
        _queryMask = layerMask;
        _queryHitsTriggers = HitsTriggers(triggers);

        var half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-6f));
        var rotation = MathUtil.NormalizeSafe(orientation);
        var box = new SupportPrimitives.Box(half.ToJitter());
        var boxOrientation = rotation.ToJitter();
        var boxCenter = center.ToJitter();
        var reach = RotatedExtents(half, rotation);
        var bounds = new JBoundingBox((center - reach).ToJitter(), (center + reach).ToJitter());

        _proxyBuffer.Clear();
        var sink = new ProxySink(_proxyBuffer);
        _world.DynamicTree.Query(ref sink, in bounds);
        for (int i = 0; i < _proxyBuffer.Count; i++)
        {
            if (_proxyBuffer[i] is not ColliderShape shape || !Accepts(shape.Collider)) continue;
            var body = shape.RigidBody!;
            var position = body.Position;
            var bodyOrientation = body.Orientation;
            if (NarrowPhase.Overlap(in box, in shape, in boxOrientation, in bodyOrientation, in boxCenter, in position))
                results.Add(shape.Collider);
        }
        CollectionsMarshal.AsSpan(results).Sort(CreationOrder);
        return results.Count;
    }

    /// <summary>Fills an array with up to its length of the overlapping colliders; returns how many were written.</summary>
    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation = default,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        OverlapBox(center, halfExtents, _overlapBuffer, orientation, layerMask, triggers);
        int count = Math.Min(results.Length, _overlapBuffer.Count);
        _overlapBuffer.CopyTo(0, results, 0, count);
        _overlapBuffer.Clear();
        return count;
    }

    internal bool RaycastCollider(Collider collider, Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!collider.IsActiveAndEnabled || !CheckRay(ray, maxDistance)) return false;
        Flush();
        if (collider.Shape is not { } shape) return false;
        if (!ShapeRaycast.Cast(shape, ray.Origin, ray.Direction, out float distance, out var normal) || distance > maxDistance) return false;
        hit = new RaycastHit(ray.GetPoint(distance), normal, distance, collider);
        return true;
    }

    internal Bounds BoundsOf(Collider collider)
    {
        Flush();
        if (collider.Shape is not { } shape) return default;
        var body = shape.RigidBody!;
        var position = body.Position;
        var orientation = body.Orientation;
        shape.CalculateBoundingBox(in orientation, in position, out var box);
        return box.ToBounds();
    }

    /// <summary>A ray prepared for many box tests: the distance at which it enters a box, or infinity.</summary>
    private readonly struct RaySlabs
    {
        private readonly Vector3 _origin;
        private readonly Vector3 _inverse;

        public RaySlabs(Ray ray)
        {
            _origin = ray.Origin;
            // Infinite for an axis the ray runs parallel to: the slab test then needs no special case.
            _inverse = Vector3.One / ray.Direction;
        }

        public float Enter(in TreeBox box)
        {
            var t1 = (box.Min.ToNumerics() - _origin) * _inverse;
            var t2 = (box.Max.ToNumerics() - _origin) * _inverse;
            var near = Vector3.Min(t1, t2);
            var far = Vector3.Max(t1, t2);
            float enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
            float exit = MathF.Min(far.X, MathF.Min(far.Y, far.Z));
            return enter <= exit && !float.IsNaN(enter) ? enter : float.PositiveInfinity;
        }
    }

    private static bool CheckRay(Ray ray, float maxDistance)
    {
        if (JitterMath.IsFinite(ray.Origin) && JitterMath.IsFinite(ray.Direction) && !float.IsNaN(maxDistance)) return maxDistance > 0f;
        Log.Warning($"Ray cast ignored: origin {ray.Origin}, direction {ray.Direction} or distance {maxDistance} is not a number.");
        return false;
    }

    /// <summary>Half size of the world box around a turned box.</summary>
    private static Vector3 RotatedExtents(Vector3 half, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            Math.Abs(m.M11) * half.X + Math.Abs(m.M21) * half.Y + Math.Abs(m.M31) * half.Z,
            Math.Abs(m.M12) * half.X + Math.Abs(m.M22) * half.Y + Math.Abs(m.M32) * half.Z,
            Math.Abs(m.M13) * half.X + Math.Abs(m.M23) * half.Y + Math.Abs(m.M33) * half.Z);
    }
}
