using Engine.Animation;
using Engine.Core;

namespace CinemaGame.Battle;

/// <summary>The sign a gun shows for a set time before each shot.</summary>
public class WeaponShotWarning : Component
{
    public ClipPlayer? anim;
    public string activationHash = "Activation";
    public string deactivationHash = "Deactivation";
    public float warningDuration = 1f;

    protected override void Awake() => GameObject.SetActive(false);

    public void Activation()
    {
        GameObject.SetActive(true);
        anim?.Play(activationHash);
    }

    /// <summary>Plays the sign's going clip; the object stays on.</summary>
    public void Deactivation() => anim?.Play(deactivationHash);
}
