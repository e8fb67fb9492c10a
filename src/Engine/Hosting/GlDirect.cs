using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// The few OpenGL 1.1 calls raylib does not wrap, taken straight from the system's GL library (which
/// exports every 1.1 function). Null pointers, and <see cref="Available"/> false, where it cannot be loaded.
/// Call only on the window's thread, with its context current.
/// </summary>
internal static unsafe class GlDirect
{
    public const uint Texture2D = 0x0DE1;
    private const uint SampleBuffers = 0x80A8;
    private const uint RendererName = 0x1F01;

    private static readonly delegate* unmanaged<uint, uint, void> BindTextureFn;
    private static readonly delegate* unmanaged<uint, int, int, int, int, int, int, int, void> CopyTexSubImage2DFn;
    private static readonly delegate* unmanaged<uint, int*, void> GetIntegervFn;
    private static readonly delegate* unmanaged<uint, nint> GetStringFn;
    private static readonly delegate* unmanaged<void> FinishFn;

    static GlDirect()
    {
        if (!NativeLibrary.TryLoad(LibraryName, out nint library)) return;
        if (NativeLibrary.TryGetExport(library, "glBindTexture", out nint bind)) BindTextureFn = (delegate* unmanaged<uint, uint, void>)bind;
        if (NativeLibrary.TryGetExport(library, "glCopyTexSubImage2D", out nint copy)) CopyTexSubImage2DFn = (delegate* unmanaged<uint, int, int, int, int, int, int, int, void>)copy;
        if (NativeLibrary.TryGetExport(library, "glGetIntegerv", out nint get)) GetIntegervFn = (delegate* unmanaged<uint, int*, void>)get;
        if (NativeLibrary.TryGetExport(library, "glGetString", out nint text)) GetStringFn = (delegate* unmanaged<uint, nint>)text;
        if (NativeLibrary.TryGetExport(library, "glFinish", out nint finish)) FinishFn = (delegate* unmanaged<void>)finish;
    }

    private static string LibraryName =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";

    public static bool Available => BindTextureFn != null && CopyTexSubImage2DFn != null && GetIntegervFn != null;

    /// <summary>The GL's own name for itself (GL_RENDERER), or null where it cannot be read.</summary>
    public static string? Renderer()
    {
        if (GetStringFn == null) return null;
        nint text = GetStringFn(RendererName);
        return text == 0 ? null : Marshal.PtrToStringUTF8(text);
    }

    /// <summary>Waits until the GL has carried out every call made so far; false where it cannot be asked.</summary>
    public static bool Finish()
    {
        if (FinishFn == null) return false;
        FinishFn();
        return true;
    }

    /// <summary>Whether the framebuffer bound for drawing is multisampled (its pixels cannot be copied into a texture).</summary>
    public static bool DrawBufferMultisampled()
    {
        int buffers = 0;
        GetIntegervFn(SampleBuffers, &buffers);
        return buffers > 0;
    }

    /// <summary>
    /// Copies the bottom-left <paramref name="width"/> x <paramref name="height"/> of the framebuffer bound for
    /// reading into a texture; for a depth texture that is the framebuffer's depth.
    /// </summary>
    public static void CopyIntoTexture(uint texture, int width, int height)
    {
        BindTextureFn(Texture2D, texture);
        CopyTexSubImage2DFn(Texture2D, 0, 0, 0, 0, 0, width, height);
        BindTextureFn(Texture2D, 0);
    }
}
