/*
 * Checks when reminders are scheduled, moved, shown and cleared, without real waiting and without
 * starting a real program. The constructor installs an in-memory store, a hand-moved clock and a
 * desktop platform whose process starts are only recorded in m_Started; Dispose restores the
 * previous three. Launch builds a scene with the reminder parts, and the tests then raise pause or
 * quit events, move the clock and step frames. The schedule lives in a file in a temporary
 * directory, so a second platform over the same path acts as the next start of the game.
 */
using System.Diagnostics;
using _TarnModules;
using Tarn.Engine;
using Tarn.Tests.Framework;

namespace Tarn.Tests.Services;

public sealed class NotificationTests : IDisposable
{
    private static readonly DateTime LEFT = new(2026, 12, 24, 8, 0, 0, DateTimeKind.Local);
    private readonly MemoryKeyValueStore m_Store = new();
    private readonly IKeyValueStore m_PreviousStore = KeyValueStore.Current;
    private readonly IPlatform m_PreviousPlatform = Platform.Current;
    private readonly IWallClock m_PreviousClock = WallClock.Current;
    /// <summary>
    /// The file sits directly in a directory of its own, because Dispose deletes the file's parent
    /// directory with everything in it.
    /// </summary>
    private readonly string m_Schedule = Path.Combine(Directory.CreateTempSubdirectory("tarn-reminders-").FullName, "notifications.json");
    private readonly List<ProcessStartInfo> m_Started = new();
    private readonly ManualWallClock m_Clock = new(LEFT);
    private readonly LogCapture m_Log = new();
    private BusScene? m_Scene;

    /// <summary>
    /// The two texts tell the sources apart in the assertions: "Pool text" appears only for the
    /// console's test reminder, "Back in a day?" for the regular one.
    /// </summary>
    private static readonly NotificationData s_Data = new()
    {
        listMgs = ["Pool text"],
        listInfo = [new NotificationInfo { message = "Back in a day?", time = 1, timeType = NotificationTimeType.Day }],
    };

    public NotificationTests()
    {
        KeyValueStore.Current = m_Store;
        WallClock.Current = m_Clock;
        Platform.Current = NewPlatform();
    }

    public void Dispose()
    {
        // The scene is closed while the test's store, platform and clock are still installed, so
        // nothing it does on closing reaches the restored ones.
        m_Log.Dispose();
        m_Scene?.Dispose();
        BusScene.ResetProcess();
        KeyValueStore.Current = m_PreviousStore;
        Platform.Current = m_PreviousPlatform;
        WallClock.Current = m_PreviousClock;
        Directory.Delete(Path.GetDirectoryName(m_Schedule)!, recursive: true);
    }

    /// <summary>
    /// Reports a start as successful and keeps its ProcessStartInfo for the assertions. A further
    /// call gives a platform with no memory of the earlier one except the schedule file.
    /// </summary>
    private DesktopPlatform NewPlatform() => new(m_Schedule, psi => { m_Started.Add(psi); return true; }, _ => true);

    /// <summary>A run of the game's reminder parts: services (for the tick), the controller and the module holder.</summary>
    private NotificationBehaviour Launch(NotificationData? data)
    {
        // A second call acts as a relaunch: the old scene goes, while the store, clock and current
        // platform stay unless the test replaces them.
        m_Scene?.Dispose();
        m_Scene = new BusScene();
        m_Scene.Add<ServicesController>("ServicesController").config = new ServicesConfig { IsTestNoAnalytic = true };
        m_Scene.Add<NotificationController>("NotificationController");
        var holder = new SceneObject("ModuleController");
        holder.AddComponent<ModuleController>();
        new SceneObject("CheatCode").SetParent(holder);
        holder.Children[0].AddComponent<CheatCode>();
        var module = new SceneObject("NotificationBehaviour");
        module.SetParent(holder);
        var behaviour = module.AddComponent<NotificationBehaviour>();
        behaviour.Data = data;
        // The holder joins the scene only when its children and the reminder data are in place, so
        // that they are there when the scene starts.
        m_Scene.Scene.Add(holder);
        m_Scene.Start();
        return behaviour;
    }

    /// <summary>
    /// Due times are kept in UTC and turned back into local time here, so they can be compared with
    /// LEFT, which is local.
    /// </summary>
    private List<(string Message, DateTime Due)> Scheduled =>
        Platform.Current.ScheduledNotifications.Select(n => (n.Message, n.FireAtUtc.ToLocalTime())).ToList();

