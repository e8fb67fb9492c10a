using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace CinemaGame.Hub;

internal static partial class HubScene
{
    private static readonly Vector2 PanelSize = new(4f, 2.8f);
    private static readonly Vector2 ButtonSize = new(150f, 56f);

    /// <summary>
    /// A film room opening off the corridor: walls, seats, its screen, swinging doors, its entry and camera
    /// zones, its play and unlock panels with in-world buttons, the locked sign outside, and its camera.
    /// </summary>
    private static RoomCinema BuildRoom(Catalog catalog, Film film, int cameraIndex, CameraRig rig)
    {
        var place = film.Room;
        float s = HubLayout.SideSign(place.Side);
        float inner = HubLayout.CorridorHalfWidth;
        float outer = inner + HubLayout.RoomDepth;
        float facing = s * 90f; // panels inside are read by someone walking in from the corridor

        var room = GameObject.Create($"Room {film.Name}", null, new Vector3(s * (inner + outer) / 2, 0, place.Z));
        var t = room.Transform;
        // Room shell, in room space: x across the room (towards its screen for s = +1), z along the corridor.
        float half = HubLayout.RoomHalfLength;
        Kit.Box("Back Wall", t, new Vector3(s * HubLayout.RoomDepth / 2, HubLayout.WallHeight / 2, 0), new Vector3(0.3f, HubLayout.WallHeight, 2 * half), Mat.RoomWall).IsStatic = true;
        Kit.Box("Side Wall A", t, new Vector3(0, HubLayout.WallHeight / 2, -half), new Vector3(HubLayout.RoomDepth, HubLayout.WallHeight, 0.3f), Mat.RoomWall).IsStatic = true;
        Kit.Box("Side Wall B", t, new Vector3(0, HubLayout.WallHeight / 2, half), new Vector3(HubLayout.RoomDepth, HubLayout.WallHeight, 0.3f), Mat.RoomWall).IsStatic = true;
        Kit.Box("Room Floor", t, new Vector3(0, 0.02f, 0), new Vector3(HubLayout.RoomDepth, 0.04f, 2 * half), Mat.Carpet, solid: false).IsStatic = true;
        var screen = Kit.Box("Screen", t, new Vector3(s * (HubLayout.RoomDepth / 2 - 0.2f), 1.7f, 0), new Vector3(0.1f, 2f, 5.6f), Mat.LockScreen, solid: false);
        Kit.Box("Screen Frame", t, new Vector3(s * (HubLayout.RoomDepth / 2 - 0.12f), 1.7f, 0), new Vector3(0.06f, 2.3f, 6f), Mat.Trim, solid: false).IsStatic = true;
        var right3D = SeatRows(t, "Right3D", +1f);
        var left3D = SeatRows(t, "Left3D", -1f);
        var doors = SwingDoors(t, s, half);

        // Zones: stepping inside shows the panels and turns the view to the room's camera; stepping back
        // into the doorway, before the doors, turns it back to the game camera, which follows the character.
        var entry = Kit.Zone("Entry Zone", t, new Vector3(-s * 2.3f, 1f, 0), new Vector3(4.6f, 2f, 2 * half - 0.8f));
        var loadTrigger = entry.AddComponent<LoadSceneTrigger>(l =>
        {
            l.playerHubPos = catalog.PlayerHubPosition;
            l.newPlayerHubPos = GameObject.Create("Return Point", null, new Vector3(s * (inner - 1.2f), 0, place.Z)).Transform;
        });
        var camTrigger = entry.AddComponent<SwitchCameraRoomTrigger>();
        Kit.Zone("Corridor Zone", null, new Vector3(s * (inner - 0.5f), 1f, place.Z), new Vector3(2.8f, 2f, 2 * HubLayout.OpeningHalfWidth + 1f))
            .AddComponent<SwitchCameraRoomTrigger>(c => c.cameraIndex = 0);
        ExitSign(t, s);

        var panelPoint = new Vector3(s * (inner + 4.6f), 1.9f, place.Z);
        // A film that keeps no score says so instead of showing a prize of nothing.
        var play = RoomPanel("Play Panel", panelPoint, facing, film, film.HasPrize ? "PRIZE  $" : "FREE PLAY", film.HasPrize, Palette.Play, "PLAY");
        var unlock = RoomPanel("Unlock Panel", panelPoint, facing, film, "PRICE  $", true, Palette.Buy, "BUY");
        var sign = LockedSign(new Vector3(s * (inner - 1.6f), HubLayout.WallHeight + 0.55f, place.Z), facing);

        // The room's camera looks in over the doorway from the corridor, so that the panel, the floor up to the
        // doors and the way out are all in view: a character walking back out never passes under it.
        AddCamera(rig, cameraIndex, new Vector3(s * (inner - 3f), 6.5f, place.Z - 0.6f), panelPoint + new Vector3(0f, -1.4f, 0f));

        var cinema = room.AddComponent<RoomCinema>(r =>
        {
            r.roomNumber = cameraIndex;
            r.filmName = film.Name;
            r.cashPrice = film.HasPrize ? catalog.Prize(film) : null;
            r.sceneToLoad = film.Scene;
            r.sideSelection = place.Side;
            r.unlockCost = film.Price;
            r.switchCameraIndex = cameraIndex;
            r.tutorial = film.Tutorial;
            r.canvasPlay = play.Canvas;
            r.diegeticButton = play.Button;
            r.diegeticButtonCollider = play.ButtonCollider;
            r.filmText = play.Film;
            r.prizeText = play.Amount;
            r.canvasUnlock = unlock.Canvas;
            r.diegeticButton2 = unlock.Button;
            r.diegeticButtonCollider2 = unlock.ButtonCollider;
            r.unlockCostText = unlock.Amount;
            r.filmUnlockText = unlock.Film;
            r.canvasIndicator = sign.Canvas;
            r.unlockCostTextIndicator = sign.Cost;
            r.filmUnlockTextIndicator = sign.Film;
            r.diegeticButtonsRef = catalog.DiegeticButtons;
            r.loadSceneTriggerReference = loadTrigger;
            r.Right3D = right3D;
            r.Left3D = left3D;
            r.allDoorsRB = doors;
            r.camTrigger = camTrigger;
            r.screenMeshRenderer = screen.GetComponent<MeshRenderer>();
            r.lockScreenMat = Mat.LockScreen;
            r.unlockScreenMat = Mat.UnlockScreen;
        });
        play.Button.onClickEvent.AddListener(loadTrigger.Select);
        unlock.Button.onClickEvent.AddListener(cinema.UnlockByBuy);
        return cinema;
    }

