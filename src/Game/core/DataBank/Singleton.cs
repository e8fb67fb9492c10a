using Engine.Core;

namespace CinemaGame.Core.DataBank;

/// <summary>
/// A manager that a scene holds once. <see cref="Instance"/> finds it again after every scene change
/// (a destroyed one counts as absent) and, where a scene lacks one, makes a bare one so callers still
/// get an object.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    private static T? m_instance;

    // A new engine starts with no scene: an instance cached from an earlier one must not survive it.
    static Singleton() => Runtime.ApplicationStarting += _ => m_instance = null;

    public static T Instance
    {
        get
        {
            if (m_instance.IsAlive()) return m_instance!;
            m_instance = EngineObject.FindFirstObjectByType<T>();
            if (!m_instance.IsAlive())
            {
                var holder = new GameObject(typeof(T).Name);
                m_instance = holder.AddComponent<T>();
            }
            return m_instance!;
        }
    }
}

/// <summary>
/// A scene singleton that is set up on first use: <see cref="Instance"/> finds the first active one,
/// calls its <see cref="Initialize"/> once, and returns it (null when the scene has none).
/// </summary>
public abstract class InitializableSingleton<T> : Component where T : InitializableSingleton<T>
{
    private static T? m_instance;

    static InitializableSingleton() => Runtime.ApplicationStarting += _ => m_instance = null;

    public static T? Instance
    {
        get
        {
            if (m_instance.IsAlive()) return m_instance;
            m_instance = EngineObject.FindFirstObjectByType<T>();
            if (m_instance.IsAlive()) m_instance!.Initialize();
            return m_instance.IsAlive() ? m_instance : null;
        }
    }

    protected virtual void Initialize()
    {
    }
}
