using System.Numerics;
using CinemaGame.Battle;
using Game.Tests.Battle;
using CinemaGame.Content;
using Engine.Input;

namespace Game.Tests.Hub;

/// <summary>
/// The game played with a gamepad alone, through the engine's input source: the hub walked with the stick,
/// a room bought and its film started with A, the film steered with the stick, and left from its end card with B.
/// </summary>
public class GamepadPlayTests
{
    private const string Film = "Helicopter Battle";

    [Fact]
    public void The_hub_is_walked_a_room_bought_and_a_film_played_and_left_with_the_pad()
    {
        using var run = new GameRun();
        var pad = run.Input;
        var room = run.Room(Film);

        // Up the corridor with the stick, then sideways into the room.
        var start = run.Player.Transform.Position;
        TiltUntil(run, new Vector2(0f, 1f), () => run.Player.Transform.Position.Z >= room.Transform.Position.Z - 0.5f);
        Assert.True(run.Player.Transform.Position.Z - start.Z > 3f, "the stick walks the character up the corridor");
        run.Run(0.5f);
        TiltUntil(run, new Vector2(MathF.Sign(room.Transform.Position.X), 0f), () => room.canvasUnlock!.ActiveSelf);
        run.Run(1f); // the view turns to the room

        // A presses the button in sight: BUY, then PLAY.
        pad.TapPad(GamepadButton.A);
        run.Step(2);
        Assert.True(room.unlocked, "A bought the room");
        Assert.Equal(WalletManager.StartingCash - Films.HelicopterBattle.Price, GameRun.Catalog.Wallet.Value);
        run.Run(0.5f);
        pad.TapPad(GamepadButton.A);
        run.RunUntilScene(Films.HelicopterBattle.Scene);
        run.Run(1.5f); // the cover lifts

        // The intro card's START is focused: A starts the play, and the stick steers the helicopter.
        pad.TapPad(GamepadButton.A);
        run.Step(2);
        Assert.Same(GameRun.Battle.Playing, BattlePlay.Stage(run));
        var helicopter = run.All<Helicopter>().Single();
        float x = helicopter.Transform.Position.X;
        pad.Stick(1f, 0f);
        run.Run(0.6f);
        pad.Stick(0f, 0f);
        Assert.True(helicopter.Transform.Position.X > x + 0.5f, "the stick steers the helicopter");

        // Shot down: the end card opens, and B leaves the film for the room's door.
        helicopter.Attacked(helicopter.maxLife * 2f);
        Assert.True(run.StepUntil(() => BattlePlay.Stage(run) == GameRun.Battle.Fail, 10f), "the loss never came");
        run.Run(3f);
        Assert.NotNull(FocusGroup.Top);
        pad.TapPad(GamepadButton.B);
        run.RunUntilScene(SceneIndices.Hub);
        var door = GameRun.Catalog.PlayerHubPosition.Value;
        Assert.Equal(door.X, run.Player.Transform.Position.X, 3);
    }

    [Fact]
    public void Start_pauses_the_d_pad_walks_the_pause_menu_and_B_resumes()
    {
        using var run = new GameRun(startScene: Films.HelicopterBattle.Scene);
        var pad = run.Input;
        run.Run(1.5f);
        var menu = run.All<PauseMenu>().Single();

        pad.TapPad(GamepadButton.Start);
        run.Step(2);
        Assert.True(menu.IsOpen);
        var focus = FocusGroup.Top!;
        Assert.Equal("Resume", focus.Focused!.GameObject.Name);
        pad.TapPad(GamepadButton.DPadDown);
        run.Step(2);
        Assert.Equal("Sound", focus.Focused!.GameObject.Name);
        pad.TapPad(GamepadButton.DPadUp);
        run.Step(2);
        Assert.Equal("Resume", focus.Focused!.GameObject.Name);

        pad.TapPad(GamepadButton.B);
        run.Step(2);
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void The_arrow_keys_and_tab_walk_a_card_and_enter_presses_the_focused_button()
    {
        using var run = new GameRun(startScene: Films.HelicopterBattle.Scene);
        run.Run(1.5f);
        run.Input.TapKey(KeyCode.Escape);
        run.Step(2);
        var focus = FocusGroup.Top!;
        run.Input.TapKey(KeyCode.Tab);
        run.Step(2);
        run.Input.TapKey(KeyCode.DownArrow);
        run.Step(2);
        Assert.Equal("Vibration", focus.Focused!.GameObject.Name);
        bool haptics = Engine.Audio.Haptics.Enabled;
        run.Input.TapKey(KeyCode.Return);
        run.Step(2);
        Assert.NotEqual(haptics, Engine.Audio.Haptics.Enabled);
        run.Input.KeyDown(KeyCode.LeftShift);
        run.Input.TapKey(KeyCode.Tab);
        run.Step(2);
        run.Input.KeyUp(KeyCode.LeftShift);
        Assert.Equal("Sound", focus.Focused!.GameObject.Name);
    }

    private static void TiltUntil(GameRun run, Vector2 direction, Func<bool> until)
    {
        run.Input.Stick(direction);
        bool reached = run.Host.StepUntil(until, 600, GameRun.Frame);
        run.Input.Stick(Vector2.Zero);
        Assert.True(reached, $"walking with the stick towards {direction} never got there (the character stands at {run.Player.Transform.Position})");
    }
}
