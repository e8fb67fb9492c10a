/*
 * Each frame the height and tilt are computed afresh from the clock around the local position
 * stored in Awake, so no error builds up.
 */
using System.Numerics;
using Engine.Core;

namespace CinemaGame.Sandbox;

/// <summary>Rises and falls, and rocks a little, like something on the swell.</summary>
public sealed class Bobbing : Component
{
    public float height = 0.1f;
    public float rock;
    public float period = 3f;
    public float phase;

    private Vector3 _rest;

    protected override void Awake() => _rest = Transform.LocalPosition;

    protected override void Update()
    {
        // Phase counts in cycles: 0.5 starts half a swing away. The 0.01 floor keeps a zero period
        // from dividing by zero.
        float a = (Time.Now / MathF.Max(period, 0.01f) + phase) * MathF.Tau;
        Transform.LocalPosition = _rest + new Vector3(0f, MathF.Sin(a) * height, 0f);
        if (rock != 0f) Transform.LocalEulerAngles = new Vector3(MathF.Sin(a * 0.7f) * rock, 0f, MathF.Cos(a) * rock);
    }
}
