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
/// game's font at a size that follows the window's height, in a panel sized to its lines, and a line too
/// long for the window is cut short with an ellipsis rather than running past the panel.
/// </summary>
internal sealed class DevOverlay
{
    private const double RefreshSeconds = 0.25;
    private const int WarningLines = 4;
    private const int HapticPulses = 4;
    private const int LongestMessage = 70;
    private const float HintBand = 0.2f;
    private readonly List<HapticPulse> _pulses = new();
    private readonly StringBuilder _text = new();
    private readonly List<(int Start, int Length)> _lines = new();
    private readonly LogEntry[] _warnings = new LogEntry[WarningLines];
    private readonly FrameTiming[] _latest = new FrameTiming[1];
    private int _warningCount;
    private LogBook? _listeningTo;
    private double _nextRefresh;
    private int _frames;
    private double _frameSeconds;
    private double _cpuMilliseconds;
    private double _gpuMilliseconds;

    public bool Visible { get; private set; }

    public void Step(Runtime runtime, double frameSeconds, FrameTimingRecorder timings)
    {
        Listen(runtime.Log);
        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F3)) Visible = !Visible;
        if (!Visible) return;
        _frames++;
        _frameSeconds += frameSeconds;
        timings.Capture();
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
        if (_listeningTo == log) return;
        if (_listeningTo is not null) _listeningTo.Logged -= OnLogged;
        _listeningTo = log;
        _warningCount = 0;
        log.Logged += OnLogged;
    }

    private void OnLogged(LogEntry entry)
    {
        if (entry.Level == LogLevel.Info) return;
        if (_warningCount == WarningLines) Array.Copy(_warnings, 1, _warnings, 0, WarningLines - 1);
        else _warningCount++;
        _warnings[_warningCount - 1] = entry;
    }

    private void Rebuild(Runtime runtime, double now)
    {
        var c = CultureInfo.InvariantCulture;
        double frames = Math.Max(1, _frames);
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
            int length = Math.Min(end < 0 ? message.Length : end, LongestMessage);
            _text.Append(message, 0, length);
            if (length < message.Length && end != length) _text.Append("...");
        }

        _lines.Clear();
        int start = 0;
        for (int i = 0; i <= _text.Length; i++)
        {
            if (i < _text.Length && _text[i] != '\n') continue;
            _lines.Add((start, i - start));
            start = i + 1;
        }
    }

    /// <summary>
    /// On the right, sized to its lines, its foot a fifth of the window above the bottom: the scenes keep
    /// their buttons and counters along the top, the joystick at the lower left and their hint lines along the bottom.
    /// </summary>
    private void Draw(int screenWidth, int screenHeight)
    {
        if (_lines.Count == 0) return;
        float size = Math.Clamp(screenHeight / 42f, 12f, 40f);
        float lineHeight = MathF.Round(size * 1.2f);
        float pad = MathF.Round(size * 0.5f);
        float margin = MathF.Round(size * 0.5f);
        float widest = Math.Max(0f, screenWidth - 2f * (margin + pad));
        var metrics = Fonts.Metrics;
        float width = 0f;
        foreach (var (start, length) in _lines) width = Math.Max(width, Math.Min(widest, LineWidth(start, length, size, metrics)));
        float panelWidth = width + 2f * pad, panelHeight = _lines.Count * lineHeight + 2f * pad;
        float x = Math.Max(0f, screenWidth - panelWidth - margin), y = Math.Max(0f, MathF.Round(screenHeight * (1f - HintBand)) - panelHeight);
        RL.Raylib.DrawRectangle((int)x, (int)y, (int)MathF.Ceiling(panelWidth), (int)MathF.Ceiling(panelHeight), new RL.Color(0, 0, 0, 200));
        var font = Fonts.For(size);
        for (int line = 0; line < _lines.Count; line++)
            DrawLine(font, _lines[line], new Vector2(x + pad, y + pad + line * lineHeight), size, widest, metrics);
    }

    private float LineWidth(int start, int length, float size, IGlyphMetrics metrics)
    {
        float width = 0f;
        for (int i = start; i < start + length; i++) width += metrics.Advance(_text[i]) * size;
        return width;
    }

    /// <summary>Draws one line glyph by glyph; one too wide for <paramref name="widest"/> ends in an ellipsis at the edge.</summary>
    private void DrawLine(RL.Font font, (int Start, int Length) line, Vector2 at, float size, float widest, IGlyphMetrics metrics)
    {
        bool cut = LineWidth(line.Start, line.Length, size, metrics) > widest;
        float limit = cut ? widest - 3f * metrics.Advance('.') * size : widest;
        float x = at.X;
        for (int i = line.Start; i < line.Start + line.Length; i++)
        {
            char ch = _text[i];
            float advance = metrics.Advance(ch) * size;
            if (x + advance - at.X > limit) break;
            if (ch != ' ') RL.Raylib.DrawTextCodepoint(font, ch, new Vector2(x, at.Y), size, RL.Color.RayWhite);
            x += advance;
        }
        if (!cut) return;
        for (int dot = 0; dot < 3; dot++)
        {
            RL.Raylib.DrawTextCodepoint(font, '.', new Vector2(x, at.Y), size, RL.Color.RayWhite);
            x += metrics.Advance('.') * size;
        }
    }
}
