using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// On a machine with no sound card, ALSA prints dozens of lines of its own while the audio device looks
/// for one. The game says what matters in one line of its own, so ALSA's error printer is replaced by one
/// that prints nothing. Elsewhere (no ALSA library) this does nothing.
/// </summary>
internal static partial class AlsaQuiet
{
    // ALSA's handler takes printf-style arguments; ours reads none of them, which is safe to ignore.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    // Kept for the life of the process: ALSA holds the pointer.
    private static readonly ErrorHandler Silent = (_, _, _, _, _) => { };
    private static bool _installed;

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(IntPtr handler);

    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        _installed = true;
        try
        {
            SetHandler(Marshal.GetFunctionPointerForDelegate(Silent));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: nothing to quiet.
        }
    }
}
