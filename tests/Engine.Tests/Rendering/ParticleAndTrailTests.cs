/*
 * Checks particle systems and trails by stepping a headless engine, where 60 steps make about one
 * second, and reading back counts and positions. The particle tests mostly build their system
 * through MakeSystem, which starts it stopped with motionless particles living one second, so that
 * each test changes only what it is about. The last test calls the late-frame work of rigs,
 * particles and trails directly and measures what it allocates.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which keeps this class
/// apart from others that carry the same collection name.
/// </summary>
[Collection(AllocationChecks.Name)]
public class ParticleAndTrailTests
{
    private static ParticleSystem MakeSystem(Action<ParticleSystem> configure, Transform? parent = null)
    {
        return new GameObject("fx", parent).AddComponent<ParticleSystem>(p =>
        {
            // Without this the system would start by itself, as the play-on-awake test shows, and
            // its own emission would blur the counts. The caller's settings come last so that they
            // can replace these defaults, as the shorter lifetimes do.
            p.Main.PlayOnAwake = false;
            p.Main.StartSpeed = 0f;
            p.Main.StartLifetime = 1f;
            configure(p);
        });
    }

    private static Vector3 WorldPosition(ParticleSystem p, int i)
    {
        // The array is exactly as long as the live count, so the number returned must equal it; an
        // index at or beyond that count throws.
        var positions = new Vector3[p.ParticleCount];
        Assert.Equal(p.ParticleCount, p.GetParticles(positions));
        return positions[i];
    }

    [Fact]
    public void A_burst_lives_for_its_lifetime_and_never_exceeds_the_buffer()
    {
        using var engine = new TestRun();
        var fx = MakeSystem(p => p.Main.MaxParticles = 50);
        fx.Emit(80);
        Assert.Equal(50, fx.ParticleCount);
        Assert.True(fx.IsAlive());
        Assert.False(fx.IsPlaying, "a burst does not start the emission");
        // All 50 were born together with a lifetime of one second: after 50 steps (0.83 s) they
        // all live, after 62 (1.03 s) they are all gone.
        engine.Step(50);
        Assert.Equal(50, fx.ParticleCount);
        engine.Step(12);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive());
    }

    [Fact]
    public void Playing_emits_at_the_rate_and_a_single_cycle_ends_by_itself()
    {
        using var engine = new TestRun();
        var fx = MakeSystem(p =>
        {
            p.Main.Loop = false;
            p.Main.Duration = 1f;
            p.Main.StartLifetime = 0.5f;
            p.Emission.RateOverTime = 30f;
        });
        fx.Play();
        engine.Step(30); // half a second: about 15 born, none dead yet
        Assert.InRange(fx.ParticleCount, 14, 15);
        // Now 61 steps have passed, just beyond the one-second cycle: emission has ended, but
        // particles born in the last half second still live. By step 96 (1.6 s) even the last-born
        // are dead, and only then does playing end.
        engine.Step(31);
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying, "still playing while particles live");
        engine.Step(35);
        Assert.False(fx.IsPlaying);
        Assert.False(fx.IsAlive());
    }

    [Fact]
    public void Play_on_awake_starts_when_the_object_switches_on_and_switching_off_clears()
    {
        using var engine = new TestRun();
        // PlayOnAwake is left untouched here, so this also pins down that it is on by default.
        var fx = new GameObject("fx").AddComponent<ParticleSystem>(p => p.Emission.RateOverTime = 60f);
        engine.Step(10);
        Assert.True(fx.IsPlaying);
        Assert.True(fx.ParticleCount > 0);
        fx.GameObject.SetActive(false);
        // No step is run in between: the particles must be gone as soon as SetActive returns.
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Stop_and_clear_reach_child_systems_and_a_live_child_keeps_the_parent_alive()
    {
        using var engine = new TestRun();
        var parent = MakeSystem(_ => { });
        var child = MakeSystem(_ => { }, parent.Transform);
        child.Emit(3);
        // The parent has no particles of its own; by default the question includes its children,
        // so the child's three count.
        Assert.True(parent.IsAlive());
        Assert.False(parent.IsAlive(withChildren: false));
        parent.Play();
        Assert.True(child.IsPlaying);
        parent.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(parent.IsAlive());
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.Local, 5f)]
    [InlineData(ParticleSystemSimulationSpace.World, 0f)]
    [InlineData(ParticleSystemSimulationSpace.Custom, -3f)]
    public void Particles_move_with_the_space_they_are_simulated_in(ParticleSystemSimulationSpace space, float expectedZ)
    {
        using var engine = new TestRun();
        var board = new GameObject("board");
        var fx = MakeSystem(p =>
        {
            // With no shape and no start speed the particle is born exactly at the emitter, at the
            // origin. Only the later moves can then change its place: it follows the emitter to 5,
            // stays at 0, or follows the board to -3.
            p.Shape.Enabled = false;
            p.Main.SimulationSpace = space;
            p.Main.CustomSimulationSpace = board.Transform;
        });
        fx.Emit(1);
        fx.Transform.Position = new Vector3(0, 0, 5);
        board.Transform.Position = new Vector3(0, 0, -3);
        engine.Step();
        Assert.Equal(expectedZ, WorldPosition(fx, 0).Z, 4);
    }

    [Fact]
    public void Gravity_pulls_particles_down_by_its_modifier()
    {
        using var engine = new TestRun();
        var fx = MakeSystem(p =>
        {
            p.Shape.Enabled = false;
            p.Main.GravityModifier = 1f;
            // The lifetime has to outlast the one second of falling, or there would be no particle
            // left to read.
            p.Main.StartLifetime = 5f;
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
        });
        fx.Emit(1);
        engine.Step(60);
        // The band leaves room for adding up the fall in steps: with g near 9.81 the sum is about
        // 4.82 or 4.99, depending on whether position or velocity is updated first.
        Assert.InRange(WorldPosition(fx, 0).Y, -5.1f, -4.7f); // about g t^2 / 2
    }

    [Fact]
    public void A_trail_records_the_path_forgets_old_points_and_clears()
    {
        using var engine = new TestRun();
        var trail = new GameObject("bullet").AddComponent<TrailRenderer>(t =>
        {
            t.Time = 0.5f;
            t.MinVertexDistance = 0.5f;
        });
        for (int i = 0; i < 10; i++)
        {
            // Each move of 1 exceeds the minimum distance of 0.5, so each step adds one point.
            // Index 0 is the oldest and index 9 the newest.
            trail.Transform.Position = new Vector3(0, 0, i);
            engine.Step();
        }
        Assert.Equal(10, trail.PositionCount);
        Assert.Equal(new Vector3(0, 0, 9), trail.GetPosition(9));

        // The oldest point is now about 0.2 s old, within the 0.5 s the trail remembers, so none
        // has expired either.
        engine.Step(3); // standing still adds nothing
        Assert.Equal(10, trail.PositionCount);
        engine.Step(30); // the path is forgotten; an emitting trail keeps only the point where it stands
        Assert.Equal(1, trail.PositionCount);
        Assert.Equal(new Vector3(0, 0, 9), trail.GetPosition(0));

        trail.Transform.Position = new Vector3(5, 0, 0);
        engine.Step();
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
        trail.Emitting = false;
        trail.Transform.Position = new Vector3(9, 0, 0);
        engine.Step();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void A_full_trail_keeps_its_newest_points()
    {
        using var engine = new TestRun();
        var trail = new GameObject("t").AddComponent<TrailRenderer>(t =>
        {
            t.MaxPoints = 4;
            // Such a long memory means that no point expires here, so only the limit of four can
            // drop any: of x = 0 to 6, the points 3 to 6 remain.
            t.Time = 100f;
            t.MinVertexDistance = 0f;
        });
        for (int i = 0; i < 7; i++)
        {
            trail.Transform.Position = new Vector3(i, 0, 0);
            engine.Step();
        }
        Assert.Equal(4, trail.PositionCount);
        Assert.Equal(new Vector3(3, 0, 0), trail.GetPosition(0));
        Assert.Equal(new Vector3(6, 0, 0), trail.GetPosition(3));
    }

    [Fact]
    public void The_late_step_of_rigs_particles_and_trails_allocates_nothing_in_steady_play()
    {
        using var engine = new TestRun();
        var rig = new GameObject("rig");
        rig.AddComponent<Camera>();
        var rigComponent = rig.AddComponent<CameraRig>();
        var vcam = GameObject.Create("vcam", rig.Transform).AddComponent<VirtualCamera>();
        vcam.GameObject.AddComponent<PerlinNoise>();
        rigComponent.SetWeight(0, 1f);
        var fx = new GameObject("fx").AddComponent<ParticleSystem>(p => p.Emission.RateOverTime = 200f);
        var trail = fx.GameObject.AddComponent<TrailRenderer>(t => t.MinVertexDistance = 0f);
        // This warm-up lets first-use costs, such as compiling methods and growing buffers, fall
        // before the measurement.
        engine.Step(120);

        var rigs = engine.Runtime.GetSystem<CameraRigSystem>();
        var world = engine.Runtime.GetSystem<RenderWorld>();
        // The counter covers this thread only. The systems are looked up beforehand and LateFrame
        // is called directly, so the rest of an engine step stays out of the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Moving the object gives the trail a new point to record, so the loop measures a
            // working trail and not an idle one.
            fx.Transform.Position = new Vector3(i * 0.1f, 0, 0);
            rigs.LateFrame();
            world.LateFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Zero bytes would prove little if there were nothing to update, so both must still hold
        // something.
        Assert.True(fx.ParticleCount > 0 && trail.PositionCount > 0);
    }
}
