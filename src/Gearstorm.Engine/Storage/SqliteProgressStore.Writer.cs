using System.Globalization;
using Gearstorm.Engine.Core;
using Microsoft.Data.Sqlite;

namespace Gearstorm.Engine.Storage;

// The writer thread: groups of writes are queued, committed one transaction each, and retried while they fail.
public sealed partial class SqliteProgressStore
{
    private const int SqliteFull = 13;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    /// <summary>The longest the game waits for a write to reach the disk before going on without it.</summary>
    private static readonly TimeSpan FrameWait = TimeSpan.FromMilliseconds(250);

    private readonly object queueGate = new();
    private readonly Thread? writer;
    /// <summary>Room for the writes queued while the writer saves the ones before (a level end is about a dozen).</summary>
    private const int QueueRoom = 256;

    // Writes not yet taken by the writer, and the list the writer gives back once it has saved what it took:
    // the two change places, so queuing a write in play allocates nothing.
    private List<PendingWrite> queue = new(QueueRoom);
    private List<PendingWrite>? spareQueue = new(QueueRoom);
    private long queuedGroups;
    private long savedGroups;
    private string? failure;
    private bool stopping;
    private long? pageLimit;

    /// <summary>Waits until every write made so far is on the disk, at most <paramref name="timeout"/>; true when it is.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (queueGate)
        {
            var target = queuedGroups;
            while (savedGroups < target)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }

                Monitor.Wait(queueGate, left);
            }

            return true;
        }
    }

    /// <summary>For tests: the store may grow to this many pages only, as on a full disk (null lifts it).</summary>
    internal void LimitPages(long? pages)
    {
        lock (queueGate)
        {
            pageLimit = pages ?? 1_073_741_823;
            Monitor.PulseAll(queueGate);
        }
    }

    private protected override void Persist(ReadOnlySpan<PendingWrite> group)
    {
        if (writer is null)
        {
            throw new InvalidOperationException("this store was opened to read only");
        }

        lock (queueGate)
        {
            queue.AddRange(group);
            var mine = ++queuedGroups;
            Monitor.PulseAll(queueGate);

            // A sound disk saves in a few milliseconds and the write returns saved; a full or locked one is
            // not waited for (the writer keeps trying and the player has been told).
            var deadline = DateTime.UtcNow + FrameWait;
            while (failure is null && savedGroups < mine)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    break;
                }

                Monitor.Wait(queueGate, left);
            }
        }
    }

    private void WriterLoop()
    {
        var retryAt = DateTime.MinValue;
        while (TakeBatch(ref retryAt, out var batch, out var upTo, out var limit))
        {
            var problem = TryWrite(batch, limit);
            RecordOutcome(batch, upTo, problem, ref retryAt);
        }
    }

    /// <summary>
    /// Waits for writes to save (or for a failed batch's retry time) and takes the whole queue; false when the
    /// store is closing and nothing is left to try.
    /// </summary>
    private bool TakeBatch(ref DateTime retryAt, out List<PendingWrite> batch, out long upTo, out long? limit)
    {
        lock (queueGate)
        {
            while (true)
            {
                if (stopping && (queue.Count == 0 || failure is not null))
                {
                    // One last try for what failed, then the game closes without it.
                    if (queue.Count == 0 || retryAt == DateTime.MaxValue)
                    {
                        batch = queue;
                        upTo = 0;
                        limit = null;
                        return false;
                    }

                    retryAt = DateTime.MaxValue;
                    break;
                }

                var wait = retryAt - DateTime.UtcNow;
                if (queue.Count > 0 && (failure is null || wait <= TimeSpan.Zero || pageLimit is not null))
                {
                    break;
                }

                if (queue.Count > 0 && failure is not null)
                {
                    Monitor.Wait(queueGate, wait);
                }
                else
                {
                    Monitor.Wait(queueGate);
                }
            }

            batch = queue;
            queue = spareQueue ?? new List<PendingWrite>(QueueRoom);
            spareQueue = null;
            upTo = queuedGroups;
            limit = pageLimit;
            pageLimit = null;
            return true;
        }
    }

    /// <summary>A saved batch counts as saved; a failed one goes back to the front of the queue and the player is told once.</summary>
    private void RecordOutcome(List<PendingWrite> batch, long upTo, string? problem, ref DateTime retryAt)
    {
        lock (queueGate)
        {
            if (problem is null)
            {
                savedGroups = upTo;
                batch.Clear();
                spareQueue = batch;
                if (failure is not null)
                {
                    Log.Info("progress is being saved again");
                    StoreRecovery.Report("Your progress is saved again.");
                }

                failure = null;
            }
            else
            {
                // Put back in front of what came since, so the order of writes is kept.
                batch.AddRange(queue);
                queue.Clear();
                spareQueue = queue;
                queue = batch;
                if (failure is null)
                {
                    Log.Error($"progress could not be saved: {problem}; it is kept and saved as soon as it can be");
                    StoreRecovery.Report($"Your progress cannot be saved right now: {problem}. The game goes on and keeps it, and saves it as soon as it can.");
                }

                failure = problem;
                if (retryAt != DateTime.MaxValue)
                {
                    retryAt = DateTime.UtcNow + TimeSpan.FromSeconds(2);
                }
            }

            Monitor.PulseAll(queueGate);
        }
    }

    private string? TryWrite(List<PendingWrite> batch, long? limit)
    {
        try
        {
            if (limit is { } pages)
            {
                Execute(connection, "PRAGMA max_page_count = " + pages.ToString(CultureInfo.InvariantCulture) + ";");
            }

            using var tx = connection.BeginTransaction();
            writeCommand.Transaction = tx;
            CrashPoints.Hit("commit: transaction begun");
            foreach (var v in batch)
            {
                writeCommand.Parameters["$key"].Value = v.Key;
                Bind(writeCommand.Parameters["$type"], writeCommand.Parameters["$value"], v.Value);
                writeCommand.ExecuteNonQuery();
                if (CrashPoints.Armed)
                {
                    CrashPoints.Hit("commit: value written " + v.Key);
                }
            }

            tx.Commit();
            CrashPoints.Hit("commit: committed");
            return null;
        }
        catch (SqliteException e)
        {
            return Describe(e);
        }
        catch (InvalidOperationException e)
        {
            return "the save file cannot be written (" + e.Message + ")";
        }
        finally
        {
            writeCommand.Transaction = null;
        }
    }

    private static string Describe(SqliteException e) => e.SqliteErrorCode switch
    {
        SqliteFull => "the disk is full",
        SqliteBusy or SqliteLocked => "another program is using the save file",
        _ => "the save file cannot be written (" + e.Message + ")",
    };
}
