using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.UI;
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
        var pilot = new Pilot(run);
        bool ended = run.StepUntil(() =>
        {
            pilot.Steer();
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

    [Fact]
    public void A_runner_who_is_never_steered_runs_into_a_zombie_and_fails()
    {
        using var run = new GameRun(startScene: Films.BulletRunner.Scene);
        bool ended = run.StepUntil(() => Ended, seconds: 60f);
        var runner = run.Player;
        output.WriteLine($"ended at z {runner.Transform.Position.Z:0.0} after {run.Host.Runtime.Time.Time:0.0}s, kills {GameRun.Runner.ZombieKilledCount.Value}");

        Assert.True(ended);
        Assert.True(Shown(Manager.failCanvas), "the run ended in a win without steering");
        Assert.Equal(200, run.Store.GetInt(ProgressKeys.WalletValue));
        Assert.Equal(0, run.Store.GetInt(ProgressKeys.M2Finished));
        Assert.Equal(1, run.Store.GetInt(ProgressKeys.NbMiniGamesPlayed));
        Assert.False(runner.GetComponent<RunnerController>()!.Enabled, "the runner stops steering once caught");
        var walkers = run.All<ZombieWalker>().Where(z => z.GameObject.ActiveInHierarchy).Select(z => (z.Transform, Standing: z.Transform.Position)).ToList();
        AssertOneEnd(run, "Fail");
        // The zombies stand where they were when he was caught, over him rather than walking on through him.
        Assert.All(walkers, w => Assert.True(Vector3.Distance(w.Standing, w.Transform.Position) < 0.05f, $"a zombie walked from {w.Standing} to {w.Transform.Position}"));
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

    /// <summary>Drags the pointer so the runner heads for the place across the road farthest from the living zombies just ahead.</summary>
    private sealed class Pilot
    {
        private readonly GameRun _run;
        private Vector2 _pointer = new(640, 360);
        private bool _pressed;

        public Pilot(GameRun run) => _run = run;

        public void Steer()
        {
            if (!_pressed)
            {
                _run.Input.Press(_pointer);
                _pressed = true;
                return;
            }
            var position = _run.Player.Transform.Position;
            float target = SafestX(position);
            float error = target - position.X;
            // Pixels of drag per frame that move the runner about the error in a fraction of a second.
            float drag = Math.Clamp(error * 6f, -12f, 12f);
            _pointer.X = Math.Clamp(_pointer.X + drag, -5000, 5000);
            _run.Input.Move(_pointer);
        }

        private float SafestX(Vector3 position)
        {
            var threats = _run.All<BulletRunnerEnemy>().Where(e => !e.IsDead && e.GameObject.ActiveInHierarchy)
                .Select(e => e.Transform.Position)
                .Where(p => p.Z > position.Z - 0.5f && p.Z < position.Z + 9f).ToList();
            float best = position.X, bestScore = float.MinValue;
            for (float x = -3.4f; x <= 3.4f; x += 0.1f)
            {
                float clearance = threats.Count == 0 ? 10f : threats.Min(t => MathF.Abs(t.X - x) + 0.15f * (t.Z - position.Z));
                float score = Math.Min(clearance, 2.5f) - 0.05f * MathF.Abs(x - position.X);
                if (score > bestScore) (best, bestScore) = (x, score);
            }
            return best;
        }
    }
}
