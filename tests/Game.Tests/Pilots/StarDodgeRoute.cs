using System.Numerics;

namespace Game.Tests.Pilots;

/// <summary>
/// A route down the star dodge's lane ahead of the ship, as a player plans one from what is drawn: the
/// lane is cut into slices across it every two metres, each a grid of places the ship could be; a place
/// costs more the closer it passes an obstacle at that depth, and from one slice to the next the ship
/// moves no further across than it can at <see cref="TopSpeed"/>. The cheapest chain of places is the route.
/// </summary>
internal sealed class LaneRoute
{
    /// <summary>The fastest the pilot means to move the ship across the lane, in metres a second.</summary>
    public const float TopSpeed = 8f;

    private const float ShipRadius = 0.45f;
    private const float ShipHalfLength = 1f;
    private const float WantedClearance = 0.7f;
    private const float SliceLength = 2f;
    private const int Slices = 16;
    private const float Cell = 0.5f;
    private const float Blocked = 1000f;

    // A place must keep clear of an obstacle this far before and after it: the ship's own length, and
    // half a slice, since the ship crosses between slices on a slant.
    private const float Depth = ShipHalfLength + 0.3f + SliceLength / 2f;
    private const float TurnCost = 0.05f;
    private const float KeepCost = 0.03f;

    // The lane as it is drawn: rails either side, the floor and the roof; the grid keeps off them.
    private const float LaneHalfWidth = 6f;
    private const float LaneHeight = 8f;
    private const float WallGap = ShipRadius + 0.55f;

    private static readonly int Columns = (int)MathF.Round(2f * (LaneHalfWidth - WallGap) / Cell) + 1;
    private static readonly int Rows = (int)MathF.Round((LaneHeight - 2f * WallGap) / Cell) + 1;
    private static readonly int Places = Columns * Rows;

    private readonly float[] _cost = new float[Slices * Places];
    private readonly float[] _value = new float[Slices * Places];
    private readonly float[] _column = new float[Places];
    private readonly List<Obstacle> _near = new();
    private readonly Vector2[] _path = new Vector2[Slices + 1];
    private readonly Vector2[] _lastPath = new Vector2[Slices + 1];
    private bool _planned;
    private float _z;

    private static Vector2 Place(int cell) => new(-(LaneHalfWidth - WallGap) + cell % Columns * Cell, WallGap + cell / Columns * Cell);

    /// <summary>Drops the route in hand (a new flight).</summary>
    public void Forget() => _planned = false;

    /// <summary>Plans the route from the ship's place, flying forward at <paramref name="forward"/> m/s.</summary>
    public void Plan(Vector3 ship, float forward, StarDodgeView view)
    {
        bool replanning = _planned;
        float lastZ = _z;
        Array.Copy(_path, _lastPath, _path.Length);
        _planned = true;
        _z = ship.Z;
        var ahead = view.Ahead(ship.Z - ShipHalfLength - 0.3f, ship.Z + Slices * SliceLength + Depth);
        int reach = Math.Max(1, (int)MathF.Round(TopSpeed * SliceLength / forward / Cell));
        for (int k = 0; k < Slices; k++)
        {
            float z = ship.Z + (k + 1) * SliceLength;
            _near.Clear();
            foreach (var obstacle in ahead)
            {
                if (obstacle.Box.Max.Z >= z - Depth && obstacle.Box.Min.Z <= z + Depth) _near.Add(obstacle);
            }
            // Once set on a route the pilot keeps to it unless a better one is clearly better.
            var kept = replanning ? LastRouteAt(z, lastZ) : (Vector2?)null;
            for (int c = 0; c < Places; c++)
            {
                var place = Place(c);
                _cost[k * Places + c] = CostAt(place, _near) + (kept is { } route ? KeepCost * Vector2.Distance(place, route) : 0f);
            }
        }

        // From the far end back: what the rest of the route costs from each place, a move across of up to
        // `reach` cells a slice in each direction, each cell moved costing a little (so the route turns only when it must).
        int last = (Slices - 1) * Places;
        Array.Copy(_cost, last, _value, last, Places);
        for (int k = Slices - 2; k >= 0; k--)
        {
            int here = k * Places, there = (k + 1) * Places;
            for (int c = 0; c < Places; c++)
            {
                int col = c % Columns, row = c / Columns;
                float best = float.MaxValue;
                for (int r = Math.Max(0, row - reach); r <= Math.Min(Rows - 1, row + reach); r++)
                {
                    float v = _value[there + r * Columns + col] + TurnCost * Math.Abs(r - row);
                    if (v < best) best = v;
                }
                _column[c] = best;
            }
            for (int c = 0; c < Places; c++)
            {
                int col = c % Columns, rowStart = c - col;
                float best = float.MaxValue;
                for (int cc = Math.Max(0, col - reach); cc <= Math.Min(Columns - 1, col + reach); cc++)
                {
                    float v = _column[rowStart + cc] + TurnCost * Math.Abs(cc - col);
                    if (v < best) best = v;
                }
                _value[here + c] = _cost[here + c] + best;
            }
        }

        // Then forward from the ship: at each slice the cheapest place within reach of the last one.
        var from = new Vector2(ship.X, ship.Y);
        _path[0] = from;
        int at = -1;
        for (int k = 0; k < Slices; k++)
        {
            float best = float.MaxValue;
            int choice = 0;
            for (int c = 0; c < Places; c++)
            {
                float across = at < 0 ? Vector2.Distance(Place(c), from) / Cell : Math.Abs(c % Columns - at % Columns) + Math.Abs(c / Columns - at / Columns);
                bool reachable = at < 0 ? across <= reach + 1 : Math.Abs(c % Columns - at % Columns) <= reach && Math.Abs(c / Columns - at / Columns) <= reach;
                if (!reachable) continue;
                float v = _value[k * Places + c] + TurnCost * across;
                if (v < best)
                {
                    best = v;
                    choice = c;
                }
            }
            at = choice;
            _path[k + 1] = Place(at);
        }
    }

    private Vector2? LastRouteAt(float z, float lastZ)
    {
        float slices = (z - lastZ) / SliceLength;
        if (slices < 0f || slices > Slices) return null;
        int i = Math.Min((int)slices, Slices - 1);
        return Vector2.Lerp(_lastPath[i], _lastPath[i + 1], slices - i);
    }

    /// <summary>Where the route crosses the depth <paramref name="z"/>.</summary>
    public Vector2 At(float z)
    {
        float slices = Math.Clamp((z - _z) / SliceLength, 0f, Slices);
        int i = Math.Min((int)slices, Slices - 1);
        return Vector2.Lerp(_path[i], _path[i + 1], slices - i);
    }

    private static float CostAt(Vector2 place, List<Obstacle> near)
    {
        float cost = 0f;
        foreach (var obstacle in near)
        {
            float clearance = obstacle.Clearance(place) - ShipRadius;
            if (clearance < 0f) return Blocked;
            if (clearance < WantedClearance) cost += (WantedClearance - clearance) * 5f;
        }
        return cost;
    }
}
