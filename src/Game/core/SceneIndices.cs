namespace CinemaGame.Core;

/// <summary>The two scenes whose build index the game's flow relies on; each film names its own.</summary>
public static class SceneIndices
{
    public const int Hub = 0;

    /// <summary>The star dodge; a fresh install's first run of it is the opening tutorial.</summary>
    public const int StarDodge = 1;
}
