/*
 * Plays attackable objects, their level, the bonus switches, the stage data and point groups in a
 * small headless scene. The constructor has the engine build the scene, steps one frame and calls
 * Init on the level, so a test begins with both objects at full life. Tests then deal damage
 * through Attacked and move time on with Seconds. xUnit makes a new instance for each case and
 * disposes it, so no life or bonus state carries over.
 */
using System.Numerics;
using CinemaGame.Sandbox;
using Engine.Core;

namespace Game.Tests.Sandbox;

/// <summary>
/// The island's attackable objects, its level, its bonuses, the stage's data and groups of points. Frames
/// are 1/60 s; a switch-off comes five scaled seconds after a death.
/// </summary>
public sealed class AttackableTests : IDisposable
{
    private readonly GameTestEngine _engine;
    /// <summary>
    /// Filled in by Build, which has to have run before the constructor calls Init on the level.
    /// </summary>
    private AttackableObject _hut = null!, _boat = null!;
    private IslandLevel _level = null!;
    private BonusManager _bonuses = null!;

    public AttackableTests()
    {
        _engine = new GameTestEngine(Build);
        _engine.Step();
        _level.Init();
    }

    public void Dispose() => _engine.Dispose();

    private void Build()
    {
        // The hut keeps the default life, which the tests expect to be 100; the boat's 30 shows
        // that Init restores each object's own value.
        _hut = new GameObject("Hut").AddComponent<AttackableObject>(a => a.positionToShoot = new GameObject("Aim").Transform);
        _boat = new GameObject("Boat").AddComponent<AttackableObject>(a => a.life = 30f);
        _level = new GameObject("Level").AddComponent<IslandLevel>(l => l.attackableObjectsList = [_hut, _boat]);
        _bonuses = new GameObject("Bonuses").AddComponent<BonusManager>();
    }

    /// <summary>
    /// Advances in steps of one test frame, so a wait can end up to a frame late; checks stay at
    /// least 0.05 s clear of the five-second mark.
    /// </summary>
    private void Seconds(float seconds) => _engine.Host.Run(seconds, GameTestEngine.Frame);

    [Fact]
    public void The_level_brings_every_object_in_at_full_life()
    {
        Assert.Equal([_hut, _boat], _level.GetObjectsList());
        Assert.Equal((100f, false), (_hut.currentLife, _hut.destroyed));
        Assert.Equal((30f, false), (_boat.currentLife, _boat.destroyed));
        Assert.Equal("Aim", _hut.GetTargetPoint()!.GameObject.Name);
    }

