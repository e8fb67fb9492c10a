using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// One curve of a clip: keyed values (up to four numbers) for one property of one object, found by
/// a path of child names from the animated object. Values between keys are linear, except the
/// active flag, which holds each key's value until the next.
/// </summary>
internal sealed class PropertyTrack
{
    private readonly float[] _times;
    private readonly Vector4[] _values;

    public PropertyTrack(string path, AnimatedProperty property, float[] times, Vector4[] values)
    {
        Path = path;
        Property = property;
        _times = times;
        _values = values;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public float Duration => _times[^1];

    public Vector4 Evaluate(float time)
    {
        if (time <= _times[0]) return _values[0];
        int last = _times.Length - 1;
        if (time >= _times[last]) return _values[last];
        int hi = Array.BinarySearch(_times, time);
        if (hi >= 0) return _values[hi];
        hi = ~hi;
        int lo = hi - 1;
        if (Property == AnimatedProperty.Active) return _values[lo];
        float t = (time - _times[lo]) / (_times[hi] - _times[lo]);
        return Vector4.Lerp(_values[lo], _values[hi], t);
    }

    /// <summary>Builds a track from keys in any order; later keys at the same time win.</summary>
    public static PropertyTrack Create<T>(string path, AnimatedProperty property, (float time, T value)[] keys, Func<T, Vector4> pack)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        var sorted = keys
            .Select((k, i) => (k.time, value: pack(k.value), i))
            .Where(k => float.IsFinite(k.time))
            .OrderBy(k => k.time).ThenBy(k => k.i)
            .ToList();
        if (sorted.Count == 0) throw new ArgumentException("A curve needs at least one key at a finite time.", nameof(keys));
        var times = new List<float>();
        var values = new List<Vector4>();
        foreach (var (time, value, _) in sorted)
        {
            float t = Math.Max(0f, time);
            if (times.Count > 0 && times[^1] == t) values[^1] = value;
            else
            {
                times.Add(t);
                values.Add(value);
            }
        }
        return new PropertyTrack(path, property, times.ToArray(), values.ToArray());
    }
}
