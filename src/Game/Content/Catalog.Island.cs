using CinemaGame.Sandbox;

namespace CinemaGame.Content;

public sealed partial class Catalog
{
    /// <summary>The island stage's running values: alerted, loot earned, the best multiplier.</summary>
    public PerStageDatas IslandStage { get; } = new("IslandStageDatas");

    partial void LoadIsland()
    {
        IslandStage.Load();
        IslandStage.ResetDatas();
    }
}
