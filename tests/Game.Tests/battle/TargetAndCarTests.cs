/*
 * Checks how the helicopter picks a target and how cars are sent, arrive, are destroyed and
 * replaced, all on a BattleArena with pooled cars and battle points. Targeting and blink tests
 * place cars by hand with Place, which skips the drive; the others send them through GoOnRoad or
 * Enemies.StartLevel and step time until they are ready. The state to follow is the shared
 * activeEnemies list together with each point's isFree: a car joins the list when sent, and its
 * destruction takes it out and frees its point.
 */
using System.Numerics;
using CinemaGame.Battle;
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.Battle;

/// <summary>The helicopter's choice of target and the cars' trips to their battle points.</summary>
public class TargetAndCarTests
{
    /// <summary>Puts a pooled car at a place on the road, switched on, ready or not, in the active list.</summary>
    private static CarEnnemy Place(BattleArena arena, int index, Vector3 position, bool ready)
    {
        // GoOnRoad is not called, so the caller alone decides where the car stands and whether it
        // is ready. The order of calls is the order in the list, which the tie between two equally
        // distant cars depends on.
        var car = arena.Cars[index];
        car.SetActivationState(true);
        car.Transform.SetParent(null, true);
        car.Transform.Position = position;
        car.isReady = ready;
        arena.Active.activeEnemies.Add(car);
        return car;
    }

    private static bool Marked(CarEnnemy car) => car.targetedSystem!.GameObject.ActiveSelf;

    [Fact]
    public void The_helicopter_aims_at_the_nearest_ready_car_and_never_at_one_still_driving_in()
    {
        using var arena = new BattleArena();
        var far = Place(arena, 0, new Vector3(0f, 0f, 30f), ready: true);
        // At 5 units this car is far closer than the one at 30, so choosing the far one shows that
        // readiness is tested before distance.
        var nearButArriving = Place(arena, 1, new Vector3(0f, 0f, 5f), ready: false);
        arena.Helicopter.GameIn();
        arena.Step();

        Assert.Same(far, arena.Helicopter.currentEnemyTarget);
        Assert.True(arena.Helicopter.targeting);
        Assert.True(Marked(far));

        // It arrives: nearer, it takes the target and the marker in its first ready frame.
        nearButArriving.isReady = true;
        arena.Step();
        Assert.Same(nearButArriving, arena.Helicopter.currentEnemyTarget);
        Assert.Same(nearButArriving, arena.Helicopter.lastEnemyTarget);
        Assert.True(Marked(nearButArriving));
        Assert.True(arena.Helicopter.targeting); // switching targets keeps the guns on
    }

    [Fact]
    public void Of_two_cars_at_one_distance_the_first_sent_is_the_target_and_with_none_ready_the_guns_stop()
    {
        using var arena = new BattleArena();
        // Mirrored at x = -4 and x = 4 with one z, the cars are equally far from a helicopter at x
        // = 0, leaving only their order to decide.
        var first = Place(arena, 0, new Vector3(-4f, 0f, 12f), ready: true);
        var second = Place(arena, 1, new Vector3(4f, 0f, 12f), ready: true);
        arena.Helicopter.GameIn();
        arena.Step();
        Assert.Same(first, arena.Helicopter.currentEnemyTarget);

        first.isReady = second.isReady = false;
        arena.Step();
        Assert.Null(arena.Helicopter.currentEnemyTarget);
        Assert.False(arena.Helicopter.targeting);
        Assert.Same(first, arena.Helicopter.lastEnemyTarget); // kept, so the same car is not marked twice
    }

