using Engine.Animation;
using Engine.Core;

namespace CinemaGame.Battle;

/// <summary>The marker over the car the helicopter aims at.</summary>
public class TargetedSystem : Component
{
    public Animator? anim;
    public string deactivationHash = "Deactivation";

    protected override void Awake() => Hide();

    /// <summary>Switches the marker off at once; also run by its car when it is destroyed.</summary>
    public void Hide()
    {
        if (anim is not null) anim.Enabled = false;
        GameObject.SetActive(false);
    }

    public void Activation()
    {
        GameObject.SetActive(true);
        if (anim is null) return;
        anim.Rebind();
        anim.Enabled = true;
    }

    /// <summary>Fires the marker's going trigger; the object stays on.</summary>
    public void Deactivation() => anim?.SetTrigger(deactivationHash);
}
