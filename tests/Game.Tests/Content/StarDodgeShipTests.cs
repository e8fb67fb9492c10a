/*
 * Opens the star dodge scene in a fresh headless run for each test and checks the ship's motion,
 * its wreck and its win. The flight tests tap first and then step frames, while the win test calls
 * the ship's handler directly and needs no flight.
 */
using System.Numerics;
using CinemaGame.Content;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;

namespace Game.Tests.Content;

/// <summary>The real star dodge ship: drawn smoothly, its model tumbling with the wreck, its win quiet in the log.</summary>
public class StarDodgeShipTests
{
    /// <summary>
    /// Read through the current catalog at each use, so a run must be open first.
    /// </summary>
    private static GameObject Ship => GameRun.Catalog.PlayerTransform.transform!.GameObject;

    [Fact]
    public void The_ship_moves_forward_in_every_displayed_frame_at_60_hz()
    {
        using var run = new GameRun(startScene: SceneIndices.StarDodge);
        run.TapScreen(); // every flight waits for a touch
        run.Step(10);
        float last = Ship.Transform.Position.Z;
        for (int i = 0; i < 30; i++)
        {
            run.Step();
            float z = Ship.Transform.Position.Z;
            // Strictly greater: a ship moved only by physics steps rarer than frames would repeat
            // a z and fail here.
            Assert.True(z > last, $"frame {i}: the ship stood still at z = {z}");
            last = z;
        }
    }

    [Fact]
    public void After_a_crash_the_model_stops_tilting_and_turns_with_the_falling_wreck()
    {
        using var run = new GameRun(startScene: SceneIndices.StarDodge);
        var controller = Ship.GetComponent<ShipController>()!;
        var model = Ship.Transform.Find("Model")!;
        run.TapScreen();
        // Without this check, a controller that was never enabled would pass for a crash in the
        // wait below.
        Assert.True(controller.Enabled, "the touch starts the flight");
        Assert.True(run.StepUntil(() => !controller.Enabled, seconds: 60f), "the unsteered ship never crashed");
        // Local to the ship, so it stays equal while the body's spin carries the model round.
        var held = model.LocalRotation;
        Ship.GetComponent<Rigidbody>()!.AngularVelocity = new Vector3(2f, 0f, 1f); // the wreck tumbles
        run.Step(20);

        Assert.Equal(held, model.LocalRotation); // nothing turns the model against its body any more
    }

    [Fact]
    public void Winning_fires_the_ships_Win_trigger_without_a_warning()
    {
        using var run = new GameRun(startScene: SceneIndices.StarDodge);
        var animator = Ship.GetComponent<Animator>()!;

        Ship.GetComponent<ShipController>()!.OnWinEnter();
        // Gives the animator frames in which to act on the trigger before its state is read.
        run.Step(2);

        Assert.Equal("Won", animator.CurrentStateName);
        Assert.DoesNotContain(run.Host.Runtime.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
