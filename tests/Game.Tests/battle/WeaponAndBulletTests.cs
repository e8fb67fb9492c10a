using System.Numerics;
using CinemaGame.Battle;
using Engine.Core;
using Engine.Physics;

namespace Game.Tests.Battle;

/// <summary>Guns fire after their warm-up at their rate, warnings delay the shot, and bullets hurt only the other side, at their real speed.</summary>
public class WeaponAndBulletTests
{
    // A frame time that adds up without rounding, so the shot frames below are exact.
    private const float Tick = 1f / 64f;

    private static Prefab BulletTemplate(float speed) => new("Test Bullet", root =>
    {
        var body = root.AddComponent<Rigidbody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        root.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.1f;
            c.IsTrigger = true;
        });
        root.AddComponent<Bullet>(b =>
        {
            b.rb = body;
            b.speed = speed;
            b.damageStrenght = 5;
        });
    });

    /// <summary>Switches the gun on and lists the frames (counted from the switch) in which it fired.</summary>
    private static List<int> ShotFrames(GameTestEngine engine, Weapon gun, int frames, Action<int>? everyFrame = null)
    {
        var shots = new List<int>();
        int fired = gun.bulletList.Count(b => b.GameObject.ActiveSelf);
        gun.Activation();
        for (int frame = 1; frame <= frames; frame++)
        {
            engine.Step(1, Tick);
            everyFrame?.Invoke(frame);
            int now = gun.bulletList.Count(b => b.GameObject.ActiveSelf);
            if (now > fired) shots.Add(frame);
            fired = now;
        }
        return shots;
    }

    private static Weapon MakeGun(GameTestEngine engine, float rate, WeaponShotWarning? warning = null)
    {
        var gun = new GameObject("Gun").AddComponent<Weapon>(w =>
        {
            w.bulletPrefab = BulletTemplate(1f);
            w.bulletPoolLenght = 60;
            w.shootRate = rate;
            w.shotWarning = warning;
            w.warningActive = warning is not null;
        });
        engine.Step(1, Tick); // its first frame fills the pool
        return gun;
    }

    [Theory]
    [InlineData(0.1f, new[] { 7, 14, 21, 28 })] // warm-up of 0.1 s (7 frames of 1/64), then more than 0.1 s between shots
    [InlineData(0.25f, new[] { 7, 24, 41 })]
    [InlineData(0.01f, new[] { 7, 8, 9, 10 })] // a rate below a frame fires once a frame
    public void A_gun_fires_after_its_warm_up_then_at_its_rate(float rate, int[] expected)
    {
        using var engine = new GameTestEngine();
        var gun = MakeGun(engine, rate);
        var shots = ShotFrames(engine, gun, expected[^1]);
        Assert.Equal(expected, shots);
    }

    [Fact]
    public void A_warning_comes_before_each_shot_and_a_gun_switched_off_during_it_never_fires_that_shot()
    {
        using var engine = new GameTestEngine();
        var sign = new GameObject("Sign").AddComponent<WeaponShotWarning>(w => w.warningDuration = 0.25f);
        var gun = MakeGun(engine, 0.1f, sign);
        Assert.False(sign.GameObject.ActiveSelf);

        bool shownBeforeFirstShot = false;
        var shots = ShotFrames(engine, gun, 50, frame => shownBeforeFirstShot |= frame < 23 && sign.GameObject.ActiveSelf);
        // Warm-up to frame 7, the warning until 0.25 s has added up (16 frames), the shot; then the rate and the warning again.
        Assert.Equal([23, 46], shots);
        Assert.True(shownBeforeFirstShot);

        gun.Deactivation();
        int before = gun.bulletList.Count(b => b.GameObject.ActiveSelf);
        var again = ShotFrames(engine, gun, 15, frame =>
        {
            if (frame == 12) gun.Deactivation(); // during the warning of the first shot
        });
        engine.Step(40, Tick);
        Assert.Empty(again);
        Assert.Equal(before, gun.bulletList.Count(b => b.GameObject.ActiveSelf));
        Assert.True(sign.GameObject.ActiveSelf); // the sign stays shown until it is shown again
    }

    /// <summary>A bullet launched along +z from z = 0 at a target box.</summary>
    private static Bullet Launch(GameTestEngine engine, bool enemy, float speed)
    {
        var bullet = BulletTemplate(speed).Instantiate().GetComponent<Bullet>()!;
        bullet.Init(enemy);
        var holder = GameObject.Create("Holder", null, Vector3.Zero).Transform;
        bullet.Launch(holder);
        return bullet;
    }

    private static GameObject Target(string tag, float z, float thickness = 1f)
    {
        var target = GameObject.Create("Target", null, new Vector3(0f, 0f, z));
        target.Tag = tag;
        target.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        target.AddComponent<BoxCollider>(c => c.Size = new Vector3(3f, 3f, thickness));
        return target;
    }

    [Fact]
    public void An_enemy_bullet_hurts_the_helicopter_and_passes_through_cars()
    {
        using var engine = new GameTestEngine();
        var car = Target(Bullet.EnemyTag, 4f);
        car.AddComponent<CarEnnemy>();
        var helicopter = Target(Bullet.PlayerTag, 10f).AddComponent<Helicopter>(h => h.maxLife = 20f);

        var bullet = Launch(engine, enemy: true, speed: 10f);
        engine.Step(90);

        Assert.Equal(15f, helicopter.currentLife);
        Assert.False(bullet.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, bullet.velocity);
    }

    [Fact]
    public void A_helicopter_bullet_hurts_a_ready_car_passes_the_helicopter_and_a_burnt_car_and_is_spent_on_a_bare_enemy_box()
    {
        using var arena = new BattleArena(enemyToKill: 5);
        arena.StartAndWaitForReadyCars(1);
        var car = arena.Active.activeEnemies.First(c => c.isReady);
        arena.Run(2f); // at its point
        int life = car.currentLife;

        var bullet = BulletTemplate(20f).Instantiate().GetComponent<Bullet>()!;
        bullet.Init(false);
        var holder = GameObject.Create("Muzzle", null, car.Transform.Position - new Vector3(0f, 0f, 12f)).Transform;
        Target(Bullet.PlayerTag, holder.Position.Z + 3f).Transform.Position = holder.Position + new Vector3(0f, 0f, 3f);
        bullet.Launch(holder);
        arena.Run(1f);
        Assert.Equal(life - 5, car.currentLife);
        Assert.False(bullet.GameObject.ActiveSelf);

        // Against a car already destroyed the bullet flies on; against an enemy box with no car it is spent.
        car.destroyed = true;
        bullet.Launch(holder);
        arena.Run(1f);
        Assert.True(bullet.GameObject.ActiveSelf);
        Assert.Equal(life - 5, car.currentLife);
        var box = Target(Bullet.EnemyTag, 0f);
        box.Transform.Position = holder.Position + new Vector3(0f, 0f, 6f);
        bullet.Launch(holder);
        arena.Run(1f);
        Assert.False(bullet.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(250f)]
    public void A_fast_bullet_hits_a_thin_target_it_would_cross_between_two_physics_steps(float speed)
    {
        using var engine = new GameTestEngine();
        var helicopter = Target(Bullet.PlayerTag, 20f, thickness: 0.05f).AddComponent<Helicopter>(h => h.maxLife = 20f);
        var bullet = Launch(engine, enemy: true, speed);
        engine.Step(90);

        Assert.Equal(15f, helicopter.currentLife);
        Assert.False(bullet.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_bullet_is_launched_again_when_its_turn_in_the_pool_comes()
    {
        using var engine = new GameTestEngine();
        var gun = MakeGun(engine, 0.01f);
        gun.bulletList.ForEach(b => b.speed = 0f);
        var shots = ShotFrames(engine, gun, 76); // one shot a frame from frame 7: seventy shots
        Assert.Equal(60, shots.Count); // the last ten went to bullets already out
        Assert.Equal(10, gun.currentPoolIndex);
    }
}
