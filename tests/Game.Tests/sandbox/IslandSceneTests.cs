/*
 * Drives the built island scene through its input and buttons and checks what the player would
 * see: huts falling for loot, bonuses, highlights, panning, zooming and the boats' courses. World
 * points are turned into screen points by the main camera and tapped there, so a tap must pass
 * through the same camera and colliders as in play. Buttons are fired through their click events
 * instead. Some tests read only the layout data, such as the islanders' paths. Each test starts a
 * fresh run in the island scene and disposes it at the end.
 */
using System.Numerics;
using CinemaGame.Sandbox;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Sandbox;

/// <summary>The real island scene, played headless with taps and drags where the main camera shows things.</summary>
public sealed class IslandSceneTests : IDisposable
{
    private readonly GameRun _game = new(startScene: Films.Island.Scene);

    /// <summary>
    /// A few frames pass first, so that tests find the scene loaded and its camera in place.
    /// </summary>
    public IslandSceneTests() => _game.Step(5);

    public void Dispose() => _game.Dispose();

    private static Camera Cam => Camera.Main!;

    /// <summary>
    /// Drops the depth and uses the camera as it stands now, so a point computed before a pan or
    /// zoom no longer fits afterwards.
    /// </summary>
    private static Vector2 ScreenOf(Vector3 world)
    {
        var s = Cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees the finger down before it
    /// sees it lift.
    /// </summary>
    private void TapAt(Vector2 screen)
    {
        _game.Input.Press(screen);
        _game.Step();
        _game.Input.Release();
        _game.Step();
    }

    /// <summary>
    /// Single throws when no hut or more than one has the name, so a renamed hut fails here rather
    /// than in a later check.
    /// </summary>
    private AttackableObject Hut(string name) => _game.All<AttackableObject>().Single(h => h.GameObject.Name == name);

    /// <summary>
    /// Invokes the event directly, without a pointer, so a pass says nothing about whether the
    /// button can be reached on the screen.
    /// </summary>
    private void Click(string buttonName) => _game.All<ButtonHolding>().Single(b => b.GameObject.Name == buttonName).onClickEvent.Invoke();

    [Fact]
    public void Four_taps_knock_a_hut_down_for_its_loot_it_switches_off_and_the_rebuild_brings_it_back()
    {
        var hut = Hut("Hut East");
        // Aims 1.5 units above the hut's origin, at its body rather than the ground at its foot.
        var where = ScreenOf(hut.Transform.Position + new Vector3(0f, 1.5f, 0f));
        for (int i = 0; i < 3; i++) TapAt(where);
        // Each tap takes 25, so three leave 100 - 75 = 25 and the loot is still unpaid; the fourth
        // tap brings the life to zero.
        Assert.Equal(25f, hut.currentLife);
        Assert.Equal(0f, GameRun.Island.Stage.MoneyEarned);
        TapAt(where);
        Assert.True(hut.destroyed);
        Assert.Equal(10f, GameRun.Island.Stage.MoneyEarned);
        TapAt(where);
        Assert.Equal(10f, GameRun.Island.Stage.MoneyEarned); // a fallen hut gives its loot once

        _game.Run(5.1f);
        Assert.False(hut.GameObject.ActiveSelf);
        Click("Rebuild");
        Assert.True(hut.GameObject.ActiveSelf);
        Assert.Equal(100f, hut.currentLife);
    }

    [Fact]
    public void A_hut_rebuilt_just_after_its_fall_stays_standing()
    {
        var hut = Hut("Hut South");
        var where = ScreenOf(hut.Transform.Position + new Vector3(0f, 1.5f, 0f));
        for (int i = 0; i < 4; i++) TapAt(where);
        Assert.True(hut.destroyed);
        _game.Run(2f);
        Click("Rebuild");
        // Ends 8 s after the fall, well past the five-second switch-off that the rebuild must have
        // called off.
        _game.Run(6f);
        Assert.True(hut.GameObject.ActiveSelf, "the rebuilt hut vanished when its fall's switch-off came due");
        Assert.False(hut.destroyed);
        // Besides the life, this shows that the rebuilt hut can be hit again: one tap, 100 - 25 =
        // 75.
        TapAt(where);
        Assert.Equal(75f, hut.currentLife);
    }

    [Fact]
    public void The_lit_strength_switch_has_a_colour_of_its_own_not_the_red_of_quit_game()
    {
        var strength = _game.All<BonusToggle>().Single(b => b.bonus == BonusType.StrengthUP);
        var quit = _game.All<ButtonHolding>().Single(b => b.GameObject.Name == "Quit");
        foreach (var other in new[] { quit.image!.Color, Palette.Locked, Palette.Gold, Palette.Play })
            Assert.True(ColourDistance(strength.onColor, other) > 0.35f, $"the lit strength switch {strength.onColor} looks like {other}");
    }

    /// <summary>
    /// Straight-line distance in RGB, with alpha left out. Black to white is about 1.73, so the
    /// 0.35 asked for above is roughly a fifth of the whole range.
    /// </summary>
    private static float ColourDistance(Engine.Core.Color a, Engine.Core.Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    [Fact]
    public void With_both_bonuses_on_two_taps_knock_a_hut_down_for_double_loot()
    {
        // Both switches go on before the first tap, since strength changes the damage of each hit
        // and double money the loot paid at the fall: 20 instead of 10.
        Click("Strength Up");
        Click("Double Money");
        Assert.True(BonusManager.I!.strengthUpActive && BonusManager.I.doubleMoneyActive);
        // Lit, each switch's label stays readable: dark on the gold, as the other gold buttons have it.
        _game.Step();
        var loot = _game.All<BonusToggle>().Single(b => b.bonus == BonusType.DoubleMoney);
        Assert.Equal((loot.onColor, loot.onLabelColor), (loot.image!.Color, loot.label!.Color));
        Assert.True(Luminance(loot.label.Color) < 0.3f && Luminance(loot.image.Color) > 0.6f, "the lit loot switch reads dark on gold");
        var hut = Hut("Hut North");
        var where = ScreenOf(hut.Transform.Position + new Vector3(0f, 1.5f, 0f));
        TapAt(where);
        TapAt(where);
        Assert.True(hut.destroyed);
        Assert.Equal(20f, GameRun.Island.Stage.MoneyEarned);

        // The same button works as a toggle, so a second click turns the bonus off.
        Click("Strength Up");
        Assert.False(BonusManager.I.strengthUpActive);
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1 and black 0; green counts most and blue least, as
    /// the eye sees them.
    /// </summary>
    private static float Luminance(Engine.Core.Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    [Fact]
    public void A_tap_on_an_islander_lights_them_up_and_the_light_fades_a_few_seconds_later()
    {
        var islander = _game.All<TapHighlight>().First();
        var outline = islander.GameObject.GetComponent<HighlightController>()!.outlineRenderer!;
        TapAt(ScreenOf(islander.Transform.Position + new Vector3(0f, 1.1f, 0f)));
        Assert.True(islander.IsOn);
        Assert.True(outline.Enabled);
        // The outline is checked along with the flag, because the state could go off while the
        // renderer stayed lit.
        _game.Run(4.2f);
        Assert.False(islander.IsOn);
        Assert.False(outline.Enabled);
    }

    [Theory]
    [InlineData(1f, -1f)]
    [InlineData(-9f, -1f)]
    [InlineData(4f, -3f)]
    public void A_tap_on_the_grass_between_the_hills_lands_on_the_grass_itself(float x, float z)
    {
        // Under a hull wrapped round the whole island these points would lie beneath its slope.
        var grass = new Vector3(x, IslandLayout.PlateauHeight, z);
        var ray = Cam.ScreenPointToRay(ScreenOf(grass));
        // The mask lets the ray meet only the ground layer, so huts, trees or islanders in the way
        // can't answer for the grass.
        Assert.True(Physics.Raycast(ray, out var hit, float.PositiveInfinity, 1 << GameLayers.Ground));
        Assert.Equal(grass.X, hit.Point.X, 1);
        Assert.Equal(grass.Z, hit.Point.Z, 1);

        TapAt(ScreenOf(grass));
        var effect = _game.Host.Runtime.FindObject("Tap Effect")!.Transform.Position;
        // The effect's position shows where the game itself placed the tap, apart from the test's
        // own ray. Height is left out of the comparison.
        Assert.Equal(new Vector2(x, z), new Vector2(effect.X, effect.Z), new Vector2EqualityWithin(0.1f));
    }

    [Fact]
    public void The_islanders_walk_on_the_open_grass_clear_of_the_hills_huts_and_trees()
    {
        // What stands on the island, with how close to its middle an islander may come.
        var obstacles = IslandLayout.Hills.Select(h => (Name: "a hill", h.Foot, Keep: h.Radius + 0.4f))
            .Concat(IslandLayout.Huts.Select(h => (Name: h.Name, Foot: h.Position, Keep: 1.9f)))
            .Concat(IslandLayout.Trees.Select(t => (Name: "a palm", Foot: t.Position, Keep: 0.8f))).ToList();
        foreach (var islander in IslandLayout.Islanders)
            for (int i = 0; i < islander.Path.Length; i++)
            {
                var from = islander.Path[i];
                // The remainder closes the loop: on a path of four points, the last leg runs from
                // point 3 back to point 0.
                var to = islander.Path[(i + 1) % islander.Path.Length];
                // Samples each leg about every fiftieth of its length. Rounding may make the sum
                // miss t = 1, but that end point is the next leg's start and is checked there.
                for (float t = 0f; t <= 1f; t += 0.02f)
                {
                    var at = Vector3.Lerp(from, to, t);
                    foreach (var (name, foot, keep) in obstacles)
                    {
                        // Measured on the ground plane, so a difference in height can't make an
                        // islander seem farther from an obstacle.
                        float distance = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(foot.X, foot.Z));
                        Assert.True(distance > keep, $"{islander.Name} passes {distance:0.0} m from the middle of {name} at {foot} (near {at}), closer than {keep:0.0}");
                    }
                }
            }
    }

    [Fact]
    public void A_tap_on_a_hill_lands_on_its_slope_above_the_grass()
    {
        var hill = IslandLayout.Hills[0];
        var ray = Cam.ScreenPointToRay(ScreenOf(hill.Foot + new Vector3(0f, hill.Height, 0f)));
        Assert.True(Physics.Raycast(ray, out var hit, float.PositiveInfinity, 1 << GameLayers.Ground));
        // A hill's height counts from the plateau. The ray may meet the slope up to 0.3 below the
        // summit, yet a hit at grass level fails for any hill taller than that.
        Assert.InRange(hit.Point.Y, IslandLayout.PlateauHeight + hill.Height - 0.3f, IslandLayout.PlateauHeight + hill.Height + 0.01f);
    }

    [Fact]
    public void Dragging_pans_the_view_and_the_wheel_zooms_it_within_its_limits()
    {
        var rig = _game.Host.Runtime.FindObject("Camera Rig")!.Transform;
        var start = rig.Position;
        _game.Input.Press(640f, 360f);
        _game.Step();
        for (int i = 1; i <= 10; i++)
        {
            // Ten moves of 30 pixels, one a frame, make a drag of 300 pixels to the right.
            _game.Input.Move(640f + 30f * i, 360f);
            _game.Step();
        }
        _game.Input.Release();
        _game.Run(1f);
        var moved = rig.Position - start;
        Assert.True(moved.Length() > 2f, $"the view moved ({moved})");
        // Panning must keep the rig at its height.
        Assert.Equal(0f, moved.Y, 3);

        float before = Cam.OrthographicSize;
        for (int i = 0; i < 20; i++)
        {
            _game.Input.Scroll(1f);
            _game.Step();
        }
        _game.Run(1f);
        // Zooming in makes the orthographic size smaller. The lower bound is the closest zoom
        // allowed, and the upper one asks that the wheel took off at least 2 units.
        Assert.InRange(Cam.OrthographicSize, IslandLayout.ZoomClosest, before - 2f);
    }

    [Fact]
    public void The_sea_takes_its_depth_from_the_islands_shape_rather_than_a_copy_of_the_picture_and_its_ripples_follow_the_zoom()
    {
        // A camera that asks for a depth texture has the picture's depth copied on the window's thread.
        Assert.Equal(DepthTextureMode.None, Cam.DepthTextureMode);
        var scroll = _game.Host.Runtime.FindObject("Camera Rig")!.GetComponent<ScrollManager>()!;
        // Both targets lie a soft margin inside the limits, one near each end, so the view can
        // settle on the size asked for.
        foreach (float size in new[] { IslandLayout.ZoomClosest + IslandLayout.ZoomSoftMargin, IslandLayout.ZoomWidest - IslandLayout.ZoomSoftMargin })
        {
            scroll.GoToZoom(size, 0f);
            _game.Run(1.5f);
            Assert.Equal(size, Cam.OrthographicSize, 1);
            // The shader global must follow the camera's size at a tenth of it: a size of 20 gives
            // 2.
            Assert.Equal(Cam.OrthographicSize / 10f, Shader.GetGlobalFloat("GLOBAL_CamSize"), 4);
        }
    }

    [Fact]
    public void The_view_corners_lie_on_the_sea_and_the_boats_and_gulls_stay_in_sight()
    {
        // Gives the boats and gulls time to travel, so their places are judged well after the
        // start.
        _game.Run(40f);
        var corners = _game.All<CameraLimiter>().Single().frustumToWorld;
        // Same order as the markers: bottom left, bottom right, top left, top right. Swapping two
        // entries on one side only would fail the test.
        Vector3[] viewport = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f), new(1f, 1f, 0f)];
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(0f, corners[i]!.Position.Y, 2);
            var seen = Cam.WorldToViewportPoint(corners[i]!.Position);
            Assert.Equal(viewport[i].X, seen.X, 2);
            Assert.Equal(viewport[i].Y, seen.Y, 2);
        }
        float shore = IslandLayout.Radius + IslandLayout.BeachWidth;
        foreach (var cruiser in _game.All<KeepInView>())
        {
            var p = cruiser.Transform.Position;
            // Only cruisers with an avoid radius must keep off the island; the others may cross
            // it.
            if (cruiser.avoidRadius > 0f) Assert.True(new Vector2(p.X, p.Z).Length() > shore, $"{cruiser.GameObject.Name} sails over the island at {p}");
            // Projects the point at sea level below the cruiser, so its height doesn't shift where
            // it counts as seen.
            var seen = Cam.WorldToViewportPoint(p with { Y = 0f });
            // The view spans 0 to 1, so a cruiser may stray a fifth of the screen past an edge.
            Assert.InRange(seen.X, -0.2f, 1.2f);
            Assert.InRange(seen.Y, -0.2f, 1.2f);
        }
    }

    [Fact]
    public void The_cinema_button_leads_back_to_the_hub()
    {
        Click("Back");
        _game.RunUntilScene(SceneIndices.Hub);
    }

    private sealed class Vector2EqualityWithin(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance can't be matched by a hash of the coordinates, as two close
        /// points could hash apart. One constant keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
