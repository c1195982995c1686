/*
 * Records draw calls as a flat list of commands, with their points, texture coordinates, colours
 * and indices appended to four shared pools. A command names its share of a pool by start and
 * count, so two recordings made from empty hold equal values when the same calls came in the same
 * order, which is what SameAs checks. PlayInto cuts the slices out again and repeats the calls on
 * another backend. Clear must come before a recording is reused, because BeginFrame does not empty
 * it.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Tarn.Engine.Rendering;

/// <summary>
/// The draw commands of one subtree in one frame, kept to be compared with another frame's and played
/// into a backend. Text is measured by the backend it will be played into.
/// </summary>
internal sealed class LayerRecording(ITextMeasurer measurer) : IRenderBackend
{
    /// <summary>
    /// Start, UvStart, IndexStart and ColorStart are offsets into the pools. After a quad of four
    /// corners, a mesh has Start 4 but UvStart 0, since a quad keeps its texture coordinates in Uv.
    /// SpriteVersion is read while recording, so a sprite whose version changes later makes the
    /// next recording compare as different even though Texture is the same object.
    /// </summary>
    private readonly record struct Command(DrawKind Kind, SceneObject? Source, Sprite? Texture, int SpriteVersion,
        int Start, int Count, int UvStart, int IndexStart, int IndexCount, int ColorStart, int ColorCount, Vector4 Uv, Color Color,
        string? Text, float FontSize, bool Bold, float Rotation);

    private readonly List<Command> m_Commands = new();
    private readonly List<Vector2> m_Points = new(), m_Uvs = new();
    private readonly List<Color> m_Colors = new();
    private readonly List<int> m_Indices = new();

    public ITextMeasurer Measurer { get; set; } = measurer;

    /// <summary>Set when the subtree pushed a mask: offscreen pictures have no stencil, so it is drawn directly.</summary>
    public bool HasClips { get; private set; }

    public bool IsEmpty => m_Commands.Count == 0;

    /// <summary>
    /// Forwarded instead of left at the interface's default 0, so layouts cached against this
    /// recording are redone when the measuring backend's metrics change.
    /// </summary>
    public int MetricsVersion => Measurer.MetricsVersion;

    public float MeasureWidth(string text, float fontSize, bool bold) => Measurer.MeasureWidth(text, fontSize, bold);

    /// <summary>
    /// The lists must be emptied together, because commands hold offsets into the pools. The lists
    /// keep their capacity, so a reused recording rarely allocates.
    /// </summary>
    public void Clear()
    {
        m_Commands.Clear();
        m_Points.Clear();
        m_Uvs.Clear();
        m_Colors.Clear();
        m_Indices.Clear();
        HasClips = false;
    }

    /// <summary>
    /// Canvas size and clear colour are not kept, and PlayInto sends no frame calls: the caller's
    /// backend must already be inside a frame.
    /// </summary>
    public void BeginFrame(Vector2 canvasSize, Color clear) { }

    public void EndFrame() { }

    public void DrawQuad(SceneObject source, Sprite? texture, ReadOnlySpan<Vector2> corners, Vector4 uv, Color color)
    {
        int start = m_Points.Count;
        foreach (var p in corners) m_Points.Add(p);
        Add(new Command(DrawKind.Quad, source, texture, texture?.Version ?? 0, start, corners.Length, 0, 0, 0, 0, 0, uv, color, null, 0f, false, 0f));
    }

    public void DrawMesh(SceneObject source, Sprite? texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, Color tint)
    {
        // The starts are read before anything is appended. No count is stored for uvs: playback
        // takes as many as there are vertices, so callers must pass one per vertex. Colours have
        // their own count because they may be empty.
        int start = m_Points.Count, uvStart = m_Uvs.Count, indexStart = m_Indices.Count, colorStart = m_Colors.Count;
        foreach (var p in vertices) m_Points.Add(p);
        foreach (var t in uvs) m_Uvs.Add(t);
        foreach (var c in colors) m_Colors.Add(c);
        foreach (var i in indices) m_Indices.Add(i);
        Add(new Command(DrawKind.Mesh, source, texture, texture?.Version ?? 0, start, vertices.Length, uvStart, indexStart, indices.Length,
            colorStart, colors.Length, default, tint, null, 0f, false, 0f));
    }

    public void DrawText(SceneObject source, string text, Vector2 topLeft, float fontSize, bool bold, Color color, float rotation)
    {
        int start = m_Points.Count;
        m_Points.Add(topLeft);
        Add(new Command(DrawKind.Text, source, null, 0, start, 1, 0, 0, 0, 0, 0, default, color, text, fontSize, bold, rotation));
    }

    public void PushClip(SceneObject source, Sprite? mask, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices)
    {
        // Stays set until Clear, even after the matching PopClip.
        HasClips = true;
        int start = m_Points.Count, uvStart = m_Uvs.Count, indexStart = m_Indices.Count;
        foreach (var p in vertices) m_Points.Add(p);
        foreach (var t in uvs) m_Uvs.Add(t);
        foreach (var i in indices) m_Indices.Add(i);
        Add(new Command(DrawKind.PushClip, source, mask, mask?.Version ?? 0, start, vertices.Length, uvStart, indexStart,
            indices.Length, 0, 0, default, default, null, 0f, false, 0f));
    }

    /// <summary>
    /// Recorded without a source; playback does not read Source for this kind.
    /// </summary>
    public void PopClip() => Add(new Command(DrawKind.PopClip, null, null, 0, 0, 0, 0, 0, 0, 0, 0, default, default, null, 0f, false, 0f));

    private void Add(Command c) => m_Commands.Add(c);

    /// <summary>Whether <paramref name="other"/> holds the same commands, pictures at the same versions.</summary>
    public bool SameAs(LayerRecording other) =>
        Span(m_Commands).SequenceEqual(Span(other.m_Commands)) && Span(m_Points).SequenceEqual(Span(other.m_Points))
        && Span(m_Uvs).SequenceEqual(Span(other.m_Uvs)) && Span(m_Colors).SequenceEqual(Span(other.m_Colors))
        && Span(m_Indices).SequenceEqual(Span(other.m_Indices));

    /// <summary>Sends the commands to <paramref name="backend"/> in their order.</summary>
    public void PlayInto(IRenderBackend backend)
    {
        // These spans look straight into the lists' arrays, so nothing may be recorded here during
        // playback: a growing list would move to a new array. The backend must therefore not be
        // this recording itself.
        var points = Span(m_Points);
        var uvs = Span(m_Uvs);
        var colors = Span(m_Colors);
        var indices = Span(m_Indices);
        foreach (var c in m_Commands)
        {
            switch (c.Kind)
            {
                case DrawKind.Quad:
                    backend.DrawQuad(c.Source!, c.Texture, points.Slice(c.Start, c.Count), c.Uv, c.Color);
                    break;
                case DrawKind.Mesh:
                    backend.DrawMesh(c.Source!, c.Texture, points.Slice(c.Start, c.Count), uvs.Slice(c.UvStart, c.Count),
                        colors.Slice(c.ColorStart, c.ColorCount), indices.Slice(c.IndexStart, c.IndexCount), c.Color);
                    break;
                case DrawKind.Text:
                    backend.DrawText(c.Source!, c.Text!, points[c.Start], c.FontSize, c.Bold, c.Color, c.Rotation);
                    break;
                case DrawKind.PushClip:
                    backend.PushClip(c.Source!, c.Texture, points.Slice(c.Start, c.Count), uvs.Slice(c.UvStart, c.Count),
                        indices.Slice(c.IndexStart, c.IndexCount));
                    break;
                case DrawKind.PopClip:
                    backend.PopClip();
                    break;
            }
        }
    }

    private static Span<T> Span<T>(List<T> list) => CollectionsMarshal.AsSpan(list);
}
