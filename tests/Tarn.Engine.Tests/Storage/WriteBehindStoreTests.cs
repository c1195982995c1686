/*
 * Checks StoreMode.WriteBehind when its file cannot be read or written for a while. Three tests
 * block the file with a lock or a read-only disk, call Save, lift the block and use Flush to wait
 * for the writing to finish. Problem tells in between what is wrong: CannotWrite, CannotRead or
 * ReadLate. Results are read back through a separate read-only store, so they come from disk and
 * not from the memory of the store under test.
 */
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Tarn.Engine.Tests.Storage;

/// <summary>
/// The write-behind store against another process's lock on its file, held here by a second
/// connection inside an exclusive transaction.
/// </summary>
public sealed class WriteBehindStoreTests(ITestOutputHelper output)
{
    private readonly ITestOutputHelper m_Output = output;
    /// <summary>
    /// The longest that a Flush may wait for its outcome, not a fixed delay.
    /// </summary>
    private static readonly TimeSpan s_Patience = TimeSpan.FromSeconds(20);

    /// <summary>An exclusive lock on the file until disposed, as a backup tool or a stuck process would hold it.</summary>
    private sealed class Lock : IDisposable
    {
        private readonly SqliteConnection m_Connection;

        public Lock(string db)
        {
            m_Connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
            m_Connection.Open();
            using var cmd = m_Connection.CreateCommand();
            // EXCLUSIVE takes the lock right here and not at a first write, so the file is held
            // once the constructor returns.
            cmd.CommandText = "BEGIN EXCLUSIVE";
            cmd.ExecuteNonQuery();
        }

        public void Dispose()
        {
            using (var cmd = m_Connection.CreateCommand())
            {
                // Ends the transaction, and with it the lock, without changing the file.
                cmd.CommandText = "ROLLBACK";
                cmd.ExecuteNonQuery();
            }
            m_Connection.Dispose();
        }
    }

    /// <summary>
    /// Prepares the file with a store that is saved and closed before this returns, so no
    /// connection of its own is left on it.
    /// </summary>
    private static void Store(string db, Action<SqliteKeyValueStore> change)
    {
        using var s = new SqliteKeyValueStore(db);
        change(s);
        s.Save();
    }

    [Fact]
    public void Changes_saved_while_the_file_is_locked_are_kept_and_written_once_it_is_free()
    {
        using var dir = new TempFolder();
        var db = dir.File("settings.db");
        Store(db, s => s.SetInt("level", 6));
        using var store = new SqliteKeyValueStore(db, StoreMode.WriteBehind);
        Assert.Equal(6, store.GetInt("level"));

        var held = new Lock(db);
        store.SetInt("level", 7);
        store.Save();
        // With untilFailure the wait ends at the first failed write. False means that the changes
        // are still waiting in the store.
        Assert.False(store.Flush(s_Patience, untilFailure: true));
        Assert.Equal(StoreProblemKind.CannotWrite, store.Problem?.Kind);
        Assert.Contains("locked", store.Problem!.Reason);

        // A second save while the first is still unwritten: both go out, in order, in one write.
        store.SetInt("level", 8);
        store.SetInt("gold", 3);
        store.Save();
        held.Dispose();
        // No further Save is needed: the store has kept the changes and writes them now that the
        // lock is gone.
        Assert.True(store.Flush(s_Patience));
        Assert.Null(store.Problem);
        using var reread = new SqliteKeyValueStore(db, StoreMode.ReadOnly);
        Assert.Equal((8, 3), (reread.GetInt("level"), reread.GetInt("gold")));
    }

    [Fact]
    public void A_file_locked_at_the_start_is_never_written_over_with_values_made_without_it()
    {
        using var dir = new TempFolder();
        var db = dir.File("settings.db");
        Store(db, s => s.SetString("PlayerData", "level 7"));

        using var log = new LogCapture();
        var held = new Lock(db);
        using (var store = new SqliteKeyValueStore(db, StoreMode.WriteBehind))
        {
            // A locked file does not make the constructor throw; the store starts empty and
            // reports the fault.
            Assert.NotNull(store.OpenFault);
            Assert.Equal(StoreProblemKind.CannotRead, store.Problem?.Kind);
            Assert.Equal("", store.GetString("PlayerData"));
            // Written without knowing that the file holds "level 7", as a game starting afresh
            // would do.
            store.SetString("PlayerData", "level 1");
            store.SetString("NewKey", "fresh");
            store.Save();
            held.Dispose();
            Assert.True(store.Flush(s_Patience));
            // The file has now been read after all, and this problem remains although the flush
            // succeeded.
            Assert.Equal(StoreProblemKind.ReadLate, store.Problem?.Kind);
            // A change made after the late read must not replace the file's value either.
            store.SetString("PlayerData", "level 2");
            store.Save();
            Assert.True(store.Flush(s_Patience));
        }
        using var reread = new SqliteKeyValueStore(db, StoreMode.ReadOnly);
        Assert.Equal("level 7", reread.GetString("PlayerData"));
        // The file had no such key, so nothing is lost by adding it.
        Assert.Equal("fresh", reread.GetString("NewKey"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_store_opened_on_a_read_only_disk_writes_its_changes_once_the_disk_may_be_written(bool savedBefore)
    {
        using var disk = SwitchableDisk.TryCreate(m_Output);
        // No such disk can be had here, so the test ends without checking anything.
        if (disk == null) return;
        var db = disk.File("settings.db");
        if (savedBefore) Store(db, s => s.SetInt("level", 6));
        disk.MakeReadOnly();
        using var store = new SqliteKeyValueStore(db, StoreMode.WriteBehind);
        // Reading still works on a read-only disk; 0 is only the default when no file was saved.
        Assert.Equal(savedBefore ? 6 : 0, store.GetInt("level"));
        // With no file yet there is nothing saved that could not be read: progress just cannot be saved.
        Assert.Equal(savedBefore ? null : StoreProblemKind.CannotWrite, store.Problem?.Kind);

        store.SetInt("level", 7);
        store.Save();
        Assert.False(store.Flush(s_Patience, untilFailure: true));
        Assert.Equal(StoreProblemKind.CannotWrite, store.Problem?.Kind);

        disk.MakeWritable();
        // The change saved while the disk was read-only goes out without another Save.
        Assert.True(store.Flush(s_Patience));
        Assert.Null(store.Problem);
        using var reread = new SqliteKeyValueStore(db, StoreMode.ReadOnly);
        Assert.Equal(7, reread.GetInt("level"));
    }

    [Fact]
    public void Closing_writes_what_is_left()
    {
        using var dir = new TempFolder();
        var db = dir.File("settings.db");
        using (var store = new SqliteKeyValueStore(db, StoreMode.WriteBehind))
        {
            store.SetInt("a", 1);
            store.Save();
            store.DeleteAll();
            store.SetInt("b", 2);
            // No Flush follows, so disposing has to write both saves, and in order: a key that
            // outlived DeleteAll would show in the reread.
            store.Save();
        }
        using var reread = new SqliteKeyValueStore(db, StoreMode.ReadOnly);
        Assert.Equal((false, 2), (reread.HasKey("a"), reread.GetInt("b")));
    }
}
