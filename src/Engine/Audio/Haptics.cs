using Engine.Core;

namespace Engine.Audio;

public enum HapticKind { Light, Heavy, Success }

/// <summary>One haptic pulse asked for, at a real time in seconds since the engine started.</summary>
public readonly record struct HapticPulse(HapticKind Kind, double Time);

/// <summary>
/// Device vibration: light, heavy and success pulses that do something only while <see cref="Enabled"/>.
/// The desktop has no vibration motor, so a pulse is recorded in a small ring of recent pulses, read by
/// tests and by the development overlay. Nothing here fails. The switch and the ring belong to the
/// running engine, so each new engine starts switched on with no pulses; with no engine running a
/// pulse goes nowhere.
/// </summary>
public static class Haptics
{
    public const int Capacity = 16;

    private static State? Run => RunLocal<State>.ValueOrNull;

    public static bool Enabled
    {
        get => Run?.Enabled ?? true;
        set
        {
            if (Run is { } run) run.Enabled = value;
        }
    }

    /// <summary>Pulses given since the engine started, including those no longer in the ring.</summary>
    public static long PulseCount => Run?.PulseCount ?? 0;

    public static void Light() => Pulse(HapticKind.Light);

    public static void Heavy() => Pulse(HapticKind.Heavy);

    public static void Success() => Pulse(HapticKind.Success);

    /// <summary>The latest pulse, if any.</summary>
    public static HapticPulse? Last => Run is { PulseCount: > 0 } run ? run.Ring[(run.Next + Capacity - 1) % Capacity] : null;

    /// <summary>Fills <paramref name="into"/> with the recent pulses, oldest first.</summary>
    public static void CopyRecent(List<HapticPulse> into)
    {
        into.Clear();
        if (Run is not { } run) return;
        int count = (int)Math.Min(run.PulseCount, Capacity);
        for (int i = count; i > 0; i--) into.Add(run.Ring[(run.Next + Capacity - i) % Capacity]);
    }

    private static void Pulse(HapticKind kind)
    {
        var runtime = Runtime.CurrentOrNull;
        if (runtime is null) return;
        var run = runtime.Locals.Get<State>();
        if (!run.Enabled) return;
        run.Ring[run.Next] = new HapticPulse(kind, runtime.Time.UnscaledTime);
        run.Next = (run.Next + 1) % Capacity;
        run.PulseCount++;
    }

    private sealed class State
    {
        public readonly HapticPulse[] Ring = new HapticPulse[Capacity];
        public bool Enabled = true;
        public int Next;
        public long PulseCount;
    }
}
