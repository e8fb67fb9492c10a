namespace CinemaGame.Runner.SwordSlice;

/// <summary>The sword slicing's data assets: the counter of cuts shown on screen.</summary>
public sealed class SwordSliceAssets : FilmAssets
{
    public IntData Cuts { get; } = new("SwordCuts", 0);

    protected internal override void Load() => Load(Cuts);
}
