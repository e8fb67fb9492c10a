using Engine.Core;

namespace CinemaGame.Battle;

/// <summary>A board that slides back with the battle's road, by the road speed every frame; what it carries drifts back with the road.</summary>
public class MovingBoard : Singleton<MovingBoard>
{
    protected override void Update()
    {
        var p = Transform.Position;
        Transform.Position = p with { Z = p.Z - CinemaGame.Battle.WorldGenerator.RoadSpeed };
    }
}
