using System.Numerics;
using Engine.Core;

namespace CinemaGame.Runner.StarDodge;

/// <summary>Spins its object about an axis of its own, drawn at random on creation.</summary>
public class RandomRotation : Component
{
    public float speed;
    public float _rotX;
    public float _rotY;
    public float _rotZ;

    protected override void Awake()
    {
        _rotX = Rand.Range(-1f, 1f);
        _rotY = Rand.Range(-1f, 1f);
        _rotZ = Rand.Range(-1f, 1f);
    }

    protected override void Update() =>
        Transform.Rotate(new Vector3(_rotX, _rotY, _rotZ), speed * Time.DeltaTime, Space.Self);
}