    /// <summary>An arrow on the room's floor just inside the doors, pointing back out to the corridor, under the word EXIT.</summary>
    private static void ExitSign(Transform room, float s)
    {
        // Turned so that its arrow, which points along its own +z, points out of the room.
        var sign = GameObject.Create("Exit Sign", room, new Vector3(-s * (HubLayout.RoomDepth / 2 - 2.1f), 0.05f, 0f));
        sign.Transform.LocalEulerAngles = new Vector3(0f, -s * 90f, 0f);
        Kit.Shape("Arrow", ArrowMesh.Value, sign.Transform, new Vector3(0f, 0f, -1.3f), new Vector3(2.2f, 1f, 1f), Kit.Unlit("Exit Arrow", Palette.Play));
        var canvas = Kit.WorldCanvas("Exit Label", sign.Transform, new Vector3(0f, 0.01f, -1.05f), new Vector2(1.6f, 0.5f));
        // Lying on the floor, read by the room's camera looking in from the corridor.
        canvas.Transform.LocalEulerAngles = new Vector3(90f, 180f, 0f);
        Kit.Label("Exit", canvas.Transform, Place.Centre(0, 0, 160, 50), "EXIT", FontSize.Title, Palette.Play);
    }

    /// <summary>Rows of seats facing the screen of a room that opens to the given side.</summary>
    private static GameObject SeatRows(Transform room, string name, float side)
    {
        var rows = GameObject.Create(name, room);
        for (int row = 0; row < 3; row++)
            for (int seat = -2; seat <= 2; seat++)
            {
                var position = new Vector3(side * (-0.6f + row * 1.3f), 0.35f, seat * 1.05f);
                Kit.Box("Seat", rows.Transform, position, new Vector3(0.7f, 0.7f, 0.8f), Mat.Seat, solid: false).IsStatic = true;
                Kit.Box("Seat Back", rows.Transform, position + new Vector3(-side * 0.35f, 0.45f, 0), new Vector3(0.15f, 0.6f, 0.8f), Mat.Seat, solid: false).IsStatic = true;
            }
        return rows;
    }

