/*
 * Tests that walls hiding a character from the camera turn see-through and later get their own
 * material back. The first test runs a scene with one wall in the line of sight and one beside it,
 * then moves the character. The second calls the geometric check, SegmentHits, directly and needs
 * no engine.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.Effects;

public class FadeBetweenTests
{
    [Fact]
    public void A_wall_between_the_camera_and_the_character_fades_and_comes_back_when_it_no_longer_hides_it()
    {
        FadeBetween fade = null!;
        Transform character = null!;
        Material stone = null!;
        using var engine = new GameTestEngine(() =>
        {
            // Both walls share this material, so fading one must not alter it; the untouched wall
            // is checked for still holding the very same object.
            stone = Kit.Lit("Stone", Color.White);
            // The line of sight falls from height 5 to 0 over 10 units, so at the first wall (z =
            // -4) it is at height 2, within the wall's 0 to 3. The other wall starts at x = 6 and
            // is missed.
            var camera = GameObject.Create("Camera", null, new Vector3(0, 5, -10)).Transform;
            character = GameObject.Create("Character", null, Vector3.Zero).Transform;
            var between = Kit.Box("Between", null, new Vector3(0, 1.5f, -4), new Vector3(4, 3, 0.3f), stone, solid: false);
            var aside = Kit.Box("Aside", null, new Vector3(8, 1.5f, -4), new Vector3(4, 3, 0.3f), stone, solid: false);
            fade = new GameObject("Keep In Sight").AddComponent<FadeBetween>(f =>
            {
                f.viewer = camera;
                f.target = character;
                f.candidates = [between.GetComponent<MeshRenderer>()!, aside.GetComponent<MeshRenderer>()!];
            });
        });
        // Half a second lets the fade finish, so that the alpha can be compared with its end
        // value.
        engine.Host.Run(0.5f, GameTestEngine.Frame);
        Assert.True(fade.IsFaded(0));
        Assert.False(fade.IsFaded(1));
        var seeThrough = fade.candidates[0].SharedMaterial!;
        Assert.True(seeThrough.IsTransparent);
        Assert.Equal(fade.fadedAlpha, seeThrough.Color.A, 3);
        Assert.Same(stone, fade.candidates[1].SharedMaterial);

        // The line now crosses z = -4 at x = 12, clear of both walls.
        character.Position = new Vector3(20, 0, 0); // walked out from behind it
        engine.Host.Run(0.5f, GameTestEngine.Frame);
        Assert.False(fade.IsFaded(0));
        Assert.Same(stone, fade.candidates[0].SharedMaterial);
    }

    /// <summary>
    /// In the third row the endless line would cross the box, but the segment ends at z = -2, so
    /// the ends must count.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, -5f, 0f, 1f, 5f, true)]   // straight through
    [InlineData(3f, 1f, -5f, 3f, 1f, 5f, false)]  // beside it
    [InlineData(0f, 1f, -5f, 0f, 1f, -2f, false)] // stops short of it
    [InlineData(0f, 5f, -5f, 0f, 5f, 5f, false)]  // over it
    public void The_segment_test_finds_boxes_crossed_between_its_ends(float ax, float ay, float az, float bx, float by, float bz, bool hits)
    {
        var box = new Bounds(new Vector3(0, 1, 0), new Vector3(1, 1, 0.2f));
        Assert.Equal(hits, FadeBetween.SegmentHits(box, new Vector3(ax, ay, az), new Vector3(bx, by, bz)));
    }
}
