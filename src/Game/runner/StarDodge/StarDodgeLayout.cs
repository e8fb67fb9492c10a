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

/// <summary>A wall across the lane with one window, centred at (<paramref name="HoleX"/>, <paramref name="HoleY"/>), <paramref name="Width"/> by <paramref name="Height"/>.</summary>
internal sealed record Gate(float HoleX, float HoleY, float Width = 3.6f, float Height = 3.6f) : Variation;

/// <summary>A bar <paramref name="Length"/> long turning across the lane at <paramref name="Height"/>; <paramref name="SafeX"/> is where its tips never reach.</summary>
internal sealed record SpinningBar(float Height, float DegreesPerSecond, float SafeX, float Length = 7f) : Variation;

/// <summary>One piece of the track: its name and its variations.</summary>
internal sealed record PieceSpec(string Name, params Variation[] Variations);

/// <summary>One kind of flight: how fast the ship cruises down the lane (m/s), and the pieces the track repeats, in order.</summary>
internal sealed record FlightSpec(float CruiseSpeed, PieceSpec[] Pieces);

/// <summary>The star dodge's flights, as the designer set them: each flight's speed and pieces.</summary>
internal static class StarDodgeLayout
{
    /// <summary>Every flight after the opening tutorial: the four obstacle patterns, repeated.</summary>
    public static readonly FlightSpec Usual = new(16f,
    [
        new("Asteroids",
            new AsteroidField([new(-3f, 3f, 10f), new(3f, 5f, 18f), new(0f, 2f, 25f)], new Vector2(0f, 4.5f)),
            new AsteroidField([new(2.5f, 3.5f, 9f), new(-2.5f, 2.5f, 17f), new(1f, 6f, 24f)], new Vector2(0f, 4.5f)),
            new AsteroidField([new(0f, 4f, 12f), new(-4f, 5.5f, 20f), new(4f, 2f, 22f)], new Vector2(-1.8f, 2.4f))),
        new("Pillars", new Pillars(-3f, 2f, 3.6f), new Pillars(3f, -2f, -3.6f), new Pillars(0f, 4f, -3f)),
        new("Gates", new Gate(-2.8f, 3.5f), new Gate(2.8f, 3.5f), new Gate(0f, 5f)),
        new("Spinners", new SpinningBar(3.5f, 35f, 4.8f), new SpinningBar(4f, -45f, -4.8f), new SpinningBar(3f, 55f, 4.8f)),
    ]);

    /// <summary>
    /// The opening tutorial, a new player's first flight: slower, and one idea a piece with room between.
    /// An open lane to try the drag in, one rock to pass, a window off to the side, then windows low and
    /// high (the ship climbs and dives as well as turning), a few pillars, a short slow spinner, rocks to
    /// fly over or under, a window in a corner, and an open run to the finish.
    /// </summary>
    public static readonly FlightSpec Tutorial = new(13f,
    [
        new("Open Lane", new AsteroidField([new(-4.6f, 2f, 8f), new(4.6f, 5.5f, 16f), new(-4.6f, 6f, 24f)], new Vector2(0f, 3.5f))),
        new("First Rock",
            new AsteroidField([new(0f, 3.5f, 20f)], new Vector2(-3f, 3.5f)),
            new AsteroidField([new(0f, 3.5f, 20f)], new Vector2(3f, 3.5f))),
        new("Side Window", new Gate(-3f, 3.5f, 5f, 5f), new Gate(3f, 3.5f, 5f, 5f)),
        new("Two Rocks",
            new AsteroidField([new(-2f, 2.5f, 8f), new(2f, 5f, 22f)], new Vector2(0f, 3.5f)),
            new AsteroidField([new(2f, 2.5f, 8f), new(-2f, 5f, 22f)], new Vector2(0f, 3.5f))),
        new("Low Window", new Gate(-1.5f, 2f, 7f, 3f), new Gate(1.5f, 2f, 7f, 3f)),
        new("Few Pillars", new Pillars(-3.5f, 1.5f, 3f), new Pillars(3.5f, -1.5f, -3f)),
        new("High Window", new Gate(-1.5f, 6f, 7f, 3f), new Gate(1.5f, 6f, 7f, 3f)),
        new("Slow Spinner", new SpinningBar(3.5f, 25f, 4.2f, 5f), new SpinningBar(3.5f, -25f, -4.2f, 5f)),
        new("Rock Trio", new AsteroidField([new(-3f, 3f, 10f), new(3f, 5f, 18f), new(0f, 2f, 25f)], new Vector2(0f, 4.5f))),
        new("Corner Window", new Gate(-2.5f, 5.2f, 4.4f, 3.6f), new Gate(2.5f, 2.2f, 4.4f, 3.6f)),
        new("Over Or Under",
            new AsteroidField([new(-1.5f, 3.5f, 6f), new(1.5f, 3.5f, 14f), new(-1.5f, 3.5f, 22f)], new Vector2(0f, 6.2f)),
            new AsteroidField([new(1.5f, 3.5f, 6f), new(-1.5f, 3.5f, 14f), new(1.5f, 3.5f, 22f)], new Vector2(0f, 1.2f))),
        new("Last Rocks", new AsteroidField([new(-3.5f, 4f, 8f), new(3.5f, 3f, 16f), new(0f, 5.5f, 24f)], new Vector2(0f, 2.5f))),
        new("Home Straight", new AsteroidField([new(4.6f, 2f, 8f), new(-4.6f, 5.5f, 16f), new(4.6f, 6f, 24f)], new Vector2(0f, 3.5f))),
    ]);
}
