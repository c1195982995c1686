using System.Numerics;

namespace Tarn.Engine.Rendering;

public enum DrawKind { Quad, Mesh, Text, PushClip, PopClip }

/// <summary>One recorded draw call. Unused fields keep their defaults.</summary>
public sealed record DrawCommand(
    DrawKind Kind,
    SceneObject? Source,
    Sprite? Texture = null,
    Vector2[]? Points = null,
    Vector4 Uv = default,
    Color Color = default,
    string? Text = null,
    float FontSize = 0f,
    bool Bold = false,
    float Rotation = 0f,
    int[]? Indices = null)
{
    /// <summary>How many masks enclose this command.</summary>
    public int ClipDepth { get; init; }

    public override string ToString() => Kind switch
    {
        DrawKind.Text => $"Text '{Text}' {FontSize} on '{Source?.Name}'",
        DrawKind.PopClip => "PopClip",
        _ => $"{Kind} {Texture?.Name ?? "solid"} {Color.ToHex()} on '{Source?.Name}'",
    };
}

/// <summary>
/// Keeps the commands of the last frame for tests and tools. Text is measured as if every character
/// were half the font size wide, so layouts are predictable without a font.
/// </summary>
public sealed class RecordingBackend : IRenderBackend
{
    private readonly List<DrawCommand> m_Commands = new();
    private int m_ClipDepth;

    public IReadOnlyList<DrawCommand> Commands => m_Commands;
    public Vector2 CanvasSize { get; private set; }
    public Color ClearColor { get; private set; }

    /// <summary>Set when the frame ended with masks still pushed or popped more than pushed.</summary>
    public bool Unbalanced { get; private set; }

    public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * 0.5f;

    public void BeginFrame(Vector2 canvasSize, Color clear)
    {
        m_Commands.Clear();
        m_ClipDepth = 0;
        Unbalanced = false;
        CanvasSize = canvasSize;
        ClearColor = clear;
    }

    public void DrawQuad(SceneObject source, Sprite? texture, ReadOnlySpan<Vector2> corners, Vector4 uv, Color color) =>
        Add(new DrawCommand(DrawKind.Quad, source, texture, corners.ToArray(), uv, color));

    public void DrawMesh(SceneObject source, Sprite? texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, Color tint) =>
        Add(new DrawCommand(DrawKind.Mesh, source, texture, vertices.ToArray(), Color: tint, Indices: indices.ToArray()));

    public void DrawText(SceneObject source, string text, Vector2 topLeft, float fontSize, bool bold, Color color, float rotation) =>
        Add(new DrawCommand(DrawKind.Text, source, Points: [topLeft], Color: color, Text: text, FontSize: fontSize, Bold: bold, Rotation: rotation));

    public void PushClip(SceneObject source, Sprite? mask, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices)
    {
        Add(new DrawCommand(DrawKind.PushClip, source, mask, vertices.ToArray(), Indices: indices.ToArray()));
        m_ClipDepth++;
    }

    public void PopClip()
    {
        if (m_ClipDepth == 0) { Unbalanced = true; return; }
        m_ClipDepth--;
        Add(new DrawCommand(DrawKind.PopClip, null));
    }

    public void EndFrame()
    {
        if (m_ClipDepth != 0) Unbalanced = true;
    }

    private void Add(DrawCommand c) => m_Commands.Add(c with { ClipDepth = m_ClipDepth });

    /// <summary>The commands whose source object has this name.</summary>
    public IEnumerable<DrawCommand> From(string objectName) => m_Commands.Where(c => c.Source?.Name == objectName);
}
