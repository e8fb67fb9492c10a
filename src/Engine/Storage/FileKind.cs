using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>What stands at a path, following links.</summary>
internal enum FileKind
{
    Missing,
    RegularFile,
    Folder,

    /// <summary>A pipe, a socket or a device: opening one can block for ever or read what is no save.</summary>
    Special,

    /// <summary>A link whose target does not exist.</summary>
    DanglingLink,
}

/// <summary>
/// Tells a regular file from a pipe, a socket or a device, which .NET reports alike. On Linux the
/// kernel's statx is asked (its record has one layout on every processor); elsewhere every file counts as regular.
/// </summary>
internal static partial class FileKinds
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    public static FileKind Of(string path)
    {
        if (Directory.Exists(path)) return FileKind.Folder;
        // .NET counts a link to nothing as an existing file.
        var file = new FileInfo(path);
        if (!file.Exists) return FileKind.Missing;
        if (file.LinkTarget is not null && file.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true }) return FileKind.DanglingLink;
        if (!OperatingSystem.IsLinux()) return FileKind.RegularFile;
        try
        {
            return (StatMode(path) & TypeMask) == RegularType ? FileKind.RegularFile : FileKind.Special;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or IOException)
        {
            return FileKind.RegularFile;
        }
    }

    private static unsafe int StatMode(string path)
    {
        byte* record = stackalloc byte[256];
        if (Statx(AtCurrentFolder, path, 0, StatxType, record) != 0)
            throw new IOException($"statx failed for '{path}' (error {Marshal.GetLastPInvokeError()})");
        return *(ushort*)(record + ModeOffset);
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int folder, string path, int flags, uint mask, byte* record);
}
