using Engine.Core;
using Engine.Input;
using Engine.Physics;

namespace CinemaGame.Hub;

/// <summary>Where scene objects find the current on-screen joystick; written by the joystick on creation.</summary>
public class JoystickRef : ReferenceBase, IJoystickRef
{
    public Joystick? joystick;

    public void Register(Joystick control) => joystick = control;
}

/// <summary>Where scene objects find the player's transform; written by the player's movement on creation.</summary>
public class TransformRef : ReferenceBase
{
    public Transform? transform;
}

/// <summary>
/// The registry of the hub's in-world buttons and the colliders that stand for them, entry for entry.
/// </summary>
public class DiegeticButtonsRef : ReferenceBase
{
    public List<ButtonHolding> digeticButtons = new();
    public List<Collider> digeticButtonsColliders = new();

    /// <summary>
    /// Forgets every button that no longer exists (those of a hub visited before). The rooms of the hub
    /// being started have registered theirs on creation, which comes first; they stay, so the registry
    /// holds exactly the current hub's buttons whatever order the scene's objects were created in.
    /// </summary>
    public void Init()
    {
        for (int i = digeticButtons.Count - 1; i >= 0; i--)
        {
            if (digeticButtons[i] != null && digeticButtonsColliders[i] != null) continue;
            digeticButtons.RemoveAt(i);
            digeticButtonsColliders.RemoveAt(i);
        }
    }

    public void AddDiegeticButton(ButtonHolding buttonHolding, Collider collider)
    {
        digeticButtons.Add(buttonHolding);
        digeticButtonsColliders.Add(collider);
    }

    public void RemoveDiegeticButton(ButtonHolding buttonHolding, Collider collider)
    {
        digeticButtons.Remove(buttonHolding);
        digeticButtonsColliders.Remove(collider);
    }
}
