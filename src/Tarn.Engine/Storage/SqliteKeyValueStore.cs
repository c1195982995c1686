using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tarn.Engine;

/// <summary>
/// The settings store kept in one SQLite file with one table. Every value is read into memory when the
/// store opens, so reads never touch the disk; <see cref="Save"/> writes the changes made since the
/// previous save in one transaction, so a crash leaves either the old or the new state.
/// A file that cannot be read is moved aside (kept, never deleted) and a fresh store starts.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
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

    public string FilePath { get; }

    /// <summary>Where the unreadable file went when the store had to start fresh; null otherwise.</summary>
    public string? MovedAsidePath { get; private set; }

    public SqliteKeyValueStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Open();
    }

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
        if (m_Connection == null || (m_Pending.Count == 0 && !m_PendingDeleteAll)) return;
        try
        {
            using var tx = m_Connection.BeginTransaction();
            if (m_PendingDeleteAll) Execute(tx, "DELETE FROM kv");

            using var upsert = m_Connection.CreateCommand();
            upsert.Transaction = tx;
            upsert.CommandText = "INSERT INTO kv (key, kind, value) VALUES ($k, $t, $v) " +
                                 "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
            var uKey = upsert.Parameters.Add("$k", SqliteType.Text);
            var uKind = upsert.Parameters.Add("$t", SqliteType.Integer);
            var uValue = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$v" });

            using var delete = m_Connection.CreateCommand();
            delete.Transaction = tx;
            delete.CommandText = "DELETE FROM kv WHERE key = $k";
            var dKey = delete.Parameters.Add("$k", SqliteType.Text);

            foreach (var (key, change) in m_Pending)
            {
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
            m_Pending.Clear();
            m_PendingDeleteAll = false;
        }
        catch (SqliteException e)
        {
            // The changes stay pending, so the next save tries them again.
            Log.Error($"Settings store '{FilePath}' could not be saved: {e.Message}");
        }
    }

    public void Dispose()
    {
        m_Connection?.Dispose();
        m_Connection = null;
    }

    private bool Read(string key, Kind kind, out object value)
    {
        value = null!;
        if (!m_Values.TryGetValue(key, out var s)) return false;
        if (s.Kind != kind)
        {
            Log.Warning($"Stored value '{key}' is a {s.Kind}, not a {kind}; using the default");
            return false;
        }
        value = s.Value;
        return true;
    }

    private void Write(string key, Stored value)
    {
        m_Values[key] = value;
        m_Pending[key] = value;
    }

    // ---- opening ----

    private void Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var (fault, damaged) = TryOpen();
        if (fault == null) return;
        CloseAndForget();

        if (!damaged)
        {
            // Locked, unreadable by permission, disk errors: the file itself may be fine, so leave it be.
            Log.Error($"Settings store '{FilePath}' cannot be opened ({fault}); settings are kept in memory only for this run");
            return;
        }
        MovedAsidePath = MoveAside();
        if (MovedAsidePath == null)
        {
            Log.Error($"Settings store '{FilePath}' cannot be read ({fault}) nor moved aside; " +
                      "settings are kept in memory only for this run");
            return;
        }
        var (again, _) = TryOpen();
        if (again != null) CloseAndForget();
        Log.Error($"Settings store '{FilePath}' cannot be read ({fault}); it was moved to '{MovedAsidePath}' and " +
                  (again == null ? "a fresh store started" : $"a fresh store failed too ({again}): settings are kept in memory only"));
    }

    private void CloseAndForget()
    {
        Dispose();
        m_Values.Clear();
    }

    /// <summary>
    /// Opens the file and loads every value. Returns what is wrong (null when all is well) and whether
    /// the file's content is at fault, rather than access to it.
    /// </summary>
    private (string? Fault, bool Damaged) TryOpen()
    {
        try
        {
            // No pooling: a file moved aside must not stay open behind our back.
            var cs = new SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = false }.ToString();
            m_Connection = new SqliteConnection(cs);
            m_Connection.Open();
            Execute(null, "PRAGMA synchronous = FULL");

            var check = Scalar("PRAGMA quick_check") as string;
            if (check != "ok") return ($"integrity check: {check}", true);

            var tables = Convert.ToInt64(Scalar("SELECT count(*) FROM sqlite_schema WHERE type = 'table'"), CultureInfo.InvariantCulture);
            var ours = Convert.ToInt64(Scalar($"SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = '{TABLE}'"), CultureInfo.InvariantCulture);
            if (ours == 0)
            {
                if (tables != 0) return ("it holds other tables than the settings table", true);
                Execute(null, CREATE_TABLE);
                return (null, false);
            }
            var fault = LoadAll();
            return (fault, fault != null);
        }
        catch (SqliteException e)
        {
            return (e.Message, IsContentFault(e));
        }
    }

    private const int SQLITE_ERROR = 1, SQLITE_CORRUPT = 11, SQLITE_NOTADB = 26;

    // Plain SQL errors here come from a settings table of another shape.
    private static bool IsContentFault(SqliteException e) =>
        (e.SqliteErrorCode & 0xff) is SQLITE_CORRUPT or SQLITE_NOTADB or SQLITE_ERROR;

    private string? LoadAll()
    {
        using var cmd = m_Connection!.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM kv";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetString(0);
            if (ReadValue(r) is { } value) m_Values[key] = value;
            // One odd row is no reason to give up the others: it is left out and stays in the file.
            else Log.Warning($"Settings store '{FilePath}': the value of '{key}' does not match its kind; left out");
        }
        return null;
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

    private void Execute(SqliteTransaction? tx, string sql)
    {
        using var cmd = m_Connection!.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
