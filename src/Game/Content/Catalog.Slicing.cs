namespace CinemaGame.Content;

/// <summary>The sword slicing's data assets: the counter of cuts shown on screen.</summary>
public sealed partial class Catalog
{
    public IntData SwordCuts { get; } = new("SwordCuts", 0);

    partial void LoadSlicing() => Load(SwordCuts);
}
