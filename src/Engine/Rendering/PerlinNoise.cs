using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Procedural shake of a virtual camera: smooth gradient noise on three position and three rotation
/// channels, scaled by <see cref="AmplitudeGain"/> (0 = still) and sped up by <see cref="FrequencyGain"/>.
/// It adds corrections to the camera's state; the raw placement is left alone.
/// </summary>
public sealed class PerlinNoise : Component
{
    private float _phase;

    /// <summary>Scales the shake; 0 keeps the camera still.</summary>
    public float AmplitudeGain { get; set; } = 1f;

    /// <summary>Scales how fast the shake moves.</summary>
    public float FrequencyGain { get; set; } = 1f;

    /// <summary>Largest offset per camera axis, in world units, at a gain of 1.</summary>
    public Vector3 PositionAmplitude { get; set; } = new(0.05f, 0.05f, 0f);

    /// <summary>Largest turn about each camera axis, in degrees, at a gain of 1.</summary>
    public Vector3 RotationAmplitude { get; set; } = new(1f, 1f, 0.5f);

    /// <summary>Noise cycles per second at a frequency gain of 1.</summary>
    public float Frequency { get; set; } = 2f;

    internal void Apply(ref CameraState state, float deltaTime)
    {
        if (float.IsFinite(deltaTime) && deltaTime > 0f && float.IsFinite(FrequencyGain * Frequency))
            _phase = (_phase + deltaTime * FrequencyGain * Frequency) % 65536f;
        float gain = float.IsFinite(AmplitudeGain) ? AmplitudeGain : 0f;
        if (gain == 0f) return;

        var offset = new Vector3(Noise(_phase, 0), Noise(_phase, 1), Noise(_phase, 2)) * PositionAmplitude * gain;
        var turn = new Vector3(Noise(_phase, 3), Noise(_phase, 4), Noise(_phase, 5)) * RotationAmplitude * gain;
        state.PositionCorrection += Vector3.Transform(offset, state.RawOrientation);
        state.OrientationCorrection = MathUtil.NormalizeSafe(state.OrientationCorrection * MathUtil.FromEuler(turn));
    }

    /// <summary>One-dimensional gradient noise in about [-1, 1], one independent channel per index.</summary>
    internal static float Noise(float x, int channel)
    {
        x += channel * 37.17f;
        float floor = MathF.Floor(x);
        float t = x - floor;
        int cell = (int)floor;
        float g0 = Gradient(cell, channel), g1 = Gradient(cell + 1, channel);
        float fade = t * t * t * (t * (t * 6f - 15f) + 10f);
        return 2f * MathUtil.LerpUnclamped(g0 * t, g1 * (t - 1f), fade);
    }

    private static float Gradient(int cell, int channel)
    {
        uint h = (uint)cell * 0x9E3779B1u ^ (uint)(channel + 1) * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}
