using Engine.Core;

namespace CinemaGame.Core.DataBank;

/// <summary>
/// A data asset: a named engine object made once by the game's asset catalog and shared by every
/// scene for the whole run. The catalog calls <see cref="Load"/> once at application start.
/// </summary>
public abstract class ReferenceBase : EngineObject
{
    protected ReferenceBase()
    {
    }

    protected ReferenceBase(string name) => Name = name;

    /// <summary>The asset is loaded: it runs its loading step (<see cref="OnEnable"/>).</summary>
    public void Load() => OnEnable();

    /// <summary>The step that runs when the asset is loaded.</summary>
    protected virtual void OnEnable()
    {
    }
}

internal static class EngineObjectChecks
{
    /// <summary>True for a set reference to an object that has not been destroyed.</summary>
    public static bool IsAlive(this EngineObject? target) => target is not null && !target.IsDestroyed;
}
