using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using RL = Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// The same picture with the least work raylib can do, as a fairer yardstick for a scene's frame than a
/// grid of cubes: <see cref="Capture"/> takes the triangles a scene's cameras see (merged static chunks
/// and single meshes inside each camera's view, at the detail they are drawn at), placed in the world and
/// coloured by their materials, into one mesh per camera, and the texts of its screen canvases where they
/// stand; <see cref="Frame"/> then clears the window, draws each mesh with raylib's default material
/// through its camera's own matrices, and the texts with raylib's text call in the game's font, and swaps.
/// No lighting, fog, sky, effects, particles or panels: what is left of the game's frame beside it is the
/// engine's and the look's. Call on the window's thread.
/// </summary>
public sealed class SamePictureReference : IDisposable
{
    /// <summary>Below this radius on screen (a share of half the view's height) a mesh is drawn as its stand-in, as the renderer does.</summary>
    private const float LowDetailBelow = 0.04f;

    private readonly List<View> _views = new();
    private readonly List<ScreenText> _texts = new();
    private RL.Material _material;
    private bool _haveMaterial;
    private int _screenHeight;

    private sealed record View(Matrix4x4 Projection, Matrix4x4 WorldToCamera, RL.Mesh Mesh, RL.Color Background);

    private readonly record struct ScreenText(string Value, Vector2 TopLeft, float Size, RL.Color Color);

    /// <summary>Triangles in the captured picture.</summary>
    public int Triangles { get; private set; }

    /// <summary>Texts in the captured picture.</summary>
    public int Texts => _texts.Count;

    /// <summary>Takes the picture the runtime's cameras see now; replaces the one taken before.</summary>
    public void Capture(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Release();
        var world = runtime.GetSystem<RenderWorld>();
        var triangles = new List<(Vector3 Position, RL.Color Color)>();
        foreach (var camera in world.Cameras)
        {
            triangles.Clear();
            GatherTriangles(world, camera, triangles);
            if (triangles.Count == 0) continue;
            var background = RaylibRenderer.ToRaylib(camera.BackgroundColor.WithAlpha(1f));
            _views.Add(new View(camera.ProjectionMatrix, camera.WorldToCameraMatrix, Upload(triangles), background));
            Triangles += triangles.Count / 3;
        }
        _screenHeight = runtime.Screen.Height;
        GatherTexts(runtime);
    }

    /// <summary>Draws one frame of the captured picture and swaps the buffers.</summary>
    public void Frame()
    {
        if (!_haveMaterial)
        {
            _material = RL.Raylib.LoadMaterialDefault();
            _haveMaterial = true;
        }
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(_views.Count > 0 ? _views[0].Background : RL.Color.Black);
        foreach (var view in _views)
        {
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
            RL.Rlgl.PushMatrix();
            RL.Rlgl.LoadIdentity();
            RL.Rlgl.MultMatrixf(RaylibRenderer.ToRaylib(view.Projection));
            RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
            RL.Rlgl.LoadIdentity();
            RL.Rlgl.MultMatrixf(RaylibRenderer.ToRaylib(view.WorldToCamera));
            RL.Rlgl.EnableDepthTest();
            RL.Raylib.DrawMesh(view.Mesh, _material, Matrix4x4.Identity);
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
            RL.Rlgl.PopMatrix();
            RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
            RL.Rlgl.LoadIdentity();
            RL.Rlgl.DisableDepthTest();
        }
        foreach (var text in _texts)
            RL.Raylib.DrawTextEx(Fonts.For(text.Size), text.Value, text.TopLeft, text.Size, 0f, text.Color);
        RL.Raylib.EndDrawing();
    }

