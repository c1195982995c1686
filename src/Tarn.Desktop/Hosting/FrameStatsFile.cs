using System.Diagnostics;
using System.Globalization;
using Tarn.Engine;

namespace Tarn.Desktop.Hosting;

/// <summary>
/// `--stats FILE`: one line per window frame, "frame update_ms draw_ms swap_ms total_ms". Update is the
/// game's frame work up to its late updates, draw the canvas walk and the console into the GL batch,
/// swap the end of the raylib frame (last batch, buffer swap, input poll), total the whole frame from its
/// start to the next one's (the wait for the frame rate included). The file closes with a comment line
/// giving the process's CPU time over the frames written, per frame.
/// </summary>
internal sealed class FrameStatsFile : IDisposable
{
    private readonly StreamWriter m_Writer;
    private readonly TimeSpan m_CpuAtStart;
    private int m_Frames;

    private FrameStatsFile(StreamWriter writer)
    {
        m_Writer = writer;
        m_Writer.WriteLine("# frame update_ms draw_ms swap_ms total_ms");
        m_CpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
    }

    /// <summary>Opens the file for writing; a path that cannot be written is logged and gives no stats.</summary>
    public static FrameStatsFile? Open(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            return new FrameStatsFile(new StreamWriter(path, append: false) { AutoFlush = false });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Frame stats '{path}' could not be opened: {e.Message}");
            return null;
        }
    }

    public void Write(int frame, double updateMs, double drawMs, double swapMs, double totalMs)
    {
        m_Frames++;
        m_Writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{frame} {updateMs:0.000} {drawMs:0.000} {swapMs:0.000} {totalMs:0.000}"));
    }

    public void Dispose()
    {
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - m_CpuAtStart;
        double perFrame = m_Frames > 0 ? cpu.TotalMilliseconds / m_Frames : 0;
        m_Writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"# process CPU {cpu.TotalMilliseconds:0} ms over {m_Frames} frames, {perFrame:0.00} ms per frame"));
        m_Writer.Dispose();
    }
}
