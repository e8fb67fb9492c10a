/*
 * Checks that stored settings, the options panel and the engine's global state agree, and that
 * open options hold the character still. Most tests seed a store, start a GameRun on it and
 * compare the panel's colours and labels with AudioListener, Haptics and the saved keys. The
 * toggles are called directly on the panel, and their effect is checked without running a frame.
 * The frame rate test needs no hub and builds a lone SettingsManager in a TestRun.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Storage;

namespace Game.Tests.Hub;

/// <summary>The first run writes the settings' keys; stored switches apply when the hub opens; the frame rate follows the settings asset.</summary>
public class SettingsTests
{
    [Fact]
    public void The_first_run_writes_its_keys_and_starts_with_sound_and_haptics_on()
    {
        var store = new MemoryKeyValueStore();
        using var hub = new GameRun(store);
        var panel = HubOptions(hub);

        Assert.True(hub.All<SettingsManager>().Single().firstStart);
        // The key is written during the first run, which is why the restarted run below no longer
        // sees a first start.
        Assert.Equal(1, store.GetInt(ProgressKeys.FirstStart));
        Assert.Equal(1, store.GetInt(ProgressKeys.Haptic));
        Assert.Equal(1, store.GetInt(ProgressKeys.Sound));
        Assert.Equal(1f, AudioListener.Volume);
        Assert.True(Haptics.Enabled);
        Assert.Equal(panel.onColor, panel.soundImage!.Color);
        Assert.Equal(panel.onColor, panel.hapticImage!.Color);
        Assert.Equal(("SOUND ON", "VIBRATION ON"), (panel.soundLabel!.Value, panel.hapticLabel!.Value));

        using var second = hub.Restart();
        Assert.False(second.All<SettingsManager>().Single().firstStart);
    }

    [Fact]
    public void A_stored_silence_starts_the_game_silent_and_the_first_toggle_brings_the_sound_back_and_stores_it()
    {
        var store = new MemoryKeyValueStore();
        // The store holds nothing but the sound key, so a silent start must come from this value.
        store.SetInt(ProgressKeys.Sound, 0);
        using var hub = new GameRun(store);
        var panel = HubOptions(hub);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(panel.soundMute);
        Assert.Equal(panel.offColor, panel.soundImage!.Color);
        Assert.Equal("SOUND OFF", panel.soundLabel!.Value);

        panel.TOGGLE_SOUND();
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(1, store.GetInt(ProgressKeys.Sound));
        Assert.Equal(panel.onColor, panel.soundImage.Color);
        Assert.Equal("SOUND ON", panel.soundLabel.Value);

        // The second toggle shows that the switch works both ways and that 0 is saved as well as
        // 1.
        panel.TOGGLE_SOUND();
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(0, store.GetInt(ProgressKeys.Sound));
    }

    /// <summary>
    /// A stored 2 counts as off, so the toggle turns haptics on and replaces the value with 1.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Only_a_stored_haptic_1_counts_as_on(int stored, bool on)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.Haptic, stored);
        using var hub = new GameRun(store);
        var panel = HubOptions(hub);
        Assert.Equal(on, Haptics.Enabled);
        Assert.Equal(on ? panel.onColor : panel.offColor, panel.hapticImage!.Color);

        panel.TOGGLE_HAPTIC();
        Assert.Equal(!on, Haptics.Enabled);
        Assert.Equal(on ? "VIBRATION OFF" : "VIBRATION ON", panel.hapticLabel!.Value);
        Assert.Equal(on ? 0 : 1, store.GetInt(ProgressKeys.Haptic));
    }

    /// <summary>
    /// With customFrameRate set, customFPS wins whatever the target is, so both targets give 45;
    /// without it the target decides and 45 is ignored.
    /// </summary>
    [Theory]
    [InlineData(true, TARGET_FPS._30, 45, 45)]
    [InlineData(true, TARGET_FPS._60, 45, 45)]
    [InlineData(false, TARGET_FPS._30, 45, 30)]
    public void The_frame_rate_comes_from_the_settings_asset(bool customFrameRate, TARGET_FPS target, int customFps, int expected)
    {
        var settings = new SettingsData { customFrameRate = customFrameRate, targetFrameRate = target, customFPS = customFps };
        using var engine = new TestRun(() => new GameObject("Settings").AddComponent<SettingsManager>(m => m.settingsData = settings));
        Assert.Equal(expected, Application.TargetFrameRate);
    }

    [Fact]
    public void The_character_stands_while_the_options_are_open_and_walks_again_once_they_close()
    {
        using var hub = new GameRun();
        var options = hub.All<ButtonHolding>().Single(b => b.GameObject.Name == "Settings Button");
        var close = hub.All<ButtonHolding>().Single(b => b.GameObject.Name == "Close");
        // Holds W for the given time and returns the straight-line distance from the starting
        // point, including the frames after the release.
        float Walked(float seconds)
        {
            var from = hub.Player.Transform.Position;
            hub.Input.KeyDown(Engine.Input.KeyCode.W);
            hub.Run(seconds);
            hub.Input.KeyUp(Engine.Input.KeyCode.W);
            // A few frames let the release take effect, so that leftover movement does not spill
            // into the next measurement.
            hub.Step(5);
            return Vector3.Distance(from, hub.Player.Transform.Position);
        }

        // The click event is raised directly, so the test does not depend on where the button lies
        // on the screen.
        options.onClickEvent.Invoke();
        Assert.True(hub.All<Engine.UI.Image>().Single(i => i.GameObject.Name == "Settings Panel").GameObject.ActiveInHierarchy);
        // The small range allows a slight drift; the same key press must carry the character more
        // than 1 unit once the options close.
        Assert.InRange(Walked(1f), 0f, 0.05f);
        close.onClickEvent.Invoke();
        Assert.True(Walked(1f) > 1f, "the character walks again once the options close");
    }

    /// <summary>The hub's own options panel (the pause panel has the same switches).</summary>
    private static SettingsPanel HubOptions(GameRun hub) => hub.All<SettingsPanel>().Single(p => p.GameObject.GetComponentInParent<PauseMenu>() is null);
}
