using Engine.Core;

namespace CinemaGame.Content;

/// <summary>
/// A film's own data assets (its events, counters, level bank...): made once a run by the catalog from the
/// film's description and shared by every visit of the film in that run. A film's scene reaches them
/// through <see cref="Catalog.Assets{T}"/>.
/// </summary>
public abstract class FilmAssets
{
    /// <summary>Enters every asset in the run's registries under its name; called once, as the catalog is made.</summary>
    protected internal abstract void Load();

    protected static void Load(params ReferenceBase[] assets)
    {
        foreach (var asset in assets) asset.Load();
    }
}
