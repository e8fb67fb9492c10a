namespace Engine.Storage;

/// <summary>How the save file is opened and written.</summary>
public sealed record StoreOptions
{
    /// <summary>
    /// How long a write of the game waits for another connection's lock on the file before it counts as
    /// failed (and is retried later). It runs on the game's thread, so it is kept short: the analytics
    /// writer holds the lock only for moments.
    /// </summary>
    public TimeSpan BusyTimeout { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>How long the analytics writer, on a thread of its own, waits for the lock.</summary>
    public TimeSpan OutboxBusyTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long after a failed write the store tries to save again.</summary>
    public TimeSpan RetryInterval { get; init; } = TimeSpan.FromSeconds(2);

    public static StoreOptions Default { get; } = new();
}
