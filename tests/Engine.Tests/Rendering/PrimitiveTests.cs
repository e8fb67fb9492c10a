using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class PrimitiveTests
{
    public static TheoryData<string, Mesh, float> Closed => new()
    {
        { "cube", Primitives.Cube, 1f },
        { "box", Primitives.Box(new Vector3(2, 3, 4)), 24f },
        { "sphere", Primitives.UnitSphere, 4f / 3f * MathF.PI * 0.125f },
        { "cylinder", Primitives.UnitCylinder, MathF.PI * 0.25f * 2f },
    };

    [Theory]
    [MemberData(nameof(Closed))]
    public void Closed_primitives_enclose_their_volume_with_outward_clockwise_faces(string name, Mesh mesh, float volume)
    {
        // Round shapes are polyhedra inside the true surface: the stock sphere (12 x 8) holds about 92 % of its ball.
        Assert.InRange(mesh.Volume(), volume * 0.9f, volume * 1.001f);
        var tris = mesh.Triangles;
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = mesh.Vertices[tris[i]];
            var b = mesh.Vertices[tris[i + 1]];
            var c = mesh.Vertices[tris[i + 2]];
            var centre = (a + b + c) / 3f;
            // Clockwise seen from outside: the cross product of the edges points inwards.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centre) <= 1e-6f, $"{name}: triangle {i / 3} faces inwards");
        }
    }
}
