/*
 * Draws a diagnostics panel from one call per frame. Step reads the toggle key and, while the
 * panel is shown, adds to the frame counters, lets Rebuild turn them into text when a refresh is
 * due, and draws the cached text. Rebuild resets the counters, so the frame figures are averages
 * since the previous rebuild. Step must run between raylib's BeginDrawing and EndDrawing, since it
 * draws directly.
 */
using System.Globalization;
using System.Text;
using Engine.Audio;
using Engine.Core;
using RL = Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// A development overlay (F3): frame rate and time, the haptic pulses the desktop cannot play, and the
/// latest warnings and errors of the log. Its text is rebuilt four times a second, not every frame.
/// </summary>
internal sealed class DevOverlay
{
    private const double RefreshSeconds = 0.25;
    private readonly List<HapticPulse> _pulses = new();
    private readonly StringBuilder _builder = new();
    private string _text = "";
    private double _nextRefresh;
    private int _frames;
    private double _frameSeconds;

    public bool Visible { get; private set; }

    public void Step(Runtime runtime, double frameSeconds)
    {
        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F3)) Visible = !Visible;
        // Hidden frames are not counted, so time spent hidden does not enter the average.
        if (!Visible) return;
        _frames++;
        _frameSeconds += frameSeconds;
        double now = runtime.Time.UnscaledTime;
        if (now >= _nextRefresh)
        {
            _nextRefresh = now + RefreshSeconds;
            Rebuild(runtime, now);
        }
        // In the lower right corner: the games keep their buttons and cards along the top and lower left.
        const int width = 430;
        // One row per 18 pixels plus a 16 pixel margin: four fixed lines and four log lines count
        // as 9, giving 178.
        int height = 16 + 18 * CountLines();
        int x = Math.Max(0, RL.Raylib.GetScreenWidth() - width - 8), y = Math.Max(0, RL.Raylib.GetScreenHeight() - height - 8);
        RL.Raylib.DrawRectangle(x, y, width, height, new RL.Color(0, 0, 0, 200));
        RL.Raylib.DrawText(_text, x + 8, y + 6, 16, RL.Color.RayWhite);
    }

    private void Rebuild(Runtime runtime, double now)
    {
        var c = CultureInfo.InvariantCulture;
        // 15 frames over 0.25 s give 16.7 ms, shown as 60 FPS.
        double ms = _frames > 0 ? _frameSeconds / _frames * 1000.0 : 0.0;
        _frames = 0;
        _frameSeconds = 0;
        _builder.Clear();
        _builder.Append(c, $"{(ms > 0 ? 1000.0 / ms : 0):0} FPS  {ms:0.0} ms  scene {runtime.Scenes.Active.Name}\n");
        _builder.Append(c, $"time scale {runtime.Time.TimeScale:0.##}  routines {runtime.RunningRoutines}\n");
        var world = runtime.GetSystem<Rendering.RenderWorld>();
        var stats = world.Stats;
        _builder.Append(c, $"render scale {world.Buffers.Auto.Scale:0.###}{(world.Buffers.Auto.Enabled ? " (auto)" : "")}  draws {stats.MeshDraws}  culled {stats.Culled}  merged {stats.Batched}\n");
        _builder.Append("haptics ").Append(Haptics.Enabled ? "on" : "off").Append(':');
        _pulses.Clear();
        Haptics.CopyRecent(_pulses);
        // Starts four from the end: with 6 pulses, at index 2.
        for (int i = Math.Max(0, _pulses.Count - 4); i < _pulses.Count; i++)
            _builder.Append(c, $" {_pulses[i].Kind} {now - _pulses[i].Time:0.0}s ago;");
        _builder.Append('\n');
        // Filtering comes before TakeLast, so info entries cannot push warnings out.
        foreach (var entry in runtime.Log.Entries.Where(e => e.Level != LogLevel.Info).TakeLast(4))
        {
            // Only the first line is kept, so each entry takes one row.
            string line = entry.Message.Split('\n')[0];
            _builder.Append(entry.Level).Append(": ").Append(line.Length > 60 ? line[..60] + "..." : line).Append('\n');
        }
        _text = _builder.ToString();
    }

    private int CountLines()
    {
        // Starting at 1 counts the empty line after the text's final newline.
        int lines = 1;
        foreach (char ch in _text)
            if (ch == '\n') lines++;
        return lines;
    }
}
