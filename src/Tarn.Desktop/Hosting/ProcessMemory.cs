using System.Runtime;
using System.Runtime.InteropServices;
using Tarn.Engine;

namespace Tarn.Desktop.Hosting;

/// <summary>
/// Hands memory the window process no longer needs back to the system: one-off steps early in the
/// run whose savings last for the rest of it.
/// </summary>
internal static partial class ProcessMemory
{
    private const int M_TRIM_THRESHOLD = -1, M_MMAP_THRESHOLD = -3;
    private const int MmapThresholdBytes = 128 * 1024;
    private const int TrimThresholdBytes = 4 * 1024 * 1024;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    /// <summary>
    /// Keeps the C heap from holding on to large freed blocks. glibc raises its threshold for giving
    /// big blocks their own mapping each time one such block is freed, so after the first frames
    /// (texture storage, font atlases, the driver's scratch buffers) later big blocks come from the
    /// heap and their memory stays with the process when freed. A fixed threshold returns them at
    /// once. The heap's top is trimmed only past 4 MB: the driver frees and takes back a few hundred
    /// kilobytes there every frame, and the default 128 KB had it shrink and grow the heap some 25
    /// times a frame. Call before the window opens, so the driver's allocations follow it.
    /// </summary>
    public static void KeepLargeBlocksOutOfTheHeap()
    {
        try
        {
            if (Mallopt(M_MMAP_THRESHOLD, MmapThresholdBytes) == 0 || Mallopt(M_TRIM_THRESHOLD, TrimThresholdBytes) == 0)
                Log.Warning("The C heap kept its own thresholds for large blocks");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator has its own policy, nothing to set.
        }
    }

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

    private static void CollectAndGiveBack()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
