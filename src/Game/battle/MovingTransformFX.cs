using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Battle;

/// <summary>Makes its particle system simulate in the moving board's space, so that what it has emitted drifts back with the road.</summary>
public class MovingTransformFX : Component
{
    public ParticleSystem? fx;
    public ParticleMainModule? fx_main;

    protected override void Awake()
    {
        fx = GetComponent<ParticleSystem>();
        if (fx is null) return;
        fx_main = fx.Main;
        fx_main.SimulationSpace = ParticleSystemSimulationSpace.Custom;
        fx_main.CustomSimulationSpace = MovingBoard.Instance.Transform;
    }
}
