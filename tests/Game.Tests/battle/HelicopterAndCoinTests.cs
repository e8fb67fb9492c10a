/*
 * Drives the helicopter and the coin reward through direct calls such as Attacked and DropMoney,
 * then steps simulated time and reads their fields to see what followed. Most tests use a small
 * BattleArena, while the view shake needs the full battle opened by BattlePlay, because it looks
 * at the mount above the camera. Order matters: fields such as the offset, the drag divisor and
 * the bar are set before the action that reads them. Delayed effects are checked by running time
 * on, not by calling them.
 */
using System.Numerics;
using CinemaGame.Battle;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Battle;

/// <summary>The helicopter's life and end, and the coins a destroyed car throws, drawn into the helicopter.</summary>
public class HelicopterAndCoinTests
{
    /// <summary>
    /// Hangs a bare Image on the helicopter as its life bar. CheckLife runs after the assignment
    /// because the bar was not there to be drawn when the helicopter was made.
    /// </summary>
    private static Image LifeBar(Helicopter helicopter)
    {
        var bar = new GameObject("Bar").AddComponent<Image>();
        helicopter.barFill = bar;
        helicopter.CheckLife();
        return bar;
    }

    [Fact]
    public void A_hit_for_exactly_the_life_left_destroys_the_helicopter_and_the_loss_is_reported_1_5_seconds_later()
    {
        using var arena = new BattleArena();
        var helicopter = arena.Helicopter;
        var bar = LifeBar(helicopter);
        arena.Bank.InitInAwake();
        helicopter.GameIn();

        // Fill and colour share one fraction: 30 life less 10 leaves 20, so the bar stands at
        // 20/30, about 0.667, and the colour is mixed at that same point between empty and full.
        helicopter.Attacked(10f);
        Assert.Equal(20f / 30f, bar.FillAmount, 4);
        Assert.Equal(Color.Lerp(helicopter.emptyLifeColor, helicopter.fullLifeColor, 20f / 30f), bar.Color);
        helicopter.Attacked(20f);
        Assert.True(helicopter.destroyed);
        Assert.False(helicopter.canControl);
        helicopter.Attacked(50f); // hits on a wreck are ignored
        Assert.Equal(0f, helicopter.currentLife);

        // The two runs bracket the delay: at 1.4 s the count of games played must still be 0, and
        // at 1.6 s it must be 1.
        arena.Run(1.4f);
        Assert.Equal(0, arena.Store.GetInt(ProgressKeys.NbMiniGamesPlayed));
        arena.Run(0.2f);
        Assert.Equal(1, arena.Store.GetInt(ProgressKeys.NbMiniGamesPlayed));

        // Moved away first, so the position check after Reset proves a real return to initialpos.
        helicopter.Transform.Position = new Vector3(4f, 1f, 0f);
        helicopter.Reset();
        Assert.False(helicopter.destroyed);
        Assert.Equal(30f, helicopter.currentLife);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(helicopter.initialpos, helicopter.Transform.Position);
    }

    /// <summary>
    /// The body and collider are added ahead of EnemyCoin, so both are already on the object when
    /// that component arrives.
    /// </summary>
    private static readonly Prefab Coin = new("Coin", root =>
    {
        root.AddComponent<Rigidbody>();
        root.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        root.AddComponent<EnemyCoin>();
    });

    [Fact]
    public void In_the_battle_a_hit_jolts_the_view_and_it_settles_back_where_it_was()
    {
        using var run = BattlePlay.Open();
        BattlePlay.Start(run);
        // The shake jolts the mount the camera rides on, between the follower's rig and the camera.
        var mount = Camera.Main!.Transform.Parent!;
        // Kept before the hit, because the last check wants exactly this position back, with no
        // small offset left over.
        var rest = mount.LocalPosition;

        run.All<Helicopter>().Single().Attacked(1f);
        run.Step(3);
        Assert.NotEqual(rest, mount.LocalPosition);
        run.Run(0.5f);
        Assert.Equal(rest, mount.LocalPosition);
    }

