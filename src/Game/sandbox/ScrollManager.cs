using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace CinemaGame.Sandbox;

/// <summary>
/// The island's pan and zoom camera, on the camera rig. One finger drags the view once it has travelled
/// <see cref="minimumDistanceToPan"/> world units (the rig's body is given a velocity towards where the
/// finger asks); two fingers or the wheel change the orthographic size, which eases towards its target and,
/// when the pinch ends, springs back inside soft limits. A finger that came down on the interface blocks
/// panning until it lifts.
/// </summary>
public sealed class ScrollManager : Singleton<ScrollManager>
{
    private const float PanScreenScaleY = 3f;

    public Camera? camComponent;
    public Transform? t;
    public Rigidbody? rb;
    public ClipPlayer? animation;

    public float zoomSmoothSpeed = 1f;
    public float zoomStrenght = 1f;
    public float zoomMax = 5f;
    public float zoomMin = 10f;
    public float zoomLimitsSmoothSize = 1f;

    public Vector2 touch0PrevPos;
    public Vector2 touch1PrevPos;
    public float prevMagnitude;
    public float currentMagnitude;
    public Touch touch0;
    public Touch touch1;
    public float difference;
    public float zoomTarget;
    public float actualZoom;

    public float minimumDistanceToPan = 1f;
    public Vector3 beforeTouchStart;
    public float beforeDistance;
    public Vector3 touchStart;
    public Vector3 direction = Vector3.Zero;
    public float smoothSpeed = 1f;

    public bool playerControl = true;
    public bool isScrolling;
    public bool isZooming;
    public bool canScroll;
    public bool checkBeforeStart;
    public bool twoTouches;

    private bool _warnedNoCamera;
    private bool _warnedZoom;

    protected override void Awake()
    {
        t = Transform;
        rb = GetComponent<Rigidbody>();
        animation = GetComponent<ClipPlayer>();
        if (camComponent is not null) zoomTarget = actualZoom = camComponent.OrthographicSize;
    }

    /// <summary>Glides the rig to <paramref name="targetPos"/> (on x and z; it keeps its height) over <paramref name="timeToSnap"/> seconds.</summary>
    public void GoToSnap(Vector3 targetPos, float timeToSnap) => StartCoroutine(Snap(targetPos, timeToSnap));

    /// <summary>Aims the zoom at <paramref name="zoomTarget"/>; the zoom's own easing gets there (the time is not used).</summary>
    public void GoToZoom(float zoomTarget, float timeToZoom) => this.zoomTarget = zoomTarget;

    /// <summary>Opens the level on the widest view at once.</summary>
    public void StartLevel()
    {
        if (camComponent is not null) camComponent.OrthographicSize = zoomMin;
    }

    public void EndLevel() => animation?.Play();

    protected override void LateUpdate()
    {
        if (camComponent is null)
        {
            if (!_warnedNoCamera) Log.Warning($"ScrollManager on '{GameObject.Name}' has no camera; it neither pans nor zooms.");
            _warnedNoCamera = true;
            return;
        }
        Pan(camComponent);
        Zoom(camComponent);
    }

    private void Pan(Camera cam)
    {
        var events = EventSystem.Of(Runtime.Current);
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began && events.IsPointerOverUI(touch.FingerId)) playerControl = false;
        }

        bool released = Input.GetMouseButtonUp(0);
        if (released) playerControl = true;
        var pointer = Input.MousePosition;
        if (released || playerControl)
        {
            if (Input.GetMouseButtonDown(0)) beforeTouchStart = cam.ScreenToWorldPoint(pointer with { Z = 0f });
            if (Input.GetMouseButton(0) && !canScroll && checkBeforeStart)
            {
                beforeDistance = Vector3.Distance(beforeTouchStart, cam.ScreenToWorldPoint(pointer with { Z = 0f }));
                if (beforeDistance >= minimumDistanceToPan)
                {
                    touchStart = cam.ScreenToWorldPoint(PanPoint(pointer));
                    isScrolling = canScroll = true;
                }
            }
        }

        if (Input.TouchCount <= 1 && Input.GetMouseButton(0) && canScroll)
        {
            direction = touchStart - cam.ScreenToWorldPoint(PanPoint(pointer));
            if (rb is not null) rb.Velocity = direction * smoothSpeed;
        }
        if (released) isScrolling = canScroll = false;
        if (Input.TouchCount == 0) checkBeforeStart = true;
    }

    /// <summary>
    /// The screen point a pan follows: the screen height is stretched three times, so that under the
    /// island's tilted camera a drag up or down covers as much ground as the finger does.
    /// </summary>
    private static Vector3 PanPoint(Vector3 pointer) => new(pointer.X, pointer.Y * PanScreenScaleY, 0f);

    private void Zoom(Camera cam)
    {
        if (Input.TouchCount == 2)
        {
            isZooming = true;
            canScroll = false;
            checkBeforeStart = false;
            twoTouches = true;
            touch0 = Input.GetTouch(0);
            touch1 = Input.GetTouch(1);
            touch0PrevPos = touch0.Position - touch0.DeltaPosition;
            touch1PrevPos = touch1.Position - touch1.DeltaPosition;
            prevMagnitude = Vector2.Distance(touch0PrevPos, touch1PrevPos);
            currentMagnitude = Vector2.Distance(touch0.Position, touch1.Position);
            difference = currentMagnitude - prevMagnitude;
            zoomTarget = ClampSize(zoomTarget - difference * zoomStrenght);
        }
        else
        {
            float s = zoomLimitsSmoothSize;
            if (zoomTarget >= zoomMin - s) zoomTarget = zoomMin - s;
            else if (zoomTarget <= zoomMax + s) zoomTarget = zoomMax + s;
            isZooming = twoTouches = false;
        }

        zoomTarget -= Input.GetAxis("Mouse ScrollWheel");
        if (!float.IsFinite(zoomTarget) || !float.IsFinite(actualZoom)) RecoverZoom(cam);
        actualZoom = MathUtil.SmoothStep(actualZoom, zoomTarget, Time.DeltaTime * zoomSmoothSpeed);
        cam.OrthographicSize = actualZoom;
    }

    /// <summary>A zoom that is no longer a number (an unusable designer value, say) goes back to the widest resting view.</summary>
    private void RecoverZoom(Camera cam)
    {
        float size = float.IsFinite(zoomMin - zoomLimitsSmoothSize) ? zoomMin - zoomLimitsSmoothSize : cam.OrthographicSize;
        if (!_warnedZoom) Log.Warning($"ScrollManager on '{GameObject.Name}': the zoom became {zoomTarget} (shown {actualZoom}); it goes back to {size}.");
        _warnedZoom = true;
        zoomTarget = actualZoom = float.IsFinite(size) ? size : 10f;
    }

    /// <summary>Keeps a size between the closest and the widest zoom (limits set the wrong way round do not throw).</summary>
    private float ClampSize(float size)
    {
        if (size < zoomMax) return zoomMax;
        return size > zoomMin ? zoomMin : size;
    }

    private IEnumerator Snap(Vector3 targetPos, float timeToSnap)
    {
        var rig = t ?? Transform;
        var before = rig.Position;
        float u = 0f;
        while (u < timeToSnap)
        {
            u += Time.DeltaTime;
            float g = u / timeToSnap;
            rig.Position = MathUtil.Lerp(before, new Vector3(targetPos.X, rig.Position.Y, targetPos.Z), g * g * (3f - 2f * g));
            yield return null;
        }
    }
}
