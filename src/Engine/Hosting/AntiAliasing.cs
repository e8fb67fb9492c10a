using Engine.Core;

namespace Engine.Hosting;

/// <summary>How the window smooths the edges of what it draws.</summary>
public enum AntiAliasing
{
    /// <summary>Multisampling where the GL is a real GPU, none on a software rasteriser (where 4x costs most of the frame).</summary>
    Auto,
    Off,
    /// <summary>4x multisampling of the window's own buffer.</summary>
    On,
}

/// <summary>
/// Decides the anti-aliasing before the window exists (multisampling is asked for when the GL context is
/// made) and learns which GL it got once it does. The name of the GL last seen is kept in a small file
/// in the data folder, so that a machine's second start chooses from fact; the first start on a machine
/// guesses from what the system tells without a context.
/// </summary>
internal static class AntiAliasingChoice
{
    private const string RendererFile = "gl-renderer.txt";

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swr", "lavapipe", "gdi generic", "microsoft basic render", "apple software renderer"];

    /// <summary>True when 4x multisampling is to be asked for.</summary>
    public static bool WantsMultisampling(AntiAliasing setting, string dataDirectory) => setting switch
    {
        AntiAliasing.On => true,
        AntiAliasing.Off => false,
        _ => !(RememberedRenderer(dataDirectory) is { } known ? IsSoftware(known) : SoftwareGuess()),
    };

    /// <summary>True for the name of a GL that rasterises on the processor.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (string name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Without a context: Mesa told to rasterise in software, or a Linux machine with no render node
    /// (no GPU driver at all), or an X server that is a virtual frame buffer, which has no direct rendering.
    /// </summary>
    internal static bool SoftwareGuess()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is { } driver && IsSoftware(driver)) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (!Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri", "renderD*").Length == 0) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
        return false;
    }

    /// <summary>The GL's own name for itself (GL_RENDERER) in the current context, or null where it cannot be read.</summary>
    public static string? CurrentRenderer() => GlDirect.Renderer();

    /// <summary>True when the current context's GL rasterises on the processor (guessed when its name cannot be read).</summary>
    public static bool CurrentIsSoftware() => CurrentRenderer() is { } gl ? IsSoftware(gl) : SoftwareGuess();

    /// <summary>Keeps the name of the GL the window got; logs when the guess made before it was wrong.</summary>
    public static void Remember(string dataDirectory, string? renderer, AntiAliasing setting, bool multisampled)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return;
        bool software = IsSoftware(renderer);
        Log.Info($"GL: {renderer}; anti-aliasing {(multisampled ? "4x multisampling" : "off")}.");
        if (setting == AntiAliasing.Auto && multisampled == software)
            Log.Info($"The GL is {(software ? "a software rasteriser" : "a GPU")}; the next start {(software ? "leaves multisampling off" : "turns multisampling on")}.");
        if (RememberedRenderer(dataDirectory) == renderer) return;
        try
        {
            Directory.CreateDirectory(dataDirectory);
            File.WriteAllText(Path.Combine(dataDirectory, RendererFile), renderer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not note the GL's name in the data folder: {e.Message}");
        }
    }

    private static string? RememberedRenderer(string dataDirectory)
    {
        try
        {
            string path = Path.Combine(dataDirectory, RendererFile);
            if (!File.Exists(path)) return null;
            string text = File.ReadAllText(path).Trim();
            return text.Length > 0 ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
