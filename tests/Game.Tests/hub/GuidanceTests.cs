/*
 * Tests aids for a new player by the state they leave behind: the arrow's size and direction,
 * which panels are active, a counter raised by an event, or the hint's active flag. ArrowScene
 * builds an arrow over given waypoints and steps once, so its results can be read right after
 * construction. The panel tests use the hub itself, where the progress value in the store decides
 * what the next load shows; several of them confirm panels, load the hub again and look up the new
 * objects.
 */
using System.Numerics;
using CinemaGame.Content;
using Engine.Core;
using Engine.Input;
using Engine.Storage;

namespace Game.Tests.Hub;

/// <summary>The guide arrow, the chain of tutorial panels, the generic trigger and the first-touch hint.</summary>
public class GuidanceTests
{
    private const string SyncedKey = "ArrowDone";
    private static readonly Vector2 Sizes = new(0.4f, 1f);

    /// <summary>
    /// The size runs linearly from 0.4 at the waypoint to 1 at the scale-down distance, and only X
    /// and Z count. At (3, 0, 0) with distance 6 it is 0.4 + 0.6 x 3 / 6 = 0.7; at Z = 9 the ratio
    /// is held at 1, giving full size.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 6f, 0.4f)] // straight above counts as distance 0
    [InlineData(0f, -3f, 0f, 6f, 0.4f)]
    [InlineData(3f, 0f, 0f, 6f, 0.7f)]
    [InlineData(0f, 2f, 9f, 6f, 1f)]
    [InlineData(3f, 0f, 0f, 0f, 1f)] // no shrinking distance: full size anywhere off the waypoint
    [InlineData(0.01f, 0f, 0f, 0f, 1f)]
    public void The_arrow_shrinks_with_the_horizontal_distance_to_its_waypoint(float x, float y, float z, float beginScaleDownDistance, float size)
    {
        using var scene = new ArrowScene(new MemoryKeyValueStore(), beginScaleDownDistance, new Vector3(x, y, z));
        var scale = scene.Arrow.Transform.LocalScale;
        Assert.Equal(size, scale.X, 4);
        Assert.Equal(scale.X, scale.Y);
        Assert.Equal(scale.X, scale.Z);
    }

