/*
 * Assembles the armed runner and what he shoots. BuildRunner takes a rig from ArmedCharacter, puts
 * physics and steering on its root, hangs a Gun in each hand and adds the BulletRunnerController
 * that ties search points and guns together. In play that controller picks targets each physics
 * step, turns the arms through PlayerIKController and calls Fire on the weapons, which are given
 * Bullet's prefab. The returned root is what Build's cameras follow and where Bind looks up the
 * components to wire.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace CinemaGame.Runner.BulletRunner;

internal static partial class BulletRunnerScene
{
    /// <summary>
    /// The running character: its body and collider, its arms that aim, a gun in each hand, and the search
    /// box with its two ordering points (each placed ahead on the far side, so that each gun's farthest
    /// zombie from its point is the nearest one on its own side).
    /// </summary>
    private static GameObject BuildRunner(Catalog catalog, BulletRunnerLook look)
    {
        var characterLook = new CharacterLook(
            Kit.Lit("Runner Skin", new Color(1f, 0.8f, 0.65f)),
            Kit.Lit("Runner Shirt", new Color(0.2f, 0.6f, 1f)),
            Kit.Lit("Runner Trousers", new Color(0.2f, 0.22f, 0.32f)),
            Kit.Lit("Runner Eyes", new Color(0.05f, 0.05f, 0.08f)));
        // ArmedCharacter.RunnerController() makes the animator's states; the RunnerController
        // component added below is a different thing, which takes the speeds.
        var character = ArmedCharacter.Build("Runner", new Vector3(0, 0.02f, 0), characterLook, shoulderRest: -80f, ArmedCharacter.RunnerController());
        var runner = character.Root;
        runner.Tag = "Player";
        var body = runner.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 1f;
            // With no gravity the body keeps its height without resting on the road, and the
            // frozen rotation stops contacts from tipping the rig over.
            b.UseGravity = false;
            b.Constraints = RigidbodyConstraints.FreezeRotation;
        });
        runner.AddComponent<CapsuleCollider>(c =>
        {
            // Half of the 1.9 height, so the capsule starts exactly at the root's pivot, by the
            // feet.
            c.Center = new Vector3(0, 0.95f, 0);
            c.Radius = 0.35f;
            c.Height = 1.9f;
            c.Material = new PhysicMaterial { Friction = 0f };
        });

        var t = runner.Transform;
        var detection = GameObject.Create("Detection", t, new Vector3(0, 1f, 8.5f));
        // The controller sorts by distance and reverses, so it aims at the farthest zombie from
        // this point. With zombies at (-2, 0, 10) and (2, 0, 10) from the runner, the squared
        // distances are 144 + 900 = 1044 and 64 + 900 = 964, so the left gun takes the left one.
        // Depth counts too: move the right one up to z 5 and it scores 64 + 1225 = 1289 and wins.
        var leftPoint = GameObject.Create("Left Detection", t, new Vector3(10f, 0f, 40f));
        var rightPoint = GameObject.Create("Right Detection", t, new Vector3(-10f, 0f, 40f));
        var leftGun = Gun("Left Gun", character.Left.Hand!, look);
        var rightGun = Gun("Right Gun", character.Right.Hand!, look);

        // Added ahead of BulletRunnerController, whose Awake looks it up once. If that lookup
        // found nothing, the guns would still fire but the arms would not aim, with no error.
        runner.AddComponent<PlayerIKController>();
        runner.AddComponent<RunnerController>(r =>
        {
            r.playerGamesTransformRef = catalog.PlayerTransform;
            r.rigidbody = body;
            // Bind listens to this same event asset, which is how a crash reaches the manager.
            r.OnFailEnter = Assets.Fail;
            r.forwardSpeed = ForwardSpeed;
            r.lateralSpeed = LateralSpeed;
            r.axisDrag = AxisDrag;
            r.maxVelocityMagnitude = MaxLateral;
        });
        runner.AddComponent<BulletRunnerController>(c =>
        {
            c.detectionPos = detection;
            c.leftDetectionPos = leftPoint;
            c.rightDetectionPos = rightPoint;
            c.leftGun = leftGun;
            c.rightGun = rightGun;
            // A mask with one bit set, not the layer's index.
            c.enemiesLayer = 1 << GameLayers.Zombies;
            // Tied to the track's HalfWidth, so a wider road widens the search with it.
            c.detectionZone = new Vector3(BulletRunnerTrack.HalfWidth + 0.5f, 2f, 8f);
        });
        return runner;
    }

    /// <summary>A pistol held in a hand, its barrel along the forearm, with its muzzle flash, shot sound and bullet pool.</summary>
    private static SimpleWeapon Gun(string name, Transform hand, BulletRunnerLook look)
    {
        var gun = GameObject.Create(name, hand);
        // The arm runs along the hand's -y while the gun is modelled along +z; 90 about x lays one
        // on the other. With the shoulder at rest at -80, the barrel ends up 10 degrees below
        // level.
        gun.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Kit.Box("Barrel", gun.Transform, new Vector3(0, 0.04f, 0.12f), new Vector3(0.09f, 0.1f, 0.32f), look.Gun, solid: false);
        Kit.Box("Grip", gun.Transform, new Vector3(0, -0.05f, 0f), new Vector3(0.08f, 0.16f, 0.08f), look.Gun, solid: false);
        // The barrel is centred at 0.12 and 0.32 long, so it ends at 0.28; the muzzle sits 0.04
        // beyond it.
        var muzzle = GameObject.Create("Muzzle", gun.Transform, new Vector3(0, 0.04f, 0.32f));
        var flash = muzzle.AddComponent<ParticleSystem>(p =>
        {
            p.Main.Loop = false;
            p.Main.PlayOnAwake = false;
            p.Main.Duration = 0.05f;
            p.Main.StartLifetime = new MinMaxCurve(0.05f, 0.1f);
            p.Main.StartSpeed = new MinMaxCurve(1f, 3f);
            p.Main.StartSize = new MinMaxCurve(0.12f, 0.25f);
            p.Main.StartColor = new Color(1f, 0.85f, 0.4f);
            // Over the 0.05 second duration this gives about 200 x 0.05 = 10 particles a flash.
            p.Emission.RateOverTime = 200f;
            p.Shape.ShapeType = ParticleSystemShapeType.Cone;
            p.Shape.Radius = 0.05f;
            p.Material = look.Particle;
        });
        var shot = gun.AddComponent<AudioSource>(a => a.Clip = SoundBank.Shot);
        var weapon = gun.AddComponent<SimpleWeapon>(w =>
        {
            w.fireFX = flash;
            w.shootRate = ShootRate;
            // Each gun makes its own prefab and has its own pool length, so BulletPool counts per
            // gun, not for the pair.
            w.bulletPrefab = Bullet(look);
            w.bulletPoolLenght = BulletPool;
            w.bulletSpawnPoint = muzzle.Transform;
        });
        weapon.Fired += () => shot.PlayOneShot(SoundBank.Shot, 0.25f);
        return weapon;
    }

    /// <summary>A bullet: a glowing slug with a trigger ball, a trail, and a burst of sparks where it hits.</summary>
    private static Prefab Bullet(BulletRunnerLook look) => new("Bullet", bullet =>
    {
        // Build lets this layer meet only the zombies' layer, which keeps bullets from hitting the
        // runner they leave.
        bullet.Layer = GameLayers.RunnerBullets;
        bullet.Transform.LocalScale = new Vector3(0.14f, 0.14f, 0.3f);
        bullet.AddComponent<MeshFilter>().SharedMesh = Primitives.UnitSphere;
        bullet.AddComponent<MeshRenderer>().SharedMaterial = look.Bullet;
        bullet.AddComponent<SphereCollider>(c =>
        {
            // Measured in the bullet's local space, so changing LocalScale above also changes how
            // easily it hits.
            c.Radius = 0.9f;
            c.IsTrigger = true;
        });
        var body = bullet.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 0.05f;
            // No gravity and no drag: a launched bullet keeps a straight line and its speed.
            b.UseGravity = false;
            b.Drag = 0f;
        });
        var trail = GameObject.Create("Trail", bullet.Transform).AddComponent<TrailRenderer>(tr =>
        {
            tr.Time = 0.12f;
            tr.StartWidth = 0.09f;
            tr.EndWidth = 0f;
            tr.MinVertexDistance = 0.2f;
            tr.SharedMaterial = look.Trail;
            tr.ColorGradient = Gradient.Of(new Color(1f, 0.95f, 0.6f), new Color(1f, 0.5f, 0.1f, 0f));
        });
        var hit = GameObject.Create("Hit", bullet.Transform);
        hit.AddComponent<ParticleSystem>(p =>
        {
            p.Main.Loop = false;
            p.Main.PlayOnAwake = false;
            p.Main.Duration = 0.2f;
            p.Main.StartLifetime = new MinMaxCurve(0.15f, 0.35f);
            p.Main.StartSpeed = new MinMaxCurve(1.5f, 4f);
            p.Main.StartSize = new MinMaxCurve(0.08f, 0.18f);
            p.Main.StartColor = new Color(1f, 0.75f, 0.3f);
            // Sparks already emitted stay at the point of impact even if the bullet moves on.
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            // The system emits nothing over time; the sparks are left to BurstOnEnable below, with
            // its count of 12.
            p.Emission.RateOverTime = 0f;
            p.Shape.ShapeType = ParticleSystemShapeType.Sphere;
            p.Shape.Radius = 0.1f;
            p.Material = look.Particle;
        });
        hit.AddComponent<BurstOnEnable>(b => b.count = 12);
        bullet.AddComponent<SimpleBullet>(s =>
        {
            s.speed = BulletSpeed;
            s.trailRenderer = trail;
            s.VFX.Add(hit);
            s.rb = body;
        });
    });
}
