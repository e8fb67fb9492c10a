using Engine.Core;
using Engine.Storage;
using Xunit.Abstractions;

namespace Game.Tests.Pilots;

/// <summary>
/// What play wins in the star dodge, flown headless by the three pilots over a table of seeds (the seed
/// picks each piece's variation): doing nothing never wins, moving at random seldom does, steering
/// nearly always does. The opening tutorial flight of a fresh save and a later flight are each a class
/// of their own, so that the two tables are flown side by side.
/// </summary>
public abstract class StarDodgeBalanceTests(bool tutorial, ITestOutputHelper output)
{
    private static readonly int[] Seeds = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];

    private readonly record struct Flight(bool Won, float EndZ);

    /// <summary>One flight on a fresh save (the opening tutorial) or on one whose tutorial is done.</summary>
    private static Flight Fly(PilotKind kind, int seed, bool tutorial)
    {
        using var run = new GameRun(markTutorialDone: !tutorial, startScene: SceneIndices.StarDodge);
        run.Runtime.Reseed(seed);
        run.LoadScene(SceneIndices.StarDodge); // laid out afresh with this seed's dice
        var manager = EngineObject.FindFirstObjectByType<StarDodgeManager>()!;
        var pilot = StarDodgePilots.Create(kind, run, seed);
        bool ended = run.StepUntil(() =>
        {
            pilot.Fly();
            return manager.winCanvas!.GameObject.ActiveSelf || manager.loseCanvas!.GameObject.ActiveSelf;
        }, seconds: 90f);
        Assert.True(ended, $"the {kind} pilot's flight on seed {seed} never ended");
        Assert.Equal(1, run.Store.GetInt(ProgressKeys.TutoFinished));
        return new Flight(manager.winCanvas!.GameObject.ActiveSelf, run.Player.Transform.Position.Z);
    }

    [Theory]
    [InlineData(PilotKind.Idle)]
    [InlineData(PilotKind.Random)]
    [InlineData(PilotKind.Steering)]
    public void Steering_wins_and_carelessness_loses(PilotKind kind)
    {
        var flights = Seeds.Select(seed => Fly(kind, seed, tutorial)).ToArray();
        int wins = flights.Count(f => f.Won);
        output.WriteLine($"{(tutorial ? "opening tutorial" : "later flight")}, {kind}: {wins} of {Seeds.Length} won; "
            + string.Join(", ", Seeds.Zip(flights, (seed, f) => f.Won ? $"{seed} won" : $"{seed} crashed at z {f.EndZ:0}")));
        switch (kind)
        {
            case PilotKind.Idle:
                Assert.Equal(0, wins);
                break;
            case PilotKind.Random:
                Assert.True(wins * 5 < Seeds.Length, $"moving at random won {wins} of {Seeds.Length}");
                break;
            default:
                Assert.True(wins * 5 >= Seeds.Length * 4, $"steering won only {wins} of {Seeds.Length}");
                break;
        }
    }
}

/// <summary>The opening tutorial, flown on a fresh save.</summary>
public sealed class StarDodgeOpeningFlightBalanceTests(ITestOutputHelper output) : StarDodgeBalanceTests(tutorial: true, output);

/// <summary>A flight after the tutorial: the usual track.</summary>
public sealed class StarDodgeLaterFlightBalanceTests(ITestOutputHelper output) : StarDodgeBalanceTests(tutorial: false, output);