    private static void GatherTriangles(RenderWorld world, Camera camera, List<(Vector3, RL.Color)> into)
    {
        var frustum = Frustum.Of(camera);
        var eye = camera.Transform.Position;
        float screenShare = 1f / MathF.Max(MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f), 1e-4f);
        foreach (var chunk in world.StaticBatches.Chunks)
        {
            if (!frustum.Intersects(chunk.Bounds)) continue;
            foreach (var batch in chunk.Batches) AddMesh(batch.Mesh, Matrix4x4.Identity, batch.Material, into);
        }
        foreach (var renderer in world.Renderers)
        {
            if (renderer is not MeshRenderer { InStaticBatch: false } meshRenderer || meshRenderer.MeshToDraw is not { } mesh || mesh.Vertices.Length == 0) continue;
            var model = meshRenderer.Transform.LocalToWorldMatrix;
            var bounds = Frustum.Transform(mesh.Bounds, model);
            if (!frustum.Intersects(bounds)) continue;
            float share = camera.Orthographic
                ? bounds.Extents.Length() / MathF.Max(camera.OrthographicSize, 1e-4f)
                : bounds.Extents.Length() * screenShare / MathF.Max(Vector3.Distance(eye, bounds.Center), 1e-4f);
            var drawn = share < LowDetailBelow && world.LevelOfDetail && mesh.LowDetail is { } coarse ? coarse : mesh;
            for (int s = 0; s < drawn.SubMeshCount; s++)
                AddSubmesh(drawn, s, model, meshRenderer.MaterialForDrawing(s), into);
        }
    }

    private static void AddMesh(Mesh mesh, Matrix4x4 model, Material material, List<(Vector3, RL.Color)> into)
    {
        for (int s = 0; s < mesh.SubMeshCount; s++) AddSubmesh(mesh, s, model, material, into);
    }

    private static void AddSubmesh(Mesh mesh, int submesh, Matrix4x4 model, Material material, List<(Vector3, RL.Color)> into)
    {
        var vertices = mesh.Vertices;
        var colors = mesh.Colors;
        var tint = material.Color;
        var indices = mesh.GetTriangles(submesh);
        for (int i = 0; i + 2 < indices.Length; i += 3)
            for (int corner = 0; corner < 3; corner++)
            {
                int v = indices[i + corner];
                var color = colors.Length == vertices.Length ? tint * colors[v] : tint;
                into.Add((Vector3.Transform(vertices[v], model), RaylibRenderer.ToRaylib(color.WithAlpha(1f))));
            }
    }

    private static unsafe RL.Mesh Upload(List<(Vector3 Position, RL.Color Color)> corners)
    {
        var mesh = new RL.Mesh { VertexCount = corners.Count, TriangleCount = corners.Count / 3 };
        mesh.Vertices = (float*)RL.Raylib.MemAlloc((uint)(corners.Count * 3 * sizeof(float)));
        mesh.Colors = (byte*)RL.Raylib.MemAlloc((uint)(corners.Count * 4));
        for (int i = 0; i < corners.Count; i++)
        {
            var (p, c) = corners[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Colors[i * 4] = c.R;
            mesh.Colors[i * 4 + 1] = c.G;
            mesh.Colors[i * 4 + 2] = c.B;
            mesh.Colors[i * 4 + 3] = 255;
        }
        RL.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>The shown texts of screen canvases, at their boxes' top-left corners (raylib's y runs down).</summary>
    private void GatherTexts(Runtime runtime)
    {
        var corners = new Vector3[4];
        foreach (var text in runtime.FindAll<Text>(includeInactive: false))
        {
            if (!text.IsActiveAndEnabled || text.Value.Length == 0 || text.Color.A <= 0f) continue;
            if (text.GetComponentInParent<Canvas>() is not { RenderMode: RenderMode.ScreenSpaceOverlay } canvas) continue;
            if (text.GetComponent<RectTransform>() is not { } rect || Faded(text.Transform)) continue;
            rect.GetWorldCorners(corners);
            var topLeft = new Vector2(corners[1].X, _screenHeight - corners[1].Y);
            _texts.Add(new ScreenText(text.Value, topLeft, text.FontSize * canvas.ScaleFactor, RaylibRenderer.ToRaylib(text.Color)));
        }
    }

    /// <summary>Whether a canvas group above the text hides it altogether.</summary>
    private static bool Faded(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Alpha: <= 0f }) return true;
        return false;
    }

    private void Release()
    {
        foreach (var view in _views) RL.Raylib.UnloadMesh(view.Mesh);
        _views.Clear();
        _texts.Clear();
        Triangles = 0;
    }

    public void Dispose()
    {
        Release();
        if (_haveMaterial)
        {
            unsafe { RL.Raylib.MemFree(_material.Maps); }
            _haveMaterial = false;
        }
    }
}
