namespace CinemaGame.Sandbox;

/// <summary>The island's data assets: the stage's running values (alerted, loot earned, the best multiplier).</summary>
public sealed class IslandAssets : FilmAssets
{
    public PerStageDatas Stage { get; } = new("IslandStageDatas");

    protected internal override void Load()
    {
        Stage.Load();
        Stage.ResetDatas();
    }
}
