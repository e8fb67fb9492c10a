using System.Numerics;
using CinemaGame.Battle;
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Window;

/// <summary>
/// The helicopter battle in the window: START pressed where it is drawn, then a battle in progress, with
/// the road, the helicopter, a car at its point and the helicopter's bullets each where they are drawn.
/// </summary>
internal static class BattleChecks
{
    public static void Setup(IKeyValueStore store) => store.SetInt(ProgressKeys.TutoFinished, 1);

    public static void Check(SceneRun run, Shot intro)
    {
        PressStartWhereItIsDrawn(run);
        var catalog = CinemaGame.Content.Catalog.Current;
        Assert.Same(catalog.Assets<BattleAssets>().Playing, run.Runtime.FindAll<StateMachineManager>(includeInactive: false).Single().Runner!.CurrentState);

        // Play until a car is at its point and under fire.
        var cars = catalog.Assets<BattleAssets>().ActiveEnemies.activeEnemies;
        for (int i = 0; i < 600 && !(cars.Any(c => c.isReady) && Helicopter.Instance.targeting); i++) run.Frames(1);
        run.Frames(10);
        var battle = run.Screenshot("battle");
        Pixels.AssertShowsAScene(battle);

        var helicopter = Helicopter.Instance.Transform.Position;
        var car = cars.First(c => c.isReady).Transform.Position;
        // The asphalt between the helicopter and the cars, off the lanes the cars drive in along.
        var road = new[] { new Vector3(-1.1f, 0f, 10f), new Vector3(1.1f, 0f, 10f), new Vector3(0f, 0f, 12f) }
            .Select(p => battle.At(run.PixelOf(p))).ToArray();
        Assert.True(road.Count(c => Pixels.Luminance(c) < 0.35f && c.B < 0.45f) >= 2, $"the asphalt ahead of the helicopter is dark ({string.Join(", ", road)})");

        // The rotor turns over the cabin: of a few points on the cabin, most show its blue.
        var cabin = new[] { new Vector3(-0.45f, -0.2f, 0.5f), new Vector3(0.45f, -0.2f, 0.5f), new Vector3(0f, -0.35f, 0.9f), new Vector3(0f, -0.3f, -0.1f) }
            .Select(o => battle.At(run.PixelOf(helicopter + o))).ToArray();
        Assert.True(cabin.Count(c => c.B > c.R + 0.2f) >= 2, $"the helicopter's blue cabin is drawn at its place ({string.Join(", ", cabin)})");

        // The car's red bonnet and cab, beside its dark turret.
        var paint = new[] { new Vector3(-0.6f, 1.0f, 1.5f), new Vector3(0.6f, 1.0f, 1.5f), new Vector3(0.5f, 1.62f, 0.55f) }
            .Select(o => battle.At(run.PixelOf(car + o))).ToArray();
        Assert.True(paint.Count(c => c.R > 0.5f && c.R > c.G + 0.2f) >= 2, $"the red car is drawn at its point ({string.Join(", ", paint)})");

        // At least one of the helicopter's yellow bullets in flight is drawn where it is.
        var shots = run.Runtime.FindAll<Bullet>(includeInactive: false).Where(b => !b.ennemy && b.GameObject.ActiveSelf
            && b.Transform.Position.Z > helicopter.Z + 2f && b.Transform.Position.Z < car.Z - 2f).ToList();
        Assert.NotEmpty(shots);
        Assert.Contains(shots, b =>
        {
            var c = battle.At(run.PixelOf(b.Transform.Position));
            return c.R > 0.75f && c.G > 0.6f && c.B < 0.6f;
        });
    }

    /// <summary>A press and release of the pointer on the START button's drawn centre, through the window's own projection.</summary>
    private static void PressStartWhereItIsDrawn(SceneRun run)
    {
        var button = run.Runtime.FindAll<ButtonHolding>(includeInactive: false).Single(b => b.GameObject.Name == "Start");
        var box = run.RectOf(button.GetComponent<RectTransform>()!);
        var input = InputSystem.Of(run.Runtime);
        var player = input.Source;
        try
        {
            var finger = ScriptedInput.Install(run.Runtime);
            var (x, y) = box.Centre;
            finger.Press(new Vector2(x, run.Runtime.Screen.Height - y));
            run.Frames(3);
            finger.Release();
            run.Frames(3);
        }
        finally
        {
            input.Source = player;
        }
    }
}
