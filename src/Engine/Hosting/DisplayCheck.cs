using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// Tells, before the window library is started, whether this machine has a display the window can open on.
/// On Linux the window needs an X server (XWayland counts): raylib crashes the process when DISPLAY names
/// a server that does not answer, so the server is asked first, through the X library itself, which reads
/// DISPLAY and the X authority file exactly as the window library will, a few times before it is called dead.
/// </summary>
public static class DisplayCheck
{
    private const string RunHint = "Run under a virtual screen, for example with xvfb-run -a.";

    // A server busy with many clients starting at once can turn one away: it is asked again after these pauses.
    private static readonly int[] BackOffMilliseconds = { 50, 100, 200, 400 };

    /// <summary>False, with the reason, when there is no usable display.</summary>
    public static bool Usable(out string reason) => Usable(Environment.GetEnvironmentVariable, CanOpenX11, out reason);

    /// <summary>The check itself, from the given environment and a way to open an X display by name.</summary>
    public static bool Usable(Func<string, string?> environment, Func<string, bool> openX11, out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string? display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            reason = string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))
                ? $"No usable display: DISPLAY is not set. {RunHint}"
                : $"No usable display: there is only a Wayland display and the game's window needs X11 (XWayland sets DISPLAY). {RunHint}";
            return false;
        }
        if (Answers(display, openX11)) return true;
        reason = $"No usable display: the X display '{display}' (DISPLAY) does not answer or refuses the connection " +
                 $"(asked {BackOffMilliseconds.Length + 1} times over {BackOffMilliseconds.Sum() / 1000.0:0.##} s). {RunHint}";
        return false;
    }

    private static bool Answers(string display, Func<string, bool> openX11)
    {
        for (int attempt = 0; ; attempt++)
        {
            if (openX11(display)) return true;
            if (attempt == BackOffMilliseconds.Length) return false;
            Thread.Sleep(BackOffMilliseconds[attempt]);
        }
    }

    private static bool CanOpenX11(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close)) return false;
            IntPtr name = Marshal.StringToHGlobalAnsi(display);
            try
            {
                IntPtr connection = XOpenDisplay(open, name);
                if (connection == IntPtr.Zero) return false;
                XCloseDisplay(close, connection);
                return true;
            }
            finally
            {
                Marshal.FreeHGlobal(name);
            }
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    private static unsafe IntPtr XOpenDisplay(IntPtr function, IntPtr name) =>
        ((delegate* unmanaged<IntPtr, IntPtr>)function)(name);

    private static unsafe int XCloseDisplay(IntPtr function, IntPtr display) =>
        ((delegate* unmanaged<IntPtr, int>)function)(display);
}
