using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.UI;
using Game.Tests.Pilots;
using Xunit.Abstractions;

namespace Game.Tests.Runner;

/// <summary>Runs down the real bullet runner road: steered around the zombies the guns cannot stop, and not steered at all.</summary>
public class BulletRunnerRunTests(ITestOutputHelper output)
{
    private static BulletRunnerManager Manager => EngineObject.FindFirstObjectByType<BulletRunnerManager>()!;

    private static bool Shown(Canvas? canvas) => canvas is not null && canvas.GameObject.ActiveInHierarchy;

    private static bool Ended => Shown(Manager.winCanvas) || Shown(Manager.failCanvas);

    [Fact]
    public void A_runner_who_dodges_the_brutes_reaches_the_finish_with_kills_and_is_paid()
    {
        using var run = new GameRun(startScene: Films.BulletRunner.Scene);
        var pilot = BulletRunnerPilots.Create(PilotKind.Steering, run, seed: 1);
        bool ended = run.StepUntil(() =>
        {
            pilot.Fly();
            return Ended;
        }, seconds: 70f);

        var runner = run.Player;
        output.WriteLine($"ended {ended} at z {runner.Transform.Position.Z:0.0} x {runner.Transform.Position.X:0.00} after {run.Host.Runtime.Time.Time:0.0}s, kills {GameRun.Runner.ZombieKilledCount.Value}");
        Assert.True(ended, "the run never ended");
        Assert.True(Shown(Manager.winCanvas), $"the runner was caught at z = {runner.Transform.Position.Z:0.0}, x = {runner.Transform.Position.X:0.00}");
        Assert.Equal(200 + GameRun.Catalog.Prize(Films.BulletRunner).Value, run.Store.GetInt(ProgressKeys.WalletValue));
        Assert.Equal(1, run.Store.GetInt(ProgressKeys.M2Finished));
        run.Step();
        Assert.Contains(run.All<Text>(), t => t.GameObject.Name == "New Key" && t.GameObject.ActiveInHierarchy); // "+ 1 KEY" on the card
        Assert.True(GameRun.Runner.ZombieKilledCount.Value >= 15, $"the guns killed {GameRun.Runner.ZombieKilledCount.Value} zombies");
        Assert.InRange(run.Host.Runtime.Time.Time, 30.0, 45.0);
        AssertOneEnd(run, "Complete");
    }

    [Fact]
    public void Every_line_of_zombies_across_the_road_leaves_a_way_through_that_no_shot_has_to_clear()
    {
        // What a body takes up across the road: a zombie, a brute, and the runner who must pass between them.
        const float zombie = 0.4f, brute = 0.6f, runnerWidth = 0.8f;
        foreach (var piece in BulletRunnerTrack.Pieces)
            foreach (var spots in piece.Variations)
                foreach (var line in spots.GroupBy(s => MathF.Round(s.Z / 1.5f)))
                {
                    // The free stretches across the road between the bodies standing level with each other.
                    var edges = line.Select(s => (From: s.X - (s.Brute ? brute : zombie), To: s.X + (s.Brute ? brute : zombie)))
                        .OrderBy(e => e.From).ToList();
                    float free = 0f, from = -BulletRunnerTrack.HalfWidth;
                    foreach (var (start, end) in edges)
                    {
                        free = MathF.Max(free, start - from);
                        from = MathF.Max(from, end);
                    }
                    free = MathF.Max(free, BulletRunnerTrack.HalfWidth - from);
                    Assert.True(free > runnerWidth + 0.4f, $"{piece.Name}: the zombies near z = {line.First().Z} leave at most {free:0.0} m free");
                }
    }

    [Theory]
    [InlineData(0f)] // the middle of the road
    [InlineData(-BulletRunnerTrack.FenceInside + BulletRunnerTrack.RunnerRadius)] // along the left fence
    [InlineData(BulletRunnerTrack.FenceInside - BulletRunnerTrack.RunnerRadius)] // along the right fence
    public void Every_variation_of_every_piece_bars_the_middle_and_the_road_along_both_fences_with_a_brute(float x)
    {
        foreach (var piece in BulletRunnerTrack.Pieces)
            for (int i = 0; i < piece.Variations.Length; i++)
                Assert.True(piece.Variations[i].Any(s => s.Brute && MathF.Abs(s.X - x) < BulletRunnerTrack.BruteReach),
                    $"{piece.Name} {i}: a runner who keeps to x = {x} passes every brute");
    }

