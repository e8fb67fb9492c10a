using System.Numerics;
using CinemaGame.Battle;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Game.Tests.Pilots;

namespace Game.Tests.Battle;

/// <summary>
/// The battle's fire and flashes never stand between the player and the play: a burning car's fireball
/// burns out on the road ahead of the helicopter and is never drawn over a red shot, and a gun's muzzle
/// flash rides with the gun and is gone before the next shot.
/// </summary>
public class BattleEffectsTests
{
    private const int MaxParticles = 256;

    /// <summary>Where a point lies on the screen (pixels) and how far ahead of the camera, along its view.</summary>
    private static (Vector2 Screen, float Depth) Seen(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return (new Vector2(s.X, s.Y), Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward));
    }

    /// <summary>How many pixels across a ball of <paramref name="radius"/> shows at <paramref name="depth"/>.</summary>
    private static float PixelRadius(Camera camera, float radius, float depth) =>
        radius / (depth * MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2f)) * camera.PixelHeight / 2f;

    [Fact]
    public void Through_a_whole_level_no_burning_car_s_fire_comes_over_the_helicopter_or_is_drawn_over_a_red_shot()
    {
        using var run = BattlePlay.Open();
        BattlePlay.Start(run);
        var pilot = HelicopterBattlePilots.Create(PilotKind.Steering, run, seed: 3);
        var helicopter = run.All<Helicopter>().Single();
        var camera = Camera.Main!;
        var flames = new Vector3[MaxParticles];
        var cars = run.All<CarEnnemy>();
        var redShots = new List<Bullet>();
        int frames = 0, framesWithFire = 0, framesWithFireAndShots = 0;

        bool ended = run.StepUntil(() =>
        {
            pilot.Fly();
            // Each car's gun makes its shots when the car first drives on.
            if (frames++ % 30 == 0) redShots = run.All<Bullet>().Where(b => b.ennemy).ToList();
            var fires = cars.Select(c => c.explosion!).Where(f => f.ParticleCount > 0).ToList();
            if (fires.Count == 0) return BattlePlay.Stage(run) != GameRun.Battle.Playing;
            framesWithFire++;
            var shots = redShots.Where(b => b.GameObject.ActiveSelf).Select(b => b.Transform.Position)
                .Where(p => p.Z > helicopter.Transform.Position.Z - 2f && p.Z < 30f).ToList();
            if (shots.Count > 0) framesWithFireAndShots++;
            float nose = helicopter.Transform.Position.Z + 1.9f;
            foreach (var fire in fires)
            {
                float flameRadius = fire.Main.StartSize.Max * fire.EndSizeMultiplier / 2f;
                int count = fire.GetParticles(flames);
                for (int i = 0; i < count; i++)
                {
                    Assert.True(flames[i].Z - flameRadius > nose, $"a flame at {flames[i]} has come back over the helicopter, whose nose is at z {nose:0.0}");
                    var flame = Seen(camera, flames[i]);
                    foreach (var shot in shots)
                    {
                        var seen = Seen(camera, shot);
                        float apart = Vector2.Distance(flame.Screen, seen.Screen);
                        if (apart > PixelRadius(camera, flameRadius, flame.Depth) + PixelRadius(camera, 0.28f, seen.Depth)) continue;
                        Assert.True(flame.Depth > seen.Depth, $"a flame at {flames[i]} is drawn over the red shot at {shot}");
                    }
                }
            }
            return BattlePlay.Stage(run) != GameRun.Battle.Playing;
        }, seconds: 150f);

        Assert.True(ended, "the level never ended");
        Assert.Same(GameRun.Battle.Win, BattlePlay.Stage(run));
        Assert.True(framesWithFire > 8, $"the cars burned in only {framesWithFire} frames");
        Assert.True(framesWithFireAndShots > 0, "no red shot was ever in flight while a car burned");
    }

    [Fact]
    public void A_gun_s_muzzle_flash_rides_with_the_gun_as_the_helicopter_flies_and_is_gone_soon_after_the_last_shot()
    {
        using var run = BattlePlay.Open();
        BattlePlay.Start(run);
        var helicopter = run.All<Helicopter>().Single();
        Assert.True(run.StepUntil(() => helicopter.targeting, seconds: 10f), "the guns never opened fire");
        var sparks = new Vector3[MaxParticles];
        int framesWithFlash = 0;

        // Swept across the road and back while firing: every spark of each flash stays at its muzzle.
        foreach (var key in new[] { KeyCode.LeftArrow, KeyCode.RightArrow })
        {
            run.Input.KeyDown(key);
            for (int frame = 0; frame < 60; frame++)
            {
                run.Step();
                foreach (var gun in helicopter.weapons)
                {
                    int count = gun.fireFX!.GetParticles(sparks);
                    if (count > 0) framesWithFlash++;
                    for (int i = 0; i < count; i++)
                        Assert.True(Vector3.Distance(sparks[i], gun.bulletHolder!.Position) < 0.5f, $"a spark of {gun.GameObject.Name}'s flash hangs at {sparks[i]}, away from its muzzle at {gun.bulletHolder.Position}");
                }
            }
            run.Input.KeyUp(key);
        }
        Assert.True(framesWithFlash > 20, $"the guns flashed in only {framesWithFlash} frames");

        // The guns fall silent: a moment later nothing of their flashes is left in the air.
        helicopter.Desactivation();
        run.Run(0.15f);
        Assert.All(helicopter.weapons, gun => Assert.Equal(0, gun.fireFX!.ParticleCount));
    }
}
