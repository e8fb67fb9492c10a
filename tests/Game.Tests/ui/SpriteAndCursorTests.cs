/*
 * Covers two small components: a flipbook that changes a renderer's sprite on real time, and an
 * element that follows the pointer. The Flipbook helper builds the first with a given list of
 * frames and a time per frame, and the tests then run frames and compare the index with the sprite
 * shown. The pointer test installs scripted input on the running engine, moves it and steps once.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.UI;

public class SpriteAndCursorTests
{
    private static Sprite[] Frames(int count) =>
        Enumerable.Range(0, count).Select(i => Sprite.Create(new Texture2D(2, 2) { Name = $"Frame {i}" })).ToArray();

    /// <summary>
    /// Hands back the engine with the flipbook; the caller owns the engine and must dispose it.
    /// </summary>
    private static (GameTestEngine Engine, AnimationSprite Flipbook) Flipbook(Sprite[] frames, float secondsPerFrame)
    {
        AnimationSprite flipbook = null!;
        var engine = new GameTestEngine(() =>
        {
            var obj = new GameObject("Flipbook");
            var renderer = obj.AddComponent<SpriteRenderer>();
            flipbook = obj.AddComponent<AnimationSprite>(a =>
            {
                a.AnimatedSprite = renderer;
                a.spriteLists.AddRange(frames);
                a.SecsPerFrame = secondsPerFrame;
            });
        });
        return (engine, flipbook);
    }

    [Fact]
    public void The_flipbook_plays_in_real_time_even_at_time_scale_zero()
    {
        var frames = Frames(4);
        var (engine, flipbook) = Flipbook(frames, 0.1f);
        using var _ = engine;
        Assert.Same(frames[0], flipbook.AnimatedSprite!.Sprite);
        Time.TimeScale = 0f;
        engine.Host.Run(0.25f, GameTestEngine.Frame);
        // 0.25 s at 0.1 s a sprite gives two changes, so index 2. The next 0.2 s brings the total
        // to 0.45 s and four changes, which wraps to 0.
        Assert.Equal(2, flipbook.currentSpriteIndex);
        engine.Host.Run(0.2f, GameTestEngine.Frame);
        Assert.Equal(0, flipbook.currentSpriteIndex); // after the fourth frame it starts again
        Assert.Same(frames[0], flipbook.AnimatedSprite.Sprite);
    }

    [Fact]
    public void A_flipbook_of_one_sprite_keeps_showing_it()
    {
        var frames = Frames(1);
        var (engine, flipbook) = Flipbook(frames, 0.02f);
        using var _ = engine;
        engine.Step(30);
        Assert.Equal(0, flipbook.currentSpriteIndex);
        Assert.Same(frames[0], flipbook.AnimatedSprite!.Sprite);
        // After 30 frames one routine is still running: the flipbook neither ended it nor started
        // more beside it.
        Assert.Equal(1, engine.Runtime.RunningRoutines);
    }

    [Fact]
    public void The_follower_takes_the_pointer_pixels_as_its_anchored_position()
    {
        RectTransform element = null!;
        using var engine = new GameTestEngine(() =>
        {
            var canvas = Kit.ScreenCanvas("Canvas", 0);
            element = Kit.Rect("Cursor", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(20, 20));
            element.GameObject.AddComponent<CursorFollow>(c => c.rt = element);
        });
        // The scripted input has to be in place before the step in which the follower reads the
        // pointer.
        var input = ScriptedInput.Install(engine.Runtime);
        input.Move(300, 200);
        engine.Step();
        // Anchored at the middle, the element lands offset from the pointer by the anchor's place.
        Assert.Equal(new Vector2(300, 200), element.AnchoredPosition);
    }
}
