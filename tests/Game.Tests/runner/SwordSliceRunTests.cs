/*
 * Runs the real sword slicing scene frame by frame through GameRun, with the pointer scripted, and
 * checks what the sword, the thrower and the cleaner did. Each scripted test presses the pointer
 * first, then moves it and steps the run once per frame, so that a frame sees the pointer meant
 * for it. The seed table shares Play, which takes its pointer from a pilot function and leaves the
 * counting to a SwordTally. The other tests read the scene's components directly, before, during
 * or after the run.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Xunit.Abstractions;

namespace Game.Tests.Runner;

/// <summary>The real sword slicing scene swung by scripted drags: things are cut, and the pieces never pile up.</summary>
public class SwordSliceRunTests(ITestOutputHelper output)
{
    [Fact]
    public void Swinging_at_the_things_thrown_cuts_most_of_them_and_keeps_no_more_halves_than_the_cap()
    {
        using var run = new GameRun(startScene: Films.SwordSlice.Scene);
        var cleaner = run.All<SliceHalvesCleaner>().Single();
        var thrower = run.All<SliceObjectThrower>().Single();
        int cuts = 0, mostHalves = 0, mostHalfObjects = 0;
        // Counts one per cut however many halves it made, and none when the event brings an empty
        // array, so that the total can be compared with the game's own counter below.
        run.All<SlicingSword>().Single().Sliced += (_, halves) => cuts += halves.Length > 0 ? 1 : 0;

        var player = new SwordPlayer(run.All<SwordSwing>().Single(), thrower, () => (float)run.Host.Runtime.Time.Time);
        run.Input.Press(player.Start);
        for (int frame = 0; frame < 40 * 60; frame++)
        {
            run.Input.Move(player.Next());
            run.Step();
            mostHalves = Math.Max(mostHalves, cleaner.HalfCount);
            // Searching the scene for half objects is done on one frame in 30, 80 times in the
            // 2400 frames, so a peak between two searches can go unseen; the cleaner's own count
            // is read every frame.
            if (frame % 30 == 0) mostHalfObjects = Math.Max(mostHalfObjects, run.All<MeshFilter>().Count(f => f.GameObject.Name.Contains("hull", StringComparison.Ordinal)));
        }
        output.WriteLine($"thrown {thrower.Thrown}, cut {cuts}, counter {GameRun.Sword.Cuts.Value}, most halves {mostHalves}, most half objects {mostHalfObjects}");

        Assert.True(cuts >= 20, $"only {cuts} of {thrower.Thrown} things were cut");
        Assert.Equal(cuts, GameRun.Sword.Cuts.Value);
        // The lower bound of 1 keeps the cap from being met merely because no half was ever seen.
        Assert.InRange(mostHalves, 1, SwordSliceScene.Stage.MaxHalves);
        Assert.InRange(mostHalfObjects, 1, SwordSliceScene.Stage.MaxHalves);
    }

    /// <summary>Where a sword is held still: turned to one side, over where that side's throws pass.</summary>
    private static readonly (string Side, float Yaw)[] StillPoses = [("right", 45f), ("left", -45f)];

    [Fact]
    public void Over_a_table_of_seeds_a_swung_sword_cuts_most_throws_one_held_still_beside_them_cuts_none_and_nothing_vanishes()
    {
        int[] seeds = [1, 2, 3];
        int swungCuts = 0, thrown = 0;
        foreach (int seed in seeds)
        {
            // Three plays a seed, one swung and two held still, make nine in all.
            var swung = Play(seed, run =>
            {
                var player = new SwordPlayer(run.All<SwordSwing>().Single(), run.All<SliceObjectThrower>().Single(), () => (float)run.Host.Runtime.Time.Time);
                run.Input.Press(player.Start);
                return player.Next;
            });
            output.WriteLine($"seed {seed}, swung: {swung}");
            Assert.Equal(0, swung.Vanishes);
            swungCuts += swung.Cuts;
            thrown += swung.Flights;
            foreach (var pose in StillPoses)
            {
                var still = Play(seed, run => HeldStill(run, pose.Yaw));
                output.WriteLine($"seed {seed}, held still to the {pose.Side}: {still}");
                Assert.Equal(0, still.Vanishes);
                Assert.Equal(0, still.Cuts);
                // Zero cuts prove nothing if the throws miss the sword, so about a quarter must
                // have touched it. The division drops the remainder: of 30 flights, 7 are enough.
                Assert.True(still.Passes >= still.Flights / 4, $"the sword held to the {pose.Side} met only {still.Passes} of {still.Flights} throws: it was not in their way");
            }
        }
        // Judged over the seeds together, so one poor seed can be made up by the others. Whole
        // numbers again: of 27 throws, 216 / 10 asks for 21 cuts.
        Assert.True(swungCuts >= thrown * 8 / 10, $"the swung sword cut {swungCuts} of {thrown} throws");
    }

    /// <summary>Half a minute of the real scene on one seed, the pointer moved by <paramref name="pilot"/>, each throw's end counted.</summary>
    private static SwordTally Play(int seed, Func<GameRun, Func<Vector2>> pilot)
    {
        using var run = new GameRun(startScene: Films.SwordSlice.Scene);
        run.Runtime.Reseed(seed);
        var thrower = run.All<SliceObjectThrower>().Single();
        // Made before the first step, so that its handlers are on the sword when the first throw
        // arrives.
        var tally = new SwordTally(run.All<SlicingSword>().Single());
        // The pilot may step the run itself, as HeldStill does; throws made meanwhile are picked
        // up by the first Watch, which counts from zero.
        var next = pilot(run);
        for (int frame = 0; frame < 30 * 60; frame++)
        {
            run.Input.Move(next());
            run.Step();
            tally.Watch(thrower);
        }
        // Throws still in the air are settled here; without it they would be missing from Flights.
        tally.Finish();
        return tally;
    }

    /// <summary>Drags the sword round by <paramref name="yaw"/> degrees and holds it there.</summary>
    private static Func<Vector2> HeldStill(GameRun run, float yaw)
    {
        var start = new Vector2(640, 400);
        run.Input.Press(start);
        run.Step();
        // Turns an angle into a drag length: at 0.25 degrees a pixel, 45 degrees would take 180
        // pixels.
        float pixels = yaw / run.All<SwordSwing>().Single().degreesPerPixel;
        int frame = 0;
        // Each call moves the drag on by a twentieth, from 1/20 on the first to the full length
        // from the twentieth on, so it must be called once a frame. The height stays as pressed.
        return () => start + new Vector2(pixels * Math.Min(1f, ++frame / 20f), 0f);
    }

    [Fact]
    public void A_sword_held_still_on_guard_lets_the_throws_go_by()
    {
        using var run = new GameRun(startScene: Films.SwordSlice.Scene);
        int cuts = 0;
        run.All<SlicingSword>().Single().Sliced += (_, _) => cuts++;
        // The pointer is never pressed, so the sword stays in its starting pose.
        run.Run(20f);

        Assert.True(run.All<SliceObjectThrower>().Single().Thrown >= 18);
        Assert.True(cuts <= 2, $"{cuts} things cut themselves on a sword nobody swung");
    }

    [Fact]
    public void The_swordsmans_hands_hold_the_grip_through_a_swing()
    {
        using var run = new GameRun(startScene: Films.SwordSlice.Scene);
        var grip = run.All<DeadSliceController>().Single();
        var animator = grip.GetComponent<Engine.Animation.Animator>()!;
        run.Input.Press(new Vector2(640, 400));
        for (int frame = 0; frame < 40; frame++)
        {
            // Right and down together: the last frame's pointer is at (952, 283).
            run.Input.Move(new Vector2(640 + frame * 8, 400 - frame * 3));
            run.Step();
        }

        var right = animator.Arms!.Right.Hand!.Position;
        var left = animator.Arms.Left.Hand!.Position;
        Assert.True(Vector3.Distance(right, grip.rightHandPos!.Position) < 0.05f, $"the right hand is at {right}, the grip at {grip.rightHandPos!.Position}");
        Assert.True(Vector3.Distance(left, grip.leftHandPos!.Position) < 0.05f, $"the left hand is at {left}, the grip at {grip.leftHandPos!.Position}");
        // Shows that the sword really turned, so the hands were not just compared in the starting
        // pose.
        Assert.True(run.All<SwordSwing>().Single().Yaw > 20f, "the drag to the right swung the sword to the right");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Dragging_up_raises_the_blade_and_dragging_down_lowers_it(float up)
    {
        var tipOffset = new Vector3(0f, 0f, 1.5f);
        using var run = new GameRun(startScene: Films.SwordSlice.Scene);
        var swing = run.All<SwordSwing>().Single();
        var tip = swing.blade!;
        // Taken before the press, as the height both directions are measured from.
        float guardTip = tip.TransformPoint(tipOffset).Y;
        run.Input.Press(new Vector2(640, 360));
        for (int frame = 1; frame <= 20; frame++)
        {
            // Ends 120 pixels above or below the press, by the sign of the test's argument.
            run.Input.Move(new Vector2(640, 360 + up * frame * 6));
            run.Step();
        }

        // The blade runs along its local z: its far end climbs on a drag up (the pointer's y grows upwards).
        float tipHeight = tip.TransformPoint(tipOffset).Y;
        Assert.True(up > 0 ? tipHeight > guardTip + 0.2f : tipHeight < guardTip - 0.2f, $"the blade's tip went from {guardTip} to {tipHeight} high");
    }
}
