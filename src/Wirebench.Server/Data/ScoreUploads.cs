using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Hosting;

namespace Wirebench.Server.Data;

/// <summary>
/// Runs score uploads. On SQLite, which has one writer at a time, the uploads waiting at any
/// moment are written by one loop in one transaction and made durable by one sync (group
/// commit); a refused upload writes nothing, so it leaves the others in, and nobody hears
/// "done" before the commit is on disk. PostgreSQL takes many writers and groups
/// their syncs itself, so there each upload is its own transaction.
/// </summary>
public sealed class ScoreUploads : BackgroundService
{
    // Enough to gather every client of a busy server into one commit; more only lengthens the wait.
    private const int MaxBatch = 256;

    private readonly Database _database;
    private readonly Channel<Pending>? _queue;

    public ScoreUploads(Database database)
    {
        _database = database;
        if (database.Engine == DatabaseEngine.Sqlite)
        {
            _queue = Channel.CreateBounded<Pending>(new BoundedChannelOptions(10_000) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
        }
    }

    public async Task<UploadOutcome> SubmitAsync(ScoreUpload upload, CancellationToken ct)
    {
        if (_queue is null)
        {
            await using var connection = await _database.OpenAsync(ct);
            await using var transaction = await connection.BeginTransactionAsync(ct);
            var outcome = await ScoreUploadSql.ApplyAsync(connection, transaction, upload, ct);
            if (outcome.Refusal is not null && !outcome.Replayed)
            {
                await transaction.RollbackAsync(ct);
            }
            else
            {
                await transaction.CommitAsync(ct);
            }
            return outcome;
        }

        var pending = new Pending(upload);
        await _queue.Writer.WriteAsync(pending, ct);
        // Once queued the upload is written whether or not this caller still waits; a caller
        // that gave up learns nothing, and its retry with the same key finds the stored answer.
        return await pending.Done.Task.WaitAsync(ct);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (_queue is null)
        {
            return;
        }
        var batch = new List<Pending>(MaxBatch);
        SqliteUploadWriter? writer = null;
        try
        {
            while (await _queue.Reader.WaitToReadAsync(stoppingToken))
            {
                batch.Clear();
                while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var next))
                {
                    batch.Add(next);
                }
                // Opened on first use and again after a failure, so a database that was away is picked up once it is back.
                try
                {
                    writer ??= new SqliteUploadWriter(_database);
                }
                catch (Exception ex) when (ex is SqliteException or IOException)
                {
                    batch.ForEach(pending => pending.Done.TrySetException(ex));
                    continue;
                }
                if (!WriteBatch(writer, batch))
                {
                    writer.Dispose();
                    writer = null;
                }
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
        finally
        {
            writer?.Dispose();
            // Uploads still queued at shutdown were never written: their callers hear so and retry.
            _queue.Writer.TryComplete();
            while (_queue.Reader.TryRead(out var left))
            {
                left.Done.TrySetException(new OperationCanceledException("The server is stopping."));
            }
        }
    }

    /// <summary>False when the batch failed, so the writer's connection is opened anew.</summary>
    private static bool WriteBatch(SqliteUploadWriter writer, List<Pending> batch)
    {
        UploadOutcome[] outcomes;
        try
        {
            outcomes = writer.Write(batch.ConvertAll(pending => pending.Upload));
        }
        catch (Exception ex)
        {
            // Nothing of the batch is on disk: every upload in it fails, and each may be sent again.
            foreach (var pending in batch)
            {
                pending.Done.TrySetException(ex);
            }
            return false;
        }
        for (var i = 0; i < batch.Count; i++)
        {
            batch[i].Done.TrySetResult(outcomes[i]);
        }
        return true;
    }

    private sealed class Pending(ScoreUpload upload)
    {
        public ScoreUpload Upload { get; } = upload;

        public TaskCompletionSource<UploadOutcome> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
