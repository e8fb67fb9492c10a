using System.Numerics;
using CinemaGame.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Storage;


namespace Game.Tests.Content;

/// <summary>Flights down the real star dodge track: steered through every obstacle to the finish, and not steered at all.</summary>
public class StarDodgeFlightTests
{
    private static GameRun StartRun(bool tutorialDone)
    {
        return new GameRun(markTutorialDone: tutorialDone, startScene: SceneIndices.StarDodge);
    }

    private static StarDodgeManager Manager => EngineObject.FindFirstObjectByType<StarDodgeManager>()!;

    private static bool Shown(Engine.UI.Canvas? canvas) => canvas is not null && canvas.GameObject.ActiveInHierarchy;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pilot_who_steers_through_the_safe_gaps_reaches_the_finish_and_is_paid(bool tutorialDone)
    {
        using var run = StartRun(tutorialDone);
        var pilot = new StarDodgeAutopilot(run.Input, new Vector2(640, 360));
        bool ended = run.StepUntil(() =>
        {
            pilot.Fly();
            return Shown(Manager.winCanvas) || Shown(Manager.loseCanvas);
        }, seconds: 80f);

        Assert.True(ended, "the flight never ended");
        Assert.True(Shown(Manager.winCanvas), $"the ship crashed at z = {pilot.Ship!.Transform.Position.Z:0.0}, position {pilot.Ship.Transform.Position}");
        Assert.False(Shown(Manager.loseCanvas));
        Assert.Equal(200 + GameRun.Catalog.Prize(Films.StarDodge).Value, run.Store.GetInt(ProgressKeys.WalletValue));
        // The tutorial's win counts the tutorial as done; the key is for a win of the film itself.
        Assert.Equal(tutorialDone ? 1 : 0, run.Store.GetInt(ProgressKeys.M3Finished));
        run.Step();
        Assert.Equal(tutorialDone, run.All<Engine.UI.Text>().Any(t => t.GameObject.Name == "New Key" && t.GameObject.ActiveInHierarchy)); // "+ 1 KEY" on the card
        Assert.Equal(1, run.Store.GetInt(ProgressKeys.TutoFinished));
        Assert.InRange(run.Host.Runtime.Time.Time, 20.0, 40.0); // a run of twenty to forty seconds
    }

    [Fact]
    public void A_ship_that_is_never_steered_crashes_into_the_track_and_the_tutorial_counts_as_done()
    {
        using var run = StartRun(tutorialDone: false);
        run.TapScreen(); // the opening run waits for a first touch
        bool ended = run.StepUntil(() => Shown(Manager.loseCanvas) || Shown(Manager.winCanvas), seconds: 60f);

        Assert.True(ended);
        Assert.True(Shown(Manager.loseCanvas));
        Assert.Equal(1, run.Store.GetInt(ProgressKeys.TutoFinished));
        Assert.Equal(0, run.Store.GetInt(ProgressKeys.M3Finished));
        var explosion = GameObject.Find("Explosion");
        Assert.NotNull(explosion); // shown on the crash
    }

    /// <summary>The opening tutorial gives a new player room: flown unsteered it lasts well beyond the usual run's first obstacle.</summary>
    [Fact]
    public void The_tutorial_run_starts_with_an_open_lane_that_an_unsteered_ship_flies_through()
    {
        double Crash(bool tutorialDone)
        {
            using var run = StartRun(tutorialDone);
            run.TapScreen(); // the opening run waits for a first touch; a later run is not held
            Assert.True(run.StepUntil(() => Shown(Manager.loseCanvas), seconds: 60f), "the unsteered ship never crashed");
            return run.Host.Runtime.Time.Time;
        }
        double usual = Crash(tutorialDone: true), tutorial = Crash(tutorialDone: false);
        Assert.True(tutorial >= usual + 2.0, $"the tutorial's unsteered crash came at {tutorial:0.0} s, the usual run's at {usual:0.0} s");
    }
}
