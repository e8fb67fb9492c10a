using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Game.Tests.Runner;

/// <summary>The spinning asteroids and the end panel's stars.</summary>
public sealed class StarDodgeLookTests
{
    [Fact]
    public void A_random_rotation_turns_its_object_about_its_own_drawn_axis_at_its_speed()
    {
        var tilt = MathUtil.FromEuler(30f, 45f, 10f);
        var spinners = new List<RandomRotation>();
        using var engine = new TestRun(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                var rock = new GameObject("Asteroid");
                rock.Transform.Rotation = tilt;
                spinners.Add(rock.AddComponent<RandomRotation>(r => r.speed = 90f));
            }
        });
        engine.Step(60); // one second at 60 frames a second, from the frame that starts them

        foreach (var spinner in spinners)
        {
            var axis = new Vector3(spinner._rotX, spinner._rotY, spinner._rotZ);
            Assert.All([axis.X, axis.Y, axis.Z], c => Assert.InRange(c, -1f, 1f));
            // A quarter turn about the axis taken in the object's own space.
            var expected = tilt * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI / 2f);
            Near.Equal(expected, spinner.Transform.Rotation, 0.05f);
        }
        Assert.Equal(3, spinners.Select(s => s._rotX).Distinct().Count());
    }

    [Fact]
    public void A_star_lights_up_through_its_animation_and_goes_empty_when_switched_off_or_reset()
    {
        Star star = null!;
        using var engine = new TestRun(() =>
        {
            var obj = new GameObject("Star");
            var animator = obj.AddComponent<Animator>();
            animator.Controller = new AnimatorController("Star").AddTrigger("star");
            star = obj.AddComponent<Star>(s =>
            {
                s.animator = animator;
                s.starEmpty = GameObject.Create("Empty", obj.Transform);
                s.starFull = GameObject.Create("Full", obj.Transform);
            });
        });

        star.SetActiveStar(true);
        Assert.True(star.animator!.GetBool("star"));
        Assert.True(star.starFull!.ActiveSelf); // the animation shows it, not the call

        star.animator.ResetTrigger("star");
        star.SetActiveStar(false);
        Assert.False(star.starFull.ActiveSelf);
        Assert.False(star.animator.GetBool("star"));

        star.starFull.SetActive(true);
        star.Reset();
        Assert.False(star.starFull.ActiveSelf);
        Assert.True(star.starEmpty!.ActiveSelf);
    }
}

/// <summary>The ship's model shows its sideways motion: turned and banked towards where it slides, level at rest.</summary>
public sealed class ShipModelTiltTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(-2f, 0f)]
    [InlineData(0f, 1.5f)]
    public void The_model_yaws_and_banks_with_the_sideways_speed_and_pitches_with_the_climb(float vx, float vy)
    {
        ShipController ship = null!;
        ShipModelTilt tilt = null!;
        using var engine = new TestRun(() =>
        {
            var root = new GameObject("Ship");
            ship = root.AddComponent<ShipController>(s => s.horizontalAngleStrenght = 10f);
            tilt = GameObject.Create("Model", root.Transform).AddComponent<ShipModelTilt>(t => t.ship = ship);
        });
        ship.smoothVelocityX = vx;
        ship.smoothVelocityY = vy;
        engine.Step();

        var forward = tilt.Transform.Forward;
        var right = tilt.Transform.Right;
        Assert.Equal(Math.Sign(vx), Math.Sign(MathF.Round(forward.X, 4)));  // nose turned the way it slides
        Assert.Equal(-Math.Sign(vx), Math.Sign(MathF.Round(right.Y, 4)));   // banked: the right wing dips when sliding right
        Assert.Equal(Math.Sign(vy), Math.Sign(MathF.Round(forward.Y, 4)));  // nose up while climbing
    }
}
