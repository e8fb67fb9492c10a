using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Runner;

/// <summary>
/// The blade's cut and the clearing of its halves, on a small headless scene with a physics step of 1/32 s
/// (one per frame): a kinematic blade standing upright at the origin, its right direction along +x, so
/// that it cuts along the plane x = 0. It cuts at any speed unless a test asks for a swing.
/// </summary>
public sealed class SwordSlicingTests : IDisposable
{
    private const float Step = 1f / 32f;

    private readonly GameTestEngine _engine;
    private readonly Material _filling = new(Shader.Lit) { Name = "Filling" };
    private readonly PhysicMaterial _physic = new() { Friction = 0.4f };
    private readonly List<(GameObject Source, GameObject[] Halves)> _cuts = new();
    private SlicingSword _sword = null!;

    public SwordSlicingTests()
    {
        _engine = new GameTestEngine(() =>
        {
            var blade = GameObject.Create("Blade", null, new Vector3(0f, 1f, 0f));
            blade.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(0.1f, 2f, 0.5f);
                c.IsTrigger = true;
            });
            blade.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            blade.AddComponent<BladeSpeed>();
            _sword = blade.AddComponent<SlicingSword>(s =>
            {
                s.fillingMaterial = _filling;
                s.physicMat = _physic;
            });
        });
        _engine.Runtime.Time.FixedDeltaTime = Step;
        _sword.Sliced += (source, halves) => _cuts.Add((source, halves));
    }

    public void Dispose() => _engine.Dispose();

    private void Steps(int n) => _engine.Step(n, Step);

    /// <summary>A crate floating where it is put (no gravity), its mesh and collider as given.</summary>
    private static GameObject Crate(Vector3 position, string tag = SlicingSword.SliceableTag, Vector3? colliderCentre = null, bool gravity = false)
    {
        var crate = GameObject.Create("Crate", null, position);
        crate.Tag = tag;
        crate.Transform.LocalScale = new Vector3(0.6f);
        crate.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube;
        crate.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Name = "Wood" };
        crate.AddComponent<BoxCollider>(c => c.Center = colliderCentre ?? Vector3.Zero);
        crate.AddComponent<Rigidbody>(r => r.UseGravity = gravity);
        return crate;
    }

    [Fact]
    public void A_thing_the_blade_touches_vanishes_and_falls_apart_in_two_bodies_with_convex_hulls_and_filled_cut_faces_once()
    {
        var crate = Crate(new Vector3(0f, 1f, 0f));
        Steps(6); // it stays in the blade's volume all along

        var (source, halves) = Assert.Single(_cuts);
        Assert.Same(crate, source);
        Assert.False(crate.ActiveSelf);
        Assert.Equal(2, halves.Length);
        Assert.All(halves, half =>
        {
            Assert.NotNull(half.GetComponent<Rigidbody>());
            var hull = half.GetComponent<MeshCollider>()!;
            Assert.True(hull.Convex);
            Assert.Same(_physic, hull.Material);
            Assert.Same(half.GetComponent<MeshFilter>()!.SharedMesh, hull.SharedMesh);
            Assert.Same(_filling, half.GetComponent<MeshRenderer>()!.SharedMaterials[^1]);
            Assert.False(half.CompareTag(SlicingSword.SliceableTag), "a half is not cut again");
        });
        // Each half lies on its own side of the plane x = 0.
        Assert.True(halves[0].GetComponent<MeshCollider>()!.Bounds.Center.X > 0.05f);
        Assert.True(halves[1].GetComponent<MeshCollider>()!.Bounds.Center.X < -0.05f);
    }

    [Fact]
    public void The_first_half_is_lifted_and_the_second_drops()
    {
        Crate(new Vector3(0f, 1f, 0f));
        Steps(1);
        var halves = Assert.Single(_cuts).Halves;
        Steps(1);

        float first = halves[0].GetComponent<Rigidbody>()!.Velocity.Y;
        float second = halves[1].GetComponent<Rigidbody>()!.Velocity.Y;
        // 100 over one step of 1/32 s on one kilogram is 3.125 units a second up, less a step of gravity.
        Assert.InRange(first, 2.5f, 3.2f);
        Assert.InRange(second, -0.5f, 0f);
    }

    [Fact]
    public void A_touch_whose_plane_misses_the_mesh_lets_the_thing_fly_on_whole()
    {
        // The crate's mesh stands two units to the right; only its collider reaches the blade.
        var crate = Crate(new Vector3(2f, 1f, 0f), colliderCentre: new Vector3(-2f / 0.6f, 0f, 0f));
        Steps(3);

        Assert.Empty(_cuts);
        Assert.True(crate.ActiveSelf, "a thing the cut's plane misses is not hidden");
        Assert.Empty(_engine.Runtime.FindAll<MeshCollider>(includeInactive: true));
        Assert.DoesNotContain(_engine.Runtime.FindAll<MeshFilter>(includeInactive: true), f => f.GameObject.Name.Contains("hull", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0f, 0f)] // the steel's own plane goes through the crate's middle
    [InlineData(0.2f, 0f)] // and still through the crate, off its middle
    [InlineData(0.32f, 0.035f)] // the steel passes 2 cm beside it: the cut moves into the 3 cm of it within the blade's volume
    [InlineData(-0.32f, -0.035f)]
    [InlineData(0.34f, float.NaN)] // a graze of 1 cm: it flies on whole
    public void A_touch_cuts_through_the_middle_of_what_lies_within_the_blade_or_lets_a_graze_pass(float offset, float cutAt)
    {
        // The crate is 0.6 wide; the blade's volume reaches 0.05 either side of the steel's plane x = 0.
        var crate = Crate(new Vector3(offset, 1f, 0f));
        Steps(3);

        if (float.IsNaN(cutAt))
        {
            Assert.Empty(_cuts);
            Assert.True(crate.ActiveSelf, "a graze lets the thing pass");
            return;
        }
        var halves = Assert.Single(_cuts).Halves;
        Assert.False(crate.ActiveSelf);
        // The halves meet on the cut: the upper one (along the blade's right, +x) starts where the lower ends.
        float upperStart = halves[0].GetComponent<MeshRenderer>()!.Bounds.Min.X;
        float lowerEnd = halves[1].GetComponent<MeshRenderer>()!.Bounds.Max.X;
        Assert.InRange(upperStart, cutAt - 0.002f, cutAt + 0.002f);
        Assert.InRange(lowerEnd, cutAt - 0.002f, cutAt + 0.002f);
    }

    [Fact]
    public void A_blade_that_must_be_swung_lets_a_thing_rest_in_it_whole_and_cuts_it_once_it_moves()
    {
        _sword.minCutSpeed = 2f;
        var crate = Crate(new Vector3(0f, 1f, 0f));
        Steps(4);
        Assert.Empty(_cuts);
        Assert.True(crate.ActiveSelf);

        // A slow drift (1 m/s) is no swing; 4 m/s is. The speed is the last frame's, so it tells a frame late.
        foreach (float speed in new[] { 1f, 4f })
        {
            for (int i = 0; i < 3; i++)
            {
                _sword.Transform.Position += new Vector3(0f, 0f, speed * Step);
                Steps(1);
            }
            Assert.Equal(speed > 2f, _cuts.Count == 1);
        }
        Assert.False(crate.ActiveSelf);
    }

    [Fact]
    public void A_stroke_that_carries_the_blade_past_a_crate_between_two_steps_still_cuts_it_across_the_stroke()
    {
        // The blade hangs 1.5 m in front of a pivot and is swung a quarter turn in one step; the crate
        // stands half way along the arc, where the blade is at no step.
        var pivot = GameObject.Create("Pivot", null, new Vector3(0f, 1f, -1.5f));
        _sword.Transform.SetParent(pivot.Transform, worldPositionStays: true);
        _sword.GameObject.AddComponent<BladeSweep>(s => s.pivot = pivot.Transform);
        float halfWay = MathF.PI / 4f;
        var crate = Crate(pivot.Transform.Position + 1.5f * new Vector3(MathF.Sin(halfWay), 0f, MathF.Cos(halfWay)));
        Steps(2);
        Assert.Empty(_cuts);

        pivot.Transform.Rotation = MathUtil.FromEuler(0f, 90f, 0f);
        Steps(1);

        var (source, halves) = Assert.Single(_cuts);
        Assert.Same(crate, source);
        Assert.Equal(2, halves.Length);
        // Cut by the blade's plane where it passed, which holds the pivot: across the stroke, the halves lie
        // side by side along the arc, at the same distance from the pivot.
        var (angle0, reach0) = AroundPivot(Centre(halves[0]) - pivot.Transform.Position);
        var (angle1, reach1) = AroundPivot(Centre(halves[1]) - pivot.Transform.Position);
        Assert.True(MathF.Abs(angle0 - angle1) > 3f && MathF.Abs(reach0 - reach1) < 0.1f,
            $"the halves lie at {angle0:0.0} and {angle1:0.0} degrees, {reach0:0.00} and {reach1:0.00} m from the pivot");
    }

    private static (float Degrees, float Reach) AroundPivot(Vector3 offset) =>
        (MathF.Atan2(offset.X, offset.Z) * 180f / MathF.PI, new Vector2(offset.X, offset.Z).Length());

    private static Vector3 Centre(GameObject half) => half.GetComponent<MeshRenderer>()!.Bounds.Center;

    [Fact]
    public void Things_without_the_tag_are_not_cut()
    {
        var post = Crate(new Vector3(0f, 1f, 0f), tag: "Untagged");
        Steps(3);

        Assert.Empty(_cuts);
        Assert.True(post.ActiveSelf);
    }

    [Fact]
    public void Halves_are_cleared_after_their_lifetime_and_the_oldest_at_once_past_the_cap_with_their_sources_unless_pooled()
    {
        var cleaner = new GameObject("Cleaner").AddComponent<SliceHalvesCleaner>(c =>
        {
            c.maxHalves = 4;
            c.lifetime = 1f;
        });
        GameObject[] Cut(string name, out GameObject source)
        {
            source = new GameObject(name);
            source.SetActive(false);
            var halves = new[] { new GameObject(name + " upper"), new GameObject(name + " lower") };
            cleaner.Track(source, halves);
            return halves;
        }

        var first = Cut("first", out var firstSource);
        Steps(8); // a quarter of a second
        var second = Cut("second", out _);
        var third = Cut("third", out _);
        Steps(1);

        Assert.Equal(4, cleaner.HalfCount);
        Assert.All(first, h => Assert.False(h, "the oldest cut went past the cap"));
        Assert.False(firstSource);
        Assert.All(second.Concat(third), h => Assert.True(h));

        Steps(20); // near the end of their time the halves shrink away where they lie
        Assert.All(second, h => Assert.InRange(h.Transform.LocalScale.X, 0.05f, 0.95f));
        Steps(12); // a second later every cut has had its time
        Assert.Equal(0, cleaner.HalfCount);
        Assert.All(second.Concat(third), h => Assert.False(h));
    }

    [Fact]
    public void The_thrower_sends_its_pooled_things_through_the_aim_point_in_turn_and_the_cleaner_keeps_them_for_the_next_throw()
    {
        var template = new Prefab("Ball", b =>
        {
            b.Tag = SlicingSword.SliceableTag;
            b.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
            b.AddComponent<Rigidbody>();
        });
        var aim = new Vector3(0f, 1.3f, 6f); // away from the blade
        var thrower = GameObject.Create("Thrower", null, new Vector3(0f, 0.5f, 14f)).AddComponent<SliceObjectThrower>(t =>
        {
            t.templates = [template];
            t.poolSize = 3;
            t.interval = 0.5f;
            t.firstThrowDelay = 0.25f;
            t.target = aim;
            t.targetSpread = Vector3.Zero;
            t.flightTime = 1f;
        });
        var cleaner = new GameObject("Cleaner").AddComponent<SliceHalvesCleaner>(c =>
        {
            c.thrower = thrower;
            c.lifetime = 0.25f;
        });
        Assert.All(thrower.pool, b => Assert.False(b.GameObject.ActiveSelf));

        Steps(8);
        Assert.Equal(1, thrower.Thrown);
        var ball = thrower.pool[0];
        Steps(32); // the flight time
        Assert.True(Vector3.Distance(ball.Transform.Position with { X = 0f }, aim) < 0.2f, $"the throw passed {ball.Transform.Position}, not {aim}");
        Assert.Equal(3, thrower.Thrown);

        cleaner.Track(ball.GameObject, [new GameObject("half")]);
        Steps(16);
        Assert.Equal(0, cleaner.HalfCount);
        Assert.True(ball.GameObject, "a pooled thing is kept for another throw");
    }
}