    [Fact]
    public void Coins_behind_the_helicopter_s_line_are_drawn_into_it_and_put_back_under_their_car()
    {
        using var arena = new BattleArena();
        // An offset of 10 puts the line beyond coins dropped at z = 6, so they are drawn in; the
        // next test's -100 keeps coins at z = 30 out of its reach.
        arena.Helicopter.enemyMoneyGetOffset = 10f;
        var reward = GameObject.Create("Reward", null, new Vector3(0f, 1f, 6f)).AddComponent<EnemyMoneyReward>(r =>
        {
            r.coinPrefab = Coin;
            r.poolCount = 4;
        });
        Assert.All(reward.coins, c => Assert.False(c.GameObject.ActiveSelf));

        reward.DropMoney();
        Assert.All(reward.coins, c => Assert.True(c.physicsActive));
        Assert.All(reward.coins, c => Assert.Null(c.Transform.Parent));
        arena.Step(); // dropped behind the line: drawn in at the first update
        Assert.All(reward.coins, c => Assert.False(c.physicsActive));
        arena.Run(0.4f);

        Assert.All(reward.coins, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.All(reward.coins, c => Assert.Same(reward.Transform, c.Transform.Parent));
    }

    [Fact]
    public void A_new_burst_while_coins_are_still_out_starts_every_coin_again_from_the_car()
    {
        using var arena = new BattleArena();
        arena.Helicopter.enemyMoneyGetOffset = -100f; // never drawn in
        var reward = GameObject.Create("Reward", null, new Vector3(0f, 1f, 30f)).AddComponent<EnemyMoneyReward>(r =>
        {
            r.coinPrefab = Coin;
            r.poolCount = 3;
        });
        reward.DropMoney();
        arena.Run(1f);
        // One second of flight must carry the coins over 2 units away; otherwise the 0.5 limit
        // after the second burst could pass without their being put back.
        Assert.All(reward.coins, c => Assert.True(Vector3.Distance(c.Transform.Position, reward.Transform.Position) > 2f));

        reward.Transform.Position = new Vector3(5f, 1f, 40f); // the car drove out again somewhere else
        reward.DropMoney();

        Assert.All(reward.coins, c => Assert.InRange(Vector3.Distance(c.Transform.Position, reward.Transform.Position), 0f, 0.5f));
        Assert.All(reward.coins, c => Assert.True(c.physicsActive));
    }

    [Fact]
    public void Only_the_horizontal_drag_pushes_the_helicopter_and_a_finger_held_still_or_lifted_adds_nothing()
    {
        using var arena = new BattleArena();
        var body = arena.Helicopter.controllerRB = arena.Helicopter.GetComponent<Rigidbody>()!;
        // A kinematic body would not answer to a push, and gravity is off so that only the drag
        // moves it.
        body.IsKinematic = false;
        body.UseGravity = false;
        arena.Helicopter.speed = 60f;
        arena.Helicopter.axisDrag = 2f;
        arena.Helicopter.GameIn();
        var input = Engine.Input.ScriptedInput.Install(arena.Engine.Runtime);

        input.Press(new Vector2(400f, 300f));
        arena.Step();
        Assert.Equal(Vector3.Zero, arena.Helicopter.deltaPosition); // the frame it goes down
        input.Move(new Vector2(410f, 380f));
        arena.Step();
        Assert.Equal(new Vector3(5f, 0f, 0f), arena.Helicopter.deltaPosition); // 10 pixels right over the divisor; the rise is dropped
        arena.Step(3);
        Assert.True(body.Velocity.X > 0f, "the drag to the right pushed the helicopter right");
        Assert.Equal(Vector3.Zero, arena.Helicopter.deltaPosition); // held still

        // The finger moves 110 pixels left and lifts within one frame; counted, that would give
        // -55 with the divisor of 2, but the expected delta is zero.
        input.Move(new Vector2(300f, 380f));
        input.Release();
        arena.Step();
        Assert.Equal(Vector3.Zero, arena.Helicopter.deltaPosition); // the frame it goes up
    }
}
