using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Slicing;

namespace CinemaGame.Runner.SwordSlice;

/// <summary>
/// The sword's blade: every "M4_Object" it touches either falls apart in two physical halves or goes on its
/// way whole. The cut lies across the blade's right direction, through where the blade's volume met the
/// thing (<see cref="BladeContact"/>), so it always goes through the thing; a blade that only grazes it, or
/// one held still, lets it pass. The cut faces are drawn in <see cref="fillingMaterial"/>; the first half is
/// lifted a little, the second just drops.
/// </summary>
public class SlicingSword : Component, ITriggerEnterHandler, ITriggerStayHandler
{
    public const string SliceableTag = "M4_Object";

    /// <summary>The push that lifts the first half, as a force over one physics step.</summary>
    public const float FirstHalfLift = 100f;

    /// <summary>Less of a thing than this (metres across the blade) within the blade's volume is a graze, let through.</summary>
    public const float MinBite = 0.02f;

    public Material? fillingMaterial;
    public PhysicMaterial? physicMat;

    /// <summary>
    /// Metres a second the blade must move where it meets a thing to cut it (read from the
    /// <see cref="BladeSpeed"/> beside it); 0 cuts whatever the blade does.
    /// </summary>
    public float minCutSpeed;

    /// <summary>Raised after each cut with the object cut and its two halves.</summary>
    public event Action<GameObject, GameObject[]>? Sliced;

    private BladeSpeed? _speed;
    private float _halfThickness;

    protected override void Awake()
    {
        _speed = GetComponent<BladeSpeed>();
        // The volume's size across the flat (its x) is how far off the steel a thing may be and still be met.
        if (GetComponent<BoxCollider>() is { } volume) _halfThickness = volume.Size.X * Transform.LossyScale.X / 2f;
        if (minCutSpeed > 0f && _speed is null)
            Log.Error($"SlicingSword on '{GameObject.Name}' needs a BladeSpeed beside it to tell a swing; it cuts at any speed.");
    }

    public void OnTriggerEnter(Collider other) => Cut(other, Transform.Position, Transform.Right);

    /// <summary>A thing let through is tried again while it stays in the blade: the swing may speed up or turn into it.</summary>
    public void OnTriggerStay(Collider other) => Cut(other, Transform.Position, Transform.Right);

    /// <summary>
    /// Cuts what <paramref name="other"/> belongs to across <paramref name="normal"/>, where the blade standing
    /// at <paramref name="point"/> (where it is, or where it stood between two steps of a fast swing) meets
    /// it, if it does and the blade is swung there. True when it was cut.
    /// </summary>
    public bool Cut(Collider other, Vector3 point, Vector3 normal)
    {
        var target = other.GameObject;
        // Once cut, an object is switched off: a late report of the same touch must not cut it again.
        if (!other.CompareTag(SliceableTag) || !target.ActiveInHierarchy) return false;
        if (!SwungAt(other.Bounds.Center)) return false;
        if (BladeContact.CutPoint(target, point, normal, _halfThickness, MinBite) is not { } cutPoint) return false;
        var halves = ObjectSlicer.Slice(target, cutPoint, normal, fillingMaterial);
        if (halves.Length < 2)
        {
            // Only a plane that touches the mesh without crossing it gives one half: no cut, the thing flies on.
            foreach (var half in halves) EngineObject.Destroy(half);
            return false;
        }
        target.SetActive(false);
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
        return true;
    }

    private bool SwungAt(Vector3 point) => minCutSpeed <= 0f || _speed is null || _speed.SpeedAt(point) >= minCutSpeed;
}