    [Fact]
    public void Leaving_schedules_each_reminder_from_that_moment_and_leaving_again_moves_it()
    {
        var behaviour = Launch(s_Data);
        EventController.NotifyPause(true);
        Assert.Equal([("Back in a day?", LEFT.AddDays(1))], Scheduled);

        EventController.NotifyPause(false);
        Assert.Single(Scheduled);
        m_Clock.Advance(TimeSpan.FromHours(10));
        EventController.NotifyQuit();
        // Ten hours after LEFT plus one day makes 34 hours. A single entry shows that the earlier
        // reminder was replaced, not joined by a second one.
        Assert.Equal([("Back in a day?", LEFT.AddHours(34))], Scheduled);
        Assert.True(m_Log.Has(LogKind.Warning, "Notification: CancelAllNotification"));
        Assert.Equal("Tarn", Platform.Current.ScheduledNotifications[0].Title);

        // The console's test entry, with its default of 10 seconds.
        var console = ModuleController.cheatCode!;
        var entry = console.GetCheatCodeParam(BaseNotification.TEST_ENTRY)!;
        Assert.Equal("10", entry.InputText());
        console.Run(entry);
        behaviour.RegisterNotification();
        // Running the entry sets the delay for the test reminder, and registering then schedules
        // it ahead of the regular one.
        Assert.Equal([("Pool text", m_Clock.Now.AddSeconds(10)), ("Back in a day?", m_Clock.Now.AddDays(1))], Scheduled);

        entry.inputParams[0].value = "-5";
        console.Run(entry);
        // A negative input does not get through: the delay reads 10 afterwards, not -5.
        Assert.Equal(10, behaviour.Notification.m_CheatCodeShowNotificationTime);
    }

    [Fact]
    public void Without_designer_data_nothing_is_cancelled_or_scheduled()
    {
        var behaviour = Launch(null);
        // This reminder goes in through the platform directly, so a cancel by RegisterNotification
        // would show as its loss.
        Platform.Current.ScheduleNotification("Tarn", "kept", TimeSpan.FromDays(2));
        behaviour.RegisterNotification();
        Assert.Equal(["kept"], Scheduled.Select(s => s.Message));
    }

    [Fact]
    public void A_reminder_due_while_the_game_runs_is_shown_once_through_notify_send()
    {
        var behaviour = Launch(s_Data);
        behaviour.Notification.m_CheatCodeShowNotificationTime = 10;
        EventController.NotifyPause(true);
        // Frames pass but the manual clock stands still, so nothing falls due yet.
        m_Scene!.Step(60);
        Assert.Empty(m_Started);

        m_Clock.Advance(TimeSpan.FromSeconds(10));
        // The steps span more than one tick of the services, so the single start below also proves
        // that a shown reminder is not sent again.
        m_Scene.Step(120);
        var psi = Assert.Single(m_Started);
        Assert.Equal(DesktopPlatform.NOTIFY_PROGRAM, psi.FileName);
        // The "--" ends the program's options, so a text that begins with a dash is still taken as
        // text.
        Assert.Equal(["--", "Tarn", "Pool text"], psi.ArgumentList);
        Assert.Equal(["Back in a day?"], Scheduled.Select(s => s.Message));
    }

    [Fact]
    public void The_next_start_logs_the_reminders_that_fell_due_while_closed_and_clears_the_schedule()
    {
        Launch(s_Data);
        EventController.NotifyQuit();
        m_Scene!.Dispose();

        // The reminder was due on 25 December at 08:00 and the clock now stands at 26 December,
        // 08:00. With a new platform, the entry can only come from the schedule file.
        m_Clock.Advance(TimeSpan.FromDays(2));
        Platform.Current = NewPlatform();
        Launch(s_Data);

        Assert.True(m_Log.Has(LogKind.Log, "Notification: due while the game was closed, at 2026-12-25 08:00:00: Tarn: Back in a day?"));
        Assert.Empty(Scheduled);
        Assert.Empty(m_Started);
    }

    [Fact]
    public void The_shipped_reminders_are_valid_and_a_damaged_file_schedules_nothing()
    {
        var shipped = NotificationData.Load()!;
        Assert.NotEmpty(shipped.listInfo);
        Assert.All(shipped.listMgs, m => Assert.False(string.IsNullOrWhiteSpace(m)));

        var assets = AssetFiles.Directory;
        var dir = Directory.CreateTempSubdirectory("tarn-assets-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "config"));
            // The JSON is well formed but its one reminder has an empty message. That rejects the
            // data as a whole, and the error names the member at fault.
            File.WriteAllText(Path.Combine(dir, NotificationData.FILE), "{\"listMgs\":[],\"listInfo\":[{\"message\":\"\",\"time\":1,\"timeType\":2}]}");
            AssetFiles.Directory = dir;
            Assert.Null(NotificationData.Load());
            Assert.True(m_Log.Has(LogKind.Error, "listInfo[0].message"));
        }
        finally
        {
            // The asset directory is static, so it has to be restored even when an assertion
            // fails, or later tests would read from the deleted directory.
            AssetFiles.Directory = assets;
            Directory.Delete(dir, recursive: true);
        }
    }
}
