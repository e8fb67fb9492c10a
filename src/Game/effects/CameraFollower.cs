using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Effects;

/// <summary>
/// A follow-camera rig on a camera's parent: after every frame's updates it eases towards the centre of
/// its targets plus <see cref="offset"/> on the chosen axes, eases its rotation to fixed angles (or turns
/// the camera to look at the centre), and can move the camera along its view axis to zoom out as the
/// targets spread.
/// </summary>
public class CameraFollower : Component
{
    [Flags]
    public enum Axes { None = 0, X = 1, Y = 2, Z = 4 }

    /// <summary>The running engine's last follower created.</summary>
    public static CameraFollower? I
    {
        get => RunLocal<Slot>.ValueOrNull?.last;
        set => RunLocal<Slot>.Value.last = value;
    }

    public bool onAwake;
    public List<Transform> targets = new();
    public Camera? cam;
    public Axes movingAxes = Axes.X | Axes.Y | Axes.Z;
    public Vector3 offset;
    public float smoothSpeed = 1f;
    public bool camLookingTarget;
    public float lookingSmoothSpeed = 1f;
    public bool canRotateX, canRotateY, canRotateZ;
    public float angleX, angleY, angleZ;
    public bool zoomFollow;
    public float minZoom = 1f;
    public float maxZoom = 1f;
    public float zoomLimiter = 50f;
    public float zoomSmoothSpeed = 1f;
    public bool follow;
    public Vector3 centerPoint;
    public bool fixedZoomActive;
    public float fixedZoom;

    protected override void Awake()
    {
        I = this;
        if (onAwake) StartCoroutine(FollowStateDelay(0f, true));
    }

    public void StartFollow(float delay) => StartCoroutine(FollowStateDelay(delay, true));

    public void StopFollow(float delay) => StartCoroutine(FollowStateDelay(delay, false));

    private IEnumerator FollowStateDelay(float delay, bool state)
    {
        yield return new WaitForSeconds(delay);
        follow = state;
    }

    public void AddTargets(Transform target, bool overrideSame)
    {
        if (overrideSame && targets.Contains(target)) return;
        targets.Add(target);
    }

    public void AddTargets(Transform[] newTargets, bool overrideSame) => targets.AddRange(newTargets);

    public void RemoveTargets(Transform target) => targets.Remove(target);

    public void RemoveTargets(Transform[] oldTargets)
    {
        foreach (var target in oldTargets) targets.Remove(target);
    }

    public void SetTargets(Transform target)
    {
        targets.Clear();
        targets.Add(target);
    }

    public void SetTargets(Transform[] newTargets)
    {
        targets.Clear();
        targets.AddRange(newTargets);
    }

    public void SetFixedZoom(float value)
    {
        fixedZoomActive = true;
        fixedZoom = value;
    }

    /// <summary>Takes the offset from where the rig stands now, relative to the mean of its targets.</summary>
    public void GetCurrentOffset()
    {
        if (targets.Count == 0)
        {
            offset = Transform.Position;
            return;
        }
        var sum = Vector3.Zero;
        foreach (var target in targets) sum += target.Position;
        centerPoint = sum / targets.Count;
        offset = Transform.Position - centerPoint;
    }

    public void SetInstantPoint(Vector3 targetPos) => Transform.Position = targetPos + offset;

    /// <summary>Kept for the scenes that bind it; nothing reads the point.</summary>
    public void SetPoint(Vector3 targetPos) => point = targetPos;

    internal Vector3 point;

    protected override void LateUpdate()
    {
        if (targets.Count == 0 || !follow) return;
        float dt = Time.DeltaTime;
        Move(dt);
        Rotate(dt);
        if (zoomFollow) Zoom(dt);
    }

    private void Move(float dt)
    {
        centerPoint = targets.Count == 1 ? targets[0].Position : Bounds().Center;
        var current = Transform.Position;
        var goal = centerPoint + offset;
        var desired = new Vector3(
            (movingAxes & Axes.X) != 0 ? goal.X : current.X,
            (movingAxes & Axes.Y) != 0 ? goal.Y : current.Y,
            (movingAxes & Axes.Z) != 0 ? goal.Z : current.Z);
        Transform.Position = MathUtil.Lerp(current, desired, dt * smoothSpeed);
    }

    private void Rotate(float dt)
    {
        if (camLookingTarget)
        {
            if (cam is null) return;
            var direction = centerPoint - cam.Transform.Position;
            if (direction.LengthSquared() < 1e-10f) return;
            var look = MathUtil.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
            cam.Transform.Rotation = MathUtil.Lerp(cam.Transform.Rotation, look, dt * lookingSmoothSpeed);
            return;
        }
        var angles = MathUtil.FromEuler(canRotateX ? angleX : 0f, canRotateY ? angleY : 0f, canRotateZ ? angleZ : 0f);
        Transform.Rotation = MathUtil.Lerp(Transform.Rotation, angles, dt * smoothSpeed);
    }

    private void Zoom(float dt)
    {
        if (cam is null) return;
        float distance = fixedZoomActive ? fixedZoom : ZoomDistance();
        var camera = cam.Transform;
        var desired = -camera.Forward * distance;
        camera.LocalPosition = MathUtil.Lerp(camera.LocalPosition, desired, dt * zoomSmoothSpeed);
    }

    /// <summary>The camera distance for the targets' size and spread, from <see cref="maxZoom"/> together to <see cref="minZoom"/> apart.</summary>
    public float ZoomDistance()
    {
        float size = 0f;
        foreach (var target in targets) size += target.LossyScale.Length();
        float spread = Bounds().Size.X;
        return MathUtil.Lerp(maxZoom, minZoom, size * spread / zoomLimiter);
    }

    private Bounds Bounds()
    {
        var box = new Bounds(targets[0].Position, Vector3.Zero);
        for (int i = 1; i < targets.Count; i++) box = box.Encapsulate(targets[i].Position);
        return box;
    }

    internal sealed class Slot
    {
        public CameraFollower? last;
    }
}
