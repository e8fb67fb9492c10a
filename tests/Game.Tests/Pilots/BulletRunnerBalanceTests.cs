using Engine.Core;
using Xunit.Abstractions;

namespace Game.Tests.Pilots;

/// <summary>
/// The bullet runner played from the hub on a table of roads (one seed each) by the three pilots: doing
/// nothing never wins, dragging at random seldom does, and steering round the zombies ahead wins at least
/// four runs in five.
/// </summary>
public class BulletRunnerBalanceTests(ITestOutputHelper output)
{
    public static readonly int[] Seeds = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];

    /// <summary>Longer than any run takes: the road is over in well under a minute.</summary>
    private const float MostSeconds = 75f;

    [Theory]
    [InlineData(PilotKind.Idle, 0)]
    [InlineData(PilotKind.Random, 1)]
    [InlineData(PilotKind.Steering, 8)]
    public void Each_pilot_wins_as_often_as_its_play_deserves(PilotKind kind, int boundWins)
    {
        int wins = 0;
        int? firstWin = null;
        foreach (int seed in Seeds)
        {
            var result = Play(kind, seed);
            output.WriteLine($"{kind} seed {seed}: {result}");
            Assert.True(result.Ended, $"{kind} on seed {seed}: the run never ended ({result})");
            if (!result.Won) continue;
            wins++;
            firstWin ??= Array.IndexOf(Seeds, seed) + 1;
        }
        output.WriteLine($"{kind}: {wins} wins of {Seeds.Length}, first win at run {firstWin?.ToString() ?? "-"}");
        if (kind == PilotKind.Steering) Assert.True(wins >= boundWins, $"steering won {wins} of {Seeds.Length} runs");
        else Assert.True(wins <= boundWins, $"{kind} won {wins} of {Seeds.Length} runs");
    }

    [Fact]
    public void The_steering_pilot_wins_the_film_reached_from_the_hub_after_another_film_and_again_on_run_again()
    {
        using var run = new GameRun();
        run.Store.SetInt(ProgressKeys.RoomUnlock(Films.BulletRunner.Name), 1);
        // Made in the hub, it waits there and through another film for the runner's road.
        var pilot = BulletRunnerPilots.Create(PilotKind.Steering, run, seed: 3);
        Play(run, pilot, () =>
        {
            SceneLoader.Instance!.LoadSceneAsync(Films.SwordSlice.Scene);
            run.RunUntilScene(Films.SwordSlice.Scene);
            run.Run(2f);
            SceneLoader.Instance.LoadSceneAsync(SceneIndices.Hub);
            run.RunUntilScene(SceneIndices.Hub);
            var room = run.Room(Films.BulletRunner.Name);
            run.Enter(room.loadSceneTriggerReference!);
            run.Run(1f);
            run.Tap(room.diegeticButtonCollider!);
        });
        Assert.True(WinShown(), $"the first run from the hub was lost at {run.Player.Transform.Position}");

        // RUN AGAIN, pressed where it is drawn, is the caller's; the pilot flies the new road.
        Play(run, pilot, () => TapOnScreen(run, EngineObject.FindFirstObjectByType<BulletRunnerManager>()!.winCanvas!
            .GameObject.GetComponentsInChildren<ButtonHolding>().Single(b => b.GameObject.Name == "Again").GetComponent<Engine.UI.RectTransform>()!));
        Assert.True(WinShown(), $"the run again was lost at {run.Player.Transform.Position}");
        Assert.Equal(2, run.Store.GetInt(ProgressKeys.NbMiniGamesPlayed));
    }

    private static bool WinShown() => EngineObject.FindFirstObjectByType<BulletRunnerManager>() is { winCanvas: { } card } && card.GameObject.ActiveInHierarchy;

    /// <summary>Does <paramref name="reach"/> to come to a new runner's road, then lets the pilot fly every frame until its end card shows.</summary>
    private static void Play(GameRun run, IPilot pilot, Action reach)
    {
        var before = EngineObject.FindFirstObjectByType<BulletRunnerManager>();
        pilot.Fly();
        reach();
        Assert.True(run.StepUntil(() =>
        {
            pilot.Fly();
            return EngineObject.FindFirstObjectByType<BulletRunnerManager>() is { } m && m != before
                && (m.winCanvas!.GameObject.ActiveInHierarchy || m.failCanvas!.GameObject.ActiveInHierarchy);
        }, MostSeconds), "the run never ended");
        run.Run(1f); // the end card has come in
    }

    /// <summary>A finger down and up on the middle of an element of a screen canvas, where it is drawn.</summary>
    private static void TapOnScreen(GameRun run, Engine.UI.RectTransform element)
    {
        var rect = element.Rect;
        var centre = System.Numerics.Vector2.Transform((rect.Min + rect.Max) / 2f, element.LocalToCanvas) * element.Canvas!.ScaleFactor;
        Assert.True(element.ContainsScreenPoint(centre), $"{element.GameObject.Name} is not drawn at {centre}");
        run.Input.Press(centre);
        run.Step();
        run.Input.Release();
        run.Step();
    }

    internal sealed record RunResult(bool Ended, bool Won, float Z, float X, int Kills, float Seconds)
    {
        public override string ToString() =>
            $"{(Ended ? Won ? "won" : "lost" : "unfinished")} at z {Z:0.0} x {X:0.00}, {Kills} kills, {Seconds:0.0}s";
    }

    /// <summary>One run of the road made by <paramref name="seed"/>, entered from the hub through the loading cover as a player comes in.</summary>
    internal static RunResult Play(PilotKind kind, int seed)
    {
        using var run = new GameRun();
        run.Runtime.Reseed(seed);
        SceneLoader.Instance!.LoadSceneAsync(Films.BulletRunner.Scene);
        run.RunUntilScene(Films.BulletRunner.Scene);
        var pilot = BulletRunnerPilots.Create(kind, run, seed);
        var manager = run.All<BulletRunnerManager>().Single();
        bool Shown(Engine.UI.Canvas? card) => card is not null && card.GameObject.ActiveInHierarchy;
        double start = run.Runtime.Time.Time;
        bool ended = run.StepUntil(() =>
        {
            pilot.Fly();
            return Shown(manager.winCanvas) || Shown(manager.failCanvas);
        }, MostSeconds);
        var at = run.Player.Transform.Position;
        return new RunResult(ended, Shown(manager.winCanvas), at.Z, at.X, GameRun.Runner.ZombieKilledCount.Value, (float)(run.Runtime.Time.Time - start));
    }
}
