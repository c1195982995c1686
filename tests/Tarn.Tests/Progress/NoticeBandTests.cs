using Microsoft.Data.Sqlite;
using Tarn.Engine;
using Tarn.Tests.Play;

namespace Tarn.Tests.Progress;

/// <summary>The game over a real write-behind store whose file another process holds a read lock on, so every write is refused.</summary>
public sealed class NoticeBandTests : IDisposable
{
    private readonly string m_Dir = Directory.CreateTempSubdirectory("tarn-notice-").FullName;
    private static readonly TimeSpan s_Patience = TimeSpan.FromSeconds(20);

    public void Dispose() => Directory.Delete(m_Dir, recursive: true);

    [Fact]
    public void A_save_refused_by_the_disk_is_shown_until_it_goes_through_and_nothing_is_lost()
    {
        var db = Path.Combine(m_Dir, "settings.db");
        using var store = new SqliteKeyValueStore(db, StoreMode.WriteBehind);
        var reader = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
        reader.Open();
        using (var begin = reader.CreateCommand())
        {
            begin.CommandText = "BEGIN; SELECT count(*) FROM kv;";
            begin.ExecuteScalar();
        }

        using var w = new GameWorld(level: 5, before: _ => KeyValueStore.Current = store);
        var notice = w.Host.Scene.FindFirst<NoticeBand>()!;
        Assert.False(store.Flush(s_Patience, untilFailure: true));
        w.Host.Step();
        Assert.True(notice.IsShown);
        Assert.Equal("Progress cannot be saved: database is locked. It is kept, and saving is retried.", notice.text!.Value);
        Assert.All(notice.panel!.GetComponentsInChildren<Graphic>(includeInactive: true), g => Assert.False(g.RaycastTarget));

        reader.Dispose();
        Assert.True(store.Flush(s_Patience));
        w.Host.Step();
        Assert.False(notice.IsShown);
        using var reread = new SqliteKeyValueStore(db, StoreMode.ReadOnly);
        Assert.Contains(SecurityPrefs.Cipher.StorageKey(DataController.PLAYER_DATA_KEY), reread.Keys);
    }
}
