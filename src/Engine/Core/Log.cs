namespace Engine.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>
/// The console log. Entries are kept (the newest few thousand) so tests can read them, and are
/// echoed to the standard error stream when <see cref="Echo"/> is on.
/// </summary>
public sealed class LogBook
{
    private const int Capacity = 4096;
    private readonly Queue<LogEntry> _entries = new();
    private readonly Func<long> _frame;

    public LogBook(Func<long> frame) => _frame = frame;

    public bool Echo { get; set; }

    public IReadOnlyCollection<LogEntry> Entries => _entries;

    public event Action<LogEntry>? Logged;

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _frame());
        if (_entries.Count == Capacity) _entries.Dequeue();
        _entries.Enqueue(entry);
        if (Echo) Console.Error.WriteLine($"[{level}] {message}");
        Logged?.Invoke(entry);
    }

    public bool Contains(string message) => _entries.Any(e => e.Message == message);

    public int Count(string message) => _entries.Count(e => e.Message == message);

    public void Clear() => _entries.Clear();
}

/// <summary>The game's way to write to the console log of the running engine.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        var runtime = Runtime.CurrentOrNull;
        if (runtime is null) Console.Error.WriteLine($"[{level}] {message}");
        else runtime.Log.Write(level, message);
    }
}
