using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Window;

/// <summary>
/// The camera depth texture in the real window: a blended sheet in front of the camera paints the depth
/// it reads under each pixel, turned into a distance, as grey; nearer geometry must read darker.
/// </summary>
[Collection("Window")]
public class DepthTextureWindowTests(WindowFixture window)
{
    /// <summary>Grey = distance from the camera / 50 of what the depth texture holds under the pixel.</summary>
    private const string ShowDepthGlsl = """
        #version 330
        uniform sampler2D _CameraDepthTexture;
        uniform vec4 Engine_TargetSize;
        uniform vec4 Engine_DepthParams;
        out vec4 finalColor;
        void main()
        {
            float d = texture(_CameraDepthTexture, gl_FragCoord.xy / Engine_TargetSize.xy).r;
            float n = Engine_DepthParams.x, f = Engine_DepthParams.y;
            float eye = Engine_DepthParams.z > 0.5 ? n + d * (f - n) : 2.0 * n * f / (f + n - (2.0 * d - 1.0) * (f - n));
            finalColor = vec4(vec3(clamp(eye / 50.0, 0.0, 1.0)), 1.0);
        }
        """;

    private static readonly Shader ShowDepth = Shader.FromGlsl("Test/Show Depth", ShowDepthGlsl, transparent: true);

    private static void Solid(Vector3 position, Vector3 scale, Material material)
    {
        var obj = GameObject.Create("Block", null, position);
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshFilter>(f => f.SharedMesh = Primitives.Cube);
        obj.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
    }

    /// <summary>An image effect that changes nothing: it sends the camera through the off-screen frame.</summary>
    private sealed class PassThrough : Component, IImageEffect
    {
        public void OnRenderImage(RenderImage source, RenderImage destination) => Graphics.Blit(source, destination);
    }

    /// <summary>A near block on the left (10 away), a far one on the right (30 away), the sheet over both; grey of left, right and sky.</summary>
    private (float Near, float Far, float Sky) Draw(DepthTextureMode mode, bool orthographic = false, bool offscreen = false)
    {
        Camera camera = null!;
        window.Load(() =>
        {
            RenderSettings.Fog = false;
            camera = GameObject.Create("Camera", null, new Vector3(0, 0, -10)).AddComponent<Camera>(c =>
            {
                c.ClearFlags = CameraClearFlags.SolidColor;
                c.DepthTextureMode = mode;
                c.FarClipPlane = 100f;
                c.Orthographic = orthographic;
            });
            if (offscreen) camera.GameObject.AddComponent<PassThrough>();
            var white = new Material(Shader.Unlit) { Color = Color.White };
            Solid(new Vector3(-2f, 0f, 0f), new Vector3(2f, 2f, 1f), white);
            Solid(new Vector3(6f, 0f, 20f), new Vector3(6f, 6f, 1f), white);
            var sheet = GameObject.Create("Sheet", null, new Vector3(0, 0, -8));
            sheet.Transform.LocalScale = new Vector3(40f, 40f, 1f);
            sheet.AddComponent<MeshFilter>(f => f.SharedMesh = Primitives.UnitQuad);
            sheet.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material(ShowDepth));
        });
        return window.Run(() =>
        {
            for (int i = 0; i < 3; i++) window.Host.Step(1f / 60f, capped: false);
            var pixels = window.Host.StepAndRead();
            float Grey(Vector3 world)
            {
                var s = camera.WorldToScreenPoint(world);
                return pixels.GetPixel((int)s.X, camera.PixelHeight - 1 - (int)s.Y).R;
            }
            // The near face of the near block is 9.5 away, the far block's 19.5 further.
            return (Grey(new Vector3(-2f, 0f, 0f)), Grey(new Vector3(6f, 0f, 20f)), Grey(new Vector3(0f, 4f, 40f)));
        });
    }

    [SkippableFact]
    public void The_depth_texture_holds_nearer_values_where_geometry_is_nearer()
    {
        Skip.IfNot(window.Available, window.SkipReason);
        var (near, far, sky) = Draw(DepthTextureMode.Depth);
        Assert.InRange(near, 9.5f / 50f - 0.03f, 9.5f / 50f + 0.03f);
        Assert.InRange(far, 29.5f / 50f - 0.04f, 29.5f / 50f + 0.04f);
        Assert.True(sky > 0.95f, $"where nothing was drawn the depth is the far plane's ({sky})");

        // Straight depth of an orthographic camera reads back the same distances.
        var (orthoNear, orthoFar, _) = Draw(DepthTextureMode.Depth, orthographic: true);
        Assert.InRange(orthoNear, 9.5f / 50f - 0.03f, 9.5f / 50f + 0.03f);
        Assert.InRange(orthoFar, 29.5f / 50f - 0.04f, 29.5f / 50f + 0.04f);
    }

    [SkippableTheory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_depth_reads_the_same_through_the_off_screen_frame_or_its_blit(bool effect, bool blit)
    {
        // The window's depth is copied straight from the framebuffer drawn; with an image effect that is the
        // off-screen frame, and on a multisampled window the frame's depth is blitted instead.
        Skip.IfNot(window.Available, window.SkipReason);
        RaylibRenderer.ForceDepthThroughFrameTarget = blit;
        try
        {
            var (near, far, sky) = Draw(DepthTextureMode.Depth, offscreen: effect);
            Assert.InRange(near, 9.5f / 50f - 0.03f, 9.5f / 50f + 0.03f);
            Assert.InRange(far, 29.5f / 50f - 0.04f, 29.5f / 50f + 0.04f);
            Assert.True(sky > 0.95f, $"sky {sky}");
        }
        finally
        {
            RaylibRenderer.ForceDepthThroughFrameTarget = false;
        }
    }

    [SkippableFact]
    public void Steady_frames_with_a_depth_texture_allocate_nothing_in_the_draw_path()
    {
        Skip.IfNot(window.Available, window.SkipReason);
        Draw(DepthTextureMode.Depth);
        Assert.Equal(0, window.AllocatedByDraws(30));
    }

    [SkippableFact]
    public void Without_a_camera_asking_for_it_the_depth_texture_reads_as_far_everywhere()
    {
        Skip.IfNot(window.Available, window.SkipReason);
        var (near, far, sky) = Draw(DepthTextureMode.None);
        Assert.True(near > 0.95f && far > 0.95f && sky > 0.95f, $"read {near}, {far}, {sky}");
    }
}
