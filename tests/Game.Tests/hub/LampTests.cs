/*
 * Checks how a lamp's renderer and colour change after ActiveGlowingDown, over running,
 * zero-length and stopped time. LampScene gives the renderer a shared material, hands that
 * renderer to the LampGlowController and runs one frame, after which a test triggers the lamp and
 * advances time with Run. Reading Glow.Material gives the lamp's own colour, while Shared shows
 * whether the common material was touched.
 */
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.Hub;

/// <summary>A lamp lights at once when switched on and dies away over its duration, in scaled time.</summary>
public class LampTests
{
    /// <summary>
    /// On and Off are opposite in red and blue, so during the fade red falls from 1 to 0 while blue
    /// rises from 0 to 1.
    /// </summary>
    private static readonly Color On = new(1f, 1f, 0f);
    private static readonly Color Off = new(0f, 0f, 1f);
    private static readonly Color Authored = new(0.5f, 0.5f, 0.5f);

    [Fact]
    public void A_lamp_is_dark_until_switched_on_then_fades_from_on_to_off_and_goes_dark_on_its_own_material()
    {
        using var scene = new LampScene(duration: 1f);
        Assert.False(scene.Glow.Enabled);

        scene.Lamp.ActiveGlowingDown();
        // No frame has run since the call, so the renderer must be enabled by the call itself.
        Assert.True(scene.Glow.Enabled);
        scene.Run(0.5f);
        var colour = scene.Glow.Material.Color;
        // Halfway through, both channels are near 0.5; one decimal leaves room for frame rounding.
        Assert.Equal(0.5f, colour.R, 1);
        Assert.Equal(0.5f, colour.B, 1);
        Assert.Equal(Authored, scene.Shared.Color); // other lamps with the same material are left alone

        // The total of 1.1 seconds passes the duration of 1, so the fade has ended.
        scene.Run(0.6f);
        Assert.False(scene.Glow.Enabled);
        Assert.Equal(Off, scene.Glow.Material.Color);
    }

    [Fact]
    public void With_no_duration_the_lamp_is_shown_and_hidden_at_once_without_a_colour_change()
    {
        using var scene = new LampScene(duration: 0f);
        scene.Lamp.ActiveGlowingDown();
        Assert.False(scene.Glow.Enabled);
        // SharedMaterial is compared here because the same instance proves that the renderer was
        // given no copy of its own.
        Assert.Same(scene.Shared, scene.Glow.SharedMaterial);
        Assert.Equal(Authored, scene.Shared.Color);
    }

    [Fact]
    public void Stopped_time_holds_the_lamp_at_its_colour_until_time_runs_again()
    {
        using var scene = new LampScene(duration: 1f);
        scene.Lamp.ActiveGlowingDown();
        scene.Run(0.4f);
        var held = scene.Glow.Material.Color;

        Time.TimeScale = 0f;
        // Three seconds is well past the duration, so a fade running on unscaled time would have
        // finished and failed here.
        scene.Run(3f);
        Assert.True(scene.Glow.Enabled);
        Assert.Equal(held, scene.Glow.Material.Color);

        Time.TimeScale = 1f;
        // Together with the 0.4 seconds before the stop this makes 1.1 seconds of scaled time,
        // enough to finish.
        scene.Run(0.7f);
        Assert.False(scene.Glow.Enabled);
    }

    /// <summary>A lamp whose glowing mesh uses a shared material.</summary>
    private sealed class LampScene : IDisposable
    {
        private readonly TestRun _engine;

        public LampScene(float duration)
        {
            Shared = new Material(Shader.Unlit) { Name = "Glow", Color = Authored };
            _engine = new TestRun(() =>
            {
                var lamp = new GameObject("Lamp");
                // Glow is assigned before the controller is added, because the controller's setup
                // below passes it on.
                Glow = lamp.AddComponent<MeshRenderer>(r => r.SharedMaterial = Shared);
                Lamp = lamp.AddComponent<LampGlowController>(c =>
                {
                    c.lampRenderer = Glow;
                    c.onColor = On;
                    c.offColor = Off;
                    c.extinctionDuration = duration;
                });
            });
            _engine.Step();
        }

        public Material Shared { get; }

        public MeshRenderer Glow { get; private set; } = null!;

        public LampGlowController Lamp { get; private set; } = null!;

        public void Run(float seconds) => _engine.Host.Run(seconds, TestRun.Frame);

        public void Dispose() => _engine.Dispose();
    }
}
