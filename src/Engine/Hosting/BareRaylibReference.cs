using System.Numerics;
using RL = Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// What raylib itself does, as a yardstick for the engine's drawing: with a scene's worth of meshes, the
/// same window, a clear, and that many unit cubes merged into one mesh drawn with raylib's default
/// material in one call, laid out in a square grid that fills most of the view. The frame-rate bench
/// times it between the game's own frames, so that both see the same machine at the same moment; the
/// start-up bench times <see cref="FirstFrame"/> in a process of its own. Call on the window's thread.
/// </summary>
public sealed class BareRaylibReference : IDisposable
{
    private readonly Dictionary<int, RL.Mesh> _meshes = new();
    private RL.Material _material;
    private bool _haveMaterial;

    /// <summary>Draws one frame of <paramref name="cubes"/> cubes and swaps the buffers.</summary>
    public void Frame(int cubes)
    {
        if (!_haveMaterial)
        {
            _material = RL.Raylib.LoadMaterialDefault();
            _haveMaterial = true;
        }
        if (!_meshes.TryGetValue(cubes, out var mesh)) _meshes[cubes] = mesh = Build(cubes);
        int side = Side(cubes);
        float span = side * 2f;
        var camera = new RL.Camera3D(new Vector3(0f, span * 0.55f, -span * 0.75f), Vector3.Zero, Vector3.UnitY, 50f, RL.CameraProjection.Perspective);
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(new RL.Color(40, 60, 90, 255));
        RL.Raylib.BeginMode3D(camera);
        RL.Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        RL.Raylib.EndMode3D();
        RL.Raylib.EndDrawing();
    }

    /// <summary>A raylib window opened as the game opens it, one cleared frame, closed again; returns false when no window opens.</summary>
    public static bool FirstFrame(int width, int height)
    {
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetConfigFlags(RL.ConfigFlags.ResizableWindow | RL.ConfigFlags.AlwaysRunWindow | RL.ConfigFlags.VSyncHint);
        RL.Raylib.InitWindow(width, height, "Bare raylib");
        if (!RL.Raylib.IsWindowReady()) return false;
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(RL.Color.SkyBlue);
        RL.Raylib.DrawText("bare", 20, 20, 40, RL.Color.Black);
        RL.Raylib.EndDrawing();
        return true;
    }

    /// <summary>Closes the window that <see cref="FirstFrame"/> opened.</summary>
    public static void Close() => RL.Raylib.CloseWindow();

    private static int Side(int cubes) => Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(cubes)));

    /// <summary>Cubes one metre wide, two metres apart, centred on the origin, each face its own shade.</summary>
    private static unsafe RL.Mesh Build(int cubes)
    {
        int side = Side(cubes);
        int vertices = Math.Max(1, cubes) * 36;
        var mesh = new RL.Mesh { VertexCount = vertices, TriangleCount = vertices / 3 };
        mesh.Vertices = (float*)RL.Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.Normals = (float*)RL.Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.TexCoords = (float*)RL.Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float)));
        mesh.Colors = (byte*)RL.Raylib.MemAlloc((uint)(vertices * 4));
        int v = 0;
        for (int i = 0; i < Math.Max(1, cubes); i++)
        {
            var center = new Vector3((i % side - (side - 1) / 2f) * 2f, 0.5f, (i / side - (side - 1) / 2f) * 2f);
            for (int face = 0; face < 6; face++)
            {
                var n = face switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitY, 3 => -Vector3.UnitY, 4 => Vector3.UnitZ, _ => -Vector3.UnitZ };
                var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
                var w = Vector3.Cross(n, u);
                Vector3 Corner(float a, float b) => center + 0.5f * (n + a * u + b * w);
                // Counter-clockwise seen from outside, OpenGL's front.
                Span<Vector3> quad = [Corner(-1, -1), Corner(1, -1), Corner(1, 1), Corner(-1, -1), Corner(1, 1), Corner(-1, 1)];
                byte shade = (byte)(150 + face * 18);
                foreach (var p in quad)
                {
                    mesh.Vertices[v * 3] = p.X; mesh.Vertices[v * 3 + 1] = p.Y; mesh.Vertices[v * 3 + 2] = p.Z;
                    mesh.Normals[v * 3] = n.X; mesh.Normals[v * 3 + 1] = n.Y; mesh.Normals[v * 3 + 2] = n.Z;
                    mesh.TexCoords[v * 2] = 0f; mesh.TexCoords[v * 2 + 1] = 0f;
                    mesh.Colors[v * 4] = shade; mesh.Colors[v * 4 + 1] = (byte)(shade - 40); mesh.Colors[v * 4 + 2] = 90; mesh.Colors[v * 4 + 3] = 255;
                    v++;
                }
            }
        }
        RL.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values) RL.Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        if (_haveMaterial)
        {
            unsafe { RL.Raylib.MemFree(_material.Maps); }
            _haveMaterial = false;
        }
    }
}
