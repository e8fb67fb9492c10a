/*
 * Checks how two materials combine at a contact, first through the combine function alone and then
 * through bodies that bounce or slide. In the scenes, the colliders' materials give outcomes far
 * enough apart, a high rebound or none, sliding or stopping, to show which values the contact
 * used. Materials are shared by reference: a test keeps the one it gave the floor and changes it
 * during play.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Each contact takes the materials of its own two colliders, not of their bodies.</summary>
public class MaterialTests
{
    [Theory]
    [InlineData(PhysicMaterialCombine.Average, 0.2f, 1f, 0.6f)]
    [InlineData(PhysicMaterialCombine.Minimum, 0.2f, 1f, 0.2f)]
    [InlineData(PhysicMaterialCombine.Multiply, 0.5f, 0.4f, 0.2f)]
    [InlineData(PhysicMaterialCombine.Maximum, 0.2f, 1f, 1f)]
    public void Two_values_combine_as_the_stronger_mode_asks(PhysicMaterialCombine mode, float a, float b, float expected)
    {
        // The other side asks for Average, which gives way to the mode under test. Swapping the
        // sides must not matter: Minimum of 0.2 and 1 is 0.2 both ways, where averaging would give
        // 0.6.
        Assert.Equal(expected, PhysicMaterial.Combine(a, mode, b, PhysicMaterialCombine.Average), 5);
        Assert.Equal(expected, PhysicMaterial.Combine(b, PhysicMaterialCombine.Average, a, mode), 5);
    }

    /// <summary>
    /// A platform made of one body with two halves: a trampoline (bounciness 1) on the left and a dead
    /// mat (bounciness 0) on the right. A ball dropped on each half, both balls fully bouncy.
    /// </summary>
    [Fact]
    public void A_ball_bounces_off_the_bouncy_half_of_a_body_and_stops_on_its_dead_half()
    {
        Rigidbody left = null!, right = null!;
        using var engine = new TestEngine(() =>
        {
            var platform = GameObject.Create("Platform");
            platform.AddComponent<Rigidbody>().IsKinematic = true;
            foreach (var (name, x, bounce) in new[] { ("Trampoline", -2f, 1f), ("Mat", 2f, 0f) })
            {
                // The box is 1 m high and centred at y = -0.5, so its top is at 0. The halves meet
                // at x = 0.
                var half = GameObject.Create(name, platform.Transform, new Vector3(x, -0.5f, 0f)).AddComponent<BoxCollider>();
                half.Size = new Vector3(4f, 1f, 4f);
                // Minimum lets the mat's 0 win over the ball's 1; an average of 0.5 would still
                // bounce.
                half.Material = new PhysicMaterial { Bounciness = bounce, BounceCombine = PhysicMaterialCombine.Minimum };
            }
            left = PhysicsScene.Ball("Left", new Vector3(-2f, 3f, 0f));
            right = PhysicsScene.Ball("Right", new Vector3(2f, 3f, 0f));
            foreach (var ball in new[] { left, right })
                ball.GetComponent<SphereCollider>()!.Material = new PhysicMaterial { Bounciness = 1f };
        });

        float leftHighest = 0f, rightHighest = 0f;
        // Heights are recorded only after landing, or the 3 m drop itself would count as a
        // rebound.
        engine.Steps(40); // both land after about 0.7 s
        for (int i = 0; i < 60; i++)
        {
            engine.Steps(1);
            leftHighest = MathF.Max(leftHighest, left.Position.Y);
            rightHighest = MathF.Max(rightHighest, right.Position.Y);
        }

        Assert.True(leftHighest > 2f, $"the ball on the trampoline came back up to {leftHighest}");
        Assert.True(rightHighest < 0.7f, $"the ball on the mat rose to {rightHighest}");
    }

    [Fact]
    public void Friction_changed_while_a_box_slides_takes_hold_at_once()
    {
        Rigidbody box = null!;
        PhysicMaterial ice = null!;
        using var engine = new TestEngine(() =>
        {
            // With Minimum, a friction of 0 wins whatever the crate's own value is.
            ice = new PhysicMaterial("Ice") { Friction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum };
            PhysicsScene.Floor(100f).Material = ice;
            box = PhysicsScene.Cube("Crate", new Vector3(0f, 0.5f, 0f));
        });
        engine.Steps(10);
        box.Velocity = new Vector3(5f, 0f, 0f);
        engine.Steps(20);
        Assert.True(box.Velocity.X > 4.5f, $"on ice the crate kept {box.Velocity.X} m/s");

        ice.Friction = 1f;
        // The floor still combines by Minimum, so both sides need 1 to give min(1, 1) = 1.
        // Friction then stops 5 m/s in about 0.5 s, within the 0.8 s that follow.
        box.GetComponent<BoxCollider>()!.Material = new PhysicMaterial { Friction = 1f };
        engine.Steps(40);

        Assert.True(box.Velocity.X < 0.5f, $"on a grippy floor the crate still slides at {box.Velocity.X} m/s");
    }
}
