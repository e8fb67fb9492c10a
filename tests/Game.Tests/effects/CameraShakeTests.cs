/*
 * Tests that a camera shake moves the camera while it lasts and then puts it back exactly at its
 * rest position. Scene builds a camera under a rig at Rest; the tests start timed or endless
 * shakes, step frames and compare the local position. The rest position is taken when the
 * component is enabled, and one test moves it by switching the component off and on.
 */
using System.Numerics;
using Engine.Core;

namespace Game.Tests.Effects;

public class CameraShakeTests
{
    private static readonly Vector3 Rest = new(1, 2, 3);

    /// <summary>
    /// The caller owns the returned engine and must dispose of it.
    /// </summary>
    private static (GameTestEngine Engine, CameraShake Shake) Scene(Action<CameraShake>? configure = null)
    {
        CameraShake shake = null!;
        var engine = new GameTestEngine(() =>
        {
            var rig = new GameObject("Rig");
            var cam = GameObject.Create("Camera", rig.Transform, Rest);
            shake = cam.AddComponent<CameraShake>(s => configure?.Invoke(s));
        });
        return (engine, shake);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_shake_of_no_time_jolts_nothing_and_puts_the_camera_back_at_once(float duration)
    {
        var (engine, shake) = Scene();
        using var _ = engine;
        // Moved away first, so that the return to Rest can be seen; no frame is stepped before the
        // check.
        shake.Transform.LocalPosition = new Vector3(9, 9, 9);
        shake.Shake(duration);
        Assert.Equal(Rest, shake.Transform.LocalPosition);
    }

    [Fact]
    public void A_timed_shake_wanders_for_its_countdown_then_returns_exactly_even_if_the_camera_was_moved()
    {
        var (engine, shake) = Scene();
        using var _ = engine;
        shake.Shake(1f);
        var last = shake.Transform.LocalPosition;
        int jolts = 0;
        float biggest = 0f;
        // 70 frames of 1/60 s last about 1.17 s, so the final ones come after the 1 s shake has
        // ended.
        for (int frame = 0; frame < 70; frame++)
        {
            if (frame == 20) shake.Transform.LocalPosition += new Vector3(0, 5, 0); // other code moves the camera
            // Read after the outside move, so that the jump of 5 does not count as a jolt.
            var before = shake.Transform.LocalPosition;
            engine.Step();
            var now = shake.Transform.LocalPosition;
            // Leaves out the frame that returns to Rest, since that step is not a jolt.
            if (now != before && now != Rest)
            {
                jolts++;
                biggest = MathF.Max(biggest, Vector3.Distance(now, before));
            }
            last = now;
        }
        // One jolt a frame for 1 s makes about 60; the range allows for rounding at either end.
        Assert.InRange(jolts, 55, 61);
        Assert.InRange(biggest, 0.05f, 0.7001f);
        Assert.Equal(Rest, last);
    }

    [Fact]
    public void Disabling_the_shake_stops_timed_and_endless_shakes_and_restores_the_rest_position()
    {
        var (engine, shake) = Scene();
        using var _ = engine;
        shake.Shake(5f);
        // Started on top of the timed shake, so the single DisableShaking below has two shakes to
        // end.
        shake.EnableShaking();
        engine.Step(10);
        Assert.NotEqual(Rest, shake.Transform.LocalPosition);
        shake.DisableShaking();
        Assert.Equal(Rest, shake.Transform.LocalPosition);
        // The timed shake would still have seconds to run, so these frames would reveal it if it
        // carried on.
        engine.Step(10);
        Assert.Equal(Rest, shake.Transform.LocalPosition);
    }

    [Fact]
    public void The_rest_position_is_where_the_camera_stood_when_last_enabled()
    {
        var (engine, shake) = Scene();
        using var _ = engine;
        // The move happens while the component is off, so enabling it again has to pick up the new
        // place as the rest position.
        shake.Enabled = false;
        shake.Transform.LocalPosition = new Vector3(0, 1, 0);
        shake.Enabled = true;
        shake.Shake(0.2f);
        engine.Step(30);
        Assert.Equal(new Vector3(0, 1, 0), shake.Transform.LocalPosition);
        Assert.Same(shake, CameraShake.Instance);
    }
}
