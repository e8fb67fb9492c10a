using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Runner;

/// <summary>Throws a burst of particles each time its object is switched on (an explosion shown on a crash).</summary>
public sealed class BurstOnEnable : Component
{
    public int count = 50;

    protected override void OnEnable() => GetComponent<ParticleSystem>()?.Emit(count);
}