    /// <summary>
    /// Only LEFT, RIGHT and BACK alone have their own direction; TOP, NONE and a combination of
    /// flags start 30 units ahead. With the point at (2, 0, 15), LEFT starts at (-28, 0, 15) and
    /// LEFT | BACK at (2, 0, 45).
    /// </summary>
    [Theory]
    [InlineData(ComingSide.LEFT, -30f, 0f)]
    [InlineData(ComingSide.RIGHT, 30f, 0f)]
    [InlineData(ComingSide.BACK, 0f, -30f)]
    [InlineData(ComingSide.TOP, 0f, 30f)]
    [InlineData(ComingSide.NONE, 0f, 30f)]
    [InlineData(ComingSide.LEFT | ComingSide.BACK, 0f, 30f)]
    public void A_car_drives_in_from_30_units_off_its_point_on_the_point_s_side_and_is_ready_within_2_units(ComingSide side, float dx, float dz)
    {
        var point = new Vector3(2f, 0f, 15f);
        using var arena = new BattleArena(points: [(point, side), (new Vector3(-2f, 0f, 15f), side)]);
        var car = arena.Cars[1];
        car.GoOnRoad(arena.Points[0]);

        Assert.Equal(point + new Vector3(dx, 0f, dz), car.Transform.Position);
        Assert.False(arena.Points[0].isFree);
        car.Attacked(1000); // still driving in: ignored
        Assert.False(car.destroyed);
        Assert.True(arena.Engine.Host.StepUntil(() => car.isReady, 200));
        Assert.InRange(Vector3.Distance(car.Transform.Position, point), 0f, CarEnnemy.ReadyDistance);
        arena.Run(2f);
        // Being ready does not end the drive: the car may be up to ReadyDistance short at that
        // moment, yet must finish exactly on the point.
        Assert.Equal(point, car.Transform.Position);
    }

    [Fact]
    public void A_level_of_one_car_sends_one_car_even_though_two_spawns_start()
    {
        using var arena = new BattleArena(enemyToKill: 1);
        arena.Bank.InitInAwake();
        arena.Enemies.StartLevel();
        arena.Run(3f);

        // The list and the switched-on objects are checked separately, so a second car shown
        // without being listed would be caught too.
        Assert.Single(arena.Active.activeEnemies);
        Assert.Same(arena.Cars[1], arena.Active.activeEnemies[0]); // the ring starts one past index 0
        Assert.Single(arena.Cars, c => c.GameObject.ActiveSelf);
    }

    [Fact]
    public void Over_a_long_play_no_two_cars_hold_one_point_and_no_car_on_the_road_is_sent_again()
    {
        // Three cars serve two points and one car is never destroyed, so the ring keeps coming
        // round to a car still on the road and has to pass it over.
        using var arena = new BattleArena(enemyToKill: 40, pool: 3);
        arena.Bank.InitInAwake();
        arena.Bank.StartLevel();
        arena.Enemies.StartLevel();
        var sentAt = new Dictionary<CarEnnemy, EnemyBattlePoint?>();
        int kills = 0, frame = 0;
        // One car outlives the others: only the car on the left point is ever destroyed.
        while (kills < 20 && frame++ < 20000)
        {
            arena.Step();
            var active = arena.Active.activeEnemies;
            var points = active.Select(c => c.myBattlePoint).ToList();
            Assert.Equal(points.Count, points.Distinct().Count());
            Assert.True(active.Count <= 2);
            foreach (var car in active)
            {
                if (sentAt.TryGetValue(car, out var p)) Assert.Same(p, car.myBattlePoint); // never pulled off its point
                sentAt[car] = car.myBattlePoint;
            }
            // Chosen after the loop over the list has ended, because Attacked removes the car from
            // activeEnemies and a change during the enumeration would break it.
            var victim = active.FirstOrDefault(c => c.isReady && c.myBattlePoint == arena.Points[0]);
            if (victim is null) continue;
            victim.Attacked(1000);
            // Forgotten once destroyed, since the same pooled car may later be sent to a different
            // point.
            sentAt.Remove(victim);
            kills++;
        }
        Assert.Equal(20, kills);
        Assert.Equal(20, arena.Level.current_enemyKilled);
    }

