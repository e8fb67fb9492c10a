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
        var pilot = new Autopilot(run);
        bool ended = run.StepUntil(() =>
        {
            pilot.Fly();
            return Shown(Manager.winCanvas) || Shown(Manager.loseCanvas);
        }, seconds: 80f);

        Assert.True(ended, "the flight never ended");
        Assert.True(Shown(Manager.winCanvas), $"the ship crashed at z = {pilot.Ship.Transform.Position.Z:0.0}, position {pilot.Ship.Transform.Position}");
        Assert.False(Shown(Manager.loseCanvas));
        Assert.Equal(200 + GameRun.Catalog.StarDodgePrize.Value, run.Store.GetInt(ProgressKeys.WalletValue));
        // The tutorial's win counts the tutorial as done; the key is for a win of the film itself.
        Assert.Equal(tutorialDone ? 1 : 0, run.Store.GetInt(ProgressKeys.M3Finished));
        Assert.Equal(1, run.Store.GetInt(ProgressKeys.TutoFinished));
        Assert.InRange(run.Host.Runtime.Time.Time, 20.0, 40.0); // a run of twenty to forty seconds
    }

    [Fact]
    public void A_ship_that_is_never_steered_crashes_into_the_track_and_the_tutorial_counts_as_done()
    {
        using var run = StartRun(tutorialDone: false);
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
            Assert.True(run.StepUntil(() => Shown(Manager.loseCanvas), seconds: 60f), "the unsteered ship never crashed");
            return run.Host.Runtime.Time.Time;
        }
        double usual = Crash(tutorialDone: true), tutorial = Crash(tutorialDone: false);
        Assert.True(tutorial >= usual + 2.0, $"the tutorial's unsteered crash came at {tutorial:0.0} s, the usual run's at {usual:0.0} s");
    }

    /// <summary>Drags the pointer so the ship heads for the next safe point of the track ahead.</summary>
    private sealed class Autopilot
    {
        private readonly GameRun _run;
        private Vector2 _pointer = new(640, 360);
        private bool _pressed;

        public Autopilot(GameRun run)
        {
            _run = run;
            Ship = GameObject.Find("Ship")!;
        }

        public GameObject Ship { get; }

        public void Fly()
        {
            if (!_pressed)
            {
                _run.Input.Press(_pointer);
                _pressed = true;
                return;
            }
            var position = Ship.Transform.Position;
            var target = NextSafePoint(position.Z) ?? new Vector2(0f, 3.5f);
            var velocity = Ship.GetComponent<Rigidbody>()!.Velocity;
            var wanted = Vector2.Clamp((target - new Vector2(position.X, position.Y)) * 3f, new Vector2(-8f), new Vector2(8f));
            var push = (wanted - new Vector2(velocity.X, velocity.Y)) * 30f;
            if (push.Length() > 60f) push = Vector2.Normalize(push) * 60f;
            _pointer += push;
            _run.Input.Move(_pointer);
        }

        private static Vector2? NextSafePoint(float shipZ)
        {
            Vector3? best = null;
            foreach (var piece in EngineObject.FindObjectsByType<MapPieces>())
                Visit(piece.Transform, shipZ, ref best);
            return best is { } b ? new Vector2(b.X, b.Y) : null;
        }

        private static void Visit(Transform t, float shipZ, ref Vector3? best)
        {
            if (!t.GameObject.ActiveInHierarchy) return;
            if (t.GameObject.Name == StarDodgeTrack.SafePointName)
            {
                var p = t.Position;
                if (p.Z > shipZ - 0.5f && (best is null || p.Z < best.Value.Z)) best = p;
            }
            foreach (var child in t.Children) Visit(child, shipZ, ref best);
        }
    }
}
