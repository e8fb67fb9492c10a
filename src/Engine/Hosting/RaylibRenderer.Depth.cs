using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// The camera depth texture. Once the opaque meshes of a camera that asks for one
/// (<see cref="Camera.DepthTextureMode"/>) are down, the depth drawn so far is copied into a texture of its
/// own, kept from frame to frame and made again when the target's size changes. The copy is read straight
/// from the framebuffer being drawn, the window's own or the off-screen frame; only where that cannot be
/// done (a multisampled window, or a GL library that cannot be reached) is such a camera drawn into the
/// off-screen frame, whose depth is a texture, and its depth copied by a framebuffer blit. Every program
/// that declares "uniform sampler2D _CameraDepthTexture" reads it while the blended meshes, particles and
/// trails are drawn, with "Engine_DepthParams" (near, far, 1 when orthographic) to turn its values into
/// distances. Without such a camera nothing is copied and the sampler reads plain white: everything as far
/// as it can be.
/// </summary>
internal sealed partial class RaylibRenderer
{
    private static readonly int DepthParamsId = Rendering.Shader.PropertyToID("Engine_DepthParams");
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int DepthBufferBit = 0x100;

    private RL.RenderTexture2D _depthCopy;
    private RL.Texture2D _depthTexture;
    private bool _depthReady;
    private bool? _canCopyDepthDirectly;
    private bool _copiesDepthDirectly;
    private Vector4 _depthParams;

    /// <summary>Makes every depth texture go through the off-screen frame and a blit, as on a multisampled window (tests compare both ways).</summary>
    internal static bool ForceDepthThroughFrameTarget { get; set; }

    /// <summary>The map slot of the raylib material that carries the depth texture to the sampler.</summary>
    internal const int DepthMapSlot = (int)RL.MaterialMapIndex.Height;

    // The binding's own declaration of this function takes no arguments; raylib's takes the two rectangles and what to copy.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>True when a camera's depth texture can only be made through the off-screen frame.</summary>
    private bool DepthNeedsFrameTarget()
    {
        // Asked while the window's own framebuffer is the one bound, before any target is begun.
        _canCopyDepthDirectly ??= GlDirect.Available && !GlDirect.DrawBufferMultisampled();
        _copiesDepthDirectly = _canCopyDepthDirectly.Value && !ForceDepthThroughFrameTarget;
        return !_copiesDepthDirectly && AnyCameraWantsDepth();
    }

    private bool AnyCameraWantsDepth()
    {
        var cameras = _world.Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].DepthTextureMode != DepthTextureMode.None) return true;
        return false;
    }

    /// <summary>Copies the frame's depth so far into the kept depth texture, for the passes after the opaque one.</summary>
    private void CopyDepth(Camera camera)
    {
        _depthReady = false;
        if (camera.DepthTextureMode == DepthTextureMode.None) return;
        if (_copiesDepthDirectly)
        {
            CopyDepthDirectly(_targetWidth, _targetHeight);
            return;
        }
        if (_frameImage is null) return;
        int width = _frameImage.Width, height = _frameImage.Height;
        if (_depthCopy.Id == 0 || _depthCopy.Texture.Width != width || _depthCopy.Texture.Height != height)
        {
            if (_depthCopy.Id != 0) RL.Raylib.UnloadRenderTexture(_depthCopy);
            _depthCopy = LoadTargetWithDepthTexture(width, height);
        }
        var frame = Target(_frameImage);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.BindFramebuffer(ReadFramebuffer, frame.Id);
        RL.Rlgl.BindFramebuffer(DrawFramebuffer, _depthCopy.Id);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, DepthBufferBit);
        RL.Rlgl.EnableFramebuffer(frame.Id);
        _depthReady = true;
    }

    /// <summary>Copies the depth of the framebuffer being drawn into the kept depth texture.</summary>
    private void CopyDepthDirectly(int width, int height)
    {
        if (_depthTexture.Id == 0 || _depthTexture.Width != width || _depthTexture.Height != height)
        {
            if (_depthTexture.Id != 0) RL.Rlgl.UnloadTexture(_depthTexture.Id);
            _depthTexture = new RL.Texture2D { Id = RL.Rlgl.LoadTextureDepth(width, height, false), Width = width, Height = height, Mipmaps = 1 };
        }
        RL.Rlgl.DrawRenderBatchActive();
        GlDirect.CopyIntoTexture(_depthTexture.Id, width, height);
        _depthReady = true;
    }

    /// <summary>The near and far planes of the camera being drawn, and whether its depth runs straight (orthographic).</summary>
    private static Vector4 DepthParams(Camera camera) =>
        new(camera.NearClipPlane, camera.FarClipPlane, camera.Orthographic ? 1f : 0f, 0f);

    /// <summary>The texture a program's "_CameraDepthTexture" reads now: the copy, or white when this camera made none.</summary>
    private RL.Texture2D DepthTextureNow() => _depthReady
        ? (_copiesDepthDirectly ? _depthTexture : _depthCopy.Depth)
        : new RL.Texture2D { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>
    /// A render target like raylib's own, but with its depth in a texture rather than a render buffer, so
    /// that the depth can be copied between two of them (a copy needs the same depth format on both sides).
    /// </summary>
    private static unsafe RL.RenderTexture2D LoadTargetWithDepthTexture(int width, int height)
    {
        var target = new RL.RenderTexture2D { Id = RL.Rlgl.LoadFramebuffer() };
        RL.Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new RL.Texture2D
        {
            Id = RL.Rlgl.LoadTexture(null, width, height, RL.PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width, Height = height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8,
        };
        target.Depth = new RL.Texture2D { Id = RL.Rlgl.LoadTextureDepth(width, height, false), Width = width, Height = height, Mipmaps = 1 };
        RL.Rlgl.FramebufferAttach(target.Id, target.Texture.Id, RL.FramebufferAttachType.ColorChannel0, RL.FramebufferAttachTextureType.Texture2D, 0);
        RL.Rlgl.FramebufferAttach(target.Id, target.Depth.Id, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        if (!RL.Rlgl.FramebufferComplete(target.Id)) Core.Log.Error($"The {width}x{height} frame with a depth texture is incomplete on this GPU.");
        RL.Rlgl.DisableFramebuffer();
        return target;
    }

    private void DisposeDepth()
    {
        if (_depthCopy.Id != 0) RL.Raylib.UnloadRenderTexture(_depthCopy);
        if (_depthTexture.Id != 0) RL.Rlgl.UnloadTexture(_depthTexture.Id);
        _depthCopy = default;
        _depthTexture = default;
        _depthReady = false;
    }
}
