/*
 * Checks what a tube draws by reading the headless backend's command list, where a later command
 * paints over an earlier one. Each test makes a tube from the fixture with three single layers,
 * steps the host so layout and meshes settle, then inspects either the draw commands or the liquid
 * meshes. Commands are matched to scene objects through their Source. The fixture turns on blind
 * mode, which covers the lower layers, and the idle animation, which moves the surface.
 */
using Tarn.Engine;
using Tarn.Engine.Rendering;

namespace Tarn.Tests.Board;

public sealed class TubeRenderTests : IDisposable
{
    private readonly TubeFixture m_Fx = new(g => { g.blindMode = 1; g.isEnableBlindMode = true; g.isHaveIdleAnimation = true; });

    public void Dispose() => m_Fx.Dispose();

    [Fact]
    public void Layers_draw_inside_the_tube_mask_under_the_body_with_hidden_layers_covered()
    {
        // Colours are given top first but Liquids counts from the bottom: Liquids[0] has colour 0
        // and Liquids[2], the top layer, has colour 2.
        var tube = m_Fx.Tube(4, 2, 1, 0);
        m_Fx.Host.Step(3);
        var commands = m_Fx.Host.Draw();
        Assert.False(m_Fx.Host.Backend.Unbalanced);

        int clip = Index(commands, c => c.Kind == DrawKind.PushClip && c.Source == tube.maskImage.Object);
        int body = Index(commands, c => c.Kind == DrawKind.Quad && c.Source == tube.tubeImage.Object);
        // Index gives -1 for a missing command, so this also proves that both the mask and the
        // body were drawn.
        Assert.True(clip >= 0 && body > clip);

        var layers = Enumerable.Range(0, 3).Select(i => Index(commands, c => c.Kind == DrawKind.Mesh && c.Source == tube.Liquids[i].Object)).ToArray();
        foreach (var at in layers)
        {
            Assert.InRange(at, clip + 1, body - 1);
            Assert.True(commands[at].ClipDepth >= 1);
        }
        // Lower layers paint over upper ones.
        Assert.True(layers[0] > layers[1] && layers[1] > layers[2]);
        Assert.Equal(TubeFixture.Colors.GetColor(0, false), commands[layers[0]].Color);
        Assert.Equal(TubeFixture.Colors.GetColor(2, false), commands[layers[2]].Color);
        // Depth 0 means the mask was popped before the body, so the glass is not clipped to the
        // liquid area.
        Assert.Equal(0, commands[body].ClipDepth);

        // The two hidden layers show their covers and labels; the top one shows neither.
        var covers = commands.Where(c => c.Kind == DrawKind.Quad && c.Source?.Name == "Cover").ToList();
        Assert.Equal(2, covers.Count);
        Assert.All(covers, c => Assert.Equal(TubeFixture.Colors.blindColor, c.Color));
        Assert.Equal(2, commands.Count(c => c.Kind == DrawKind.Text && c.Text == "?"));
        // The cover effect of a hidden layer must come after its liquid, or the liquid would paint
        // over it.
        Assert.True(Index(commands, c => c.Source == tube.LiquidBlurs[0].Object) > layers[0]);
        Assert.DoesNotContain(commands, c => c.Source == tube.LiquidBlurs[2].Object);
    }

    [Theory]
    [InlineData("resting")]
    [InlineData("translucent")]
    [InlineData("turned")]
    [InlineData("faded")]
    public void A_layer_stops_just_under_the_level_opaque_layer_drawn_over_it_and_reaches_down_whole_otherwise(string look)
    {
        var tube = m_Fx.Tube(4, 2, 1, 0);
        m_Fx.Host.Step(2);
        var under = tube.Liquids[0];
        switch (look)
        {
            case "translucent": under.Color = under.Color with { A = 0.5f }; break;
            case "turned": under.Transform.LocalRotation = 10f; break;
            case "faded": tube.liquidParent.Object.AddComponent<CanvasGroup>().Alpha = 0.9f; break;
        }
        // The look was changed after the first steps, so one more is needed for the meshes to be
        // rebuilt with it.
        m_Fx.Host.Step(1);
        var layer = tube.Liquids[1];
        float lowest = layer.Mesh.Vertices.Min(v => v.Y);
        // Both positions share a parent, so their difference gives the lower layer's top in the
        // upper layer's own coordinates, the space its mesh vertices use.
        float coverTop = under.Transform.AnchoredPosition.Y - layer.Transform.AnchoredPosition.Y;
        // The 2-unit overlap avoids a gap at the join. In the other looks the layer behind could
        // show through or around the cover, so the mesh keeps its full depth.
        if (look == "resting") Assert.Equal(coverTop - 2f, lowest, 3);
        else Assert.Equal(layer.Transform.Rect.Min.Y, lowest, 3);
        // The lowest layer has nothing drawn over it: it always reaches below the tube.
        Assert.Equal(under.Transform.Rect.Min.Y, under.Mesh.Vertices.Min(v => v.Y), 3);
    }

    [Fact]
    public void The_top_layer_draws_its_resting_surface_as_a_moving_edge()
    {
        var tube = m_Fx.Tube(4, 2, 1, 0);
        m_Fx.Surfaces.idleWave.waveHeight = 1f;
        m_Fx.Host.Step(2);
        var first = TopEdge(tube);
        m_Fx.Host.Step(20);
        var later = TopEdge(tube);
        Assert.True(first.Length > 4, "a waved edge has many columns");
        Assert.NotEqual(first, later);
        // The layer's origin is its resting top edge. With waveHeight 1 the surface may dip by up
        // to UNITS_PER_HEIGHT but not rise above the edge; 0.01 absorbs rounding.
        float edge = tube.TopLiquid.Transform.TransformPoint(System.Numerics.Vector2.Zero).Y;
        Assert.All(later, y => Assert.InRange(y, edge - WaterSurfaceSet.UNITS_PER_HEIGHT - 0.01f, edge + 0.01f));
    }

    /// <summary>
    /// Returns the heights along the top layer's surface, taken from the first half of the mesh
    /// points. Single throws unless the layer is drawn as exactly one mesh.
    /// </summary>
    private float[] TopEdge(Tube tube)
    {
        var mesh = m_Fx.Host.Draw().Single(c => c.Kind == DrawKind.Mesh && c.Source == tube.TopLiquid.Object);
        return mesh.Points!.Take(mesh.Points!.Length / 2).Select(p => p.Y).ToArray();
    }

    /// <summary>
    /// Gives the position of the first match in paint order, or -1 when nothing matches.
    /// </summary>
    private static int Index(IReadOnlyList<DrawCommand> commands, Func<DrawCommand, bool> match)
    {
        for (int i = 0; i < commands.Count; i++) if (match(commands[i])) return i;
        return -1;
    }
}
