using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Effects;

/// <summary>
/// Sends a ring of displacement points to the shaders every frame: "GLOBAL_Points" (world position and
/// radius per slot) and "GLOBAL_PointsNumber". <see cref="NewGarbage"/> puts a new point in the oldest slot.
/// </summary>
public class SendDatas_MultiDisplacementShader : Component
{
    public const int Slots = 20;
    private static readonly int PointsId = Shader.PropertyToID("GLOBAL_Points");
    private static readonly int CountId = Shader.PropertyToID("GLOBAL_PointsNumber");

    public Transform?[] pointsTransform = new Transform?[Slots];
    public int currentPointTransformIndex;
    public Vector4[] points = new Vector4[Slots];

    protected override void Update()
    {
        if (pointsTransform.Length == 0) return;
        if (points.Length != pointsTransform.Length)
        {
            Log.Warning($"'{GameObject.Name}' had {points.Length} point values for {pointsTransform.Length} slots; they are made to match.");
            points = new Vector4[pointsTransform.Length];
        }
        float scale = Transform.LocalScale.X * 0.5f;
        for (int j = 0; j < pointsTransform.Length; j++)
        {
            var point = pointsTransform[j];
            if (point is null || !point.GameObject)
            {
                points[j].W = 0f;
                continue;
            }
            var p = point.Position;
            // A point at the very origin is taken for an unused one and sent with no reach.
            float radius = p == Vector3.Zero ? 0f : point.LocalScale.X * scale;
            points[j] = new Vector4(p, radius);
        }
        Shader.SetGlobalVectorArray(PointsId, points);
        Shader.SetGlobalInt(CountId, pointsTransform.Length);
    }

    public void NewGarbage(Transform garbageTransform, float size)
    {
        if (pointsTransform.Length == 0) return;
        pointsTransform[currentPointTransformIndex] = garbageTransform;
        garbageTransform.LocalScale = new Vector3(size);
        currentPointTransformIndex = (currentPointTransformIndex + 1) % pointsTransform.Length;
    }
}
