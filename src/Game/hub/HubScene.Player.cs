/*
 * Builds the walking character in code: one physics object at the root, a visual child named
 * "Body" with limbs on pivots beneath it, and two looping clips made from keyframes. BuildPlayer
 * assembles the objects, then asks WalkController for the controller its Animator plays. The two
 * are tied by object names, because the clips address their targets by paths such as "Body/Leg L",
 * counted from the root. The finished player is then what BuildCameraRig follows.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace CinemaGame.Hub;

internal static partial class HubScene
{

    /// <summary>The walking character: a body pushed by the stick, turned towards where it walks, and a simple idle-walk blend.</summary>
    private static GameObject BuildPlayer(Catalog catalog)
    {
        var player = GameObject.Create("Player", null, HubLayout.SpawnPoint);
        // The lamp zones in BuildLamps authorise this exact tag, so the two strings must change
        // together.
        player.Tag = "Player";
        player.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 1f;
            b.Drag = 6f;
            b.AngularDrag = 10f;
            // With rotation frozen, a bump cannot tip the capsule over; turning has to come from
            // code rather than from contacts.
            b.Constraints = RigidbodyConstraints.FreezeRotation;
        });
        player.AddComponent<CapsuleCollider>(c =>
        {
            // A height of 1.8 centred at 0.9 spans 0 to 1.8, which puts the root's origin at the
            // feet. The visual parts below are measured from the same ground level.
            c.Center = new Vector3(0, 0.9f, 0);
            c.Radius = 0.35f;
            c.Height = 1.8f;
            // Without friction the capsule slides along a wall it is pushed against instead of
            // sticking to it.
            c.Material = new PhysicMaterial { Friction = 0f };
        });

        // Stays at the root's origin because both clips key its position from zero; an offset
        // given here would be at odds with those keys. The bob moves this child alone, leaving the
        // collider still.
        var body = GameObject.Create("Body", player.Transform);
        Kit.Shape("Torso", Primitives.UnitCapsule, body.Transform, new Vector3(0, 1.05f, 0), new Vector3(0.55f, 0.33f, 0.4f), Mat.Shirt);
        Kit.Shape("Head", Primitives.UnitSphere, body.Transform, new Vector3(0, 1.62f, 0), new Vector3(0.42f), Mat.Skin);
        // A face that reads at a glance: big eyes with pupils, a smile, and hair swept over the top and back.
        foreach (float side in new[] { -1f, 1f })
        {
            Kit.Shape(side < 0 ? "Eye L" : "Eye R", Primitives.UnitSphere, body.Transform, new Vector3(side * 0.085f, 1.67f, 0.165f), new Vector3(0.11f, 0.13f, 0.07f), Mat.EyeWhite);
            Kit.Shape("Pupil", Primitives.UnitSphere, body.Transform, new Vector3(side * 0.085f, 1.665f, 0.195f), new Vector3(0.06f, 0.075f, 0.03f), Mat.Eyes);
        }
        Kit.Shape("Mouth", Primitives.UnitSphere, body.Transform, new Vector3(0, 1.53f, 0.185f), new Vector3(0.12f, 0.04f, 0.04f), Mat.Mouth);
        Kit.Shape("Hair", Primitives.UnitSphere, body.Transform, new Vector3(0, 1.7f, -0.035f), new Vector3(0.45f, 0.34f, 0.42f), Mat.Hair);
        // An empty pivot at hip height, with the leg and shoe hung below it, so that rotating it
        // swings the leg from the hip. The shoe's centre ends at 0.62 - 0.56 = 0.06 above the
        // ground. The name is part of the walk clip's path.
        var legL = GameObject.Create("Leg L", body.Transform, new Vector3(-0.13f, 0.62f, 0));
        var legR = GameObject.Create("Leg R", body.Transform, new Vector3(0.13f, 0.62f, 0));
        Kit.Shape("Leg", Primitives.UnitCapsule, legL.Transform, new Vector3(0, -0.3f, 0), new Vector3(0.2f, 0.32f, 0.2f), Mat.Trousers);
        Kit.Shape("Leg", Primitives.UnitCapsule, legR.Transform, new Vector3(0, -0.3f, 0), new Vector3(0.2f, 0.32f, 0.2f), Mat.Trousers);
        Kit.Shape("Shoe", Primitives.UnitSphere, legL.Transform, new Vector3(0, -0.56f, 0.05f), new Vector3(0.2f, 0.12f, 0.3f), Mat.Shoes);
        Kit.Shape("Shoe", Primitives.UnitSphere, legR.Transform, new Vector3(0, -0.56f, 0.05f), new Vector3(0.2f, 0.12f, 0.3f), Mat.Shoes);
        // Shoulder pivots, built like the hips: sleeve and hand hang below, so the arm swings from
        // its top.
        var armL = GameObject.Create("Arm L", body.Transform, new Vector3(-0.33f, 1.3f, 0));
        var armR = GameObject.Create("Arm R", body.Transform, new Vector3(0.33f, 1.3f, 0));
        Kit.Shape("Arm", Primitives.UnitCapsule, armL.Transform, new Vector3(0, -0.25f, 0), new Vector3(0.15f, 0.27f, 0.15f), Mat.Shirt);
        Kit.Shape("Arm", Primitives.UnitCapsule, armR.Transform, new Vector3(0, -0.25f, 0), new Vector3(0.15f, 0.27f, 0.15f), Mat.Shirt);
        Kit.Shape("Hand", Primitives.UnitSphere, armL.Transform, new Vector3(0, -0.53f, 0), new Vector3(0.14f), Mat.Skin);
        Kit.Shape("Hand", Primitives.UnitSphere, armR.Transform, new Vector3(0, -0.53f, 0), new Vector3(0.14f), Mat.Skin);

        // Sits on the root, not on "Body", since the clip paths start with "Body".
        player.AddComponent<Animator>(a => a.Controller = WalkController());
        player.AddComponent<JoystickController>(c =>
        {
            c.joystick = catalog.Joystick;
            c.playerTransform = catalog.PlayerTransform;
            c.speed = 30f;
        });
        return player;
    }

    /// <summary>Standing still breathes; walking swings the legs and arms and bobs the body. "Blend" mixes the two.</summary>
    private static AnimatorController WalkController()
    {
        // Seconds for one stride, half of the walk cycle: a full left-right cycle lasts 2 * 0.5 =
        // 1 second.
        const float step = 0.5f;
        var idle = new AnimationClip("Idle") { Loop = true }
            .AnimatePosition("Body", (0f, Vector3.Zero), (1f, new Vector3(0, 0.02f, 0)), (2f, Vector3.Zero));
        // The body rises twice per cycle, at 0.25 s and 0.75 s, midway between the leg keys at 0,
        // 0.5 and 1 s, when the legs pass each other. Each arm swings against the leg on its own
        // side. First and last keys match, so the loop restarts without a jump.
        var walk = new AnimationClip("Walk") { Loop = true }
            .AnimatePosition("Body", (0f, Vector3.Zero), (step / 2, new Vector3(0, 0.06f, 0)), (step, Vector3.Zero), (1.5f * step, new Vector3(0, 0.06f, 0)), (2 * step, Vector3.Zero))
            .AnimateRotation("Body/Leg L", (0f, new Vector3(30, 0, 0)), (step, new Vector3(-30, 0, 0)), (2 * step, new Vector3(30, 0, 0)))
            .AnimateRotation("Body/Leg R", (0f, new Vector3(-30, 0, 0)), (step, new Vector3(30, 0, 0)), (2 * step, new Vector3(-30, 0, 0)))
            .AnimateRotation("Body/Arm L", (0f, new Vector3(-25, 0, 0)), (step, new Vector3(25, 0, 0)), (2 * step, new Vector3(-25, 0, 0)))
            .AnimateRotation("Body/Arm R", (0f, new Vector3(25, 0, 0)), (step, new Vector3(-25, 0, 0)), (2 * step, new Vector3(25, 0, 0)));
        // The parameter and the blend tree must share the name "Blend": 0 gives pure idle, 1 pure
        // walk, and values between mix them.
        var controller = new AnimatorController("Walker").AddFloat("Blend");
        controller.AddBlendState("Locomotion", new BlendTree1D("Blend").Add(0f, idle).Add(1f, walk));
        return controller;
    }

    /// <summary>The main camera mixes its children: 0 follows the character, then one per room.</summary>
    private static CameraRig BuildCameraRig(GameObject player) =>
        CommonPieces.FollowCameraRig(player.Transform, new Vector3(0, 7.5f, -7f), new Vector3(0, 1f, 1.5f), fieldOfView: 50f, damping: 0.12f, far: 150f);
}
