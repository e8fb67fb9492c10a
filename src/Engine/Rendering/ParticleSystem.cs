using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Particles born by a shape, moving with their speed and gravity and dying after their lifetime,
/// simulated at the late step in fixed-size buffers (no allocation while playing) and drawn as
/// camera-facing quads or small meshes. Playing emits at the emission rate; <see cref="Emit"/> bursts.
/// </summary>
public sealed class ParticleSystem : Component
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);
    /// <summary>
    /// Refilled by each Family call on this system, so a returned list holds good only until the
    /// next one.
    /// </summary>
    private readonly List<ParticleSystem> _family = new();
    private Particle[] _particles;
    /// <summary>
    /// Slots from _count upwards hold stale data, which is why clearing only needs to set this to
    /// 0.
    /// </summary>
    private int _count;
    private float _time;
    private float _emitDebt;
    private bool _playing;
    private bool _emitting;

    public ParticleSystem()
    {
        // Main already exists here, as property initialisers run before the constructor body. Its
        // starting capacity raises no event, so the first array is made by hand.
        Main.CapacityChanged += ResizeBuffers;
        _particles = new Particle[Main.MaxParticles];
    }

    internal struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color Color;
    }

    public ParticleMainModule Main { get; } = new();

    public ParticleEmissionModule Emission { get; } = new();

    public ParticleShapeModule Shape { get; } = new();

    /// <summary>Colour over each particle's life, multiplied with its start colour; null keeps the start colour.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Size at the end of a particle's life as a share of its start size (1 keeps it).</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    public ParticleSystemRenderMode RenderMode { get; set; } = ParticleSystemRenderMode.Billboard;

    /// <summary>The mesh drawn per particle in Mesh mode (scaled by the particle's size).</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Drawing material; null draws round soft particles.</summary>
    public Material? Material { get; set; }

    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    /// <summary>
    /// Particles from Emit make this false even when the system was never played.
    /// </summary>
    public bool IsStopped => !_playing && _count == 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => _time;

    /// <summary>Whether this system (and its child systems, when asked) still plays or shows particles.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_playing || _count > 0) return true;
        if (!withChildren) return false;
        foreach (var p in Family())
            if (p != this && (p._playing || p._count > 0)) return true;
        return false;
    }

    public void Play(bool withChildren = true)
    {
        if (!withChildren) { PlaySelf(); return; }
        foreach (var p in Family()) p.PlaySelf();
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        if (!withChildren) { StopSelf(behavior); return; }
        foreach (var p in Family()) p.StopSelf(behavior);
    }

    public void Clear(bool withChildren = true)
    {
        if (!withChildren) { _count = 0; return; }
        foreach (var p in Family()) p._count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not (as many as the buffer holds).</summary>
    public void Emit(int count)
    {
        var random = GameObject.Runtime.Random;
        // Particles beyond the buffer's room are dropped, not queued. Simulate moves the rest
        // whatever the flags say.
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn(random);
    }

    /// <summary>
    /// A view of the live array, not a copy: simulating, spawning or resizing afterwards makes it
    /// out of date.
    /// </summary>
    internal ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Writes the world positions of the live particles into <paramref name="positions"/>, as many as it holds; returns how many it wrote.</summary>
    public int GetParticles(Span<Vector3> positions)
    {
        var toWorld = SimulationToWorld;
        int count = Math.Min(_count, positions.Length);
        for (int i = 0; i < count; i++) positions[i] = Vector3.Transform(_particles[i].Position, toWorld);
        return count;
    }

    /// <summary>The matrix taking simulation space to the world.</summary>
    internal Matrix4x4 SimulationToWorld => Main.SimulationSpace switch
    {
        ParticleSystemSimulationSpace.World => Matrix4x4.Identity,
        ParticleSystemSimulationSpace.Custom when Main.CustomSimulationSpace is { } t && t.GameObject => t.LocalToWorldMatrix,
        _ => Transform.LocalToWorldMatrix,
    };

    /// <summary>The colour and size a particle shows at its age.</summary>
    internal (Color Color, float Size) Look(in Particle p)
    {
        // At age 1 of 4 seconds t is 0.25, so an EndSizeMultiplier of 0 leaves 0.75 of the start
        // size.
        float t = p.Lifetime > 0f ? MathUtil.Clamp01(p.Age / p.Lifetime) : 1f;
        var color = ColorOverLifetime is { } g ? p.Color * g.Evaluate(t) : p.Color;
        return (color, p.Size * MathUtil.LerpUnclamped(1f, EndSizeMultiplier, t));
    }

    internal void Simulate(float scaledDeltaTime)
    {
        float dt = (Main.UseUnscaledTime ? GameObject.Runtime.Time.UnscaledDeltaTime : scaledDeltaTime) * Main.SimulationSpeed;
        // A zero, negative or non-finite step skips everything, so ageing, emission and the flags
        // all freeze together.
        if (!float.IsFinite(dt) || dt <= 0f) return;

        // The change of velocity for this step, worked out once because it is the same for every
        // particle.
        var gravity = LocalGravity() * (Main.GravityModifier * dt);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last living particle fills the gap, and i steps back because that one has
                // not been aged yet. With three alive and slot 0 dead, slot 2 moves to slot 0,
                // _count becomes 2 and slot 0 is visited again.
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
        }

        // Emission follows movement, so newborns stay at age 0 at their birthplace until the next
        // step.
        if (_emitting) Emitting(dt);
        else if (_playing && _count == 0) _playing = false;
    }

    private void Emitting(float dt)
    {
        // The cycle's clock runs even with Emission disabled, so a system that does not loop still
        // ends.
        _time += dt;
        if (Emission.Enabled)
        {
            var random = GameObject.Runtime.Random;
            // Carries fractions between steps: at 10 per second and steps of 0.02 s, each adds 0.2
            // and a particle falls due about every fifth step.
            _emitDebt += Emission.RateOverTime.Evaluate(random.NextSingle()) * dt;
            int due = (int)_emitDebt;
            // The whole part is paid off even when the buffer is full, so no backlog bursts out
            // later.
            _emitDebt -= due;
            for (int i = 0; i < due && _count < _particles.Length; i++) Spawn(random);
        }
        if (_time < Main.Duration) return;
        // Keeps the overshoot: 5.02 s into a 5 s cycle becomes 0.02. The floor avoids a remainder
        // by zero, which would be NaN.
        if (Main.Loop) _time %= Math.Max(Main.Duration, 1e-3f);
        else _emitting = false;
    }

    /// <summary>
    /// Callers must check for room first, as this writes to slot _count unchecked.
    /// </summary>
    private void Spawn(Random random)
    {
        var (position, direction) = ShapePoint(random);
        var velocity = direction * Main.StartSpeed.Evaluate(random.NextSingle());
        if (Main.SimulationSpace != ParticleSystemSimulationSpace.Local)
        {
            // Born in the system's space, then carried into the space the particles live in.
            var toSimulation = Transform.LocalToWorldMatrix;
            // Vectors multiply from the left, so this order goes from local to world and then into
            // the custom space.
            if (Main.SimulationSpace == ParticleSystemSimulationSpace.Custom && Main.CustomSimulationSpace is { } t && t.GameObject)
                toSimulation *= t.WorldToLocalMatrix;
            position = Vector3.Transform(position, toSimulation);
            // TransformNormal leaves out the translation, which must not alter a velocity.
            velocity = Vector3.TransformNormal(velocity, toSimulation);
        }
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Age = 0f,
            Lifetime = Math.Max(1e-3f, Main.StartLifetime.Evaluate(random.NextSingle())),
            Size = Math.Max(0f, Main.StartSize.Evaluate(random.NextSingle())),
            Color = Main.StartColor,
        };
    }

    private (Vector3 Position, Vector3 Direction) ShapePoint(Random random)
    {
        if (!Shape.Enabled) return (Vector3.Zero, Vector3.UnitZ);
        var onSphere = RandomDirection(random);
        switch (Shape.ShapeType)
        {
            case ParticleSystemShapeType.Point:
                return (Vector3.Zero, onSphere);
            case ParticleSystemShapeType.Hemisphere:
                if (onSphere.Z < 0f) onSphere.Z = -onSphere.Z;
                // The cube root spreads births evenly through the volume: a draw of 0.125 lands at
                // half the radius.
                return (onSphere * (Shape.Radius * MathF.Cbrt(random.NextSingle())), onSphere);
            case ParticleSystemShapeType.Cone:
            {
                float angle = random.NextSingle() * MathF.Tau;
                // The square root spreads births evenly over the disc; a draw of 0.25 gives half
                // the radius.
                float r = MathF.Sqrt(random.NextSingle());
                var across = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0f);
                // The tilt grows from none at the centre to the full Angle at the rim. The clamp
                // stops short of 90 degrees, where the tangent runs off to infinity.
                float spread = MathF.Tan(Math.Clamp(Shape.Angle, 0f, 89f) * MathUtil.Deg2Rad);
                return (across * Shape.Radius, Vector3.Normalize(new Vector3(across.X * spread, across.Y * spread, 1f)));
            }
            default:
                return (onSphere * (Shape.Radius * MathF.Cbrt(random.NextSingle())), onSphere);
        }
    }

    private static Vector3 RandomDirection(Random random)
    {
        // An even draw of height, with an even angle round the axis, gives directions spread
        // evenly over the sphere.
        float z = random.NextSingle() * 2f - 1f;
        float angle = random.NextSingle() * MathF.Tau;
        float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z);
    }

    /// <summary>
    /// The inverse matrix also undoes scale: under an object scaled by 2 the local pull is 4.905,
    /// which is 9.81 again in the world.
    /// </summary>
    private Vector3 LocalGravity() => Main.SimulationSpace switch
    {
        ParticleSystemSimulationSpace.World => Gravity,
        ParticleSystemSimulationSpace.Custom when Main.CustomSimulationSpace is { } t && t.GameObject => Vector3.TransformNormal(Gravity, t.WorldToLocalMatrix),
        _ => Vector3.TransformNormal(Gravity, Transform.WorldToLocalMatrix),
    };

    private void PlaySelf()
    {
        // Playing during emission keeps the place in the cycle; otherwise the cycle starts afresh.
        // Living particles stay either way.
        if (!_emitting) _time = 0f;
        _playing = true;
        _emitting = true;
    }

    private void StopSelf(ParticleSystemStopBehavior behavior)
    {
        _emitting = false;
        _emitDebt = 0f;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) _count = 0;
        // With particles left, _playing stays set and Simulate clears it once they have died.
        if (_count == 0) _playing = false;
    }

    /// <summary>This system and the systems below it, in a list kept for reuse.</summary>
    private List<ParticleSystem> Family()
    {
        _family.Clear();
        GameObject.CollectInChildren(_family, includeInactive: false);
        // Makes sure this system is included even if the collection left it out.
        if (!_family.Contains(this)) _family.Insert(0, this);
        return _family;
    }

    private void ResizeBuffers()
    {
        var resized = new Particle[Main.MaxParticles];
        // Shrinking drops the particles in the highest slots, which are not necessarily the
        // oldest.
        _count = Math.Min(_count, resized.Length);
        Array.Copy(_particles, resized, _count);
        _particles = resized;
    }

    protected internal override void OnEnable()
    {
        RenderWorld.Of(this).Add(this);
        if (Main.PlayOnAwake) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        RenderWorld.Of(this).Remove(this);
        // Clearing here means that a system enabled again starts empty and at the beginning of its
        // cycle.
        StopSelf(ParticleSystemStopBehavior.StopEmittingAndClear);
    }
}
