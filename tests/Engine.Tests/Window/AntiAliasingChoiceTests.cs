/*
 * Checks how multisampling is chosen from the name of the GL renderer. The first class tests the
 * name check and the remembered choice against a temporary folder, without a window. The second
 * compares the choice with what the open window reports, and is skipped where no window can be
 * opened.
 */
using Engine.Hosting;

namespace Engine.Tests.Window;

public class AntiAliasingChoiceTests
{
    /// <summary>
    /// The Radeon name mentions LLVM too and must still count as a GPU, so finding "LLVM" in a name
    /// is not enough to call it software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    public void Software_rasterisers_are_told_from_gpus_by_their_name(string renderer, bool software) =>
        Assert.Equal(software, AntiAliasingChoice.IsSoftware(renderer));

    [Fact]
    public void A_setting_wins_and_auto_follows_the_gl_seen_last_time()
    {
        // A fresh name keeps runs apart. The folder is not created here, so Remember is given a
        // path that does not exist yet.
        string folder = Path.Combine(Path.GetTempPath(), "aa-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The flag says multisampled, yet Auto must answer no afterwards: the renderer's name
            // decides, not what the window had.
            AntiAliasingChoice.Remember(folder, "llvmpipe (LLVM 15.0.6, 256 bits)", AntiAliasing.Auto, multisampled: true);
            Assert.False(AntiAliasingChoice.WantsMultisampling(AntiAliasing.Auto, folder));
            Assert.True(AntiAliasingChoice.WantsMultisampling(AntiAliasing.On, folder));

            // A second note in the same folder replaces the first, so Auto now turns multisampling
            // on.
            AntiAliasingChoice.Remember(folder, "NVIDIA GeForce RTX 3060/PCIe/SSE2", AntiAliasing.Auto, multisampled: false);
            Assert.True(AntiAliasingChoice.WantsMultisampling(AntiAliasing.Auto, folder));
            Assert.False(AntiAliasingChoice.WantsMultisampling(AntiAliasing.Off, folder));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}

[Collection("Window")]
public class AntiAliasingWindowTests(WindowFixture window)
{
    [SkippableFact]
    public void The_open_window_names_its_gl_and_the_next_start_multisamples_only_on_a_gpu()
    {
        Skip.IfNot(window.Available, window.SkipReason);
        // Both values are read inside window.Run, since asking for the GL's name needs the
        // window's context.
        var (renderer, multisampled) = window.Run(() => (AntiAliasingChoice.CurrentRenderer(), window.Host.Multisampled));
        Assert.False(string.IsNullOrWhiteSpace(renderer), "the GL's name could be read in the window's context");
        bool software = AntiAliasingChoice.IsSoftware(renderer!);
        // The window test's data folder is the working folder; opening the window noted the GL there.
        Assert.Equal(!software, AntiAliasingChoice.WantsMultisampling(AntiAliasing.Auto, "."));
        // Without a GPU driver at all the very first guess is right too.
        if (software && AntiAliasingChoice.SoftwareGuess()) Assert.False(multisampled);
    }
}
