/*
 * Runs the battle for 25 seconds of game time with nobody steering and prints life, kills and
 * coins every quarter second; it asserts nothing, so it fails only if something throws.
 */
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
        // Goes straight to the playing stage, without a click on START.
        catalog.BattleStages.StartTransition(catalog.BattlePlaying);
        var heli = Helicopter.Instance;
        var coins = run.All<EnemyCoin>();
        for (int s = 0; s < 100; s++)
        {
            run.Run(0.25f);
            // Positions are printed for at most three active coins, to keep each line short.
            _out.WriteLine($"t={s * 0.25f} life={heli.currentLife} killed={catalog.BattleLevelsBank.GetCurrentLevelData().current_enemyKilled} coinsOut={coins.Count(c => c.GameObject.ActiveSelf)} physics={coins.Count(c => c.physicsActive)} " +
                string.Join(" ", coins.Where(c => c.GameObject.ActiveSelf).Take(3).Select(c => c.Transform.Position.ToString("0.0", null))));
        }
    }
}