    /// <summary>
    /// Two saloon doors in the opening, each hung on a hinge at its outer edge: a push anywhere on a leaf turns
    /// it (a leaf that spun about its middle stood still when walked into at its middle), both ways, and a
    /// spring swings it back closed.
    /// </summary>
    private static Rigidbody[] SwingDoors(Transform room, float s, float half)
    {
        const float LeafWidth = HubLayout.OpeningHalfWidth - 0.2f;
        var bodies = new Rigidbody[2];
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1 : 1;
            var door = Kit.Box($"Swing Door {i}", room, new Vector3(-s * (HubLayout.RoomDepth / 2 - 0.15f), 1.1f, side * HubLayout.OpeningHalfWidth / 2), new Vector3(0.08f, 2.1f, LeafWidth), Mat.SwingDoorMat);
            bodies[i] = door.AddComponent<Rigidbody>(b =>
            {
                b.Mass = 0.4f;
                // The leaf turns about its hinge, so its middle travels: both drags slow its swing.
                b.Drag = 3f;
                b.AngularDrag = 3f;
                b.UseGravity = false;
                b.IsKinematic = true;
                b.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            });
            door.AddComponent<HingeJoint>(h =>
            {
                // The box is scaled to the leaf, so its local space runs -0.5..0.5 across it.
                h.Anchor = new Vector3(0f, 0f, side * 0.5f);
                h.Axis = Vector3.UnitY;
                h.UseLimits = true;
                h.Limits = new JointLimits(-SwingDoorSpring.WidestOpening, SwingDoorSpring.WidestOpening);
            });
            door.AddComponent<SwingDoorSpring>();
        }
        return bodies;
    }

    /// <summary>The parts of a room's play or buy panel that the room drives: the film's name, the amount (prize or price) and the in-world button.</summary>
    private sealed record RoomPanelParts(GameObject Canvas, Text Film, Text Amount, ButtonHolding Button, Collider ButtonCollider);

    /// <summary>The parts of the sign over a locked room's opening.</summary>
    private sealed record LockedSignParts(GameObject Canvas, Text Film, Text Cost);

    /// <summary>
    /// A room's panel: the film's name, a line of cash (its caption followed by the amount the room fills in, or
    /// the caption alone), the film's one-line pitch, and the in-world button.
    /// </summary>
    private static RoomPanelParts RoomPanel(string name, Vector3 position, float yaw, Film film, string caption, bool withAmount, Color buttonColor, string buttonLabel)
    {
        var canvas = Kit.WorldCanvas(name, null, position, PanelSize, yaw);
        var t = canvas.Transform;
        Kit.Panel("Back", t, Place.Centre(Vector2.Zero, PanelSize * Kit.CanvasUnitsPerMetre), Palette.PanelBack, 18f);
        var filmText = Kit.Label("Film", t, Place.Top(0, -38, 380, 56), film.Name, FontSize.Heading, Palette.Paper);
        var amount = Kit.Label("Amount", t, Place.Top(75, -92, 140, 40), "", FontSize.Body, Palette.Gold, TextAnchor.MiddleLeft);
        if (withAmount) Kit.Label("Caption", t, Place.Top(-70, -92, 150, 40), caption, FontSize.Body, Palette.Gold, TextAnchor.MiddleRight);
        else Kit.Label("Caption", t, Place.Top(0, -92, 300, 40), caption, FontSize.Body, Palette.Gold);
        Kit.Label("Pitch", t, Place.Top(0, -150, 380, 72), film.Pitch, FontSize.Compact, Palette.Paper);
        var button = Kit.Button("Button", t, Place.Bottom(new Vector2(0, 55), ButtonSize), buttonLabel, FontSize.Action, new ButtonStyle(buttonColor, Color.White), () => { });
        var size = ButtonSize;
        var buttonCollider = button.GameObject.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(size.X, size.Y, 10f);
            c.IsTrigger = true;
        });
        button.GameObject.Layer = LayerMask.NameToLayer("UI");
        return new RoomPanelParts(canvas.GameObject, filmText, amount, button, buttonCollider);
    }

    private static LockedSignParts LockedSign(Vector3 position, float yaw)
    {
        var size = new Vector2(3f, 1.05f);
        var canvas = Kit.WorldCanvas("Locked Sign", null, position, size, yaw);
        var t = canvas.Transform;
        Kit.Panel("Back", t, Place.Centre(Vector2.Zero, size * Kit.CanvasUnitsPerMetre), new Color(0.35f, 0.05f, 0.1f, 0.95f), 16f);
        var film = Kit.Label("Film", t, Place.Top(0, -32, 290, 46), "", FontSize.Heading, Palette.Paper);
        Kit.Label("Caption", t, Place.Bottom(-72, 28, 150, 40), "LOCKED  $", FontSize.Button, Palette.Gold, TextAnchor.MiddleRight);
        var cost = Kit.Label("Cost", t, Place.Bottom(76, 28, 140, 40), "", FontSize.Button, Palette.Gold, TextAnchor.MiddleLeft);
        // Seen from down the corridor the sign would stand edge-on: it turns to face the camera instead.
        canvas.GameObject.AddComponent<BillBoard>().StartBillboardUpdate();
        return new LockedSignParts(canvas.GameObject, film, cost);
    }

    private static void AddCamera(CameraRig rig, int index, Vector3 position, Vector3 lookAt)
    {
        var cam = GameObject.Create($"Room Camera {index}", rig.Transform, position);
        cam.Transform.LookAt(lookAt);
        cam.AddComponent<VirtualCamera>(v =>
        {
            v.FieldOfView = 55f;
            v.Weight = 0f;
        });
        cam.AddComponent<PerlinNoise>(n => n.AmplitudeGain = 0f);
    }
}
