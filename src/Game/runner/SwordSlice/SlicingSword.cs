using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Slicing;

namespace CinemaGame.Runner.SwordSlice;

/// <summary>
/// The sword's blade: every "M4_Object" it touches vanishes and falls apart in two physical halves, cut by
/// the plane of the blade (through its position, across its right direction), the cut faces drawn in
/// <see cref="fillingMaterial"/>. The first half is lifted a little; the second just drops.
/// </summary>
public class SlicingSword : Component, ITriggerEnterHandler
{
    public const string SliceableTag = "M4_Object";

    /// <summary>The push that lifts the first half, as a force over one physics step.</summary>
    public const float FirstHalfLift = 100f;

    public Material? fillingMaterial;
    public PhysicMaterial? physicMat;

    /// <summary>Raised after each cut with the object cut and its halves (none when the plane missed).</summary>
    public event Action<GameObject, GameObject[]>? Sliced;

    public void OnTriggerEnter(Collider other) => Cut(other, Transform.Position, Transform.Right);

    /// <summary>
    /// Cuts what <paramref name="other"/> belongs to by the plane through <paramref name="point"/> across
    /// <paramref name="normal"/>: the blade's own, or where the blade stood between two steps of a fast swing.
    /// </summary>
    public void Cut(Collider other, Vector3 point, Vector3 normal)
    {
        var target = other.GameObject;
        // Once cut, an object is switched off: a late report of the same touch must not cut it again.
        if (!other.CompareTag(SliceableTag) || !target.ActiveInHierarchy) return;
        target.SetActive(false);
        var halves = ObjectSlicer.Slice(target, point, normal, fillingMaterial);
        for (int i = 0; i < halves.Length; i++)
        {
            var half = halves[i];
            // The slicer copies the source's tag; a half still tagged would meet the blade again on the next
            // step and be cut again, and again, into crumbs. Halves are cut once.
            half.Tag = "Untagged";
            var body = half.AddComponent<Rigidbody>();
            if (i == 0) body.AddForce(Vector3.UnitY * FirstHalfLift, ForceMode.Force);
            half.AddComponent<MeshCollider>(c =>
            {
                c.SharedMesh = half.GetComponent<MeshFilter>()!.SharedMesh;
                c.Convex = true;
                c.Material = physicMat;
            });
        }
        Sliced?.Invoke(target, halves);
    }
}
