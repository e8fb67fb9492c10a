/*
 * Drives the pause menu in full game runs, mostly through simulated keys, clicks and drags, and
 * checks what each scene does behind it. A typical test starts a scene, lets the loader's cover
 * lift, taps Esc to open the panel, acts, and then resumes or leaves. Time.TimeScale is the state
 * they share: it is 0 while the panel is open and must come back on every way out that is tested.
 * Several tests make input under the panel and then resume, to show that none of it reaches the
 * game late.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.UI;

/// <summary>Esc pauses every scene behind a panel that resumes, leads back to the cinema from a film, or quits.</summary>
public class PauseMenuTests
{
    /// <summary>A key pressed and released before the frame reads the keyboard.</summary>
    private static void Tap(GameRun run, KeyCode key)
    {
        run.Input.TapKey(key);
        run.Step(2);
    }

    /// <summary>
    /// Single also checks that the running scene holds exactly one pause menu.
    /// </summary>
    private static PauseMenu Menu(GameRun run) => run.All<PauseMenu>().Single();

    [Fact]
    public void Esc_stops_the_games_time_behind_the_panel_and_esc_again_gives_it_back_as_it_was()
    {
        using var run = new GameRun();
        // Half speed rather than 1, so a menu that resumed by simply setting the scale to 1 would
        // fail the last assertion.
        Time.TimeScale = 0.5f; // a slow motion in progress
        Tap(run, KeyCode.Escape);
        var menu = Menu(run);
        Assert.True(menu.IsOpen);
        Assert.True(menu.panel!.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(menu.hubButton!.ActiveSelf, "in the cinema there is no way back to it");

        // Time.Now is scaled time, so it must not move at all during a second of frames at scale
        // 0.
        float before = Time.Now;
        run.Run(1f);
        Assert.Equal(before, Time.Now);

        Tap(run, KeyCode.Escape);
        Assert.False(menu.IsOpen);
        Assert.False(menu.panel.ActiveInHierarchy);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void In_a_film_the_ship_stands_still_while_paused_and_the_panel_leads_back_to_the_cinema()
    {
        using var run = new GameRun(startScene: SceneIndices.StarDodge);
        run.Run(0.5f);
        Tap(run, KeyCode.Escape);
        var menu = Menu(run);
        Assert.True(menu.hubButton!.ActiveInHierarchy);
        var ship = run.All<ShipController>().Single().Transform;
        var standing = ship.Position;
        // The position is compared exactly, so even a tiny drift during this second fails.
        run.Run(1f);
        Assert.Equal(standing, ship.Position);

        // The player clicks the drawn button, as anywhere else on the interface.
        var rect = menu.hubButton.GetComponent<RectTransform>()!;
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        run.Input.Tap(centre); // a click shorter than a frame
        run.Step(2);
        Assert.False(menu.IsOpen);
        // The clock must run again as soon as the button is clicked, without waiting for the
        // cinema to load.
        Assert.Equal(1f, Time.TimeScale);
        run.RunUntilScene(SceneIndices.Hub);
    }

    [Fact]
    public void Sound_switched_off_in_the_pause_panel_shows_off_in_the_hubs_options_too()
    {
        using var run = new GameRun();
        Tap(run, KeyCode.Escape);
        var pause = Menu(run).panel!.GetComponentInChildren<SettingsPanel>()!;
        pause.TOGGLE_SOUND();
        Assert.Equal("SOUND OFF", pause.soundLabel!.Value);
        Tap(run, KeyCode.Escape);

        // The hub holds two settings panels, the pause card's and its own options; excluding the
        // first leaves the second.
        var options = run.All<SettingsPanel>().Single(p => p != pause);
        options.Refresh(); // what opening the options does
        Assert.Equal((options.offColor, "SOUND OFF"), (options.soundImage!.Color, options.soundLabel!.Value));
        // The choice is stored as 0 for off, which is how the two panels come to agree.
        Assert.Equal(0, run.Store.GetInt(ProgressKeys.Sound));
    }

    [Fact]
    public void In_the_battle_the_road_stands_still_behind_the_panel()
    {
        using var run = new GameRun(startScene: Films.HelicopterBattle.Scene);
        run.Run(1.5f); // the cover lifts
        var piece = run.All<CinemaGame.Battle.WorldPiece>().First(p => p.GameObject.ActiveInHierarchy).Transform;
        float z = piece.Position.Z;
        run.Step(2);
        Assert.NotEqual(z, piece.Position.Z); // the road runs before the pause

        Tap(run, KeyCode.Escape);
        // Read again after the tap, because the road may still move until the pause takes hold.
        z = piece.Position.Z;
        run.Run(1f);
        Assert.Equal(z, piece.Position.Z);
    }

    [Fact]
    public void A_drag_made_while_paused_does_not_swing_the_sword_once_the_game_resumes()
    {
        using var run = new GameRun(startScene: Films.SwordSlice.Scene);
        run.Run(1.5f); // the cover lifts
        var swing = run.All<SwordSwing>().Single();
        Tap(run, KeyCode.Escape);
        // The drag starts at the middle of the screen and goes 300 pixels right, 30 in each of ten
        // frames, all while the game is paused.
        run.Input.Press(new Vector2(640, 360));
        for (int i = 1; i <= 10; i++)
        {
            run.Input.Move(new Vector2(640 + i * 30, 360));
            run.Step();
        }
        Tap(run, KeyCode.Escape); // resumed with the button still held
        run.Step(10);
        // The yaw has to stay near zero: the travel made under the panel must not be paid out as
        // one swing after resuming, even though the button is still down.
        Assert.InRange(swing.Yaw, -2f, 2f);
    }

    [Fact]
    public void Esc_while_a_scene_loads_opens_nothing_and_the_load_goes_on()
    {
        using var run = new GameRun();
        SceneLoader.Instance!.LoadSceneAsync(SceneIndices.StarDodge);
        run.Step();
        Tap(run, KeyCode.Escape);
        Assert.False(Menu(run).IsOpen);
        // A pause would have set the scale to 0, so 1 shows that the key had no effect on the
        // load.
        Assert.Equal(1f, Time.TimeScale);

        run.RunUntilScene(SceneIndices.StarDodge);
        // An index below zero means that no scene is loading. The cover can outlast that moment,
        // and Esc must stay without effect until it has gone too.
        Assert.True(run.StepUntil(() => SceneLoader.Instance!.LoadingSceneIndex < 0, seconds: 2f));
        Tap(run, KeyCode.Escape); // the cover is still fading away
        Assert.False(Menu(run).IsOpen);
        run.Run(2f); // the cover has lifted
        Tap(run, KeyCode.Escape);
        Assert.True(Menu(run).IsOpen);
    }

    [Fact]
    public void Quit_asks_the_application_to_close_with_the_clock_running_again()
    {
        using var run = new GameRun();
        Tap(run, KeyCode.Escape);
        Menu(run).QuitGame();
        Assert.True(run.Host.Runtime.QuitRequested);
        // The menu was open, so the scale stood at 0 before QuitGame; quitting has to undo the
        // pause as well as ask for the close.
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Finds the button by its object's name, which must be unique on the card, and taps it on the
    /// screen, so the click takes the same path as a player's.
    /// </summary>
    private static void TapCardButton(GameRun run, string name) =>
        run.TapOnScreen(Menu(run).panel!.GetComponentsInChildren<ButtonHolding>().Single(b => b.GameObject.Name == name).GetComponent<RectTransform>()!);

    /// <summary>
    /// Moves from (400, 300) to (800, 400) in ten steps with a frame after each, so the game could
    /// see a gradual drag, and then lets go.
    /// </summary>
    private static void DragAcross(GameRun run)
    {
        run.Input.Press(new Vector2(400, 300));
        run.Step();
        for (int i = 1; i <= 10; i++)
        {
            run.Input.Move(new Vector2(400 + 40 * i, 300 + 10 * i));
            run.Step();
        }
        run.Input.Release();
        run.Step();
    }

    [Fact]
    public void Clicks_on_the_card_during_the_opening_flight_leave_the_flight_waiting_for_a_touch_in_the_game()
    {
        using var run = new GameRun(markTutorialDone: false, startScene: SceneIndices.StarDodge);
        run.Run(1.5f); // the cover lifts
        var hint = run.All<GestureHint>().Single();
        Assert.True(hint.holding);

        Tap(run, KeyCode.Escape);
        TapCardButton(run, "Sound");
        TapCardButton(run, "Sound");
        // This click closes the menu as well, so it is the one that the resumed flight could most
        // easily take for its own touch.
        TapCardButton(run, "Resume");
        Assert.False(Menu(run).IsOpen);
        run.Run(0.5f);
        Assert.True(hint.holding, "the click on RESUME must not start the flight");

        // The same hint does give way to a touch in the game, so the assertion before it did not
        // pass merely because the hint ignores touches.
        run.TapScreen();
        Assert.False(hint.holding, "a touch in the game starts it");
    }

    [Fact]
    public void A_drag_under_the_card_leaves_the_runners_steer_hint_in_place()
    {
        using var run = new GameRun(startScene: Films.BulletRunner.Scene);
        run.Run(1.5f);
        // Fetched before the pause and kept, so the check at the end looks at this same object.
        var hint = GameObject.Find("Steer Hint")!;

        Tap(run, KeyCode.Escape);
        DragAcross(run);
        Tap(run, KeyCode.Escape);
        // A few frames of play give any leftover drag the chance to dismiss the hint.
        run.Step(5);
        Assert.True(hint.ActiveSelf);
    }

    [Fact]
    public void Wheel_turns_and_drags_under_the_card_do_not_move_the_islands_view_when_play_resumes()
    {
        using var run = new GameRun(startScene: Films.Island.Scene);
        run.Run(2f);
        var camera = run.All<CinemaGame.Sandbox.ScrollManager>().Single().camComponent!;
        // Position and size are kept together, because a drag could shift the view and the wheel
        // could zoom it.
        var view = (camera.Transform.Position, camera.OrthographicSize);

        Tap(run, KeyCode.Escape);
        run.Input.Scroll(5f);
        run.Step();
        DragAcross(run);
        Tap(run, KeyCode.Escape);
        // A full second of play lets any stored scroll or drag show itself before the exact
        // comparison.
        run.Run(1f);
        Assert.Equal(view, (camera.Transform.Position, camera.OrthographicSize));
    }
}
