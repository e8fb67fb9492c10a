namespace Engine.Core;

/// <summary>
/// The order in which the engine's systems take each of their frame steps, lowest first, in one list
/// (see <see cref="Runtime.Frame"/> for the steps themselves).
/// </summary>
public static class SystemOrder
{
    /// <summary>Reads the frame's input before anything else looks at it.</summary>
    public const int Input = -1000;

    /// <summary>Pointer events, delivered before the frame callbacks and after the input they come from.</summary>
    public const int PointerEvents = -900;

    /// <summary>Tweens advance before the animators, which may blend over what they moved.</summary>
    public const int Tweens = -100;

    public const int Physics = 0;

    public const int Canvases = 10;

    public const int Audio = 20;

    /// <summary>Animators and clip players, after the tweens.</summary>
    public const int Animation = 100;

    /// <summary>The camera rig computes the view after the late callbacks.</summary>
    public const int CameraRig = 110;

    /// <summary>Drawing's bookkeeping comes last, once the view is known.</summary>
    public const int Rendering = 200;
}
