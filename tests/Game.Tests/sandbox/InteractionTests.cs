using System.Numerics;
using CinemaGame.Sandbox;
using Engine.Audio;

namespace Game.Tests.Sandbox;

/// <summary>
/// Taps on the small island: a press and release on the ground, with no pan or pinch running and not over
/// the interface, raise the interaction event with the tap effect and a light haptic pulse.
/// </summary>
public sealed class InteractionTests : IDisposable
{
    private readonly IslandKit _island = new();
    private readonly List<(float Time, float Multiplicator)> _taps = new();

    public InteractionTests() => InteractionManager.Interaction += (time, multiplicator) => _taps.Add((time, multiplicator));

    public void Dispose() => _island.Dispose();

    [Fact]
    public void A_tap_on_the_ground_raises_the_event_and_puts_the_effect_where_it_landed()
    {
        long pulses = Haptics.PulseCount;
        var at = IslandKit.Middle + new Vector2(144f, -72f);
        _island.Tap(at);

        Assert.Equal([(2f, 3f)], _taps);
        var ground = _island.GroundUnder(at);
        var effect = _island.Interaction!.interactionVFXTransform!.Position;
        Assert.Equal(ground.X, effect.X, 2);
        Assert.Equal(1f, effect.Y);
        Assert.Equal(ground.Z, effect.Z, 2);
        Assert.True(_island.Effect!.IsPlaying || _island.Effect.ParticleCount > 0, "the tap effect plays");
        Assert.Equal(pulses + 1, Haptics.PulseCount);
        Assert.Equal(HapticKind.Light, Haptics.Last!.Value.Kind);
    }

    [Fact]
    public void A_press_and_release_off_the_island_or_only_one_of_them_on_it_is_no_tap()
    {
        // A wide view (60 units high) shows sea beyond the 40-unit ground; the pan is kept from starting.
        var scroll = _island.Scroll;
        (scroll.zoomMax, scroll.zoomMin, scroll.zoomTarget, scroll.actualZoom) = (20f, 40f, 30f, 30f);
        scroll.minimumDistanceToPan = 1000f;
        _island.Step();
        var beyond = new Vector2(1270f, 700f);
        _island.Tap(beyond);
        Assert.Empty(_taps);

        foreach (var (down, up) in new[] { (beyond, IslandKit.Middle), (IslandKit.Middle, beyond) })
        {
            _island.Input.Press(down);
            _island.Step();
            _island.Input.Move(up);
            _island.Step();
            _island.Input.Release();
            _island.Step();
        }
        Assert.Empty(_taps);
        _island.Tap(IslandKit.Middle);
        Assert.Single(_taps);
    }

    [Fact]
    public void A_tap_that_ends_a_pan_is_ignored()
    {
        _island.Drag(IslandKit.Middle, IslandKit.Middle + new Vector2(150f, 0f));
        _island.Input.Release();
        _island.Step();
        Assert.Empty(_taps);

        _island.Tap(IslandKit.Middle);
        Assert.Single(_taps);
    }

    [Fact]
    public void Lifting_the_fingers_of_a_pinch_is_no_tap()
    {
        _island.Pinch(100f, 300f);
        _island.LiftFingers();
        Assert.Empty(_taps);
    }

    [Fact]
    public void A_tap_on_the_interface_over_the_island_is_ignored()
    {
        _island.Tap(IslandKit.OverPanel);
        Assert.Empty(_taps);
    }

    [Fact]
    public void Each_finger_on_the_screen_at_the_click_is_a_tap_of_its_own()
    {
        // The second finger comes down and lifts within the first one's tap, so no pinch is under way.
        _island.Input.Press(IslandKit.Middle);
        _island.Input.PressSecondFinger(IslandKit.Middle + new Vector2(200f, 0f));
        _island.Scroll.Enabled = false;
        _island.Step();
        _island.Input.Release();
        _island.Input.ReleaseSecondFinger();
        _island.Step();
        Assert.Equal(2, _taps.Count);
    }

    [Fact]
    public void The_manager_drops_listeners_left_from_before_it_was_made()
    {
        using var engine = new GameTestEngine();
        int calls = 0;
        InteractionManager.Interaction += (_, _) => calls++;
        var manager = InteractionManager.Instance;
        Assert.Equal("InteractionManager", manager.GameObject.Name);
        manager.OnClicked();
        Assert.Equal(0, calls);
    }
}
