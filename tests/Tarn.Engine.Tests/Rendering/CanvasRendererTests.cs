/*
 * Checks which draw commands a scene tree turns into: their order, colour, corners, texture
 * windows and clip depth. A test builds its scene in the HeadlessHost callback with the
 * RenderFixture helpers, calls Draw and reads the recorded commands; objects it changes between
 * two draws are kept in locals that the callback fills. Canvas coordinates start at the centre
 * with Y up, while the V of a texture window counts from the top. Quad corners start at the bottom
 * left and go by the top left to the top right, so points 0 and 2 are opposite. The particle test
 * counts frames in the same way.
 */
using System.Numerics;
using Tarn.Engine;
using Tarn.Engine.Rendering;
using static Tarn.Engine.Tests.Rendering.RenderFixture;

namespace Tarn.Engine.Tests.Rendering;

public sealed class CanvasRendererTests
{
    private static readonly Vector2 Unit = new(100, 100);

    [Fact]
    public void Walk_paints_in_sibling_order_skipping_inactive_disabled_and_non_canvas_roots()
    {
        var host = new HeadlessHost(scene =>
        {
            var c = Canvas(scene);
            AddImage(c, "a", Unit);
            var b = AddImage(c, "b", Unit);
            AddImage(b.Object, "b.child", Unit);
            AddImage(c, "hidden", Unit).Object.SetActive(false);
            // Switches off the Image component while its object stays active, unlike the line
            // above, which deactivates the object.
            AddImage(c, "off", Unit).Enabled = false;
            AddImage(c, "c", Unit);
            // Moves b behind c in the sibling order after its child was added, so the child has to
            // move along with it and still paint right after its parent.
            b.Object.SetAsLastSibling();
            // A root without a Canvas component: its image is complete, but nothing below such a
            // root is painted.
            var loose = scene.Create("NotACanvas");
            AddImage(loose, "loose", Unit);
        });
        var drawn = host.Draw().Select(d => d.Source!.Name).ToArray();
        Assert.Equal(["a", "c", "b", "b.child"], drawn);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_and_zero_alpha_draws_nothing()
    {
        CanvasGroup? outer = null;
        var host = new HeadlessHost(scene =>
        {
            var c = Canvas(scene);
            var panel = AddImage(c, "panel", Unit);
            panel.Color = new Color(1, 0, 0, 0.8f);
            outer = panel.Object.AddComponent<CanvasGroup>();
            outer.Alpha = 0.5f;
            var inner = Add(panel.Object, "inner", Unit);
            inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
            AddImage(inner, "icon", Unit);
        });
        var cmds = host.Draw();
        // The group also covers the image on its own object: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, cmds.Single(d => d.Source!.Name == "panel").Color.A, 3);
        // The two groups multiply to 0.5 × 0.5 = 0.25. The panel's own colour alpha does not pass
        // down, or this would be 0.2.
        Assert.Equal(0.25f, cmds.Single(d => d.Source!.Name == "icon").Color.A, 3);
        outer!.Alpha = 0f;
        // At zero alpha no commands are sent, rather than invisible ones, and that goes for the
        // subtree as well.
        Assert.Empty(host.Draw());
    }

    [Fact]
    public void Canvas_origin_is_its_centre_and_rotation_turns_the_corners()
    {
        var host = new HeadlessHost(scene =>
        {
            var c = Canvas(scene);
            var tube = AddImage(c, "tube", new Vector2(100, 200), new Vector2(300, -400));
            tube.Transform.LocalRotation = 90;
        }, new Vector2(1080, 2400));
        // With the pivot at (300, -400), the turned bottom-left corner (100, -50) lands on (400,
        // -450). The top-right corner (50, 100) turns to (-100, 50) and lands on (200, -350).
        var q = host.Draw().Single().Points!;
        // 90° counter-clockwise: the bottom-left corner (-50, -100) goes to (100, -50) around the pivot.
        AssertNear(new Vector2(400, -450), q[0]);
        AssertNear(new Vector2(200, -350), q[2]);
        Assert.Equal(new Vector2(1080, 2400), host.Backend.CanvasSize);
    }

    [Fact]
    public void The_backdrop_fills_the_window_margins_and_keeps_its_sprite_aspect()
    {
        var sky = new Sprite("sky", 100, 200);
        var host = new HeadlessHost(scene =>
        {
            var canvas = Canvas(scene).GetComponent<Canvas>()!;
            canvas.BackdropColor = Color.FromHex("#102030");
            canvas.BackdropSprite = sky;
        });
        host.Renderer.ViewSize = new Vector2(1920, 1920); // a square window: margins at the sides
        // The backdrop is a command of its own although the scene has no images. It spans the
        // whole view, 1920 / 2 = 960 to each side of the centre. At 1920 wide the sprite would be
        // 3840 high, so V runs from 0.25 to 0.75.
        var backdrop = host.Draw().Single();
        Assert.Equal(Color.FromHex("#102030"), host.Backend.ClearColor);
        AssertNear(new Vector2(-960, -960), backdrop.Points![0]);
        AssertNear(new Vector2(960, 960), backdrop.Points[2]);
        // A 1:2 sprite on a square view: the middle half of its height shows.
        Assert.Equal(new Vector4(0, 0.25f, 1, 0.75f), backdrop.Uv);
    }

    [Fact]
    public void Mask_clips_only_descendants_nests_and_can_hide_its_own_image()
    {
        var maskSprite = new Sprite("tubeMask", 4, 8);
        var host = new HeadlessHost(scene =>
        {
            var c = Canvas(scene);
            var tube = Add(c, "tube", new Vector2(100, 300));
            // The rotation sits on the mask's parent, so the clip shape must be built from the
            // full transform and not from the mask's own.
            tube.Transform.LocalRotation = -30;
            var maskImage = AddImage(tube, "mask", new Vector2(100, 300), sprite: maskSprite);
            // Hiding the graphic drops the mask's quad but not its clip. The inner mask below
            // keeps the default and so paints its own quad before it clips.
            maskImage.Object.AddComponent<Mask>().ShowMaskGraphic = false;
            AddImage(maskImage.Object, "layer0", new Vector2(100, 900));
            var inner = AddImage(maskImage.Object, "bubbles", Unit);
            inner.Object.AddComponent<Mask>();
            AddImage(inner.Object, "bubble", Unit);
            AddImage(c, "after", Unit);
        });
        var cmds = host.Draw();
        Assert.Equal(
            ["PushClip mask", "Quad layer0", "Quad bubbles", "PushClip bubbles", "Quad bubble", "PopClip ", "PopClip ", "Quad after"],
            cmds.Select(d => $"{d.Kind} {d.Source?.Name}"));
        // A push is recorded at the depth outside it and a pop at the depth it returns to. The
        // inner mask's own quad therefore has depth 1 and only its child has depth 2, and "after"
        // is back at 0.
        Assert.Equal([0, 1, 1, 1, 2, 1, 0, 0], cmds.Select(d => d.ClipDepth));
        Assert.False(host.Backend.Unbalanced);
        var clip = cmds[0];
        Assert.Same(maskSprite, clip.Texture);
        // The clip shape turns with the tube: its bottom-left corner is not axis-aligned with the top-left one.
        Assert.NotEqual(clip.Points![0].X, clip.Points[1].X, 2);
    }

    [Fact]
    public void A_mask_takes_the_shape_its_image_is_drawn_with_filled_or_sliced()
    {
        var bubbles = new Sprite("bubbles", 8, 8);
        var panel = new Sprite("panel", 40, 40) { Border = new Vector4(10) };
        Image? filled = null;
        var host = new HeadlessHost(scene =>
        {
            var c = Canvas(scene);
            filled = AddImage(c, "bubbleMask", new Vector2(100, 200), sprite: bubbles);
            filled.Type = ImageType.Filled;
            filled.FillMethod = FillMethod.Vertical;
            // A quarter of the 200 height is 50, so the filled shape reaches from Y -100 to -50.
            filled.FillAmount = 0.25f;
            filled.Object.AddComponent<Mask>();
            AddImage(filled.Object, "bubble", new Vector2(100, 200));
            var sliced = AddImage(c, "scroll", new Vector2(300, 300), sprite: panel);
            sliced.Type = ImageType.Sliced;
            sliced.Object.AddComponent<Mask>().ShowMaskGraphic = false;
        });
        var clips = host.Draw().Where(d => d.Kind == DrawKind.PushClip).ToList();
        // Only the lowest quarter of the bubble picture shows.
        Assert.All(clips[0].Points!, p => Assert.InRange(p.Y, -100.01f, -49.99f));
        // The nine pieces of a sliced image go into one clip shape, with two triangles or 6
        // indices a piece, 54 in all.
        Assert.Equal(9 * 6, clips[1].Indices!.Length);

        filled!.FillAmount = 0f; // nothing filled: nothing inside shows
        // The clip must still be pushed, with an empty shape. Were it left out, the bubble inside
        // would be drawn unclipped.
        var empty = host.Draw().Single(d => d.Kind == DrawKind.PushClip && d.Source!.Name == "bubbleMask");
        Assert.Empty(empty.Indices!);
    }

    [Fact]
    public void Filled_images_cut_the_quad_and_its_texture_window()
    {
        var sprite = new Sprite("bar", 10, 10);
        Image? v = null, h = null, radial = null;
        var host = new HeadlessHost(scene =>
        {
            var c = Canvas(scene);
            v = AddImage(c, "vertical", new Vector2(100, 200), sprite: sprite);
            h = AddImage(c, "horizontal", new Vector2(100, 200), sprite: sprite);
            radial = AddImage(c, "radial", new Vector2(100, 100), sprite: sprite);
            foreach (var (img, m) in new[] { (v, FillMethod.Vertical), (h, FillMethod.Horizontal), (radial, FillMethod.Radial360) })
            {
                img.Type = ImageType.Filled;
                img.FillMethod = m;
            }
            v.FillAmount = 0.25f;
            h.FillAmount = 0.5f;
            // Makes the horizontal fill start from the right: half of 100 is 50, so the quad
            // covers X 0 to 50 and U 0.5 to 1.
            h.FillOrigin = true;
            radial.FillAmount = 0.5f;
        });
        var cmds = host.Draw();
        var vq = cmds.Single(d => d.Source!.Name == "vertical");
        AssertNear(new Vector2(-50, -100), vq.Points![0]); // from the bottom
        AssertNear(new Vector2(-50, -50), vq.Points[1]);
        // V counts from the top of the texture, so the lowest quarter of the picture is 0.75 to 1.
        Assert.Equal(new Vector4(0, 0.75f, 1, 1), vq.Uv);
        var hq = cmds.Single(d => d.Source!.Name == "horizontal");
        AssertNear(new Vector2(0, -100), hq.Points![0]); // from the right
        Assert.Equal(new Vector4(0.5f, 0, 1, 1), hq.Uv);
        var pie = cmds.Single(d => d.Source!.Name == "radial");
        // A radial fill is no rectangle, so it arrives as one mesh command instead of a quad.
        Assert.Equal(DrawKind.Mesh, pie.Kind);
        // Half a pie from the top, clockwise: everything lies in the right half.
        Assert.All(pie.Points!, p => Assert.True(p.X >= -0.01f));
        v!.FillAmount = 0f;
        // An image filled to zero sends no command, unlike a mask filled to zero, which still has
        // to push its empty clip.
        Assert.DoesNotContain(host.Draw(), d => d.Source!.Name == "vertical");
    }

    [Fact]
    public void Sliced_keeps_borders_unstretched_and_tiled_repeats_with_a_cut_last_tile()
    {
        var panel = new Sprite("panel", 40, 40) { Border = new Vector4(10) };
        var tile = new Sprite("tile", 50, 50);
        var host = new HeadlessHost(scene =>
        {
            var c = Canvas(scene);
            var s = AddImage(c, "sliced", new Vector2(300, 100), sprite: panel);
            s.Type = ImageType.Sliced;
            var t = AddImage(c, "tiled", new Vector2(120, 50), sprite: tile);
            t.Type = ImageType.Tiled;
        });
        var cmds = host.Draw();
        var sliced = cmds.Where(d => d.Source!.Name == "sliced").ToList();
        // Drawn as an image, the nine pieces are separate quads, each with its own texture window.
        Assert.Equal(9, sliced.Count);
        var corner = sliced[0]; // bottom-left piece
        // The corner piece keeps the 10 by 10 of the sprite's border, although the image is
        // stretched from 40 by 40 to 300 by 100.
        AssertNear(new Vector2(10, 10), corner.Points![2] - corner.Points[0]);
        var tiles = cmds.Where(d => d.Source!.Name == "tiled").ToList();
        // A width of 120 takes tiles of 50, 50 and 20, and the height of 50 takes one row. The
        // last tile is cut, not squeezed, so its U ends at 20 / 50 = 0.4.
        Assert.Equal(3, tiles.Count);
        Assert.Equal(0.4f, tiles[2].Uv.Z, 3); // 20 of 50 units
    }

    [Fact]
    public void Meshes_are_transformed_and_malformed_ones_skipped_with_a_warning()
    {
        MeshRenderer? mesh = null;
        var host = new HeadlessHost(scene =>
        {
            var c = Canvas(scene);
            var o = Add(c, "water", Unit, new Vector2(10, 20));
            mesh = o.AddComponent<MeshRenderer>();
            mesh.Vertices = [new(0, 0), new(1, 0), new(0, 1)];
            mesh.Uvs = [new(0, 0), new(1, 0), new(0, 1)];
            mesh.Indices = [0, 1, 2];
        });
        var m = host.Draw().Single();
        Assert.Equal(DrawKind.Mesh, m.Kind);
        // The object's position (10, 20) is added to the vertex (1, 0).
        AssertNear(new Vector2(11, 20), m.Points![1]);

        // Capturing has to start before the next Draw, because the warning is logged while
        // drawing.
        using var log = new LogCapture();
        // Three vertices allow the indices 0 to 2. An index of 3 drops the mesh with a warning and
        // does not throw.
        mesh!.Indices = [0, 1, 3];
        Assert.Empty(host.Draw());
        Assert.Contains(log.OfKind(LogKind.Warning), w => w.Message.Contains("index 3"));
    }
}

/// <summary>
/// Follows a particle system by counting frames: at 60 particles per second each step is worth one
/// particle, so a step is 1/60 of a second.
/// </summary>
public sealed class ParticleSystemTests
{
    [Fact]
    public void Particles_emit_at_their_rate_age_out_and_draw_inside_their_mask()
    {
        ParticleSystem? ps = null;
        var host = new HeadlessHost(scene =>
        {
            var c = RenderFixture.Canvas(scene);
            var window = RenderFixture.AddImage(c, "Window", new Vector2(100, 100));
            window.Object.AddComponent<Mask>();
            ps = RenderFixture.Add(window.Object, "Sparks", new Vector2(10, 10)).AddComponent<ParticleSystem>();
            // A fixed seed keeps the run repeatable, and zero variance gives every particle the
            // same life, which the counts below rely on.
            ps.Reseed(7);
            ps.EmissionRate = 60;
            ps.Lifetime = 0.5f;
            ps.LifetimeVariance = 0;
            ps.MaxParticles = 20;
            ps.Play();
        });
        host.Step(10);
        // Ten frames give ten particles, and after 1/6 of a second none has reached its 0.5 s of
        // life.
        Assert.Equal(10, ps!.ParticleCount);
        host.Step(40); // lives of 0.5 s at 60 per second, capped at 20
        // Without the cap 0.5 × 60 = 30 would be alive. The range lets the count stand one short
        // of the cap.
        Assert.InRange(ps.ParticleCount, 19, 20);
        host.Draw();
        var sparks = host.Backend.From("Sparks").ToList();
        Assert.Equal(ps.ParticleCount, sparks.Count);
        // The sparks draw one command per particle, inside the single clip of the window's mask.
        Assert.All(sparks, d => Assert.Equal(1, d.ClipDepth));

        ps.Stop();
        // 31 frames are about 0.517 s, just over a lifetime, so even the youngest particle is gone
        // if nothing was emitted after Stop.
        host.Step(31);
        Assert.Equal(0, ps.ParticleCount);
        // Emit adds its particles at once, even to a stopped system and without a step in between.
        ps.Emit(5);
        Assert.Equal(5, ps.ParticleCount);
        // Deactivating the object clears the particles immediately, again without a step.
        ps.Object.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
    }
}
