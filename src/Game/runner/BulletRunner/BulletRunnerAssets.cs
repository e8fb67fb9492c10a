namespace CinemaGame.Runner.BulletRunner;

/// <summary>The bullet runner's data assets: its end events, the kill event and counter, and its manager's reference.</summary>
public sealed class BulletRunnerAssets : FilmAssets
{
    public Event Win { get; } = new() { Name = "BulletRunnerWin" };
    public Event Fail { get; } = new() { Name = "BulletRunnerFail" };
    public Event ZombieKilled { get; } = new() { Name = "ZombieKilled" };
    public IntData ZombieKilledCount { get; } = new("ZombieKilledCount", 0);
    public BulletRunnerManagerRef Manager { get; } = new() { Name = "BulletRunnerManager" };

    protected internal override void Load() => Load(Win, Fail, ZombieKilled, ZombieKilledCount, Manager);
}
