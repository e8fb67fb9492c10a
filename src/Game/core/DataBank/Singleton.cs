using Engine.Core;

namespace CinemaGame.Core.DataBank;

/// <summary>
/// A manager that a scene holds once. <see cref="Instance"/> finds it again after every scene change
/// (a destroyed one counts as absent) and, where a scene lacks one, makes a bare one so callers still
/// get an object. The instance found is kept by the running engine, so one found by an earlier engine
/// never stands in for this one's.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    public static T Instance
    {
        get
        {
            var slot = RunLocal<Slot>.Value;
            if (slot.instance.IsAlive()) return slot.instance!;
            slot.instance = EngineObject.FindFirstObjectByType<T>();
            if (!slot.instance.IsAlive())
            {
                var holder = new GameObject(typeof(T).Name);
                slot.instance = holder.AddComponent<T>();
            }
            return slot.instance!;
        }
    }

    internal sealed class Slot
    {
        public T? instance;
    }
}

/// <summary>
/// A scene singleton that is set up on first use: <see cref="Instance"/> finds the first active one,
/// calls its <see cref="Initialize"/> once, and returns it (null when the scene has none).
/// </summary>
public abstract class InitializableSingleton<T> : Component where T : InitializableSingleton<T>
{
    public static T? Instance
    {
        get
        {
            var slot = RunLocal<Slot>.Value;
            if (slot.instance.IsAlive()) return slot.instance;
            slot.instance = EngineObject.FindFirstObjectByType<T>();
            if (slot.instance.IsAlive()) slot.instance!.Initialize();
            return slot.instance.IsAlive() ? slot.instance : null;
        }
    }

    protected virtual void Initialize()
    {
    }

    internal sealed class Slot
    {
        public T? instance;
    }
}
