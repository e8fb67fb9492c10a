/*
 * One cycle fraction, taken from the clock each frame, drives both the ring's width and its
 * opacity, so the two stay in step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Sandbox;

/// <summary>A ring of foam that spreads from the shore and fades, again and again.</summary>
public sealed class FoamRing : Component
{
    public MeshRenderer? ring;
    public float fromRadius = 15f;
    public float toRadius = 19f;
    public float period = 4f;
    public float phase;
    public float alpha = 0.55f;

    private Material? _material;
    private Color _color;

    protected override void Awake()
    {
        if (ring is null) return;
        _material = ring.Material;
        _color = _material.Color;
    }

    protected override void Update()
    {
        float f = Time.Now / MathF.Max(period, 0.01f) + phase;
        // Keeps only the fraction, in 0 to 1, even for a negative phase: -0.25 becomes 0.75.
        f -= MathF.Floor(f);
        float radius = MathUtil.Lerp(fromRadius, toRadius, f);
        Transform.LocalScale = new Vector3(radius * 2f, Transform.LocalScale.Y, radius * 2f);
        // Opacity is zero at both ends of the cycle, which hides the jump back to the first
        // radius; halfway it is 0.55 * 0.5 = 0.275.
        if (_material is not null) _material.Color = _color.WithAlpha(alpha * (1f - f) * MathF.Min(1f, f * 6f));
    }
}
