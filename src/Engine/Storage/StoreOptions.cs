namespace Engine.Storage;

/// <summary>How the save file is opened and written.</summary>
public sealed record StoreOptions
{
    /// <summary>How long a write waits for another connection's lock on the file before it fails.</summary>
    public TimeSpan BusyTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long after a failed write the store tries to save again.</summary>
    public TimeSpan RetryInterval { get; init; } = TimeSpan.FromSeconds(2);

    public static StoreOptions Default { get; } = new();
}
