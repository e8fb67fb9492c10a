using System.Collections;
using Engine.Core;

namespace CinemaGame.Effects;

/// <summary>Turns an object to face the way the camera faces, once on creation or every frame while asked.</summary>
public class BillBoard : Component
{
    public Coroutine billboardCoroutine;

    protected override void Awake() => SetBillboard();

    public void SetBillboard()
    {
        var camera = CamOrientation.Instance;
        if (camera is null || !camera) return;
        Transform.Rotation = MathUtil.LookRotation(camera.Transform.Forward, System.Numerics.Vector3.UnitY);
    }

    public void StartBillboardUpdate()
    {
        // A turn that was stopped with the object (switched off) counts as none, so the board turns again.
        if (!billboardCoroutine.IsDone) return;
        billboardCoroutine = StartCoroutine(Turn());
    }

    public void StopBillboardUpdate()
    {
        StopAllCoroutines();
        billboardCoroutine = Coroutine.None;
    }

    private IEnumerator Turn()
    {
        while (true)
        {
            yield return null;
            SetBillboard();
        }
    }
}
