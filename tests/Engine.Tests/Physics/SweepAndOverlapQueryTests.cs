/*
 * Checks the scene queries that list several colliders or sweep a sphere: what they find, in which
 * order, and how layer masks, trigger settings and unusable numbers change the result. Each test
 * builds a Lane, which starts an engine run with four colliders in a row along +z, then calls the
 * static Physics methods or a collider's ClosestPoint and compares names, points or distances.
 * Disposing the lane disposes its run. The Physics alias has to stay inside the namespace, because
 * the bare name would otherwise bind to the namespace Engine.Tests.Physics.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

/// <summary>Ray-all, sphere casts, overlap spheres and closest points, with layers and triggers.</summary>
public class SweepAndOverlapQueryTests
{
    /// <summary>
    /// A layer index, not a mask: the queries take 1 &lt;&lt; Enemies, which is bit 9, or 512.
    /// </summary>
    private const int Enemies = 9;

    /// <summary>
    /// Along +z from the origin: a trigger zone at z = 3, a wall at z = 5 (on the default layer), an enemy
    /// box at z = 8 (layer 9) and a ball at z = 12 that has a body.
    /// </summary>
    private sealed class Lane : IDisposable
    {
        public Lane()
        {
            // This callback fills the properties below, which hold null until it has run.
            Engine = new TestRun(() =>
            {
                Zone = PhysicsScene.StaticBox("Zone", new Vector3(0f, 0f, 3f), Vector3.One, trigger: true);
                Wall = PhysicsScene.StaticBox("Wall", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 0.5f));
                Enemy = PhysicsScene.StaticBox("Enemy", new Vector3(0f, 0f, 8f), Vector3.One);
                // Taken off the default layer so that a mask of 1 << Enemies picks out this box
                // alone.
                Enemy.GameObject.Layer = Enemies;
                Ball = PhysicsScene.Ball("Ball", new Vector3(0f, 0f, 12f), gravity: false);
            });
            Engine.Steps(1);
        }

        public TestRun Engine { get; }
        public BoxCollider Zone { get; private set; } = null!;
        public BoxCollider Wall { get; private set; } = null!;
        public BoxCollider Enemy { get; private set; } = null!;
        public Rigidbody Ball { get; private set; } = null!;

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// Keeps the order it is given and does not sort, so comparing the joined string checks the
    /// order of the hits as well as which ones there are.
    /// </summary>
    private static string Names(IEnumerable<RaycastHit> hits) => string.Join(",", hits.Select(h => h.Collider.GameObject.Name));

    private static string Names(IEnumerable<Collider> colliders) => string.Join(",", colliders.Select(c => c.GameObject.Name));

    [Theory]
    [InlineData(Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, float.PositiveInfinity, "Zone,Wall,Enemy,Ball")]
    [InlineData(Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, float.PositiveInfinity, "Wall,Enemy,Ball")]
    [InlineData(1 << Enemies, QueryTriggerInteraction.UseGlobal, float.PositiveInfinity, "Enemy")]
    [InlineData(Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, 7f, "Zone,Wall")]
    public void RaycastAll_lists_every_collider_along_the_ray_nearest_first(int mask, QueryTriggerInteraction triggers, float length, string expected)
    {
        using var lane = new Lane();

        // In the row with length 7 the ray ends before the enemy's near face at 8 - 0.5 = 7.5, so
        // only the zone and the wall are left.
        var hits = Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), length, mask, triggers);

        Assert.Equal(expected, Names(hits));
        // Pairs each hit with the one after it; equal distances are allowed.
        Assert.True(hits.Zip(hits.Skip(1)).All(p => p.First.Distance <= p.Second.Distance));
        // The zone is one unit deep around z = 3, so the ray enters it at 3 - 0.5 = 2.5.
        if (expected.StartsWith("Zone")) Assert.Equal(2.5f, hits[0].Distance, 3);
    }

    [Fact]
    public void RaycastNonAlloc_writes_the_nearest_hits_that_fit()
    {
        using var lane = new Lane();
        // Two slots for three solid colliders: the ball, the farthest, is the one that must be
        // left out.
        var results = new RaycastHit[2];

        int count = Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitZ), results, triggers: QueryTriggerInteraction.Ignore);

        Assert.Equal(2, count);
        Assert.Equal("Wall,Enemy", Names(results));
    }

    [Fact]
    public void A_sphere_cast_stops_at_the_first_wall_with_the_touching_point_and_normal()
    {
        using var lane = new Lane();

        // The sphere sweeps x from 1 to 2 and the wall reaches to x = 2, so it meets the flat face
        // and the normal points straight back along the cast.
        Assert.True(Physics.SphereCast(new Vector3(1.5f, 0f, 0f), 0.5f, Vector3.UnitZ, out var hit, triggers: QueryTriggerInteraction.Ignore));

        Assert.Same(lane.Wall, hit.Collider);
        Assert.Equal(4.25f, hit.Distance, 2); // the wall's face at z = 4.75, less the radius
        Assert.Equal(4.75f, hit.Point.Z, 2);
        Assert.True(Vector3.Dot(hit.Normal, -Vector3.UnitZ) > 0.99f, $"normal {hit.Normal}");
    }

    [Fact]
    public void A_sphere_cast_catches_what_a_ray_beside_it_misses_and_passes_what_it_starts_in()
    {
        using var lane = new Lane();
        // 1.3 to the side of the enemy box (half size 0.5): the ray misses it, a sphere of radius 1 does not.
        var origin = new Vector3(1.3f, 0f, 6f);

        Assert.False(Physics.Raycast(origin, Vector3.UnitZ, out _, 4f, 1 << Enemies));
        // The box's side is at x = 0.5, so 1.3 - 0.5 = 0.8 separates it from the line of the cast,
        // less than the radius of 1.
        Assert.True(Physics.SphereCast(origin, 1f, Vector3.UnitZ, out var hit, 4f, 1 << Enemies));
        Assert.Same(lane.Enemy, hit.Collider);
        // Starting inside the wall, the sphere passes through it to the enemy behind.
        Assert.True(Physics.SphereCast(new Vector3(0f, 0f, 5f), 0.2f, Vector3.UnitZ, out hit, 10f, triggers: QueryTriggerInteraction.Ignore));
        // At the start the sphere spans z = 4.8 to 5.2, wholly within the wall's 4.75 to 5.25.
        Assert.Same(lane.Enemy, hit.Collider);
    }

    [Theory]
    [InlineData(0f, 0f, 3f, 0.2f, Physics.AllLayers, QueryTriggerInteraction.UseGlobal, "Zone")]
    [InlineData(0f, 0f, 3f, 0.2f, Physics.AllLayers, QueryTriggerInteraction.Ignore, "")]
    [InlineData(0f, 0f, 4f, 1f, Physics.AllLayers, QueryTriggerInteraction.UseGlobal, "Zone,Wall")]
    [InlineData(0f, 0f, 10f, 2.6f, Physics.AllLayers, QueryTriggerInteraction.UseGlobal, "Enemy,Ball")]
    [InlineData(0f, 0f, 10f, 2.6f, 1 << Enemies, QueryTriggerInteraction.UseGlobal, "Enemy")]
    [InlineData(0.9f, 0.9f, 8f, 0.5f, Physics.AllLayers, QueryTriggerInteraction.UseGlobal, "")] // beside a corner, in its bounds only
    public void OverlapSphere_finds_exactly_the_colliders_it_touches(float x, float y, float z, float radius, int mask,
        QueryTriggerInteraction triggers, string expected)
    {
        using var lane = new Lane();

        // What counts is the distance to the shape itself. In the last row the box's edge is 0.4
        // away in both x and y, about 0.57 in all, which is more than the radius of 0.5. In the
        // rows at z = 10 the enemy's back at 8.5 and the ball's front at 11.5 are both 1.5 away,
        // so only the mask tells them apart.
        Assert.Equal(expected, Names(Physics.OverlapSphere(new Vector3(x, y, z), radius, mask, triggers)));
        // With a single slot the returned count stops at 1 even where two colliders touch: it is
        // the number written, not the number found.
        var array = new Collider[1];
        Assert.Equal(expected == "" ? 0 : 1, Physics.OverlapSphereNonAlloc(new Vector3(x, y, z), radius, array, mask, triggers));
    }

    [Fact]
    public void ClosestPoint_is_on_the_surface_from_outside_and_the_point_itself_from_inside()
    {
        using var lane = new Lane();

        var onWall = lane.Wall.ClosestPoint(new Vector3(0.5f, 1f, 0f));
        var inside = lane.Wall.ClosestPoint(new Vector3(0.5f, 1f, 5f));
        var onBall = lane.Ball.GetComponent<SphereCollider>()!.ClosestPoint(new Vector3(3f, 0f, 12f));
        // Switched off only after the other points are taken. A disabled collider gives the query
        // point back, here (0, 9, 0), where the enabled box would give a point on its surface.
        lane.Enemy.Enabled = false;

        Assert.True(Vector3.Distance(new Vector3(0.5f, 1f, 4.75f), onWall) < 1e-3f, $"on the wall: {onWall}");
        Assert.Equal(new Vector3(0.5f, 1f, 5f), inside);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0f, 12f), onBall) < 1e-3f, $"on the ball: {onBall}");
        Assert.Equal(new Vector3(0f, 9f, 0f), lane.Enemy.ClosestPoint(new Vector3(0f, 9f, 0f)));
    }

    [Fact]
    public void Unusable_query_values_are_logged_and_find_nothing()
    {
        using var lane = new Lane();

        // Each of these four calls carries one bad value: a negative radius, a NaN origin, a NaN
        // radius and a NaN length.
        Assert.False(Physics.SphereCast(Vector3.Zero, -1f, Vector3.UnitZ, out _));
        Assert.False(Physics.SphereCast(new Vector3(float.NaN, 0f, 0f), 1f, Vector3.UnitZ, out _));
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, float.NaN));
        Assert.Empty(Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, float.NaN));

        // One warning per call, so the count also fails if a query warns twice or the lane's own
        // setup warns.
        Assert.Equal(4, lane.Engine.Runtime.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }
}
