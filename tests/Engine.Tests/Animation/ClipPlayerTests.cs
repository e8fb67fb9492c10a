/*
 * Plays clips through a ClipPlayer in 0.1 s steps and checks what reaches the scene: positions,
 * colours, active flags, events and log messages. Screen builds the usual hierarchy, a root with
 * the player and a nested Panel/Icon, and Slide is a clip whose path fits it. Because Slide moves
 * the icon 10 units in its first second, the icon's Z shows how long the clip has played. Playback
 * advances only when a test steps the engine.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

public class ClipPlayerTests
{
    private const float Step = 0.1f;

    /// <summary>
    /// Receives the colour and alpha curves on an object with no real graphic, so a test can read
    /// back what was written.
    /// </summary>
    private sealed class Tint : Component, IAnimatableColor
    {
        public Color AnimatedColor { get; set; } = Color.White;
    }

    /// <summary>
    /// Z rises from 0 to 10 during the first second and then rests until 2 s, so the clip keeps
    /// playing after the movement ends. Each call builds a new clip that a test may extend freely.
    /// </summary>
    private static AnimationClip Slide() =>
        new AnimationClip("Slide").AnimatePosition("Panel/Icon", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 10)), (2f, new Vector3(0, 0, 10)));

    /// <summary>
    /// The names must match the path "Panel/Icon", which is looked up from the object that holds
    /// the player.
    /// </summary>
    private static (ClipPlayer player, Transform icon) Screen(params AnimationClip[] clips)
    {
        var root = new GameObject("screen");
        var panel = new GameObject("Panel", root.Transform);
        var icon = new GameObject("Icon", panel.Transform).Transform;
        var player = root.AddComponent<ClipPlayer>();
        foreach (var clip in clips) player.AddClip(clip);
        return (player, icon);
    }

    [Fact]
    public void A_clip_moves_a_child_along_its_curve_and_reports_its_length()
    {
        using var engine = new TestRun();
        var (player, icon) = Screen(Slide());
        Assert.Equal(2f, player.GetClipLength("Slide"));
        Assert.Equal(2f, player["Slide"]!.Length);

        Assert.True(player.Play("Slide"));
        // Half a second gives Z = 5. Ten more steps reach 1.5 s, on the flat part of the curve,
        // where Z stays at 10.
        engine.Step(5, Step);
        Assert.Equal(5f, icon.LocalPosition.Z, 3);
        engine.Step(10, Step);
        Assert.Equal(10f, icon.LocalPosition.Z, 3);
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_at_its_end_and_a_looping_one_goes_on()
    {
        using var engine = new TestRun();
        var loop = new AnimationClip("Spin") { Loop = true }.AnimateRotation("", (0f, Vector3.Zero), (1f, new Vector3(0, 360, 0)));
        var (player, icon) = Screen(Slide(), loop);

        player.Play("Slide");
        // 1.9 s is just short of the two-second length, and two more steps pass it; the clip then
        // stops but leaves its last pose in place.
        engine.Step(19, Step);
        Assert.True(player.IsPlaying);
        engine.Step(2, Step);
        Assert.False(player.IsPlaying);
        Assert.Equal(10f, icon.LocalPosition.Z, 3);

        player.Play("Spin");
        engine.Step(25, Step);
        Assert.True(player.IsPlayingClip("Spin"));
        Assert.Equal(180f, player.Transform.LocalEulerAngles.Y, 1); // 2.5 turns in
    }

    [Fact]
    public void Play_starts_again_from_the_start_and_replaces_the_clip_playing()
    {
        using var engine = new TestRun();
        var other = new AnimationClip("Other").AnimateScale("", (0f, Vector3.One), (1f, new Vector3(2, 2, 2)));
        var (player, icon) = Screen(Slide(), other);
        player.Play("Slide");
        engine.Step(8, Step);
        // The icon stands at 8 here. Restarting and playing 0.2 s gives 2, whereas carrying on
        // would give 10.
        player.Play("Slide");
        engine.Step(2, Step);
        Assert.Equal(2f, icon.LocalPosition.Z, 3);

        player.Play("Other");
        Assert.False(player.IsPlayingClip("Slide"));
        engine.Step(5, Step);
        Assert.Equal(2f, icon.LocalPosition.Z, 3); // the slide's last pose stays
        // Half a second into a scale from 1 to 2 gives 1.5, while the icon, which this clip
        // doesn't touch, remains where Slide left it.
        Assert.Equal(1.5f, player.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Play_without_a_name_plays_the_default_clip_and_unknown_names_are_reported()
    {
        using var engine = new TestRun();
        var (player, icon) = Screen(Slide());
        Assert.True(player.Play());
        Assert.True(player.IsPlayingClip("Slide"));
        // A failed Play returns false and must not stop the running clip, which the last check
        // confirms.
        Assert.False(player.Play("Missing"));
        Assert.Equal(0f, player.GetClipLength("Missing"));
        Assert.Null(player["Missing"]);
        Assert.True(engine.Runtime.Log.Contains("'screen' has no animation clip 'Missing' to play."));
        Assert.True(player.IsPlayingClip("Slide"));
    }

    [Fact]
    public void Clips_follow_scaled_time_unless_told_otherwise()
    {
        using var engine = new TestRun();
        var (scaled, scaledIcon) = Screen(Slide());
        var (real, realIcon) = Screen(Slide());
        real.UseUnscaledTime = true;
        scaled.Play("Slide");
        real.Play("Slide");
        // A time scale of zero stops scaled time altogether, while the unscaled player still
        // advances 0.3 s and brings its icon to 3.
        engine.Runtime.Time.TimeScale = 0f;
        engine.Step(3, Step);
        Assert.Equal(0f, scaledIcon.LocalPosition.Z);
        Assert.Equal(3f, realIcon.LocalPosition.Z, 3);
    }

    [Fact]
    public void Colour_alpha_and_active_curves_reach_their_targets()
    {
        using var engine = new TestRun();
        var root = new GameObject("banner");
        var background = new GameObject("Background", root.Transform);
        var tint = background.AddComponent<Tint>();
        var clip = new AnimationClip("Show")
            .AnimateColor("Background", (0f, Color.Black), (1f, Color.Red))
            .AnimateAlpha("Background", (0f, 1f), (1f, 0f))
            .AnimateActive("Background", (0f, false), (0.5f, true));
        // The player sits on the root, so it goes on playing while its curve has Background
        // switched off and can switch it on again.
        var player = root.AddComponent<ClipPlayer>();
        player.AddClip(clip);
        player.Play("Show");
        // At 0.2 s the first active key still holds. The flag isn't blended: it flips when the key
        // at 0.5 s is reached, three steps later.
        engine.Step(2, Step);
        Assert.False(background.ActiveSelf);
        engine.Step(3, Step);
        Assert.True(background.ActiveSelf);
        Assert.Equal(0.5f, tint.AnimatedColor.R, 3);
        // Alpha is halfway from 1 to 0, as given by the separate alpha curve played alongside the
        // colour curve.
        Assert.Equal(0.5f, tint.AnimatedColor.A, 3);
    }

    [Fact]
    public void Events_fire_once_each_time_playback_passes_them()
    {
        using var engine = new TestRun();
        var fired = new List<string>();
        // This clip has no curves, so its length is set directly.
        var clip = new AnimationClip("Pop") { Length = 1f }
            .AddEvent(0f, go => fired.Add("start " + go.Name))
            .AddEvent(0.5f, _ => fired.Add("middle"))
            .AddEvent(1f, _ => throw new InvalidOperationException("broken handler"));
        var (player, _) = Screen(clip);
        player.Play("Pop");
        // Two seconds run well past the one-second end, yet each event fires once. The handler
        // that throws at the end is logged as an error and doesn't break the step.
        engine.Step(20, Step);
        Assert.Equal(new[] { "start screen", "middle" }, fired);
        Assert.Contains(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken handler"));
        // 0.6 s passes the events at 0 and 0.5 s but not the one at 1 s, so a second play adds
        // just the first two again.
        player.Play("Pop");
        engine.Step(6, Step);
        Assert.Equal(new[] { "start screen", "middle", "start screen", "middle" }, fired);
    }

    [Fact]
    public void A_curve_for_a_missing_child_is_reported_and_the_rest_still_plays()
    {
        using var engine = new TestRun();
        var clip = Slide().AnimateScale("Nowhere", (0f, Vector3.One), (1f, Vector3.Zero));
        var (player, icon) = Screen(clip);
        player.Play("Slide");
        engine.Step(5, Step);
        Assert.Equal(5f, icon.LocalPosition.Z, 3);
        // Five steps were played, so a count of one shows that the missing child is not reported
        // again on each frame.
        Assert.Equal(1, engine.Runtime.Log.Count("Clip 'Slide' on 'screen': no child at 'Nowhere'; its LocalScale curve is skipped."));
    }
}
