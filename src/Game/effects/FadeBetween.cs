using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Effects;

/// <summary>
/// Keeps a character in sight: every wall of <see cref="candidates"/> whose box stands between the
/// viewer (the main camera unless set) and the character's chest fades to a see-through copy of its
/// material, and comes back when it no longer hides anything. Boxes, not physics queries: the walls need no
/// colliders of their own and the test costs a few multiplications per wall.
/// </summary>
public class FadeBetween : Component
{
    public Transform? viewer;
    public Transform? target;
    public Vector3 targetOffset = new(0f, 1.1f, 0f);
    public List<MeshRenderer> candidates = new();
    public float fadedAlpha = 0.28f;
    public float fadeSpeed = 8f;

    private Material?[] _solid = [];
    private Material?[] _seeThrough = [];
    private float[] _alpha = [];

    protected override void Awake()
    {
        int n = candidates.Count;
        _solid = new Material?[n];
        _seeThrough = new Material?[n];
        _alpha = new float[n];
        for (int i = 0; i < n; i++)
        {
            var solid = candidates[i].SharedMaterial;
            _solid[i] = solid;
            _alpha[i] = 1f;
            if (solid is null) continue;
            _seeThrough[i] = new Material(solid) { Name = solid.Name + " (faded)", Shader = Shader.LitTransparent };
        }
    }

    /// <summary>Whether the wall at <paramref name="index"/> is see-through now.</summary>
    public bool IsFaded(int index) => candidates[index].SharedMaterial == _seeThrough[index];

    protected override void LateUpdate()
    {
        viewer ??= Camera.Main?.Transform;
        if (viewer is null || target is null) return;
        var from = viewer.Position;
        var to = target.Position + targetOffset;
        float dt = Time.DeltaTime;
        for (int i = 0; i < candidates.Count; i++)
        {
            var wall = candidates[i];
            if (_seeThrough[i] is not { } faded || !wall) continue;
            bool hides = SegmentHits(wall.Bounds, from, to);
            _alpha[i] = MathUtil.MoveTowards(_alpha[i], hides ? fadedAlpha : 1f, fadeSpeed * dt);
            if (_alpha[i] >= 1f)
            {
                if (wall.SharedMaterial != _solid[i]) wall.SharedMaterial = _solid[i];
                continue;
            }
            faded.Color = faded.Color.WithAlpha(_alpha[i] * (_solid[i]!.Color.A));
            if (wall.SharedMaterial != faded) wall.SharedMaterial = faded;
        }
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> crosses the box (slab test).</summary>
    public static bool SegmentHits(Bounds box, Vector3 a, Vector3 b)
    {
        var d = b - a;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float origin = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float step = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float min = axis == 0 ? box.Min.X : axis == 1 ? box.Min.Y : box.Min.Z;
            float max = axis == 0 ? box.Max.X : axis == 1 ? box.Max.Y : box.Max.Z;
            if (MathF.Abs(step) < 1e-8f)
            {
                if (origin < min || origin > max) return false;
                continue;
            }
            float t0 = (min - origin) / step, t1 = (max - origin) / step;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}
