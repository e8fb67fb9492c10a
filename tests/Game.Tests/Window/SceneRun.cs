using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Xunit.Abstractions;

namespace Game.Tests.Window;

/// <summary>One screenshot: the pixels as drawn (top row first) and where they were saved.</summary>
internal sealed record Shot(ScreenCapture Pixels, string Path)
{
    public Color At((int X, int Y) pixel) => Pixels.GetPixel(pixel.X, pixel.Y);
}

/// <summary>
/// A scene playing in the game's window, as its checks see it: frames, screenshots saved as PNG files,
/// objects by name, and where world points and interface elements land on the screen. Used on the
/// window's thread only.
/// </summary>
internal sealed class SceneRun(GameWindowFixture window, string sceneName, ITestOutputHelper output)
{
    public const float FrameTime = 1f / 60f;

    public Runtime Runtime => window.Runtime;

    public Camera MainCamera => Camera.Main ?? throw new InvalidOperationException($"{sceneName} has no main camera.");

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) window.Host.Step(FrameTime, capped: false);
    }

    /// <summary>Runs one more frame, reads it back and saves exactly those pixels.</summary>
    public Shot Screenshot(string name)
    {
        string file = string.Create(CultureInfo.InvariantCulture, $"{sceneName}-{name}.png").Replace(' ', '-').ToLowerInvariant();
        var (pixels, path) = window.Screenshot(file, FrameTime);
        output.WriteLine($"screenshot: {path}");
        return new Shot(pixels, path);
    }

    public GameObject Find(string name) => Runtime.FindObject(name) ?? throw new InvalidOperationException($"{sceneName} has no object named '{name}'.");

    /// <summary>The pixel (column, row from the top) where the main camera draws a world point.</summary>
    public (int X, int Y) PixelOf(Vector3 world)
    {
        var camera = MainCamera;
        var s = camera.WorldToScreenPoint(world);
        Assert.True(s.Z > 0f, $"{world} is behind the camera");
        return ((int)s.X, camera.PixelHeight - 1 - (int)s.Y);
    }

    /// <summary>
    /// The pixel rectangle (from the top) of an element on a screen-space canvas, from its layout, checked
    /// against the interface's own hit test at its centre.
    /// </summary>
    public PixelRect RectOf(RectTransform element)
    {
        var canvas = element.Canvas ?? throw new InvalidOperationException($"{element.GameObject.Name} is on no canvas.");
        float scale = canvas.ScaleFactor;
        var rect = element.Rect;
        var a = Vector2.Transform(rect.Min, element.LocalToCanvas) * scale;
        var b = Vector2.Transform(rect.Max, element.LocalToCanvas) * scale;
        int height = Runtime.Screen.Height;
        var box = new PixelRect((int)MathF.Min(a.X, b.X), height - (int)MathF.Max(a.Y, b.Y), (int)MathF.Abs(b.X - a.X), (int)MathF.Abs(b.Y - a.Y));
        var centre = new Vector2(box.X + box.Width / 2f, height - (box.Y + box.Height / 2f));
        Assert.True(element.ContainsScreenPoint(centre), $"{element.GameObject.Name}: the interface does not place it at {box}");
        return box;
    }
}

/// <summary>A rectangle of pixels, rows counted from the top.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public (int X, int Y) Centre => (X + Width / 2, Y + Height / 2);

    /// <summary>The pixel at a fraction of the rectangle's width and height from its top-left corner.</summary>
    public (int X, int Y) At(float u, float v) => (X + (int)(u * Width), Y + (int)(v * Height));

    public PixelRect Inset(int pixels) => new(X + pixels, Y + pixels, Width - 2 * pixels, Height - 2 * pixels);

    /// <summary>True when the two rectangles share any pixel.</summary>
    public bool Overlaps(PixelRect other) => X < other.X + other.Width && other.X < X + Width && Y < other.Y + other.Height && other.Y < Y + Height;
}

/// <summary>Colour comparisons for screenshots.</summary>
internal static class Pixels
{
    public static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    public static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>How many pixels of the rectangle lie within <paramref name="tolerance"/> of <paramref name="colour"/>.</summary>
    public static int Count(Shot shot, PixelRect area, Color colour, float tolerance)
    {
        int count = 0;
        for (int y = area.Y; y < area.Y + area.Height; y++)
            for (int x = area.X; x < area.X + area.Width; x++)
                if (Distance(shot.Pixels.GetPixel(x, y), colour) < tolerance) count++;
        return count;
    }

    /// <summary>
    /// Fails on a blank, black or single-colour frame: a grid of samples must hold many distinct colours
    /// and a spread of brightness.
    /// </summary>
    public static void AssertShowsAScene(Shot shot)
    {
        var colours = new HashSet<int>();
        float darkest = 1f, brightest = 0f;
        for (int y = 4; y < shot.Pixels.Height; y += 16)
            for (int x = 4; x < shot.Pixels.Width; x += 16)
            {
                var c = shot.Pixels.GetPixel(x, y);
                colours.Add((int)(c.R * 15) << 8 | (int)(c.G * 15) << 4 | (int)(c.B * 15));
                float l = Luminance(c);
                darkest = MathF.Min(darkest, l);
                brightest = MathF.Max(brightest, l);
            }
        Assert.True(colours.Count >= 40, $"{shot.Path} holds only {colours.Count} distinct colours");
        Assert.True(brightest - darkest > 0.4f, $"{shot.Path} has too little contrast ({darkest:0.00} to {brightest:0.00})");
    }

    /// <summary>Every text of a panel (shown for the check) in its own box: no two boxes overlap.</summary>
    public static void AssertNoTextsOverlap(SceneRun run, Component panel)
    {
        bool active = panel.GameObject.ActiveSelf;
        panel.GameObject.SetActive(true);
        var texts = panel.GameObject.GetComponentsInChildren<Text>().Where(t => t.Value.Length > 0 || t.GameObject.Name == "Prize").ToList();
        var boxes = texts.Select(t => (t.GameObject.Name, Box: run.RectOf(t.GetComponent<RectTransform>()!))).ToList();
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i].Box, boxes[j].Box);
                Assert.False(a.Overlaps(b), $"{panel.GameObject.Name}: '{boxes[i].Name}' {a} overlaps '{boxes[j].Name}' {b}");
            }
        panel.GameObject.SetActive(active);
    }
}
