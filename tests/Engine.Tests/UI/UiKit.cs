/*
 * Supplies the shared pieces of the interface tests: canvases, boxes, a running engine with
 * scripted input, and a recorder of pointer events. Objects have to be created inside the scene
 * callback given to Start, as the list tests do, and input takes effect when the engine is
 * stepped. Recorders can write into one common list, which shows the order of events across
 * several elements.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Builds small interfaces for tests: a screen canvas of 1280 x 720 pixels (scale 1) and boxes on it.</summary>
internal static class UiKit
{
    public static Canvas Canvas(string name = "canvas", int sortingOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A box of <paramref name="size"/> whose lower-left corner sits at <paramref name="min"/> of its parent's rectangle.</summary>
    public static RectTransform Box(string name, Component parent, Vector2 min, Vector2 size, bool image = true)
    {
        var obj = new GameObject(name, parent.Transform);
        var rt = obj.AddComponent<RectTransform>();
        // Anchors and pivot all at the lower-left corner make the position a plain offset from the
        // parent's corner, whatever the parent's size.
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, min, size);
        if (image) obj.AddComponent<Image>();
        return rt;
    }

    public static RectTransform Box(string name, Component parent, float x, float y, float width, float height, bool image = true) =>
        Box(name, parent, new Vector2(x, y), new Vector2(width, height), image);

    /// <summary>The element's rectangle in canvas units.</summary>
    public static Rect CanvasRect(RectTransform rt) => rt.Rect.Transformed(rt.LocalToCanvas);

    /// <summary>
    /// Without a scene the engine starts with an empty one. The input returned is the engine's own,
    /// so it needs no separate wiring.
    /// </summary>
    public static (TestRun Engine, ScriptedInput Input) Start(Action? scene = null)
    {
        var engine = new TestRun(scene ?? (() => { }));
        return (engine, engine.Input);
    }

    /// <summary>A tap: press, one frame held, release.</summary>
    public static void Tap(this TestRun engine, ScriptedInput input, float x, float y)
    {
        input.Press(x, y);
        // The step between press and release lets the interface see the button held for a frame;
        // without it both would fall into the same step.
        engine.Step();
        input.Release();
        engine.Step();
    }
}

/// <summary>Writes every pointer event it receives, as "name.Event", into a shared list.</summary>
internal sealed class EventRecorder : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<string> Events = new();

    public static EventRecorder On(Component element, List<string> events)
    {
        var recorder = element.GameObject.AddComponent<EventRecorder>();
        // Replaces the recorder's own list with the caller's, so elements given the same list log
        // into one sequence.
        recorder.Events = events;
        return recorder;
    }

    private void Add(string what) => Events.Add($"{GameObject.Name}.{what}");

    public void OnPointerDown(PointerEventData eventData) => Add("Down");
    public void OnPointerUp(PointerEventData eventData) => Add("Up");
    public void OnPointerClick(PointerEventData eventData) => Add("Click");
    public void OnPointerEnter(PointerEventData eventData) => Add("Enter");
    public void OnPointerExit(PointerEventData eventData) => Add("Exit");
    public void OnBeginDrag(PointerEventData eventData) => Add("BeginDrag");
    public void OnDrag(PointerEventData eventData) => Add("Drag");
    public void OnEndDrag(PointerEventData eventData) => Add("EndDrag");
    /// <summary>
    /// The vertical delta is part of the text: a turn of -2 over an element named "list" is logged
    /// as "list.Scroll-2".
    /// </summary>
    public void OnScroll(PointerEventData eventData) => Add($"Scroll{eventData.ScrollDelta.Y}");
}
