using System.Numerics;
using Tarn.Desktop.Rendering;
using Tarn.Engine;

namespace Tarn.Desktop.Hosting;

/// <summary>
/// Draws, out of sight, a small frame that goes through the ways the renderer draws: mipmapped,
/// plain, wrapping and untextured quads, a mesh, a mask nested in a mask (the stencil raised and
/// lowered through the mask shader) and text. The software OpenGL driver compiles machine code for
/// each combination of shader, blending, stencil and texture state the first time a draw uses it, a
/// few milliseconds each; drawn before the scene is built (while the window waits for the game's
/// data when it is not in yet), the first frame finds them compiled. Drawn into the back buffer,
/// which the first frame clears before it draws: nothing of it is ever shown.
/// </summary>
internal static class RendererWarmUp
{
    private const float Side = 16f;
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 Whole = new(0f, 0f, 1f, 1f);
    private static readonly Vector2[] MaskUvs = [new(0f, 1f), new(0f, 0f), new(1f, 0f), new(1f, 1f)];
    private static readonly int[] MaskIndices = [0, 1, 2, 0, 2, 3];

    /// <summary>
    /// Draws every step, also when the game's data is in already (as it is for the compiled-ahead
    /// game): the compiles would otherwise fall to the first frame, which then shows the level late.
    /// </summary>
    public static void Run(RaylibBackend backend, CanvasViewport viewport)
    {
        // The driver compiles power-of-two textures apart from others: the game draws both kinds.
        var mipmapped = Opaque("warm-up/mipmapped", 12);
        var square = Opaque("warm-up/power-of-two", 8);
        var single = Opaque("warm-up/single", 1);
        var corner = viewport.ToCanvas(Vector2.Zero);
        var scene = new SceneObject("RendererWarmUp");
        Vector2[] Square(int slot) => Corners(corner + new Vector2(slot * Side, -Side));
        var mask = Square(4);
        Action[] steps =
        [
            () => backend.DrawQuad(scene, mipmapped, Square(0), Whole, White),
            () =>
            {
                backend.PushClip(scene, mipmapped, mask, MaskUvs, MaskIndices);
                backend.DrawMesh(scene, mipmapped, mask, MaskUvs, [White, White, White, White], MaskIndices, White);
                backend.PushClip(scene, mipmapped, mask, MaskUvs, MaskIndices);
                backend.DrawQuad(scene, mipmapped, mask, Whole, White);
                backend.PopClip();
                backend.PopClip();
            },
            () => backend.DrawQuad(scene, null, Square(3), Whole, White),
            () => backend.DrawQuad(scene, square, Square(1), new Vector4(0f, 0f, 2f, 2f), White),
            () => backend.DrawQuad(scene, square, Square(1), Whole, White),
            () => backend.DrawQuad(scene, single, Square(2), Whole, White),
            () => backend.DrawText(scene, "a", corner + new Vector2(5 * Side, 0f), Side / viewport.Scale / 2f, false, White, 0f),
        ];
        backend.Viewport = viewport;
        backend.BeginFrame(viewport.CanvasSize, White);
        foreach (var step in steps)
        {
            step();
            // Each step's draws go to the driver now, under the state they were made in.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
        }
        backend.EndFrame();
        scene.Destroy();
    }

    private static Vector2[] Corners(Vector2 topLeft) =>
        [topLeft + new Vector2(0f, -Side), topLeft, topLeft + new Vector2(Side, 0f), topLeft + new Vector2(Side, -Side)];

    private static Sprite Opaque(string name, int side)
    {
        var pixels = new byte[side * side * 4];
        Array.Fill(pixels, (byte)255);
        return new Sprite(name, side, side, pixels);
    }
}