    [Fact]
    public void Every_green_zombie_stands_far_enough_beyond_the_brutes_before_it_for_the_guns_to_shoot_it_down()
    {
        // The guns shoot the nearest zombies, brutes too: a green one close behind brutes is shot at only once
        // they are passed. The road repeats the pieces in order, the end piece last; each piece follows the one before.
        var road = BulletRunnerTrack.Pieces.Select(p => (p.Name, p.Variations)).ToList();
        road.Add(("End", [BulletRunnerTrack.EndZombies]));
        for (int i = 0; i < road.Count; i++)
        {
            var (name, variations) = road[i];
            var (before, beforeVariations) = road[i == 0 ? BulletRunnerTrack.Pieces.Length - 1 : i - 1];
            foreach (var spots in variations)
                foreach (var green in spots.Where(s => !s.Brute))
                {
                    float lastBrute = spots.Where(s => s.Brute && s.Z < green.Z).Select(s => s.Z).DefaultIfEmpty(float.MinValue).Max();
                    foreach (var earlier in beforeVariations)
                        lastBrute = MathF.Max(lastBrute, earlier.Where(s => s.Brute).Select(s => s.Z - BulletRunnerTrack.PieceLength).DefaultIfEmpty(float.MinValue).Max());
                    Assert.True(green.Z - lastBrute >= BulletRunnerTrack.GunsClearance,
                        $"{name}: the green zombie at ({green.X}, {green.Z}) stands {green.Z - lastBrute:0.0} m behind brutes ({before} before it)");
                }
        }
    }

    [Fact]
    public void A_runner_who_is_set_off_and_never_steered_is_bitten_on_the_first_piece_and_falls_where_he_was_bitten()
    {
        using var run = new GameRun(startScene: Films.BulletRunner.Scene);
        var pilot = BulletRunnerPilots.Create(PilotKind.Idle, run, seed: 1);
        bool ended = run.StepUntil(() =>
        {
            pilot.Fly();
            return Ended;
        }, seconds: 60f);
        var runner = run.Player;
        var bitten = runner.Transform.Position;
        output.WriteLine($"ended at z {bitten.Z:0.0} after {run.Host.Runtime.Time.Time:0.0}s, kills {GameRun.Runner.ZombieKilledCount.Value}");

        Assert.True(ended);
        Assert.True(Shown(Manager.failCanvas), "the run ended in a win without steering");
        Assert.True(bitten.Z < BulletRunnerTrack.StartLength + BulletRunnerTrack.PieceLength, $"the runner got past the first piece to z = {bitten.Z:0.0}");
        Assert.Equal(200, run.Store.GetInt(ProgressKeys.WalletValue));
        Assert.Equal(0, run.Store.GetInt(ProgressKeys.M2Finished));
        Assert.Equal(1, run.Store.GetInt(ProgressKeys.NbMiniGamesPlayed));
        Assert.False(runner.GetComponent<RunnerController>()!.Enabled, "the runner stops steering once caught");
        var walkers = run.All<ZombieWalker>().Where(z => z.GameObject.ActiveInHierarchy).Select(z => (z.Transform, Standing: z.Transform.Position)).ToList();
        AssertOneEnd(run, "Fail");
        // He lies where he was bitten, and the zombies stand where they were, over him rather than walking on through him.
        Assert.True(Vector3.Distance(bitten, runner.Transform.Position) < 0.05f, $"the bitten runner moved on from {bitten} to {runner.Transform.Position}");
        Assert.All(walkers, w => Assert.True(Vector3.Distance(w.Standing, w.Transform.Position) < 0.05f, $"a zombie walked from {w.Standing} to {w.Transform.Position}"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_runner_who_hugs_a_fence_is_bitten_on_the_first_piece(int side)
    {
        using var run = new GameRun(startScene: Films.BulletRunner.Scene);
        // A long drag to the fence at the start, then the finger held still: he runs on along the fence.
        run.Input.Press(640, 360);
        run.Step();
        for (int frame = 1; frame <= 30; frame++)
        {
            run.Input.Move(640 + side * 20 * frame, 360);
            run.Step();
        }
        Assert.True(side * run.Player.Transform.Position.X > BulletRunnerTrack.HalfWidth - 0.5f, $"the runner is not at the fence but at x = {run.Player.Transform.Position.X:0.00}");
        Assert.True(run.StepUntil(() => Ended, seconds: 30f), "the run never ended");

        var at = run.Player.Transform.Position;
        Assert.True(Shown(Manager.failCanvas), "a runner who hugs the fence wins");
        Assert.True(at.Z < BulletRunnerTrack.StartLength + BulletRunnerTrack.PieceLength, $"the runner got past the first piece to z = {at.Z:0.0}");
        Assert.True(side * at.X > BulletRunnerTrack.HalfWidth - 0.5f, $"the runner left the fence for x = {at.X:0.00}");
    }

    /// <summary>However long the scene plays on after its end (zombies still touching, the line ahead), the run ended once.</summary>
    private static void AssertOneEnd(GameRun run, string status)
    {
        int kills = GameRun.Runner.ZombieKilledCount.Value;
        run.Run(3f);
        Assert.Equal(kills, GameRun.Runner.ZombieKilledCount.Value); // the guns fell silent at the end
        run.Store.Outbox.Flush();
        var events = run.Store.Outbox.ReadAll();
        Assert.Single(events, e => e.Name.EndsWith("_End", StringComparison.Ordinal));
        Assert.Single(events, e => e.Kind == "progression" && e.Payload.Contains(status, StringComparison.Ordinal));
        Assert.Equal(1, run.Store.GetInt(ProgressKeys.NbMiniGamesPlayed));
    }
}
