using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Battle;

/// <summary>Publishes the worm hole's place, range and power as global shader values every frame, for the road's bending material.</summary>
public class WormHoleWORLD : Component
{
    public const string PositionName = "GLOBAL_WormHolePos";
    public const string RangeName = "GLOBAL_WormHoleRange";
    public const string PowerName = "GLOBAL_WormHolePower";

    private static readonly int PositionId = Shader.PropertyToID(PositionName);
    private static readonly int RangeId = Shader.PropertyToID(RangeName);
    private static readonly int PowerId = Shader.PropertyToID(PowerName);

    public float wormHoleRange = 1f;
    public float wormHolePower = 1f;

    protected override void Update()
    {
        var p = Transform.Position;
        Shader.SetGlobalVector(PositionId, new Vector4(p, 0f));
        Shader.SetGlobalFloat(RangeId, wormHoleRange);
        Shader.SetGlobalFloat(PowerId, wormHolePower);
    }
}
