using System.Numerics;
using Engine.Core;

namespace CinemaGame.Sandbox;

/// <summary>A set of points given by the children of one transform, in child order.</summary>
[Serializable]
public sealed class GroupOfPoints
{
    public Transform? group;

    public int Count => group?.ChildCount ?? 0;

    /// <summary>A new array of the group's children.</summary>
    public Transform[] Points
    {
        get
        {
            var points = new Transform[Count];
            for (int i = 0; i < points.Length; i++) points[i] = group!.GetChild(i);
            return points;
        }
    }

    /// <summary>A new array of the children's world positions.</summary>
    public Vector3[] PointsPos
    {
        get
        {
            var positions = new Vector3[Count];
            for (int i = 0; i < positions.Length; i++) positions[i] = group!.GetChild(i).Position;
            return positions;
        }
    }
}
