/*
 * Tests the vignette and blur passes by recording the copies they ask of the drawing device, so no
 * pixels are drawn. Scene puts the effect on a camera and swaps in the recording device; a test
 * then calls OnRenderImage directly and checks the chain of images, materials and sizes. Other
 * tests step the engine to watch the vignette strength drift, or switch the effect off and on to
 * follow the life of its materials. After a render, the pool of temporary images must have none in
 * use.
 */
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.Effects;

public class PostProcessorTests
{
    /// <summary>Notes every copy the effect asks of the drawing device.</summary>
    private sealed class RecordingDevice : IRenderDevice
    {
        public readonly List<(RenderImage From, RenderImage To, Material? Material)> Blits = new();

        public void Blit(RenderImage source, RenderImage destination, Material? material) => Blits.Add((source, destination, material));

        /// <summary>
        /// Nothing is freed, so the recorded images can still be inspected after the effect has
        /// given them back.
        /// </summary>
        public void Release(RenderImage image) { }
    }

    private static (GameTestEngine Engine, PostProcessor Post, RecordingDevice Device) Scene(Action<PostProcessor> configure)
    {
        PostProcessor post = null!;
        var engine = new GameTestEngine(() =>
        {
            var camera = new GameObject("Camera");
            camera.AddComponent<Camera>();
            post = camera.AddComponent<PostProcessor>(p =>
            {
                // The shaders are set before configure is called, so a test can take them away
                // again.
                p.VignetteShader = EffectShaders.Vignette;
                p.BlurShader = EffectShaders.Blur;
                configure(p);
            });
        });
        var device = new RecordingDevice();
        engine.Runtime.GetSystem<RenderWorld>().Device = device;
        return (engine, post, device);
    }

    /// <summary>
    /// Counts the temporary images still taken from the pool; anything above 0 after a render means
    /// that one was not handed back.
    /// </summary>
    private static int InUse(GameTestEngine engine) => engine.Runtime.GetSystem<RenderWorld>().Images.InUseCount;

    [Fact]
    public void With_both_passes_off_the_image_is_copied_unchanged()
    {
        // Only the vignette has to be turned off, because the blur is off by default.
        var (engine, post, device) = Scene(p => p.VignetteEnabled = false);
        using var _ = engine;
        var source = RenderImage.ForFrame(1280, 720);
        var destination = RenderImage.ForFrame(1280, 720);
        post.OnRenderImage(source, destination);
        var blit = Assert.Single(device.Blits);
        // A null material marks a plain copy, and source and destination are joined directly with
        // no temporary between them.
        Assert.Equal((source, destination, (Material?)null), blit);
    }

    [Fact]
    public void The_vignette_runs_through_its_material_with_the_strength_centre_and_colour()
    {
        var (engine, post, device) = Scene(p =>
        {
            p.VignettePower = 0.7f;
            p.VignetteCenter = new System.Numerics.Vector2(0.2f, -0.1f);
            p.VignetteColor = Color.Red;
        });
        using var _ = engine;
        var source = RenderImage.ForFrame(640, 360);
        var destination = RenderImage.ForFrame(640, 360);
        post.OnRenderImage(source, destination);

        Assert.Equal(2, device.Blits.Count);
        var (from, to, material) = device.Blits[0];
        Assert.Same(source, from);
        // The vignette draws into a temporary image of the full size, and a second copy brings
        // that to the destination.
        Assert.True(to.IsTemporary && (to.Width, to.Height) == (640, 360));
        Assert.Same(post.CurVignetteMaterial, material);
        Assert.Equal(0.7f, material!.GetFloat("_VignettePower"));
        // The shader property is a four-part vector, so the centre is filled up with zeros.
        Assert.Equal(new System.Numerics.Vector4(0.2f, -0.1f, 0f, 0f), material.GetVector("_VignetteCenter"));
        Assert.Equal(Color.Red, material.GetColor("_VignetteColor"));
        Assert.Equal((to, destination), (device.Blits[1].From, device.Blits[1].To));
        Assert.Equal(0, InUse(engine));
    }

