using System.Numerics;
using CinemaGame.Content;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Window;

/// <summary>
/// The hub in the window: the corridor floor and the wallet card where they belong, then the character
/// stepping into a locked room, the view turning to the room's camera and the room's unlock panel showing.
/// </summary>
internal static class HubChecks
{
    public const int Cash = 4321;
    private const string LockedRoom = "Helicopter Battle";
    private const int BlendFrames = 90; // the view turns in 0.8 s

    /// <summary>The middle of a room panel's button, in the panel's canvas units.</summary>
    private static readonly Vector3 ButtonMiddle = new(0f, -85f, 0f);

    /// <summary>A save past the opening run, so that the hub stays the hub, with some cash to show.</summary>
    public static void Setup(IKeyValueStore store)
    {
        store.SetInt(ProgressKeys.TutoFinished, 1);
        store.SetInt(ProgressKeys.WalletValue, Cash);
    }

    public static void Check(SceneRun run, Shot opening)
    {
        var corridor = TheTitleShowsUntilTheFirstTouch(run, opening);
        FloorIsDrawn(run, corridor);
        ShadowDarkensTheFloorUnderTheCharacter(run, corridor);
        WalletCardIsDrawn(run, corridor);
        var hud = run.Find("HUD").GetComponent<Canvas>()!;
        Pixels.AssertNoTextsOverlap(run, hud);
        Pixels.AssertNoTextsOverlap(run, hud.Transform.Find("Settings/Settings Panel")!.GameObject.GetComponent<RectTransform>()!);
        LockedSignsStayClearOfTheCounters(run, hud);
        var inRoom = EnteringALockedRoomShowsItsUnlockPanel(run, corridor);
        TheBuyButtonAnswersWhereItIsDrawn(run, inRoom);
    }

