using Microsoft.Data.Sqlite;

namespace Tarn.Engine;

/// <summary>
/// The writer of a write-behind store: <see cref="Save"/> hands the changes over and returns at once,
/// and one thread of the store's own writes them in order, so no frame waits for the disk or for
/// another process's lock. A write that fails is kept, merged with later changes, and tried again
/// after a pause that grows to <see cref="RETRY_MAX_MS"/>. A file that could not be reached at open
/// is tried again the same way; once it opens, the keys it holds are never written over, since this
/// run's values for them were made without it.
/// </summary>
public sealed partial class SqliteKeyValueStore
{
    public const int RETRY_FIRST_MS = 1000;
    public const int RETRY_MAX_MS = 30_000;
    /// <summary>How long closing the store waits for the last changes to be written.</summary>
    public const int CLOSE_WAIT_MS = 5000;

    private readonly object m_Gate = new();
    private Thread? m_Writer;
    // Guarded by m_Gate: changes handed over and not yet written, a write under way, the end asked for.
    private Batch? m_Queued;
    private bool m_Writing;
    private bool m_Closing;
    private StoreProblem? m_WriterProblem;
    private long m_Failures;
    // Keys the file held when it opened after the start (writer thread only, then read under m_Gate).
    private HashSet<string>? m_Protected;
    // SQLite opens a file it may not write (a read-only disk) read-only and keeps it so (writer thread only).
    private bool m_OpenedReadOnly;

    private StoreProblem? WriterProblem
    {
        get { lock (m_Gate) return m_WriterProblem; }
    }

    private void StartWriter()
    {
        m_WriterProblem = m_Problem;
        m_Writer = new Thread(WriterLoop) { IsBackground = true, Name = "SettingsStoreWriter" };
        m_Writer.Start();
    }

    private void Enqueue(Batch batch)
    {
        lock (m_Gate)
        {
            m_Queued = m_Queued == null ? batch : m_Queued.Then(batch);
            Monitor.PulseAll(m_Gate);
        }
    }

    /// <summary>
    /// Waits until every change handed over is written, or <paramref name="timeout"/> has passed, or
    /// (with <paramref name="untilFailure"/>) a write tried after this call has failed; true when
    /// nothing is left to write.
    /// </summary>
    public bool Flush(TimeSpan timeout, bool untilFailure = false)
    {
        if (Mode != StoreMode.WriteBehind) return m_Pending.Count == 0 && !m_PendingDeleteAll;
        var deadline = DateTime.UtcNow + timeout;
        lock (m_Gate)
        {
            long failures = m_Failures;
            while (m_Queued != null || m_Writing)
            {
                var left = deadline - DateTime.UtcNow;
                if ((untilFailure && m_Failures > failures) || left <= TimeSpan.Zero) return false;
                Monitor.Wait(m_Gate, left);
            }
            return true;
        }
    }

    /// <summary>Asks the writer for a last try and waits for it; false when it is still busy and the connection must stay open.</summary>
    private bool StopWriter()
    {
        lock (m_Gate)
        {
            m_Closing = true;
            Monitor.PulseAll(m_Gate);
        }
        if (m_Writer!.Join(CLOSE_WAIT_MS))
        {
            if (m_Queued != null) Log.Error($"Settings store '{FilePath}' could not write its last changes: {m_WriterProblem?.Reason}");
            return true;
        }
        Log.Error($"Settings store '{FilePath}' was still writing when the game closed");
        return false;
    }

    private void WriterLoop()
    {
        int delay = RETRY_FIRST_MS;
        while (true)
        {
            Batch? batch;
            lock (m_Gate)
            {
                // Sleep until there is something to write or a file to reach again.
                while (!m_Closing && m_Queued == null && m_Connection != null) Monitor.Wait(m_Gate);
                if (m_Closing && m_Queued == null) return;
                batch = m_Queued;
                m_Queued = null;
                m_Writing = true;
            }
            string? fault = null;
            if (m_OpenedReadOnly) Reconnect();
            bool reached = m_Connection != null || TryLateOpen(out fault);
            if (reached && batch != null) fault = Write(m_Connection!, batch, m_Protected);
            lock (m_Gate)
            {
                m_Writing = false;
                if (fault == null)
                {
                    m_WriterProblem = m_Protected != null
                        ? new StoreProblem(StoreProblemKind.ReadLate, FilePath, "it became readable after the start")
                        : null;
                    delay = RETRY_FIRST_MS;
                    Monitor.PulseAll(m_Gate);
                    continue;
                }
                if (batch != null) m_Queued = m_Queued == null ? batch : batch.Then(m_Queued);
                m_Failures++;
                m_WriterProblem = new StoreProblem(reached ? StoreProblemKind.CannotWrite : UnreachedKind(), FilePath, fault!);
                Monitor.PulseAll(m_Gate);
                if (m_Closing) return;
                // A new save or the end wakes the writer sooner.
                Monitor.Wait(m_Gate, delay);
                delay = Math.Min(delay * 2, RETRY_MAX_MS);
            }
        }
    }

    /// <summary>
    /// Opens the file anew for a write the old connection was refused as read-only, so saving goes
    /// through once the disk may be written again; the file's values were read at the start, so none is protected.
    /// </summary>
    private void Reconnect()
    {
        m_OpenedReadOnly = false;
        SqliteConnection connection;
        try
        {
            connection = OpenConnection();
        }
        catch (SqliteException)
        {
            // The old connection stays; the write through it says what is wrong.
            return;
        }
        m_Connection?.Dispose();
        m_Connection = connection;
    }

    /// <summary>Opens a file that could not be reached at the start, noting the keys it holds; false while it still cannot be.</summary>
    private bool TryLateOpen(out string? fault)
    {
        var found = new Dictionary<string, Stored>();
        (fault, _) = TryOpen(found);
        if (fault != null)
        {
            m_Connection?.Dispose();
            m_Connection = null;
            return false;
        }
        // A file that holds nothing yet (made just now) has no record to keep from this run's values.
        m_Protected = found.Count > 0 ? found.Keys.ToHashSet() : null;
        return true;
    }
}
