/*
 * Builds the player's helicopter as one root object with physics, sound, effects and guns, and
 * hands back its Helicopter component. Build calls BuildHelicopter after the interface exists,
 * because the life bar image is wired in here, and then uses the result for the camera rig and the
 * stage events. Gun is called once for each side and gives its Weapon a bullet prefab from
 * BulletTemplate, which takes its looks, speed and damage as arguments. Parts are made before the
 * components that refer to them, so body, guns, sparks, sounds, blast and smoke come first, then
 * Helicopter, then HelicopterWreck.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace CinemaGame.Battle;

internal static partial class BattleScene
{
    /// <summary>The helicopter: a body pushed sideways and held over the road, its model with a turning rotor, two guns and its hit sparks.</summary>
    private static Helicopter BuildHelicopter(Catalog catalog, Look look, Image lifeBar)
    {
        var root = GameObject.Create("Helicopter", null, HelicopterHome);
        root.Tag = Bullet.PlayerTag;
        // SetUpLayers makes battle bullets meet this layer and the cars' layer, and makes
        // helicopter and cars ignore each other, so the layer decides what can touch the body.
        root.Layer = GameLayers.Helicopter;
        root.Transform.EulerAngles = new Vector3(15f, 0f, 0f);
        // With Y and Z frozen and gravity off, the body keeps its height of 4.5 and its row at Z 0
        // and can travel only along X. The camera framing is worked out from that same row, so
        // freeing an axis would let the helicopter leave the view.
        var body = root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 1f;
            b.Drag = 2.5f;
            b.AngularDrag = 5f;
            b.UseGravity = false;
            b.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionZ;
        });
        // X is the one free axis, and this holds it within HelicopterReach, the road's half width
        // less 1.5, on either side of the middle.
        root.AddComponent<RoadBounds>(r =>
        {
            r.body = body;
            r.halfWidth = HelicopterReach;
        });
        // One box stands in for the whole shape: it spans 1.2 to each side and runs from -1.5 to
        // 1.9 along Z, so the rear of the tail boom, which reaches -2.8, lies outside it.
        root.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(2.4f, 1.3f, 3.4f);
            c.Center = new Vector3(0f, 0f, 0.2f);
        });

        // The visible parts hang under their own transform, which HelicopterWreck receives. Guns,
        // sparks and collider belong to the root instead, so turning the model alone leaves them
        // where they are.
        var model = GameObject.Create("Model", root.Transform).Transform;
        Kit.Shape("Cabin", Primitives.UnitSphere, model, new Vector3(0, 0, 0.3f), new Vector3(1.6f, 1.3f, 2.4f), look.HeliBody);
        Kit.Shape("Windscreen", Primitives.UnitSphere, model, new Vector3(0, 0.2f, 1.05f), new Vector3(1.1f, 0.8f, 0.9f), look.Glass);
        Kit.Box("Tail Boom", model, new Vector3(0, 0.15f, -1.6f), new Vector3(0.3f, 0.3f, 2.4f), look.HeliBody, solid: false);
        Kit.Box("Tail Fin", model, new Vector3(0, 0.6f, -2.7f), new Vector3(0.1f, 0.9f, 0.5f), look.HeliTrim, solid: false);
        foreach (float side in new[] { -1f, 1f })
        {
            Kit.Box("Skid", model, new Vector3(side * 0.6f, -0.85f, 0.3f), new Vector3(0.1f, 0.1f, 2.2f), look.Dark, solid: false);
            Kit.Box("Skid Strut", model, new Vector3(side * 0.55f, -0.6f, 0.3f), new Vector3(0.08f, 0.45f, 0.08f), look.Dark, solid: false);
        }
        Kit.Box("Rotor Mast", model, new Vector3(0, 0.8f, 0.2f), new Vector3(0.15f, 0.4f, 0.15f), look.Dark, solid: false);
        var rotor = GameObject.Create("Rotor", model, new Vector3(0, 1.02f, 0.2f));
        Kit.Box("Blade", rotor.Transform, Vector3.Zero, new Vector3(5.2f, 0.05f, 0.28f), look.Rotor, solid: false);
        Kit.Box("Blade", rotor.Transform, Vector3.Zero, new Vector3(0.28f, 0.05f, 5.2f), look.Rotor, solid: false);
        // The spin is on the empty pivot, so both crossed blades turn together about the mast: 900
        // degrees a second is two and a half turns.
        rotor.AddComponent<Spinner>(s => s.degreesPerSecond = new Vector3(0, 900f, 0));
        var tailRotor = GameObject.Create("Tail Rotor", model, new Vector3(0.12f, 0.55f, -2.8f));
        Kit.Box("Blade", tailRotor.Transform, Vector3.Zero, new Vector3(0.04f, 1.1f, 0.14f), look.Rotor, solid: false);
        tailRotor.AddComponent<Spinner>(s => s.degreesPerSecond = new Vector3(1400f, 0, 0));

        var guns = new[] { Gun("Gun Left", root.Transform, new Vector3(-1f, -0.45f, 0.7f), look), Gun("Gun Right", root.Transform, new Vector3(1f, -0.45f, 0.7f), look) };
        var sparks = HitSparks(root.Transform, look.Spark);
        // The rotor beats for as long as the helicopter flies.
        root.AddComponent<AudioSource>(a =>
        {
            a.Clip = BattleSounds.Rotor;
            a.Loop = true;
            a.PlayOnAwake = true;
            a.Volume = 0.25f;
        });
        // A second source beside the looping rotor's, so a hit has its own clip and volume. Keep
        // passing this reference on, since a lookup by type could find either of the two.
        var hitSound = root.AddComponent<AudioSource>(a =>
        {
            a.Clip = SoundBank.Explosion;
            a.Volume = 0.5f;
        });

        // Shot down, it goes off in a blast far larger than a hit's sparks, and smokes as it rolls over.
        var blast = Explosion("Wreck Blast", root.Transform, Vector3.Zero, 1.3f, new Color(1f, 0.55f, 0.15f), look.Spark, count: 160, speed: 11f);
        // It loops but does not play on awake, so it stays idle until started through the
        // reference given to HelicopterWreck.
        var smoke = root.AddComponent<ParticleSystem>(p =>
        {
            p.Main.Loop = true;
            p.Main.PlayOnAwake = false;
            p.Main.StartLifetime = new MinMaxCurve(0.8f, 1.4f);
            p.Main.StartSpeed = new MinMaxCurve(1f, 2.5f);
            p.Main.StartSize = new MinMaxCurve(0.6f, 1.2f);
            p.Main.StartColor = new Color(0.2f, 0.2f, 0.22f, 0.8f);
            // Puffs already emitted stay where they are in the world and trail behind, instead of
            // moving with the root.
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            p.Emission.RateOverTime = 40f;
            p.Shape.ShapeType = ParticleSystemShapeType.Sphere;
            p.Shape.Radius = 0.5f;
            p.ColorOverLifetime = Gradient.Of(Color.White, new Color(0.5f, 0.5f, 0.5f, 0f));
            p.Material = look.Spark;
        });

        // The guns and life bar are only wired here; BindStages calls GameIn when play starts and
        // Desactivation on a win or a fail.
        var helicopter = root.AddComponent<Helicopter>(h =>
        {
            h.levelsBankData = Assets.LevelsBank;
            h.activeEnemiesRuntimeRef = Assets.ActiveEnemies;
            h.controllerRB = body;
            h.explosion = sparks;
            h.barFill = lifeBar;
            h.weapons = guns;
            h.maxVelocityMagnitude = 9f;
            h.enemyMoneyGetOffset = 10f;
            h.fullLifeColor = new Color(0.3f, 0.9f, 0.35f);
            h.emptyLifeColor = new Color(0.95f, 0.2f, 0.2f);
            h.axisDrag = 1f;
            h.speed = 40f;
            h.maxLife = 100f;
            h.horizontalAngleStrenght = 2.5f;
            h.hitSound = hitSound;
        });
        root.AddComponent<HelicopterWreck>(w =>
        {
            w.helicopter = helicopter;
            w.blast = blast;
            w.smoke = smoke;
            w.model = model;
        });
        return helicopter;
    }

    /// <summary>A helicopter gun: its barrel, a muzzle flash and its pool of fast yellow bullets that hurt only cars.</summary>
    private static Weapon Gun(string name, Transform parent, Vector3 position, Look look)
    {
        var gun = GameObject.Create(name, parent, position);
        Kit.Box("Barrel", gun.Transform, new Vector3(0, 0, 0.35f), new Vector3(0.16f, 0.16f, 0.9f), look.Dark, solid: false);
        // The barrel is 0.9 long and centred at 0.35, so it ends at 0.8; the muzzle sits just past
        // that, at 0.85.
        var muzzle = GameObject.Create("Muzzle", gun.Transform, new Vector3(0, 0, 0.85f));
        var flash = MuzzleFlash(muzzle.Transform, 0.3f, new Color(1f, 0.9f, 0.5f), look.Spark);
        var shot = gun.AddComponent<AudioSource>(a =>
        {
            a.Clip = SoundBank.Shot;
            a.Volume = 0.15f;
        });
        return gun.AddComponent<Weapon>(w =>
        {
            w.fireFX = flash;
            w.bulletHolder = muzzle.Transform;
            w.shootRate = 0.14f;
            w.bulletPrefab = BulletTemplate("Helicopter Bullet", look.HeliBullet, look.HeliTrail, new Color(1f, 0.85f, 0.3f), speed: 45f, damage: 4, size: 0.14f);
            // Each gun has its own template and its own pool length, so the two guns together
            // account for 80 bullets.
            w.bulletPoolLenght = 40;
            w.isEnnemy = false;
            w.shotSound = shot;
        });
    }

    /// <summary>A bullet: a glowing slug with a trail on a kinematic body and its trigger volume.</summary>
    private static Prefab BulletTemplate(string name, Material material, Material trailMaterial, Color trailColor, float speed, int damage, float size) =>
        new(name, root =>
        {
            root.Layer = GameLayers.BattleBullets;
            // A kinematic body is not pushed by forces or contacts, so the bullet's motion is left
            // to the Bullet component, which gets this body and the speed.
            var body = root.AddComponent<Rigidbody>(b =>
            {
                b.IsKinematic = true;
                b.UseGravity = false;
            });
            root.AddComponent<SphereCollider>(c =>
            {
                // The trigger grows with the bullet: a size of 0.14 gives a radius of 0.21.
                c.Radius = size * 1.5f;
                c.IsTrigger = true;
            });
            Kit.Shape("Slug", Primitives.UnitSphere, root.Transform, Vector3.Zero, new Vector3(size * 2f, size * 2f, size * 5f), material);
            var trail = root.AddComponent<TrailRenderer>(t =>
            {
                t.Time = 0.12f;
                t.StartWidth = size * 1.6f;
                // Width and alpha both run down to zero, so the trail tapers off without a hard
                // end.
                t.EndWidth = 0f;
                t.SharedMaterial = trailMaterial;
                t.ColorGradient = Gradient.Of(trailColor, trailColor.WithAlpha(0f));
            });
            root.AddComponent<Bullet>(b =>
            {
                b.speed = speed;
                b.damageStrenght = damage;
                b.rb = body;
                b.trailRenderer = trail;
            });
        });
}
