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

    private static void CollectAndGiveBack()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
