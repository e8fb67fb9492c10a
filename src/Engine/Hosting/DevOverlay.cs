/*
 * Shows live performance figures over the game, with Step as the one entry point, called once per
 * frame while the window is being drawn to. Step sums the frame's costs into running totals; when
 * the refresh time has come, Rebuild turns the totals into averages, clears them and writes the
 * text, and Draw then paints the last text built. Rebuild and Draw share _chars and _lines, which
 * must change together because the lines are only positions in that buffer. Warnings arrive apart
 * from this path, through the log's event, and wait in _warnings for the next Rebuild.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using RL = Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// A development overlay (F3): frame rate and time with the frame's two costs (the game's frame and
/// issuing its draws; the GL finishing the picture), the size the 3D picture is really drawn at, the
/// haptic pulses the desktop cannot play, newest first, and the latest warnings and errors of the log.
/// Its text is rebuilt four times a second, not every frame, into buffers it keeps; it is drawn in the
/// game's font in a panel laid out for the window (<see cref="OverlayPanel"/>).
/// </summary>
internal sealed class DevOverlay
{
    private const double RefreshSeconds = 0.25;
    private const int WarningLines = 4;
    private const int HapticPulses = 4;
    private const int LongestMessage = 70;
    private readonly List<HapticPulse> _pulses = new();
    private readonly StringBuilder _text = new();
    /// <summary>
    /// Ranges into _chars, one per line without its newline, so that no string is made per line.
    /// </summary>
    private readonly List<(int Start, int Length)> _lines = new();
    private char[] _chars = new char[512];
    private readonly LogEntry[] _warnings = new LogEntry[WarningLines];
    private readonly FrameTiming[] _latest = new FrameTiming[1];
    private int _warningCount;
    private LogBook? _listeningTo;
    /// <summary>
    /// Starts at zero, so the first visible frame builds the text at once instead of waiting for a
    /// full interval.
    /// </summary>
    private double _nextRefresh;
    private int _frames;
    private double _frameSeconds;
    private double _cpuMilliseconds;
    private double _gpuMilliseconds;

    public bool Visible { get; private set; }

    public void Step(Runtime runtime, double frameSeconds, FrameTimingRecorder timings)
    {
        // Comes before the visibility test so that warnings logged while the overlay is hidden are
        // there when it opens.
        Listen(runtime.Log);
        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F3)) Visible = !Visible;
        if (!Visible) return;
        _frames++;
        _frameSeconds += frameSeconds;
        timings.Capture();
        // A frame with no timing to read adds nothing here but still counts in _frames, which
        // pulls the averages down.
        if (timings.GetLatestTimings(1, _latest) == 1)
        {
            _cpuMilliseconds += _latest[0].CpuFrameTime;
            _gpuMilliseconds += _latest[0].GpuFrameTime;
        }
        double now = runtime.Time.UnscaledTime;
        if (now >= _nextRefresh)
        {
            _nextRefresh = now + RefreshSeconds;
            Rebuild(runtime, now);
        }
        Draw(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
    }

    /// <summary>Keeps the newest warnings and errors as they are written, so that the overlay never walks the whole log.</summary>
    private void Listen(LogBook log)
    {
        // Subscribes once per log. When the runtime brings another log, the old handler is taken
        // off first, and the count of zero hides the old entries without clearing the array.
        if (_listeningTo == log) return;
        if (_listeningTo is not null) _listeningTo.Logged -= OnLogged;
        _listeningTo = log;
        _warningCount = 0;
        log.Logged += OnLogged;
    }

    private void OnLogged(LogEntry entry)
    {
        if (entry.Level == LogLevel.Info) return;
        // Entries stay oldest first. With four held, a, b, c, d, the copy gives b, c, d, d and the
        // new entry e then overwrites the last slot.
        if (_warningCount == WarningLines) Array.Copy(_warnings, 1, _warnings, 0, WarningLines - 1);
        else _warningCount++;
        _warnings[_warningCount - 1] = entry;
    }

    private void Rebuild(Runtime runtime, double now)
    {
        var c = CultureInfo.InvariantCulture;
        double frames = Math.Max(1, _frames);
        // The average frame, from which the rate follows: 15 frames over 0.25 s give 16.7 ms,
        // shown as 60 FPS.
        double ms = _frames > 0 ? _frameSeconds / _frames * 1000.0 : 0.0;
        double cpu = _cpuMilliseconds / frames, gpu = _gpuMilliseconds / frames;
        _frames = 0;
        _frameSeconds = 0;
        _cpuMilliseconds = 0;
        _gpuMilliseconds = 0;

        var world = runtime.GetSystem<RenderWorld>();
        var buffers = world.Buffers;
        var stats = world.Stats;
        int screenWidth = Math.Max(1, RL.Raylib.GetRenderWidth()), screenHeight = Math.Max(1, RL.Raylib.GetRenderHeight());
        var (drawnWidth, drawnHeight) = buffers.ScaledSize(screenWidth, screenHeight);
        _text.Clear();
        _text.Append(c, $"{(ms > 0 ? 1000.0 / ms : 0):0} FPS  {ms:0.0} ms  scene {runtime.Scenes.Active.Name}\n");
        _text.Append(c, $"game and draw calls {cpu:0.0} ms  GL finishing {gpu:0.0} ms\n");
        _text.Append(c, $"3D drawn {drawnWidth}x{drawnHeight} of {screenWidth}x{screenHeight}  render scale {buffers.Auto.Scale:0.###}{(buffers.Auto.Enabled ? " (auto)" : "")}\n");
        _text.Append(c, $"draws {stats.MeshDraws}  culled {stats.Culled}  merged {stats.Batched}  time scale {runtime.Time.TimeScale:0.##}  routines {runtime.RunningRoutines}\n");
        _text.Append("haptics ").Append(Haptics.Enabled ? "on" : "off").Append(':');
        Haptics.CopyRecent(_pulses);
        // Newest first: where the line is cut short, the oldest pulses are the ones left out.
        for (int i = _pulses.Count - 1; i >= Math.Max(0, _pulses.Count - HapticPulses); i--)
            _text.Append(c, $" {_pulses[i].Kind} {now - _pulses[i].Time:0.0}s ago;");
        for (int i = 0; i < _warningCount; i++)
        {
            var entry = _warnings[i];
            _text.Append('\n').Append(entry.Level == LogLevel.Error ? "Error" : "Warning").Append(": ");
            string message = entry.Message;
            int end = message.IndexOf('\n');
            // Stops at the first newline or at 70 characters, whichever is sooner, since a newline
            // inside a message would start another overlay line. Dots mark only a cut by length: a
            // 100-character line gets them, a message cut at its newline does not.
            int length = Math.Min(end < 0 ? message.Length : end, LongestMessage);
            _text.Append(message, 0, length);
            if (length < message.Length && end != length) _text.Append("...");
        }

        // Grows to twice the need, so 600 characters make a buffer of 1200 and slightly longer
        // texts later need no new one.
        if (_chars.Length < _text.Length) _chars = new char[_text.Length * 2];
        _text.CopyTo(0, _chars, _text.Length);
        _lines.Clear();
        int start = 0;
        // Runs one step past the end to close the last line, which has no newline: "ab\ncd" gives
        // (0, 2) and (3, 2).
        for (int i = 0; i <= _text.Length; i++)
        {
            if (i < _text.Length && _text[i] != '\n') continue;
            _lines.Add((start, i - start));
            start = i + 1;
        }
    }

    private void Draw(int screenWidth, int screenHeight)
    {
        if (_lines.Count == 0) return;
        var metrics = Fonts.Metrics;
        float widest = 0f;
        // Widths are measured at font size one because the panel chooses the real size from the
        // widest line and the window.
        foreach (var (start, length) in _lines) widest = Math.Max(widest, OverlayPanel.WidthAtOne(_chars.AsSpan(start, length), metrics));
        var panel = OverlayPanel.For(screenWidth, screenHeight, _lines.Count, widest);
        RL.Raylib.DrawRectangle((int)panel.X, (int)panel.Y, (int)MathF.Ceiling(panel.Width), (int)MathF.Ceiling(panel.Height), new RL.Color(0, 0, 0, 200));
        var font = Fonts.For(panel.FontSize);
        for (int line = 0; line < _lines.Count; line++)
        {
            var (start, length) = _lines[line];
            var text = _chars.AsSpan(start, length);
            var (count, cut) = panel.Fit(text, metrics);
            float x = panel.X + panel.Pad, y = panel.Y + panel.Pad + line * panel.LineHeight;
            // The returned x is where the fitted text ended, so the ellipsis continues from there.
            x = DrawGlyphs(font, text[..count], x, y, panel.FontSize, metrics);
            if (cut) DrawGlyphs(font, OverlayPanel.Ellipsis, x, y, panel.FontSize, metrics);
        }
    }

    /// <summary>
    /// Moves by the same metrics the panel was measured with, so that drawn and measured widths
    /// agree; a space draws nothing but still advances.
    /// </summary>
    private static float DrawGlyphs(RL.Font font, ReadOnlySpan<char> text, float x, float y, float size, IGlyphMetrics metrics)
    {
        foreach (char ch in text)
        {
            if (ch != ' ') RL.Raylib.DrawTextCodepoint(font, ch, new Vector2(x, y), size, RL.Color.RayWhite);
            x += metrics.Advance(ch) * size;
        }
        return x;
    }
}
