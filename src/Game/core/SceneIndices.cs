namespace CinemaGame.Core;

/// <summary>The build index of every scene of the game, defined here once.</summary>
public static class SceneIndices
{
    public const int Hub = 0;

    /// <summary>The star dodge; a fresh install's first run of it is the opening tutorial.</summary>
    public const int StarDodge = 1;

    public const int HelicopterBattle = 2;
    public const int BulletRunner = 3;
    public const int SwordSlice = 4;
    public const int Island = 5;

    /// <summary>A scene that shows off the renderer; not reachable from the hub.</summary>
    public const int RendererDemo = 99;
}
