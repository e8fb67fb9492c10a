using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Battle;

internal static partial class BattleScene
{
    /// <summary>A one-shot burst of particles (the blast of the wreck), played by its owner where it is.</summary>
    private static ParticleSystem Explosion(string name, Transform parent, Vector3 position, float radius, Color color, Material material, int count = 60, float speed = 7f)
    {
        var obj = GameObject.Create(name, parent, position);
        return obj.AddComponent<ParticleSystem>(p =>
        {
            p.Main.Loop = false;
            p.Main.PlayOnAwake = false;
            p.Main.Duration = 0.1f;
            p.Main.StartLifetime = new MinMaxCurve(0.3f, 0.8f);
            p.Main.StartSpeed = new MinMaxCurve(speed * 0.4f, speed);
            p.Main.StartSize = new MinMaxCurve(radius * 0.6f, radius * 1.4f);
            p.Main.StartColor = color;
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            p.Emission.RateOverTime = count / 0.1f;
            p.Shape.ShapeType = ParticleSystemShapeType.Sphere;
            p.Shape.Radius = radius;
            p.ColorOverLifetime = Gradient.Of(Color.White, new Color(0.35f, 0.1f, 0.05f, 0f));
            p.Material = material;
        });
    }

    /// <summary>How long the sparks of a hit on the helicopter fly at most.</summary>
    public const float HitSparksSeconds = 0.3f;

    /// <summary>
    /// The sparks of a hit on the helicopter: a quick spray of small bright sparks that fade out bright. They
    /// answer the hit at once and are gone before the next shot can arrive, rather than hanging round the
    /// helicopter as a cloud in front of the shots to come.
    /// </summary>
    private static ParticleSystem HitSparks(Transform helicopter, Material material) =>
        GameObject.Create("Hit Sparks", helicopter).AddComponent<ParticleSystem>(p =>
        {
            p.Main.Loop = false;
            p.Main.PlayOnAwake = false;
            p.Main.Duration = 0.05f;
            p.Main.StartLifetime = new MinMaxCurve(HitSparksSeconds * 0.4f, HitSparksSeconds);
            p.Main.StartSpeed = new MinMaxCurve(3f, 8f);
            p.Main.StartSize = new MinMaxCurve(0.15f, 0.35f);
            p.Main.StartColor = new Color(1f, 0.85f, 0.4f);
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            p.Emission.RateOverTime = 30f / 0.05f;
            p.Shape.ShapeType = ParticleSystemShapeType.Sphere;
            p.Shape.Radius = 0.6f;
            p.EndSizeMultiplier = 0.3f;
            p.ColorOverLifetime = Gradient.Of(Color.White, new Color(1f, 0.6f, 0.2f, 0f));
            p.Material = material;
        });

    /// <summary>How long a muzzle flash lasts at most: well under the quickest gun's time between shots.</summary>
    public const float MuzzleFlashSeconds = 0.08f;

    /// <summary>
    /// A gun's muzzle flash: a quick bright puff out of the barrel. It lives in the muzzle's own space, so it
    /// rides with the gun as it swings, and it has faded before the next shot: nothing of it is left hanging
    /// in the air where it was fired.
    /// </summary>
    private static ParticleSystem MuzzleFlash(Transform muzzle, float size, Color color, Material material) =>
        GameObject.Create("Muzzle Flash", muzzle).AddComponent<ParticleSystem>(p =>
        {
            p.Main.Loop = false;
            p.Main.PlayOnAwake = false;
            p.Main.Duration = 0.03f;
            p.Main.StartLifetime = new MinMaxCurve(MuzzleFlashSeconds * 0.5f, MuzzleFlashSeconds);
            p.Main.StartSpeed = new MinMaxCurve(1f, 4f);
            p.Main.StartSize = new MinMaxCurve(size * 0.6f, size);
            p.Main.StartColor = color;
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.Local;
            p.Main.MaxParticles = 16;
            p.Emission.RateOverTime = 200f;
            p.Shape.ShapeType = ParticleSystemShapeType.Cone;
            p.Shape.Angle = 20f;
            p.Shape.Radius = 0.03f;
            p.EndSizeMultiplier = 0.4f;
            // It fades out bright: a flash that darkened as it went would read as soot.
            p.ColorOverLifetime = Gradient.Of(Color.White, color.WithAlpha(0f));
            p.Material = material;
        });

    /// <summary>How long a car's fireball burns at most: the road carries it 9 m back in that time, while the nearest battle point is 16 m ahead.</summary>
    public const float FireballSeconds = 0.3f;

    /// <summary>
    /// A destroyed car's fireball: a low burst of flame on the road that billows up a little. The road carries
    /// it back (it lives in the moving board's space, as the wreckage does), but it burns out well before it
    /// reaches the helicopter, and it keeps below the red shots' flight, so that a shot passing over it is
    /// drawn in front of the flames rather than lost in them.
    /// </summary>
    private static ParticleSystem Fireball(Transform car, Material material)
    {
        var obj = GameObject.Create("Explosion", car, new Vector3(0f, 0.2f, 0f));
        obj.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f); // the hemisphere opens upwards
        var fire = obj.AddComponent<ParticleSystem>(p =>
        {
            p.Main.Loop = false;
            p.Main.PlayOnAwake = false;
            p.Main.Duration = 0.03f;
            p.Main.StartLifetime = new MinMaxCurve(FireballSeconds * 0.55f, FireballSeconds);
            p.Main.StartSpeed = new MinMaxCurve(0.5f, 2f);
            p.Main.StartSize = new MinMaxCurve(0.7f, 1.2f);
            p.Main.StartColor = new Color(1f, 0.72f, 0.25f);
            p.Emission.RateOverTime = 80f / 0.03f;
            p.Shape.ShapeType = ParticleSystemShapeType.Hemisphere;
            p.Shape.Radius = 0.7f;
            p.EndSizeMultiplier = 1.5f;
            p.ColorOverLifetime = Gradient.Of(Color.White, new Color(0.9f, 0.3f, 0.1f, 0f));
            p.Material = material;
        });
        obj.AddComponent<MovingTransformFX>();
        return fire;
    }
}
