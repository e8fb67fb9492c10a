/*
 * Turns one runtime's scene into a frame, with DrawFrame as the way in. It first brings shared
 * state up to date (the world, the frame number, lighting detail and global shader values), then
 * runs DrawCamera for each camera, offscreen when scaling, image effects or depth reading call for
 * it. Begin3D stores the eye, view direction and depth values in fields, and Prepare later hands
 * them to each program a draw needs. Mesh draws go through MaterialFor, which joins program,
 * material values and textures. rlgl queues immediate shapes, so state changes here are paired
 * with flushes, and their order matters.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// Draws one engine's frame with raylib: each enabled camera in depth order (background, opaque
/// meshes, blended meshes and sprites back to front, particles, trails, world canvases, image effects),
/// then the screen canvases. The camera's matrices map our left-handed world straight to OpenGL's
/// clip space, so nothing is mirrored; GPU copies are cached by version and the lists it sorts are
/// kept, so a steady frame allocates nothing. Call only on the window's thread.
/// </summary>
internal sealed partial class RaylibRenderer : IDisposable
{
    /// <summary>
    /// Ids are looked up once here, so Prepare can set uniforms by integer on each pass without
    /// handling names.
    /// </summary>
    private static readonly int LightDirectionId = Rendering.Shader.PropertyToID("Engine_LightDirection");
    private static readonly int LightColorId = Rendering.Shader.PropertyToID("Engine_LightColor");
    private static readonly int AmbientColorId = Rendering.Shader.PropertyToID("Engine_AmbientColor");
    private static readonly int CameraPositionId = Rendering.Shader.PropertyToID("Engine_CameraPosition");
    private static readonly int ViewDirectionId = Rendering.Shader.PropertyToID("Engine_ViewDirection");
    private static readonly int FogColorId = Rendering.Shader.PropertyToID("Engine_FogColor");
    private static readonly int FogParamsId = Rendering.Shader.PropertyToID("Engine_FogParams");
    private static readonly int TargetSizeId = Rendering.Shader.PropertyToID("Engine_TargetSize");
    /// <summary>
    /// These two are read back from the scene's global values by Clear and DrawBackground; Prepare
    /// does not set them.
    /// </summary>
    private static readonly int GlobalColorId = Rendering.Shader.PropertyToID("GLOBAL_Color");
    private static readonly int GlobalColor2Id = Rendering.Shader.PropertyToID("GLOBAL_Color2");
    /// <summary>
    /// Kept as one delegate so that sorting for each camera creates none.
    /// </summary>
    private static readonly Comparison<BlendedItem> BackToFront = CompareBlended;
    /// <summary>
    /// Arguments for SetCullFace, naming the face that is discarded. Back is the resting state that
    /// DrawPart returns to.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly ShaderLibrary _shaders = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly List<BlendedItem> _blended = new();
    private readonly List<IImageEffect> _effects = new();
    /// <summary>
    /// Used for a mesh particle system whose own material is missing or destroyed.
    /// </summary>
    private readonly Material _meshParticleMaterial = new(Rendering.Shader.Unlit) { Name = "Mesh particles" };
    /// <summary>
    /// Null until DrawFrame sets it, so the drawing helpers may run only after that.
    /// </summary>
    private RenderWorld _world = null!;
    /// <summary>
    /// The eye and view direction belong to the camera being drawn. Begin3D sets them and Prepare
    /// reads them, so a program prepared before Begin3D would get the previous camera's values.
    /// </summary>
    private Vector3 _eye;
    private Vector3 _viewDirection = Vector3.UnitZ;
    /// <summary>
    /// Counts frames that are really drawn, as hidden ones return before it rises. Mesh lookups are
    /// stamped with it and the sweep at the frame's end is given the same number.
    /// </summary>
    private long _frame;
    /// <summary>
    /// Rises with each camera and is not reset between frames, so two cameras never share a number.
    /// Prepare compares it with the number a program last saw.
    /// </summary>
    private long _pass;
    private int _targetWidth;
    private int _targetHeight;
    private bool _backgroundPending;
    /// <summary>
    /// Null until first needed: the driver is asked once, and only when the lighting setting leaves
    /// the choice open.
    /// </summary>
    private bool? _softwareGl;

    /// <summary>A blended mesh part or sprite waiting to be drawn back to front.</summary>
    private readonly record struct BlendedItem(Renderer Renderer, int Part, int Queue, int Order, float Distance);

    /// <summary>Draws the frame of <paramref name="runtime"/> into the current back buffer (inside BeginDrawing).</summary>
    public void DrawFrame(Runtime runtime)
    {
        _world = runtime.GetSystem<RenderWorld>();
        if (!ReferenceEquals(_world.Device, this)) _world.Device = this;
        if (runtime.Screen.IsHidden) return;
        _frame++;
        _world.Stats.Reset();
        // Comes before warming and gathering, since both read the chunks: WarmScene sizes the
        // opaque list by their count.
        _world.StaticBatches.Refresh(_world);
        // Must be settled before WarmScene, because this choice is part of the key a program is
        // cached under. Set later, warming would compile one variant and the cameras would ask for
        // another.
        _shaders.PerVertexLighting = _world.Lighting switch
        {
            LightingDetail.PerVertex => true,
            LightingDetail.PerPixel => false,
            _ => _softwareGl ??= AntiAliasingChoice.CurrentIsSoftware(),
        };
        // Two routes cover all programs: one compiled later in the frame takes its values from
        // Globals as it is made, while UploadGlobals refreshes those that exist and skips any
        // already at this version.
        _shaders.Globals = _world.Globals.Properties;
        _shaders.UploadGlobals(_world.Globals.Properties);
        WarmScene(runtime);

        // A window without area would report 0; at least 1 keeps the target sizes valid.
        int screenWidth = Math.Max(1, RL.Raylib.GetRenderWidth());
        int screenHeight = Math.Max(1, RL.Raylib.GetRenderHeight());
        bool offscreen = _world.Buffers.IsScaled || AnyCameraHasEffects() || DepthNeedsFrameTarget();
        (_targetWidth, _targetHeight) = offscreen ? _world.Buffers.ScaledSize(screenWidth, screenHeight) : (screenWidth, screenHeight);

        if (offscreen) BeginFrameTarget(_targetWidth, _targetHeight);
        RL.Raylib.ClearBackground(RL.Color.Black);
        var cameras = _world.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            // A failure is charged to its camera and the loop goes on, so the remaining cameras
            // and the interface are still drawn.
            try
            {
                DrawCamera(camera);
                if (offscreen) RunImageEffects(camera, last: i == cameras.Count - 1);
            }
            catch (Exception e)
            {
                runtime.ReportFailure(camera, "drawing", e);
            }
        }
        if (offscreen) PresentFrameTarget(screenWidth, screenHeight);

        try
        {
            UiPainter.DrawScreenCanvases(_textures);
        }
        catch (Exception e)
        {
            Log.Error($"{e.GetType().Name} while drawing the screen canvases: {e.Message}");
        }
        // Follows the last draw, so that the meshes used in this frame already carry its number.
        _meshes.Sweep(_frame);
        SweepGroups();
    }

    private void DrawCamera(Camera camera)
    {
        // Makes each program's camera values stale, so the first draw with it in this pass uploads
        // them again. Values set while warming are replaced in the same way.
        _pass++;
        Clear(camera);
        Begin3D(camera);
        var eye = camera.Transform.Position;
        var renderers = _world.Renderers;
        _blended.Clear();
        var frustum = Frustum.Of(camera);
        SetScreenShare(camera);
        _opaque.Clear();
        GatherStaticChunks(frustum, eye);
        for (int i = 0; i < renderers.Count; i++)
        {
            switch (renderers[i])
            {
                // Renderers in a static batch are left out because GatherStaticChunks has already
                // taken their merged chunks; they would otherwise be drawn twice.
                case MeshRenderer { InStaticBatch: false } mr:
                    GatherOpaqueParts(mr, eye, frustum);
                    break;
                case SpriteRenderer sr when sr.Sprite is not null:
                    // The squared distance sorts in the same order as the true one and saves a
                    // square root.
                    _blended.Add(new BlendedItem(sr, 0, sr.MaterialForDrawing(0).RenderQueue, sr.SortingOrder, Vector3.DistanceSquared(eye, sr.Transform.Position)));
                    break;
            }
        }

        // Opaque meshes fill the depth buffer first. The copy then holds their depth for shaders
        // that read it, and the background can fill just the pixels they left open.
        DrawOpaque();
        CopyDepth(camera);
        DrawBackground();
        _blended.Sort(BackToFront);
        // Blended surfaces are still tested against opaque depth but write none, so a near
        // transparent one cannot cut out what is drawn after it.
        RL.Rlgl.DisableDepthMask();
        for (int i = 0; i < _blended.Count; i++)
        {
            var item = _blended[i];
            if (item.Renderer is MeshRenderer mr) DrawBlendedPart(mr, item.Part);
            else if (item.Renderer is SpriteRenderer sr) DrawSprite(sr);
        }
        // Emptied again so that the list does not keep renderers alive between passes.
        _blended.Clear();

        RL.Rlgl.DisableBackfaceCulling();
        DrawParticles(camera);
        DrawTrails(camera);
        // Sends queued shapes while depth writes and culling are still off; after the switch they
        // would be drawn under the wrong state.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthMask();
        // Caught here so that a failing canvas still lets culling be restored and End3D pop the
        // projection matrix.
        try
        {
            UiPainter.DrawWorldCanvases(camera.WorldToClipMatrix, _textures);
        }
        catch (Exception e)
        {
            Log.Error($"{e.GetType().Name} while drawing the world canvases: {e.Message}");
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        End3D();
    }

    private void DrawBlendedPart(MeshRenderer renderer, int part)
    {
        var mesh = renderer.MeshToDraw;
        if (mesh is null) return;
        var parts = _meshes.Get(mesh, _frame);
        // A part index beyond the mesh's uploaded parts, or a part without vertices, draws
        // nothing.
        if (part < parts.Length && parts[part].VertexCount > 0)
            DrawPart(parts[part], renderer.MaterialForDrawing(part), renderer.Transform.LocalToWorldMatrix);
    }

    private void DrawPart(RL.Mesh part, Material material, Matrix4x4 model)
    {
        var rlMaterial = MaterialFor(material, instanced: false);
        _world.Stats.MeshDraws++;
        _world.Stats.Triangles += part.TriangleCount;
        // A mirroring placement (a negative scale) turns the triangles' winding round on screen.
        bool mirrored = model.GetDeterminant() < 0f;
        // A scale of (-1, 1, 1) has determinant -1 and needs the other face culled; (-1, -1, 1)
        // gives +1 and does not. Back culling returns straight after, as later draws rely on it.
        if (mirrored) RL.Rlgl.SetCullFace(CullFront);
        RL.Raylib.DrawMesh(part, rlMaterial, ToRaylib(model));
        if (mirrored) RL.Rlgl.SetCullFace(CullBack);
    }

    /// <summary>Draws <paramref name="count"/> placements (raylib's order) of one mesh with one material in a single call.</summary>
    private void DrawInstanced(RL.Mesh part, Material material, Matrix4x4[] placements, int count)
    {
        var rlMaterial = MaterialFor(material, instanced: true);
        _world.Stats.MeshDraws++;
        // Counts every placement: 200 triangles placed 50 times add 10,000, though MeshDraws rises
        // by one.
        _world.Stats.Triangles += part.TriangleCount * count;
        RL.Raylib.DrawMeshInstanced(part, rlMaterial, placements, count);
    }

    /// <summary>The raylib material that draws a material: its program, with the material's values and main texture in place.</summary>
    private unsafe RL.Material MaterialFor(Material material, bool instanced)
    {
        var texture = material.MainTexture;
        bool textured = texture is not null && !texture.IsDestroyed;
        var program = Prepare(material.Shader, textured, instanced);
        ShaderLibrary.UploadMaterial(program, material.Properties);
        // This copies the struct, but Maps is a pointer shared with the program's own material.
        // The writes below therefore change that material, and the result must be drawn before
        // MaterialFor runs again for the same program.
        var rlMaterial = program.Material;
        rlMaterial.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = TextureOf(texture);
        // raylib multiplies by this map colour; white leaves the uploaded material values
        // unchanged.
        rlMaterial.Maps[(int)RL.MaterialMapIndex.Albedo].Color = RL.Color.White;
        if (program.ReadsDepth) rlMaterial.Maps[DepthMapSlot].Texture = DepthTextureNow();
        return rlMaterial;
    }

    /// <summary>The program of a shader with this camera's light, fog and target values in place.</summary>
    private ShaderLibrary.Program Prepare(Rendering.Shader shader, bool textured, bool instanced = false)
    {
        var program = _shaders.Get(shader, textured, instanced);
        // Despite its name the property holds a pass number. A program used for 100 draws under
        // each of two cameras gets these values twice, not 200 times.
        if (program.EngineUniformsFrame == _pass) return program;
        program.EngineUniformsFrame = _pass;
        var settings = _world.Settings;
        var (direction, color) = SunLight();
        ShaderLibrary.SetVector3(program, LightDirectionId, direction);
        ShaderLibrary.SetVector3(program, LightColorId, color);
        ShaderLibrary.SetVector3(program, AmbientColorId, Rgb(settings.AmbientLight));
        ShaderLibrary.SetVector3(program, CameraPositionId, _eye);
        ShaderLibrary.SetVector3(program, ViewDirectionId, _viewDirection);
        ShaderLibrary.SetVector4(program, FogColorId, settings.FogColor.ToVector4());
        // Packed as start, end, an on/off switch of 1 or 0, and an unused 0.
        ShaderLibrary.SetVector4(program, FogParamsId, new Vector4(settings.FogStartDistance, settings.FogEndDistance, settings.Fog ? 1f : 0f, 0f));
        ShaderLibrary.SetVector4(program, TargetSizeId, new Vector4(_targetWidth, _targetHeight, 0f, 0f));
        ShaderLibrary.SetVector4(program, DepthParamsId, _depthParams);
        return program;
    }

    private (Vector3 Direction, Vector3 Color) SunLight()
    {
        var lights = _world.Lights;
        // With no light the colour is black, leaving a unit direction that adds nothing. Otherwise
        // the first light in the list is the sun and the others are not read here.
        if (lights.Count == 0) return (Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)), Vector3.Zero);
        var sun = lights[0];
        // A negative intensity counts as 0, so the sun cannot darken a surface; there is no upper
        // limit.
        return (sun.Transform.Forward, Rgb(sun.Color) * Math.Max(0f, sun.Intensity));
    }

    private void Clear(Camera camera)
    {
        // A flag with no case here clears neither colour nor depth.
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Gradient:
                var globals = _world.Globals.Properties;
                // One of the two colours is enough for a gradient; with neither set, the camera's
                // plain background colour is used.
                if (!globals.Has(GlobalColorId) && !globals.Has(GlobalColor2Id)) goto case CameraClearFlags.SolidColor;
                // Needed even though the gradient covers the colour later, because this call
                // clears depth as well.
                RL.Raylib.ClearBackground(ToRaylib(globals.GetColor(GlobalColorId)));
                // The gradient itself is laid behind the opaque meshes once they are drawn (DrawBackground),
                // so that it fills only the pixels they leave uncovered.
                _backgroundPending = true;
                break;
            case CameraClearFlags.SolidColor:
                RL.Raylib.ClearBackground(ToRaylib(camera.BackgroundColor.WithAlpha(1f)));
                break;
            case CameraClearFlags.Depth:
                // glClear honours the colour mask: with colour writes off only the depth is cleared.
                RL.Rlgl.DrawRenderBatchActive();
                // The flush just before this lets shapes already queued keep their colour; drawn
                // under the mask they would leave none.
                RL.Rlgl.ColorMask(false, false, false, false);
                RL.Rlgl.ClearScreenBuffers();
                RL.Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    /// <summary>
    /// The gradient sky ("GLOBAL_Color" at the bottom, "GLOBAL_Color2" at the top) as a quad over the whole
    /// target at the far end of the depth range: the depth test keeps it behind everything drawn so far.
    /// </summary>
    private void DrawBackground()
    {
        if (!_backgroundPending) return;
        _backgroundPending = false;
        var globals = _world.Globals.Properties;
        var bottom = ToRaylib(globals.GetColor(GlobalColorId).WithAlpha(1f));
        var top = ToRaylib(globals.GetColor(GlobalColor2Id).WithAlpha(1f));
        // With identity matrices the corners are clip coordinates, so this z becomes a depth of
        // (0.99999 + 1) / 2 = 0.999995, just in front of the cleared 1.
        const float Far = 0.99999f;
        // rlgl applies the matrices in force when a batch is sent. Earlier shapes must go out
        // before the swap to identity, and the quad before the camera's matrices return.
        RL.Rlgl.DrawRenderBatchActive();
        var projection = RL.Rlgl.GetMatrixProjection();
        var view = RL.Rlgl.GetMatrixModelview();
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthMask();
        // The default texture is plain white, so the corner colours come through unchanged and
        // blend from bottom to top.
        RL.Rlgl.SetTexture(RL.Rlgl.GetTextureIdDefault());
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        RL.Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255);
        RL.Rlgl.Vertex3f(-1f, -1f, Far);
        RL.Rlgl.Vertex3f(1f, -1f, Far);
        RL.Rlgl.Color4ub(top.R, top.G, top.B, 255);
        RL.Rlgl.Vertex3f(1f, 1f, Far);
        RL.Rlgl.Vertex3f(-1f, 1f, Far);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetMatrixProjection(projection);
        RL.Rlgl.SetMatrixModelView(view);
    }

    private void Begin3D(Camera camera)
    {
        _eye = camera.Transform.Position;
        _viewDirection = camera.Transform.Forward;
        _depthParams = DepthParams(camera);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        // Paired with the pop in End3D. The model-view matrix is not pushed; End3D resets it to
        // identity instead.
        RL.Rlgl.PushMatrix();
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.MultMatrixf(ToRaylib(camera.ProjectionMatrix));
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.MultMatrixf(ToRaylib(camera.WorldToCameraMatrix));
        RL.Rlgl.EnableDepthTest();
    }

    private static void End3D()
    {
        // Flushes while the camera's matrices and the depth test still apply to what is queued.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PopMatrix();
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.DisableDepthTest();
    }

    private RL.Texture2D TextureOf(Rendering.Texture2D? texture)
    {
        if (texture is not null && !texture.IsDestroyed) return _textures.Get(texture);
        // A missing or destroyed texture becomes raylib's white pixel, which leaves colours as
        // they are. The id is borrowed from raylib, so the result must not be unloaded.
        return new RL.Texture2D { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
    }

    private static int CompareBlended(BlendedItem a, BlendedItem b)
    {
        // Lower queue first, then lower sorting order, then the farther item: squared distances
        // 100 and 25 draw in that order. List.Sort is not stable, so items equal in all three may
        // swap.
        int byQueue = a.Queue.CompareTo(b.Queue);
        if (byQueue != 0) return byQueue;
        int byOrder = a.Order.CompareTo(b.Order);
        return byOrder != 0 ? byOrder : b.Distance.CompareTo(a.Distance);
    }

    /// <summary>
    /// System.Numerics matrices act on row vectors (v x M); raylib's act on column vectors with the
    /// same memory order read the other way, so a matrix crosses over transposed.
    /// </summary>
    internal static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    internal static RL.Color ToRaylib(Color c) =>
        new(GpuMeshCache.ToByte(c.R), GpuMeshCache.ToByte(c.G), GpuMeshCache.ToByte(c.B), GpuMeshCache.ToByte(c.A));

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Frees GPU objects, so it must run while the window's OpenGL context still exists.
    /// </summary>
    public void Dispose()
    {
        DisposeTargets();
        _meshes.Dispose();
        _textures.Dispose();
        _shaders.Dispose();
    }
}