    [Fact]
    public void The_end_of_a_play_clears_the_road_and_frees_every_point_for_the_next()
    {
        using var arena = new BattleArena(enemyToKill: 5);
        arena.StartAndWaitForReadyCars(2);
        arena.Enemies.Desactivate();

        Assert.Empty(arena.Active.activeEnemies);
        Assert.DoesNotContain(arena.Cars, c => c.GameObject.ActiveSelf);
        Assert.All(arena.Points, p => Assert.True(p.isFree));
        // Spawns already waiting when the play ended get three seconds to show themselves; a car
        // appearing now would belong to the finished play.
        arena.Run(3f);
        Assert.Empty(arena.Active.activeEnemies); // the pending spawns went with the play

        arena.Enemies.StartLevel();
        Assert.True(arena.Engine.Host.StepUntil(() => arena.Active.activeEnemies.Count == 2, 200), "the next play got no two cars");
    }

    [Fact]
    public void A_destroyed_car_counts_one_kill_frees_its_point_and_a_new_car_follows()
    {
        using var arena = new BattleArena(enemyToKill: 5);
        arena.StartAndWaitForReadyCars(2);
        var car = arena.Active.activeEnemies[0];
        // Read before the kill, so the check on the freed point does not depend on what the car's
        // own field holds afterwards.
        var point = car.myBattlePoint!;

        // The car has 50 life: 49 leaves it alive with 1 and blinking, and the next hit of 1 lands
        // exactly on zero, which must destroy it.
        car.Attacked(49);
        Assert.Equal(1, car.currentLife);
        Assert.False(car.blinkingCoroutine.IsDone);
        car.Attacked(1); // exactly the life left

        Assert.True(point.isFree);
        Assert.Equal(1, arena.Level.current_enemyKilled);
        Assert.DoesNotContain(car, arena.Active.activeEnemies);
        Assert.False(car.GameObject.ActiveSelf);
        Assert.False(car.targetedSystem!.GameObject.ActiveSelf);
        Assert.True(arena.Engine.Host.StepUntil(() => arena.Active.activeEnemies.Count == 2, 200), "no car came to replace it");
    }

    [Fact]
    public void A_hit_blinks_the_car_once_and_a_hit_during_a_blink_starts_it_again()
    {
        const float tick = 1f / 64f; // the blink's steps of 20 x 1/64 add up without rounding
        using var arena = new BattleArena();
        var car = Place(arena, 0, new Vector3(0f, 0f, 20f), ready: true);
        var look = car.GameObject.AddComponent<MeshRenderer>();
        car.renderers = [look];
        float Strength() => look.Material.GetFloat(Shader.BlinkStrengthId);
        // Sets the frame time to one tick before the hit, because the blink takes its first step
        // inside Attacked, with no engine step in between.
        arena.Engine.Step(1, tick);

        car.Attacked(1);
        // The expected values fit a phase that grows by 20/64 = 0.3125 a tick, folds back at 1 and
        // 0, and is halved. Tick 4 reaches 1.25, folds to 0.75 and gives 0.375; tick 7 reaches
        // 2.1875, folds to 0.1875 and gives 0.09375. The repeated last value is the step in which
        // the coroutine ends.
        var strengths = new List<float> { Strength() };
        while (!car.blinkingCoroutine.IsDone && strengths.Count < 20)
        {
            arena.Engine.Step(1, tick);
            strengths.Add(Strength());
        }
        // Up to half strength and down again in about a tenth of a second; the last step's value stays.
        Assert.Equal([0.15625f, 0.3125f, 0.46875f, 0.375f, 0.21875f, 0.0625f, 0.09375f, 0.09375f], strengths);
        Assert.Equal(Coroutine.None, car.blinkingCoroutine);

        car.Attacked(1);
        // The handle is kept because the second hit puts a new coroutine in the field, and the old
        // one must be seen to stop.
        var first = car.blinkingCoroutine;
        arena.Engine.Step(2, tick);
        Assert.Equal(0.46875f, Strength());
        car.Attacked(1);
        Assert.True(first.IsDone, "the running blink stopped");
        Assert.Equal(0.15625f, Strength());
        arena.Engine.Step(1, tick);
        Assert.Equal(0.3125f, Strength()); // one blink steps, from its start
        // Three hits of 1 from 50 leave 47, so restarting the blink does not swallow the damage.
        Assert.Equal(47, car.currentLife);
    }
}