    [Fact]
    public void An_object_dies_when_its_life_runs_out_and_switches_off_five_seconds_later()
    {
        _hut.Attacked(60f);
        Assert.False(_hut.destroyed);
        // The first hit left 100 - 60 = 40, so this one lands on exactly zero, which already
        // counts as dead.
        _hut.Attacked(40f);
        Assert.True(_hut.destroyed);
        Assert.Equal(0f, _hut.currentLife);

        Seconds(4.9f);
        Assert.True(_hut.GameObject.ActiveSelf, "still there before five seconds");
        Seconds(0.15f);
        Assert.False(_hut.GameObject.ActiveSelf);
        Assert.True(_boat.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hits_on_a_dead_object_still_count_and_it_switches_off_five_seconds_after_the_first_death()
    {
        _hut.Attacked(100f);
        Seconds(2f);
        _hut.Attacked(10f);
        // Life isn't clamped at zero: 100 - 100 - 10 = -10.
        Assert.Equal(-10f, _hut.currentLife);
        // Now 5.05 s after the first death but only 3.05 s after the second hit, so a wait
        // restarted by that hit would leave the hut active here.
        Seconds(3.05f);
        Assert.False(_hut.GameObject.ActiveSelf);

        // The second death's wait ended with the object: brought back, it stays.
        _level.Init();
        // The second hit's own wait would have come due 7 s into the test; this runs from 5.05 s
        // to 8.05 s, past that moment.
        Seconds(3f);
        Assert.True(_hut.GameObject.ActiveSelf);
        Assert.Equal(100f, _hut.currentLife);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(3, 4.9f)] // hit again after its death: every death's wait is called off
    public void An_object_brought_back_within_five_seconds_of_its_death_stays(int deaths, float secondsDead)
    {
        // The hits all land before time moves on, so three of them take the life from 100 to -350
        // and ask for the switch-off more than once.
        for (int i = 0; i < deaths; i++) _hut.Attacked(150f);
        Seconds(secondsDead);
        _level.Init();
        Assert.Equal((100f, false), (_hut.currentLife, _hut.destroyed));
        // Carries the clock past the old deadline in both cases: 1 + 6 = 7 s and 4.9 + 6 = 10.9 s
        // after the death.
        Seconds(6f);
        Assert.True(_hut.GameObject.ActiveSelf, "the switch-off its death had asked for came after all");

        // Knocked down again, it goes five seconds after this new death.
        _hut.Attacked(100f);
        Seconds(4.9f);
        Assert.True(_hut.GameObject.ActiveSelf);
        Seconds(0.15f);
        Assert.False(_hut.GameObject.ActiveSelf);
    }

    [Fact]
    public void Checking_the_life_kills_only_an_object_with_none_left()
    {
        _boat.CheckLife();
        Assert.False(_boat.destroyed);
        // Writing the field kills nothing by itself; the object dies only once CheckLife looks at
        // it.
        _boat.currentLife = 0f;
        _boat.CheckLife();
        Assert.True(_boat.destroyed);
    }

    [Fact]
    public void A_hit_on_a_switched_off_object_is_counted_and_logged_but_starts_nothing()
    {
        _hut.Attacked(100f);
        Seconds(5.1f);
        _hut.Attacked(5f);
        Assert.Equal(-5f, _hut.currentLife);
        Assert.True(_engine.Logged(LogLevel.Warning, "inactive"));
    }

    [Theory]
    [InlineData(BonusType.DoubleMoney, true, false)]
    [InlineData(BonusType.StrengthUP, false, true)]
    [InlineData((BonusType)7, false, false)]
    public void Each_bonus_switches_on_and_off_on_its_own(BonusType bonus, bool money, bool strength)
    {
        Assert.Same(_bonuses, BonusManager.I);
        _bonuses.ActivateBonus(bonus);
        Assert.Equal((money, strength), (_bonuses.doubleMoneyActive, _bonuses.strengthUpActive));
        _bonuses.ActivateBonus(BonusType.DoubleMoney);
        _bonuses.ActivateBonus(BonusType.StrengthUP);
        _bonuses.DeactivateBonus(bonus);
        // With both bonuses on, only the one under test goes off, so DoubleMoney leaves (false,
        // true). The undefined value 7 touches neither and leaves (true, true).
        Assert.Equal((!money, !strength), (_bonuses.doubleMoneyActive, _bonuses.strengthUpActive));
    }

    [Fact]
    public void Resetting_the_stage_data_leaves_the_multiplier_at_one()
    {
        var stage = new PerStageDatas("Stage") { Alerted = true, MoneyEarned = 45f, MaximumMultiplicator = 6 };
        Assert.Equal((true, 45f, 6), (stage.Alerted, stage.MoneyEarned, stage.MaximumMultiplicator));
        stage.ResetDatas();
        Assert.Equal((false, 0f, 1), (stage.Alerted, stage.MoneyEarned, stage.MaximumMultiplicator));
    }

    [Fact]
    public void A_group_of_points_lists_its_transform_s_children_in_order_in_new_arrays()
    {
        var parent = GameObject.Create("Path", null, new Vector3(10f, 0f, 0f));
        GameObject.Create("A", parent.Transform, new Vector3(1f, 0f, 0f));
        GameObject.Create("B", parent.Transform, new Vector3(0f, 2f, 0f));
        var group = new GroupOfPoints { group = parent.Transform };

        Assert.Equal(2, group.Count);
        Assert.Equal(["A", "B"], group.Points.Select(p => p.GameObject.Name));
        // Positions are in world space: A sits at local x 1 under a parent at x 10, which gives
        // 11.
        Assert.Equal([new Vector3(11f, 0f, 0f), new Vector3(10f, 2f, 0f)], group.PointsPos);
        Assert.NotSame(group.Points, group.Points);
        Assert.Empty(new GroupOfPoints().PointsPos);
    }
}
