/*
 * Tests the gesture overlay alone, as TutorialOverlay.Build makes it, without a game scene around
 * it. Tests call ToggleGestureTutorial with a phase, a show flag, a fade time, a delay and a
 * caption, or SimpleMessage with a flag, a text and a delay, then run frames and read alpha,
 * caption and banner. Hints and messages share their cancelling: a toggle that takes effect drops
 * whatever is still pending, so the order of calls matters in these tests.
 */
using Engine.Core;

namespace Game.Tests.UI;

/// <summary>The gesture hint overlay as the game builds it: its panel, hand animations and banner.</summary>
public class TutorialManagerTests
{
    /// <summary>
    /// Builds the overlay in its own engine and steps one frame before a test uses it. The short
    /// properties read the parts a player would see.
    /// </summary>
    private sealed class Overlay : IDisposable
    {
        private readonly GameTestEngine _engine;

        public Overlay()
        {
            _engine = new GameTestEngine(() => Manager = TutorialOverlay.Build());
            _engine.Step();
        }

        public TutorialManager Manager { get; private set; } = null!;

        public float Alpha => Manager.gesturesCanvasGroup!.Alpha;

        public string Caption => Manager.gesturesText!.Value;

        public bool BannerShows => Manager.customMessageParentBG!.ActiveSelf;

        public void Step(int frames = 1) => _engine.Step(frames);

        public void Run(float seconds) => _engine.Host.Run(seconds, GameTestEngine.Frame);

        public void Dispose() => _engine.Dispose();
    }

    [Fact]
    public void The_overlay_starts_hidden_and_its_canvas_stays_on_from_the_first_toggle()
    {
        using var overlay = new Overlay();
        Assert.False(overlay.Manager.canvas!.Enabled);
        Assert.Equal(0f, overlay.Alpha);
        Assert.False(overlay.BannerShows);

        overlay.Manager.ToggleGestureTutorial(TutorialPhases.HOLD, false, 0f, 0f, "");
        // Even a call that hides the hint switches the canvas on; from then on the alpha alone
        // keeps the hint out of sight.
        Assert.True(overlay.Manager.canvas.Enabled);
        Assert.Equal(0f, overlay.Alpha);
    }

    /// <summary>
    /// 42 is not among the named phases here and falls back to the swipe up hand. The empty caption
    /// gives the same default text for every phase, not one to match the gesture.
    /// </summary>
    [Theory]
    [InlineData(TutorialPhases.SWIPE_UP, "swipeUp")]
    [InlineData(TutorialPhases.SWIPE_LEFT_RIGHT, "swipeLeftRight")]
    [InlineData(TutorialPhases.TAP_TAP, "tapTap")]
    [InlineData(TutorialPhases.HOLD_OR_TAP, "holdOrTap")]
    [InlineData((TutorialPhases)42, "swipeUp")]
    public void Each_gesture_plays_its_own_hand_animation_and_an_empty_caption_reads_swipe_up(TutorialPhases phase, string state)
    {
        using var overlay = new Overlay();
        overlay.Manager.ToggleGestureTutorial(phase, true, 0f, 0f, "");
        Assert.Equal(1f, overlay.Alpha); // a fade of no time is done in the same frame
        Assert.Equal("SWIPE UP !", overlay.Caption);
        // The caption and alpha change within the call, but the animator gets two frames to reach
        // its state.
        overlay.Step(2);
        Assert.True(overlay.Manager.gesturesAnimator!.IsInState(state), $"the hand plays {state}");

        overlay.Manager.ToggleGestureTutorial(phase, true, 0f, 0f, "DRAG TO STEER");
        Assert.Equal("DRAG TO STEER", overlay.Caption);
    }

    [Fact]
    public void Fades_run_over_their_time_and_a_reversal_starts_from_where_the_alpha_stands()
    {
        using var overlay = new Overlay();
        overlay.Manager.ToggleGestureTutorial(TutorialPhases.SWIPE_UP, true, 1f, 0f, "");
        // One frame of 1/60 s out of a 1 s fade has already been applied when the call returns.
        Assert.Equal(1f / 60f, overlay.Alpha, 3); // the first step runs at once
        overlay.Run(0.5f);
        float half = overlay.Alpha;
        Assert.InRange(half, 0.45f, 0.6f);
        overlay.Manager.ToggleGestureTutorial(TutorialPhases.SWIPE_UP, false, 1f, 0f, "");
        // The hide also takes its first step at once, about 0.017 off the alpha. A fade out that
        // began from 1 would land far above this window.
        Assert.True(overlay.Alpha < half && overlay.Alpha > half - 0.05f, "hiding starts from the current alpha");
        // Hiding from about half takes less than the full second, so 1.1 s is ample.
        overlay.Run(1.1f);
        Assert.Equal(0f, overlay.Alpha);
    }

