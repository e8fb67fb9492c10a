/*
 * Assembles the whole hub scene from code, with Build as the entry point that runs the steps in a
 * fixed order. The corridor, player and camera rig come first, because the rooms, the wall fading
 * and the managers take references to them. Objects are joined mostly by direct references and by
 * shared values from the catalog, but a few links go through object names and tags, such as the
 * wall names KeepInSight looks for. Film and layout data decide where walls open, how many rooms
 * there are and where lamps may hang.
 */
using System.Numerics;
using CinemaGame.Services;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace CinemaGame.Hub;

/// <summary>
/// Scene 0, the cinema hub: a corridor of film rooms in three sections closed by doors, the character, the
/// camera rig with one camera per room, lamps, the guide arrow and tutorial panels, the wallet and settings.
/// </summary>
internal static partial class HubScene
{
    // Made once per run: a material changed while the game plays (the cinema manager recolours the
    // unlocked screens) never carries its change into another run.
    private static Materials Mat => RunLocal<Materials>.Value;

    /// <summary>
    /// Each field is one shared instance, so recolouring it changes every shape drawn with it. That
    /// is how a single colour change reaches all the screens using UnlockScreen, and why a shape
    /// that must change alone needs a material of its own.
    /// </summary>
    private sealed class Materials
    {
        public readonly Material Floor = Kit.Lit("Hub Floor", new Color(0.42f, 0.2f, 0.24f));
        public readonly Material Carpet = Kit.Lit("Hub Carpet", new Color(0.7f, 0.12f, 0.16f));
        public readonly Material Wall = Kit.Lit("Hub Wall", new Color(0.93f, 0.86f, 0.74f));
        public readonly Material RoomWall = Kit.Lit("Room Wall", new Color(0.22f, 0.2f, 0.32f));
        public readonly Material Seat = Kit.Lit("Seat", new Color(0.75f, 0.1f, 0.16f));
        public readonly Material Trim = Kit.Lit("Trim", Palette.Gold);
        public readonly Material LockScreen = Kit.Lit("Locked Screen", new Color(0.16f, 0.16f, 0.2f));
        public readonly Material SwingDoorMat = Kit.Lit("Swing Door", new Color(0.55f, 0.32f, 0.2f));
        public readonly Material Veil = Kit.Unlit("Veil", new Color(0.02f, 0.02f, 0.05f, 0.82f), transparent: true);

        /// <summary>The colour of every bought room's screen, drifting between bright colours.</summary>
        public readonly Material UnlockScreen = Kit.Unlit("Unlocked Screen", Palette.ScreenColors[0]);
        public readonly Material SectionDoorMat = Kit.Lit("Section Door", new Color(0.35f, 0.22f, 0.5f), new Color(0.05f, 0.02f, 0.08f));
        public readonly Material Skin = Kit.Lit("Skin", new Color(1f, 0.82f, 0.68f));
        public readonly Material Shirt = Kit.Lit("Shirt", new Color(0.2f, 0.55f, 0.95f));
        public readonly Material Trousers = Kit.Lit("Trousers", new Color(0.18f, 0.2f, 0.3f));
        public readonly Material Eyes = Kit.Lit("Eyes", new Color(0.05f, 0.05f, 0.08f));
        public readonly Material EyeWhite = Kit.Lit("Eye White", new Color(0.98f, 0.98f, 1f));
        public readonly Material Hair = Kit.Lit("Hair", new Color(0.35f, 0.2f, 0.12f));
        public readonly Material Mouth = Kit.Lit("Mouth", new Color(0.75f, 0.25f, 0.3f));
        public readonly Material Shoes = Kit.Lit("Shoes", new Color(0.95f, 0.95f, 0.97f));
    }

