using System.Numerics;

namespace Engine.Slicing;

/// <summary>
/// Gives points closer than a tolerance the same number, so that cut points computed from neighbouring
/// triangles (which may carry their own copies of a shared edge) join up. Points are kept in grid
/// cells of the tolerance's size and looked up in the neighbouring cells too.
/// </summary>
internal sealed class PointWelder
{
    private readonly Dictionary<(int, int, int), List<int>> _cells = new();
    private readonly List<Vector3> _points = new();
    private readonly float _tolerance;

    public PointWelder(float tolerance) => _tolerance = tolerance;

    public IReadOnlyList<Vector3> Points => _points;

    public int Weld(Vector3 p)
    {
        var (cx, cy, cz) = Cell(p);
        float limit = _tolerance * _tolerance;
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    if (!_cells.TryGetValue((cx + dx, cy + dy, cz + dz), out var list)) continue;
                    foreach (int i in list)
                        if (Vector3.DistanceSquared(_points[i], p) <= limit) return i;
                }
        int index = _points.Count;
        _points.Add(p);
        var key = (cx, cy, cz);
        if (!_cells.TryGetValue(key, out var cell)) _cells[key] = cell = new List<int>();
        cell.Add(index);
        return index;
    }

    private (int, int, int) Cell(Vector3 p) =>
        ((int)MathF.Floor(p.X / _tolerance), (int)MathF.Floor(p.Y / _tolerance), (int)MathF.Floor(p.Z / _tolerance));
}
