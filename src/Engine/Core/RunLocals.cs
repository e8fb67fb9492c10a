namespace Engine.Core;

/// <summary>
/// The state that belongs to one run and to nothing else: one object of each type, made on first use
/// and dropped with its engine. Process-wide names (a registry, a scene's one manager, the catalog of
/// data assets) keep their state here, so a new engine starts clean and two engines never share a value.
/// </summary>
public sealed class RunLocals
{
    private readonly Dictionary<Type, object> _items = new();

    /// <summary>This run's object of type T, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (_items.TryGetValue(typeof(T), out var item)) return (T)item;
        var made = new T();
        _items[typeof(T)] = made;
        return made;
    }

    /// <summary>This run's object of type T, or null when none was made or set.</summary>
    public T? Find<T>() where T : class => _items.TryGetValue(typeof(T), out var item) ? (T)item : null;

    /// <summary>Makes <paramref name="value"/> this run's object of type T (null forgets it).</summary>
    public void Set<T>(T? value) where T : class
    {
        if (value is null) _items.Remove(typeof(T));
        else _items[typeof(T)] = value;
    }
}

/// <summary>
/// The running engine's object of type T, for static names that must keep their shape: a one-line forward
/// to <c>Runtime.Current.Locals</c>.
/// </summary>
public static class RunLocal<T> where T : class, new()
{
    /// <summary>The current run's T; fails when no engine is running.</summary>
    public static T Value => Runtime.Current.Locals.Get<T>();

    /// <summary>The current run's T, or null when no engine is running.</summary>
    public static T? ValueOrNull => Runtime.CurrentOrNull?.Locals.Get<T>();
}
