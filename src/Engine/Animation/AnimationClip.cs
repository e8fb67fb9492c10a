using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// A named animation: curves over time for properties of the animated object and its children, a
/// length, whether it loops, and optional events at set times. Clips are data, built once in code
/// and shared by every player that uses them.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<PropertyTrack> _tracks = new();
    private readonly List<ClipEvent> _events = new();
    private float? _length;
    private float _keyedLength;

    public AnimationClip(string name) => Name = name;

    public string Name { get; }

    /// <summary>Seconds; the last key's time unless set.</summary>
    public float Length
    {
        get => _length ?? _keyedLength;
        set => _length = float.IsFinite(value) ? Math.Max(0f, value) : null;
    }

    /// <summary>A looping clip starts again at its end; a clip that does not loop holds its last pose.</summary>
    public bool Loop { get; set; }

    internal IReadOnlyList<PropertyTrack> Tracks => _tracks;

    /// <summary>Keys of the local position of the object at <paramref name="path"/> ("" for the animated object itself, else child names joined by '/').</summary>
    public AnimationClip AnimatePosition(string path, params (float time, Vector3 value)[] keys) =>
        Add(PropertyTrack.Create(path, AnimatedProperty.LocalPosition, keys, v => new Vector4(v, 0f)));

    /// <summary>Keys of the local rotation as Euler angles in degrees.</summary>
    public AnimationClip AnimateRotation(string path, params (float time, Vector3 eulerDegrees)[] keys) =>
        Add(PropertyTrack.Create(path, AnimatedProperty.LocalEulerAngles, keys, v => new Vector4(v, 0f)));

    public AnimationClip AnimateScale(string path, params (float time, Vector3 value)[] keys) =>
        Add(PropertyTrack.Create(path, AnimatedProperty.LocalScale, keys, v => new Vector4(v, 0f)));

    public AnimationClip AnimateColor(string path, params (float time, Color value)[] keys) =>
        Add(PropertyTrack.Create(path, AnimatedProperty.Color, keys, c => c.ToVector4()));

    public AnimationClip AnimateAlpha(string path, params (float time, float value)[] keys) =>
        Add(PropertyTrack.Create(path, AnimatedProperty.Alpha, keys, a => new Vector4(a, 0f, 0f, 0f)));

    public AnimationClip AnimateActive(string path, params (float time, bool value)[] keys) =>
        Add(PropertyTrack.Create(path, AnimatedProperty.Active, keys, on => new Vector4(on ? 1f : 0f, 0f, 0f, 0f)));

    /// <summary>Calls <paramref name="action"/> with the animated object each time playback passes <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, Action<GameObject> action)
    {
        _events.Add(new ClipEvent(float.IsFinite(time) ? Math.Max(0f, time) : 0f, action));
        return this;
    }

    /// <summary>
    /// Fires the events passed between two play times in seconds (<paramref name="from"/> excluded,
    /// <paramref name="to"/> included; both counted from the start of play, loops not wrapped).
    /// </summary>
    internal void FireEvents(GameObject root, float from, float to)
    {
        if (_events.Count == 0 || !(to > from)) return;
        float length = Length;
        foreach (var e in _events)
        {
            if (!Loop || length <= 0f)
            {
                if (e.Time > from && e.Time <= to) Fire(root, e);
                continue;
            }
            // A looping clip passes each event once per turn; a long frame fires it a few times at most.
            int turn = from < e.Time ? 0 : (int)MathF.Floor((from - e.Time) / length) + 1;
            for (int fired = 0; e.Time + turn * length <= to && fired < 4; turn++, fired++) Fire(root, e);
        }
    }

    private void Fire(GameObject root, ClipEvent e)
    {
        try
        {
            e.Action(root);
        }
        catch (Exception ex)
        {
            Log.Error($"{ex.GetType().Name} in an event of clip '{Name}' on '{root.Name}': {ex.Message}\n{ex.StackTrace}");
        }
    }

    private AnimationClip Add(PropertyTrack track)
    {
        _tracks.RemoveAll(t => t.Path == track.Path && t.Property == track.Property);
        _tracks.Add(track);
        _keyedLength = _tracks.Max(t => t.Duration);
        return this;
    }

    public override string ToString() => Name;

    private readonly record struct ClipEvent(float Time, Action<GameObject> Action);
}
