/*
 * Checks which UI element receives pointer events, and in what order. Each test builds its scene
 * in the callback given to UiKit.Start, feeds scripted input and lets Step or Tap process it. The
 * handlers append to one shared list of "name.Event" strings, so comparing the whole list also
 * proves that nothing else was sent. The cases cover stacking, bubbling, dragging, scrolling,
 * masks and groups, world canvases, failing handlers and lost devices.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerEventTests
{
    [Fact]
    public void A_tap_gives_enter_down_up_click_exit_to_the_element_under_it()
    {
        var events = new List<string>();
        var (engine, input) = UiKit.Start(() =>
        {
            var canvas = UiKit.Canvas();
            EventRecorder.On(UiKit.Box("button", canvas, 100, 100, 200, 80), events);
        });
        using var _ = engine;

        engine.Tap(input, 150, 120);
        // Exit belongs to the tap because the pointer leaves the element once it is released, even
        // though it never moved away.
        Assert.Equal(new[] { "button.Enter", "button.Down", "button.Up", "button.Click", "button.Exit" }, events);
    }

    [Fact]
    public void The_later_sibling_on_top_gets_the_event_unless_it_takes_no_raycasts()
    {
        var events = new List<string>();
        RectTransform top = null!;
        var (engine, input) = UiKit.Start(() =>
        {
            var canvas = UiKit.Canvas();
            EventRecorder.On(UiKit.Box("below", canvas, 0, 0, 400, 400), events);
            // Lies wholly inside the other box and is created after it, so the tap at (150, 150)
            // hits both and the stacking decides.
            top = UiKit.Box("top", canvas, 100, 100, 100, 100);
            EventRecorder.On(top, events);
        });
        using var _ = engine;

        engine.Tap(input, 150, 150);
        Assert.Contains("top.Click", events);
        Assert.DoesNotContain("below.Down", events);

        // Without clearing, the top.Down of the first tap would make the last assertion fail.
        events.Clear();
        top.GetComponent<Image>()!.RaycastTarget = false;
        engine.Tap(input, 150, 150);
        Assert.Contains("below.Click", events);
        Assert.DoesNotContain("top.Down", events);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_on_top_whatever_came_first()
    {
        var events = new List<string>();
        var (engine, input) = UiKit.Start(() =>
        {
            // The canvas with the higher order is created first on purpose: going by creation
            // order alone, the later one would be on top, as with siblings.
            var high = UiKit.Canvas("high", sortingOrder: 5);
            EventRecorder.On(UiKit.Box("popup", high, 0, 0, 300, 300), events);
            var low = UiKit.Canvas("low", sortingOrder: 0);
            EventRecorder.On(UiKit.Box("hud", low, 0, 0, 300, 300), events);
        });
        using var _ = engine;

        engine.Tap(input, 10, 10);
        Assert.Contains("popup.Click", events);
        Assert.DoesNotContain(events, e => e.StartsWith("hud", StringComparison.Ordinal));
    }

    [Fact]
    public void Leaving_the_element_while_held_exits_it_and_releasing_elsewhere_does_not_click()
    {
        var events = new List<string>();
        var (engine, input) = UiKit.Start(() =>
        {
            var canvas = UiKit.Canvas();
            EventRecorder.On(UiKit.Box("a", canvas, 0, 0, 100, 100), events);
            EventRecorder.On(UiKit.Box("b", canvas, 200, 0, 100, 100), events);
        });
        using var _ = engine;
        // The move below covers 200 pixels, which would start a drag at the usual threshold and
        // add drag events to the list.
        EventSystem.Of(engine.Runtime).DragThreshold = 1000; // no drag in this test

        input.Press(50, 50);
        engine.Step();
        input.Move(250, 50);
        engine.Step();
        Assert.Equal(new[] { "a.Enter", "a.Down", "a.Exit", "b.Enter" }, events);

        input.Release();
        engine.Step();
        // Up goes to the element that took the press, although the pointer is now over b. No click
        // follows because press and release were on different elements, and b gets its Exit since
        // the pointer is gone.
        Assert.Equal(new[] { "a.Enter", "a.Down", "a.Exit", "b.Enter", "a.Up", "b.Exit" }, events);
    }

    [Fact]
    public void Events_bubble_from_a_child_without_handlers_to_the_nearest_parent_that_has_them()
    {
        var events = new List<string>();
        var (engine, input) = UiKit.Start(() =>
        {
            var canvas = UiKit.Canvas();
            var button = UiKit.Box("button", canvas, 0, 0, 200, 100);
            // The label covers the button and has no handlers of its own, so the press has to
            // climb from the label to reach this recorder.
            EventRecorder.On(button, events);
            var label = new GameObject("label", button.Transform);
            label.AddComponent<RectTransform>().Stretch();
            label.AddComponent<Text>().Value = "Play";
        });
        using var _ = engine;
        EventSystem.Of(engine.Runtime).DragThreshold = 1000; // no drag in this test

        // Enter and Exit are tracked for the button as a whole: one of each is expected, however
        // the pointer moves between it and its child.
        input.Press(100, 50);
        engine.Step();
        input.Move(5, 5); // from the label to the bare button: still inside the button, no exit
        engine.Step();
        input.Release();
        engine.Step();
        Assert.Equal(new[] { "button.Enter", "button.Down", "button.Up", "button.Click", "button.Exit" }, events);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_then_follows_the_finger_and_ends_on_release()
    {
        var events = new List<string>();
        var (engine, input) = UiKit.Start(() =>
        {
            var canvas = UiKit.Canvas();
            EventRecorder.On(UiKit.Box("pad", canvas, 0, 0, 500, 500), events);
        });
        using var _ = engine;

        input.Press(100, 100);
        engine.Step();
        input.Move(105, 100); // 5 pixels: under the 10-pixel threshold
        engine.Step();
        Assert.DoesNotContain("pad.BeginDrag", events);

        // Now 20 pixels from the press, so BeginDrag and the first Drag both come in this step;
        // the move to (130, 110) gives the second Drag.
        input.Move(120, 100);
        engine.Step();
        input.Move(120, 100); // no movement: no drag event
        engine.Step();
        input.Move(130, 110);
        engine.Step();
        input.Release();
        engine.Step();
        // Click is still sent after a drag here, because the same element took both the press and
        // the drag. It comes between Up and EndDrag.
        Assert.Equal(
            new[] { "pad.Enter", "pad.Down", "pad.BeginDrag", "pad.Drag", "pad.Drag", "pad.Up", "pad.Click", "pad.EndDrag", "pad.Exit" },
            events);
    }

    [Fact]
    public void A_drag_taken_by_a_parent_list_lets_go_of_the_pressed_child_without_a_click()
    {
        var events = new List<string>();
        var (engine, input) = UiKit.Start(() =>
        {
            var canvas = UiKit.Canvas();
            var list = UiKit.Box("list", canvas, 0, 0, 400, 400);
            // Replaces the component's own list, so that the parent and the child write to one
            // list and their relative order can be checked.
            list.GameObject.AddComponent<DragOnly>().Events = events;
            var item = UiKit.Box("item", list, 0, 0, 400, 100);
            item.GameObject.AddComponent<PressOnly>().Events = events;
        });
        using var _ = engine;

        input.Press(50, 50);
        engine.Step();
        // The item has no drag handlers, so this move of 30 pixels is offered to the list above
        // it. Once the list begins the drag, the item gets its Up at once, before the first Drag.
        input.Move(50, 80);
        engine.Step();
        input.Release();
        engine.Step();
        // The release brings nothing but EndDrag: the item's press already ended when the drag
        // began, so neither a second Up nor a Click may follow.
        Assert.Equal(new[] { "item.Down", "list.BeginDrag", "item.Up", "list.Drag", "list.EndDrag" }, events);
    }

    /// <summary>
    /// Handles drags but no presses, so that a press on a child is not also recorded for the
    /// parent.
    /// </summary>
    private sealed class DragOnly : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events = new();
        public void OnBeginDrag(PointerEventData eventData) => Events.Add("list.BeginDrag");
        public void OnDrag(PointerEventData eventData) => Events.Add("list.Drag");
        public void OnEndDrag(PointerEventData eventData) => Events.Add("list.EndDrag");
    }

    /// <summary>
    /// Handles presses but no drags. The click handler is there so that an unwanted click would
    /// show up in the list.
    /// </summary>
    private sealed class PressOnly : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Events = new();
        public void OnPointerDown(PointerEventData eventData) => Events.Add("item.Down");
        public void OnPointerUp(PointerEventData eventData) => Events.Add("item.Up");
        public void OnPointerClick(PointerEventData eventData) => Events.Add("item.Click");
    }

    [Fact]
    public void The_wheel_scrolls_the_element_under_the_mouse_without_any_press()
    {
        var events = new List<string>();
        var (engine, input) = UiKit.Start(() =>
        {
            var canvas = UiKit.Canvas();
            EventRecorder.On(UiKit.Box("list", canvas, 0, 0, 300, 300), events);
        });
        using var _ = engine;

        input.Move(500, 500);
        // The pointer is outside the 300 x 300 box, so this notch is dropped. It must not be
        // carried over either: the later event reports -2, not -1.
        input.Scroll(1);
        engine.Step();
        Assert.Empty(events);

        input.Move(100, 100);
        input.Scroll(-2);
        engine.Step();
        // A mouse that hovers without a press causes no Enter, so the scroll is the single entry.
        Assert.Equal(new[] { "list.Scroll-2" }, events);
    }

    [Fact]
    public void Pointer_over_ui_sees_only_visible_raycast_targets()
    {
        CanvasGroup group = null!;
        var (engine, input) = UiKit.Start(() =>
        {
            var canvas = UiKit.Canvas();
            var panel = UiKit.Box("panel", canvas, 0, 0, 200, 200);
            group = panel.GameObject.AddComponent<CanvasGroup>();
        });
        using var _ = engine;
        var events = EventSystem.Of(engine.Runtime);

        input.Move(100, 100);
        engine.Step();
        // Without an argument the question is about the mouse, which needs no press; with a finger
        // number the answer is false unless that finger is down.
        Assert.True(events.IsPointerOverUI());
        Assert.False(events.IsPointerOverUI(3), "finger 3 is not down");

        // Pointer 0 stays down from here to the end of the test. It starts outside the 200 x 200
        // panel, so the first answer is false for its position alone.
        input.Press(300, 300);
        engine.Step();
        Assert.False(events.IsPointerOverUI(0));

        group.Alpha = 0f;
        input.Move(100, 100);
        engine.Step();
        Assert.False(events.IsPointerOverUI(0), "a fully transparent group blocks nothing");

        group.Alpha = 0.5f;
        // The group is visible again, which leaves this flag as the one reason for the answer to
        // be false. No Step runs in between: changes to the group count at the next query.
        group.BlocksRaycasts = false;
        Assert.False(events.IsPointerOverUI(0));

        group.BlocksRaycasts = true;
        Assert.True(events.IsPointerOverUI(0));
    }

    [Fact]
    public void A_transparent_group_lets_the_element_below_take_the_tap()
    {
        var events = new List<string>();
        var (engine, input) = UiKit.Start(() =>
        {
            var canvas = UiKit.Canvas();
            EventRecorder.On(UiKit.Box("below", canvas, 0, 0, 300, 300), events);
            var overlay = UiKit.Box("hidden popup", canvas, 0, 0, 300, 300);
            // The overlay is the later sibling and covers the same area, so it would take the tap
            // if its group were not transparent.
            EventRecorder.On(overlay, events);
            overlay.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        });
        using var _ = engine;

        engine.Tap(input, 10, 10);
        Assert.Contains("below.Click", events);
        Assert.DoesNotContain(events, e => e.StartsWith("hidden", StringComparison.Ordinal));
    }

    [Fact]
    public void Switched_off_canvases_objects_and_clipped_parts_take_no_events()
    {
        var events = new List<string>();
        Canvas canvas = null!;
        GameObject item = null!;
        var (engine, input) = UiKit.Start(() =>
        {
            canvas = UiKit.Canvas();
            // Has no image of its own, so a tap on the viewport can hit nothing but the item
            // inside it.
            var viewport = UiKit.Box("viewport", canvas, 0, 0, 200, 200, image: false);
            viewport.GameObject.AddComponent<RectMask2D>();
            // Reaches up to y = 600 while the mask ends at 200, so (100, 400) lies on the item but
            // in its clipped part.
            var content = UiKit.Box("item", viewport, 0, 0, 200, 600);
            EventRecorder.On(content, events);
            item = content.GameObject;
        });
        using var _ = engine;

        engine.Tap(input, 100, 400); // on the item, but outside the viewport's mask
        Assert.Empty(events);

        canvas.Enabled = false;
        engine.Tap(input, 100, 100);
        Assert.Empty(events);

        // Each obstacle is removed before the next is tried, so each tap is blocked for a single
        // reason; the last tap shows that the same point does work.
        canvas.Enabled = true;
        item.SetActive(false);
        engine.Tap(input, 100, 100);
        Assert.Empty(events);

        item.SetActive(true);
        engine.Tap(input, 100, 100);
        Assert.Contains("item.Click", events);
    }

    [Fact]
    public void A_world_canvas_takes_events_through_the_event_ray()
    {
        var events = new List<string>();
        var (engine, input) = UiKit.Start(() =>
        {
            var canvas = UiKit.Canvas("panel in the room");
            canvas.RenderMode = RenderMode.WorldSpace;
            canvas.Transform.LocalPosition = new Vector3(0, 0, 10);
            canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
            canvas.GameObject.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 200);
            var button = new GameObject("buy", canvas.Transform).AddComponent<RectTransform>();
            button.SizeDelta = new Vector2(100, 50); // 1 x 0.5 world units at the panel's centre
            button.GameObject.AddComponent<Image>();
            EventRecorder.On(button, events);
        });
        using var _ = engine;

        // A camera at the origin looking along +z, one world unit per 100 pixels around the screen's centre.
        EventSystem.Of(engine.Runtime).ScreenPointToRay = p => new Ray(new Vector3((p.X - 640) / 100f, (p.Y - 360) / 100f, 0), Vector3.UnitZ);
        // 40 pixels right and 20 down become (0.4, -0.2) in the world. The ray meets the panel at
        // z = 10, inside the button's half size of 0.5 x 0.25.
        engine.Tap(input, 640 + 40, 360 - 20);
        Assert.Contains("buy.Click", events);

        events.Clear();
        // 60 pixels become 0.6 world units, just past the button's edge at 0.5, though still on
        // the 4 x 2 panel.
        engine.Tap(input, 640 + 60, 360);
        Assert.Empty(events);
    }

    /// <summary>
    /// Fails on every press, to show that the exception stays confined to this one handler.
    /// </summary>
    private sealed class Throwing : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("handler broke");
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_handlers_of_the_object_still_run()
    {
        var events = new List<string>();
        var (engine, input) = UiKit.Start(() =>
        {
            var canvas = UiKit.Canvas();
            var box = UiKit.Box("box", canvas, 0, 0, 100, 100);
            // Added ahead of the recorder, so that a dispatch which gave up at the first exception
            // would leave box.Down unrecorded.
            box.GameObject.AddComponent<Throwing>();
            EventRecorder.On(box, events);
        });
        using var _ = engine;

        engine.Tap(input, 50, 50);
        Assert.Contains("box.Down", events);
        Assert.Contains("box.Click", events);
        // The log entry has to carry both the exception's message and the quoted name of the
        // object, so that the failing handler can be found.
        Assert.Contains(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("handler broke") && e.Message.Contains("'box'"));
    }

    /// <summary>
    /// Notes during the press whether Start had already run. Reading Started after the frame would
    /// not tell, since by then it is true in either order.
    /// </summary>
    private sealed class StartsFirst : Component, IPointerDownHandler
    {
        public bool Started;
        public bool StartedBeforeDown;
        /// <summary>
        /// Stays at -1 if no press arrives, which cannot be mistaken for a frame number.
        /// </summary>
        public long DownFrame = -1;
        protected internal override void Start() => Started = true;
        public void OnPointerDown(PointerEventData eventData)
        {
            StartedBeforeDown = Started;
            DownFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void A_press_in_the_first_frame_reaches_its_handler_after_the_handler_has_started()
    {
        StartsFirst handler = null!;
        var (engine, input) = UiKit.Start(() =>
        {
            var canvas = UiKit.Canvas();
            handler = UiKit.Box("stick", canvas, 0, 0, 100, 100).GameObject.AddComponent<StartsFirst>();
        });
        using var _ = engine;

        // Queued before any frame has run, so the very first Step has to start the component and
        // deliver the press, in that order.
        input.Press(50, 50);
        engine.Step();
        Assert.Equal(1, handler.DownFrame);
        Assert.True(handler.StartedBeforeDown);
    }

    /// <summary>
    /// Reports the left button held at (50, 50) on every read and never a release, so the press can
    /// end only when the device is taken away.
    /// </summary>
    private sealed class VanishingDevice : Engine.Input.IInputSource
    {
        public void Read(Engine.Input.InputSnapshot state)
        {
            state.PointerPosition = new Vector2(50, 50);
            state.MouseButtons[0] = true;
        }
    }

    [Fact]
    public void A_touch_canceled_by_a_lost_device_releases_without_a_click()
    {
        var events = new List<string>();
        var (engine, _) = UiKit.Start(() =>
        {
            var canvas = UiKit.Canvas();
            EventRecorder.On(UiKit.Box("button", canvas, 0, 0, 100, 100), events);
        });
        using var __ = engine;
        var input = Engine.Input.InputSystem.Of(engine.Runtime);
        // Takes the place of the scripted input that UiKit.Start set up, which is why that one is
        // discarded above.
        input.Source = new VanishingDevice();
        engine.Step();
        // The source disappears while the button is held. The press then has to be cancelled: the
        // button gets Up and Exit so that it does not stay pressed, but no Click, unlike a normal
        // tap.
        input.Source = null;
        engine.Step();
        Assert.Equal(new[] { "button.Enter", "button.Down", "button.Up", "button.Exit" }, events);
    }
}
