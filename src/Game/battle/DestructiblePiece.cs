/*
 * Switches a car part between a fixed pose under its car and free physics flight: Awake records
 * the local pose, Boom releases the body and unparents it, and ResetState undoes both from that
 * record.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace CinemaGame.Battle;

/// <summary>A loose part of a car: thrown off as wreckage on a lucky hit or the car's destruction, put back when the car drives out again.</summary>
public class DestructiblePiece : Component
{
    public GameObject? carParent;
    public Rigidbody? rb;
    public Vector3 initialpos;
    public Quaternion initialRotation;

    protected override void Awake()
    {
        initialpos = Transform.LocalPosition;
        initialRotation = Transform.LocalRotation;
        rb = GetComponent<Rigidbody>();
    }

    public void Boom()
    {
        float roadSpeed = WorldGenerator.RoadSpeed;
        if (rb is not null)
        {
            rb.Interpolation = RigidbodyInterpolation.Interpolate;
            rb.IsKinematic = false;
            rb.UseGravity = true;
            rb.AddForce(new Vector3(0f, 20f, 0f) + new Vector3(0f, 0f, 1f) * roadSpeed, ForceMode.Impulse);
            rb.Velocity = new Vector3(0f, 0f, -1f) * roadSpeed;
        }
        Transform.SetParent(null, true);
    }

    public void ResetState()
    {
        if (rb is not null)
        {
            rb.IsKinematic = true;
            rb.UseGravity = false;
            rb.Velocity = Vector3.Zero;
        }
        // The parent comes first because the recorded pose is local to it; with no carParent the
        // same numbers are applied at the scene root.
        Transform.SetParent(carParent?.Transform, false);
        Transform.LocalPosition = initialpos;
        Transform.LocalRotation = initialRotation;
        // Copied last, once the transform has its final world position, so the body does not stay
        // where the wreckage ended.
        if (rb is not null) rb.Position = Transform.Position;
    }
}
