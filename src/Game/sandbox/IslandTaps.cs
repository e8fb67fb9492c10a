using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;

namespace CinemaGame.Sandbox;

/// <summary>
/// What a tap on the island does to what stands there: it damages the hut under the finger (twice as hard
/// with the strength bonus), counting a fallen hut's loot into the stage (twice as much with double money),
/// and lights up the islander under it.
/// </summary>
public sealed class IslandTaps : Component
{
    public Camera? cam;
    public LayerMask islandersLayer;
    public float damage = 25f;
    public float lootPerKill = 10f;
    public PerStageDatas? stage;

    private bool _listening;

    // Subscribed at the start, once the interaction manager's creation step has cleared the event.
    protected override void Start()
    {
        InteractionManager.Interaction += OnInteraction;
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening) InteractionManager.Interaction -= OnInteraction;
    }

    private void OnInteraction(float speedModifierTime, float speedModifierMultiplicator)
    {
        var view = cam ?? Camera.Main;
        if (view is null || !Physics.Raycast(view.ScreenPointToRay(Input.MousePosition), out var hit, float.PositiveInfinity, islandersLayer)) return;
        var target = hit.Collider.GameObject;
        if (target.GetComponentInParent<TapHighlight>() is { } islander) islander.Pulse();
        if (target.GetComponentInParent<AttackableObject>() is { destroyed: false } attackable) Hit(attackable);
    }

    private void Hit(AttackableObject attackable)
    {
        var bonuses = BonusManager.I;
        attackable.Attacked(bonuses is { strengthUpActive: true } ? damage * 2f : damage);
        if (!attackable.destroyed || stage is null) return;
        stage.MoneyEarned += bonuses is { doubleMoneyActive: true } ? lootPerKill * 2f : lootPerKill;
    }
}
