using System.Numerics;

namespace Tarn.Engine.Rendering;

/// <summary>
/// Draws every <see cref="Canvas"/> root of the scene: a depth-first walk in sibling order (later
/// siblings paint over earlier ones), skipping inactive objects and disabled graphics. Group alphas
/// multiply down the tree; a <see cref="Mask"/> clips its object's descendants to its image's shape.
/// </summary>
public sealed class CanvasRenderer(Scene scene, IRenderBackend backend) : IFrameStage
{
    /// <summary>Tiles beyond this count are not drawn: a mis-sized tiled image must not stall a frame.</summary>
    private const int MaxTiles = 4096;

    private static readonly Vector4 FullUv = new(0, 0, 1, 1);
    private static readonly int[] s_QuadIndices = [0, 1, 2, 0, 2, 3];
    private Vector2[] m_MeshBuffer = new Vector2[64];
    private readonly List<Vector2> m_FanPoints = new();
    private readonly List<int> m_FanIndices = new();
    // While a mask's shape is being taken, image geometry goes here instead of to the backend.
    private bool m_CapturingClip;
    private readonly List<Vector2> m_ClipVertices = new(), m_ClipUvs = new();
    private readonly List<int> m_ClipIndices = new();

    // Each cached layer's commands of the last frame it drew, a spare to record the next into, and
    // whether the backend's picture was made from the last ones.
    private sealed class LayerState(ITextMeasurer measurer)
    {
        public LayerRecording Last = new(measurer), Next = new(measurer);
        public bool PictureMade;
        public int SameFrames;
    }

    private readonly Dictionary<CachedLayer, LayerState> m_Layers = new(ReferenceEqualityComparer.Instance);
    private readonly List<CachedLayer> m_GoneLayers = new();
    private bool m_InLayer;
    // While an inactive subtree is drawn ahead: whether everything it drew so far was ready.
    private bool m_Ahead, m_AheadComplete;

    public Scene Scene { get; } = scene;
    public IRenderBackend Backend { get; set; } = backend;

    /// <summary>Size of every canvas in canvas units (the host fits it to the window).</summary>
    public Vector2 CanvasSize { get; set; } = new(1080, 1920);

    /// <summary>The visible area in canvas units, centred on the canvas: wider than it where the window has side margins.</summary>
    public Vector2 ViewSize { get; set; } = new(1080, 1920);

    public void Tick() => Draw();

    public void Draw()
    {
        Canvas? first = null;
        foreach (var root in Scene.Roots)
            if (root.ActiveSelf && root.GetComponent<Canvas>() is { Enabled: true } c) { first = c; break; }
        Backend.BeginFrame(CanvasSize, first?.BackdropColor ?? Color.Black);
        if (first?.BackdropSprite is { } backdrop) DrawBackdrop(first.Object, backdrop);
        foreach (var root in Scene.Roots)
        {
            if (!root.ActiveSelf || root.GetComponent<Canvas>() is not { Enabled: true }) continue;
            FitCanvas(root, CanvasSize);
            DrawNode(root, Matrix3x2.Identity, 1f);
        }
        Backend.EndFrame();
        ForgetGoneLayers();
    }

    /// <summary>Covers the whole view with the sprite, cropping its texture window to keep the aspect.</summary>
    private void DrawBackdrop(SceneObject canvas, Sprite sprite)
    {
        var view = Vector2.Max(ViewSize, CanvasSize);
        float viewAspect = view.X / view.Y, aspect = sprite.Width / (float)sprite.Height;
        var uv = viewAspect > aspect
            ? new Vector4(0f, 0.5f - aspect / viewAspect / 2f, 1f, 0.5f + aspect / viewAspect / 2f)
            : new Vector4(0.5f - viewAspect / aspect / 2f, 0f, 0.5f + viewAspect / aspect / 2f, 1f);
        Quad(canvas, sprite, -view / 2f, view, Matrix3x2.Identity, uv, Color.White);
    }

    /// <summary>A canvas root spans the canvas with its origin at the centre.</summary>
    public static void FitCanvas(SceneObject root, Vector2 size)
    {
        var t = root.Transform;
        t.Anchor = new Vector2(0.5f, 0.5f);
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = size;
        t.AnchoredPosition = Vector2.Zero;
    }

