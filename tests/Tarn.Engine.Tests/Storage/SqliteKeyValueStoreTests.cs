/*
 * Checks SqliteKeyValueStore on real database files: persistence, typed reads, damaged files,
 * read-only use and failed saves. Many tests write with one store, dispose it and open another on
 * the same path, so the values they check come from disk and not from memory. Execute goes round
 * the store with raw SQL to plant rows or break the table, and MakeDamaged builds files that the
 * store cannot use. LogCapture collects the warnings and errors by which the store reports
 * trouble.
 */
using Microsoft.Data.Sqlite;

namespace Tarn.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests
{
    [Fact]
    public void Saved_values_survive_a_restart_and_unsaved_ones_do_not()
    {
        using var dir = new TempFolder();
        var db = dir.File("settings.db");
        using (var s = new SqliteKeyValueStore(db))
        {
            s.SetInt("level", 41);
            s.SetFloat("volume", 0.35f);
            // SQLite has no number for NaN, so this value shows whether special floats survive the
            // trip to disk.
            s.SetFloat("nan", float.NaN);
            s.SetFloat("inf", float.NegativeInfinity);
            s.SetString("name", "Ünïcode ✓");
            s.SetString("gone", "x");
            s.Save();
            // These changes follow a first save, so the second one has to remove and update rows
            // that are already on disk.
            s.DeleteKey("gone");
            s.SetInt("level", 42);
            s.Save();
            // No Save follows, and disposing the store must not write the value.
            s.SetInt("unsaved", 1);
        }
        using var again = new SqliteKeyValueStore(db);
        Assert.Equal(42, again.GetInt("level"));
        Assert.Equal(0.35f, again.GetFloat("volume"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("inf"));
        Assert.Equal("Ünïcode ✓", again.GetString("name"));
        Assert.False(again.HasKey("gone"));
        Assert.False(again.HasKey("unsaved"));
        Assert.Equal(7, again.GetInt("missing", 7));
    }

    [Fact]
    public void Delete_all_then_set_saves_only_the_new_values()
    {
        using var dir = new TempFolder();
        var db = dir.File("settings.db");
        using (var s = new SqliteKeyValueStore(db))
        {
            s.SetInt("a", 1);
            s.SetInt("b", 2);
            s.Save();
            s.DeleteAll();
            // The deletion is visible at once, before it is saved.
            Assert.False(s.HasKey("a"));
            s.SetInt("c", 3);
            s.Save();
        }
        using var again = new SqliteKeyValueStore(db);
        Assert.False(again.HasKey("a"));
        Assert.False(again.HasKey("b"));
        Assert.Equal(3, again.GetInt("c"));
    }

    [Fact]
    public void A_value_read_as_another_kind_gives_the_default_and_one_warning()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        using var s = new SqliteKeyValueStore(dir.File("settings.db"));
        s.SetString("k", "12");
        // The text "12" is not parsed as a number: a kind mismatch gives the caller's default.
        Assert.Equal(5, s.GetInt("k", 5));
        Assert.Single(log.OfKind(LogKind.Warning));
        Assert.Equal(1.5f, s.GetFloat("k", 1.5f));
        Assert.Equal("12", s.GetString("k"));
        // One warning came from GetInt and one from GetFloat; the matching GetString added none.
        Assert.Equal(2, log.OfKind(LogKind.Warning).Count());
    }

    /// <summary>
    /// Each name selects a branch in MakeDamaged; "foreign tables" is the one that falls to its
    /// default case.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new() { "garbage", "truncated", "wrong schema", "foreign tables" };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_starts(string damage)
    {
        using var dir = new TempFolder();
        var db = dir.File("settings.db");
        MakeDamaged(db, damage);
        // Taken before the store opens the file, to prove that moving it aside keeps every byte.
        var original = File.ReadAllBytes(db);

        using var log = new LogCapture();
        using (var s = new SqliteKeyValueStore(db))
        {
            var error = Assert.Single(log.OfKind(LogKind.Error));
            Assert.NotNull(s.MovedAsidePath);
            Assert.Contains(db, error.Message);
            Assert.Contains(s.MovedAsidePath!, error.Message);
            Assert.StartsWith(db + ".damaged-", s.MovedAsidePath);
            Assert.Equal(original, File.ReadAllBytes(s.MovedAsidePath!));
            Assert.False(s.HasKey("k0"));
            s.SetInt("fresh", 1);
            s.Save();
        }
        using var again = new SqliteKeyValueStore(db);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(1, again.GetInt("fresh"));
        // Still the one error from the first opening, so the fresh file was accepted without
        // complaint.
        Assert.Single(log.OfKind(LogKind.Error));
    }

