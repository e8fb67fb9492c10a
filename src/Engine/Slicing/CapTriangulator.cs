using System.Numerics;

namespace Engine.Slicing;

/// <summary>
/// Fills the outline where a plane cut a closed mesh. The outline arrives as directed edges between
/// welded points (the open border of one half); edges met in both directions are inner seams and
/// cancel. What remains is chained into loops, loops lying inside others become holes bridged into
/// them, and each outline is ear-clipped, so concave outlines work too.
/// </summary>
internal static class CapTriangulator
{
    /// <summary>Triangles (three point numbers each) covering the outline, in no particular winding.</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector3> points, List<(int from, int to)> edges, Vector3 u, Vector3 v)
    {
        var triangles = new List<int>();
        var loops = ChainLoops(OpenEdges(edges));
        if (loops.Count == 0) return triangles;

        var flat = new Vector2[points.Count];
        for (int i = 0; i < flat.Length; i++) flat[i] = new Vector2(Vector3.Dot(points[i], u), Vector3.Dot(points[i], v));

        // The largest loop is surely an outline; loops turning the other way are holes.
        var areas = loops.Select(l => SignedArea(l, flat)).ToList();
        int largest = areas.IndexOf(areas.MaxBy(Math.Abs));
        float outlineSign = MathF.Sign(areas[largest]);
        var outlines = new List<List<int>>();
        var holes = new List<List<int>>();
        for (int i = 0; i < loops.Count; i++)
        {
            if (Math.Abs(areas[i]) < 1e-12f) continue;
            var loop = loops[i];
            // Outlines go counter-clockwise in the plane, holes clockwise.
            if (MathF.Sign(areas[i]) == outlineSign) outlines.Add(areas[i] > 0f ? loop : Reversed(loop));
            else holes.Add(areas[i] < 0f ? loop : Reversed(loop));
        }

        foreach (var hole in holes.OrderByDescending(h => h.Max(p => flat[p].X)))
        {
            var outline = outlines.Find(o => Contains(o, flat, flat[hole[0]]));
            if (outline is not null) BridgeHole(outline, hole, flat);
        }
        foreach (var outline in outlines) EarClip(outline, flat, triangles);
        return triangles;
    }

    private static List<(int from, int to)> OpenEdges(List<(int from, int to)> edges)
    {
        var count = new Dictionary<(int, int), int>();
        foreach (var (a, b) in edges)
        {
            if (a == b) continue;
            if (count.TryGetValue((b, a), out int back) && back > 0) count[(b, a)] = back - 1;
            else count[(a, b)] = count.GetValueOrDefault((a, b)) + 1;
        }
        var open = new List<(int, int)>();
        foreach (var (edge, n) in count)
            for (int i = 0; i < n; i++) open.Add(edge);
        return open;
    }

    private static List<List<int>> ChainLoops(List<(int from, int to)> edges)
    {
        var outgoing = new Dictionary<int, Stack<int>>();
        foreach (var (a, b) in edges)
        {
            if (!outgoing.TryGetValue(a, out var next)) outgoing[a] = next = new Stack<int>();
            next.Push(b);
        }
        var loops = new List<List<int>>();
        foreach (var (start, _) in edges)
        {
            if (!outgoing.TryGetValue(start, out var first) || first.Count == 0) continue;
            var loop = new List<int> { start };
            int at = first.Pop();
            // An outline that does not close (the source mesh had a gap) is closed straight across.
            while (at != start && outgoing.TryGetValue(at, out var next) && next.Count > 0)
            {
                loop.Add(at);
                at = next.Pop();
            }
            if (at != start) loop.Add(at);
            if (loop.Count >= 3) loops.Add(loop);
        }
        return loops;
    }

