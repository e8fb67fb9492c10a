using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Tests.UI;
using Engine.UI;
using EngineInput = Engine.Input.Input;

namespace Engine.Tests.Input;

/// <summary>A tap shorter than a frame still clicks; a drag steers the same at any frame rate.</summary>
public class QuickTapAndDragTests
{
    [Fact]
    public void A_press_and_release_within_one_frame_reads_down_then_up_in_the_next_frame()
    {
        using var engine = new TestRun();
        var input = ScriptedInput.Install(engine.Runtime);

        input.Tap(new Vector2(30, 40));
        engine.Step();
        Assert.True(EngineInput.GetMouseButtonDown(0));
        Assert.True(EngineInput.GetMouseButton(0));
        Assert.Equal(TouchPhase.Began, EngineInput.GetTouch(0).Phase);
        Assert.Equal(new Vector2(30, 40), EngineInput.GetTouch(0).Position);

        engine.Step();
        Assert.True(EngineInput.GetMouseButtonUp(0));
        Assert.False(EngineInput.GetMouseButton(0));
        Assert.Equal(TouchPhase.Ended, EngineInput.GetTouch(0).Phase);

        engine.Step();
        Assert.False(EngineInput.GetMouseButtonUp(0));
        Assert.Equal(0, EngineInput.TouchCount);
    }

    [Fact]
    public void A_key_tapped_within_one_frame_reads_down_then_up_in_the_next_frame()
    {
        using var engine = new TestEngine();
        var input = ScriptedInput.Install(engine.Runtime);

        input.TapKey(KeyCode.Escape);
        engine.Step();
        Assert.True(EngineInput.GetKeyDown(KeyCode.Escape));
        Assert.True(EngineInput.GetKey(KeyCode.Escape));

        engine.Step();
        Assert.True(EngineInput.GetKeyUp(KeyCode.Escape));
        Assert.False(EngineInput.GetKey(KeyCode.Escape));

        engine.Step();
        Assert.False(EngineInput.GetKeyUp(KeyCode.Escape));
        Assert.False(EngineInput.GetKeyDown(KeyCode.Escape));
    }

    [Fact]
    public void A_press_held_right_after_a_quick_tap_goes_up_once_and_down_again()
    {
        using var engine = new TestRun();
        var input = ScriptedInput.Install(engine.Runtime);
        var seen = new List<string>();
        void Note() => seen.Add((EngineInput.GetMouseButtonDown(0) ? "D" : "") + (EngineInput.GetMouseButton(0) ? "H" : "-") +
                                (EngineInput.GetMouseButtonUp(0) ? "U" : ""));

        input.Tap(new Vector2(10, 10));
        engine.Step(); Note();
        input.Press(10, 10); // pressed again before the kept tap was released
        engine.Step(); Note();
        engine.Step(); Note();
        engine.Step(); Note();
        input.Release();
        engine.Step(); Note();

        Assert.Equal(new[] { "DH", "-U", "DH", "H", "-U" }, seen);
    }

    [Fact]
    public void A_one_frame_tap_clicks_an_interface_button()
    {
        var events = new List<string>();
        var (engine, input) = UiKit.Start(() => EventRecorder.On(UiKit.Box("button", UiKit.Canvas(), 100, 100, 200, 80), events));
        using var _ = engine;

        input.Tap(new Vector2(150, 120));
        engine.Step(3);

        Assert.Contains("button.Click", events);
    }

    /// <summary>Steers like the star dodge ship: each physics step, the pointer's movement since the last step pushes the body.</summary>
    private sealed class Steerer : Component
    {
        public float Speed;
        public readonly List<float> StepDeltas = new();
        private Vector3 _last;
        private bool _holding;

        protected internal override void FixedUpdate()
        {
            var pointer = EngineInput.MousePosition;
            // A press in a frame without a physics step (a fast display) is taken up by the next step.
            _holding &= EngineInput.GetMouseButton(0);
            if (!EngineInput.GetMouseButton(0)) return;
            if (!_holding) _last = pointer;
            _holding = true;
            float delta = pointer.X - _last.X;
            _last = pointer;
            StepDeltas.Add(delta);
            float push = Math.Min(delta / 20f * 250f, 10f); // the ship's axis drag, lateral speed and top speed
            Speed += push * Time.DeltaTime;
        }
    }

    /// <summary>The same 40 px drag over 0.4 s, at a given frame rate; returns the steerer.</summary>
    private static Steerer Drag(float fps)
    {
        Steerer steerer = null!;
        using var engine = new TestRun(() => steerer = GameObject.Create("Ship").AddComponent<Steerer>());
        var input = ScriptedInput.Install(engine.Runtime);
        float frame = 1f / fps;
        engine.Step(1, frame); // the steerer starts
        input.Press(100, 100);
        engine.Step(1, frame);
        int frames = (int)MathF.Round(0.4f * fps);
        for (int i = 1; i <= frames; i++)
        {
            input.Move(100 + 40f * i / frames, 100);
            engine.Step(1, frame);
        }
        return steerer;
    }

    [Fact]
    public void The_same_drag_steers_the_same_at_20_30_60_and_144_frames_per_second()
    {
        var speeds = new[] { 20f, 30f, 60f, 144f }.ToDictionary(fps => fps, fps => Drag(fps));
        float reference = speeds[60f].Speed;

        Assert.True(reference > 1f, $"the drag steered at {reference}");
        foreach (var (fps, steerer) in speeds)
        {
            Assert.True(MathF.Abs(steerer.Speed - reference) <= 0.05f * reference, $"{fps} fps steers at {steerer.Speed}, 60 fps at {reference}");
            // The whole drag reaches the steps, but for what falls before the first step after the press and
            // after the last step (less than one step's share of 2 px each).
            float sum = steerer.StepDeltas.Sum();
            Assert.True(sum is > 36f and <= 40.01f, $"{fps} fps: {string.Join(" ", steerer.StepDeltas)}");
        }
        // At 20 fps a frame runs 2 or 3 steps; none of them is left without its share of the motion.
        Assert.DoesNotContain(0f, speeds[20f].StepDeltas.SkipWhile(d => d == 0f)); // the press frame itself has no motion
    }
}
