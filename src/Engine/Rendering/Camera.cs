using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>How a camera starts its image before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The vertical background gradient of the global colours "GLOBAL_Color" (bottom) and "GLOBAL_Color2" (top).</summary>
    Gradient,
    SolidColor,
    /// <summary>Keep the colours of the cameras drawn before, clear only the depth.</summary>
    Depth,
    Nothing,
}

[Flags]
public enum DepthTextureMode { None = 0, Depth = 1, DepthNormals = 2 }

/// <summary>
/// A camera: a perspective or orthographic view from its object's transform, drawn in depth order.
/// Camera space is the world's own frame (x right, y up, z forward, left-handed); the projection maps
/// it straight to the drawing API's clip space (x, y, depth in [-1, 1]), so nothing is mirrored here.
/// Screen points are pixels from the bottom-left corner, y up; viewport points run 0..1 the same way.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _depth;
    private float _fieldOfView = 60f;
    private float _orthographicSize = 5f;
    private float _near = 0.3f;
    private float _far = 1000f;

    /// <summary>Vertical field of view in degrees, kept within (0, 179].</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 179f) : _fieldOfView;
    }

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = float.IsFinite(value) && value > 1e-5f ? value : _orthographicSize;
    }

    public float NearClipPlane
    {
        get => _near;
        set => _near = float.IsFinite(value) && value > 1e-5f ? value : _near;
    }

    public float FarClipPlane
    {
        get => _far;
        set => _far = float.IsFinite(value) && value > 0f ? value : _far;
    }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Gradient;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw from the lowest depth to the highest.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            if (IsActiveAndEnabled) RenderWorld.Of(this).Reorder(this);
        }
    }

    public DepthTextureMode DepthTextureMode { get; set; }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = RenderWorld.Current.Cameras;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].CompareTag(MainCameraTag)) return cameras[i];
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => RenderWorld.Current.Cameras;

    public int PixelWidth => GameObject.Runtime.Screen.Width;

    public int PixelHeight => GameObject.Runtime.Screen.Height;

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World to camera space (row vectors: camera = world x matrix).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var rotation = Quaternion.Inverse(MathUtil.NormalizeSafe(Transform.Rotation));
            return Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(rotation);
        }
    }

    /// <summary>Camera space to clip space for the current screen aspect.</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? OrthographicProjection(_orthographicSize, Aspect, _near, _far)
        : PerspectiveProjection(_fieldOfView, Aspect, _near, _far);

    public Matrix4x4 WorldToClipMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>A perspective projection of a left-handed camera space (z forward) to clip space with depth in [-1, 1].</summary>
    public static Matrix4x4 PerspectiveProjection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float sy = 1f / MathF.Tan(fieldOfViewDegrees * MathUtil.Deg2Rad * 0.5f);
        float sx = sy / aspect;
        float a = (far + near) / (far - near);
        float b = -2f * far * near / (far - near);
        return new Matrix4x4(
            sx, 0f, 0f, 0f,
            0f, sy, 0f, 0f,
            0f, 0f, a, 1f,
            0f, 0f, b, 0f);
    }

    public static Matrix4x4 OrthographicProjection(float size, float aspect, float near, float far)
    {
        return new Matrix4x4(
            1f / (size * aspect), 0f, 0f, 0f,
            0f, 1f / size, 0f, 0f,
            0f, 0f, 2f / (far - near), 0f,
            0f, 0f, -(far + near) / (far - near), 1f);
    }

    /// <summary>Viewport point (0..1 from the bottom-left) of a world point; z is its distance along the view axis.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var cameraPoint = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(cameraPoint, 1f), ProjectionMatrix);
        float w = Math.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, cameraPoint.Z);
    }

    /// <summary>Screen pixel (from the bottom-left) of a world point; z is its distance along the view axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point under a viewport point at distance z along the view axis.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        var (halfWidth, halfHeight) = HalfExtentsAt(viewport.Z);
        return Transform.Position + Vector3.Transform(new Vector3(nx * halfWidth, ny * halfHeight, viewport.Z), Transform.Rotation);
    }

    /// <summary>The world point under a screen pixel at distance z along the view axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>A ray from the near plane through a viewport point (0..1 from the bottom-left).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var origin = ViewportToWorldPoint(viewport with { Z = _near });
        if (Orthographic) return new Ray(origin, Transform.Forward);
        var further = ViewportToWorldPoint(viewport with { Z = _near + 1f });
        return new Ray(origin, further - origin);
    }

    /// <summary>A ray from the near plane through a screen pixel (from the bottom-left).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    private (float HalfWidth, float HalfHeight) HalfExtentsAt(float distance)
    {
        float halfHeight = Orthographic ? _orthographicSize : distance * MathF.Tan(_fieldOfView * MathUtil.Deg2Rad * 0.5f);
        return (halfHeight * Aspect, halfHeight);
    }

    protected internal override void OnEnable() => RenderWorld.Of(this).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(this).Remove(this);
}
