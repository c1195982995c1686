using System.Runtime.InteropServices;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// The C heap, where the software renderer keeps textures and its working memory. glibc gives back
/// to the system only the top of its heap; the free blocks that let-go textures leave inside it stay
/// resident until the heap is trimmed.
/// </summary>
internal static partial class NativeHeap
{
    private static bool s_Unavailable = !OperatingSystem.IsLinux();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Gives the heap's free pages back (about a millisecond); nothing where the C library has no such call.</summary>
    public static void GiveBackFreePages()
    {
        if (s_Unavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_Unavailable = true;
        }
    }
}
