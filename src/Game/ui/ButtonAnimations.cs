using Engine.Tweening;

namespace CinemaGame.UI;

/// <summary>The direction of a button's press punch.</summary>
public enum ScaleWay
{
    Decrease = 0,
    Increase = 1,
}

/// <summary>
/// How buttons animate, shared by many buttons: the scale punch on press and back on release, and the
/// idle pulse between presses.
/// </summary>
public class ButtonAnimations : ReferenceBase
{
    /// <summary>Scale factor of the punch and of the pulse.</summary>
    public float animStrength = 1.1f;

    /// <summary>Whether press and release animate.</summary>
    public bool inputAnim = true;

    public float downAnimDuration = 0.1f;

    /// <summary>The press scales to the rest scale times (<see cref="ScaleWay.Increase"/>) or over (<see cref="ScaleWay.Decrease"/>) the strength.</summary>
    public ScaleWay scaleWay = ScaleWay.Increase;

    public Easing downEaseType = Easing.OutQuad;

    public float upAnimDuration = 0.1f;

    public Easing upEaseType = Easing.OutQuad;

    /// <summary>Whether the idle pulse runs at all.</summary>
    public bool loopAnim = true;

    /// <summary>The pulse's shape over one run: 0 is the small scale, 1 the large one. Linear when unset.</summary>
    public AnimationCurve? loopCurve;

    /// <summary>Seconds of one run of the pulse.</summary>
    public float duration = 1f;

    /// <summary>Seconds of rest before each run of the pulse.</summary>
    public float interval = 1f;
}
