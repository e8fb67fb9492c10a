using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object: while emitting it records the object's position whenever it has
/// moved <see cref="MinVertexDistance"/>, forgets points older than <see cref="Time"/> seconds, and is
/// drawn camera-facing from <see cref="StartWidth"/> at the object to <see cref="EndWidth"/> at the tail.
/// Points live in a fixed ring; when it is full the oldest point goes.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private static readonly Material TrailMaterial = Material.BuiltIn(new Material(Shader.Particles) { Name = "Trail" });
    private Vector3[] _points;
    private float[] _births;
    private int _first;
    private int _count;
    private float _clock;

    public TrailRenderer() : this(128) { }

    private TrailRenderer(int capacity)
    {
        _points = new Vector3[capacity];
        _births = new float[capacity];
    }

    public bool Emitting { get; set; } = true;

    /// <summary>Seconds a point stays.</summary>
    public float Time { get; set; } = 0.5f;

    public float StartWidth { get; set; } = 0.2f;

    public float EndWidth { get; set; }

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Colour from the head (0) to the tail (1).</summary>
    public Gradient ColorGradient { get; set; } = Gradient.Of(Color.White, Color.White.WithAlpha(0f));

    /// <summary>Most points kept; the ring is made again when this changes.</summary>
    public int MaxPoints
    {
        get => _points.Length;
        set
        {
            int capacity = Math.Clamp(value, 2, 4096);
            if (capacity == _points.Length) return;
            _points = new Vector3[capacity];
            _births = new float[capacity];
            Clear();
        }
    }

    public int PositionCount => _count;

    /// <summary>Recorded point <paramref name="index"/>, 0 the oldest.</summary>
    public Vector3 GetPosition(int index) => _points[(_first + index) % _points.Length];

    /// <summary>Age in seconds of recorded point <paramref name="index"/>, 0 the oldest.</summary>
    public float GetAge(int index) => _clock - _births[(_first + index) % _points.Length];

    /// <summary>Forgets every recorded point.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    protected override Material DefaultMaterial => TrailMaterial;

    internal void Advance(float deltaTime)
    {
        if (float.IsFinite(deltaTime) && deltaTime > 0f) _clock += deltaTime;
        while (_count > 0 && _clock - _births[_first] > Time)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        if (!Emitting) return;
        var here = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(GetPosition(_count - 1), here) < MinVertexDistance * MinVertexDistance) return;
        if (_count == _points.Length)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        int slot = (_first + _count) % _points.Length;
        _points[slot] = here;
        _births[slot] = _clock;
        _count++;
    }

    protected internal override void OnEnable() => RenderWorld.Of(this).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(this).Remove(this);
}
