using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Runner;

/// <summary>The materials a character is drawn with.</summary>
internal sealed record CharacterLook(Material Skin, Material Shirt, Material Trousers, Material Eyes);

/// <summary>A built character: its root (with the animator), and the joints its arms bend at.</summary>
internal sealed record CharacterRig(GameObject Root, Animator Animator, ArmChain Left, ArmChain Right);

/// <summary>
/// A character whose arms bend: shoulders, elbows and hands are joints of their own, so the animator's IK
/// pass can point the hands at a target and the elbows fold to get there. Both scenes of the runner films
/// use it: one holds a gun in each hand, the other a sword in both.
/// </summary>
internal static class ArmedCharacter
{
    public const float UpperArm = 0.3f;
    public const float Forearm = 0.28f;
    public const float ShoulderHeight = 1.35f;
    public const float ShoulderWidth = 0.3f;

    /// <summary>
    /// Builds the character facing +z. Its shoulders rest turned by <paramref name="shoulderRest"/> (degrees
    /// about x; -80 holds the arms out in front). The animator plays <paramref name="controller"/>, whose
    /// clips may move "Body", "Body/Leg L" and "Body/Leg R".
    /// </summary>
    public static CharacterRig Build(string name, Vector3 position, CharacterLook look, float shoulderRest, AnimatorController controller)
    {
        var root = GameObject.Create(name, null, position);
        var body = GameObject.Create("Body", root.Transform);
        Kit.Shape("Torso", Primitives.UnitCapsule, body.Transform, new Vector3(0, 1.08f, 0), new Vector3(0.52f, 0.36f, 0.36f), look.Shirt);
        Kit.Shape("Head", Primitives.UnitSphere, body.Transform, new Vector3(0, 1.66f, 0), new Vector3(0.42f), look.Skin);
        Kit.Shape("Eye L", Primitives.UnitSphere, body.Transform, new Vector3(-0.08f, 1.7f, 0.18f), new Vector3(0.07f), look.Eyes);
        Kit.Shape("Eye R", Primitives.UnitSphere, body.Transform, new Vector3(0.08f, 1.7f, 0.18f), new Vector3(0.07f), look.Eyes);
        foreach (var (side, x) in new[] { ("L", -0.13f), ("R", 0.13f) })
        {
            var leg = GameObject.Create("Leg " + side, body.Transform, new Vector3(x, 0.68f, 0));
            Kit.Shape("Leg", Primitives.UnitCapsule, leg.Transform, new Vector3(0, -0.33f, 0), new Vector3(0.2f, 0.34f, 0.2f), look.Trousers);
        }
        var left = Arm("L", body.Transform, -ShoulderWidth, shoulderRest, look);
        var right = Arm("R", body.Transform, ShoulderWidth, shoulderRest, look);

        controller.IKPass = true;
        var animator = root.AddComponent<Animator>(a =>
        {
            a.Controller = controller;
            a.Arms = new ArmRig { Left = left, Right = right, PoleHint = Vector3.Normalize(new Vector3(0f, -1f, -0.5f)) };
        });
        return new CharacterRig(root, animator, left, right);
    }

    /// <summary>Shoulder, upper arm, elbow, forearm and hand; at rest the arm hangs along the shoulder's -y.</summary>
    private static ArmChain Arm(string side, Transform body, float x, float rest, CharacterLook look)
    {
        var shoulder = GameObject.Create("Shoulder " + side, body, new Vector3(x, ShoulderHeight, 0));
        shoulder.Transform.LocalEulerAngles = new Vector3(rest, 0, 0);
        Kit.Shape("Upper Arm", Primitives.UnitCapsule, shoulder.Transform, new Vector3(0, -UpperArm / 2, 0), new Vector3(0.14f, UpperArm / 2 + 0.05f, 0.14f), look.Shirt);
        var elbow = GameObject.Create("Elbow " + side, shoulder.Transform, new Vector3(0, -UpperArm, 0));
        Kit.Shape("Forearm", Primitives.UnitCapsule, elbow.Transform, new Vector3(0, -Forearm / 2, 0), new Vector3(0.12f, Forearm / 2 + 0.04f, 0.12f), look.Skin);
        var hand = GameObject.Create("Hand " + side, elbow.Transform, new Vector3(0, -Forearm, 0));
        Kit.Shape("Fist", Primitives.UnitSphere, hand.Transform, Vector3.Zero, new Vector3(0.13f), look.Skin);
        return new ArmChain(shoulder.Transform, elbow.Transform, hand.Transform);
    }

    /// <summary>Running: legs swing, the body bobs; "Win" jumps for joy, "Lose" falls over backwards.</summary>
    public static AnimatorController RunnerController()
    {
        const float stride = 0.36f;
        var run = new AnimationClip("Run") { Loop = true }
            .AnimatePosition("Body", (0f, Vector3.Zero), (stride / 2, new Vector3(0, 0.07f, 0)), (stride, Vector3.Zero), (1.5f * stride, new Vector3(0, 0.07f, 0)), (2 * stride, Vector3.Zero))
            .AnimateRotation("Body/Leg L", (0f, new Vector3(40, 0, 0)), (stride, new Vector3(-40, 0, 0)), (2 * stride, new Vector3(40, 0, 0)))
            .AnimateRotation("Body/Leg R", (0f, new Vector3(-40, 0, 0)), (stride, new Vector3(40, 0, 0)), (2 * stride, new Vector3(-40, 0, 0)));
        var win = new AnimationClip("Cheer") { Loop = true }
            .AnimatePosition("Body", (0f, Vector3.Zero), (0.25f, new Vector3(0, 0.45f, 0)), (0.5f, Vector3.Zero));
        var lose = new AnimationClip("Fall")
            .AnimateRotation("Body", (0f, Vector3.Zero), (0.45f, new Vector3(-85, 0, 0)))
            .AnimatePosition("Body", (0f, Vector3.Zero), (0.45f, new Vector3(0, 0.2f, -0.6f)));
        var controller = new AnimatorController("Runner").AddTrigger("Win").AddTrigger("Lose");
        var running = controller.AddState("Run", run);
        controller.AddAnyStateTransition(controller.AddState("Win", win)).When("Win").WithDuration(0.1f);
        controller.AddAnyStateTransition(controller.AddState("Lose", lose)).When("Lose").WithDuration(0.1f);
        controller.DefaultState = running;
        return controller;
    }

    /// <summary>Standing with a slight sway, for the sword.</summary>
    public static AnimatorController StanceController()
    {
        var stand = new AnimationClip("Stance") { Loop = true }
            .AnimatePosition("Body", (0f, Vector3.Zero), (1f, new Vector3(0, -0.03f, 0)), (2f, Vector3.Zero))
            .AnimateRotation("Body/Leg L", (0f, new Vector3(0, 0, -8)), (2f, new Vector3(0, 0, -8)))
            .AnimateRotation("Body/Leg R", (0f, new Vector3(0, 0, 8)), (2f, new Vector3(0, 0, 8)));
        var controller = new AnimatorController("Swordsman");
        controller.DefaultState = controller.AddState("Stance", stand);
        return controller;
    }
}
