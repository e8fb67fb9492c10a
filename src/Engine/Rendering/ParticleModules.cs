using Engine.Core;

namespace Engine.Rendering;

/// <summary>A number that is either constant or drawn at random between two bounds.</summary>
public readonly record struct MinMaxCurve(float Min, float Max)
{
    public MinMaxCurve(float constant) : this(constant, constant) { }

    public float Constant => Max;

    public float Evaluate(float random01) => Min + (Max - Min) * random01;

    public static implicit operator MinMaxCurve(float constant) => new(constant);
}

public enum ParticleSystemSimulationSpace { Local, World, Custom }

public enum ParticleSystemShapeType { Sphere, Hemisphere, Cone, Point }

public enum ParticleSystemRenderMode { Billboard, Mesh }

public enum ParticleSystemStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>The main settings of a particle system.</summary>
public sealed class ParticleMainModule
{
    private int _maxParticles = 256;

    /// <summary>Seconds one cycle of emission lasts.</summary>
    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    public MinMaxCurve StartLifetime { get; set; } = 5f;

    public MinMaxCurve StartSpeed { get; set; } = 5f;

    public MinMaxCurve StartSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the world's gravity (9.81 down).</summary>
    public float GravityModifier { get; set; }

    public ParticleSystemSimulationSpace SimulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;

    /// <summary>The space particles live in when <see cref="SimulationSpace"/> is Custom.</summary>
    public Transform? CustomSimulationSpace { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Multiplies the frame time of the simulation.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    /// <summary>Most particles alive at once; the buffers are this size, made when it is set.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            int clamped = Math.Clamp(value, 0, 100_000);
            if (clamped == _maxParticles) return;
            _maxParticles = clamped;
            CapacityChanged?.Invoke();
        }
    }

    internal event Action? CapacityChanged;
}

/// <summary>Steady emission over time.</summary>
public sealed class ParticleEmissionModule
{
    public bool Enabled { get; set; } = true;

    /// <summary>Particles emitted per second while playing.</summary>
    public MinMaxCurve RateOverTime { get; set; } = 10f;
}

/// <summary>Where particles are born and which way they set off (in the system's own space; a cone opens along +z).</summary>
public sealed class ParticleShapeModule
{
    public bool Enabled { get; set; } = true;

    public ParticleSystemShapeType ShapeType { get; set; } = ParticleSystemShapeType.Cone;

    public float Radius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float Angle { get; set; } = 25f;
}
