/*
 * Assembles the prefab of the battle's enemy car and the coin prefab it drops. CarTemplate builds
 * from the ground up: body and wheels, loose parts, turret and weapon, then marker, life bar,
 * fireball and coins. Each helper hangs its objects under the car and returns the one component
 * that the car or its weapon has to drive, and CarEnnemy comes last because it is handed these
 * references. The Look used here carries the car's materials and is not the one in BattleRoad.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace CinemaGame.Battle;

internal static partial class BattleScene
{
    /// <summary>
    /// The enemy car: a red pick-up with a turret on its bed, a life bar over it, a warning sign before each
    /// shot, a marker around it while the helicopter aims at it, loose parts, coins and an explosion.
    /// </summary>
    private static Prefab CarTemplate(Look look) => new("Enemy Car", root =>
    {
        root.Tag = Bullet.EnemyTag;
        root.Layer = GameLayers.Cars;
        // Kinematic and without gravity, so physics neither pushes the car nor drops it; its
        // motion has to come from its transform.
        root.AddComponent<Rigidbody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        // One box stands in for the whole body: 0.1 wider and longer than the chassis on each
        // side, and from y 0.1 to 1.7, which takes in the cab and the gun.
        root.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(2.2f, 1.6f, 3.8f);
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        var t = root.Transform;
        var chassis = Kit.Shape("Chassis", Primitives.Cube, t, new Vector3(0, 0.65f, 0), new Vector3(2f, 0.7f, 3.6f), look.CarPaint);
        var cab = Kit.Shape("Cab", Primitives.Cube, t, new Vector3(0, 1.3f, 0.55f), new Vector3(1.7f, 0.65f, 1.3f), look.CarPaint);
        Kit.Shape("Cab Window", Primitives.Cube, t, new Vector3(0, 1.35f, 1.21f), new Vector3(1.5f, 0.45f, 0.02f), look.Glass);
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1.15f, 1.15f })
            {
                // The quarter turn about z lays the wheel's own y axis across the car, as an axle,
                // so the spin about y rolls the tyre at two turns a second. The centre height of
                // 0.38 is half the tyre's 0.76, which rests it on the road.
                var wheel = GameObject.Create("Wheel", t, new Vector3(x * 1.0f, 0.38f, z));
                wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 90f);
                Kit.Shape("Tyre", Primitives.UnitCylinder, wheel.Transform, Vector3.Zero, new Vector3(0.76f, 0.3f, 0.76f), look.Tyre);
                wheel.AddComponent<Spinner>(s => s.degreesPerSecond = new Vector3(0, 720f, 0));
            }

        // Parts that fly off: the first three may be knocked off by a lucky hit, all of them on the destruction.
        var pieces = new[]
        {
            Piece("Roof Light", t, new Vector3(0, 1.72f, 0.55f), new Vector3(0.9f, 0.18f, 0.3f), look.CarRoof),
            Piece("Bumper", t, new Vector3(0, 0.45f, 1.9f), new Vector3(2.1f, 0.3f, 0.25f), look.Dark),
            Piece("Side Panel", t, new Vector3(-1.02f, 0.7f, -0.7f), new Vector3(0.06f, 0.5f, 1.6f), look.CarRoof),
            Piece("Tailgate", t, new Vector3(0, 0.95f, -1.78f), new Vector3(1.9f, 0.5f, 0.1f), look.CarPaint),
        };

        // The gun hangs under the turret and the muzzle under the gun, so bullets and flash leave
        // from the barrel's tip whichever way these are turned.
        var turret = GameObject.Create("Turret", t, new Vector3(0, 1.1f, -0.8f));
        Kit.Shape("Turret Base", Primitives.UnitCylinder, turret.Transform, Vector3.Zero, new Vector3(0.8f, 0.2f, 0.8f), look.Dark);
        var gun = GameObject.Create("Car Gun", turret.Transform, new Vector3(0, 0.3f, 0));
        Kit.Box("Gun Body", gun.Transform, Vector3.Zero, new Vector3(0.45f, 0.35f, 0.6f), look.Dark, solid: false);
        Kit.Box("Gun Barrel", gun.Transform, new Vector3(0, 0, 0.6f), new Vector3(0.14f, 0.14f, 0.8f), look.Dark, solid: false);
        var muzzle = GameObject.Create("Muzzle", gun.Transform, new Vector3(0, 0, 1.05f));
        var flash = MuzzleFlash(muzzle.Transform, 0.4f, new Color(1f, 0.5f, 0.3f), look.Spark);
        var warning = ShotWarning(t);
        var gunSound = gun.AddComponent<AudioSource>(a =>
        {
            a.Clip = BattleSounds.CarGun;
            a.Volume = 0.35f;
        });
        var weapon = gun.AddComponent<Weapon>(w =>
        {
            w.fireFX = flash;
            w.shotSound = gunSound;
            w.bulletHolder = muzzle.Transform;
            w.shotWarning = warning;
            w.warningActive = true;
            // The shots are aimed where the helicopter is when they leave, after the "!" has stood 0.7 s: quick
            // enough that dragging about blind is soon shot down, while a player who watches the "!" and the
            // red shot has most of a second to get out of its way.
            w.shootRate = 1.4f;
            // At speed 20, a shot from the nearest battle point, 16 m ahead, takes about 0.8 s to
            // arrive; changing the speed changes the player's time to dodge.
            w.bulletPrefab = BulletTemplate("Enemy Bullet", look.EnemyBullet, look.EnemyTrail, new Color(1f, 0.3f, 0.2f), speed: 20f, damage: 12, size: 0.28f);
            w.bulletPoolLenght = 10;
            w.isEnnemy = true;
        });

        var marker = TargetMarker(t, look);
        var lifeFill = CarLifeBar(t);
        // The sound sits on the fireball's own object, so it moves with the blast.
        var explosion = Fireball(t, look.Spark);
        var boom = explosion.GameObject.AddComponent<AudioSource>(a =>
        {
            a.Clip = BattleSounds.Wreckage;
            a.Volume = 0.8f;
        });
        var coins = GameObject.Create("Coins", t, new Vector3(0, 1.2f, 0)).AddComponent<EnemyMoneyReward>(r =>
        {
            r.coinPrefab = CoinTemplate(look);
            r.poolCount = 10;
        });

        root.AddComponent<CarEnnemy>(c =>
        {
            c.explosion = explosion;
            c.explosionSound = boom;
            // The same height as the centre of the car's collider, so a shot aimed here heads for
            // the middle of the box.
            c.targetPoint = GameObject.Create("Aim Point", t, new Vector3(0, 0.9f, 0)).Transform;
            c.enemyMoneyReward = coins;
            c.targetedSystem = marker;
            c.globalPieces = pieces;
            // Takes the parts by position, so reordering the array changes which one, now the
            // tailgate, holds on until the car is destroyed.
            c.attackLoosablePieces.AddRange(pieces[..3]);
            c.lifeFull = lifeFill;
            c.weapon = weapon;
            // Just the two painted body shapes; the tailgate wears the same paint but is left out,
            // as it can part from the car.
            c.renderers = [chassis.GetComponent<MeshRenderer>()!, cab.GetComponent<MeshRenderer>()!];
        });
    });

    /// <summary>
    /// Makes one loose part with its own body and collider. While the body is kinematic and without
    /// gravity, the part rides along as a child of the car; it can only fall or be thrown once that
    /// changes.
    /// </summary>
    private static DestructiblePiece Piece(string name, Transform car, Vector3 position, Vector3 size, Material material)
    {
        var piece = Kit.Shape(name, Primitives.Cube, car, position, size, material);
        piece.Layer = GameLayers.Debris;
        piece.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 3f;
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        piece.AddComponent<BoxCollider>();
        return piece.AddComponent<DestructiblePiece>(p => p.carParent = car.GameObject);
    }

    /// <summary>A coin: a gold disc on a small body that the treadmill carries back once it lands.</summary>
    private static Prefab CoinTemplate(Look look) => new("Coin", root =>
    {
        root.Layer = GameLayers.Debris;
        // The disc is a turned child that stands on its edge, while the root stays upright: the
        // root's spin about y then twirls the coin about its upright diameter, once a second. The
        // collider's radius of 0.25 is half the disc's width.
        Kit.Shape("Disc", Primitives.UnitCylinder, root.Transform, Vector3.Zero, new Vector3(0.5f, 0.08f, 0.5f), look.Coin).Transform.LocalEulerAngles = new Vector3(90f, 0, 0);
        root.AddComponent<Rigidbody>(b => b.Mass = 2f);
        root.AddComponent<SphereCollider>(c => c.Radius = 0.25f);
        root.AddComponent<Spinner>(s => s.degreesPerSecond = new Vector3(0, 360f, 0));
        root.AddComponent<EnemyCoin>();
    });

    /// <summary>The red "!" over the car that pops up before each of its shots.</summary>
    private static WeaponShotWarning ShotWarning(Transform car)
    {
        var canvas = Kit.WorldCanvas("Shot Warning", car, new Vector3(0, 3.2f, 0), new Vector2(1.1f, 1.1f));
        canvas.Transform.LocalEulerAngles = new Vector3(30f, 0, 0);
        var sign = Kit.Stretched("Sign", canvas.Transform).GameObject;
        sign.AddComponent<Image>(i =>
        {
            i.Color = new Color(1f, 0.2f, 0.15f);
            i.CornerRadius = 55f;
            i.RaycastTarget = false;
        });
        Kit.FillLabel(sign.Transform, "!", 90, Color.White);
        // The clips find their target by the name "Sign", so the child above must keep it. The
        // sign overshoots to 1.25 and settles by 0.3 s, well inside the 0.7 s warning, and shrinks
        // away in 0.12 s.
        var player = canvas.GameObject.AddComponent<ClipPlayer>(p => p
            .AddClip(new AnimationClip("Activation").AnimateScale("Sign", (0f, Vector3.Zero), (0.15f, new Vector3(1.25f)), (0.3f, Vector3.One)))
            .AddClip(new AnimationClip("Deactivation").AnimateScale("Sign", (0f, Vector3.One), (0.12f, Vector3.Zero))));
        return canvas.GameObject.AddComponent<WeaponShotWarning>(w =>
        {
            w.anim = player;
            w.warningDuration = 0.7f;
        });
    }

    /// <summary>Four red corners on the road around the car, pulsing while it is the target, shrinking away when it is not.</summary>
    private static TargetedSystem TargetMarker(Transform car, Look look)
    {
        // The animator sits on the marker and scales the "Frame" child, found by name, so the
        // marker's own transform is left alone.
        var marker = GameObject.Create("Target Marker", car, new Vector3(0, 0.05f, 0));
        var frame = GameObject.Create("Frame", marker.Transform);
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1f, 1f })
            {
                // Each corner is an L of two bars, shifted 0.35 inwards to meet at the corner
                // point. At x ±1.5 and z ±2.3 the frame clears the car's collider, which ends at
                // 1.1 and 1.9.
                var corner = new Vector3(x * 1.5f, 0, z * 2.3f);
                Kit.Box("Corner", frame.Transform, corner - new Vector3(x * 0.35f, 0, 0), new Vector3(0.8f, 0.05f, 0.16f), look.Marker, solid: false);
                Kit.Box("Corner", frame.Transform, corner - new Vector3(0, 0, z * 0.35f), new Vector3(0.16f, 0.05f, 0.8f), look.Marker, solid: false);
            }
        // The first and last keys are equal, so the loop has no jump, and y stays 1 so the bars
        // swell over the road without getting thicker.
        var shown = new AnimationClip("Shown") { Loop = true }.AnimateScale("Frame", (0f, Vector3.One), (0.4f, new Vector3(1.12f, 1f, 1.12f)), (0.8f, Vector3.One));
        var hidden = new AnimationClip("Hidden").AnimateScale("Frame", (0f, Vector3.One), (0.15f, Vector3.Zero));
        var controller = new AnimatorController("Target Marker").AddTrigger("Deactivation");
        var showing = controller.AddState("Shown", shown);
        // The trigger's name must match the one declared on the controller. No transition leads
        // back from Hidden, so showing the marker again takes more than a trigger.
        showing.AddTransition(controller.AddState("Hidden", hidden)).When("Deactivation");
        var animator = marker.AddComponent<Animator>(a => a.Controller = controller);
        return marker.AddComponent<TargetedSystem>(s => s.anim = animator);
    }

    /// <summary>The car's life bar, floating over it and tilted towards the camera; returns its fill.</summary>
    private static Image CarLifeBar(Transform car)
    {
        var canvas = Kit.WorldCanvas("Life Bar", car, new Vector3(0, 2.3f, 0), new Vector2(2.2f, 0.3f));
        canvas.Transform.LocalEulerAngles = new Vector3(30f, 0, 0);
        Kit.Stretched("Back", canvas.Transform).GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.08f, 0.08f, 0.1f, 0.85f);
            i.CornerRadius = 12f;
            i.RaycastTarget = false;
        });
        // Inset by 4 so the dark back shows as a rim. As a horizontally filled image it can be
        // shortened by its fill amount without resizing; CarEnnemy receives it as lifeFull.
        return Kit.Stretched("Fill", canvas.Transform, 4f).GameObject.AddComponent<Image>(i =>
        {
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.Color = Color.Green;
            i.CornerRadius = 9f;
            i.RaycastTarget = false;
        });
    }
}
