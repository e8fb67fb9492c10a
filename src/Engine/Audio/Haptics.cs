using Engine.Core;

namespace Engine.Audio;

public enum HapticKind { Light, Heavy, Success }

/// <summary>One haptic pulse asked for, at a real time in seconds since the engine started.</summary>
public readonly record struct HapticPulse(HapticKind Kind, double Time);

/// <summary>
/// Device vibration: light, heavy and success pulses that do something only while <see cref="Enabled"/>.
/// The desktop has no vibration motor, so a pulse is recorded in a small ring of recent pulses, read by
/// tests and by the development overlay. Nothing here fails. Each new engine starts again switched on.
/// </summary>
public static class Haptics
{
    public const int Capacity = 16;

    private static readonly HapticPulse[] Ring = new HapticPulse[Capacity];
    private static int _next;

    static Haptics() => Runtime.ApplicationStarting += _ => Reset();

    public static bool Enabled { get; set; } = true;

    /// <summary>Pulses given since the engine started, including those no longer in the ring.</summary>
    public static long PulseCount { get; private set; }

    public static void Light() => Pulse(HapticKind.Light);

    public static void Heavy() => Pulse(HapticKind.Heavy);

    public static void Success() => Pulse(HapticKind.Success);

    /// <summary>The latest pulse, if any.</summary>
    public static HapticPulse? Last => PulseCount == 0 ? null : Ring[(_next + Capacity - 1) % Capacity];

    /// <summary>Fills <paramref name="into"/> with the recent pulses, oldest first.</summary>
    public static void CopyRecent(List<HapticPulse> into)
    {
        into.Clear();
        int count = (int)Math.Min(PulseCount, Capacity);
        for (int i = count; i > 0; i--) into.Add(Ring[(_next + Capacity - i) % Capacity]);
    }

    private static void Pulse(HapticKind kind)
    {
        if (!Enabled) return;
        Ring[_next] = new HapticPulse(kind, Runtime.CurrentOrNull?.Time.UnscaledTime ?? 0d);
        _next = (_next + 1) % Capacity;
        PulseCount++;
    }

    private static void Reset()
    {
        Enabled = true;
        PulseCount = 0;
        _next = 0;
        Array.Clear(Ring);
    }
}
