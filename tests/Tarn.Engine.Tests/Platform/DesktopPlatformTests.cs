/*
 * Checks DesktopPlatform without launching anything on the machine. NewPlatform hands it a starter
 * that only records each ProcessStartInfo, and a schedule file in a temporary folder. Tests then
 * inspect the recorded command, the captured log or what a second platform reads from the same
 * file. Links, mail, reminders and device facts are covered this way.
 */
using System.Diagnostics;

namespace Tarn.Engine.Tests.Platform;

public sealed class DesktopPlatformTests : IDisposable
{
    private readonly TempFolder m_Dir = new();
    private readonly List<ProcessStartInfo> m_Started = new();
    private readonly LogCapture m_Log = new();

    public void Dispose()
    {
        m_Log.Dispose();
        m_Dir.Dispose();
    }

    /// <summary>
    /// Each call builds a new platform over the same file, which stands for a restart of the
    /// program. Returning true tells it that the process started.
    /// </summary>
    private DesktopPlatform NewPlatform() => new(m_Dir.File("notifications.json"), psi => { m_Started.Add(psi); return true; });

    /// <summary>
    /// A space is escaped and shell characters pass through untouched. Other schemes, options, bare
    /// paths and links with a line break are refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/app?id=1&x=a b", true, "https://example.org/app?id=1&x=a%20b")]
    [InlineData("http://example.org/'$(reboot)'", true, "http://example.org/'$(reboot)'")]
    [InlineData("mailto:help@example.org", true, "mailto:help@example.org")]
    [InlineData("file:///etc/passwd", false, null)]
    [InlineData("javascript:alert(1)", false, null)]
    [InlineData("--help", false, null)]
    [InlineData("/usr/bin/xterm", false, null)]
    [InlineData("https://example.org/\nsecond", false, null)]
    [InlineData("", false, null)]
    public void Only_web_and_mail_links_open_each_as_one_argument_without_a_shell(string url, bool opens, string? passed)
    {
        Assert.Equal(opens, NewPlatform().OpenUrl(url));
        if (!opens)
        {
            Assert.Empty(m_Started);
            // A refusal returns false, starts nothing and leaves one warning.
            Assert.Single(m_Log.OfKind(LogKind.Warning));
            return;
        }
        var psi = Assert.Single(m_Started);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        // ArgumentList passes the link as one item, so "$(reboot)" stays plain text and a space
        // cannot split it.
        Assert.Equal(passed, Assert.Single(psi.ArgumentList));
    }

    [Fact]
    public void A_mail_becomes_an_escaped_mailto_link_and_the_attachment_is_logged()
    {
        var platform = NewPlatform();
        Assert.True(platform.ComposeMail("support@example.org", "Tarn & co?", "Hello,\nline=2", m_Dir.File("log.txt")));
        var link = Assert.Single(Assert.Single(m_Started).ArgumentList);
        // Escaping "&", "?" and "=" keeps the text from being read as further header fields. The
        // single "\n" becomes %0D%0A, the line break that mailto links use.
        Assert.Equal("mailto:support@example.org?subject=Tarn%20%26%20co%3F&body=Hello%2C%0D%0Aline%3D2", link);
        Assert.Contains(m_Log.Lines, l => l.Message.Contains(m_Dir.File("log.txt")));

        // An address that smuggles in its own header fields is refused.
        Assert.False(platform.ComposeMail("a@example.org?bcc=b@example.org", "s", "b", null));
        Assert.False(platform.ComposeMail("not an address", "s", "b", null));
        // The count is still one, from the first mail, so neither refused address started a
        // process.
        Assert.Single(m_Started);
    }

    [Fact]
    public void Reminders_are_kept_in_the_schedule_file_across_runs_until_cancelled()
    {
        var before = DateTime.UtcNow;
        NewPlatform().ScheduleNotification("Tarn", "Come back", TimeSpan.FromHours(24));

        var next = NewPlatform();
        var n = Assert.Single(next.ScheduledNotifications);
        Assert.Equal(("Tarn", "Come back"), (n.Title, n.Message));
        // The due time is fixed somewhere between the two clock readings, so they bound it without
        // a guessed tolerance.
        Assert.InRange(n.FireAtUtc, before.AddHours(24), DateTime.UtcNow.AddHours(24));

        next.CancelAllNotifications();
        // A third platform reads the file afresh, which proves that cancelling was saved and not
        // only applied in memory.
        Assert.Empty(NewPlatform().ScheduledNotifications);
        Assert.Contains(m_Log.Lines, l => l.Message.Contains("Come back"));
    }

    [Fact]
    public void A_damaged_schedule_file_starts_empty_with_a_warning()
    {
        File.WriteAllText(m_Dir.File("notifications.json"), "{ not json");
        var platform = NewPlatform();
        Assert.Empty(platform.ScheduledNotifications);
        Assert.Single(m_Log.OfKind(LogKind.Warning));
        // The damaged file must be replaced on the next save, or reminders would stay lost in
        // later runs.
        platform.ScheduleNotification("t", "m", TimeSpan.FromSeconds(10));
        Assert.Single(NewPlatform().ScheduledNotifications);
    }

    [Fact]
    public void Device_facts_hide_the_machine_name_and_there_is_no_advertising_id()
    {
        var platform = NewPlatform();
        var info = platform.DeviceInfo;
        // The id is 16 lowercase hex digits, and the next check makes sure that the machine name
        // does not appear in it.
        Assert.Matches("^[0-9a-f]{16}$", info.MachineId);
        Assert.DoesNotContain(Environment.MachineName, info.MachineId, StringComparison.OrdinalIgnoreCase);
        Assert.False(string.IsNullOrEmpty(info.OperatingSystem));
        Assert.Null(info.ScreenWidth);
        Assert.Equal("", platform.AdvertisingId);
        platform.Haptic();
        // Exactly one line is allowed for the whole test, so reading the device facts must not add
        // lines of its own.
        Assert.Single(m_Log.Lines);
    }
}
