using System.Diagnostics;
using System.Runtime;
using Tarn.Desktop.Rendering;
using Tarn.Engine;

namespace Tarn.Desktop.Hosting;

/// <summary>
/// Hands managed memory the window process no longer needs back to the system: one-off steps early
/// in the run whose savings last for the rest of it. The C heap's part is <see cref="NativeHeap"/>.
/// </summary>
internal static class ProcessMemory
{
    /// <summary>
    /// One full, compacting collection that also gives the freed pages back. The art is drawn on
    /// float canvases many times the size of the pictures they become; until the next full
    /// collection (which play may not cause for minutes) their memory stays resident. Call once the
    /// scene is built and before the first frame: a few milliseconds at a moment nothing moves yet.
    /// </summary>
    public static void ReleaseStartupGarbage() => CollectAndGiveBack();

    /// <summary>The first frame has drawn, and so uploaded, what the opening screen shows.</summary>
    public const int PackAfterFrames = 1;

    /// <summary>
    /// Packs every registered sprite on a worker, then collects as at start so their arrays leave
    /// the process: most are drawn now and then or never in a run (the tube skin versions not
    /// picked, the popups' art), and the ones on screen are in the driver already. The collection
    /// stops the main thread for a few milliseconds, once.
    /// </summary>
    public static void PackSpritesInBackground() => Task.Run(() =>
    {
        foreach (var sprite in SpriteRegistry.Sprites) sprite.Pack();
        CollectAndGiveBack();
    });

    /// <summary>Fewer full collections than this apart would cost pauses for little: a level lasts longer.</summary>
    private static readonly TimeSpan LetGoEvery = TimeSpan.FromSeconds(20);
    private static long s_LastLetGo;
    private static int s_LettingGo;

    /// <summary>
    /// The renderer let go of textures no frame drew for a while: mostly the last level's, or a
    /// closed popup's. The objects and pictures that drew them are garbage now too, and with play's
    /// small gen0 budget full collections are rare, so the large-object heap kept its holes and free
    /// regions stayed committed (15-25 MB committed for 6 MB live after a few levels). On a worker,
    /// at most every <see cref="LetGoEvery"/>: one full compacting collection, then the C heap is
    /// trimmed of the textures' blocks (sooner than that, only the trim). The collection pauses the
    /// main thread for a few milliseconds.
    /// </summary>
    public static void GiveBackLetGo()
    {
        long now = Stopwatch.GetTimestamp();
        bool soon = s_LastLetGo != 0 && Stopwatch.GetElapsedTime(s_LastLetGo, now) < LetGoEvery;
        if (soon || Interlocked.Exchange(ref s_LettingGo, 1) == 1)
        {
            NativeHeap.GiveBackFreePages();
            return;
        }
        s_LastLetGo = now;
        Task.Run(() =>
        {
            try
            {
                long paused = GC.GetTotalPauseDuration().Ticks;
                long before = GC.GetGCMemoryInfo().TotalCommittedBytes;
                CollectAndGiveBack();
                NativeHeap.GiveBackFreePages();
                Log.Info($"Memory given back after textures were let go: managed heap committed {MemoryReport.Megabytes(before)} -> " +
                         $"{MemoryReport.Megabytes(GC.GetGCMemoryInfo().TotalCommittedBytes)} MB, the collection paused {TimeSpan.FromTicks(GC.GetTotalPauseDuration().Ticks - paused).TotalMilliseconds:0.0} ms");
            }
            finally
            {
                Volatile.Write(ref s_LettingGo, 0);
            }
        });
    }

    private static void CollectAndGiveBack()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
