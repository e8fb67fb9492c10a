using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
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

    private static readonly Comparison<RaycastHit> NearestFirst = (x, y) => x.Distance.CompareTo(y.Distance);

    private readonly List<Collider> _overlapBuffer = new();
    private readonly List<RaycastHit> _hitBuffer = new();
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
        hit = new RaycastHit(ray.GetPoint(distance), normal, distance, shape);
        return true;
    }

    /// <summary>
    /// Walks Jitter's bounding-box tree along the ray, nearest hit so far pruning the boxes further away,
    /// and tests the accepted colliders exactly.
    /// </summary>
    private bool CastNearest(Ray ray, float maxDistance, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Collider? best,
        out float bestDistance, out Vector3 bestNormal) =>
        CastNearest(ray, 0f, maxDistance, out best, out bestDistance, out bestNormal, out _);

    /// <summary>The same walk for a sphere of <paramref name="radius"/> swept along the ray (0 for the ray itself).</summary>
    private bool CastNearest(Ray ray, float radius, float maxDistance, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Collider? best,
        out float bestDistance, out Vector3 bestNormal, out Vector3 bestPoint)
    {
        bestPoint = default;
        best = null;
        bestDistance = maxDistance;
        bestNormal = default;
        var tree = _world.DynamicTree;
        if (tree.Root == DynamicTree.NullNode) return false;
        var nodes = tree.Nodes;
        var slabs = new RaySlabs(ray, radius);
        int count = 0;
        _nodeStack[count++] = tree.Root;
        while (count > 0)
        {
            ref readonly var node = ref nodes[_nodeStack[--count]];
            if (slabs.Enter(in node.ExpandedBox) >= bestDistance) continue;
            if (node.Proxy is { } proxy)
            {
                if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider || !Accepts(collider)) continue;
                float distance;
                Vector3 normal, point;
                if (radius > 0f)
                {
                    if (!SphereCastShape(shape, ray, radius, out distance, out normal, out point)) continue;
                }
                else
                {
                    if (!ShapeRaycast.Cast(shape, ray.Origin, ray.Direction, out distance, out normal)) continue;
                    point = ray.GetPoint(distance);
                }
                if (distance >= bestDistance) continue;
                best = collider;
                bestDistance = distance;
                bestNormal = normal;
                bestPoint = point;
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

    /// <summary>
    /// Every collider on the masked layers along the ray within <paramref name="maxDistance"/>, nearest
    /// first, into <paramref name="results"/> (cleared first); returns their number. A collider that the
    /// ray starts inside is not among them.
    /// </summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        if (!CheckRay(ray, maxDistance)) return 0;
        Flush();
        _queryMask = layerMask;
        _queryHitsTriggers = HitsTriggers(triggers);
        var tree = _world.DynamicTree;
        if (tree.Root == DynamicTree.NullNode) return 0;
        var nodes = tree.Nodes;
        var slabs = new RaySlabs(ray, 0f);
        int count = 0;
        _nodeStack[count++] = tree.Root;
        while (count > 0)
        {
            ref readonly var node = ref nodes[_nodeStack[--count]];
            if (slabs.Enter(in node.ExpandedBox) > maxDistance) continue;
            if (node.Proxy is { } proxy)
            {
                if (proxy is RigidBodyShape shape && ColliderOf(shape) is { } collider && Accepts(collider) &&
                    ShapeRaycast.Cast(shape, ray.Origin, ray.Direction, out float distance, out var normal) && distance <= maxDistance)
                    results.Add(new RaycastHit(ray.GetPoint(distance), normal, distance, collider));
                continue;
            }
            if (count + 2 > _nodeStack.Length) Array.Resize(ref _nodeStack, _nodeStack.Length * 2);
            _nodeStack[count++] = node.Left;
            _nodeStack[count++] = node.Right;
        }
        CollectionsMarshal.AsSpan(results).Sort(NearestFirst);
        return results.Count;
    }

    /// <summary>Fills an array with up to its length of the nearest hits along the ray; returns how many were written.</summary>
    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        RaycastAll(ray, _hitBuffer, maxDistance, layerMask, triggers);
        int count = Math.Min(results.Length, _hitBuffer.Count);
        _hitBuffer.CopyTo(0, results, 0, count);
        _hitBuffer.Clear();
        return count;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from the ray's origin along its direction and reports
    /// the first collider it touches: the point of contact, the surface normal there, and how far the
    /// sphere's centre travelled. Colliders the sphere overlaps where it starts are passed through.
    /// </summary>
    public bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!CheckRay(ray, maxDistance)) return false;
        if (!float.IsFinite(radius) || radius <= 0f)
        {
            Log.Warning($"SphereCast ignored: the radius {radius} must be a positive number.");
            return false;
        }
        Flush();
        _queryMask = layerMask;
        _queryHitsTriggers = HitsTriggers(triggers);
        if (!CastNearest(ray, radius, maxDistance, out var collider, out float distance, out var normal, out var point)) return false;
        hit = new RaycastHit(point, normal, distance, collider);
        return true;
    }

    private static bool SphereCastShape(RigidBodyShape shape, Ray ray, float radius, out float distance, out Vector3 normal, out Vector3 point)
    {
        distance = 0f;
        normal = point = default;
        var sphere = new SupportPrimitives.Sphere(radius);
        var body = shape.RigidBody!;
        var identity = JQuaternion.Identity;
        var orientation = body.Orientation;
        var origin = ray.Origin.ToJitter();
        var position = body.Position;
        var sweep = ray.Direction.ToJitter();
        var still = JVector.Zero;
        if (!NarrowPhase.Sweep(in sphere, in shape, in identity, in orientation, in origin, in position, in sweep, in still,
                out _, out var onShape, out var towardsShape, out float lambda))
            return false;
        if (lambda <= 0f || !float.IsFinite(lambda)) return false; // overlapping at the start
        distance = lambda;
        normal = -towardsShape.ToNumerics();
        point = onShape.ToNumerics();
        return true;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders on the masked layers that overlap the sphere, in creation order.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        if (!JitterMath.IsFinite(center) || !float.IsFinite(radius) || radius < 0f)
        {
            Log.Warning($"OverlapSphere ignored: centre {center} or radius {radius} is not usable.");
            return 0;
        }
        Flush();
        _queryMask = layerMask;
        _queryHitsTriggers = HitsTriggers(triggers);
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-6f));
        var identity = JQuaternion.Identity;
        var sphereCenter = center.ToJitter();
        var reach = new Vector3(radius);
        var bounds = new JBoundingBox((center - reach).ToJitter(), (center + reach).ToJitter());
        return CollectOverlaps(in sphere, in identity, in sphereCenter, in bounds, results);
    }

    /// <summary>Fills an array with up to its length of the colliders overlapping the sphere; returns how many were written.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        OverlapSphere(center, radius, _overlapBuffer, layerMask, triggers);
        int count = Math.Min(results.Length, _overlapBuffer.Count);
        _overlapBuffer.CopyTo(0, results, 0, count);
        _overlapBuffer.Clear();
        return count;
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when it lies inside.</summary>
    internal Vector3 ClosestPoint(Collider collider, Vector3 position)
    {
        if (!JitterMath.IsFinite(position))
        {
            Log.Warning($"ClosestPoint on '{collider.GameObject.Name}' ignored a position that is not a number ({position}).");
            return position;
        }
        Flush();
        var closest = position;
        float nearest = float.PositiveInfinity;
        if (collider.Shape is { } shape && !Nearer(shape)) return position;
        if (collider.Triangles is { } triangles)
            foreach (var triangle in triangles) Nearer(triangle);
        return closest;

        // False when the point lies inside the shape.
        bool Nearer(RigidBodyShape part)
        {
            var point = new SupportPrimitives.Point();
            var body = part.RigidBody!;
            var identity = JQuaternion.Identity;
            var orientation = body.Orientation;
            var from = position.ToJitter();
            var at = body.Position;
            if (!NarrowPhase.Distance(in point, in part, in identity, in orientation, in from, in at, out _, out var onPart, out _, out float distance))
                return false;
            if (distance < nearest)
            {
                nearest = distance;
                closest = onPart.ToNumerics();
            }
            return true;
        }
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
        return CollectOverlaps(in box, in boxOrientation, in boxCenter, in bounds, results);
    }

    /// <summary>
    /// The accepted colliders whose shapes, found in <paramref name="bounds"/>, overlap the query shape placed
    /// at <paramref name="position"/> and turned by <paramref name="orientation"/>: each once, in creation order.
    /// </summary>
    private int CollectOverlaps<TShape>(in TShape query, in JQuaternion orientation, in JVector position, in JBoundingBox bounds, List<Collider> results)
        where TShape : ISupportMappable
    {
        _proxyBuffer.Clear();
        var sink = new ProxySink(_proxyBuffer);
        _world.DynamicTree.Query(ref sink, in bounds);
        for (int i = 0; i < _proxyBuffer.Count; i++)
        {
            if (_proxyBuffer[i] is not RigidBodyShape shape || ColliderOf(shape) is not { } collider || !Accepts(collider)) continue;
            var body = shape.RigidBody!;
            var bodyPosition = body.Position;
            var bodyOrientation = body.Orientation;
            if (NarrowPhase.Overlap(in query, in shape, in orientation, in bodyOrientation, in position, in bodyPosition) && !results.Contains(collider))
                results.Add(collider);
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
        float best = maxDistance;
        Vector3 bestNormal = default;
        bool found = false;
        if (collider.Shape is { } shape) Nearer(shape);
        if (collider.Triangles is { } triangles)
            foreach (var triangle in triangles) Nearer(triangle);
        if (!found) return false;
        hit = new RaycastHit(ray.GetPoint(best), bestNormal, best, collider);
        return true;

        void Nearer(RigidBodyShape candidate)
        {
            if (!ShapeRaycast.Cast(candidate, ray.Origin, ray.Direction, out float distance, out var normal) || distance > best) return;
            best = distance;
            bestNormal = normal;
            found = true;
        }
    }

    internal Bounds BoundsOf(Collider collider)
    {
        Flush();
        bool any = false;
        var min = new JVector(float.PositiveInfinity);
        var max = new JVector(float.NegativeInfinity);
        if (collider.Shape is { } shape) Grow(shape);
        if (collider.Triangles is { } triangles)
            foreach (var triangle in triangles) Grow(triangle);
        return any ? Bounds.FromMinMax(min.ToNumerics(), max.ToNumerics()) : default;

        void Grow(RigidBodyShape part)
        {
            var body = part.RigidBody!;
            var position = body.Position;
            var orientation = body.Orientation;
            part.CalculateBoundingBox(in orientation, in position, out var box);
            min = JVector.Min(min, box.Min);
            max = JVector.Max(max, box.Max);
            any = true;
        }
    }

    /// <summary>A ray prepared for many box tests: the distance at which it enters a box, or infinity.</summary>
    private readonly struct RaySlabs
    {
        private readonly Vector3 _origin;
        private readonly Vector3 _inverse;

        private readonly Vector3 _grow;

        /// <summary>A ray, or a sphere of <paramref name="radius"/> swept along it (boxes grow by the radius).</summary>
        public RaySlabs(Ray ray, float radius = 0f)
        {
            _origin = ray.Origin;
            // Infinite for an axis the ray runs parallel to: the slab test then needs no special case.
            _inverse = Vector3.One / ray.Direction;
            _grow = new Vector3(radius);
        }

        public float Enter(in TreeBox box)
        {
            var t1 = (box.Min.ToNumerics() - _grow - _origin) * _inverse;
            var t2 = (box.Max.ToNumerics() + _grow - _origin) * _inverse;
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