    [Fact]
    public void The_arrow_turns_towards_its_waypoint_and_stays_on_the_last()
    {
        using var scene = new ArrowScene(new MemoryKeyValueStore(), 6f, new Vector3(5f, 3f, 0f), new Vector3(0f, -2f, 5f));
        // The waypoint lies 3 units higher, yet the arrow must face flat along +x, so height plays
        // no part in its direction.
        AssertFacing(Vector3.UnitX, scene.Arrow.Transform.Forward);

        // Three calls on a list of two waypoints run past its end, and the index must still be the
        // last one, 1.
        for (int i = 0; i < 3; i++) scene.Arrow.NextTarget();
        scene.Step();
        Assert.Equal(1, scene.Arrow.CurrentTarget);
        AssertFacing(Vector3.UnitZ, scene.Arrow.Transform.Forward);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Only_a_synced_key_of_1_hides_the_arrow(int? stored, bool visible)
    {
        var store = new MemoryKeyValueStore();
        // Null leaves the key unwritten. A stored value must be in place before the scene is
        // built, because the arrow's first step has already run when the constructor returns.
        if (stored is { } value) store.SetInt(SyncedKey, value);
        using var scene = new ArrowScene(store, 6f, new Vector3(3f, 0f, 0f));
        Assert.Equal(visible, scene.Arrow.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_confirmation_shows_the_next_panel_whichever_panel_was_confirmed()
    {
        using var hub = new GameRun();
        var panels = hub.All<CinemaTutoManager>().Single().tutoPanels;
        Assert.Equal(3, panels.Count);
        Assert.Equal([true, false, false], panels.Select(p => p.GameObject.ActiveSelf));

        // Walking into the first panel twice, before its fold-away animation has hidden it, shows two panels.
        var first = panels[0];
        hub.Enter(first);
        hub.LeaveToCorridor();
        hub.Enter(first);
        Assert.Equal([true, true, true], panels.Select(p => p.GameObject.ActiveSelf));
        hub.LeaveToCorridor();
        hub.Run(1f);
        Assert.False(first.GameObject.ActiveSelf, "a confirmed panel hides itself at the end of its animation");
        // The third panel is showing but has not been confirmed, so the tutorial does not count as
        // finished.
        Assert.Equal(0, hub.Store.GetInt(ProgressKeys.CinemaTutoFinished));
    }

    [Fact]
    public void The_last_confirmation_finishes_the_hub_tutorial_and_later_visits_show_no_panel_and_no_arrow()
    {
        using var hub = new GameRun();
        var panels = hub.All<CinemaTutoManager>().Single().tutoPanels;
        panels[0].Activate();
        panels[1].Activate();
        Assert.Equal(0, hub.Store.GetInt(ProgressKeys.CinemaTutoFinished));
        panels[2].Activate();
        Assert.Equal(1, hub.Store.GetInt(ProgressKeys.CinemaTutoFinished));

        // Loading the hub again within the same run keeps the store, so the finished flag is what
        // hides the panels.
        hub.Host.Runtime.Scenes.LoadScene(SceneIndices.Hub);
        hub.Step(2);
        Assert.All(hub.All<TutorialPanels>(), p => Assert.False(p.GameObject.ActiveSelf));
        // Single finds the arrow though it is inactive, so hub.All must return inactive objects
        // too.
        Assert.False(hub.All<GuideArrow>().Single().GameObject.ActiveSelf);
    }

    [Fact]
    public void Confirming_earlier_panels_again_never_finishes_the_chain_only_the_last_panel_does()
    {
        using var hub = new GameRun();
        var panels = hub.All<CinemaTutoManager>().Single().tutoPanels;
        panels[0].Activate();
        panels[1].Activate(); // the last panel is showing now
        // These two calls bring the total to four confirmations for three panels, so a chain that
        // merely counted them would finish here.
        panels[1].Activate();
        panels[0].Activate();
        Assert.Equal(0, hub.Store.GetInt(ProgressKeys.CinemaTutoFinished));

        hub.Host.Runtime.Scenes.LoadScene(SceneIndices.Hub);
        hub.Step(2);
        // The manager is looked up again because the panels list above belongs to the hub that was
        // unloaded.
        Assert.True(hub.All<CinemaTutoManager>().Single().tutoPanels[0].GameObject.ActiveSelf, "the unwalked chain starts again");
        Assert.True(hub.All<GuideArrow>().Single().GameObject.ActiveSelf);
    }

    [Fact]
    public void Every_hub_visit_starts_the_unfinished_chain_again_from_its_first_panel()
    {
        using var hub = new GameRun();
        var panels = hub.All<CinemaTutoManager>().Single().tutoPanels;
        panels[0].Activate();
        hub.Host.Runtime.Scenes.LoadScene(SceneIndices.Hub);
        hub.Step(2);
        Assert.Equal([true, false, false], hub.All<CinemaTutoManager>().Single().tutoPanels.Select(p => p.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData("Player", 1)]
    [InlineData("player", 0)]
    [InlineData("PLAYER", 0)]
    [InlineData("Enemy", 0)]
    public void The_generic_trigger_fires_only_for_an_exactly_matching_tag(string tag, int fired)
    {
        int count = 0;
        using var engine = new TestRun(() =>
        {
            HubPieces.Zone("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f)).AddComponent<GenericEventTrigger>(t =>
            {
                t.authorizedTags.Add("Player");
                t.events!.AddListener(() => count++);
            });
            // The walker starts 5 units away, outside the zone, and is then put inside, so that an
            // entry takes place.
            HubPieces.Walker(tag, new Vector3(0f, 0f, 5f));
        });
        engine.Step();
        engine.Runtime.FindAll<Engine.Physics.Rigidbody>(false).Single().Position = Vector3.Zero;
        // Five frames inside the zone must still count one entry, not one per frame.
        engine.Step(5);
        Assert.Equal(fired, count);
    }

    [Theory]
    [InlineData("touch")]
    [InlineData("walk key")]
    public void The_walk_hint_vanishes_at_the_first_touch_or_walk_with_the_keys(string how)
    {
        using var hub = new GameRun();
        var hint = hub.All<DisapearWhenTouch>().Single();
        hub.Run(1f);
        // A second without input must leave the hint in place, so its vanishing below is due to
        // the touch or the key.
        Assert.True(hint.GameObject.ActiveSelf);
        if (how == "touch") hub.Input.Press(100f, 600f);
        else hub.Input.KeyDown(KeyCode.W);
        hub.Step();
        Assert.False(hint.GameObject.ActiveSelf);
    }

    private static void AssertFacing(Vector3 expected, Vector3 forward) =>
        Assert.True(Vector3.Distance(expected, forward) < 1e-3f, $"expected to face {expected}, faces {forward}");

    /// <summary>A guide arrow at the origin over a list of waypoints.</summary>
    private sealed class ArrowScene : IDisposable
    {
        private readonly TestRun _engine;

        public ArrowScene(IKeyValueStore store, float beginScaleDownDistance, params Vector3[] waypoints)
        {
            _engine = new TestRun(store, () =>
            {
                var targets = waypoints.Select((p, i) => GameObject.Create($"Waypoint {i}", null, p)).ToList();
                Arrow = new GameObject("Arrow").AddComponent<GuideArrow>(a =>
                {
                    a.lookTargets = targets;
                    a.beginScaleDownDistance = beginScaleDownDistance;
                    a.minMaxSize = Sizes;
                    a.syncedPlayerPref = SyncedKey;
                });
            });
            _engine.Step();
        }

        public GuideArrow Arrow { get; private set; } = null!;

        public void Step() => _engine.Step();

        public void Dispose() => _engine.Dispose();
    }
}