    /// <summary>
    /// Joins a hole to its outline by a pair of coincident edges from the hole's rightmost point to an
    /// outline point it can see, making one outline that ear clipping can fill.
    /// </summary>
    private static void BridgeHole(List<int> outline, List<int> hole, Vector2[] flat)
    {
        int h = 0;
        for (int i = 1; i < hole.Count; i++)
            if (flat[hole[i]].X > flat[hole[h]].X) h = i;
        var m = flat[hole[h]];

        // Nearest crossing of the ray to +x with the outline, and the edge end there furthest to the right.
        int bridge = -1;
        float nearest = float.MaxValue;
        for (int i = 0; i < outline.Count; i++)
        {
            var a = flat[outline[i]];
            var b = flat[outline[(i + 1) % outline.Count]];
            if ((a.Y > m.Y) == (b.Y > m.Y)) continue;
            float x = a.X + (m.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
            if (x < m.X || x >= nearest) continue;
            nearest = x;
            bridge = a.X > b.X ? i : (i + 1) % outline.Count;
        }
        if (bridge < 0) return;

        // A reflex outline point inside the triangle (m, crossing, bridge) would block the view: take the one nearest in angle.
        var hit = new Vector2(nearest, m.Y);
        var p = flat[outline[bridge]];
        float bestAngle = float.MaxValue;
        for (int i = 0; i < outline.Count; i++)
        {
            var q = flat[outline[i]];
            if (i == bridge || !IsReflex(outline, i, flat) || !InTriangle(q, m, hit, p)) continue;
            float angle = MathF.Atan2(Math.Abs(q.Y - m.Y), q.X - m.X);
            if (angle < bestAngle)
            {
                bestAngle = angle;
                bridge = i;
            }
        }

        var joined = new List<int>(outline.Count + hole.Count + 2);
        joined.AddRange(outline.Take(bridge + 1));
        for (int i = 0; i <= hole.Count; i++) joined.Add(hole[(h + i) % hole.Count]);
        joined.Add(outline[bridge]);
        joined.AddRange(outline.Skip(bridge + 1));
        outline.Clear();
        outline.AddRange(joined);
    }

    private static void EarClip(List<int> outline, Vector2[] flat, List<int> triangles)
    {
        var ring = new List<int>(outline);
        int guard = ring.Count * ring.Count + 8;
        int i = 0;
        while (ring.Count > 3 && guard-- > 0)
        {
            int n = ring.Count;
            int prev = ring[(i + n - 1) % n], cur = ring[i % n], next = ring[(i + 1) % n];
            if (IsEar(ring, i % n, flat))
            {
                triangles.Add(prev);
                triangles.Add(cur);
                triangles.Add(next);
                ring.RemoveAt(i % n);
                i = Math.Max(0, i - 1);
            }
            else i = (i + 1) % n;
        }
        if (ring.Count == 3) triangles.AddRange(ring);
    }

    private static bool IsEar(List<int> ring, int i, Vector2[] flat)
    {
        int n = ring.Count;
        var a = flat[ring[(i + n - 1) % n]];
        var b = flat[ring[i]];
        var c = flat[ring[(i + 1) % n]];
        if (Cross(a, b, c) <= 1e-12f) return false;
        for (int j = 0; j < n; j++)
        {
            var q = flat[ring[j]];
            // Bridge points repeat the corners' positions: they do not count as inside.
            if (q == a || q == b || q == c) continue;
            if (InTriangle(q, a, b, c)) return false;
        }
        return true;
    }

    private static bool IsReflex(List<int> ring, int i, Vector2[] flat)
    {
        int n = ring.Count;
        return Cross(flat[ring[(i + n - 1) % n]], flat[ring[i]], flat[ring[(i + 1) % n]]) < 0f;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        bool negative = d1 < 0f || d2 < 0f || d3 < 0f;
        bool positive = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(negative && positive);
    }

    private static bool Contains(List<int> loop, Vector2[] flat, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = loop.Count - 1; i < loop.Count; j = i++)
        {
            var a = flat[loop[i]];
            var b = flat[loop[j]];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
        }
        return inside;
    }

    private static float SignedArea(List<int> loop, Vector2[] flat)
    {
        float sum = 0f;
        for (int i = 0; i < loop.Count; i++)
        {
            var a = flat[loop[i]];
            var b = flat[loop[(i + 1) % loop.Count]];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum / 2f;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static List<int> Reversed(List<int> loop)
    {
        var copy = new List<int>(loop);
        copy.Reverse();
        return copy;
    }
}