    /// <summary>
    /// Order matters here. The rig needs the player, each room adds its camera to the rig,
    /// KeepInSight looks up the finished corridor and rooms, and the cinema manager receives the
    /// completed room array.
    /// </summary>
    public static void Build()
    {
        var catalog = Catalog.Current;
        CommonPieces.Lighting(Palette.SkyBottom, Palette.SkyTop, 25f, 80f);
        CommonPieces.Services();

        BuildCorridor();
        var player = BuildPlayer(catalog);
        var rig = BuildCameraRig(player);
        // The hub keeps every frame for its own drawing: no vignette, only the blur behind its panels.
        CommonPieces.PostProcessing(rig.OutputCamera!, vignette: 0.3f, vignetteOn: false);
        CommonPieces.Shadow(player.Transform, size: 1.3f, darkness: 0.45f, groundAtFeet: true);
        // Camera 0 follows the character, so rooms count from 1: the film at index 0 gets room
        // number and camera 1. ToArray builds the rooms once, here; a lazy sequence would build
        // them again each time it was enumerated.
        var rooms = Films.All.Select((film, i) => BuildRoom(catalog, film, i + 1, rig)).ToArray();
        foreach (var door in HubLayout.Doors) BuildDoor(catalog, door);
        BuildLamps();
        // Must come after BuildCorridor and the rooms, since it collects wall renderers that
        // already exist.
        KeepInSight(player, rooms);

        new GameObject("Cinema Manager").AddComponent<CinemaManager>(m =>
        {
            m.roomsList = rooms;
            m.roomNumber = catalog.RoomsBought;
            // The same instance that each room received as its unlocked screen material, so a
            // colour set on it shows on every screen wearing it.
            m.unlockScreenMat = Mat.UnlockScreen;
            m.randomColors = Palette.ScreenColors;
            m.newKeyUnlocked = catalog.NewKeyUnlocked;
            // The return position is read once, while the scene is built; a later change to the
            // shared value does not move the key's starting place.
            m.key = NewKey(catalog.PlayerHubPosition.Value);
        });
        new GameObject("Hub Manager").AddComponent<HubManager>(m =>
        {
            m.playerHubPosition = catalog.PlayerHubPosition;
            m.playerTransform = catalog.PlayerTransform;
            m.diegeticButtonsRef = catalog.DiegeticButtons;
        });
        new GameObject("Camera Mixer").AddComponent<MixingCameraController>(m =>
        {
            m.cmMixCam = rig;
            m.easeType = Engine.Tweening.Easing.InOutSine;
            m.changeDuration = 0.8f;
            // Index 0 is the follow camera, matching the corridor zones, which switch back to 0,
            // and the rooms' numbering from 1.
            m.gameCameraIndex = 0;
            m.awakeCamIndex = 0;
        });

        BuildJoystick(catalog);
        // Relies on BuildPlayer having added the JoystickController; the null check is waived
        // here.
        BuildHud(catalog, player.GetComponent<JoystickController>()!);
        BuildGuidance(catalog, player);
        BuildHome(rig.OutputCamera!);
        BuildPointer();

        // The advert scheduler keeps its timing and records when the game is left; it shows no adverts.
        new GameObject("Ads Manager").AddComponent<AdsManager>(a =>
        {
            a.interstitialAndroidId = "ANDROID_INTERSTITIAL";
            a.bannerAndroidId = "ANDROID_BANNER";
            a.rewardAndroidId = "ANDROID_REWARDED";
            a.interstitialIOSId = "IOS_INTERSTITIAL";
            a.bannerIOSId = "IOS_BANNER";
            a.rewardIOSId = "IOS_REWARDED";
            a.interstitialDelay = 30f;
            a.levelMin = 2;
        });
    }

