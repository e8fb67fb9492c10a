using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Ties the curves of clips to the properties they drive under one animated object (when a clip is
/// first sampled), remembers each property's value from before it was first animated, and mixes the weighted samples of several
/// clips into one pose. A property that one of the mixed clips does not animate takes its remembered
/// value for that clip's share, so a blend towards such a clip eases the property back.
/// </summary>
internal sealed class PoseBinder
{
    private readonly GameObject _root;
    private readonly List<BoundProperty> _bound = new();
    private readonly Dictionary<(string path, AnimatedProperty property), int> _byKey = new();
    private readonly Dictionary<AnimationClip, int[]> _clipMaps = new();
    private float _totalWeight;

    public PoseBinder(GameObject root) => _root = root;

    /// <summary>Binds a clip's curves, remembering the current values of properties not animated before.</summary>
    private void Bind(AnimationClip clip)
    {
        if (_clipMaps.ContainsKey(clip)) return;
        var map = new int[clip.Tracks.Count];
        for (int i = 0; i < map.Length; i++) map[i] = BindTrack(clip, clip.Tracks[i]);
        _clipMaps[clip] = map;
    }

    public void BeginPose()
    {
        _totalWeight = 0f;
        foreach (var b in _bound)
        {
            b.Sum = Vector4.Zero;
            b.Weight = 0f;
        }
    }

    /// <summary>Adds a clip's values at <paramref name="seconds"/> into the pose with a weight.</summary>
    public void Sample(AnimationClip clip, float seconds, float weight)
    {
        if (weight <= 0f) return;
        Bind(clip);
        var map = _clipMaps[clip];
        _totalWeight += weight;
        for (int i = 0; i < map.Length; i++)
        {
            if (map[i] < 0) continue;
            var b = _bound[map[i]];
            var value = clip.Tracks[i].Evaluate(seconds);
            if (b.Property == AnimatedProperty.LocalEulerAngles) value = RotationValue(value, b.Default);
            b.Sum += value * weight;
            b.Weight += weight;
        }
    }

    /// <summary>Writes the mixed pose to the bound properties.</summary>
    public void ApplyPose()
    {
        if (_totalWeight <= 0f) return;
        foreach (var b in _bound)
        {
            if (b.Weight <= 0f) continue;
            var value = (b.Sum + b.Default * (_totalWeight - b.Weight)) / _totalWeight;
            Write(b, value);
        }
    }

    /// <summary>Puts every bound property back to its value from before it was first animated.</summary>
    public void RestoreDefaults()
    {
        foreach (var b in _bound) Write(b, b.Default);
    }

    private int BindTrack(AnimationClip clip, PropertyTrack track)
    {
        var key = (track.Path, track.Property);
        if (_byKey.TryGetValue(key, out int index)) return index;
        var target = track.Path.Length == 0 ? _root.Transform : _root.Transform.Find(track.Path);
        IAnimatableColor? color = null;
        if (target is null)
            Log.Warning($"Clip '{clip.Name}' on '{_root.Name}': no child at '{track.Path}'; its {track.Property} curve is skipped.");
        else if (track.Property is AnimatedProperty.Color or AnimatedProperty.Alpha)
        {
            color = target.GameObject.GetComponent<IAnimatableColor>();
            if (color is null)
                Log.Warning($"Clip '{clip.Name}' on '{_root.Name}': '{target.GameObject.Name}' has no colour to animate; its {track.Property} curve is skipped.");
        }
        bool usable = target is not null && (color is not null || track.Property is not (AnimatedProperty.Color or AnimatedProperty.Alpha));
        index = -1;
        if (usable)
        {
            var b = new BoundProperty(target!, color, track.Property);
            b.Default = Read(b);
            index = _bound.Count;
            _bound.Add(b);
        }
        _byKey[key] = index;
        return index;
    }

    private static Vector4 Read(BoundProperty b) => b.Property switch
    {
        AnimatedProperty.LocalPosition => new Vector4(b.Transform.LocalPosition, 0f),
        AnimatedProperty.LocalEulerAngles => Pack(b.Transform.LocalRotation),
        AnimatedProperty.LocalScale => new Vector4(b.Transform.LocalScale, 0f),
        AnimatedProperty.Color => b.Color!.AnimatedColor.ToVector4(),
        AnimatedProperty.Alpha => new Vector4(b.Color!.AnimatedColor.A, 0f, 0f, 0f),
        _ => new Vector4(b.Transform.GameObject.ActiveSelf ? 1f : 0f, 0f, 0f, 0f),
    };

    private static void Write(BoundProperty b, Vector4 value)
    {
        switch (b.Property)
        {
            case AnimatedProperty.LocalPosition: b.Transform.LocalPosition = new Vector3(value.X, value.Y, value.Z); break;
            case AnimatedProperty.LocalEulerAngles: b.Transform.LocalRotation = new Quaternion(value.X, value.Y, value.Z, value.W); break;
            case AnimatedProperty.LocalScale: b.Transform.LocalScale = new Vector3(value.X, value.Y, value.Z); break;
            case AnimatedProperty.Color: b.Color!.AnimatedColor = Color.FromVector4(value); break;
            case AnimatedProperty.Alpha: b.Color!.AnimatedColor = b.Color.AnimatedColor.WithAlpha(value.X); break;
            default: b.Transform.GameObject.SetActive(value.X >= 0.5f); break;
        }
    }

    /// <summary>Euler keys become a quaternion on the same hemisphere as the rest pose, so weighted sums blend the short way.</summary>
    private static Vector4 RotationValue(Vector4 euler, Vector4 reference)
    {
        var q = Pack(MathUtil.FromEuler(euler.X, euler.Y, euler.Z));
        return Vector4.Dot(q, reference) < 0f ? -q : q;
    }

    private static Vector4 Pack(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private sealed class BoundProperty(Transform transform, IAnimatableColor? color, AnimatedProperty property)
    {
        public Transform Transform { get; } = transform;
        public IAnimatableColor? Color { get; } = color;
        public AnimatedProperty Property { get; } = property;
        public Vector4 Default;
        public Vector4 Sum;
        public float Weight;
    }
}
