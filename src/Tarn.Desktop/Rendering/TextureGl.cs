using System.Runtime.InteropServices;

namespace Tarn.Desktop.Rendering;

/// <summary>The texture swizzle raylib does not expose; core since OpenGL 3.3, exported by libGL.</summary>
internal static partial class TextureGl
{
    private const string Lib = "libGL.so.1";
    private const int Texture2D = 0x0DE1, TextureSwizzleRgba = 0x8E46, Red = 0x1903;

    [LibraryImport(Lib, EntryPoint = "glBindTexture")] private static partial void BindTexture(int target, uint texture);
    [LibraryImport(Lib, EntryPoint = "glTexParameteriv")] private static unsafe partial void TexParameteriv(int target, int name, int* values);

    /// <summary>A one-channel texture read as its red value in every channel, alpha included.</summary>
    public static unsafe void SwizzleAllFromRed(uint texture)
    {
        int* mask = stackalloc int[] { Red, Red, Red, Red };
        BindTexture(Texture2D, texture);
        TexParameteriv(Texture2D, TextureSwizzleRgba, mask);
        BindTexture(Texture2D, 0);
    }
}
