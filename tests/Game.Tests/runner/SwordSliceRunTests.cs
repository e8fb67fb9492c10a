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
        run.All<SlicingSword>().Single().Sliced += (_, halves) => cuts += halves.Length > 0 ? 1 : 0;

        var player = new SwordPlayer(run.All<SwordSwing>().Single(), thrower, () => (float)run.Host.Runtime.Time.Time);
        run.Input.Press(player.Start);
        for (int frame = 0; frame < 40 * 60; frame++)
        {
            run.Input.Move(player.Next());
            run.Step();
            mostHalves = Math.Max(mostHalves, cleaner.HalfCount);
            if (frame % 30 == 0) mostHalfObjects = Math.Max(mostHalfObjects, run.All<MeshFilter>().Count(f => f.GameObject.Name.Contains("hull", StringComparison.Ordinal)));
        }
        output.WriteLine($"thrown {thrower.Thrown}, cut {cuts}, counter {GameRun.Sword.Cuts.Value}, most halves {mostHalves}, most half objects {mostHalfObjects}");

        Assert.True(cuts >= 20, $"only {cuts} of {thrower.Thrown} things were cut");
        Assert.Equal(cuts, GameRun.Sword.Cuts.Value);
        Assert.InRange(mostHalves, 1, SwordSliceScene.Stage.MaxHalves);
        Assert.InRange(mostHalfObjects, 1, SwordSliceScene.Stage.MaxHalves);
    }

    [Fact]
    public void A_sword_held_still_on_guard_lets_the_throws_go_by()
    {
        using var run = new GameRun(startScene: Films.SwordSlice.Scene);
        int cuts = 0;
        run.All<SlicingSword>().Single().Sliced += (_, _) => cuts++;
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
            run.Input.Move(new Vector2(640 + frame * 8, 400 - frame * 3));
            run.Step();
        }

        var right = animator.Arms!.Right.Hand!.Position;
        var left = animator.Arms.Left.Hand!.Position;
        Assert.True(Vector3.Distance(right, grip.rightHandPos!.Position) < 0.05f, $"the right hand is at {right}, the grip at {grip.rightHandPos!.Position}");
        Assert.True(Vector3.Distance(left, grip.leftHandPos!.Position) < 0.05f, $"the left hand is at {left}, the grip at {grip.leftHandPos!.Position}");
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
        float guardTip = tip.TransformPoint(tipOffset).Y;
        run.Input.Press(new Vector2(640, 360));
        for (int frame = 1; frame <= 20; frame++)
        {
            run.Input.Move(new Vector2(640, 360 + up * frame * 6));
            run.Step();
        }

        // The blade runs along its local z: its far end climbs on a drag up (the pointer's y grows upwards).
        float tipHeight = tip.TransformPoint(tipOffset).Y;
        Assert.True(up > 0 ? tipHeight > guardTip + 0.2f : tipHeight < guardTip - 0.2f, $"the blade's tip went from {guardTip} to {tipHeight} high");
    }
}
