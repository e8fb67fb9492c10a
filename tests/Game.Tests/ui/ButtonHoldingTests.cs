/*
 * Presses, drags and taps buttons in a ButtonScene and checks the order of the down, up and click
 * events, the scale animation and the block after a click. The builder callback creates the
 * buttons, and scene.Events collects what they report. Input calls are followed by Step so that
 * the pointer is processed, while Run lets tweens and delays pass. Expected event lists are
 * cumulative, so a later list includes the earlier gestures. ListScene adds a scrolling list
 * around one button for the tests where a press may turn into a drag.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Tests.UI;

public class ButtonHoldingTests
{
    /// <summary>
    /// Gives a button animation data with a straight loop curve, so the pulse's scale changes
    /// evenly with time. The callback runs last and can override any default; the loop is on unless
    /// a test clears loopAnim.
    /// </summary>
    private static ButtonAnimations Animations(Action<ButtonAnimations>? change = null)
    {
        var data = new ButtonAnimations { loopCurve = Engine.Tweening.AnimationCurve.Linear(0f, 0f, 1f, 1f) };
        change?.Invoke(data);
        return data;
    }

    [Fact]
    public void A_tap_without_animations_gives_down_up_and_click_and_never_scales()
    {
        ButtonHolding button = null!;
        using var scene = new ButtonScene(s => button = s.Button(100, 100));

        scene.Tap(150, 150);
        // Three seconds is well past the one-second wait before a pulse, so an unwanted one would
        // have started by now.
        scene.Run(3f);
        Assert.Equal(new[] { "down", "up", "click" }, scene.Events);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.False(button.currentTween.IsActive);
    }

    [Theory]
    [InlineData(ScaleWay.Increase, 1.1f)]
    [InlineData(ScaleWay.Decrease, 1f / 1.1f)]
    public void A_press_punches_the_scale_and_the_release_brings_it_back_before_the_pulse_resumes(ScaleWay way, float pressed)
    {
        ButtonHolding button = null!;
        using var scene = new ButtonScene(s => button = s.Button(100, 100, configure: b => b.data = Animations(d => d.scaleWay = way)));

        scene.Input.Press(150, 150);
        scene.Step();
        scene.Run(0.15f); // the press tween lasts 0.1 s
        Assert.Equal(pressed, button.Transform.LocalScale.X, 4);
        Assert.True(button.alreadyDown);

        scene.Input.Release();
        scene.Step();
        scene.Run(0.15f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);
        Assert.False(button.alreadyDown);

        // After the release the pulse waits its interval (1 s), then runs from 1 / 1.1 to 1.1 over 1 s.
        scene.Run(0.5f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);
        // About 1.4 seconds after the release the pulse is at most some 0.4 of the way through:
        // 0.909 + 0.4 x 0.191 = 0.985. It would pass exactly 1 only near 0.48, so the check for a
        // scale other than 1 holds.
        scene.Run(0.75f);
        Assert.InRange(button.Transform.LocalScale.X, 1f / 1.1f, 1.1f);
        Assert.NotEqual(1f, button.Transform.LocalScale.X);
    }

    [Fact]
    public void Leaving_the_button_while_held_releases_it_without_a_click()
    {
        ButtonHolding button = null!;
        using var scene = new ButtonScene(s => button = s.Button(100, 100, configure: b => b.data = Animations()));

        scene.Input.Press(150, 150);
        scene.Step(10);
        // The pointer leaves with the button still held, so the up event comes from the exit, and
        // the real release further down must add neither a second up nor a click.
        scene.Input.Move(600, 600);
        scene.Step();
        Assert.Equal(new[] { "down", "up" }, scene.Events);
        scene.Run(0.15f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);

        scene.Input.Release();
        scene.Step();
        Assert.Equal(new[] { "down", "up" }, scene.Events);
    }

    [Fact]
    public void After_a_release_a_blocking_button_ignores_taps_for_its_delay_in_scaled_time()
    {
        using var scene = new ButtonScene(s => s.Button(100, 100, configure: b => b.blockRaycastingAfterClick = true));

        scene.Tap(150, 150);
        // This tap falls inside the block, so it adds nothing to the events.
        scene.Tap(150, 150);
        Assert.Equal(new[] { "down", "up", "click" }, scene.Events);

        scene.Host.Runtime.Time.TimeScale = 0f; // the block waits in scaled seconds: frozen time keeps it on
        scene.Run(2f);
        scene.Tap(150, 150);
        Assert.Equal(3, scene.Events.Count);

        scene.Host.Runtime.Time.TimeScale = 1f;
        scene.Run(1f);
        scene.Tap(150, 150);
        Assert.Equal(new[] { "down", "up", "click", "down", "up", "click" }, scene.Events);
    }

    /// <summary>A list whose content holds a tall button, with the button handing its gestures to the list.</summary>
    private static ButtonScene ListScene(out ButtonHolding button, out ScrollRect list)
    {
        // A lambda cannot capture out parameters, so the builder writes to locals that are copied
        // out once the scene exists.
        ButtonHolding b = null!;
        ScrollRect l = null!;
        var scene = new ButtonScene(s =>
        {
            var viewport = new GameObject("viewport", s.Canvas.Transform);
            viewport.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 400));
            viewport.AddComponent<Image>();
            var content = new GameObject("content", viewport.Transform).AddComponent<RectTransform>();
            // The content hangs from the top edge of the viewport and is 1200 high in a 400-high
            // window, which leaves 800 pixels to scroll.
            content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 1200));
            l = viewport.AddComponent<ScrollRect>();
            l.Content = content;
            l.Horizontal = false;
            // Without inertia the list stops with the finger, so its position depends on the drag
            // alone.
            l.Inertia = false;
            b = s.Button(0, 0, content.Transform, configure: x => x.onScrollRect = true);
            // The button covers the whole content, so the finger stays on it during a drag. An up
            // event in these tests therefore comes from the distance moved and not from leaving
            // the button.
            b.GetComponent<RectTransform>()!.SizeDelta = new Vector2(400, 1200);
            b.GameObject.AddComponent<FixScrollRect>().MainScroll = l;
        });
        button = b;
        list = l;
        return scene;
    }

    /// <summary>
    /// The limit is strict: exactly 50 pixels keeps the button held and 51 lets it go.
    /// </summary>
    [Theory]
    [InlineData(50f, false)]
    [InlineData(51f, true)]
    public void On_a_list_a_drag_of_more_than_50_pixels_lets_go_of_the_button_while_the_finger_is_down(float distance, bool released)
    {
        using var scene = ListScene(out var button, out _);

        scene.Input.Press(200, 100);
        scene.Step();
        scene.Input.Move(200, 100 + distance);
        scene.Step();
        Assert.Equal(released ? new[] { "down", "up" } : new[] { "down" }, scene.Events);
        Assert.Equal(!released, button.alreadyDown);
    }

    [Fact]
    public void A_drag_on_a_list_scrolls_it_never_clicks_the_button_and_leaves_the_button_usable()
    {
        using var scene = ListScene(out var button, out var list);

        scene.Input.Press(200, 100);
        scene.Step();
        // Ten moves of 20 pixels, 200 in all. The button lets go at y = 160, the first position
        // more than 50 from the press at 100, and the later release adds no second up.
        for (int y = 120; y <= 300; y += 20)
        {
            scene.Input.Move(200, y);
            scene.Step();
        }
        scene.Input.Release();
        scene.Step();
        Assert.Equal(new[] { "down", "up" }, scene.Events);
        Assert.True(list.Content!.AnchoredPosition.Y > 100f, "the drag scrolled the list");

        // A full tap must work again, which shows that the drag left neither the held state nor a
        // raycast block behind.
        scene.Tap(200, 300);
        Assert.Equal(new[] { "down", "up", "down", "up", "click" }, scene.Events);
    }

    [Fact]
    public void A_tap_on_a_list_button_is_not_released_again_when_the_pointer_later_moves_away()
    {
        using var scene = ListScene(out var button, out _);

        scene.Tap(200, 100);
        // The new position is far more than 50 pixels from the tap, so this fails if the drag
        // distance is still measured once the button is up.
        scene.Input.Move(900, 700); // the mouse wanders off after the tap
        scene.Step(5);
        Assert.Equal(new[] { "down", "up", "click" }, scene.Events);
        Assert.True(button.image!.RaycastTarget);
    }

    [Fact]
    public void Switching_a_held_button_off_resets_it_silently_and_switching_it_on_starts_the_pulse()
    {
        ButtonHolding button = null!;
        using var scene = new ButtonScene(s => button = s.Button(100, 100, configure: b => b.data = Animations()));

        scene.Input.Press(150, 150);
        scene.Step();
        // Half of the 0.1-second press tween, so the scale is caught between its two ends.
        scene.Run(0.05f);
        Assert.NotEqual(1f, button.Transform.LocalScale.X);

        // The reset happens inside SetActive, before any frame runs: scale, held flag and tween
        // are cleared, and no up event is raised.
        button.GameObject.SetActive(false);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.False(button.alreadyDown);
        Assert.False(button.currentTween.IsActive);

        scene.Input.Release();
        scene.Step();
        button.GameObject.SetActive(true);
        Assert.True(button.currentTween.IsActive, "the pulse runs again");
        Assert.Equal(new[] { "down" }, scene.Events);
    }

    [Fact]
    public void A_button_switched_off_during_its_block_takes_touches_when_shown_again()
    {
        ButtonHolding button = null!;
        using var scene = new ButtonScene(s => button = s.Button(100, 100, configure: b => b.blockRaycastingAfterClick = true));

        scene.Tap(150, 150);
        // The block works by turning off the image's raycast target, so the pointer no longer
        // finds the button.
        Assert.False(button.image!.RaycastTarget);
        button.GameObject.SetActive(false); // say the click closed its panel
        scene.Step();
        // Only one frame has passed since the tap, so it is the switching off and on, not the
        // delay running out, that makes the button take touches again.
        button.GameObject.SetActive(true);
        scene.Tap(150, 150);
        Assert.Equal(new[] { "down", "up", "click", "down", "up", "click" }, scene.Events);
    }

    [Fact]
    public void The_animation_target_is_the_button_itself_unless_another_one_is_given()
    {
        GameObject icon = null!;
        ButtonHolding plain = null!;
        ButtonHolding withIcon = null!;
        using var scene = new ButtonScene(s =>
        {
            plain = s.Button(0, 0, configure: b =>
            {
                b.data = Animations(d => d.loopAnim = false);
                // With the flag set but animTarget left null, the target falls back to the
                // button's own transform.
                b.overrideAnimTarget = true; // but no target given
            });
            icon = new GameObject("icon", s.Canvas.Transform);
            withIcon = s.Button(400, 0, configure: b =>
            {
                b.data = Animations(d => d.loopAnim = false);
                b.overrideAnimTarget = true;
                b.animTarget = icon.Transform;
            });
        });

        Assert.Same(plain.Transform, plain.target);
        scene.Input.Press(450, 50);
        scene.Step();
        // 0.2 seconds covers the whole press tween, so the icon reaches 1.1 while the button that
        // was pressed keeps its own scale.
        scene.Run(0.2f);
        Assert.Equal(1.1f, icon.Transform.LocalScale.X, 4);
        Assert.Equal(Vector3.One, withIcon.Transform.LocalScale);
    }

    [Fact]
    public void Without_the_loop_flag_the_button_rests_between_presses()
    {
        ButtonHolding button = null!;
        using var scene = new ButtonScene(s => button = s.Button(100, 100, configure: b => b.data = Animations(d => d.loopAnim = false)));

        scene.Run(3f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        scene.Tap(150, 150);
        scene.Run(3f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);
        // The press and release tweens have ended, and with loopAnim off nothing follows them.
        Assert.False(button.currentTween.IsActive);
    }

    [Fact]
    public void Pointer_calls_made_directly_give_press_release_and_click_in_that_order()
    {
        ButtonHolding button = null!;
        using var scene = new ButtonScene(s => button = s.Button(100, 100));
        var data = new PointerEventData();

        // The handlers are called without input or frames, so the events must be raised inside the
        // calls themselves.
        button.OnPointerDown(data);
        button.OnPointerDown(data); // a second press while held gives only the event
        button.OnPointerUp(data);
        button.OnPointerUp(data); // not held any more: nothing
        button.OnPointerClick(data);
        Assert.Equal(new[] { "down", "down", "up", "click" }, scene.Events);
    }
}