    private void DrawNode(SceneObject node, Matrix3x2 parentWorld, float alpha)
    {
        var group = node.GetComponent<CanvasGroup>();
        if (group is { Enabled: true }) alpha *= Math.Clamp(group.Alpha, 0f, 1f);
        if (alpha <= 0f) return;
        var world = node.Transform.LocalMatrix * parentWorld;
        if (!m_InLayer && !m_CapturingClip && node.GetComponent<CachedLayer>() is { Enabled: true } layer)
            DrawCachedLayer(node, layer, world, alpha);
        else
            DrawContent(node, world, alpha);
    }

    private void DrawContent(SceneObject node, Matrix3x2 world, float alpha)
    {
        var graphic = node.GetComponent<Graphic>();
        var mask = node.GetComponent<Mask>();
        bool clipping = mask is { Enabled: true } && graphic is Image { Enabled: true };
        if (graphic is { Enabled: true } && (!clipping || mask!.ShowMaskGraphic)) DrawGraphic(node, graphic, world, alpha);

        if (clipping) PushMaskShape(node, (Image)graphic!, world);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed) DrawNode(child, world, alpha);
            else if (!child.IsDestroyed && child.GetComponent<RenderAhead>() is { Requested: true } ahead) DrawAhead(child, ahead, world, alpha);
        }
        if (clipping) Backend.PopClip();
    }

    /// <summary>
    /// Draws an inactive subtree as if it were shown, out of sight, so the backend loads what it uses.
    /// A backend with nothing to load (or a layer being recorded) has it ready at once; one inside a
    /// subtree being drawn ahead is drawn with it.
    /// </summary>
    private void DrawAhead(SceneObject node, RenderAhead ahead, Matrix3x2 parentWorld, float alpha)
    {
        if (node.GetComponent<CanvasGroup>() is { Enabled: true } group) alpha *= Math.Clamp(group.Alpha, 0f, 1f);
        var world = node.Transform.LocalMatrix * parentWorld;
        if (m_Ahead)
        {
            DrawContent(node, world, alpha);
            return;
        }
        if (m_InLayer || !Backend.BeginAhead())
        {
            ahead.Drawn(complete: true);
            return;
        }
        m_Ahead = true;
        m_AheadComplete = true;
        try { DrawContent(node, world, alpha); }
        finally
        {
            m_Ahead = false;
            ahead.Drawn(Backend.EndAhead() && m_AheadComplete);
        }
    }

    /// <summary>Ahead of showing, text whose glyphs are not loaded yet is left for a later frame: measuring it would wait for them.</summary>
    private bool FontReadyAhead(string text, float fontSize, bool bold)
    {
        if (!m_Ahead || Backend.IsFontReady(text, fontSize, bold)) return true;
        m_AheadComplete = false;
        return false;
    }

    /// <summary>
    /// Records what the layer's subtree draws. The same for the layer's steady frames: the backend's
    /// picture of it is shown (made from these commands first if it has none). Changed, or with masks:
    /// drawn directly, so a subtree that changes every frame costs no picture.
    /// </summary>
    private void DrawCachedLayer(SceneObject node, CachedLayer layer, Matrix3x2 world, float alpha)
    {
        var backend = Backend;
        if (!m_Layers.TryGetValue(layer, out var state)) m_Layers[layer] = state = new LayerState(backend);
        var recording = state.Next;
        recording.Clear();
        recording.Measurer = backend;
        Backend = recording;
        m_InLayer = true;
        try { DrawContent(node, world, alpha); }
        finally
        {
            m_InLayer = false;
            Backend = backend;
        }
        bool unchanged = !recording.HasClips && recording.SameAs(state.Last);
        (state.Last, state.Next) = (recording, state.Last);
        state.SameFrames = unchanged ? state.SameFrames + 1 : 0;
        if (!unchanged) state.PictureMade = false;
        if (recording.IsEmpty) return;
        if (state.SameFrames >= Math.Max(1, layer.SteadyFrames) && !(state.PictureMade && backend.HasLayer(node)))
        {
            state.PictureMade = backend.BeginLayer(node);
            if (state.PictureMade)
            {
                recording.PlayInto(backend);
                backend.EndLayer();
            }
        }
        if (state.PictureMade) backend.DrawLayer(node);
        else recording.PlayInto(backend);
    }

    private void ForgetGoneLayers()
    {
        foreach (var layer in m_Layers.Keys)
            if (layer.IsDestroyed || layer.Object.IsDestroyed) m_GoneLayers.Add(layer);
        foreach (var layer in m_GoneLayers) m_Layers.Remove(layer);
        m_GoneLayers.Clear();
    }

    /// <summary>The mask clips to its image exactly as the image is drawn: sliced, tiled or partly filled.</summary>
    private void PushMaskShape(SceneObject node, Image image, Matrix3x2 world)
    {
        m_ClipVertices.Clear();
        m_ClipUvs.Clear();
        m_ClipIndices.Clear();
        m_CapturingClip = true;
        try { DrawImage(node, image, world, Color.White); }
        finally { m_CapturingClip = false; }
        Backend.PushClip(node, image.Sprite, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_ClipVertices),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_ClipUvs), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_ClipIndices));
    }

    private void EmitMesh(SceneObject node, Sprite? sprite, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, Color color)
    {
        if (!m_CapturingClip)
        {
            Backend.DrawMesh(node, sprite, vertices, uvs, colors, indices, color);
            return;
        }
        int start = m_ClipVertices.Count;
        foreach (var v in vertices) m_ClipVertices.Add(v);
        foreach (var t in uvs) m_ClipUvs.Add(t);
        foreach (var i in indices) m_ClipIndices.Add(start + i);
    }

    private void DrawGraphic(SceneObject node, Graphic graphic, Matrix3x2 world, float alpha)
    {
        var color = graphic.Color with { A = graphic.Color.A * alpha };
        if (color.A <= 0f) return;
        switch (graphic)
        {
            case Image image: DrawImage(node, image, world, color); break;
            case RawImage raw: DrawRawImage(node, raw, world, color); break;
            case Text text: DrawText(node, text, world, color); break;
            case MeshRenderer mesh: DrawMesh(node, mesh, world, color); break;
            case ParticleSystem particles: DrawParticles(node, particles, world, color); break;
        }
    }

    private static void Corners((Vector2 Min, Vector2 Size) r, Matrix3x2 m, Span<Vector2> c)
    {
        c[0] = Vector2.Transform(r.Min, m);
        c[1] = Vector2.Transform(r.Min + new Vector2(0, r.Size.Y), m);
        c[2] = Vector2.Transform(r.Min + r.Size, m);
        c[3] = Vector2.Transform(r.Min + new Vector2(r.Size.X, 0), m);
    }

    private void Quad(SceneObject node, Sprite? sprite, Vector2 min, Vector2 size, Matrix3x2 world, Vector4 uv, Color color)
    {
        if (size.X <= 0f || size.Y <= 0f) return;
        Span<Vector2> c = stackalloc Vector2[4];
        Corners((min, size), world, c);
        if (!m_CapturingClip)
        {
            Backend.DrawQuad(node, sprite, c, uv, color);
            return;
        }
        int start = m_ClipVertices.Count;
        foreach (var p in c) m_ClipVertices.Add(p);
        m_ClipUvs.Add(new Vector2(uv.X, uv.W));
        m_ClipUvs.Add(new Vector2(uv.X, uv.Y));
        m_ClipUvs.Add(new Vector2(uv.Z, uv.Y));
        m_ClipUvs.Add(new Vector2(uv.Z, uv.W));
        foreach (int k in s_QuadIndices) m_ClipIndices.Add(start + k);
    }

    // ---- images ----

    private void DrawImage(SceneObject node, Image image, Matrix3x2 world, Color color)
    {
        var (min, size) = node.Transform.Rect;
        var sprite = image.Sprite;
        if (image.PreserveAspect && sprite != null && image.Type is ImageType.Simple or ImageType.Filled)
            (min, size) = FitAspect(min, size, sprite.Width / (float)sprite.Height);
        switch (image.Type)
        {
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                DrawSliced(node, sprite, min, size, world, color, image.PixelsPerUnit);
                break;
            case ImageType.Tiled when sprite != null:
                DrawTiled(node, sprite, min, size, world, color, image.PixelsPerUnit);
                break;
            case ImageType.Filled:
                DrawFilled(node, image, min, size, world, color);
                break;
            default:
                Quad(node, sprite, min, size, world, FullUv, color);
                break;
        }
    }

    private static (Vector2, Vector2) FitAspect(Vector2 min, Vector2 size, float aspect)
    {
        var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        return (min + (size - fitted) / 2f, fitted);
    }

    private void DrawSliced(SceneObject node, Sprite sprite, Vector2 min, Vector2 size, Matrix3x2 world, Color color, float ppu)
    {
        // Border: left, bottom, right, top in sprite pixels. Shrunk proportionally when the rect is too small for it.
        var b = sprite.Border / Math.Max(ppu, 1e-4f);
        float sx = b.X + b.Z > size.X ? size.X / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > size.Y ? size.Y / (b.Y + b.W) : 1f;
        float[] xs = [min.X, min.X + b.X * sx, min.X + size.X - b.Z * sx, min.X + size.X];
        float[] ys = [min.Y, min.Y + b.Y * sy, min.Y + size.Y - b.W * sy, min.Y + size.Y];
        float[] us = [0f, sprite.Border.X / sprite.Width, 1f - sprite.Border.Z / sprite.Width, 1f];
        // v runs from the top of the sprite; ys from the bottom of the rect.
        float[] vs = [1f, 1f - sprite.Border.Y / sprite.Height, sprite.Border.W / sprite.Height, 0f];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                Quad(node, sprite, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1] - xs[i], ys[j + 1] - ys[j]), world,
                    new Vector4(us[i], vs[j + 1], us[i + 1], vs[j]), color);
    }

    private void DrawTiled(SceneObject node, Sprite sprite, Vector2 min, Vector2 size, Matrix3x2 world, Color color, float ppu)
    {
        var tile = new Vector2(sprite.Width, sprite.Height) / Math.Max(ppu, 1e-4f);
        int nx = (int)MathF.Ceiling(size.X / tile.X), ny = (int)MathF.Ceiling(size.Y / tile.Y);
        if ((long)nx * ny > MaxTiles)
        {
            Log.Warning($"Image '{node.Name}': {nx}x{ny} tiles is too many; drawn stretched");
            Quad(node, sprite, min, size, world, FullUv, color);
            return;
        }
        // Tiles start at the bottom-left; the last row and column are cut, their texture window with them.
        for (int y = 0; y < ny; y++)
            for (int x = 0; x < nx; x++)
            {
                var at = min + new Vector2(x * tile.X, y * tile.Y);
                var s = Vector2.Min(tile, min + size - at);
                var f = s / tile;
                Quad(node, sprite, at, s, world, new Vector4(0f, 1f - f.Y, f.X, 1f), color);
            }
    }

    private void DrawFilled(SceneObject node, Image image, Vector2 min, Vector2 size, Matrix3x2 world, Color color)
    {
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = size.X * fill;
                float x = image.FillOrigin ? min.X + size.X - w : min.X;
                float u0 = image.FillOrigin ? 1f - fill : 0f;
                Quad(node, image.Sprite, new Vector2(x, min.Y), new Vector2(w, size.Y), world, new Vector4(u0, 0f, u0 + fill, 1f), color);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = size.Y * fill;
                float y = image.FillOrigin ? min.Y + size.Y - h : min.Y;
                // From the bottom the visible window is the lower part of the sprite (v from 1 - fill to 1).
                var uv = image.FillOrigin ? new Vector4(0f, 0f, 1f, fill) : new Vector4(0f, 1f - fill, 1f, 1f);
                Quad(node, image.Sprite, new Vector2(min.X, y), new Vector2(size.X, h), world, uv, color);
                break;
            }
            default:
                if (fill >= 1f) Quad(node, image.Sprite, min, size, world, FullUv, color);
                else DrawRadial(node, image, min, size, world, color, fill);
                break;
        }
    }

    /// <summary>A pie from the top centre, clockwise (counter-clockwise with the fill origin flag).</summary>
    private void DrawRadial(SceneObject node, Image image, Vector2 min, Vector2 size, Matrix3x2 world, Color color, float fill)
    {
        m_FanPoints.Clear();
        m_FanIndices.Clear();
        var centre = min + size / 2f;
        m_FanPoints.Add(centre);
        const int steps = 48;
        int n = Math.Max(1, (int)MathF.Ceiling(steps * fill));
        float dir = image.FillOrigin ? 1f : -1f;
        for (int i = 0; i <= n; i++)
        {
            float a = MathF.PI / 2f + dir * (fill * MathF.Tau * i / n);
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Project the direction onto the rect's edge so the pie fills corners too.
            float t = 1f / Math.Max(Math.Abs(d.X), Math.Abs(d.Y));
            m_FanPoints.Add(centre + d * t * size / 2f);
            if (i > 0) { m_FanIndices.Add(0); m_FanIndices.Add(i); m_FanIndices.Add(i + 1); }
        }
        int count = m_FanPoints.Count;
        EnsureBuffer(count * 2);
        var verts = m_MeshBuffer.AsSpan(0, count);
        var uvs = m_MeshBuffer.AsSpan(count, count);
        for (int i = 0; i < count; i++)
        {
            var p = m_FanPoints[i];
            verts[i] = Vector2.Transform(p, world);
            uvs[i] = new Vector2((p.X - min.X) / size.X, 1f - (p.Y - min.Y) / size.Y);
        }
        EmitMesh(node, image.Sprite, verts, uvs, ReadOnlySpan<Color>.Empty, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_FanIndices), color);
    }

    private void DrawRawImage(SceneObject node, RawImage raw, Matrix3x2 world, Color color)
    {
        var (min, size) = node.Transform.Rect;
        var r = raw.UvRect;
        // The UV window is given bottom-up; sprite rows run top-down.
        Quad(node, raw.Texture, min, size, world, new Vector4(r.X, 1f - (r.Y + r.W), r.X + r.Z, 1f - r.Y), color);
    }

    // ---- text and meshes ----

    private void DrawText(SceneObject node, Text text, Matrix3x2 world, Color color)
    {
        var (min, size) = node.Transform.Rect;
        if (!FontReadyAhead(text.Value, text.FontSize, text.Bold)) return;
        var runs = TextLayout.Layout(text, size, Backend);
        if (runs.Count == 0) return;
        var top = new Vector2(min.X, min.Y + size.Y);
        // The world scale and turn of the rect, applied to every run.
        float scale = new Vector2(world.M21, world.M22).Length();
        float rotation = MathF.Atan2(world.M12, world.M11) * (180f / MathF.PI);
        foreach (var run in runs)
        {
            var local = top + new Vector2(run.Position.X, -run.Position.Y);
            var runColor = run.Color with { A = run.Color.A * color.A / Math.Max(text.Color.A, 1e-6f) };
            if (run.Sprite != null)
                Quad(node, run.Sprite, local - new Vector2(0, run.FontSize), new Vector2(run.FontSize, run.FontSize), world, FullUv,
                    Color.White.WithAlpha(runColor.A));
            else if (run.Text.Length > 0 && FontReadyAhead(run.Text, run.FontSize * scale, run.Bold))
                Backend.DrawText(node, run.Text, Vector2.Transform(local, world), run.FontSize * scale, run.Bold, runColor, rotation);
        }
    }

    private void DrawMesh(SceneObject node, MeshRenderer mesh, Matrix3x2 world, Color color)
    {
        int n = mesh.Vertices.Length;
        if (n == 0 || mesh.Indices.Length < 3) return;
        if (mesh.Uvs.Length != n || (mesh.Colors.Length != 0 && mesh.Colors.Length != n))
        {
            Log.Warning($"Mesh '{node.Name}': {n} vertices but {mesh.Uvs.Length} uvs and {mesh.Colors.Length} colours; not drawn");
            return;
        }
        foreach (var i in mesh.Indices)
            if ((uint)i >= (uint)n)
            {
                Log.Warning($"Mesh '{node.Name}': index {i} is outside its {n} vertices; not drawn");
                return;
            }
        EnsureBuffer(n);
        var verts = m_MeshBuffer.AsSpan(0, n);
        for (int i = 0; i < n; i++) verts[i] = Vector2.Transform(mesh.Vertices[i], world);
        EmitMesh(node, mesh.Texture, verts, mesh.Uvs, mesh.Colors, mesh.Indices, color);
    }

    private void DrawParticles(SceneObject node, ParticleSystem system, Matrix3x2 world, Color tint)
    {
        foreach (ref readonly var p in system.Particles)
        {
            var (size, look) = system.Look(p);
            if (size <= 0f) continue;
            var c = look * tint;
            if (c.A <= 0f) continue;
            Quad(node, system.Texture, p.Position - new Vector2(size / 2f), new Vector2(size), world, FullUv, c);
        }
    }

    private void EnsureBuffer(int n)
    {
        if (m_MeshBuffer.Length < n) m_MeshBuffer = new Vector2[Math.Max(n, m_MeshBuffer.Length * 2)];
    }
}
