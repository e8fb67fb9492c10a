namespace CinemaGame.Runner.StarDodge;

/// <summary>The star dodge's data assets: the events its finish line and its crashes raise.</summary>
public sealed class StarDodgeAssets : FilmAssets
{
    public Event Win { get; } = new() { Name = "StarDodgeWin" };
    public Event Fail { get; } = new() { Name = "StarDodgeFail" };

    protected internal override void Load() => Load(Win, Fail);
}
