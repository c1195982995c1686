/*
 * Checks the static Log through its public calls, with a LogCapture listening so that each test
 * can read back the lines it caused. The filter, listeners and open file are state shared by the
 * whole process, so Dispose closes the file and resets the filter after each test. File tests
 * write inside a temporary folder owned by the test instance.
 */
using System.Globalization;

namespace Tarn.Engine.Tests.Core;

public sealed class LogTests : IDisposable
{
    private readonly TempFolder m_Dir = new();

    public void Dispose()
    {
        // The file is closed before its folder is deleted, since an open handle can make the
        // deletion fail.
        Log.CloseFile();
        Log.Filter = LogFilter.Everything;
        m_Dir.Dispose();
    }

    [Fact]
    public void The_filter_holds_back_plain_lines_and_a_failing_listener_stops_no_one()
    {
        using var log = new LogCapture();
        void Broken(LogLine _) => throw new InvalidOperationException("boom");
        Log.AddListener(Broken);
        try
        {
            Log.Filter = LogFilter.WarningsAndErrors;
            Log.Info("quiet");
            Log.Warning("w");
            Log.Error("e");
            Log.Exception(new InvalidOperationException("x"));
        }
        finally { Log.RemoveListener(Broken); }

        Assert.Equal(new[] { LogKind.Warning, LogKind.Error, LogKind.Exception }, log.Lines.Select(l => l.Kind));
        // Index 1 is the Error line, because the filter dropped "quiet" before it was recorded.
        Assert.NotEqual("", log.Lines[1].StackTrace);
        Assert.Equal("InvalidOperationException: x", log.Lines[2].Message);
    }

    [Fact]
    public void The_file_keeps_the_previous_run_and_stamps_lines_the_same_in_every_culture()
    {
        var path = m_Dir.File("logs/tarn.log");
        using var quiet = new LogCapture();
        Log.OpenFile(path);
        Log.Info("first run");
        // Opening the same path again must move the first run's file to ".old" and start an empty
        // one.
        Log.OpenFile(path);

        var culture = CultureInfo.CurrentCulture;
        // This culture writes times as 12.34.56 unless told otherwise.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fi-FI");
        try { Log.Warning("second run"); }
        finally { CultureInfo.CurrentCulture = culture; }
        Log.CloseFile();

        Assert.Contains("first run", File.ReadAllText(path + ".old"));
        var line = Assert.Single(File.ReadAllLines(path));
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[warning\] second run$", line);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_logging_working()
    {
        // A plain file sits where the log's folder would have to be, so opening fails on every
        // platform.
        File.WriteAllText(m_Dir.File("blocker"), "");
        using var log = new LogCapture();
        Log.OpenFile(m_Dir.File("blocker/tarn.log"));
        Assert.Null(Log.FilePath);
        Log.OpenFile("");
        Assert.Null(Log.FilePath);
        Log.Info("still here");
        Assert.Single(log.Lines);
    }
}
