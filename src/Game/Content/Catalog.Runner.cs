using Engine.Physics;

namespace CinemaGame.Content;

/// <summary>The bullet runner's data assets: its end events, the kill event and counter, and its manager's reference.</summary>
public sealed partial class Catalog
{
    /// <summary>The physics layer the zombies stand on: the only one the guns search.</summary>
    public const int ZombieLayer = 10;

    /// <summary>The bullets' own layer: they meet zombies only, never the scenery or each other.</summary>
    public const int BulletLayer = 11;

    public Event RunnerWin { get; } = new() { Name = "BulletRunnerWin" };
    public Event RunnerFail { get; } = new() { Name = "BulletRunnerFail" };
    public Event ZombieKilled { get; } = new() { Name = "ZombieKilled" };
    public IntData ZombieKilledCount { get; } = new("ZombieKilledCount", 0);
    public BulletRunnerManagerRef BulletRunnerManager { get; } = new() { Name = "BulletRunnerManager" };

    partial void LoadRunner()
    {
        LayerMask.RegisterLayer(ZombieLayer, "Zombies");
        LayerMask.RegisterLayer(BulletLayer, "Bullets");
        Load(RunnerWin, RunnerFail, ZombieKilled, ZombieKilledCount, BulletRunnerManager);
    }
}