    /// <summary>
    /// Sizes are cut down and not rounded: 500 / 3 = 166.67 becomes 166. A divider under 1 is
    /// stored as 1, so the blur images are never larger than the source.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f, 333, 166)]
    [InlineData(0.5f, 1f, 1000, 500)]
    [InlineData(2f, 2f, 500, 250)]
    public void The_blur_works_in_two_passes_at_the_divided_size(float divider, float storedDivider, int width, int height)
    {
        var (engine, post, device) = Scene(p =>
        {
            p.VignetteEnabled = false;
            p.BlurEnabled = true;
            p.BlurTextureResolutionDivider = divider;
        });
        using var _ = engine;
        var source = RenderImage.ForFrame(1000, 500);
        var destination = RenderImage.ForFrame(1000, 500);
        post.OnRenderImage(source, destination);

        Assert.Equal(storedDivider, post.BlurTextureResolutionDivider);
        Assert.Equal(3, device.Blits.Count);
        var (vFrom, v, vMaterial) = device.Blits[0];
        var (hFrom, h, _) = device.Blits[1];
        Assert.Same(source, vFrom);
        Assert.Same(v, hFrom);
        // The second pass reads the result of the first, so the two need separate images.
        Assert.NotSame(v, h);
        Assert.Equal((width, height), (v.Width, v.Height));
        Assert.Equal((width, height), (h.Width, h.Height));
        Assert.Same(post.CurBlurMaterial, vMaterial);
        // Read after the whole render, so it shows the last direction set.
        Assert.Equal(new System.Numerics.Vector4(1, 0, 0, 0), post.CurBlurMaterial!.GetVector("_Dir")); // the last pass is horizontal
        Assert.Equal((h, destination), (device.Blits[2].From, device.Blits[2].To));
        Assert.Equal(0, InUse(engine));
    }

    [Fact]
    public void Missing_shaders_copy_the_image_unchanged_and_say_so_every_frame()
    {
        var (engine, post, device) = Scene(p =>
        {
            p.BlurEnabled = true;
            p.VignetteShader = null;
            p.BlurShader = null;
        });
        using var _ = engine;
        var source = RenderImage.ForFrame(100, 100);
        var destination = RenderImage.ForFrame(100, 100);
        // Rendered twice, so that each message is expected twice; one that was logged only once
        // would fail the counts below.
        post.OnRenderImage(source, destination);
        post.OnRenderImage(source, destination);
        Assert.All(device.Blits, b => Assert.Null(b.Material));
        // Whatever copies are made on the way, the last one has to end in the destination.
        Assert.Same(destination, device.Blits[^1].To);
        Assert.Equal(2, engine.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == "Vignette shader missing"));
        Assert.Equal(2, engine.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == "Blur shader missing"));
        Assert.Equal(0, InUse(engine));
    }

    [Fact]
    public void Without_a_drift_speed_the_strength_never_moves()
    {
        // A target and variation are both set, yet without a speed neither may move the strength,
        // so the value is compared exactly.
        var (engine, post, _) = Scene(p =>
        {
            p.VignettePower = 0.3f;
            p.targetVignettePower = 1f;
            p.powerVariationEnabled = true;
        });
        using var _ = engine;
        engine.Step(120);
        Assert.Equal(0.3f, post.VignettePower);
    }

    [Fact]
    public void The_strength_drifts_to_its_target_and_with_variation_wanders_within_the_clamp()
    {
        var (engine, post, _) = Scene(p =>
        {
            p.VignettePower = 0f;
            p.SetVignettePowerTarget(0.9f);
            p.SetVignetteSmoothSpeed(1000f); // arrives each frame: the strength shows the effective target
        });
        using var _ = engine;
        // At a speed of 1000 a single frame covers the whole way from 0 to 0.9.
        engine.Step();
        Assert.Equal(0.9f, post.VignettePower, 4);

        post.ActivePowerVariation(true);
        float low = 1f, high = 0f;
        // The random part lies within 0.5 either way, so the effective target runs from 0.4 to
        // 1.4, cut at 1. 600 frames give it time to come near both ends.
        for (int i = 0; i < 600; i++)
        {
            engine.Step();
            Assert.InRange(post.randomNumber, -0.5f, 0.5f);
            low = MathF.Min(low, post.VignettePower);
            high = MathF.Max(high, post.VignettePower);
        }
        Assert.InRange(low, 0.4f, 0.6f);
        Assert.Equal(1f, high, 4); // 0.9 + up to 0.5, clamped
    }

    [Fact]
    public void Switching_the_effect_off_destroys_its_materials_and_the_next_use_makes_new_ones()
    {
        var (engine, post, _) = Scene(p => p.BlurEnabled = true);
        using var _ = engine;
        var image = RenderImage.ForFrame(64, 64);
        // Materials are made on first use, so a render is needed before there are any to count;
        // two are expected because vignette and blur are both on.
        post.OnRenderImage(image, RenderImage.ForFrame(64, 64));
        // Copied to an array because the effect empties its own list when switched off, and the
        // old materials are still needed for the checks.
        var made = post.Materials.ToArray();
        Assert.Equal(2, made.Length);
        Assert.All(made, m => Assert.Equal(HideFlags.HideAndDontSave, m.HideFlags));

        post.Enabled = false;
        Assert.All(made, m => Assert.True(m.IsDestroyed));
        Assert.Empty(post.Materials);
        post.Enabled = true;
        // Enabling alone is not relied on to make materials; this render is the next use that
        // does.
        post.OnRenderImage(image, RenderImage.ForFrame(64, 64));
        Assert.Equal(2, post.Materials.Count);
        // The old materials are destroyed, so the effect must hold a new one and not pick up a
        // dead reference.
        Assert.DoesNotContain(post.CurVignetteMaterial, made);
    }
}
