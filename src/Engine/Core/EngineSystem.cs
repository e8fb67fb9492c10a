namespace Engine.Core;

/// <summary>
/// A part of the engine that the frame drives (physics, input, tweens, animation, the camera rig...).
/// Each is made once per engine on first use and called at its stages of the frame, in <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>Systems with a lower order run first at every stage.</summary>
    protected internal virtual int Order => 0;

    /// <summary>Frame step 1: read input.</summary>
    protected internal virtual void BeginFrame() { }

    /// <summary>Frame step 3: one physics step of the given length, after the components' physics callbacks.</summary>
    protected internal virtual void PhysicsStep(float stepLength) { }

    /// <summary>Between frame steps 4 and 5: after the scene-start callbacks, before the frame callbacks (pointer events).</summary>
    protected internal virtual void BeforeUpdate() { }

    /// <summary>Frame step 7: tweens and animators advance.</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>Frame step 8: after the late callbacks (the camera rig computes the view).</summary>
    protected internal virtual void LateFrame() { }

    /// <summary>After the old scene's objects are gone, before the next scene is built.</summary>
    protected internal virtual void SceneUnloaded() { }

    /// <summary>
    /// Puts this system's scene settings back to the engine's defaults (see <see cref="Runtime.ResetSceneSettings"/>):
    /// called as a scene load begins, after the old scene is gone and before the next one is built.
    /// </summary>
    protected internal virtual void ResetSceneSettings() { }

    protected virtual void Dispose(bool disposing) { }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }
}
