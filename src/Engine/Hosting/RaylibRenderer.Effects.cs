using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Hosting;

/// <summary>The off-screen frame, image effects and blits: the renderer is the engine's drawing device.</summary>
internal sealed partial class RaylibRenderer : IRenderDevice
{
    private static readonly int TexelSizeId = Rendering.Shader.PropertyToID("_MainTex_TexelSize");
    private RenderImage? _frameImage;

    /// <summary>The last camera's finished image, presented as it stands instead of copied back into the frame first.</summary>
    private RenderImage? _finished;

    /// <summary>What the GPU keeps for a render image.</summary>
    private sealed class GpuImage(RL.RenderTexture2D target)
    {
        public RL.RenderTexture2D Target { get; } = target;
    }

    private bool AnyCameraHasEffects()
    {
        var cameras = _world.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            CollectEffects(cameras[i]);
            if (_effects.Count > 0) return true;
        }
        return false;
    }

    private void CollectEffects(Camera camera)
    {
        _effects.Clear();
        camera.GameObject.GetComponents(_effects);
        for (int i = _effects.Count - 1; i >= 0; i--)
            if (_effects[i] is Component { IsActiveAndEnabled: false }) _effects.RemoveAt(i);
    }

    /// <summary>Starts drawing into the scaled frame image, made again when its size changes.</summary>
    private void BeginFrameTarget(int width, int height)
    {
        if (_frameImage is null || _frameImage.Width != width || _frameImage.Height != height)
        {
            if (_frameImage is not null) Release(_frameImage);
            _frameImage = RenderImage.ForFrame(width, height);
            // A new size means the old temporaries will not be asked for again.
            _world.Images.Trim(this, keep: 0);
        }
        RL.Raylib.BeginTextureMode(Target(_frameImage));
    }

    /// <summary>
    /// Runs the camera's effects on the frame so far and puts the result back into the frame, or, after the
    /// last camera, keeps it to present: one full-screen copy fewer per frame.
    /// </summary>
    private void RunImageEffects(Camera camera, bool last)
    {
        CollectEffects(camera);
        if (_effects.Count == 0 || _frameImage is null) return;
        RL.Raylib.EndTextureMode();
        var pool = _world.Images;
        var current = _frameImage;
        for (int i = 0; i < _effects.Count; i++)
        {
            var destination = pool.GetTemporary(_frameImage.Width, _frameImage.Height);
            try
            {
                _effects[i].OnRenderImage(current, destination);
            }
            catch (Exception e)
            {
                if (_effects[i] is Component c) _world.Runtime.ReportFailure(c, "OnRenderImage", e);
                Blit(current, destination, null);
            }
            if (current != _frameImage) pool.ReleaseTemporary(current);
            current = destination;
        }
        if (last && current != _frameImage)
        {
            _finished = current;
            return;
        }
        Blit(current, _frameImage, null);
        pool.ReleaseTemporary(current);
        RL.Raylib.BeginTextureMode(Target(_frameImage));
    }

    /// <summary>Stretches the scaled frame over the window (render images are stored upside down).</summary>
    private void PresentFrameTarget(int screenWidth, int screenHeight)
    {
        var shown = _finished ?? _frameImage;
        if (_finished is null) RL.Raylib.EndTextureMode();
        if (shown is null) return;
        var texture = Target(shown).Texture;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableColorBlend();
        RL.Raylib.DrawTexturePro(texture, new RL.Rectangle(0, 0, texture.Width, -texture.Height),
            new RL.Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, RL.Color.White);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableColorBlend();
        if (_finished is not null) _world.Images.ReleaseTemporary(_finished);
        _finished = null;
    }

    public void Blit(RenderImage source, RenderImage destination, Material? material)
    {
        if (ReferenceEquals(source, destination))
        {
            Log.Warning("A blit from an image into itself was skipped.");
            return;
        }
        var from = Target(source).Texture;
        RL.Raylib.BeginTextureMode(Target(destination));
        RL.Rlgl.DisableColorBlend();
        ShaderLibrary.Program? program = null;
        if (material is not null)
        {
            program = _shaders.Get(material.Shader);
            ShaderLibrary.Upload(program, material.Properties);
            ShaderLibrary.SetVector4(program, TexelSizeId, new Vector4(1f / source.Width, 1f / source.Height, source.Width, source.Height));
            RL.Raylib.BeginShaderMode(program.Shader);
        }
        RL.Raylib.DrawTexturePro(from, new RL.Rectangle(0, 0, from.Width, -from.Height),
            new RL.Rectangle(0, 0, destination.Width, destination.Height), Vector2.Zero, 0f, RL.Color.White);
        if (program is not null) RL.Raylib.EndShaderMode();
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableColorBlend();
        RL.Raylib.EndTextureMode();
    }

    public void Release(RenderImage image)
    {
        if (image.DeviceImage is GpuImage gpu) RL.Raylib.UnloadRenderTexture(gpu.Target);
        image.DeviceImage = null;
    }

    private static RL.RenderTexture2D Target(RenderImage image)
    {
        if (image.DeviceImage is GpuImage gpu) return gpu.Target;
        // The camera's frame keeps its depth in a texture, which the camera depth texture is copied from.
        var target = image.IsTemporary ? RL.Raylib.LoadRenderTexture(image.Width, image.Height) : LoadTargetWithDepthTexture(image.Width, image.Height);
        RL.Raylib.SetTextureFilter(target.Texture, RL.TextureFilter.Bilinear);
        // Effects that sample beside a pixel (a blur) must not pick up the opposite edge of the picture.
        RL.Raylib.SetTextureWrap(target.Texture, RL.TextureWrap.Clamp);
        image.DeviceImage = new GpuImage(target);
        return target;
    }

    private void DisposeTargets()
    {
        if (_frameImage is not null) Release(_frameImage);
        _frameImage = null;
        DisposeDepth();
        if (_world is not null)
        {
            _world.Images.Clear(this);
            if (ReferenceEquals(_world.Device, this)) _world.Device = NullRenderDevice.Instance;
        }
    }
}
