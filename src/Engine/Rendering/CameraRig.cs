using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A camera mixer: the real <see cref="Camera"/> on this object shows the weighted blend of the
/// <see cref="VirtualCamera"/> children (direct children, in child order, indexed from 0, switched
/// off ones included so indices never shift). At the late step every live child computes its state,
/// then positions blend linearly, rotations by normalised quaternion blend and lenses linearly.
/// With a total weight of 0 the camera keeps the last blended view (child 0's on the first frame).
/// Moving the camera does not move the children: they keep their world placement.
/// </summary>
public sealed class CameraRig : Component
{
    private readonly List<VirtualCamera> _children = new();
    private Vector3[] _heldPositions = Array.Empty<Vector3>();
    private Quaternion[] _heldRotations = Array.Empty<Quaternion>();
    private CameraState _lastBlend;
    private bool _hasBlend;

    /// <summary>The virtual cameras under this rig, fixed order, indexed from 0.</summary>
    public IReadOnlyList<VirtualCamera> ChildCameras
    {
        get
        {
            RefreshChildren();
            return _children;
        }
    }

    /// <summary>
    /// The camera that shows the blend: on the same object, or else on a direct child that is no virtual
    /// camera. A child camera rides on the rig with its own local offset (a shake, say) on top of the blend.
    /// </summary>
    public Camera? OutputCamera
    {
        get
        {
            var own = GetComponent<Camera>();
            if (own is not null) return own;
            var children = Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i].GameObject;
                if (child.GetComponent<VirtualCamera>() is null && child.GetComponent<Camera>() is { } camera) return camera;
            }
            return null;
        }
    }

    /// <summary>Weight of child <paramref name="index"/>; 0 for an index with no child.</summary>
    public float GetWeight(int index)
    {
        var children = ChildCameras;
        return index >= 0 && index < children.Count ? children[index].Weight : 0f;
    }

    /// <summary>Sets the weight of child <paramref name="index"/>, clamped to [0, 1]; an index with no child is ignored.</summary>
    public void SetWeight(int index, float weight)
    {
        var children = ChildCameras;
        if (index < 0 || index >= children.Count)
        {
            Log.Warning($"Camera rig '{GameObject.Name}' has no child camera {index}; its weight was not set.");
            return;
        }
        if (!float.IsFinite(weight))
        {
            Log.Warning($"Camera rig '{GameObject.Name}' ignored the weight {weight} for child camera {index}.");
            return;
        }
        children[index].Weight = weight;
    }

    /// <summary>The view the rig last gave its camera.</summary>
    public CameraState LastBlend => _lastBlend;

    /// <summary>Computes every live child's state and puts the blend on the camera.</summary>
    internal void UpdateView(float deltaTime)
    {
        RefreshChildren();
        var camera = OutputCamera;
        if (camera is null || _children.Count == 0) return;

        float total = 0f;
        var position = Vector3.Zero;
        var correction = Vector3.Zero;
        var rotation = new Quaternion(0f, 0f, 0f, 0f);
        Quaternion? reference = null;
        float fov = 0f, size = 0f;
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (!child.IsActiveAndEnabled) continue;
            child.ComputeState(deltaTime);
            float w = child.Weight;
            if (w <= 0f || !child.HasState) continue;
            var s = child.CurrentState;
            var q = s.FinalOrientation;
            reference ??= q;
            if (Quaternion.Dot(reference.Value, q) < 0f) q = -q; // blend the short way round
            total += w;
            position += s.RawPosition * w;
            correction += s.PositionCorrection * w;
            rotation += q * w;
            fov += s.FieldOfView * w;
            size += s.OrthographicSize * w;
        }

        if (total > 1e-6f)
        {
            var blend = CameraState.At(position / total, MathUtil.NormalizeSafe(rotation), fov / total, size / total);
            blend.PositionCorrection = correction / total;
            _lastBlend = blend;
            _hasBlend = true;
        }
        else if (!_hasBlend)
        {
            // Nothing weighs anything yet: show child 0 rather than an undefined view.
            var first = _children[0];
            if (!first.HasState) return;
            _lastBlend = first.CurrentState;
            _hasBlend = true;
        }
        Apply(camera, _lastBlend);
    }

    /// <summary>
    /// Moves the camera (this object) to the blended view. The children are placed in the world by the
    /// designers, so they are held where they stand rather than dragged along with their parent.
    /// </summary>
    private void Apply(Camera camera, in CameraState state)
    {
        int count = _children.Count;
        if (_heldPositions.Length < count)
        {
            _heldPositions = new Vector3[count];
            _heldRotations = new Quaternion[count];
        }
        for (int i = 0; i < count; i++)
        {
            _heldPositions[i] = _children[i].Transform.Position;
            _heldRotations[i] = _children[i].Transform.Rotation;
        }
        var moved = camera.GameObject == GameObject ? camera.Transform : Transform;
        moved.SetPositionAndRotation(state.FinalPosition, state.FinalOrientation);
        for (int i = 0; i < count; i++) _children[i].Transform.SetPositionAndRotation(_heldPositions[i], _heldRotations[i]);
        camera.FieldOfView = state.FieldOfView;
        camera.OrthographicSize = state.OrthographicSize;
    }

    private void RefreshChildren()
    {
        _children.Clear();
        if (IsDestroyed) return;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var vcam = children[i].GameObject.GetComponent<VirtualCamera>();
            if (vcam is not null) _children.Add(vcam);
        }
    }

    protected internal override void OnEnable() => GameObject.Runtime.GetSystem<CameraRigSystem>().Add(this);

    protected internal override void OnDisable() => GameObject.Runtime.GetSystem<CameraRigSystem>().Remove(this);
}

/// <summary>Drives every enabled camera rig at the late step, after the components' late callbacks.</summary>
public sealed class CameraRigSystem : EngineSystem
{
    private readonly List<CameraRig> _rigs = new();

    protected internal override int Order => SystemOrder.CameraRig;

    internal void Add(CameraRig rig)
    {
        if (!_rigs.Contains(rig)) _rigs.Add(rig);
    }

    internal void Remove(CameraRig rig) => _rigs.Remove(rig);

    protected internal override void LateFrame()
    {
        float dt = Runtime.Time.FrameDeltaTime;
        for (int i = 0; i < _rigs.Count; i++)
        {
            var rig = _rigs[i];
            try
            {
                rig.UpdateView(dt);
            }
            catch (Exception e)
            {
                Runtime.ReportFailure(rig, "camera rig update", e);
            }
        }
    }
}
