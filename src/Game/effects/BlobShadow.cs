using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace CinemaGame.Effects;

/// <summary>
/// A soft dark patch on the ground under <see cref="target"/>, the shadow of the scene's light for one
/// character or craft: a ray straight down finds the ground, and the patch shrinks and fades as the
/// target rises. Far cheaper than a shadow map on a software renderer, and it always reads.
/// </summary>
public class BlobShadow : Component
{
    public Transform? target;
    public MeshRenderer? patch;
    public float size = 1f;
    public float darkness = 0.5f;
    public float maxHeight = 8f;
    public int layerMask = Physics.DefaultRaycastLayers;

    /// <summary>For a walker whose pivot is at its feet: the ground is where the target stands, and no ray is cast.</summary>
    public bool groundAtFeet;

    private readonly RaycastHit[] _hits = new RaycastHit[8];

    protected override void LateUpdate()
    {
        if (target is null || patch is null) return;
        if (groundAtFeet)
        {
            Place(target.Position, 0f);
            return;
        }
        var origin = target.Position + new Vector3(0f, 0.25f, 0f);
        int count = Physics.RaycastNonAlloc(new Ray(origin, -Vector3.UnitY), _hits, maxHeight, layerMask, QueryTriggerInteraction.Ignore);
        float nearest = float.PositiveInfinity;
        var ground = default(RaycastHit);
        for (int i = 0; i < count; i++)
        {
            var hit = _hits[i];
            // The target's own colliders are not the ground.
            if (hit.Collider.Transform == target || hit.Collider.Transform.IsChildOf(target) || hit.Distance >= nearest) continue;
            nearest = hit.Distance;
            ground = hit;
        }
        if (float.IsPositiveInfinity(nearest))
        {
            patch.Enabled = false;
            return;
        }
        Place(ground.Point, nearest);
    }

    private void Place(Vector3 ground, float distance)
    {
        patch!.Enabled = true;
        float height = MathUtil.Clamp01(distance / maxHeight);
        Transform.Position = ground + new Vector3(0f, 0.04f, 0f);
        Transform.LocalScale = new Vector3(size * (1f - 0.5f * height));
        patch.Material.Color = new Color(0f, 0f, 0f, darkness * (1f - height));
    }

    /// <summary>A unit disc lying flat, opaque in the middle and fading to nothing at its rim (the fade is in its vertex colours).</summary>
    public static Mesh Disc()
    {
        const int sides = 24;
        var vertices = new List<Vector3> { Vector3.Zero };
        var colors = new List<Color> { Color.White };
        foreach (var (radius, alpha) in new[] { (0.45f, 0.85f), (1f, 0f) })
            for (int i = 0; i < sides; i++)
            {
                float a = i * MathF.Tau / sides;
                vertices.Add(new Vector3(MathF.Cos(a) * radius * 0.5f, 0f, MathF.Sin(a) * radius * 0.5f));
                colors.Add(new Color(1f, 1f, 1f, alpha));
            }
        var triangles = new List<int>();
        void Face(int a, int b, int c)
        {
            // Front faces point up: the edges' cross product points into the surface.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (n.Y > 0f) (b, c) = (c, b);
            triangles.AddRange([a, b, c]);
        }
        for (int i = 0; i < sides; i++)
        {
            int inner = 1 + i, innerNext = 1 + (i + 1) % sides;
            int outer = 1 + sides + i, outerNext = 1 + sides + (i + 1) % sides;
            Face(0, inner, innerNext);
            Face(inner, outer, outerNext);
            Face(inner, outerNext, innerNext);
        }
        var mesh = new Mesh
        {
            Name = "Blob Shadow",
            Vertices = vertices.ToArray(),
            Normals = Enumerable.Repeat(Vector3.UnitY, vertices.Count).ToArray(),
            Uv = new Vector2[vertices.Count],
            Colors = colors.ToArray(),
        };
        mesh.Triangles = triangles.ToArray();
        return mesh;
    }
}
