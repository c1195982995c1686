using System.Globalization;

namespace Tarn.Engine;

/// <summary>
/// One line on what the process holds: its resident memory, the managed heap as the last collection
/// left it, and what the renderer keeps outside it. Written at moments that should look alike (each
/// level's start), so that growth between them shows in the log.
/// </summary>
public static class MemoryReport
{
    /// <summary>What the renderer holds (textures, glyph atlases); set by the host that owns them, cleared when it goes.</summary>
    public static Func<string>? RendererHolds { get; set; }

    public static string Describe()
    {
        var gc = GC.GetGCMemoryInfo();
        var text = string.Create(CultureInfo.InvariantCulture,
            $"resident {Megabytes(Environment.WorkingSet)} MB, managed heap {Megabytes(gc.HeapSizeBytes)} MB ({Megabytes(gc.TotalCommittedBytes)} MB committed)");
        return RendererHolds is { } holds ? $"{text}, {holds()}" : text;
    }

    /// <summary>Logs <see cref="Describe"/> under <paramref name="moment"/> when information lines are shown; costs nothing otherwise.</summary>
    public static void Write(string moment)
    {
        if (Log.Passes(LogKind.Log)) Log.Info($"Memory at {moment}: {Describe()}");
    }

    public static string Megabytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);
}
