using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Core;

namespace Engine.Hosting;

/// <summary>
/// Times the way from the process's start to the first drawn frame in named steps, and logs it once:
/// "First frame drawn 380 ms after the process started (engine 120, window 150, audio 0, first frame 110)".
/// </summary>
internal sealed class StartupClock
{
    private readonly List<(string Step, double At)> _marks = new();

    public bool Reported { get; private set; }

    /// <summary>Milliseconds since the process started (the operating system's clock of it).</summary>
    public static double SinceProcessStart()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            return (DateTime.Now - process.StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return double.NaN;
        }
    }

    public void Mark(string step)
    {
        if (!Reported) _marks.Add((step, SinceProcessStart()));
    }

    public void Report()
    {
        if (Reported || _marks.Count == 0) return;
        Reported = true;
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(c, $"First frame drawn {_marks[^1].At:0} ms after the process started (");
        double before = 0;
        for (int i = 0; i < _marks.Count; i++)
        {
            if (i > 0) text.Append(", ");
            text.Append(c, $"{_marks[i].Step} {_marks[i].At - before:0}");
            before = _marks[i].At;
        }
        Log.Info(text.Append(')').ToString());
    }
}
