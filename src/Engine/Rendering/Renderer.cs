using Engine.Core;

namespace Engine.Rendering;

public enum ShadowCastingMode { Off, On }

/// <summary>
/// Something drawn with materials, one per submesh. <see cref="SharedMaterial"/> may be shared by many
/// renderers; reading <see cref="Material"/> (or <see cref="Materials"/>) gives this renderer its own
/// copy the first time, so changing it leaves the others alone. Shown while enabled and active.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _materials = [null];
    private bool[] _owned = [false];

    /// <summary>The first material slot, shared with whoever else uses it.</summary>
    public Material? SharedMaterial
    {
        get => _materials[0];
        set
        {
            _materials[0] = value;
            _owned[0] = false;
            MaterialsVersion++;
        }
    }

    /// <summary>A copy of the material slots; assigning replaces them all.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            _materials = value is { Length: > 0 } ? (Material?[])value.Clone() : [null];
            _owned = new bool[_materials.Length];
            MaterialsVersion++;
        }
    }

    /// <summary>This renderer's own copy of the first material, made on first access.</summary>
    public Material Material
    {
        get => Own(0);
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of every material slot, made on first access.</summary>
    public Material[] Materials
    {
        get
        {
            var result = new Material[_materials.Length];
            for (int i = 0; i < result.Length; i++) result[i] = Own(i);
            return result;
        }
        set => SharedMaterials = value;
    }

    public int MaterialCount => _materials.Length;

    /// <summary>Bumped whenever a slot gets another material, so that merged drawing can notice.</summary>
    internal int MaterialsVersion { get; private set; }

    /// <summary>Set while the renderer's meshes are drawn as part of a merged static batch.</summary>
    internal bool InStaticBatch { get; set; }

    public ShadowCastingMode ShadowCastingMode { get; set; } = ShadowCastingMode.Off;

    public bool ReceiveShadows { get; set; }

    /// <summary>Draws later (on top among transparent objects) with a higher value.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The material used for a slot: its own copy, the shared one, or the default.</summary>
    internal Material MaterialForDrawing(int slot)
    {
        var m = _materials[Math.Min(slot, _materials.Length - 1)];
        return m is not null && !m.IsDestroyed ? m : DefaultMaterial;
    }

    protected virtual Material DefaultMaterial => Material.Default;

    private Material Own(int slot)
    {
        if (_owned[slot] && _materials[slot] is { IsDestroyed: false } own) return own;
        var source = _materials[slot] is { IsDestroyed: false } shared ? shared : DefaultMaterial;
        var copy = new Material(source) { Name = source.Name + " (Instance)" };
        _materials[slot] = copy;
        _owned[slot] = true;
        MaterialsVersion++;
        return copy;
    }

    protected internal override void OnEnable() => RenderWorld.Of(this).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(this).Remove(this);
}

/// <summary>Holds the mesh that a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    private bool _owned;

    /// <summary>The mesh as assigned, possibly shared with other objects.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _owned = false;
        }
    }

    /// <summary>This object's own copy of the mesh, made on first access, safe to change.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_mesh is null || _owned) return _mesh;
            _mesh = _mesh.Clone();
            _owned = true;
            return _mesh;
        }
        set => SharedMesh = value;
    }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with one material per submesh.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    internal Mesh? MeshToDraw => Filter?.SharedMesh;

    /// <summary>The object's mesh filter, looked up again only while there is none.</summary>
    internal MeshFilter? Filter
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed) _filter = GetComponent<MeshFilter>();
            return _filter;
        }
    }

    /// <summary>The mesh's box in world space (an axis-aligned box around the transformed corners).</summary>
    public Bounds Bounds
    {
        get
        {
            var mesh = MeshToDraw;
            if (mesh is null) return new Bounds(Transform.Position, default);
            var local = mesh.Bounds;
            var matrix = Transform.LocalToWorldMatrix;
            var first = System.Numerics.Vector3.Transform(local.Min, matrix);
            var box = new Bounds(first, default);
            for (int i = 1; i < 8; i++)
            {
                var corner = new System.Numerics.Vector3((i & 1) != 0 ? local.Max.X : local.Min.X, (i & 2) != 0 ? local.Max.Y : local.Min.Y, (i & 4) != 0 ? local.Max.Z : local.Min.Z);
                box = box.Encapsulate(System.Numerics.Vector3.Transform(corner, matrix));
            }
            return box;
        }
    }
}

/// <summary>Draws a sprite as a quad facing -z (towards a camera looking along +z), tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    private static readonly Material SpriteMaterial = Material.BuiltIn(new Material(Shader.UnlitTransparent) { Name = "Sprite" });

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    protected override Material DefaultMaterial => SpriteMaterial;
}