    private static void MakeDamaged(string db, string damage)
    {
        if (damage == "garbage")
        {
            // A repeatable pattern beginning 11, 48, 85, which does not match the text that SQLite
            // files start with.
            File.WriteAllBytes(db, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 + 11)).ToArray());
            return;
        }
        if (damage == "truncated")
        {
            using (var s = new SqliteKeyValueStore(db))
            {
                // At least 300,000 characters of values spread over many pages, so half of the
                // file keeps a valid header but lacks pages that it refers to.
                for (int i = 0; i < 3000; i++) s.SetString($"k{i}", new string('x', 100));
                s.Save();
            }
            var bytes = File.ReadAllBytes(db);
            File.WriteAllBytes(db, bytes[..(bytes.Length / 2)]);
            return;
        }
        // Both are sound SQLite files with the wrong content: a kv table with other columns, or no
        // kv table.
        var sql = damage switch
        {
            "wrong schema" => "CREATE TABLE kv (a TEXT, b TEXT); INSERT INTO kv VALUES ('x', 'y');",
            _ => "CREATE TABLE other (a TEXT);",
        };
        Execute(db, sql);
    }

    [Fact]
    public void A_row_that_does_not_match_its_kind_is_left_out_and_the_rest_kept()
    {
        using var dir = new TempFolder();
        var db = dir.File("settings.db");
        using (var s = new SqliteKeyValueStore(db))
        {
            s.SetInt("good", 1);
            s.Save();
        }
        // Three ways to mismatch: text under a numeric kind, a number above the int maximum of
        // 2,147,483,647, and a kind that the store does not know.
        Execute(db, "INSERT INTO kv VALUES ('text', 0, 'not a number'), ('huge', 0, 1000000000000), ('odd', 9, 1);");
        using var log = new LogCapture();
        using (var again = new SqliteKeyValueStore(db))
        {
            Assert.Null(again.MovedAsidePath);
            Assert.Equal(1, again.GetInt("good"));
            Assert.False(again.HasKey("text") || again.HasKey("huge") || again.HasKey("odd"));
            Assert.Equal(3, log.OfKind(LogKind.Warning).Count());
            // A save of fresh values must not be the end of what the odd rows held.
            again.SetInt("text", 5);
            again.Save();
        }
        using var later = new SqliteKeyValueStore(db);
        Assert.Equal(5, later.GetInt("text"));
        // The new value has taken the key "text", so the old content must live on under a key of
        // its own. The end of that key is not fixed, hence the search by prefix.
        Assert.Equal("kind 0: not a number", later.GetString(Assert.Single(later.Keys, k => k.StartsWith("text.kept-"))));
        Assert.Equal("kind 0: 1000000000000", later.GetString(Assert.Single(later.Keys, k => k.StartsWith("huge.kept-"))));
        Assert.Single(later.Keys, k => k.StartsWith("odd.kept-"));
    }

    [Fact]
    public void A_value_whose_kind_changed_is_kept_aside_once_and_each_copy_under_its_own_key()
    {
        using var dir = new TempFolder();
        using var s = new SqliteKeyValueStore(dir.File("settings.db"));
        s.SetInt("record", 7);
        Assert.Equal("", s.GetString("record"));
        // The repeated read must not make another copy; the Single below would fail on two.
        Assert.Equal("", s.GetString("record"));
        Assert.Equal("Int: 7", s.GetString(Assert.Single(s.Keys, k => k.StartsWith("record.kept-"))));
        var first = s.KeepAside("other", "one");
        var second = s.KeepAside("other", "two");
        // Two copies for the same key need different names even when made one right after the
        // other.
        Assert.NotEqual(first, second);
        Assert.Equal(("one", "two"), (s.GetString(first), s.GetString(second)));
    }

    [Fact]
    public void A_read_only_store_changes_nothing_on_disk()
    {
        using var dir = new TempFolder();
        // The folder is missing too, and opening read-only must not create it.
        var missing = Path.Combine(dir.File("none"), "settings.db");
        using (var absent = new SqliteKeyValueStore(missing, StoreMode.ReadOnly))
        {
            Assert.NotNull(absent.OpenFault);
            absent.SetInt("a", 1);
            absent.Save();
        }
        Assert.False(Directory.Exists(Path.GetDirectoryName(missing)));

        var db = dir.File("settings.db");
        MakeDamaged(db, "garbage");
        var original = File.ReadAllBytes(db);
        using (var damaged = new SqliteKeyValueStore(db, StoreMode.ReadOnly))
        {
            Assert.NotNull(damaged.OpenFault);
            // Moving the file aside would change the disk, so in this mode the damage is only
            // reported through OpenFault.
            Assert.Null(damaged.MovedAsidePath);
        }
        Assert.Equal(original, File.ReadAllBytes(db));
        // The damaged file is alone in its folder: no journal and no copy beside it.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(db)!));
    }

    [Fact]
    public void A_failed_save_keeps_its_changes_for_the_next_save()
    {
        using var dir = new TempFolder();
        var db = dir.File("settings.db");
        using var log = new LogCapture();
        using (var s = new SqliteKeyValueStore(db))
        {
            s.SetInt("a", 1);
            s.DeleteAll();
            s.SetInt("b", 2);
            // Without its table the next save fails, which is logged and not thrown.
            Execute(db, "ALTER TABLE kv RENAME TO gone");
            s.Save();
            Assert.Single(log.OfKind(LogKind.Error));
            // The planted row can only vanish if the retried save still carries the pending
            // DeleteAll, and not just the value of b.
            Execute(db, "ALTER TABLE gone RENAME TO kv; INSERT INTO kv VALUES ('old', 0, 5)");
            s.Save();
        }
        using var again = new SqliteKeyValueStore(db);
        Assert.Equal(2, again.GetInt("b"));
        Assert.False(again.HasKey("old"));
    }

    private static void Execute(string db, string sql)
    {
        // Without pooling, disposing the connection really closes the file, so it cannot get in
        // the way of the store.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
