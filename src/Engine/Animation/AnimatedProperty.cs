namespace Engine.Animation;

/// <summary>What a curve of a clip drives on its target object.</summary>
public enum AnimatedProperty
{
    LocalPosition,

    /// <summary>Local rotation given as Euler angles in degrees, interpolated per angle so that turns beyond 360 work.</summary>
    LocalEulerAngles,

    LocalScale,

    /// <summary>The whole colour of the target's <see cref="IAnimatableColor"/>.</summary>
    Color,

    /// <summary>Only the alpha of the target's <see cref="IAnimatableColor"/>.</summary>
    Alpha,

    /// <summary>The target object's own active flag; a step curve (on from 0.5 up).</summary>
    Active,
}

/// <summary>
/// A colour that clips can animate: renderers (their material's colour), images and canvas groups
/// (alpha only) implement it, and clips find it on the target object by this interface.
/// </summary>
public interface IAnimatableColor
{
    Engine.Core.Color AnimatedColor { get; set; }
}
