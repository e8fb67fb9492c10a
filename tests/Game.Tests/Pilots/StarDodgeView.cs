using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Pilots;

/// <summary>
/// What a star dodge player sees: the ship, and the obstacles drawn in the lane ahead (rocks, pillars,
/// gate walls, spinning bars), each as the box or ball it shows. A thing that moves (a spinning bar) is
/// remembered by all the room it has been seen to sweep. The lane's own walls are the lane's bounds.
/// Nothing here writes to the game.
/// </summary>
internal sealed class StarDodgeView
{
    private readonly Dictionary<Collider, Bounds> _swept = new();
    private readonly List<Obstacle> _ahead = new();
    private readonly List<(Collider Collider, Renderer Renderer)> _shapes = new();
    private GameObject? _ship;
    private StarDodgeManager? _flight;

    /// <summary>The ship, while a star dodge flight is on screen.</summary>
    public GameObject? Ship
    {
        get
        {
            if (_ship is { IsDestroyed: false }) return _ship;
            _ship = EngineObject.FindFirstObjectByType<ShipController>()?.GameObject;
            _flight = EngineObject.FindFirstObjectByType<StarDodgeManager>();
            _swept.Clear();
            _shapes.Clear();
            if (_ship is not null) FindShapes();
            return _ship;
        }
    }

    /// <summary>True once the flight's end card (won or crashed) is up.</summary>
    public bool EndCardShows =>
        _flight is { IsDestroyed: false } flight && (Shows(flight.winCanvas) || Shows(flight.loseCanvas));

    private static bool Shows(Engine.UI.Canvas? card) => card is not null && card.GameObject.ActiveInHierarchy;

    /// <summary>The obstacles drawn between <paramref name="fromZ"/> and <paramref name="toZ"/>.</summary>
    public IReadOnlyList<Obstacle> Ahead(float fromZ, float toZ)
    {
        _ahead.Clear();
        foreach (var (collider, renderer) in _shapes)
        {
            if (!renderer.IsActiveAndEnabled || !collider.IsActiveAndEnabled) continue;
            var seen = Remember(collider);
            if (seen.Max.Z < fromZ || seen.Min.Z > toZ) continue;
            _ahead.Add(new Obstacle(seen, collider is SphereCollider));
        }
        return _ahead;
    }

    private Bounds Remember(Collider collider)
    {
        var now = collider.Bounds;
        if (!_swept.TryGetValue(collider, out var seen))
        {
            _swept[collider] = now;
            return now;
        }
        if (now.Min == seen.Min && now.Max == seen.Max) return seen;
        var union = Bounds.FromMinMax(Vector3.Min(seen.Min, now.Min), Vector3.Max(seen.Max, now.Max));
        _swept[collider] = union;
        return union;
    }

    /// <summary>The solid, drawn things of every piece's content (the lane's floor, rails and ceiling are its bounds).</summary>
    private void FindShapes()
    {
        foreach (var piece in EngineObject.FindObjectsByType<MapPieces>(includeInactive: true))
        {
            foreach (var group in piece.subGroupeVariations)
            {
                foreach (var collider in group.GetComponentsInChildren<Collider>(includeInactive: true))
                {
                    if (collider.IsTrigger) continue;
                    if (collider.GetComponent<Renderer>() is { } renderer) _shapes.Add((collider, renderer));
                }
            }
        }
    }
}

/// <summary>An obstacle as seen: its box in the world, and whether it shows as a ball.</summary>
internal readonly record struct Obstacle(Bounds Box, bool IsBall)
{
    /// <summary>How far the point (x, y) lies from the obstacle, across the lane (negative inside it).</summary>
    public float Clearance(Vector2 point)
    {
        var centre = new Vector2(Box.Center.X, Box.Center.Y);
        if (IsBall) return Vector2.Distance(point, centre) - MathF.Min(Box.Extents.X, Box.Extents.Y);
        var outside = Vector2.Abs(point - centre) - new Vector2(Box.Extents.X, Box.Extents.Y);
        var beyond = Vector2.Max(outside, Vector2.Zero);
        return beyond.LengthSquared() > 0f ? beyond.Length() : MathF.Max(outside.X, outside.Y);
    }
}
