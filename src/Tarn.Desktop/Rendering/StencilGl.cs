/*
 * Calls libGL directly on the context current on the calling thread, so raylib's batched geometry
 * is drawn under whatever stencil state is set when the batch is flushed.
 */
using System.Runtime.InteropServices;

namespace Tarn.Desktop.Rendering;

/// <summary>The few OpenGL stencil calls raylib does not wrap; core since OpenGL 1.0, exported by libGL.</summary>
internal static partial class StencilGl
{
    private const string Lib = "libGL.so.1";
    /// <summary>
    /// Incr and Decr clamp at the buffer's maximum and at 0; they do not wrap.
    /// </summary>
    public const int StencilTest = 0x0B90, Equal = 0x0202, Always = 0x0207, Keep = 0x1E00, Incr = 0x1E02, Decr = 0x1E03;
    public const int StencilBufferBit = 0x00000400;

    [LibraryImport(Lib, EntryPoint = "glEnable")] public static partial void Enable(int cap);
    [LibraryImport(Lib, EntryPoint = "glDisable")] public static partial void Disable(int cap);
    [LibraryImport(Lib, EntryPoint = "glStencilFunc")] public static partial void Func(int func, int reference, uint mask);
    [LibraryImport(Lib, EntryPoint = "glStencilOp")] public static partial void Op(int sfail, int dpfail, int dppass);
    [LibraryImport(Lib, EntryPoint = "glStencilMask")] public static partial void Mask(uint mask);
    [LibraryImport(Lib, EntryPoint = "glClearStencil")] public static partial void ClearValue(int s);
    /// <summary>
    /// Writes the value last given to ClearValue, and only to stencil bits Mask leaves enabled.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glClear")] public static partial void Clear(int bits);
    /// <summary>
    /// GLboolean is one byte: 0 blocks writes to a channel, 1 allows them.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glColorMask")] public static partial void ColorMask(byte r, byte g, byte b, byte a);
}
