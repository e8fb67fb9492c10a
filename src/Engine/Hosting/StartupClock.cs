using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Core;

namespace Engine.Hosting;

/// <summary>
/// Times the way from the process's start to the first drawn frame in named steps, and logs it once:
/// "First frame drawn 380 ms after the process started (start 60, window 170, cover 5, engine 5, first frame 140)".
/// A mark only reads the monotonic clock; the process's start time, which takes a few milliseconds to read,
/// is read once when the report is made, after the frame is on screen.
/// </summary>
internal sealed class StartupClock
{
    private readonly List<(string Step, long Timestamp)> _marks = new();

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
        if (!Reported) _marks.Add((step, Stopwatch.GetTimestamp()));
    }

    public void Report()
    {
        if (Reported || _marks.Count == 0) return;
        Reported = true;
        long now = Stopwatch.GetTimestamp();
        double nowSinceStart = SinceProcessStart();
        double At(int i) => nowSinceStart - Stopwatch.GetElapsedTime(_marks[i].Timestamp, now).TotalMilliseconds;
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(c, $"First frame drawn {At(_marks.Count - 1):0} ms after the process started (");
        double before = 0;
        for (int i = 0; i < _marks.Count; i++)
        {
            if (i > 0) text.Append(", ");
            double at = At(i);
            text.Append(c, $"{_marks[i].Step} {at - before:0}");
            before = at;
        }
        Log.Info(text.Append(')').ToString());
    }
}
