namespace Engine.Core;

/// <summary>
/// Base of everything the engine owns (objects, components, assets). A destroyed engine object
/// compares equal to null, so a reference held anywhere (a cached singleton, a data asset's field)
/// reads as absent once its target is gone.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has been destroyed (at once or at the end of its frame).</summary>
    public bool IsDestroyed { get; internal set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aAbsent = a is null || a.IsDestroyed;
        bool bAbsent = b is null || b.IsDestroyed;
        if (aAbsent || bAbsent) return aAbsent && bAbsent;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => Name;

    /// <summary>Destroys an object or component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        Runtime.Current.ScheduleDestroy(target);
    }

    /// <summary>Destroys an object or component at once.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        Runtime.Current.DestroyNow(target);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => Runtime.Current.Scenes.MarkPersistent(obj);

    /// <summary>The first active, enabled component of type T in the loaded scenes, or null.</summary>
    public static T? FindFirstObjectByType<T>() where T : Component => Runtime.Current.FindFirst<T>();

    /// <summary>Every live component of type T in the loaded scenes (active or not).</summary>
    public static List<T> FindObjectsByType<T>(bool includeInactive = false) where T : Component =>
        Runtime.Current.FindAll<T>(includeInactive);

    /// <summary>Makes an instance of a template at the root.</summary>
    public static GameObject Instantiate(Prefab prefab) => prefab.Instantiate(null);

    public static GameObject Instantiate(Prefab prefab, Transform? parent) => prefab.Instantiate(parent);

    public static GameObject Instantiate(Prefab prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        prefab.Instantiate(parent, position, rotation);

    /// <summary>Destroys this object as the engine asked; subclasses release what they hold.</summary>
    internal virtual void DestroyInternal() => IsDestroyed = true;
}
