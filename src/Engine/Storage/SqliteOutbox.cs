using System.Collections.Concurrent;
using Engine.Core;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The analytics outbox table, written by a background thread with its own connection so that the game's
/// frame never waits on the disk: <see cref="Enqueue"/> only puts the event on a lock-free queue. The
/// writer numbers events in queue order. Its problems are logged on the caller's thread at the next call.
/// </summary>
internal sealed class SqliteOutbox : IAnalyticsOutbox, IDisposable
{
    /// <summary>
    /// Limits how much one transaction holds: 600 waiting events are written as 256, 256 and 88.
    /// </summary>
    private const int MaxBatch = 256;
    private const int WriteAttempts = 3;

    private readonly ConcurrentQueue<Pending> _queue = new();
    private readonly ConcurrentQueue<string> _problems = new();
    private readonly SemaphoreSlim _wake = new(0);
    /// <summary>
    /// Guards _settled, and is pulsed after each batch to wake a waiting Flush.
    /// </summary>
    private readonly object _progress = new();
    private readonly List<Pending> _batch = new(MaxBatch);
    private readonly string _path;
    private readonly SqliteConnection _reader;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _insert;
    private readonly Thread _writer;
    private long _enqueued;
    private long _settled;
    /// <summary>
    /// Set by the constructor before the thread starts and touched only by the writer after that,
    /// so it needs no lock.
    /// </summary>
    private long _lastSequence;
    private volatile bool _stopping;
    private bool _lateEnqueueLogged;

    /// <param name="path">The database file; the writer opens its own connection to it.</param>
    /// <param name="reader">The store's connection, used on the caller's thread by <see cref="ReadAll"/>.</param>
    /// <param name="options">How the writer's connection waits for a lock.</param>
    public SqliteOutbox(string path, SqliteConnection reader, StoreOptions options)
    {
        _path = path;
        _reader = reader;
        _connection = StoreSchema.Connect(path, options.OutboxBusyTimeout);
        StoreSchema.MakeDurable(_connection);
        using (var last = _connection.CreateCommand())
        {
            // MAX over an empty table is NULL; COALESCE makes it 0, so the first event gets number
            // 1.
            last.CommandText = "SELECT COALESCE(MAX(seq), 0) FROM outbox;";
            _lastSequence = (long)last.ExecuteScalar()!;
        }
        _insert = _connection.CreateCommand();
        _insert.CommandText = "INSERT INTO outbox (seq, kind, name, payload, time) VALUES ($seq, $kind, $name, $payload, $time);";
        foreach (var name in new[] { "$seq", "$kind", "$name", "$payload", "$time" })
            _insert.Parameters.Add(new SqliteParameter { ParameterName = name });
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "Analytics outbox writer" };
        _writer.Start();
    }

    public void Enqueue(string kind, string name, string payload) => Enqueue(kind, name, payload, DateTimeOffset.UtcNow);

    /// <summary>Records an event that happened at <paramref name="time"/> (one held while the file could not be written).</summary>
    public void Enqueue(string kind, string name, string payload, DateTimeOffset time)
    {
        ReportProblems();
        if (_stopping)
        {
            if (!_lateEnqueueLogged) Log.Warning($"The analytics event '{name}' came after the save file was closed and was not recorded.");
            _lateEnqueueLogged = true;
            return;
        }
        Interlocked.Increment(ref _enqueued);
        _queue.Enqueue(new Pending(kind ?? "", name ?? "", payload ?? "", time.ToUnixTimeMilliseconds()));
        _wake.Release();
    }

    public void Flush()
    {
        // Events added after this point do not lengthen the wait.
        long target = Interlocked.Read(ref _enqueued);
        // The 100 ms limit on each wait lets the loop check again that the writer is alive, so a
        // writer that has died cannot hold the caller forever.
        lock (_progress)
        {
            while (_settled < target && _writer.IsAlive) Monitor.Wait(_progress, 100);
        }
        ReportProblems();
    }

    /// <summary>
    /// If the read fails, the error is logged and the entries read so far are returned, possibly
    /// none.
    /// </summary>
    public IReadOnlyList<OutboxEntry> ReadAll()
    {
        Flush();
        var entries = new List<OutboxEntry>();
        try
        {
            using var command = _reader.CreateCommand();
            command.CommandText = "SELECT seq, kind, name, payload, time FROM outbox ORDER BY seq;";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                entries.Add(new OutboxEntry(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3))
                {
                    Time = DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(4)),
                });
        }
        catch (Exception e)
        {
            Log.Error($"Reading the analytics outbox of '{_path}' failed ({e.Message}).");
        }
        return entries;
    }

    /// <summary>Writes what is queued, stops the writer and closes its connection.</summary>
    public void Dispose()
    {
        if (_stopping) return;
        // Set before the release so that the woken writer sees it and leaves once the queue is
        // empty. Join must come before the disposals below, because the writer uses the command
        // and connection until it ends.
        _stopping = true;
        _wake.Release();
        _writer.Join();
        _insert.Dispose();
        _connection.Dispose();
        _wake.Dispose();
        ReportProblems();
    }

    /// <summary>
    /// Each event releases the semaphore once, but one pass drains the whole queue. Later waits may
    /// therefore return with nothing to do, which the count check skips.
    /// </summary>
    private void WriteLoop()
    {
        while (true)
        {
            _wake.Wait();
            while (_queue.TryDequeue(out var pending))
            {
                _batch.Add(pending);
                if (_batch.Count == MaxBatch) WriteBatch();
            }
            if (_batch.Count > 0) WriteBatch();
            if (_stopping && _queue.IsEmpty) return;
        }
    }

    /// <summary>Writes the batch in one transaction, retrying a few times; a batch that still fails is dropped and reported.</summary>
    private void WriteBatch()
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                Insert(_batch);
                break;
            }
            catch (Exception e)
            {
                // Sleeps 50 ms after the first failure and 100 ms after the second; the third
                // drops the batch.
                if (attempt < WriteAttempts)
                {
                    Thread.Sleep(50 * attempt);
                    continue;
                }
                _problems.Enqueue($"{_batch.Count} analytics events could not be written to '{_path}' ({e.Message}) and were dropped.");
                break;
            }
        }
        // A dropped batch counts as settled too, otherwise Flush would keep waiting for events
        // that will never be written. The count must be read before the batch is cleared.
        lock (_progress)
        {
            _settled += _batch.Count;
            Monitor.PulseAll(_progress);
        }
        _batch.Clear();
    }

    private void Insert(List<Pending> batch)
    {
        // Numbers are taken from a local copy, and _lastSequence moves only after the commit. With
        // 40 as the last number, three events get 41 to 43; if the insert fails, the transaction
        // is rolled back on disposal and the next attempt starts at 41 again.
        long sequence = _lastSequence;
        using var transaction = _connection.BeginTransaction();
        _insert.Transaction = transaction;
        foreach (var p in batch)
        {
            _insert.Parameters[0].Value = ++sequence;
            _insert.Parameters[1].Value = p.Kind;
            _insert.Parameters[2].Value = p.Name;
            _insert.Parameters[3].Value = p.Payload;
            _insert.Parameters[4].Value = p.UnixMilliseconds;
            _insert.ExecuteNonQuery();
        }
        transaction.Commit();
        _lastSequence = sequence;
    }

    private void ReportProblems()
    {
        while (_problems.TryDequeue(out var message)) Log.Error(message);
    }

    private sealed record Pending(string Kind, string Name, string Payload, long UnixMilliseconds);
}
