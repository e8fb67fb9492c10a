/*
 * Checks what physics queries report: rays against the whole scene or one collider, overlap boxes,
 * collider bounds, and the layer and trigger filters that decide what is seen. The query tests
 * build their scene in the callback given to TestRun and then call the static Physics methods,
 * which take no engine argument, so the engine has to exist before the first query. Row supplies
 * the two-box scene shared by many of the ray tests. The Physics alias is needed because the plain
 * name would otherwise mean the enclosing namespace. The last class covers layer names and their
 * masks.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class QueryTests
{
    /// <summary>
    /// A layer index, not a mask: it is assigned to Layer as it is and shifted, as in 1 &lt;&lt;
    /// Ground, where a query wants a mask.
    /// </summary>
    private const int Ground = 8;
    private const int Enemies = 9;

    /// <summary>Two unit boxes in a row along z (near at z = 5, far at z = 10) and a ray towards them.</summary>
    private sealed class Row : IDisposable
    {
        /// <summary>
        /// The boxes reach half a unit from their centres, so a ray from the origin meets Near at 5
        /// - 0.5 = 4.5 and Far at 10 - 0.5 = 9.5. Only Far is put on the Ground layer, so a mask
        /// can pick it out alone.
        /// </summary>
        public Row()
        {
            Engine = new TestRun(() =>
            {
                Near = PhysicsScene.StaticBox("Near", new Vector3(0f, 0f, 5f), Vector3.One);
                Far = PhysicsScene.StaticBox("Far", new Vector3(0f, 0f, 10f), Vector3.One);
                Far.GameObject.Layer = Ground;
            });
        }

        public TestRun Engine { get; }
        public BoxCollider Near { get; private set; } = null!;
        public BoxCollider Far { get; private set; } = null!;
        public Ray Forward => new(Vector3.Zero, Vector3.UnitZ);

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void A_ray_hits_the_nearest_collider_with_its_point_normal_and_distance()
    {
        using var row = new Row();

        Assert.True(Physics.Raycast(row.Forward, out var hit));

        Assert.Same(row.Near, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 4.5f), hit.Point) < 1e-4f);
        Assert.True(Vector3.Dot(hit.Normal, -Vector3.UnitZ) > 0.999f, $"normal {hit.Normal}");
        // StaticBox adds no Rigidbody, so there is none to report.
        Assert.Null(hit.Rigidbody);
        Assert.Same(row.Near.Transform, hit.Transform);
    }

    [Theory]
    [InlineData("disabled", "Far")]
    [InlineData("inactive", "Far")]
    [InlineData("masked", "Far")]
    [InlineData("short", "")]
    [InlineData("ground only, short", "")]
    public void A_ray_skips_disabled_inactive_and_masked_colliders_and_stops_at_its_length(string setup, string expected)
    {
        using var row = new Row();
        // The defaults let the ray reach both boxes; each case then changes only what it tests.
        float length = float.PositiveInfinity;
        int mask = Physics.DefaultRaycastLayers;
        switch (setup)
        {
            case "disabled": row.Near.Enabled = false; break;
            case "inactive": row.Near.GameObject.SetActive(false); break;
            case "masked": mask = 1 << Ground; break;
            // Ends short of Near's face at 4.5, so neither box is reached.
            case "short": length = 4f; break;
            // The mask removes Near, and 9 stops between Near and Far's face at 9.5; the length
            // must still count when the mask has skipped a closer box.
            case "ground only, short": mask = 1 << Ground; length = 9f; break;
        }

        bool found = Physics.Raycast(row.Forward, out var hit, length, mask);

        Assert.Equal(expected, found ? hit.Collider.GameObject.Name : "");
    }

    [Fact]
    public void The_ignore_raycast_layer_is_skipped_unless_asked_for()
    {
        using var row = new Row();
        row.Near.GameObject.Layer = LayerMask.NameToLayer("Ignore Raycast");

        Assert.True(Physics.Raycast(row.Forward, out var byDefault));
        // The same ray with every layer allowed now reports Near, which shows that the default
        // mask hid it and not its position.
        Assert.True(Physics.Raycast(row.Forward, out var everything, float.PositiveInfinity, Physics.AllLayers));

        Assert.Same(row.Far, byDefault.Collider);
        Assert.Same(row.Near, everything.Collider);
    }

    /// <summary>
    /// Collide and Ignore are tried with the global setting on, and Ignore still wins over it;
    /// UseGlobal is tried both ways and follows it. "Far" means that the ray passed through the
    /// trigger.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, true, "Near")]
    [InlineData(QueryTriggerInteraction.Ignore, true, "Far")]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, "Near")]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, "Far")]
    public void Triggers_are_hit_or_not_as_the_query_or_the_global_setting_says(QueryTriggerInteraction triggers, bool global, string expected)
    {
        using var row = new Row();
        row.Near.IsTrigger = true;
        Physics.QueriesHitTriggers = global;

        Assert.True(Physics.Raycast(row.Forward, out var hit, 100f, Physics.AllLayers, triggers));

        Assert.Equal(expected, hit.Collider.GameObject.Name);
    }

    /// <summary>
    /// A height of 3 reaches 1.5 from the centre along the axis, so a ray from 10 away stops at 8.5
    /// there. Across the axis only the radius counts: 10 - 0.5 = 9.5. The z capsule lies across
    /// both rays.
    /// </summary>
    [Theory]
    [InlineData(CapsuleDirection.XAxis, 8.5f, 9.5f)]
    [InlineData(CapsuleDirection.YAxis, 9.5f, 8.5f)]
    [InlineData(CapsuleDirection.ZAxis, 9.5f, 9.5f)]
    public void A_capsule_runs_along_its_direction(CapsuleDirection direction, float fromSide, float fromAbove)
    {
        using var engine = new TestRun(() =>
        {
            var capsule = new GameObject("Zombie").AddComponent<CapsuleCollider>();
            capsule.Height = 3f;
            capsule.Direction = direction;
        });

        Assert.True(Physics.Raycast(new Ray(new Vector3(10f, 0f, 0f), -Vector3.UnitX), out var side));
        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 10f, 0f), -Vector3.UnitY), out var above));

        Assert.Equal(fromSide, side.Distance, 4);
        Assert.Equal(fromAbove, above.Distance, 4);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_out_of_it()
    {
        using var row = new Row();

        // The ray starts at the centre of Near, whose far side it must cross without a hit.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 0f, 5f), Vector3.UnitZ), out var hit));

        Assert.Same(row.Far, hit.Collider);
    }

    [Fact]
    public void A_ray_against_one_collider_ignores_the_others_and_never_hits_it_while_it_is_off()
    {
        using var row = new Row();
        var ray = row.Forward;

        // Near stands in the way at 4.5, but a ray cast on one collider does not see it.
        Assert.True(row.Far.Raycast(ray, out var hit, 100f));
        Assert.Same(row.Far, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 4);
        Assert.False(row.Far.Raycast(ray, out _, 9f));

        row.Far.Enabled = false;
        Assert.False(row.Far.Raycast(ray, out _, 100f));
        // Switched on again so that the next check fails through the inactive object alone.
        row.Far.Enabled = true;
        row.Far.GameObject.SetActive(false);
        Assert.False(row.Far.Raycast(ray, out _, 100f));
    }

    [Fact]
    public void A_ray_finds_a_body_where_the_last_step_left_it()
    {
        Rigidbody body = null!;
        using var engine = new TestRun(() => body = PhysicsScene.Cube("Crate", Vector3.Zero, gravity: false));
        body.Velocity = new Vector3(0f, 0f, 10f);

        // With a step of 0.02 s, 50 steps at 10 units a second carry the cube to z = 10, where the
        // ray comes down; its half size leaves 0.5 of slack.
        engine.Steps(50);

        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 10f, 10f), -Vector3.UnitY), out var hit));
        Assert.Same(body, hit.Rigidbody);
        Assert.Same(body.Transform, hit.Transform);
    }

    [Fact]
    public void A_ray_sees_a_transform_moved_since_the_last_step_once_transforms_are_synced()
    {
        using var row = new Row();
        row.Engine.Steps(1);
        row.Near.Transform.Position = new Vector3(0f, 0f, 2f);

        // No step runs between the move and the ray, so this call has to bring the new position to
        // the query: Near's face is then at 2 - 0.5 = 1.5.
        Physics.SyncTransforms();

        Assert.True(Physics.Raycast(row.Forward, out var hit));
        Assert.Equal(1.5f, hit.Distance, 4);
    }

    [Fact]
    public void An_overlap_box_returns_the_colliders_on_the_masked_layers_inside_it_in_creation_order()
    {
        var zombies = new List<Collider>();
        using var engine = new TestRun(() =>
        {
            PhysicsScene.Floor().GameObject.Layer = Ground;
            // Deliberately unsorted, so that creation order differs from order by distance. The
            // query box covers z from 0 to 10, which leaves out 30, and the one at 2 is disabled
            // below; 6 and 4 remain, in that order.
            foreach (float z in new[] { 6f, 2f, 4f, 30f })
            {
                var zombie = GameObject.Create($"Zombie{z}", null, new Vector3(0f, 1f, z));
                zombie.Layer = Enemies;
                zombie.AddComponent<CapsuleCollider>();
                zombies.Add(zombie.GetComponent<CapsuleCollider>()!);
            }
            var dead = zombies[1];
            dead.Enabled = false;
        });
        var results = new List<Collider>();

        // The second argument holds half sizes: 5 around z = 5 spans 0 to 10.
        int count = Physics.OverlapBox(new Vector3(0f, 1f, 5f), new Vector3(2f, 1f, 5f), results, Quaternion.Identity, 1 << Enemies);

        Assert.Equal(2, count);
        Assert.Equal(new[] { zombies[0], zombies[2] }, results);
        // The box spans y from 0 to 2 and so only touches the floor's top at 0; the count of 3
        // depends on touching being enough.
        Assert.Equal(3, Physics.OverlapBox(new Vector3(0f, 1f, 5f), new Vector3(2f, 1f, 5f)).Length); // the floor too
    }

    [Fact]
    public void An_overlap_box_follows_its_rotation()
    {
        using var engine = new TestRun(() => PhysicsScene.StaticBox("Post", new Vector3(3f, 0f, 3f), new Vector3(0.2f, 1f, 0.2f)));
        // The post is about 4.24 from the origin along the diagonal, within the half length of 5.
        // Unturned, the box reaches only x = 0.3, while the post begins at 2.9.
        var diagonal = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f); // turns z onto (1, 0, 1)
        var longThinBox = new Vector3(0.3f, 1f, 5f);

        var straight = Physics.OverlapBox(Vector3.Zero, longThinBox, Quaternion.Identity);
        var turned = Physics.OverlapBox(Vector3.Zero, longThinBox, diagonal);

        Assert.Empty(straight);
        Assert.Single(turned);
    }

    [Fact]
    public void The_buffer_overlap_writes_no_more_than_the_buffer_holds()
    {
        using var engine = new TestRun(() =>
        {
            for (int i = 0; i < 3; i++) PhysicsScene.StaticBox($"Box{i}", new Vector3(i, 0f, 0f), Vector3.One * 0.5f);
        });
        var buffer = new Collider[2];

        // All three boxes lie within the query, so the result is the number written and not the
        // number found.
        int count = Physics.OverlapBoxNonAlloc(Vector3.Zero, new Vector3(5f, 1f, 1f), buffer);

        Assert.Equal(2, count);
        Assert.Equal(new[] { "Box0", "Box1" }, buffer.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void Bounds_cover_the_turned_and_scaled_collider_and_are_empty_while_it_is_off()
    {
        BoxCollider box = null!;
        using var engine = new TestRun(() =>
        {
            box = PhysicsScene.StaticBox("Box", new Vector3(1f, 2f, 3f), new Vector3(1f, 1f, 2f));
            // Scale applies before rotation: (1, 1, 2) becomes (2, 1, 2), and the quarter turn
            // swaps x and z, giving extents (1, 0.5, 1). Turning first would give (2, 0.5, 0.5).
            box.Transform.LocalScale = new Vector3(2f, 1f, 1f);
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        });

        var bounds = box.Bounds;

        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), bounds.Center) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(1f, 0.5f, 1f), bounds.Extents) < 1e-2f, $"extents {bounds.Extents}");
        box.Enabled = false;
        Assert.Equal(default, box.Bounds);
    }

    [Fact]
    public void Queries_with_values_that_are_not_numbers_find_nothing_and_say_so()
    {
        using var row = new Row();

        Assert.False(Physics.Raycast(new Ray(new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ), out _));
        Assert.Empty(Physics.OverlapBox(Vector3.Zero, new Vector3(float.NaN, 1f, 1f)));

        // One warning for each of the two queries, so building the scene must not log any.
        Assert.Equal(2, row.Engine.Runtime.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        Rigidbody ball = null!;
        using var engine = new TestRun(() =>
        {
            PhysicsScene.Floor().GameObject.Layer = Ground;
            ball = PhysicsScene.Ball("Ghost", new Vector3(0f, 1f, 0f));
            ball.GameObject.Layer = Enemies;
        });
        Physics.IgnoreLayerCollision(Ground, Enemies);

        engine.Steps(60);

        // The pair is read in the opposite order to the one it was set in, as the rule holds both
        // ways.
        Assert.True(Physics.GetIgnoreLayerCollision(Enemies, Ground));
        // The floor's underside is at -1, so below -2 the ball has gone right through; a floor
        // that held it would keep it near its radius, 0.5.
        Assert.True(ball.Transform.Position.Y < -2f, $"the ball stopped at {ball.Transform.Position}");
    }
}

/// <summary>
/// Layer names map to bit numbers and back. The first test needs no engine; the second creates one
/// to read the warnings from its log.
/// </summary>
public class LayerMaskTests
{
    [Fact]
    public void Built_in_and_registered_layer_names_make_masks()
    {
        LayerMask.RegisterLayer(9, "Zombies");

        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        Assert.Equal(9, LayerMask.NameToLayer("Zombies"));
        Assert.Equal("Zombies", LayerMask.LayerToName(9));
        // Default is layer 0 and adds bit value 1, so the mask is 512 + 1 = 513.
        Assert.Equal((1 << 9) | 1, LayerMask.GetMask("Zombies", "Default"));
        Assert.True(((LayerMask)LayerMask.GetMask("Zombies")).Contains(9));
    }

    [Fact]
    public void Unknown_names_and_layers_out_of_range_are_left_out_with_a_message()
    {
        using var engine = new TestRun();

        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
        // The unknown name must add no bit; shifting by its -1 would set bit 31 in C#.
        Assert.Equal(1 << 5, LayerMask.GetMask("NoSuchLayer", "UI"));
        // A mask has 32 bits, and 1 << 40 would wrap round to layer 8.
        LayerMask.RegisterLayer(40, "TooFar");
        Assert.Equal(-1, LayerMask.NameToLayer("TooFar"));

        // Four calls above meet an unknown name or a bad number, yet exactly two warnings are
        // expected, so logging in plain lookups as well would break this.
        Assert.Equal(2, engine.Runtime.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }
}