    [Fact]
    public void An_immediate_toggle_cancels_pending_delayed_toggles_and_messages()
    {
        using var overlay = new Overlay();
        overlay.Manager.ToggleGestureTutorial(TutorialPhases.SWIPE_UP, true, 0f, 1f, "LATE");
        overlay.Manager.SimpleMessage(true, "LATE MESSAGE", 1f);
        overlay.Manager.ToggleGestureTutorial(TutorialPhases.HOLD, false, 0f, 0f, "");
        // Both delays were 1 s, so 1.5 s would have let them fire had the immediate hide not
        // cancelled them.
        overlay.Run(1.5f);
        Assert.Equal(0f, overlay.Alpha);
        Assert.NotEqual("LATE", overlay.Caption);
        Assert.False(overlay.BannerShows);
    }

    [Fact]
    public void A_delayed_toggle_cancels_nothing_when_asked_but_everything_when_its_wait_ends()
    {
        using var overlay = new Overlay();
        overlay.Manager.ToggleGestureTutorial(TutorialPhases.SWIPE_UP, true, 2f, 0f, "FADING IN");
        // The delay makes this hide wait, and while it waits the fade in and the message asked for
        // next stay alive.
        overlay.Manager.ToggleGestureTutorial(TutorialPhases.SWIPE_UP, false, 0f, 0.5f, "");
        overlay.Manager.SimpleMessage(true, "NEVER", 2f);
        overlay.Run(0.4f);
        // 0.4 s of a 2 s fade gives an alpha of about 0.2.
        Assert.True(overlay.Alpha > 0.15f, "the fade in goes on while the delayed hide waits");
        overlay.Run(0.2f);
        // The hide fell due at 0.5 s and has no fade time, so by 0.6 s the alpha is 0 and the fade
        // in has stopped.
        Assert.Equal(0f, overlay.Alpha);
        // This passes the 2 s at which the message would have shown.
        overlay.Run(2f);
        Assert.False(overlay.BannerShows, "the pending message was cancelled with the rest");
    }

    [Fact]
    public void A_message_shows_once_and_a_new_text_while_showing_replaces_it_without_replaying()
    {
        using var overlay = new Overlay();
        overlay.Manager.SimpleMessage(true, "GO!", 0f);
        overlay.Run(0.5f);
        Assert.True(overlay.BannerShows);
        Assert.Equal("GO!", overlay.Manager.messageText!.Value);

        overlay.Manager.SimpleMessage(true, "FASTER!", 0f);
        // The text changes within the call, with no frame in between.
        Assert.Equal("FASTER!", overlay.Manager.messageText.Value);
        overlay.Step();
        // A replayed pop would leave the Shown state and shrink the banner again; both checks rule
        // that out.
        Assert.True(overlay.Manager.customMessageAnimator!.IsInState("Shown"));
        Assert.Equal(1f, overlay.Manager.customMessageParentBG!.Transform.LocalScale.Y, 3); // not sent back to the start of its pop

        overlay.Manager.SimpleMessage(false, "", 0f);
        overlay.Run(0.5f);
        Assert.False(overlay.BannerShows);
    }

    [Fact]
    public void Time_scale_zero_freezes_fades_and_delays()
    {
        using var overlay = new Overlay();
        overlay.Manager.ToggleGestureTutorial(TutorialPhases.SWIPE_UP, true, 1f, 0f, "");
        overlay.Run(0.3f);
        float before = overlay.Alpha;
        Time.TimeScale = 0f;
        // Asked for while time stands still: its 0.2 s delay must not begin to count in the second
        // that follows.
        overlay.Manager.SimpleMessage(true, "LATER", 0.2f);
        overlay.Run(1f);
        Assert.Equal(before, overlay.Alpha);
        Assert.False(overlay.BannerShows);
        Time.TimeScale = 1f;
        // One second covers both the 0.7 s left of the fade and the message's whole delay.
        overlay.Run(1f);
        Assert.Equal(1f, overlay.Alpha);
        Assert.True(overlay.BannerShows);
    }
}
