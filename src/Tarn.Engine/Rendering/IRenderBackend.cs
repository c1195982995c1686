using System.Numerics;

namespace Tarn.Engine.Rendering;

/// <summary>Measures text for layout: widths in canvas units for a font size in canvas units.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, float fontSize, bool bold);

    /// <summary>Changes whenever measurements may come out differently (new fonts, a new pixel scale): cached layouts are redone.</summary>
    int MetricsVersion => 0;
}

/// <summary>
/// Where the canvas walk sends its draw commands. Positions are canvas units (origin at the canvas
/// centre, y up). Quad corners come in the order bottom-left, top-left, top-right, bottom-right;
/// texture coordinates have (0,0) at the top-left of the sprite. Commands arrive in paint order.
/// </summary>
public interface IRenderBackend : ITextMeasurer
{
    void BeginFrame(Vector2 canvasSize, Color clear);

    /// <summary>A textured (or, with no texture, solid) quad. <paramref name="uv"/> is (u0, v0, u1, v1): top-left, bottom-right.</summary>
    void DrawQuad(SceneObject source, Sprite? texture, ReadOnlySpan<Vector2> corners, Vector4 uv, Color color);

    /// <summary>Triangles in canvas space; <paramref name="colors"/> may be empty (white).</summary>
    void DrawMesh(SceneObject source, Sprite? texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, Color tint);

    /// <summary>One run of text: same size, weight and colour, its top-left corner at <paramref name="topLeft"/>.</summary>
    void DrawText(SceneObject source, string text, Vector2 topLeft, float fontSize, bool bold, Color color, float rotation);

    /// <summary>
    /// From now on draw only where the mask sprite, drawn as these triangles, is opaque (nested: inside
    /// every pushed mask too). No triangles clip everything away.
    /// </summary>
    void PushClip(SceneObject source, Sprite? mask, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices);

    void PopClip();

    void EndFrame();

    /// <summary>
    /// Starts drawing into <paramref name="layer"/>'s own window-sized picture (cleared): the commands
    /// until <see cref="EndLayer"/> go there, not to the window. False when this backend keeps no
    /// pictures, or cannot now (inside a mask): the caller then draws the commands directly.
    /// </summary>
    bool BeginLayer(SceneObject layer) => false;

    void EndLayer() { }

    /// <summary>Whether <paramref name="layer"/>'s picture is kept and still fits the window.</summary>
    bool HasLayer(SceneObject layer) => false;

    /// <summary>Shows <paramref name="layer"/>'s picture over the whole window, as its commands would have drawn.</summary>
    void DrawLayer(SceneObject layer) { }

    /// <summary>
    /// Until <see cref="EndAhead"/>, draws change nothing on screen but load what they use, a little
    /// each frame (see <see cref="RenderAhead"/>). False when this backend has nothing to load ahead.
    /// </summary>
    bool BeginAhead() => false;

    /// <summary>Draws show again; true when everything drawn since <see cref="BeginAhead"/> was loaded already.</summary>
    bool EndAhead() => true;

    /// <summary>Whether <paramref name="text"/> at this size can be measured and drawn without waiting for its glyphs; if not, they start loading.</summary>
    bool IsFontReady(string text, float fontSize, bool bold) => true;
}
