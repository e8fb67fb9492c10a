using System.Numerics;

namespace Engine.Core;

/// <summary>
/// A template: a builder that fills a fresh object. Making an instance runs the builder, places the
/// object, then gives its components their creation steps with all their values already set.
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> _build;

    public Prefab(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null) => Make(parent, null, null);

    public GameObject Instantiate(Transform? parent, Vector3 position, Quaternion rotation) => Make(parent, position, rotation);

    private GameObject Make(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var runtime = Runtime.Current;
        using (runtime.Lifecycle.Defer())
        {
            var obj = new GameObject(Name, parent);
            _build(obj);
            if (position is { } p) obj.Transform.Position = p;
            if (rotation is { } r) obj.Transform.Rotation = r;
            return obj;
        }
    }
}
