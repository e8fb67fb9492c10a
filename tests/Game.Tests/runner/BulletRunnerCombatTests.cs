/*
 * Checks the shooting chain link by link: the controller searches a box for zombies, sorts them
 * for each gun, hands the aim to the IK controller and asks the guns to fire, and pooled bullets
 * then hit the zombies. The constructor builds the shooter and runs one frame before each test, so
 * the guns already have their pools when a test adds its zombies. Tests of a single link keep
 * their zombie outside the search box and call Fire, Launch or Hit themselves, so that the shooter
 * does not interfere. All timing is counted in steps of 1/32 s.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Runner;

/// <summary>
/// The bullet runner's guns, bullets, zombies and target search on a small headless scene with a physics
/// step of 1/32 s (one per frame): a shooter at the origin facing +z, and zombies placed by each test.
/// </summary>
public sealed class BulletRunnerCombatTests : IDisposable
{
    /// <summary>
    /// A power of two is exact in floating point, so adding up steps brings no rounding error into
    /// the timing checks.
    /// </summary>
    private const float Step = 1f / 32f;
    /// <summary>
    /// Used both as a layer number on the zombies and, shifted to a bit, as the shooter's search
    /// mask.
    /// </summary>
    private const int ZombieLayer = 10;

    private readonly GameTestEngine _engine;
    /// <summary>
    /// Shared by all zombies of a test, so _kills counts deaths across the scene and shows a death
    /// reported twice.
    /// </summary>
    private readonly Event _killed = new("ZombieKilled");
    private int _kills;
    private BulletRunnerController _shooter = null!;
    private PlayerIKController _ik = null!;
    private SimpleWeapon _leftGun = null!;
    private SimpleWeapon _rightGun = null!;

    public BulletRunnerCombatTests()
    {
        _engine = new GameTestEngine(BuildShooter);
        _killed.OnInvoked += () => _kills++;
        // Matches the physics step to the frame length that Steps passes, so one frame advances
        // physics by one step. It has to be set before the first frame runs.
        _engine.Runtime.Time.FixedDeltaTime = Step;
        Steps(1);
    }

    public void Dispose() => _engine.Dispose();

    private void Steps(int n) => _engine.Step(n, Step);

    private void BuildShooter()
    {
        var shooter = GameObject.Create("Shooter", null, Vector3.Zero);
        shooter.AddComponent<Animator>();
        _ik = shooter.AddComponent<PlayerIKController>();
        // The guns are made before the controller because its setup callback assigns them.
        _leftGun = Gun("Left Gun", shooter.Transform, new Vector3(-0.4f, 1f, 0.5f));
        _rightGun = Gun("Right Gun", shooter.Transform, new Vector3(0.4f, 1f, 0.5f));
        _shooter = shooter.AddComponent<BulletRunnerController>(c =>
        {
            c.detectionPos = GameObject.Create("Box", shooter.Transform, new Vector3(0, 1f, 6f));
            // The points lie on the opposite side from their gun: the left gun measures from x =
            // 10. Since the farthest zombie comes first, each gun prefers targets on its own side.
            c.leftDetectionPos = GameObject.Create("Left Point", shooter.Transform, new Vector3(10f, 0f, 20f));
            c.rightDetectionPos = GameObject.Create("Right Point", shooter.Transform, new Vector3(-10f, 0f, 20f));
            c.leftGun = _leftGun;
            c.rightGun = _rightGun;
            c.enemiesLayer = 1 << ZombieLayer;
            // These act as half sizes around detectionPos: the box reaches x from -4 to 4 and z
            // from 1 to 11, which is why a zombie at z = 2 is found and one at z = 14 is not.
            c.detectionZone = new Vector3(4f, 2f, 5f);
        });
    }

    private static SimpleWeapon Gun(string name, Transform parent, Vector3 position, int pool = 100, float rate = 0.1f)
    {
        var gun = GameObject.Create(name, parent, position);
        return gun.AddComponent<SimpleWeapon>(w =>
        {
            w.bulletPrefab = BulletTemplate();
            w.bulletPoolLenght = pool;
            w.shootRate = rate;
            w.bulletSpawnPoint = gun.Transform;
        });
    }

    /// <summary>
    /// Each bullet is a trigger without gravity, so it flies level and reports contacts without
    /// being pushed off its path. The Hit child is the effect that the bullet tests look up as
    /// VFX[0].
    /// </summary>
    private static Prefab BulletTemplate() => new("Bullet", b =>
    {
        b.AddComponent<MeshFilter>().SharedMesh = Primitives.UnitSphere;
        b.AddComponent<MeshRenderer>();
        b.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.1f;
            c.IsTrigger = true;
        });
        var body = b.AddComponent<Rigidbody>(r => r.UseGravity = false);
        var trail = GameObject.Create("Trail", b.Transform).AddComponent<TrailRenderer>();
        var hit = GameObject.Create("Hit", b.Transform);
        b.AddComponent<SimpleBullet>(s =>
        {
            s.speed = 20f;
            s.rb = body;
            s.trailRenderer = trail;
            s.VFX.Add(hit);
        });
    });

    /// <summary>A zombie: capsule on the zombies' layer, two parts, an inactive death effect.</summary>
    private BulletRunnerEnemy Zombie(Vector3 position, int health = 3, int layer = ZombieLayer)
    {
        var zombie = GameObject.Create("Zombie", null, position);
        zombie.Layer = layer;
        // The capsule stands on the ground, from y = 0 to 1.8, so bullets flying at y = 1 meet it.
        zombie.AddComponent<CapsuleCollider>(c =>
        {
            c.Center = new Vector3(0, 0.9f, 0);
            c.Radius = 0.4f;
            c.Height = 1.8f;
        });
        Kit(zombie, "Head");
        Kit(zombie, "Torso");
        var death = GameObject.Create("Death", zombie.Transform);
        // Starts inactive so that finding it active later proves the zombie's death switched it
        // on.
        death.SetActive(false);
        return zombie.AddComponent<BulletRunnerEnemy>(e =>
        {
            e.maxHealth = health;
            e.deathFx = death;
            e.OnZombieKilled = _killed;
        });

        // Gives a part a mesh and a renderer, so the death test has visible pieces to find hidden.
        static void Kit(GameObject parent, string name)
        {
            var part = GameObject.Create(name, parent.Transform);
            part.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube;
            part.AddComponent<MeshRenderer>();
        }
    }

    [Fact]
    public void Each_gun_orders_the_zombies_in_the_box_farthest_first_from_its_own_point_and_aims_at_the_first()
    {
        // Squared distances from the left gun's point are 493 for nearLeft, 373 for nearRight and
        // 200 for farMiddle. From the right gun's point the first two swap.
        var nearLeft = Zombie(new Vector3(-3f, 0f, 2f));
        var nearRight = Zombie(new Vector3(3f, 0f, 2f));
        var farMiddle = Zombie(new Vector3(0f, 0f, 10f));
        Zombie(new Vector3(0f, 0f, 14f)); // beyond the box
        Zombie(new Vector3(6f, 0f, 4f)); // off to the side of it
        Zombie(new Vector3(0f, 0f, 5f), layer: 0); // in the box, on another layer
        Steps(1);

        Assert.Equal(3, _shooter.detectedEnemies.Count);
        Assert.Equal(["Zombie"], _shooter.detectedEnemies.Select(c => c.GameObject.Name).Distinct());
        // From (10, 0, 20) the near left zombie is farthest; from (-10, 0, 20) the near right one.
        Assert.Equal([nearLeft, nearRight, farMiddle], _shooter.leftEnemies.Select(c => c.GetComponent<BulletRunnerEnemy>()));
        Assert.Equal([nearRight, nearLeft, farMiddle], _shooter.rightEnemies.Select(c => c.GetComponent<BulletRunnerEnemy>()));
        // The aim is half a unit above the zombie's position, which is at its feet.
        Assert.Equal(nearLeft.Transform.Position + new Vector3(0, 0.5f, 0), _ik.leftTargetIKpos);
        Assert.Equal(nearRight.Transform.Position + new Vector3(0, 0.5f, 0), _ik.rightTargetIKpos);
        Assert.Equal((AvatarIKGoal.LeftHand, AvatarIKGoal.RightHand), (_ik.leftArmIKGoal, _ik.rightArmIKGoal));
        Assert.Equal((1f, 1f), (_ik.targetLeftWeight, _ik.targetRightWeight));
        Assert.True(_ik.canUpdate);

        // The comparison puts the nearer collider first, the reverse of the order in the finished
        // lists; the test holds both in place.
        Assert.True(_shooter.SortByDistanceLeft(farMiddle.GetComponent<Collider>()!, nearLeft.GetComponent<Collider>()!) < 0, "nearer first");
        // A collider compared with itself must give 0, as sorting needs a consistent comparison.
        Assert.Equal(0, _shooter.SortByDistanceRight(nearLeft.GetComponent<Collider>()!, nearLeft.GetComponent<Collider>()!));
    }

    [Fact]
    public void With_no_zombie_in_the_box_both_arms_are_lowered_and_no_gun_fires()
    {
        Zombie(new Vector3(0f, 0f, 20f));
        // 20 steps are 0.625 s, well over the 0.2 s of aiming, so a gun that had a target would
        // have been asked to fire by now.
        Steps(20);

        Assert.Empty(_shooter.detectedEnemies);
        Assert.Equal((0f, 0f), (_ik.targetLeftWeight, _ik.targetRightWeight));
        Assert.Equal((0, 0), (_leftGun.currentPoolIndex, _rightGun.currentPoolIndex));
    }

    [Fact]
    public void A_gun_fires_after_its_arm_has_aimed_for_a_fifth_of_a_second_and_only_the_left_one_waits_again_after_a_gap()
    {
        // The large health keeps the zombie alive as a target however many bullets reach it.
        var zombie = Zombie(new Vector3(0f, 0f, 8f), health: 1000);
        Steps(6); // 6/32 s of aiming: not yet
        Assert.Equal((0, 0), (_leftGun.currentPoolIndex, _rightGun.currentPoolIndex));
        Steps(1); // 7/32 s >= 0.2 s: both guns are asked to fire, every step from now on
        Assert.Equal((1, 1), (_leftGun.currentPoolIndex, _rightGun.currentPoolIndex));
        Steps(3);
        // The index counts calls to Fire and not bullets: three steps are under 0.1 s, too short
        // for a shot on each.
        Assert.Equal((4, 4), (_leftGun.currentPoolIndex, _rightGun.currentPoolIndex));

        zombie.GameObject.SetActive(false); // one step without a target
        Steps(1);
        Assert.Equal(0f, _shooter.rightTimeCpt);
        zombie.GameObject.SetActive(true);
        Steps(1);
        Assert.Equal(4, _leftGun.currentPoolIndex); // the left gun aims afresh
        Assert.Equal(5, _rightGun.currentPoolIndex); // the right gun goes on firing
    }

    [Fact]
    public void A_gun_made_its_pool_on_the_first_frame_and_fires_no_faster_than_its_rate_while_its_slot_moves_on_every_call()
    {
        // The pool was filled during the frame that the constructor ran.
        Assert.Equal(100, _leftGun.bulletList.Count);
        Assert.All(_leftGun.bulletList, b => Assert.False(b.GameObject.ActiveSelf));

        var shotTimes = new List<double>();
        // Fired marks real shots, while currentPoolIndex moves on every call, so the two together
        // separate the rate limit from the slot count.
        _leftGun.Fired += () => shotTimes.Add(_engine.Runtime.Time.Time);
        for (int call = 1; call <= 101; call++)
        {
            Steps(1);
            _leftGun.Fire();
            // The slot wraps at the pool's size: call 100 brings it back to 0 and call 101 to 1.
            Assert.Equal(call % 100, _leftGun.currentPoolIndex);
        }

        // 101 calls over 101/32 s at one shot per 0.1 s at most: one shot every fourth call.
        Assert.InRange(shotTimes.Count, 24, 26);
        // Pairs each shot with the next one; the small tolerance absorbs rounding in the recorded
        // times.
        Assert.All(shotTimes.Zip(shotTimes.Skip(1)), p => Assert.True(p.Second - p.First >= 0.1 - 1e-6, $"shots {p.First:0.000} and {p.Second:0.000} are too close"));
        // A call that shoots launches the bullet of the slot it is called on; the other slots stay unused.
        var fired = _leftGun.bulletList.Where(b => b.GameObject.ActiveSelf).ToList();
        Assert.Equal(shotTimes.Count, fired.Count);
        Assert.All(fired, b => Assert.True(b.Flying));
    }

    /// <summary>
    /// Health of 0 or -3 still takes one hit: the zombie is alive after its first frame, so death
    /// is decided when a hit lands and not at the start.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(3, 3)]
    public void A_zombie_dies_at_the_hit_that_empties_its_health_and_only_once(int maxHealth, int hitsToKill)
    {
        // Far outside the search box, so only the direct calls to Hit count.
        var zombie = Zombie(new Vector3(0f, 0f, 30f), maxHealth);
        Steps(1);
        for (int hit = 1; hit < hitsToKill; hit++) zombie.Hit();
        Assert.False(zombie.IsDead);
        Assert.Equal(0, _kills);

        zombie.Hit();
        zombie.Hit(); // a bullet already on its way

        Assert.True(zombie.IsDead);
        Assert.Equal(1, _kills);
        // With its collider off, the body no longer stops bullets or turns up in the search.
        Assert.False(zombie.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.True(GameObject.Find("Death")!.ActiveSelf);
        Assert.All(zombie.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.False(r.GameObject.ActiveSelf));
        // The root has to stay active because the death effect is its child and would vanish with
        // it.
        Assert.True(zombie.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_zombie_stands_turned_by_a_whole_number_of_degrees_about_the_vertical_only()
    {
        // The turn can differ between zombies, so the rule is checked on ten of them.
        for (int i = 0; i < 10; i++)
        {
            var euler = Zombie(new Vector3(i * 3f, 0f, 40f)).Transform.EulerAngles;
            Assert.InRange(euler.Y, 0f, 359.01f);
            Assert.Equal(MathF.Round(euler.Y), euler.Y, 2);
            Assert.Equal(0f, euler.X, 3);
            Assert.Equal(0f, euler.Z, 3);
        }
    }

    [Fact]
    public void A_bullet_that_meets_a_zombie_hits_it_shows_its_effect_and_waits_unseen_and_still()
    {
        var zombie = Zombie(new Vector3(0.4f, 0f, 13f), health: 2); // beyond the guns' search box
        var bullet = _rightGun.bulletList[0];
        // Launched directly, past the gun's rate limit and slot choice, to test the bullet alone.
        // With no rotation it flies along +z.
        bullet.Launch(new Vector3(0.4f, 1f, 0.5f), Quaternion.Identity);
        Assert.Equal(new Vector3(0f, 0f, 20f), bullet.rb!.Velocity);
        Assert.True(bullet.trailRenderer!.Emitting);
        Assert.False(bullet.VFX[0].ActiveSelf);

        Steps(24); // 15 units at 20 per second: well past the zombie's front

        // Starting from 2, a health of 1 shows that the contact counted exactly once.
        Assert.Equal(1, zombie.currentHealth);
        // The bullet hides by its renderer and stays active, since the effect is its child.
        Assert.True(bullet.GameObject.ActiveSelf);
        Assert.False(bullet.Flying);
        Assert.False(bullet.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(Vector3.Zero, bullet.rb.Velocity);
        Assert.False(bullet.trailRenderer.Emitting);
        Assert.True(bullet.VFX[0].ActiveSelf);
    }

    [Fact]
    public void A_bullet_passes_through_anything_that_is_not_a_zombie()
    {
        // The wall fills z from 3.75 to 4.25 right across the bullet's line. In 16 steps the
        // bullet covers 10 units, from z = 0.5 to 10.5, so only one that was stopped would fail
        // the check below.
        var wall = GameObject.Create("Wall", null, new Vector3(0f, 1f, 4f));
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(4f, 4f, 0.5f));
        var bullet = _rightGun.bulletList[0];
        bullet.Launch(new Vector3(0f, 1f, 0.5f), Quaternion.Identity);
        Steps(16);

        Assert.True(bullet.Flying);
        Assert.True(bullet.Transform.Position.Z > 8f, $"the bullet is at {bullet.Transform.Position}");
    }
}
