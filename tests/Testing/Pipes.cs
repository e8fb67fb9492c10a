using System.Diagnostics;

namespace Engine.Testing;

/// <summary>Makes named pipes (FIFOs), the odd files a save folder may hold, with the system's mkfifo.</summary>
public static class Pipes
{
    public static void Make(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!;
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0) throw new IOException($"mkfifo {path} failed ({mkfifo.ExitCode})");
    }
}
