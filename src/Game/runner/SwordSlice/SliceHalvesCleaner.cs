using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace CinemaGame.Runner.SwordSlice;

/// <summary>
/// Clears cut pieces away so that a long session costs no more than a short one: the halves of a cut shrink
/// away a while after it and are removed, and the oldest cuts go at once when there are more halves than the
/// cap. The object the halves were cut from is removed with them, unless the thrower keeps it for another throw.
/// </summary>
public class SliceHalvesCleaner : Component
{
    public SlicingSword? sword;
    public SliceObjectThrower? thrower;
    public float lifetime = 4f;
    public int maxHalves = 24;

    /// <summary>The last part of a cut's lifetime, in which its halves shrink to nothing where they lie.</summary>
    public float shrinkTime = 0.4f;

    private readonly List<Cut> _cuts = new();
    private readonly HashSet<GameObject> _pooled = new();
    private Action<GameObject, GameObject[]>? _onSliced;
    private int _halfCount;

    /// <summary>Halves in the scene now.</summary>
    public int HalfCount => _halfCount;

    private readonly record struct Cut(GameObject Source, GameObject[] Halves, float At, Vector3 Scale, bool Shrinking = false);

    protected override void Awake()
    {
        if (thrower is not null)
            foreach (var body in thrower.pool) _pooled.Add(body.GameObject);
    }

    protected override void OnEnable()
    {
        if (sword is null) return;
        _onSliced ??= Track;
        sword.Sliced += _onSliced;
    }

    protected override void OnDisable()
    {
        if (sword is not null && _onSliced is not null) sword.Sliced -= _onSliced;
    }

    public void Track(GameObject source, GameObject[] halves)
    {
        _cuts.Add(new Cut(source, halves, Time.Now, halves.Length > 0 ? halves[0].Transform.LocalScale : Vector3.One));
        _halfCount += halves.Length;
        while (_halfCount > maxHalves && _cuts.Count > 0) RemoveOldest();
    }

    protected override void Update()
    {
        float now = Time.Now;
        while (_cuts.Count > 0 && now - _cuts[0].At >= lifetime) RemoveOldest();
        // The cuts are in the order they were made: only the oldest few can be shrinking.
        for (int i = 0; i < _cuts.Count; i++)
        {
            var cut = _cuts[i];
            float left = lifetime - (now - cut.At);
            if (left >= shrinkTime) break;
            if (!cut.Shrinking) _cuts[i] = cut = StartShrinking(cut);
            var scale = cut.Scale * Math.Clamp(left / shrinkTime, 0f, 1f);
            foreach (var half in cut.Halves) half.Transform.LocalScale = scale;
        }
    }

    /// <summary>A shrinking half rests where it lies: its body no longer moves and its collider goes, so no shape is rebuilt for each new size.</summary>
    private static Cut StartShrinking(Cut cut)
    {
        foreach (var half in cut.Halves)
        {
            if (half.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
            if (half.GetComponent<MeshCollider>() is { } collider) collider.Enabled = false;
        }
        return cut with { Shrinking = true };
    }

    private void RemoveOldest()
    {
        var cut = _cuts[0];
        _cuts.RemoveAt(0);
        _halfCount -= cut.Halves.Length;
        foreach (var half in cut.Halves) EngineObject.Destroy(half);
        if (!_pooled.Contains(cut.Source)) EngineObject.Destroy(cut.Source);
    }
}
