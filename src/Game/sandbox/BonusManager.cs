/*
 * Holds one on/off flag per bonus and publishes the manager through a run-local slot, so callers
 * reach it without a reference. Activating, deactivating and toggling all end in one private
 * setter, and IsActive reads the same flags back. The slot is filled in Awake, so callers must
 * allow for null before that and after destruction.
 */
using Engine.Core;

namespace CinemaGame.Sandbox;

/// <summary>The island's two bonuses, each switched on and off on its own.</summary>
public sealed class BonusManager : Component
{
    /// <summary>The running engine's bonus manager, set on creation.</summary>
    public static BonusManager? I
    {
        get => RunLocal<Slot>.ValueOrNull?.manager;
        set => RunLocal<Slot>.Value.manager = value;
    }

    public bool doubleMoneyActive;
    public bool strengthUpActive;

    protected override void Awake() => I = this;

    protected override void OnDestroy()
    {
        // Clears the slot only while it still holds this manager; if another has since registered,
        // that one stays.
        if (I == this) I = null;
    }

    public void ActivateBonus(BonusType bonusType) => Set(bonusType, true);

    public void DeactivateBonus(BonusType bonusType) => Set(bonusType, false);

    /// <summary>Flips a bonus; for the interface's switches.</summary>
    public void ToggleBonus(BonusType bonusType)
    {
        if (IsActive(bonusType)) DeactivateBonus(bonusType);
        else ActivateBonus(bonusType);
    }

    /// <summary>
    /// An unlisted value reads as off, and Set ignores it, so toggling one changes nothing.
    /// </summary>
    public bool IsActive(BonusType bonusType) => bonusType switch
    {
        BonusType.StrengthUP => strengthUpActive,
        BonusType.DoubleMoney => doubleMoneyActive,
        _ => false,
    };

    private void Set(BonusType bonusType, bool on)
    {
        switch (bonusType)
        {
            case BonusType.StrengthUP:
                strengthUpActive = on;
                break;
            case BonusType.DoubleMoney:
                doubleMoneyActive = on;
                break;
        }
    }

    internal sealed class Slot
    {
        public BonusManager? manager;
    }
}
