using System.Diagnostics;
using Tarn.Engine;

namespace Tarn.Desktop.Hosting;

/// <summary>
/// When each step of a window's start was reached, in milliseconds from the process start, told in
/// one line once the first frame is shown: where the launch time goes, for the verbose log and the
/// start-up bench. Steps may be marked from any thread.
/// </summary>
internal sealed class LaunchTimeline
{
    private readonly DateTime m_Launched = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private readonly Lock m_Gate = new();
    private readonly List<(string Step, double Ms)> m_Steps = new();

    public DateTime Launched => m_Launched;

    public void Mark(string step)
    {
        double ms = (DateTime.UtcNow - m_Launched).TotalMilliseconds;
        lock (m_Gate) m_Steps.Add((step, ms));
    }

    /// <summary>Logs the steps in the order they were reached.</summary>
    public void Report()
    {
        lock (m_Gate)
            Log.Info("Start-up: " + string.Join(", ", m_Steps.OrderBy(s => s.Ms).Select(s => $"{s.Step} {s.Ms:0} ms")));
    }
}
