using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A body that asks for it is drawn between physics steps, so a followed body never judders.</summary>
public class InterpolationTests
{
    /// <summary>Flies a ball along z at 15.8 m/s and returns its drawn z in each of 60 frames at 60 Hz (physics at 50 Hz).</summary>
    private static float[] DrawnPath(RigidbodyInterpolation interpolation, Action<Rigidbody, int>? eachFrame = null)
    {
        Rigidbody ball = null!;
        using var engine = new TestRun(() =>
        {
            ball = PhysicsScene.Ball("Ship", Vector3.Zero, gravity: false);
            ball.Interpolation = interpolation;
            ball.Velocity = new Vector3(0f, 0f, 15.8f);
        });
        var path = new float[60];
        for (int i = 0; i < path.Length; i++)
        {
            eachFrame?.Invoke(ball, i);
            engine.Step(1, 1f / 60f);
            path[i] = ball.Transform.Position.Z;
        }
        return path;
    }

    private static float[] Steps(float[] path) => path.Zip(path.Skip(1), (a, b) => b - a).ToArray();

    [Fact]
    public void Without_interpolation_the_drawn_body_stands_still_in_some_frames()
    {
        Assert.Contains(Steps(DrawnPath(RigidbodyInterpolation.None)), d => d == 0f);
    }

    [Theory]
    [InlineData(RigidbodyInterpolation.Interpolate)]
    [InlineData(RigidbodyInterpolation.Extrapolate)]
    public void An_interpolated_body_moves_the_same_in_every_displayed_frame(RigidbodyInterpolation interpolation)
    {
        var steps = Steps(DrawnPath(interpolation)).Skip(2).ToArray();

        const float perFrame = 15.8f / 60f;
        Assert.All(steps, d => Assert.InRange(d, perFrame * 0.9f, perFrame * 1.1f));
    }

    [Fact]
    public void The_body_keeps_its_physics_pose_and_a_teleport_by_code_is_not_smeared()
    {
        Rigidbody ball = null!;
        using var engine = new TestRun(() =>
        {
            ball = PhysicsScene.Ball("Ship", Vector3.Zero, gravity: false);
            ball.Interpolation = RigidbodyInterpolation.Interpolate;
            ball.Velocity = new Vector3(0f, 0f, 10f);
        });
        engine.Step(10, 1f / 60f);

        // Drawn behind the simulation by less than one step.
        float lag = ball.Position.Z - ball.Transform.Position.Z;
        Assert.InRange(lag, 0f, 10f * 0.02f + 1e-4f);

        ball.Transform.Position = new Vector3(0f, 0f, 100f); // code moves it far away
        engine.Step(1, 1f / 60f);
        Assert.InRange(ball.Transform.Position.Z, 100f, 100.5f);
        Assert.InRange(ball.Position.Z, 100f, 100.5f);
    }
}