    /// <summary>
    /// The game opens on its title, gold on a dark card; closed (as the first touch or step does, which the
    /// headless tests play), it fades and the camera comes down behind the character. Returns the corridor as
    /// it then shows. It is closed without a scripted touch here: a scripted key or click in the hub left the
    /// later scenes' checks of this session failing to register their own touches.
    /// </summary>
    private static Shot TheTitleShowsUntilTheFirstTouch(SceneRun run, Shot opening)
    {
        var title = run.RectOf(run.Find("Home Canvas").Transform.Find("Title Card/Title")!.GameObject.GetComponent<RectTransform>()!);
        int gold = Pixels.Count(opening, title, Palette.Gold, 0.3f);
        Assert.True(gold > 800, $"the title at {title} shows {gold} gold pixels");

        run.Find("Home Screen").GetComponent<HomeScreen>()!.Close();
        run.Frames(110); // the camera comes down in 1.6 s
        var corridor = run.Screenshot("corridor");
        // Behind the title the corridor's gold trims may show, so what is asked is that the title has faded.
        Assert.Equal(0f, run.Find("Home Canvas").GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.True(run.MainCamera.Transform.LocalPosition.Length() < 1e-3f, "the camera has not come down behind the character");
        return corridor;
    }

    private static void FloorIsDrawn(SceneRun run, Shot shot)
    {
        // Bare floor beside the carpet, ahead of the character, and the carpet down the middle: both reddish,
        // the carpet the redder, and neither the sky behind.
        var floor = shot.At(run.PixelOf(new Vector3(2.6f, 0f, 0.5f)));
        var carpet = shot.At(run.PixelOf(new Vector3(0f, 0.02f, 4f)));
        Assert.True(floor.R > floor.G && floor.R > floor.B && Pixels.Luminance(floor) > 0.05f, $"the corridor floor reads {floor}");
        Assert.True(carpet.R > 2f * carpet.G && carpet.R > 2f * carpet.B, $"the carpet reads {carpet}");
        Assert.True(Pixels.Distance(floor, carpet) > 0.1f, $"floor {floor} and carpet {carpet} look alike");
        var sky = shot.At((shot.Pixels.Width / 2, 2));
        Assert.True(Pixels.Distance(floor, sky) > 0.3f, $"the floor {floor} is the colour of the top of the frame {sky}");
    }

    /// <summary>The same frame with the character's shadow hidden: the floor beside its feet is darker with it.</summary>
    private static void ShadowDarkensTheFloorUnderTheCharacter(SceneRun run, Shot withShadow)
    {
        var player = run.Find("Player").Transform.Position;
        var shadow = run.Find("Player Shadow").GetComponent<MeshRenderer>()!;
        shadow.GameObject.SetActive(false);
        var without = run.Screenshot("no-shadow");
        shadow.GameObject.SetActive(true);
        // Beside the feet and just behind them, inside the patch but clear of the legs.
        foreach (var offset in new[] { new Vector3(0.45f, 0f, 0f), new Vector3(-0.45f, 0f, 0f), new Vector3(0f, 0f, -0.45f) })
        {
            var pixel = run.PixelOf(player + offset);
            float lit = Pixels.Luminance(without.At(pixel)), shaded = Pixels.Luminance(withShadow.At(pixel));
            Assert.True(shaded < lit * 0.85f, $"the floor at {pixel} reads {shaded:0.000} with the shadow, {lit:0.000} without");
        }
    }

    private static void WalletCardIsDrawn(SceneRun run, Shot shot)
    {
        var cashCard = run.Find("Cash");
        var card = run.RectOf(cashCard.GetComponent<RectTransform>()!);
        Assert.True(card.X > shot.Pixels.Width / 2 && card.Y < shot.Pixels.Height / 4, $"the wallet card sits at {card}, not in the top right corner");

        var amount = cashCard.Transform.Find("Amount")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(Cash.ToString(System.Globalization.CultureInfo.InvariantCulture), amount.Value);

        // The card is the dark panel colour between its letters, and its text shows as light and gold pixels.
        var back = shot.At(card.At(0.96f, 0.5f));
        Assert.True(Pixels.Distance(back, Palette.PanelBack) < 0.25f, $"the wallet card's background reads {back}");
        var inside = card.Inset(6);
        int light = Pixels.Count(shot, inside, Palette.Paper, 0.3f);
        int gold = Pixels.Count(shot, inside, Palette.Gold, 0.3f);
        Assert.True(light > 200, $"the wallet card shows {light} light text pixels for {Cash}");
        Assert.True(gold > 40, $"the wallet card shows {gold} gold pixels for its $ sign");
        int area = inside.Width * inside.Height;
        Assert.True(light + gold < area / 2, "the wallet card is mostly background, not a block of text colour");
    }

    /// <summary>Walking up the first section of the corridor, no locked room's sign shows under the cash or key counter.</summary>
    private static void LockedSignsStayClearOfTheCounters(SceneRun run, Canvas hud)
    {
        var counters = new[] { "Cash", "Keys" }.Select(name => run.RectOf(hud.Transform.Find(name)!.GameObject.GetComponent<RectTransform>()!)).ToArray();
        var player = run.Find("Player").GetComponent<Rigidbody>()!;
        var corners = new Vector3[4];
        for (float z = 0f; z <= 12f; z += 3f)
        {
            player.Position = new Vector3(0f, 0f, z);
            run.Frames(45); // the camera catches up
            foreach (var sign in run.Runtime.FindAll<RectTransform>(includeInactive: false).Where(r => r.GameObject.Name == "Locked Sign"))
            {
                sign.GetWorldCorners(corners);
                var pixels = corners.Select(run.PixelOf).ToArray();
                var box = new PixelRect(pixels.Min(p => p.X), pixels.Min(p => p.Y), pixels.Max(p => p.X) - pixels.Min(p => p.X), pixels.Max(p => p.Y) - pixels.Min(p => p.Y));
                foreach (var counter in counters)
                    Assert.False(box.Overlaps(counter), $"with the character at z = {z}, a locked sign at {box} shows under a counter at {counter}");
            }
        }
    }

    private static Shot EnteringALockedRoomShowsItsUnlockPanel(SceneRun run, Shot corridor)
    {
        var room = run.Find($"Room {LockedRoom}").GetComponent<RoomCinema>()!;
        Assert.False(room.unlocked);
        var panel = room.canvasUnlock!;
        Assert.False(panel.ActiveSelf);

        var zone = room.Transform.Find("Entry Zone")!.Position;
        run.Find("Player").GetComponent<Rigidbody>()!.Position = zone with { Y = 0f };
        run.Frames(BlendFrames);

        Assert.True(panel.ActiveSelf, "standing in the room's entry zone shows its unlock panel");
        var rig = run.MainCamera.GetComponentInParent<CameraRig>()!;
        Assert.Equal(1f, rig.GetWeight(room.switchCameraIndex), 3);

        var inRoom = run.Screenshot("locked-room");
        Pixels.AssertShowsAScene(inRoom);

        // Points of the panel, in its own canvas units (the panel is 400 x 280, centred): its background
        // either side of the price line, and its buy button below.
        var canvas = panel.Transform;
        var sides = new[] { run.PixelOf(canvas.TransformPoint(new Vector3(-180f, 48f, 0f))), run.PixelOf(canvas.TransformPoint(new Vector3(180f, 48f, 0f))) };
        var button = run.PixelOf(canvas.TransformPoint(ButtonMiddle));
        foreach (var point in sides.Append(button))
        {
            Assert.InRange(point.X, 0, inRoom.Pixels.Width - 1);
            Assert.InRange(point.Y, 0, inRoom.Pixels.Height - 1);
            var before = corridor.At(point);
            var now = inRoom.At(point);
            Assert.True(Pixels.Distance(before, now) > 0.2f, $"the unlock panel's place {point} reads {now}, as it did in the corridor ({before})");
        }
        foreach (var side in sides)
            Assert.True(Pixels.Distance(inRoom.At(side), Palette.PanelBack) < 0.3f, $"the unlock panel's background at {side} reads {inRoom.At(side)}");
        Assert.True(Pixels.Distance(inRoom.At(button), Palette.Buy) < 0.3f, $"the unlock panel's buy button at {button} reads {inRoom.At(button)}");
        return inRoom;
    }

    /// <summary>
    /// The player's presses on the buy button as drawn in the window: found by its colour in the picture,
    /// pressed just outside each edge (nothing happens), then at its centre and just inside each edge
    /// (each buys the room, which is locked again before the next press).
    /// </summary>
    private static void TheBuyButtonAnswersWhereItIsDrawn(SceneRun run, Shot inRoom)
    {
        var room = run.Find($"Room {LockedRoom}").GetComponent<RoomCinema>()!;
        var drawn = DrawnBox(inRoom, Palette.Buy, run.PixelOf(room.canvasUnlock!.Transform.TransformPoint(ButtonMiddle)));
        Assert.True(drawn.Width > 40 && drawn.Height > 15, $"the buy button is drawn as {drawn}");
        var (cx, cy) = drawn.Centre;
        int left = drawn.X, right = drawn.X + drawn.Width - 1, top = drawn.Y, bottom = drawn.Y + drawn.Height - 1;
        const int inside = 4, outside = 8;

        var input = InputSystem.Of(run.Runtime);
        var realSource = input.Source;
        var finger = ScriptedInput.Install(run.Runtime);
        try
        {
            foreach (var miss in new[] { (cx, top - outside), (cx, bottom + outside), (left - outside, cy), (right + outside, cy) })
            {
                Click(run, finger, miss);
                Assert.False(room.unlocked, $"a press at {miss}, outside the button drawn at {drawn}, bought the room");
            }
            foreach (var hit in new[] { (cx, cy), (cx, top + inside), (cx, bottom - inside), (left + inside, cy), (right - inside, cy) })
            {
                Click(run, finger, hit);
                Assert.True(room.unlocked, $"a press at {hit}, on the button drawn at {drawn}, did not buy the room");
                Relock(run, room);
            }
        }
        finally
        {
            input.Source = realSource;
        }
    }

    private static void Click(SceneRun run, ScriptedInput finger, (int X, int Y) pixel)
    {
        finger.Press(new Vector2(pixel.X, run.Runtime.Screen.Height - 1 - pixel.Y));
        run.Frames(2);
        finger.Release();
        run.Frames(2);
    }

    private static void Relock(SceneRun run, RoomCinema room)
    {
        run.Runtime.Store.SetInt(room.UnlockKey, 0);
        room.unlocked = false;
        GameRun.Catalog.Wallet.Value = Cash;
        room.TriggerIn();
        run.Frames(30); // the button's press animation settles
    }

    /// <summary>The box of the pixels near <paramref name="seed"/> that have the colour <paramref name="colour"/>.</summary>
    private static PixelRect DrawnBox(Shot shot, Color colour, (int X, int Y) seed)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        for (int y = Math.Max(0, seed.Y - 120); y < Math.Min(shot.Pixels.Height, seed.Y + 120); y++)
            for (int x = Math.Max(0, seed.X - 200); x < Math.Min(shot.Pixels.Width, seed.X + 200); x++)
            {
                if (Pixels.Distance(shot.Pixels.GetPixel(x, y), colour) >= 0.15f) continue;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        return minX > maxX ? default : new PixelRect(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }
}
