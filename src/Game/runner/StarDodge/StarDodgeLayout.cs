using System.Numerics;

namespace CinemaGame.Runner.StarDodge;

/// <summary>One way a track piece can be filled; each piece shows one of its variations at a time.</summary>
internal abstract record Variation;

/// <summary>A rock at (x, y, z) in its piece, z along the lane from the piece's start.</summary>
internal readonly record struct Rock(float X, float Y, float Z);

/// <summary>Rocks to steer round; <paramref name="SafeLane"/> (x, y) is a line along the piece that misses them all.</summary>
internal sealed record AsteroidField(Rock[] Rocks, Vector2 SafeLane) : Variation;

/// <summary>Three crystal pillars, the first at <paramref name="FirstX"/>, each next one <paramref name="Shift"/> further across; <paramref name="SafeX"/> flies past them.</summary>
internal sealed record Pillars(float FirstX, float Shift, float SafeX) : Variation;

/// <summary>A wall across the lane with one window, centred at (<paramref name="HoleX"/>, <paramref name="HoleY"/>).</summary>
internal sealed record Gate(float HoleX, float HoleY) : Variation;

/// <summary>A bar turning across the lane at <paramref name="Height"/>; <paramref name="SafeX"/> is where its tips never reach.</summary>
internal sealed record SpinningBar(float Height, float DegreesPerSecond, float SafeX) : Variation;

/// <summary>One piece of the track: its name and its variations.</summary>
internal sealed record PieceSpec(string Name, params Variation[] Variations);

/// <summary>The star dodge's track, as the designer set it: the pieces, in the order the track repeats them.</summary>
internal static class StarDodgeLayout
{
    public static readonly PieceSpec[] Track =
    [
        new("Asteroids",
            new AsteroidField([new(-3f, 3f, 10f), new(3f, 5f, 18f), new(0f, 2f, 25f)], new Vector2(0f, 4.5f)),
            new AsteroidField([new(2.5f, 3.5f, 9f), new(-2.5f, 2.5f, 17f), new(1f, 6f, 24f)], new Vector2(0f, 4.5f)),
            new AsteroidField([new(0f, 4f, 12f), new(-4f, 5.5f, 20f), new(4f, 2f, 22f)], new Vector2(-1.8f, 2.4f))),
        new("Pillars", new Pillars(-3f, 2f, 3.6f), new Pillars(3f, -2f, -3.6f), new Pillars(0f, 4f, -3f)),
        new("Gates", new Gate(-2.8f, 3.5f), new Gate(2.8f, 3.5f), new Gate(0f, 5f)),
        new("Spinners", new SpinningBar(3.5f, 35f, 4.8f), new SpinningBar(4f, -45f, -4.8f), new SpinningBar(3f, 55f, 4.8f)),
    ];

    /// <summary>
    /// The opening tutorial's first pieces: an open lane, where a ship that is not steered yet flies on
    /// safely while the player tries the drag, then a single rock to steer round. The usual track follows.
    /// </summary>
    public static readonly PieceSpec[] TutorialOpening =
    [
        new("Open Lane", new AsteroidField([new(-4.6f, 2f, 8f), new(4.6f, 5.5f, 16f), new(-4.6f, 6f, 24f)], new Vector2(0f, 3.5f))),
        new("First Rock",
            new AsteroidField([new(0f, 3.5f, 20f)], new Vector2(-3f, 3.5f)),
            new AsteroidField([new(0f, 3.5f, 20f)], new Vector2(3f, 3.5f))),
    ];
}
