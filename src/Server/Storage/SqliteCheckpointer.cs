using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Zandorik.Server;

/// <summary>
/// Copies committed WAL frames back into the database file on its own connection, beside the writer,
/// so no commit pays for a checkpoint. Passes are PASSIVE: they never wait for the writer and never
/// make it wait. SQLite can only start the WAL over from its beginning when a write begins with every
/// frame copied back; under a steady stream of commits that moment never comes by itself, so past the
/// size limit the writer asks for <see cref="CatchUpAsync"/> and waits for one pass over what is left.
/// </summary>
internal sealed class SqliteCheckpointer : IAsyncDisposable
{
    private readonly SqliteConnection _connection;
    private readonly Channel<bool> _wake = Channel.CreateBounded<bool>(new BoundedChannelOptions(1) { FullMode = BoundedChannelFullMode.DropWrite });
    private readonly CancellationTokenSource _stop = new();
    private readonly Lock _gate = new();
    private readonly Task _loop;
    private long _requested;
    private long _passesDone;
    private PassResult _last = new(0, null);
    private TaskCompletionSource _passDone = NewSignal();

    public SqliteCheckpointer(SqliteConnection connection)
    {
        _connection = connection;
        _loop = Task.Run(RunAsync);
    }

    /// <summary>Passes finished so far; tests watch it.</summary>
    public long Passes => Volatile.Read(ref _passesDone);

    /// <summary>Something was committed: a pass will follow (signals coalesce while one runs).</summary>
    public void Committed() => _wake.Writer.TryWrite(true);

    /// <summary>
    /// Waits for a pass that started after this call; with the writer paused meanwhile, that pass copies every
    /// frame back, so the writer's next transaction starts the WAL over. Throws what a failed pass threw.
    /// </summary>
    public async Task CatchUpAsync(CancellationToken cancellationToken)
    {
        Task done;
        long wanted;
        lock (_gate)
        {
            wanted = ++_requested;
            done = _passDone.Task;
        }
        _wake.Writer.TryWrite(true);
        while (true)
        {
            await done.WaitAsync(cancellationToken);
            PassResult last;
            lock (_gate)
            {
                last = _last;
                done = _passDone.Task;
            }
            if (last.Covers >= wanted)
            {
                if (last.Failure is not null) throw new IOException("The WAL checkpoint failed.", last.Failure);
                return;
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _wake.Writer.TryComplete();
        try
        {
            await _loop;
        }
        catch (OperationCanceledException)
        {
        }
        lock (_gate) _passDone.TrySetException(new ObjectDisposedException(nameof(SqliteCheckpointer)));
        await _connection.DisposeAsync();
        _stop.Dispose();
    }

    private async Task RunAsync()
    {
        while (await _wake.Reader.WaitToReadAsync(_stop.Token))
        {
            _wake.Reader.TryRead(out _);
            long covers;
            lock (_gate) covers = _requested;
            Exception? failure = null;
            try
            {
                Pass();
            }
            catch (SqliteException exception)
            {
                failure = exception;
            }
            TaskCompletionSource done;
            lock (_gate)
            {
                _last = new PassResult(covers, failure);
                done = _passDone;
                _passDone = NewSignal();
            }
            Interlocked.Increment(ref _passesDone);
            done.TrySetResult();
            // A failing disk is not retried in a tight loop; the writer's next commit wakes it again.
            if (failure is not null) await Task.Delay(TimeSpan.FromMilliseconds(100), _stop.Token);
        }
    }

    /// <summary>One PASSIVE checkpoint: copies back whatever no reader still needs, waiting for nobody.</summary>
    private void Pass()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        command.ExecuteNonQuery();
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>What the latest pass did; it covers every catch-up asked for before it started.</summary>
    private sealed record PassResult(long Covers, Exception? Failure);
}