    /// <summary>
    /// A gold key spinning where the character comes back, hidden until a first win's key shows itself
    /// (it rises from here to over the character's head).
    /// </summary>
    private static GameObject NewKey(Vector3 returnPoint)
    {
        var key = GameObject.Create("New Key", null, returnPoint + new Vector3(0f, 0.4f, 0f));
        // The tilt lives on this child so that the parent can spin about an upright axis without
        // the two rotations mixing.
        var model = GameObject.Create("Model", key.Transform);
        // A quarter turn about z takes the model's x to up: the bow at x = 0.42 ends 0.42 above
        // the centre, and the teeth, at negative x, end near the bottom.
        model.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f); // standing up, its bow at the top
        // The cylinder is a thin disc lying flat, so it is turned about x to share the plane of
        // the shaft and teeth.
        Kit.Shape("Bow", Primitives.UnitCylinder, model.Transform, new Vector3(0.42f, 0f, 0f), new Vector3(0.5f, 0.06f, 0.5f), Mat.Trim)
            .Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Kit.Box("Shaft", model.Transform, new Vector3(-0.1f, 0f, 0f), new Vector3(0.7f, 0.12f, 0.1f), Mat.Trim, solid: false);
        Kit.Box("Tooth", model.Transform, new Vector3(-0.36f, -0.11f, 0f), new Vector3(0.1f, 0.16f, 0.1f), Mat.Trim, solid: false);
        Kit.Box("Tooth", model.Transform, new Vector3(-0.18f, -0.09f, 0f), new Vector3(0.08f, 0.12f, 0.1f), Mat.Trim, solid: false);
        key.AddComponent<RotateOverTime>(r =>
        {
            r.axis = Vector3.UnitY;
            r.speed = 240f;
        });
        // Hidden only once it is fully built; the cinema manager keeps the returned reference,
        // through which it can be shown.
        key.SetActive(false);
        return key;
    }

    /// <summary>The corridor's and the rooms' walls fade while they stand between the camera and the character.</summary>
    private static void KeepInSight(GameObject player, RoomCinema[] rooms)
    {
        // The corridor is found by name, so renaming it in BuildCorridor would break this line.
        var roots = rooms.Select(r => r.Transform).Append(GameObject.Find("Corridor")!.Transform);
        // Walls are picked by exact name, so a renamed wall silently stops fading. "Back Wall" and
        // "End Wall" are not in the list and stay solid. ToList takes a snapshot: walls built
        // afterwards are not included.
        var walls = roots.SelectMany(root => root.GameObject.GetComponentsInChildren<MeshRenderer>())
            .Where(r => r.GameObject.Name is "Wall" or "Wall Trim" or "Side Wall A" or "Side Wall B")
            .ToList();
        new GameObject("Keep In Sight").AddComponent<FadeBetween>(f =>
        {
            f.target = player.Transform;
            f.candidates = walls;
        });
    }

    private static void BuildCorridor()
    {
        float length = HubLayout.CorridorEnd - HubLayout.CorridorStart;
        float middle = (HubLayout.CorridorEnd + HubLayout.CorridorStart) / 2f;
        var hall = new GameObject("Corridor").Transform;
        // Half a metre thick and centred at -0.25, so its top lies at y = 0, the level of the
        // character's feet. It runs under the rooms on both sides too, with a margin of 1 at each
        // side and 2 at each end.
        Kit.Box("Floor", hall, new Vector3(0, -0.25f, middle), new Vector3(2 * (HubLayout.CorridorHalfWidth + HubLayout.RoomDepth) + 2, 0.5f, length + 4), Mat.Floor).IsStatic = true;
        // Not solid, so its raised edge cannot catch the character's collider.
        Kit.Box("Carpet", hall, new Vector3(0, 0.01f, middle), new Vector3(2.4f, 0.02f, length), Mat.Carpet, solid: false).IsStatic = true;
        Kit.Box("Back Wall", hall, new Vector3(0, HubLayout.WallHeight / 2, HubLayout.CorridorStart), new Vector3(2 * HubLayout.CorridorHalfWidth, HubLayout.WallHeight, 0.4f), Mat.Wall).IsStatic = true;
        Kit.Box("End Wall", hall, new Vector3(0, HubLayout.WallHeight / 2, HubLayout.CorridorEnd), new Vector3(2 * HubLayout.CorridorHalfWidth, HubLayout.WallHeight, 0.4f), Mat.Wall).IsStatic = true;

        // Side walls run the corridor's length with an opening at each room on that side.
        foreach (var side in new[] { sideRoom.LEFT, sideRoom.RIGHT })
        {
            float x = HubLayout.SideSign(side) * HubLayout.CorridorHalfWidth;
            float from = HubLayout.CorridorStart;
            // The walk along z needs the rooms in ascending order, because "from" marks where the
            // last opening ended. For example, with a wall from 0 to 30, a room at 10 and a half
            // opening of 1.5, the segments are 0 to 8.5 and 11.5 to 30. Out of order, a segment
            // could run across a doorway.
            foreach (var room in Films.All.Select(f => f.Room).Where(r => r.Side == side).OrderBy(r => r.Z))
            {
                WallSegment(hall, x, from, room.Z - HubLayout.OpeningHalfWidth);
                from = room.Z + HubLayout.OpeningHalfWidth;
            }
            // Closes the stretch after the last opening; a side without rooms gets its whole wall
            // from this call.
            WallSegment(hall, x, from, HubLayout.CorridorEnd);
        }
    }

    private static void WallSegment(Transform parent, float x, float fromZ, float toZ)
    {
        // Openings that touch or overlap, or one at the very end of the corridor, leave a zero or
        // negative length, which must not become a box.
        if (toZ - fromZ < 0.01f) return;
        Kit.Box("Wall", parent, new Vector3(x, HubLayout.WallHeight / 2, (fromZ + toZ) / 2), new Vector3(0.3f, HubLayout.WallHeight, toZ - fromZ), Mat.Wall).IsStatic = true;
        // Rests on the wall's top edge and overhangs it by 0.05 on each face. It has its own name
        // in KeepInSight, so it fades along with the wall.
        Kit.Box("Wall Trim", parent, new Vector3(x, HubLayout.WallHeight + 0.05f, (fromZ + toZ) / 2), new Vector3(0.4f, 0.1f, toZ - fromZ), Mat.Trim, solid: false).IsStatic = true;
    }

    private static void BuildLamps()
    {
        var lamps = new GameObject("Lamps").Transform;
        // Pairs of lamps every 6 units, stopping short of the end wall: an end at 30 would give 0,
        // 6, 12, 18 and 24. The doorway test looks at each side separately, so a room on the left
        // drops the left lamp and keeps the right one.
        for (float z = 0f; z < HubLayout.CorridorEnd - 2f; z += 6f)
            foreach (float x in new[] { -3.4f, 3.4f })
            {
                // None hangs in a room's doorway, where it would stand in the room camera's view.
                if (Films.All.Any(f => HubLayout.SideSign(f.Room.Side) * x > 0f && MathF.Abs(f.Room.Z - z) < HubLayout.OpeningHalfWidth + 0.5f)) continue;
                var lamp = GameObject.Create("Lamp", lamps, new Vector3(x, 2.6f, z));
                Kit.Shape("Fixture", Primitives.UnitCylinder, lamp.Transform, Vector3.Zero, new Vector3(0.35f, 0.08f, 0.35f), Mat.Trim).IsStatic = true;
                var glow = Kit.Shape("Glow", Primitives.UnitSphere, lamp.Transform, new Vector3(0, -0.15f, 0), new Vector3(0.3f), Kit.Unlit("Lamp Glow", Color.White));
                var controller = lamp.AddComponent<LampGlowController>(c =>
                {
                    // Only the glowing ball is handed over; the fixture above it keeps the shared
                    // trim material.
                    c.lampRenderer = glow.GetComponent<MeshRenderer>();
                    c.onColor = new Color(1f, 0.95f, 0.6f);
                    c.offColor = new Color(0.6f, 0.35f, 0.2f);
                    c.extinctionDuration = 1.6f;
                });
                // Parented to the lamps' root, so its position is in corridor coordinates. For x =
                // 3.4 the centre is 2.04 and the zone covers 0.44 to 3.64, leaving the middle of
                // the corridor free: a character of radius 0.35 walking exactly down the centre
                // touches neither side's zone.
                var zone = Kit.Zone("Lamp Zone", lamps, new Vector3(x * 0.6f, 1f, z), new Vector3(3.2f, 2f, 2f));
                zone.AddComponent<GenericEventTrigger>(t =>
                {
                    t.authorizedTags.Add("Player");
                    // The controller is the one created in this pass of the loop, so a zone acts
                    // on its own lamp alone.
                    t.events!.AddListener(controller.ActiveGlowingDown);
                });
            }
    }
}
