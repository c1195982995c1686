/*
 * Tests the notice shown when progress cannot be written, using a real SQLite file and a whole
 * running game. LockForWrites opens a second connection whose read transaction blocks the store's
 * writes. A test flushes the store to meet the refusal, then steps the host once so that the scene
 * can react. The first test releases the lock and checks that the notice goes and the data
 * arrives, and the second compares the notice's place on screen with the banner and the buttons.
 */
using System.Numerics;
using Microsoft.Data.Sqlite;
using Tarn.Engine;
using Tarn.Tests.Play;

namespace Tarn.Tests.Progress;

/// <summary>The game over a real write-behind store whose file another process holds a read lock on, so every write is refused.</summary>
public sealed class NoticeBandTests : IDisposable
{
    private readonly string m_Dir = Directory.CreateTempSubdirectory("tarn-notice-").FullName;
    private static readonly TimeSpan s_Patience = TimeSpan.FromSeconds(20);
    /// <summary>
    /// Captured before the test body can replace the static network, so that Dispose can put it
    /// back.
    /// </summary>
    private readonly IMediationSdk m_PreviousNetwork = AdNetwork.Current;

    public void Dispose()
    {
        AdNetwork.Current = m_PreviousNetwork;
        Directory.Delete(m_Dir, recursive: true);
    }

    private string Db => Path.Combine(m_Dir, "settings.db");

    /// <summary>A reader holding the store's file in a transaction: the store can read it but not write.</summary>
    private SqliteConnection LockForWrites()
    {
        // Without pooling, disposing the connection really closes the file. A pooled one could
        // keep its handle open and get in the way of deleting the directory.
        var reader = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Db, Pooling = false }.ToString());
        reader.Open();
        using var begin = reader.CreateCommand();
        // A plain BEGIN takes no lock in SQLite; the SELECT takes the read lock, and the open
        // transaction keeps it. The kv table must exist, so the store is opened before this is
        // called.
        begin.CommandText = "BEGIN; SELECT count(*) FROM kv;";
        begin.ExecuteScalar();
        return reader;
    }

    [Fact]
    public void A_save_refused_by_the_disk_is_shown_until_it_goes_through_and_nothing_is_lost()
    {
        using var store = new SqliteKeyValueStore(Db, StoreMode.WriteBehind);
        var reader = LockForWrites();

        using var w = new GameWorld(level: 5, before: _ => KeyValueStore.Current = store);
        var notice = w.Host.Scene.FindFirst<NoticeBand>()!;
        Assert.False(store.Flush(s_Patience, untilFailure: true));
        w.Host.Step();
        Assert.True(notice.IsShown);
        Assert.Equal("Progress cannot be saved: database is locked. It is kept, and saving is retried.", notice.text!.Value);
        // The band lies over the game, so none of its graphics may catch a tap meant for what is
        // beneath.
        Assert.All(notice.panel!.GetComponentsInChildren<Graphic>(includeInactive: true), g => Assert.False(g.RaycastTarget));

        reader.Dispose();
        Assert.True(store.Flush(s_Patience));
        w.Host.Step();
        Assert.False(notice.IsShown);
        // A second store reads the file itself, so data still held only in the first one's memory
        // would not pass.
        using var reread = new SqliteKeyValueStore(Db, StoreMode.ReadOnly);
        Assert.Contains(SecurityPrefs.Cipher.StorageKey(DataController.PLAYER_DATA_KEY), reread.Keys);
    }

    [Fact]
    public void Over_a_banner_advert_along_the_bottom_edge_the_notice_stands_clear_of_it_and_of_the_buttons()
    {
        var scheduler = new SteppedAdScheduler();
        AdNetwork.Current = new LocalAdNetwork(scheduler, new AdNetworkSettings { RandomSeed = 5 });
        using var store = new SqliteKeyValueStore(Db, StoreMode.WriteBehind);
        using var reader = LockForWrites();
        using var w = new GameWorld(level: 5, before: g =>
        {
            KeyValueStore.Current = store;
            g.Controller.GameServices = Controllers.Get<ServicesController>()!;
        });
        // The banner has to be up before anything is measured, or its height would prove nothing.
        var ads = w.WaitForBanner(scheduler);
        Assert.False(store.Flush(s_Patience, untilFailure: true));
        w.Host.Step();

        var notice = w.Host.Scene.FindFirst<NoticeBand>()!;
        Assert.True(notice.IsShown);
        var band = Heights(notice.panel!.Transform);
        var ui = w.Host.Scene.FindFirst<GamePlayUIGroup>()!;
        // All of them hang from the bottom edge, so standing clear means their heights on screen do not overlap.
        foreach (var (name, other) in new[] { ("banner", ads.BannerView.Root.Transform), ("undo", ui.undoBtn!.Object.Transform), ("shop", ui.shopBtn!.Object.Transform) })
        {
            var o = Heights(other);
            Assert.True(band.High <= o.Low || o.High <= band.Low, $"band {band.Low}..{band.High} overlaps {name} {o.Low}..{o.High}");
        }
    }

    private static (float Low, float High) Heights(RectTransform t)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        t.GetWorldCorners(corners);
        float low = float.MaxValue, high = float.MinValue;
        // Taking the extremes of all four corners makes the result independent of their order.
        foreach (var c in corners) (low, high) = (MathF.Min(low, c.Y), MathF.Max(high, c.Y));
        return (low, high);
    }
}
