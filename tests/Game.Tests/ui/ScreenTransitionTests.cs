/*
 * Exercises the parts that move the interface between screens: canvases that open and close, the
 * full-screen fade, a looping slide, and the home and camera clips. Each engine-based test builds
 * its objects in a GameTestEngine callback, then runs frames of fixed length and reads state at
 * chosen times. The fade tests share the Transitions fixture, whose cover image, manager and clip
 * group are wired together. Their run times add up, so changing one shifts every later check in
 * that test.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace Game.Tests.UI;

public class ScreenTransitionTests
{
    /// <summary>
    /// Adds a clip player holding one clip per name. The clips share one movement, a scale from 1
    /// to 2 over 0.5 s, so tests tell them apart by name.
    /// </summary>
    private static ClipPlayer Player(GameObject owner, params string[] clips)
    {
        var player = owner.AddComponent<ClipPlayer>();
        foreach (var clip in clips) player.AddClip(new AnimationClip(clip).AnimateScale("", (0f, Vector3.One), (0.5f, new Vector3(2f))));
        return player;
    }

    [Fact]
    public void A_screen_closed_through_its_animator_keeps_its_canvas_and_one_closed_at_once_hides_it()
    {
        UIBehaviourBase animated = null!, plain = null!;
        using var engine = new GameTestEngine(() =>
        {
            var a = Kit.ScreenCanvas("Animated", 1).GameObject;
            var animator = a.AddComponent<Animator>(x => x.Controller = new AnimatorController("Screen").AddTrigger("Open").AddTrigger("Close"));
            animated = a.AddComponent<UIBehaviourBase>(b =>
            {
                b.useAnim = true;
                b.anim = animator;
            });
            plain = Kit.ScreenCanvas("Plain", 2).GameObject.AddComponent<UIBehaviourBase>(b => b.enabledOnAwake = true);
        });
        // Without enabledOnAwake a screen starts with its canvas off, and its animator with it.
        Assert.False(animated.canvas!.Enabled);
        Assert.False(animated.anim!.Enabled);
        Assert.True(plain.canvas!.Enabled);

        animated.Open();
        Assert.True(animated.canvas.Enabled && animated.anim.Enabled);
        animated.Close();
        // Switching the canvas off here would cut the closing animation short, so an animated
        // screen leaves it on; the plain one below has nothing to play and hides at once.
        Assert.True(animated.canvas.Enabled, "the close animation hides the screen, not the canvas");
        plain.Close();
        Assert.False(plain.canvas.Enabled);
        plain.Open();
        Assert.True(plain.canvas.Enabled);
    }

    /// <summary>
    /// A fade manager on a cover image with one clip group to play. It steps one frame after
    /// building, so tests start from a settled scene; disposing it disposes the engine.
    /// </summary>
    private sealed class Transitions : IDisposable
    {
        private readonly GameTestEngine _engine;

        public Transitions()
        {
            _engine = new GameTestEngine(() =>
            {
                var canvas = Kit.ScreenCanvas("Fade", 100);
                // The image and the group are created before the manager, because its configure
                // action below takes both.
                Image = Kit.Stretched("Cover", canvas.Transform).GameObject.AddComponent<Image>();
                Level = Player(new GameObject("Level Group"), "enterLevel", "enterHome");
                Manager = canvas.GameObject.AddComponent<AnimationTransitionManager>(m =>
                {
                    m.fadingImage = Image;
                    m.currentColor = new Color(0.1f, 0.1f, 0.2f);
                    m.enterLevelAnimations.Add(Level);
                });
            });
            _engine.Step();
        }

        public AnimationTransitionManager Manager { get; private set; } = null!;
        public Image Image { get; private set; } = null!;
        public ClipPlayer Level { get; private set; } = null!;

        public void Run(float seconds) => _engine.Host.Run(seconds, GameTestEngine.Frame);

        public void Dispose() => _engine.Dispose();
    }

    [Fact]
    public void A_fade_covers_the_screen_runs_its_midpoint_holds_and_uncovers()
    {
        using var t = new Transitions();
        Assert.False(t.Image.Enabled);
        int calls = 0;
        // The 2 makes each half of the fade last 0.25 s and the 0.5 is the hold between them:
        // covered from 0.25 s to 0.75 s, gone at about 1 s.
        t.Manager.EnterLevelAnim(true, true, 2f, 0.5f, () => calls++);
        Assert.True(t.Image.Enabled);
        Assert.False(t.Level.IsPlaying, "with afterMidFading the group waits for the midpoint");

        t.Run(0.2f);
        // At 0.2 s of 0.25 s the alpha should be about 0.8; the midpoint has not come, so the
        // callback has not run.
        Assert.InRange(t.Image.Color.A, 0.7f, 1f);
        Assert.Equal(0, calls);
        t.Run(0.07f); // the screen is covered after 0.25 s
        Assert.Equal(1, calls);
        Assert.True(t.Level.IsPlayingClip("enterLevel"));
        Assert.Equal(1f, t.Manager.alphaTarget, 2);
        Assert.Equal(0.1f, t.Image.Color.R, 4);

        // 0.72 s in all, just inside the hold that ends at 0.75 s.
        t.Run(0.45f);
        Assert.Equal(1f, t.Image.Color.A, 2); // still holding
        t.Run(0.35f);
        Assert.False(t.Image.Enabled, "gone about a second after it began");
        // Still 1 after the uncovering: the midpoint runs once per fade.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_fade_without_callback_still_plays_the_group_and_the_plain_fade_plays_nothing()
    {
        using var t = new Transitions();
        t.Manager.EnterLevelAnim(true, true, 1f, 0f, null);
        t.Run(1.2f);
        Assert.False(t.Image.Enabled);
        // A null callback must not stop the midpoint from starting the group; its clip time has
        // moved on from 0.
        Assert.True(t.Level[ "enterLevel"]!.Time > 0f, "the group played at the midpoint");

        // Stopped first, so that a group found playing later could only have been started by the
        // plain fade.
        t.Level.Stop();
        t.Manager.Fading(1f, 3f);
        t.Run(1.1f); // no pause at the midpoint
        Assert.False(t.Image.Enabled);
        Assert.False(t.Level.IsPlaying);
    }

    [Fact]
    public void Time_scale_zero_freezes_a_fade()
    {
        using var t = new Transitions();
        t.Manager.Fading(1f, 0f);
        t.Run(0.2f);
        float alpha = t.Image.Color.A;
        Time.TimeScale = 0f;
        t.Run(1f);
        Assert.Equal(alpha, t.Image.Color.A);
        Time.TimeScale = 1f;
        // The fade had used 0.2 s of its 1 s before the freeze, so 1.1 s more is enough to finish
        // it.
        t.Run(1.1f);
        Assert.False(t.Image.Enabled);
    }

    /// <summary>
    /// The wave rises from 0 to 1 over one unit, falls back over the next and repeats every 2. For
    /// 3.25 the remainder is 1.25, which lies on the falling side: 2 - 1.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(3.25f, 0.75f)]
    public void The_fade_curve_is_a_triangle_wave(float t, float wave) =>
        Assert.Equal(wave, AnimationTransitionManager.PingPong01(t), 4);

    [Fact]
    public void A_looping_slide_restarts_from_its_first_point_with_its_delay_when_enabled_again()
    {
        UI_MoveTween slide = null!;
        RectTransform rect = null!;
        using var engine = new GameTestEngine(() =>
        {
            var canvas = Kit.ScreenCanvas("Canvas", 0);
            rect = Kit.Rect("Arrow", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
            slide = rect.GameObject.AddComponent<UI_MoveTween>(m =>
            {
                m.pointA_offset = new Vector2(0, 0);
                m.pointB_offset = new Vector2(100, 0);
                m.duration = 1f;
                m.delay = 0.5f;
            });
        });
        // After the 0.5 s delay the slide has run for half of its 1 s, so x is near 50.
        engine.Host.Run(1f, GameTestEngine.Frame);
        Assert.InRange(rect.AnchoredPosition.X, 40f, 60f);
        engine.Host.Run(1.2f, GameTestEngine.Frame); // ends at 1.5 s, waits its delay again, runs from A at 2 s
        // At 2.2 s the second run is 0.2 s old, so x is near 20.
        Assert.InRange(rect.AnchoredPosition.X, 10f, 30f);

        slide.Enabled = false;
        Assert.False(slide.currentTween.IsActive);
        slide.Enabled = true;
        // No frame has run since enabling: the jump back to the first point happens at once, not
        // when the delay ends.
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        // 0.4 s is shorter than the 0.5 s delay, so a slide that skipped its delay would already
        // have moved.
        engine.Host.Run(0.4f, GameTestEngine.Frame);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition); // still in its delay
    }

    [Fact]
    public void The_home_canvas_and_the_camera_play_their_clips()
    {
        HomeCanvas home = null!;
        CameraAnimations camera = null!;
        using var engine = new GameTestEngine(() =>
        {
            var canvas = Kit.ScreenCanvas("Home", 0);
            var player = Player(canvas.GameObject, "enter", "close");
            // The two hash fields take the names of the clips added above.
            home = canvas.GameObject.AddComponent<HomeCanvas>(h =>
            {
                h.anim = player;
                h.enterHomeHash = "enter";
                h.closeHomeHash = "close";
            });
            var cam = new GameObject("Camera");
            var camPlayer = Player(cam, "home", "level");
            camera = cam.AddComponent<CameraAnimations>(c =>
            {
                c.anim = camPlayer;
                c.homeStateHash = "home";
                c.startLevelHash = "level";
            });
        });
        Assert.False(home.canvas!.Enabled);
        home.EnterHome();
        Assert.True(home.canvas.Enabled && home.anim!.IsPlayingClip("enter"));
        home.StartLevel();
        // Starting a level plays the closing clip but leaves the canvas on, so the clip can be
        // seen.
        Assert.True(home.canvas.Enabled && home.anim.IsPlayingClip("close"));
        camera.HomeState();
        Assert.True(camera.anim!.IsPlayingClip("home"));
        camera.StartLevel();
        Assert.True(camera.anim.IsPlayingClip("level"));
    }
}
