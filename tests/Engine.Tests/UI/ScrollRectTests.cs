/*
 * Drives a scroll list with scripted pointer input and checks where its content ends up after a
 * drag, a wheel turn and a fling. Build sets up the scene through UiKit and hands back the engine,
 * the input, the list and its content. A test then queues input and steps the engine, because the
 * list reacts during a step and not at the input call. The content is 600 units tall in a 200-unit
 * viewport, so its vertical position can run from 0 at the top to 400 at the bottom.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 200 x 200 viewport at the canvas's lower-left corner, scrolling a 600-unit-tall list that starts at its top.</summary>
    private static (TestRun Engine, Engine.Input.ScriptedInput Input, ScrollRect List, RectTransform Content) Build(bool inertia = false)
    {
        // Filled in by the scene callback, which has run by the time Start returns; the tuple
        // below relies on that.
        ScrollRect list = null!;
        RectTransform content = null!;
        var (engine, input) = UiKit.Start(() =>
        {
            var canvas = UiKit.Canvas();
            var viewport = UiKit.Box("viewport", canvas, 0, 0, 200, 200);
            viewport.GameObject.AddComponent<RectMask2D>();
            content = new GameObject("content", viewport.Transform).AddComponent<RectTransform>();
            // Anchored along the viewport's top edge with the pivot on its own top edge, so
            // AnchoredPosition.Y is the distance scrolled. A width of 0 adds nothing to the
            // stretched width.
            content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 600));
            content.GameObject.AddComponent<Image>();
            list = viewport.GameObject.AddComponent<ScrollRect>();
            list.Content = content;
            list.Horizontal = false;
            // Off unless asked for, so that the drag and wheel tests can compare exact positions
            // without any glide.
            list.Inertia = inertia;
        });
        return (engine, input, list, content);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_finger_and_stops_at_its_edges()
    {
        var (engine, input, list, content) = Build();
        using var _ = engine;
        Assert.Equal(1f, list.VerticalNormalizedPosition);

        input.Press(100, 50);
        engine.Step();
        input.Move(100, 70); // the drag starts here, past the threshold: the list follows from this point on
        engine.Step();
        input.Move(130, 170); // up by 100; sideways movement is ignored
        engine.Step();
        Assert.Equal(new Vector2(0, 100), content.AnchoredPosition);

        input.Move(130, 1500); // far past the bottom of the list
        // The raw movement would be 1430 units; the list stops at 600 - 200 = 400, where the
        // normalized position is 0.
        engine.Step();
        Assert.Equal(new Vector2(0, 400), content.AnchoredPosition);
        Assert.Equal(0f, list.VerticalNormalizedPosition);

        input.Move(130, -1500); // far past its top
        engine.Step();
        input.Release();
        engine.Step();
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
        Assert.False(list.IsDragging);
    }

    [Fact]
    public void The_wheel_scrolls_by_its_sensitivity_and_turning_it_away_shows_the_top()
    {
        var (engine, input, list, content) = Build();
        using var _ = engine;
        input.Move(100, 100);

        input.Scroll(-2);
        engine.Step();
        // Two notches down at 30 units a notch give 60; one notch back leaves 30, and five more
        // would reach -120 but stop at 0.
        Assert.Equal(new Vector2(0, 60), content.AnchoredPosition);

        input.Scroll(1);
        engine.Step();
        Assert.Equal(new Vector2(0, 30), content.AnchoredPosition);

        input.Scroll(5);
        engine.Step();
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
    }

    [Fact]
    public void A_released_fling_glides_on_slows_down_and_never_passes_the_edge()
    {
        var (engine, input, list, content) = Build(inertia: true);
        using var _ = engine;

        input.Press(100, 20);
        engine.Step();
        // Four frames of 15 units each build up an upward speed that is still there when the
        // finger lifts.
        for (int i = 1; i <= 4; i++)
        {
            input.Move(100, 20 + 15 * i);
            engine.Step();
        }
        input.Release();
        engine.Step();
        float atRelease = content.AnchoredPosition.Y;
        Assert.True(list.Velocity.Y > 0f, "the fling keeps its speed");

        engine.Step(10);
        Assert.True(content.AnchoredPosition.Y > atRelease, "the content glides on after the finger lifts");

        // Long enough for the glide to end: the velocity must be exactly zero, not merely small.
        engine.Step(600);
        Assert.Equal(Vector2.Zero, list.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, atRelease, 400f);
    }
}
