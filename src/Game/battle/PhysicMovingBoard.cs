using System.Numerics;
using Engine.Physics;

namespace CinemaGame.Battle;

/// <summary>
/// A physics board that moves back with the battle's road like a treadmill: it slides by the road speed
/// every frame and jumps forward by its box's length once it has gone that far back.
/// </summary>
public class PhysicMovingBoard : Singleton<PhysicMovingBoard>
{
    public Rigidbody? rb;
    public BoxCollider? boxCollider;

    private float HalfLength => (boxCollider?.Size.Z ?? 0f) * 0.5f;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        boxCollider = GetComponent<BoxCollider>();
        if (rb is not null) rb.Position = new Vector3(0f, 0f, HalfLength);
    }

    protected override void Update()
    {
        if (rb is null) return;
        rb.MovePosition(rb.Position - new Vector3(0f, 0f, CinemaGame.Battle.WorldGenerator.RoadSpeed));
        if (rb.Position.Z < -HalfLength) rb.Position = new Vector3(0f, 0f, HalfLength);
    }
}
