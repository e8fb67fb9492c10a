/*
 * Checks that static state ends with its run. The first test alters values, events, settings and a
 * material in one GameRun, disposes it, opens a second and looks for traces of the first. The
 * other test covers the meshes and materials that are built in and therefore must refuse changes.
 * References from the first run are kept in Leftovers, so they can be compared by identity after
 * that run is gone.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.Core;

/// <summary>Everything a run holds under a static name belongs to that run: the next engine starts clean.</summary>
public sealed class RunStateTests
{
    /// <summary>
    /// Outlives the first run on purpose. Heard sits here so that the handler registered in that
    /// run can still be seen counting during the next one.
    /// </summary>
    private sealed class Leftovers
    {
        public Catalog Catalog = null!;
        public CinemaManager Cinema = null!;
        public TimeManager? Time;
        public SceneLoader? Loader;
        public WalletManager Wallet = null!;
        public Material Screen = null!;
        public int Heard;
    }

    [Fact]
    public void Two_engines_one_after_the_other_share_no_value_manager_or_material()
    {
        var first = new Leftovers();
        // The block disposes the first run before the second is created; the test is about one run
        // after another, not two at once.
        using (var run = new GameRun())
        {
            first.Catalog = Catalog.Current;
            first.Cinema = CinemaManager.Instance;
            // Added by hand because the hub has none; otherwise the later check for null would
            // prove nothing.
            first.Time = new GameObject("Slow Motion").AddComponent<TimeManager>();
            Assert.Same(first.Time, TimeManager.I);
            first.Loader = SceneLoader.Instance;
            first.Wallet = WalletManager.Instance;
            first.Screen = first.Cinema.unlockScreenMat!;

            Catalog.Current.Wallet.Value = 999;
            DataProvider<int>.SetValue("Leftover", 5);
            EventProvider.RegisterEvent("Leftover", () => first.Heard++);
            // Formatting 1500 leaves "K" behind in the static unit, which is confirmed below, so
            // the empty unit in the second run is a real reset.
            UnitConversion.CashUnit(1500f, false);
            Haptics.Enabled = false;
            Haptics.Light();
            first.Screen.Color = new Color(1f, 0f, 1f);
            Assert.Equal("K", UnitConversion.unit);
        }

        using var second = new GameRun();
        Assert.NotSame(first.Catalog, Catalog.Current);
        Assert.Equal(WalletManager.StartingCash, Catalog.Current.Wallet.Value);
        Assert.False(DataProvider<int>.TryGetValue("Leftover", out _), "a value written by the last run is still there");
        // Raises the same name in the new run; a handler left over from the first would lift Heard
        // to 1.
        EventProvider.Invoke("Leftover");
        Assert.Equal(0, first.Heard);
        Assert.Equal("", UnitConversion.unit);
        Assert.True(Haptics.Enabled);
        Assert.Equal(0, Haptics.PulseCount);
        Assert.Null(TimeManager.I); // the hub makes none

        foreach (var (name, old, now) in new (string, Component?, Component?)[]
        {
            ("cinema manager", first.Cinema, CinemaManager.Instance),
            ("scene loader", first.Loader, SceneLoader.Instance),
            ("wallet manager", first.Wallet, WalletManager.Instance),
        })
        {
            Assert.True(now is not null, $"the new run has no {name}");
            // NotSame catches a static that still points at the old manager, and Contains catches
            // one that is not among the new run's components.
            Assert.NotSame(old, now);
            Assert.Contains(now, second.All<Component>());
            Assert.True(now!.IsActiveAndEnabled, $"the {name} of the new run is not the scene's own");
        }

        var screen = CinemaManager.Instance.unlockScreenMat!;
        Assert.NotSame(first.Screen, screen);
        // One frame has drifted it a little from its authored colour; the last run's magenta is far away.
        var authored = Palette.ScreenColors[0];
        // Adds up the differences of the three channels: 0.03 on each makes 0.09 and passes, 0.04
        // on each makes 0.12 and fails.
        Assert.True(MathF.Abs(screen.Color.R - authored.R) + MathF.Abs(screen.Color.G - authored.G) + MathF.Abs(screen.Color.B - authored.B) < 0.1f,
            $"the new run's screen starts at {screen.Color}, not at its authored {authored}");
        // Looks at the renderers as well, since one could still hold the old material while the
        // manager has a new one.
        Assert.DoesNotContain(second.All<MeshRenderer>(), r => ReferenceEquals(r.SharedMaterial, first.Screen));
    }

    [Fact]
    public void The_built_in_meshes_and_materials_cannot_be_changed_by_a_run()
    {
        using var run = new GameRun();
        // These objects are shared through static names, so a change would show in whatever else
        // uses them. Setters, methods and material properties are all tried and must throw.
        Assert.Throws<InvalidOperationException>(() => Primitives.Cube.Vertices = []);
        Assert.Throws<InvalidOperationException>(() => Primitives.UnitSphere.RecalculateNormals());
        Assert.Throws<InvalidOperationException>(() => Material.Default.Color = Color.Black);
        Assert.Throws<InvalidOperationException>(() => Material.Default.Properties.SetFloat(Shader.PropertyToID("_Glow"), 1f));

        // Clone is the way to an editable mesh: the copy takes new vertices and is not read-only.
        var copy = Primitives.Cube.Clone();
        copy.Vertices = [];
        Assert.False(copy.IsReadOnly);
        Assert.Equal(Color.White, Material.Default.Color);
    }
}
