using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Slicing;

/// <summary>Cuts a drawn object by a world plane into new objects, one per half; the source is left as it was.</summary>
public static class ObjectSlicer
{
    /// <summary>
    /// Cuts the mesh of <paramref name="source"/> (its <see cref="MeshFilter"/>) by the plane through
    /// <paramref name="worldPoint"/> with <paramref name="worldNormal"/>. Returns no objects when the plane
    /// misses, else the upper half (the side the normal points to) and then the lower one, each placed where
    /// the source stands, drawn with the source's materials and <paramref name="capMaterial"/> on its cut face.
    /// </summary>
    public static GameObject[] Slice(GameObject source, Vector3 worldPoint, Vector3 worldNormal, Material? capMaterial)
    {
        var mesh = source.GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh is null) return Array.Empty<GameObject>();
        var result = MeshSlicer.Slice(mesh, MeshSlicer.LocalPlane(source.Transform, worldPoint, worldNormal));
        if (result.IsEmpty) return Array.Empty<GameObject>();

        var materials = source.GetComponent<MeshRenderer>()?.SharedMaterials ?? Array.Empty<Material?>();
        var halves = new List<GameObject>(2);
        if (result.Upper is { } upper) halves.Add(MakeHalf(source, upper, "upper", materials, capMaterial));
        if (result.Lower is { } lower) halves.Add(MakeHalf(source, lower, "lower", materials, capMaterial));
        return halves.ToArray();
    }

    private static GameObject MakeHalf(GameObject source, Mesh mesh, string side, Material?[] materials, Material? capMaterial)
    {
        var half = new GameObject($"{source.Name} ({side} hull)", source.Transform.Parent)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        half.Transform.LocalPosition = source.Transform.LocalPosition;
        half.Transform.LocalRotation = source.Transform.LocalRotation;
        half.Transform.LocalScale = source.Transform.LocalScale;
        half.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = half.AddComponent<MeshRenderer>();
        var perSubmesh = new Material?[mesh.SubMeshCount];
        for (int i = 0; i < perSubmesh.Length - 1; i++) perSubmesh[i] = i < materials.Length ? materials[i] : materials.LastOrDefault();
        perSubmesh[^1] = capMaterial ?? materials.LastOrDefault();
        renderer.SharedMaterials = perSubmesh;
        return half;
    }
}
