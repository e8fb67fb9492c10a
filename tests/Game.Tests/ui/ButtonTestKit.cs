/*
 * Gives button tests an engine whose one scene holds a canvas and whatever the test's build action
 * adds. The constructor registers the scene, loads it and steps one frame; the scene's builder
 * assigns Canvas before it calls the action, so Button can already use it as the default parent
 * there. Buttons append their events to the shared Events list, which a test reads after Tap.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.UI;

/// <summary>A headless engine with one screen canvas (1280 x 720, scale 1) and scripted input.</summary>
internal sealed class ButtonScene : TestRun
{
    public ButtonScene(Action<ButtonScene> build) : base(new TestRunOptions { StartScene = null })
    {
        Runtime.Scenes.Register(0, "buttons", () =>
        {
            Canvas = new GameObject("canvas").AddComponent<Canvas>();
            build(this);
        });
        Host.LoadScene(0);
        _ = Input;
        Step();
    }

    public Canvas Canvas { get; private set; } = null!;

    public List<string> Events { get; } = new();

    /// <summary>A 200 x 100 button with its lower-left corner at (x, y) that writes its events to <see cref="Events"/>.</summary>
    public ButtonHolding Button(float x, float y, Transform? parent = null, Action<ButtonHolding>? configure = null)
    {
        var obj = new GameObject("button", parent ?? Canvas.Transform);
        obj.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(200, 100));
        obj.AddComponent<Image>();
        return obj.AddComponent<ButtonHolding>(b =>
        {
            b.onDownEvent.AddListener(() => Events.Add("down"));
            b.onUpEvent.AddListener(() => Events.Add("up"));
            b.onClickEvent.AddListener(() => Events.Add("click"));
            configure?.Invoke(b);
        });
    }

    public void Tap(float x, float y)
    {
        // Press and release get a frame each, so the button is seen held before it is let go.
        Input.Press(x, y);
        Step();
        Input.Release();
        Step();
    }
}
