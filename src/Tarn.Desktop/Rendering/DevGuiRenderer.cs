/*
 * Replays the draw lists ImGui has built as raylib batch triangles, on top of what is already
 * drawn. Render first brings the font texture up to date with DevGui's atlas version, then walks
 * lists, commands and triangles in order, since later ones cover earlier ones. Each command is
 * flushed inside its own scissor rectangle, and the premultiplied blend mode is set again at the
 * end. Both drawing and disposal need the window's OpenGL context.
 */
using System.Numerics;
using _TarnModules;
using ImGuiNET;
using Raylib_cs;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// Draws the developer tools' GUI frame over the game: the font atlas as a texture, each command's
/// triangles with its texture, clipped to its rectangle. The GUI works in window pixels, as raylib's
/// screen space does.
/// </summary>
internal sealed class DevGuiRenderer : IDisposable
{
    private Texture2D m_Atlas;
    /// <summary>
    /// The atlas version m_Atlas was made from; a difference from DevGui.AtlasVersion makes Render
    /// upload again.
    /// </summary>
    private int m_AtlasVersion = -1;

    public unsafe void Render()
    {
        if (!DevGui.FrameReady) return;
        if (m_AtlasVersion != DevGui.AtlasVersion) UploadAtlas();
        var data = ImGui.GetDrawData();
        if (data.CmdListsCount == 0) return;
        // Culling acts when the batch is drawn, so triangles queued earlier must go out before it
        // changes.
        Rlgl.DrawRenderBatchActive();
        // The GUI's colours are not premultiplied, unlike the canvas's.
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableBackfaceCulling();
        var offset = data.DisplayPos;
        for (int n = 0; n < data.CmdListsCount; n++)
        {
            var list = data.CmdListsRange[n];
            for (int c = 0; c < list.CmdBuffer.Size; c++)
            {
                var cmd = list.CmdBuffer[c];
                if (cmd.UserCallback != IntPtr.Zero || cmd.ElemCount == 0) continue;
                var clip = cmd.ClipRect;
                // ClipRect holds two corners, not a size: with offset (0, 0), (10, 20, 110, 70)
                // gives x 10, y 20, w 100, h 50.
                int x = (int)(clip.X - offset.X), y = (int)(clip.Y - offset.Y);
                int w = (int)(clip.Z - clip.X), h = (int)(clip.W - clip.Y);
                if (w <= 0 || h <= 0) continue;
                Raylib.BeginScissorMode(x, y, w, h);
                // Id 1 selects the font atlas; any other id gets raylib's white default texture,
                // leaving the plain vertex colours.
                uint texture = cmd.TextureId == (IntPtr)1 ? m_Atlas.Id : Rlgl.GetTextureIdDefault();
                for (uint i = 0; i + 2 < cmd.ElemCount; i += 3)
                {
                    Rlgl.CheckRenderBatchLimit(3);
                    Rlgl.Begin((int)DrawMode.Triangles);
                    Rlgl.SetTexture(texture);
                    for (uint k = 0; k < 3; k++)
                    {
                        // Indices count from the command's VtxOffset: an index of 4 with VtxOffset
                        // 100 reads vertex 104.
                        var v = list.VtxBuffer[(int)(list.IdxBuffer[(int)(cmd.IdxOffset + i + k)] + cmd.VtxOffset)];
                        uint col = v.col;
                        // Red is the lowest byte: 0x80FF0000 is blue at alpha 128.
                        Rlgl.Color4ub((byte)col, (byte)(col >> 8), (byte)(col >> 16), (byte)(col >> 24));
                        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                        Rlgl.Vertex2f(v.pos.X - offset.X, v.pos.Y - offset.Y);
                    }
                    Rlgl.End();
                }
                // The scissor clips only what is drawn while it is set, so the batch must go out
                // before it ends.
                Rlgl.DrawRenderBatchActive();
                Raylib.EndScissorMode();
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
    }

    private unsafe void UploadAtlas()
    {
        if (m_Atlas.Id != 0) Raylib.UnloadTexture(m_Atlas);
        DevGui.GetFontAtlas(out var pixels, out int width, out int height);
        var image = new Image
        {
            Data = (void*)pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        m_Atlas = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(m_Atlas, TextureFilter.Bilinear);
        m_AtlasVersion = DevGui.AtlasVersion;
    }

    public void Dispose()
    {
        if (m_Atlas.Id != 0) Raylib.UnloadTexture(m_Atlas);
        // Id 0 means no texture, so a second Dispose unloads nothing.
        m_Atlas = default;
    }
}
