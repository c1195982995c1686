using System.Runtime.InteropServices;
using Tarn.Engine;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// The C heap, where the software renderer keeps textures and its working memory. glibc gives back
/// to the system only the top of its heap; the free blocks that let-go textures leave inside it stay
/// resident until the heap is trimmed. Where the C library is not glibc, its allocator has its own
/// policy and these calls do nothing.
/// </summary>
internal static partial class NativeHeap
{
    private const int M_TRIM_THRESHOLD = -1, M_MMAP_THRESHOLD = -3;
    private const int MmapThresholdBytes = 128 * 1024;
    private const int TrimThresholdBytes = 4 * 1024 * 1024;

    private static bool s_Unavailable = !OperatingSystem.IsLinux();

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>
    /// Keeps the heap from holding on to large freed blocks. glibc raises its threshold for giving
    /// big blocks their own mapping each time one such block is freed, so after the first frames
    /// (texture storage, font atlases, the driver's scratch buffers) later big blocks come from the
    /// heap and their memory stays with the process when freed. A fixed threshold returns them at
    /// once. The heap's top is trimmed only past 4 MB: the driver frees and takes back a few hundred
    /// kilobytes there every frame, and the default 128 KB had it shrink and grow the heap some 25
    /// times a frame. Call before the window opens, so the driver's allocations follow it.
    /// </summary>
    public static void KeepLargeBlocksOut() => Call(() =>
    {
        if (Mallopt(M_MMAP_THRESHOLD, MmapThresholdBytes) == 0 || Mallopt(M_TRIM_THRESHOLD, TrimThresholdBytes) == 0)
            Log.Warning("The C heap kept its own thresholds for large blocks");
    });

    /// <summary>Gives the heap's free pages back (about a millisecond).</summary>
    public static void GiveBackFreePages() => Call(() => MallocTrim(0));

    private static void Call(Action glibc)
    {
        if (s_Unavailable) return;
        try
        {
            glibc();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_Unavailable = true;
        }
    }
}
