namespace CinemaGame.Content;

/// <summary>Where a film's room opens off the hub's corridor: its side, and how far along the corridor it stands.</summary>
public readonly record struct RoomPlace(sideRoom Side, float Z);

/// <summary>
/// One film of the cinema, described once: the scene list registers its scene, the hub builds its room, the
/// catalog makes its data assets and prize, and the bench and the tests find it here.
/// </summary>
public sealed record Film
{
    /// <summary>A short code name: the film's prize asset is named after it ("HelicopterPrize").</summary>
    public required string Id { get; init; }

    /// <summary>The film's scene's build index.</summary>
    public required int Scene { get; init; }

    /// <summary>The title on the film's room; followed by "unlock" it names the room's stored key, so it never changes.</summary>
    public required string Name { get; init; }

    /// <summary>One line on the film's room that says what the film is for, read before paying for it or playing it.</summary>
    public required string Pitch { get; init; }

    /// <summary>Builds the film's scene afresh.</summary>
    public required Action Build { get; init; }

    /// <summary>Where its room stands in the hub.</summary>
    public required RoomPlace Room { get; init; }

    /// <summary>Cash that buys the film's room; a tutorial room is always open and costs nothing.</summary>
    public int Price { get; init; }

    /// <summary>Cash a win pays; 0 for a film that keeps no score (its room says FREE PLAY).</summary>
    public int Prize { get; init; }

    /// <summary>Whether a win pays cash: a film that keeps no score is free play.</summary>
    public bool HasPrize => Prize > 0;

    /// <summary>The stored flag that says the film's first win has given its key; null for a film that gives none.</summary>
    public string? KeyFlag { get; init; }

    /// <summary>A tutorial room is always unlocked, whatever its stored key holds.</summary>
    public bool Tutorial { get; init; }

    /// <summary>The film's own data assets, made once a run by the catalog; null for a film that has none.</summary>
    public Func<Catalog, FilmAssets>? Assets { get; init; }

    /// <summary>The name of the film's prize asset.</summary>
    public string PrizeAssetName => Id + "Prize";
}
