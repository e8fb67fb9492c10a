/*
 * Checks that a panel with BlurBehind turns the camera's blur on while active and afterwards
 * restores the post-processor's earlier state, all within SetActive, as no frame is stepped in
 * between.
 */
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.UI;

public class BlurBehindTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_panel_blurs_the_picture_while_it_shows_and_a_scene_without_vignette_draws_plainly_again_after(bool vignette)
    {
        PostProcessor post = null!;
        GameObject panel = null!;
        using var engine = new GameTestEngine(() =>
        {
            var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();
            post = CommonPieces.PostProcessing(camera.GetComponent<Camera>()!, vignette: 0.3f, vignetteOn: vignette);
            panel = Kit.ScreenCanvas("Panel", 0).GameObject;
            panel.AddComponent<BlurBehind>();
            panel.SetActive(false);
        });
        Assert.Equal(vignette, post.Enabled);
        Assert.False(post.BlurEnabled);

        panel.SetActive(true);
        // Without a vignette the post-processor was off, so the panel has to enable it as well as
        // the blur, and hiding the panel must switch both off.
        Assert.True(post.Enabled && post.BlurEnabled);
        panel.SetActive(false);
        Assert.False(post.BlurEnabled);
        Assert.Equal(vignette, post.Enabled);
    }
}
