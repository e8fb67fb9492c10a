using System.Numerics;
using CinemaGame.Battle;
using Engine.Core;
using Xunit.Abstractions;

namespace Game.Tests.Battle;

public class BattleSmokeTests
{
    private readonly ITestOutputHelper _out;

    public BattleSmokeTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Explore()
    {
        using var run = new GameRun(startScene: SceneIndices.HelicopterBattle);
        var catalog = GameRun.Catalog;
        catalog.BattleStages.StartTransition(catalog.BattlePlaying);
        var heli = Helicopter.Instance;
        for (int s = 0; s < 40; s++)
        {
            run.Run(1f);
            var cars = catalog.ActiveEnemies.activeEnemies;
            _out.WriteLine($"t={s} life={heli.currentLife} killed={catalog.BattleLevelsBank.GetCurrentLevelData().current_enemyKilled} cars={cars.Count} ready={cars.Count(c => c.isReady)} targeting={heli.targeting} heli={heli.Transform.Position} road0={WorldGenerator.I!.pieces[0].Transform.Position.Z}");
            foreach (var c in cars) _out.WriteLine($"   car {c.Transform.Position} life {c.currentLife}");
        }
    }
}
public class BattleWallProbe
{
    private readonly Xunit.Abstractions.ITestOutputHelper _out;
    public BattleWallProbe(Xunit.Abstractions.ITestOutputHelper output) => _out = output;

    [Fact]
    public void Walls()
    {
        using var run = new GameRun(startScene: SceneIndices.HelicopterBattle);
        var catalog = GameRun.Catalog;
        catalog.BattleStages.StartTransition(catalog.BattlePlaying);
        run.Input.KeyDown(Engine.Input.KeyCode.LeftArrow);
        for (int i = 0; i < 20; i++) { run.Run(0.1f); _out.WriteLine($"{CinemaGame.Battle.Helicopter.Instance.Transform.Position} v={CinemaGame.Battle.Helicopter.Instance.controllerRB!.Velocity}"); }
    }
}
