using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tarn.Engine;

/// <summary>How a store writes: at once on the caller's thread, behind it on a writer thread, or never.</summary>
public enum StoreMode { Immediate, WriteBehind, ReadOnly }

/// <summary>
/// The settings store kept in one SQLite file with one table. Every value is read into memory when the
/// store opens, so reads never touch the disk; <see cref="Save"/> writes the changes made since the
/// previous save in one transaction, so a crash leaves either the old or the new state.
/// A file whose content is damaged is moved aside (kept, never deleted) and a fresh store starts; a
/// file that cannot be reached (locked, no permission) is left as it is and never written over with
/// values made without it. A row that cannot be read as its kind is copied aside under a key named
/// by the time before anything replaces it. A read-only store changes nothing on disk.
/// </summary>
public sealed partial class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private enum Kind { Int = 0, Float = 1, String = 2 }

    private readonly record struct Stored(Kind Kind, object Value);

    private const string TABLE = "kv";
    private const string CREATE_TABLE =
        "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID";

    private readonly Dictionary<string, Stored> m_Values = new();
    // Keys changed since the last save; null marks a deleted key.
    private readonly Dictionary<string, Stored?> m_Pending = new();
    private bool m_PendingDeleteAll;
    private SqliteConnection? m_Connection;
    // Keys already copied aside this run because they were read as another kind.
    private readonly HashSet<string> m_KeptAside = new();
    private StoreProblem? m_Problem;

    /// <summary>How long one statement waits for another process's lock: short, so nothing waits long on it.</summary>
    public const int BUSY_TIMEOUT_SECONDS = 1;

    public string FilePath { get; }
    public StoreMode Mode { get; }

    /// <summary>Where the unreadable file went when the store had to start fresh; null otherwise.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Why the file's values could not be read when the store opened; null when they were.</summary>
    public string? OpenFault { get; private set; }

    public SqliteKeyValueStore(string filePath, StoreMode mode = StoreMode.Immediate)
    {
        FilePath = Path.GetFullPath(filePath);
        Mode = mode;
        if (mode == StoreMode.ReadOnly) OpenReadOnly();
        else Open();
        if (mode == StoreMode.WriteBehind) StartWriter();
    }

    public IEnumerable<string> Keys => m_Values.Keys;

    public StoreProblem? Problem => Mode == StoreMode.WriteBehind ? WriterProblem : m_Problem;

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, Kind.Int, out var v) ? (int)(long)v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key, Kind.Float, out var v) ? (float)(double)v : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Read(key, Kind.String, out var v) ? (string)v : defaultValue;

    public void SetInt(string key, int value) => Write(key, new Stored(Kind.Int, (long)value));
    public void SetFloat(string key, float value) => Write(key, new Stored(Kind.Float, (double)value));
    public void SetString(string key, string value) => Write(key, new Stored(Kind.String, value ?? ""));

    public bool HasKey(string key) => m_Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (!m_Values.Remove(key)) return;
        m_Pending[key] = null;
    }

    public void DeleteAll()
    {
        m_Values.Clear();
        m_Pending.Clear();
        m_PendingDeleteAll = true;
    }

    public void Save()
    {
        if (Mode == StoreMode.ReadOnly || (m_Pending.Count == 0 && !m_PendingDeleteAll)) return;
        if (Mode == StoreMode.WriteBehind)
        {
            Enqueue(new Batch(new Dictionary<string, Stored?>(m_Pending), m_PendingDeleteAll));
            m_Pending.Clear();
            m_PendingDeleteAll = false;
            return;
        }
        if (m_Connection == null) return;
        var fault = Write(m_Connection, new Batch(m_Pending, m_PendingDeleteAll), null);
        if (fault == null)
        {
            m_Pending.Clear();
            m_PendingDeleteAll = false;
            m_Problem = null;
            return;
        }
        // The changes stay pending, so the next save tries them again.
        m_Problem = new StoreProblem(StoreProblemKind.CannotWrite, FilePath, fault);
        Log.Error($"Settings store '{FilePath}' could not be saved: {fault}");
    }

    /// <summary>One save's changes: keys to set (null: to delete), after deleting every key first when asked.</summary>
    private sealed record Batch(Dictionary<string, Stored?> Changes, bool DeleteAll)
    {
        /// <summary>This batch followed by a later one, as one.</summary>
        public Batch Then(Batch later)
        {
            if (later.DeleteAll) return later;
            var merged = new Dictionary<string, Stored?>(Changes);
            foreach (var (k, v) in later.Changes) merged[k] = v;
            return new Batch(merged, DeleteAll);
        }
    }

    /// <summary>Writes one batch in one transaction, leaving out <paramref name="skip"/>; the fault, or null when written.</summary>
    private string? Write(SqliteConnection connection, Batch batch, IReadOnlySet<string>? skip)
    {
        try
        {
            using var tx = connection.BeginTransaction();
            if (batch.DeleteAll) DeleteAllBut(connection, tx, skip);

            using var upsert = connection.CreateCommand();
            upsert.Transaction = tx;
            upsert.CommandText = "INSERT INTO kv (key, kind, value) VALUES ($k, $t, $v) " +
                                 "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
            var uKey = upsert.Parameters.Add("$k", SqliteType.Text);
            var uKind = upsert.Parameters.Add("$t", SqliteType.Integer);
            var uValue = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$v" });

            using var delete = connection.CreateCommand();
            delete.Transaction = tx;
            delete.CommandText = "DELETE FROM kv WHERE key = $k";
            var dKey = delete.Parameters.Add("$k", SqliteType.Text);

            foreach (var (key, change) in batch.Changes)
            {
                if (skip != null && skip.Contains(key)) continue;
                if (change is { } s)
                {
                    uKey.Value = key;
                    uKind.Value = (int)s.Kind;
                    // SQLite has no NaN: it is kept as NULL and read back as NaN.
                    uValue.Value = s.Value is double.NaN ? DBNull.Value : s.Value;
                    upsert.ExecuteNonQuery();
                }
                else
                {
                    dKey.Value = key;
                    delete.ExecuteNonQuery();
                }
            }
            tx.Commit();
            return null;
        }
        catch (SqliteException e)
        {
            if ((e.SqliteErrorCode & 0xff) == SQLITE_READONLY) m_OpenedReadOnly = true;
            return Reason(e);
        }
    }

    public void Dispose()
    {
        if (Mode == StoreMode.WriteBehind && !StopWriter()) return;
        m_Connection?.Dispose();
        m_Connection = null;
    }

    /// <summary>SQLite's own words ("database is locked"), on one line, without the library's wrapping.</summary>
    private static string Reason(SqliteException e)
    {
        var m = e.Message;
        int open = m.IndexOf('\''), close = m.LastIndexOf('\'');
        if (m.StartsWith("SQLite Error", StringComparison.Ordinal) && open >= 0 && close > open) m = m[(open + 1)..close];
        return string.Join(' ', m.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    private bool Read(string key, Kind kind, out object value)
    {
        value = null!;
        if (!m_Values.TryGetValue(key, out var s)) return false;
        if (s.Kind != kind)
        {
            // Whoever asked will write its own kind over it: the stored value is kept first.
            var kept = Mode != StoreMode.ReadOnly && m_KeptAside.Add(key) ? KeepAside(key, $"{s.Kind}: {s.Value}") : null;
            Log.Warning($"Stored value '{key}' is a {s.Kind}, not a {kind}; using the default" + (kept != null ? $"; it is kept under '{kept}'" : ""));
            return false;
        }
        value = s.Value;
        return true;
    }

    /// <summary>Stores <paramref name="text"/> under a new key named after <paramref name="key"/> and the time; answers that key.</summary>
    public string KeepAside(string key, string text)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var kept = $"{key}.kept-{stamp}";
        for (int n = 2; m_Values.ContainsKey(kept); n++) kept = $"{key}.kept-{stamp}-{n}";
        Write(kept, new Stored(Kind.String, text));
        return kept;
    }

    // A file that could not be opened holds a record this run must not write over; where there is
    // no file yet (a fresh folder on a read-only disk) nothing saved is lost, progress just cannot be saved.
    private StoreProblemKind UnreachedKind() => File.Exists(FilePath) ? StoreProblemKind.CannotRead : StoreProblemKind.CannotWrite;

    private void Write(string key, Stored value)
    {
        m_Values[key] = value;
        m_Pending[key] = value;
    }

    // ---- opening ----

    private void Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var (fault, damaged) = TryOpen(m_Values);
        if (fault == null) return;
        CloseAndForget();

        if (!damaged)
        {
            // Locked, unreadable by permission, disk errors: the file itself may be fine, so leave it be.
            OpenFault = fault;
            m_Problem = new StoreProblem(UnreachedKind(), FilePath, fault);
            Log.Error($"Settings store '{FilePath}' cannot be opened ({fault}); settings are kept in memory only" +
                      (Mode == StoreMode.WriteBehind ? " until it can be, and nothing is written over it" : " for this run"));
            return;
        }
        MovedAsidePath = MoveAside();
        if (MovedAsidePath == null)
        {
            Log.Error($"Settings store '{FilePath}' cannot be read ({fault}) nor moved aside; " +
                      "settings are kept in memory only for this run");
            return;
        }
        var (again, _) = TryOpen(m_Values);
        if (again != null) CloseAndForget();
        Log.Error($"Settings store '{FilePath}' cannot be read ({fault}); it was moved to '{MovedAsidePath}' and " +
                  (again == null ? "a fresh store started" : $"a fresh store failed too ({again}): settings are kept in memory only"));
    }

    private void CloseAndForget()
    {
        m_Connection?.Dispose();
        m_Connection = null;
        m_Values.Clear();
    }

    /// <summary>Opens the file without writing anything to it, or to its folder; a fault is only reported.</summary>
    private void OpenReadOnly()
    {
        if (!File.Exists(FilePath))
        {
            OpenFault = "there is no store file";
            return;
        }
        var (fault, _) = TryOpen(m_Values);
        if (fault == null) return;
        CloseAndForget();
        OpenFault = fault;
    }

    private SqliteConnection Connect() => new(new SqliteConnectionStringBuilder
    {
        DataSource = FilePath,
        // No pooling: a file moved aside must not stay open behind our back.
        Pooling = false,
        DefaultTimeout = BUSY_TIMEOUT_SECONDS,
        Mode = Mode == StoreMode.ReadOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
    }.ToString());

    /// <summary>An open connection to the file; a writable store has each commit reach the disk before it returns.</summary>
    private SqliteConnection OpenConnection()
    {
        var connection = Connect();
        try
        {
            connection.Open();
            if (Mode != StoreMode.ReadOnly) Execute(connection, null, "PRAGMA synchronous = FULL");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens the file and loads every value into <paramref name="into"/>. Returns what is wrong (null
    /// when all is well) and whether the file's content is at fault, rather than access to it.
    /// </summary>
    private (string? Fault, bool Damaged) TryOpen(Dictionary<string, Stored> into)
    {
        try
        {
            m_Connection = OpenConnection();

            var check = Scalar("PRAGMA quick_check") as string;
            if (check != "ok") return ($"integrity check: {check}", true);

            var tables = Convert.ToInt64(Scalar("SELECT count(*) FROM sqlite_schema WHERE type = 'table'"), CultureInfo.InvariantCulture);
            var ours = Convert.ToInt64(Scalar($"SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = '{TABLE}'"), CultureInfo.InvariantCulture);
            if (ours == 0)
            {
                if (tables != 0) return ("it holds other tables than the settings table", true);
                if (Mode != StoreMode.ReadOnly) Execute(m_Connection, null, CREATE_TABLE);
                return (null, false);
            }
            LoadAll(into);
            return (null, false);
        }
        catch (SqliteException e)
        {
            return (Reason(e), IsContentFault(e));
        }
    }

    private const int SQLITE_ERROR = 1, SQLITE_READONLY = 8, SQLITE_CORRUPT = 11, SQLITE_NOTADB = 26;

    // Plain SQL errors here come from a settings table of another shape.
    private static bool IsContentFault(SqliteException e) =>
        (e.SqliteErrorCode & 0xff) is SQLITE_CORRUPT or SQLITE_NOTADB or SQLITE_ERROR;

    private void LoadAll(Dictionary<string, Stored> into)
    {
        var odd = new List<(string Key, string Text)>();
        using (var cmd = m_Connection!.CreateCommand())
        {
            cmd.CommandText = "SELECT key, kind, value FROM kv";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var key = r.GetString(0);
                if (ReadValue(r) is { } value) into[key] = value;
                else odd.Add((key, $"kind {r.GetInt64(1)}: {Convert.ToString(r.GetValue(2), CultureInfo.InvariantCulture)}"));
            }
        }
        // One odd row is no reason to give up the others: it is left out, and its text is kept
        // under a key of its own before a save can write a value of the right kind over it.
        foreach (var (key, text) in odd)
        {
            string? kept = null;
            if (Mode != StoreMode.ReadOnly && into == m_Values)
            {
                kept = KeepAside(key, text);
                m_Pending[key] = null;
            }
            Log.Warning($"Settings store '{FilePath}': the value of '{key}' does not match its kind; left out" +
                        (kept != null ? $" and kept under '{kept}'" : ""));
        }
    }

    private static Stored? ReadValue(SqliteDataReader r)
    {
        var type = r.GetFieldType(2);
        return (Kind)r.GetInt64(1) switch
        {
            Kind.Int when type == typeof(long) && r.GetInt64(2) is >= int.MinValue and <= int.MaxValue =>
                new Stored(Kind.Int, r.GetInt64(2)),
            // SQLite keeps a NaN as NULL.
            Kind.Float when r.IsDBNull(2) => new Stored(Kind.Float, double.NaN),
            Kind.Float when type == typeof(double) => new Stored(Kind.Float, r.GetDouble(2)),
            Kind.String when type == typeof(string) => new Stored(Kind.String, r.GetString(2)),
            _ => null,
        };
    }

    /// <summary>Renames the file (and its journal, which belongs to it) to a new damaged-name; null when that fails.</summary>
    private string? MoveAside()
    {
        if (!File.Exists(FilePath)) return null;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{FilePath}.damaged-{stamp}-{n}";
        try
        {
            File.Move(FilePath, target);
            foreach (var suffix in new[] { "-journal", "-wal", "-shm" })
                if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, target + suffix, overwrite: true);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private object? Scalar(string sql)
    {
        using var cmd = m_Connection!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction? tx, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Deletes every row but those of <paramref name="keep"/>.</summary>
    private static void DeleteAllBut(SqliteConnection connection, SqliteTransaction tx, IReadOnlySet<string>? keep)
    {
        if (keep == null || keep.Count == 0)
        {
            Execute(connection, tx, "DELETE FROM kv");
            return;
        }
        var keys = new List<string>();
        using (var select = connection.CreateCommand())
        {
            select.Transaction = tx;
            select.CommandText = "SELECT key FROM kv";
            using var r = select.ExecuteReader();
            while (r.Read()) keys.Add(r.GetString(0));
        }
        using var delete = connection.CreateCommand();
        delete.Transaction = tx;
        delete.CommandText = "DELETE FROM kv WHERE key = $k";
        var k = delete.Parameters.Add("$k", SqliteType.Text);
        foreach (var key in keys.Where(key => !keep.Contains(key)))
        {
            k.Value = key;
            delete.ExecuteNonQuery();
        }
    }
}
