/*
 * Checks that a static, non-convex mesh collides and answers queries as its own triangles, while
 * the same mesh on a rigidbody becomes a convex hull. The tests share one generated bowl, whose
 * height formula gives the expected values. At the middle the two shapes differ most: the surface
 * is at 0 and the hull's flat top at 7.5, so a ray or a sphere there tells which one is in use.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

/// <summary>A static mesh collider that is not convex is its triangles: a bowl has an inside.</summary>
public class ConcaveMeshTests
{
    private const float Steepness = 0.15f;

    /// <summary>A bowl y = 0.15 (x² + z²) over 10 x 10 m, 20 x 20 cells, front faces up (the engine's winding).</summary>
    private static Mesh Bowl()
    {
        const int cells = 20;
        const float size = 10f;
        var vertices = new List<Vector3>();
        for (int j = 0; j <= cells; j++)
        for (int i = 0; i <= cells; i++)
        {
            // Both coordinates run from -5 to 5 in 0.5 m cells. The corners reach 0.15 * (25 + 25)
            // = 7.5, and i = j = 10 puts a vertex exactly at the origin.
            float x = -size / 2 + size * i / cells, z = -size / 2 + size * j / cells;
            vertices.Add(new Vector3(x, Steepness * (x * x + z * z), z));
        }
        var triangles = new List<int>();
        for (int j = 0; j < cells; j++)
        for (int i = 0; i < cells; i++)
        {
            // A row holds cells + 1 = 21 vertices, so c lies one row further along z. The first
            // cell has a = 0, b = 1, c = 21, d = 22.
            int a = j * (cells + 1) + i, b = a + 1, c = a + cells + 1, d = c + 1;
            triangles.AddRange(new[] { a, c, b, b, c, d }); // clockwise seen from above
        }
        return new Mesh { Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
    }

    private static MeshCollider Ground(string name, bool convex = false)
    {
        var collider = GameObject.Create(name).AddComponent<MeshCollider>();
        collider.SharedMesh = Bowl();
        collider.Convex = convex;
        return collider;
    }

    [Fact]
    public void A_ball_rolls_down_the_inside_of_a_concave_bowl_across_the_bottom_and_stays_in_it()
    {
        Rigidbody ball = null!;
        using var engine = new TestRun(() =>
        {
            Ground("Island");
            // The surface at x = 3 is 1.35 high. A centre 0.6 above it leaves the 0.3 m ball clear
            // of the slope at the start.
            ball = PhysicsScene.Ball("Ball", new Vector3(3f, Steepness * 9f + 0.6f, 0f), radius: 0.3f);
        });

        float lowestX = float.PositiveInfinity, lowestGap = float.PositiveInfinity;
        for (int i = 0; i < 200; i++)
        {
            engine.Steps(1);
            var p = ball.Position;
            lowestX = MathF.Min(lowestX, p.X);
            // The height of the centre over the ideal curve, taken after every step so that a
            // brief dip cannot go unnoticed. Half the radius is the limit below.
            lowestGap = MathF.Min(lowestGap, p.Y - Steepness * (p.X * p.X + p.Z * p.Z));
        }

        Assert.True(lowestX < -1f, $"the ball rolled across the bottom to x = {lowestX}");
        Assert.True(lowestGap > 0.15f, $"the ball sank into the surface (its centre came within {lowestGap} of it)");
        // Below 0 the ball would have fallen through; above its release height it would have
        // gained energy.
        Assert.InRange(ball.Position.Y, 0f, Steepness * 9f + 0.6f);
        // The fallback to a hull logs a warning, so a silent log shows the triangles were used.
        Assert.DoesNotContain(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Queries_see_the_bowls_surface_and_not_its_hull()
    {
        MeshCollider ground = null!;
        using var engine = new TestRun(() => ground = Ground("Island"));
        engine.Steps(1);

        // Straight down over x = 2: the surface is at 0.6, where a hull would have its flat top at 7.5.
        Assert.True(Physics.Raycast(new Ray(new Vector3(2f, 20f, 0f), -Vector3.UnitY), out var hit));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(Steepness * 4f, hit.Point.Y, 1);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 20f, 0f), -Vector3.UnitY), out hit), "through a vertex");
        Assert.True(ground.Raycast(new Ray(new Vector3(0f, 20f, 0f), -Vector3.UnitY), out hit, 100f));
        Assert.Equal(0f, hit.Point.Y, 1);
        // The sphere spans y = -0.1 to 0.5 and so cuts the surface at 0. The next one is centred
        // at y = 2, in the hollow, where a solid hull would report an overlap.
        Assert.Equal([ground], Physics.OverlapSphere(new Vector3(0f, 0.2f, 0f), 0.3f));
        Assert.Empty(Physics.OverlapSphere(new Vector3(0f, 2f, 0f), 0.3f)); // inside the bowl, above its bottom
        Assert.Equal(7.5f, ground.Bounds.Max.Y, 1);
        var closest = ground.ClosestPoint(new Vector3(0f, 1f, 0f));
        // On the flat triangles round the bottom (each tilted a little), not on the hull's top at 7.5.
        Assert.True(Vector3.Distance(Vector3.Zero, closest) < 0.15f && closest.Y < 0.05f, $"closest {closest}");
    }

    [Fact]
    public void A_concave_mesh_on_a_rigidbody_falls_back_to_its_hull_with_a_warning()
    {
        // Kinematic, so the hull is still in place when the ray is cast.
        using var engine = new TestRun(() => Ground("Crate").GameObject.AddComponent<Rigidbody>().IsKinematic = true);
        engine.Steps(1);

        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 20f, 0f), -Vector3.UnitY), out var hit));
        Assert.Equal(7.5f, hit.Point.Y, 1); // the hull's flat top
        Assert.Contains(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("hull"));
    }
}
