using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Window;

/// <summary>Interface images that show a sprite: stretched, cut by a linear or radial fill, tinted, in the real window.</summary>
[Collection("Window")]
public class SpriteImageWindowTests(WindowFixture window)
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);
    private static readonly Color Yellow = new(1f, 1f, 0f);
    private static readonly Color Cyan = new(0f, 1f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f);

    /// <summary>An 8 x 8 picture split in two: <paramref name="first"/> on the left (or bottom), <paramref name="second"/> on the right (or top).</summary>
    private static Sprite Split(Color first, Color second, bool vertical)
    {
        var texture = new Texture2D(8, 8) { FilterMode = FilterMode.Point };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                texture.SetPixel(x, y, (vertical ? y : x) < 4 ? first : second);
        texture.Apply();
        return Sprite.Create(texture);
    }

    private static Image Picture(Component parent, string name, Vector2 min, Vector2 size, Sprite sprite)
    {
        var rt = GameObject.Create(name, parent.Transform).AddComponent<RectTransform>(r => r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, min, size));
        return rt.GameObject.AddComponent<Image>(i => i.Sprite = sprite);
    }

    private static void Build()
    {
        var overlay = new GameObject("Overlay");
        overlay.AddComponent<RectTransform>();
        var canvas = overlay.AddComponent<Canvas>();
        var across = Split(Red, Blue, vertical: false);
        Picture(canvas, "Whole", new Vector2(20, 20), new Vector2(120, 60), across);
        var half = Picture(canvas, "Half", new Vector2(20, 100), new Vector2(120, 60), across);
        half.Type = ImageType.Filled;
        half.FillAmount = 0.5f;
        // Filled from the top, tinted: the yellow top half times cyan shows green, the bottom stays empty.
        var upper = Picture(canvas, "Upper", new Vector2(180, 20), new Vector2(80, 120), Split(Color.White, Yellow, vertical: true));
        upper.Type = ImageType.Filled;
        upper.FillMethod = FillMethod.Vertical;
        upper.FillOrigin = 1;
        upper.FillAmount = 0.5f;
        upper.Color = Cyan;
        // Half a turn clockwise from the top: the textured fan covers the blue right half only.
        var sweep = Picture(canvas, "Sweep", new Vector2(180, 160), new Vector2(120, 60), across);
        sweep.Type = ImageType.Filled;
        sweep.FillMethod = FillMethod.Radial360;
        sweep.FillAmount = 0.5f;
    }

    /// <summary>The share of a block of pixels around a canvas point (y up from the bottom) near a colour.</summary>
    private static float Share(ScreenCapture pixels, int x, int y, Color color)
    {
        const int half = 10;
        int near = 0, all = 0;
        int row = pixels.Height - 1 - y;
        for (int py = row - half; py <= row + half; py++)
            for (int px = x - half; px <= x + half; px++)
            {
                var p = pixels.GetPixel(px, py);
                if (MathF.Abs(p.R - color.R) + MathF.Abs(p.G - color.G) + MathF.Abs(p.B - color.B) < 0.2f) near++;
                all++;
            }
        return near / (float)all;
    }

    [SkippableFact]
    public void A_sprite_is_stretched_over_its_image_and_a_fill_cuts_the_picture()
    {
        Skip.IfNot(window.Available, window.SkipReason);
        window.Load(Build);
        var pixels = window.Run(() =>
        {
            window.Runtime.MakeCurrent();
            for (int i = 0; i < 3; i++) window.Host.Step(1f / 60f, capped: false);
            return window.Host.StepAndRead();
        });

        Assert.True(Share(pixels, 50, 50, Red) > 0.95f, "whole: the left half is red");
        Assert.True(Share(pixels, 110, 50, Blue) > 0.95f, "whole: the right half is blue");
        Assert.True(Share(pixels, 50, 130, Red) > 0.95f, "half fill: the left half is red");
        Assert.True(Share(pixels, 110, 130, Color.Black) > 0.95f, "half fill: nothing drawn on the right");
        Assert.True(Share(pixels, 220, 110, Green) > 0.95f, "fill from the top: the tinted top half is green");
        Assert.True(Share(pixels, 220, 50, Color.Black) > 0.95f, "fill from the top: nothing drawn below");
        Assert.True(Share(pixels, 270, 190, Blue) > 0.95f, "radial fill: the fan shows the blue right half");
        Assert.True(Share(pixels, 210, 190, Color.Black) > 0.95f, "radial fill: nothing drawn on the left");
    }
}
