/*
 * Checks the moving water surface from its mesh up to the offset drawn on a layer. Two sources
 * move the top row of vertices: a spring simulation set off by splashes and a noise wave;
 * SurfaceTexture adds them and converts the sum to layer units. Tests either call Step and Sample
 * directly or drive the components through the scene with Frames. The clock is static, so it is
 * reset around every test.
 */
using System.Numerics;
using Tarn.Engine;

namespace Tarn.Tests.Board;

public sealed class WaterSurfaceTests : IDisposable
{
    private readonly Scene m_Scene = new();

    /// <summary>
    /// The test framework creates a new instance per test, so constructor and Dispose bracket each
    /// one and no elapsed time leaks into the next.
    /// </summary>
    public WaterSurfaceTests() => Time.Reset();

    public void Dispose() => Time.Reset();

    /// <summary>
    /// With the default 9 columns over a width of 4 the spacing is 0.5, so column i lies at x = -2
    /// + 0.5 * i. The object joins the scene so that m_Scene.Update reaches it.
    /// </summary>
    private DynamicWater2D Spring(int quality = 9, float radius = 0.5f)
    {
        var o = new SceneObject("spring");
        var w = o.AddComponent<DynamicWater2D>();
        w.bound = new WaterBound(top: 0f, right: 2f, bottom: -1f, left: -2f);
        w.quality = quality;
        w.splashAmount = 50f;
        w.radius = radius;
        m_Scene.Add(o);
        return w;
    }

    private void Frames(int n, float dt)
    {
        for (int i = 0; i < n; i++)
        {
            // The clock moves before the update, so the components see this frame's time and not
            // the previous one.
            Time.Advance(dt);
            m_Scene.Update();
        }
    }

    [Fact]
    public void Mesh_is_a_top_row_over_a_bottom_row_with_two_triangles_per_column()
    {
        var bound = new WaterBound(top: 3f, right: 4f, bottom: -1f, left: -2f);
        var v = SurfaceMesh.BuildVertices(bound, 4);
        // Four columns over a width of 6 stand 2 apart. Indices 0 to 3 are the top row and 4 to 7
        // the bottom row, an order the tests below rely on when they slice Vertices at quality.
        Assert.Equal([new(-2, 3), new(0, 3), new(2, 3), new(4, 3), new(-2, -1), new(0, -1), new(2, -1), new(4, -1)], v);
        // Each gap between columns i and i + 1 gives the triangles (i + 4, i, i + 5) and (i, i +
        // 1, i + 5), so three gaps make 18 indices.
        Assert.Equal([4, 0, 5, 0, 1, 5, 5, 1, 6, 1, 2, 6, 6, 2, 7, 2, 3, 7], SurfaceMesh.BuildIndices(4));
    }

    [Fact]
    public void Splash_sets_the_velocity_only_of_top_columns_within_the_radius()
    {
        var w = Spring();
        // Columns sit every 0.5 from -2 to 2; within 0.5 of x = 1 lies only the column at x = 1 itself
        // (0.5 and 1.5 are exactly 0.5 away, not closer).
        w.velocities[0] = 0.25f;
        w.Splash(new Vector2(1f, 0f), -2f, 0.5f);
        // Column 0 keeps its 0.25: a splash leaves columns outside the radius as they are and does
        // not clear them.
        Assert.Equal([0.25f, 0, 0, 0, 0, 0, -2f, 0, 0], w.velocities);
        // A splash also rearms the countdown that keeps the simulation running, so timeSplash has
        // to be set before the splash.
        Assert.Equal(w.timeSplash, w.timer);

        w.Splash(new Vector2(1f, 0f), -3f, 0.6f);
        // Radius 0.6 takes in columns 5, 6 and 7. Column 6 goes from -2 to -3, not -5, because the
        // velocity is replaced and not added to.
        Assert.Equal([0.25f, 0, 0, 0, 0, -3f, -3f, -3f, 0], w.velocities);
    }

    [Fact]
    public void Designer_splash_pushes_down_with_amount_times_factor()
    {
        var w = Spring();
        w.Splash(-1f);
        // The velocity is -(50 * 0.04) = -2, and x = -1 is column 2. Without an argument the
        // splash lands at x = 0, which is column 4.
        Assert.Equal(-(50f * 0.04f), w.velocities[2]);
        w.Splash();
        Assert.Equal(-(50f * 0.04f), w.velocities[4]);
    }

    [Fact]
    public void One_step_follows_the_spring_then_passes_motion_to_neighbours()
    {
        // Three columns stand 2 apart, so the middle one has a neighbour on each side and the
        // effect can be worked out by hand.
        var w = Spring(quality: 3, radius: 0.1f);
        w.velocities[1] = -1f;
        w.Step();
        // Column 1: y = 0 + (-1); v = -1 + -(0.02*0 + 0.1*-1) = -0.9; then the neighbours pull:
        // left delta of column 1 = 0.1 * (-1 - 0) goes to column 0, right delta to column 2.
        var top = w.Vertices[..3].ToArray();
        // The neighbours' heights are still 0: the pull changes their velocities in this step and
        // shows in their heights from the next.
        Assert.Equal([0f, -1f, 0f], top.Select(p => p.Y));
        Assert.Equal(-0.1f, w.velocities[0], tolerance: 1e-5);
        Assert.Equal(-0.1f, w.velocities[2], tolerance: 1e-5);
        // Column 0's right delta (0.1 * (0 - (-1))) and column 2's left delta reach column 1.
        Assert.Equal(-0.9f + 0.1f + 0.1f, w.velocities[1], tolerance: 1e-5);
    }

    [Fact]
    public void Simulation_advances_one_step_per_frame_whatever_the_frame_time()
    {
        var slow = Spring();
        var fast = Spring();
        // The twenty frames add up to about 1 second, so 100 keeps the countdown from ending
        // midway.
        slow.timeSplash = fast.timeSplash = 100f;
        slow.Splash(0f);
        fast.Splash(0f);
        for (int i = 0; i < 20; i++)
        {
            Time.Advance(i % 2 == 0 ? 0.1f : 0.001f);
            m_Scene.Update();
        }
        Assert.Equal(slow.Vertices.ToArray(), fast.Vertices.ToArray());
        // Guards against a comparison of two flat surfaces, which would be equal without any
        // simulation.
        Assert.NotEqual(0f, slow.Vertices[4].Y);
    }

    [Fact]
    public void Surface_freezes_when_the_splash_time_is_over_and_reset_flattens_it()
    {
        var w = Spring();
        w.timeSplash = 0.5f;
        w.Splash(0f);
        // Six frames of 0.1 pass the 0.5 second limit, so the simulation has stopped by the end of
        // this call.
        Frames(6, 0.1f);
        var frozen = w.Vertices.ToArray();
        // It stops in mid-motion and does not settle to flat first, which is why a separate reset
        // exists.
        Assert.Contains(frozen, p => p.Y != 0f);
        Frames(10, 0.1f);
        Assert.Equal(frozen, w.Vertices.ToArray());

        var velocities = w.velocities.ToArray();
        w.ResetMesh();
        Assert.All(w.Vertices[..w.quality].ToArray(), p => Assert.Equal(0f, p.Y));
        Assert.All(w.Vertices[w.quality..].ToArray(), p => Assert.Equal(-1f, p.Y));
        // The reset flattens the heights but leaves the velocities, so the surface stays flat in
        // the frames below only because the simulation is no longer running.
        Assert.Equal(velocities, w.velocities);
        Assert.False(w.IsRunning);
        Frames(3, 0.1f);
        Assert.All(w.Vertices[..w.quality].ToArray(), p => Assert.Equal(0f, p.Y));
    }

    [Fact]
    public void Noise_wave_stays_between_top_minus_height_and_top_and_is_flat_at_height_zero()
    {
        var o = new SceneObject("wave");
        var wave = o.AddComponent<GenerateWave>();
        wave.bound = new WaterBound(top: 2f, right: 3f, bottom: -2f, left: -3f);
        wave.quality = 30;
        wave.waveHeight = 0.8f;
        m_Scene.Add(o);
        Frames(1, 0.016f);
        Assert.InRange(wave.randomSeed, 0f, 100f);

        var seen = new HashSet<float>();
        for (int f = 0; f < 60; f++)
        {
            Frames(1, 0.05f);
            foreach (var p in wave.Vertices[..30].ToArray())
            {
                // The noise only lowers the surface: with top 2 and height 0.8 it lies between 1.2
                // and 2.
                Assert.InRange(p.Y, 2f - 0.8f, 2f);
                seen.Add(p.Y);
            }
            Assert.All(wave.Vertices[30..].ToArray(), p => Assert.Equal(-2f, p.Y));
        }
        // 60 frames of 30 columns give 1800 samples; a still surface would add at most 30 distinct
        // heights.
        Assert.True(seen.Count > 100, "the surface should move");

        wave.waveHeight = 0f;
        Frames(1, 0.05f);
        Assert.All(wave.Vertices[..30].ToArray(), p => Assert.Equal(2f, p.Y));
    }

    [Fact]
    public void Noise_is_smooth_and_repeatable()
    {
        float prev = PerlinNoise2D.Sample(0f, 7.3f);
        for (float x = 0.01f; x < 20f; x += 0.01f)
        {
            float v = PerlinNoise2D.Sample(x, 7.3f);
            Assert.InRange(v, 0f, 1f);
            Assert.True(MathF.Abs(v - prev) < 0.05f, $"jump at {x}");
            prev = v;
        }
        // At whole-number coordinates gradient noise has no contribution, which is the middle,
        // 0.5, of the 0 to 1 range.
        Assert.Equal(0.5f, PerlinNoise2D.Sample(3f, 5f));
        Assert.Equal(PerlinNoise2D.Sample(1.37f, -4.2f), PerlinNoise2D.Sample(1.37f, -4.2f));
    }

    [Fact]
    public void Surface_texture_adds_its_surfaces_and_maps_their_width_onto_the_layer()
    {
        var spring = Spring(quality: 5);
        var o = new SceneObject("wave");
        var wave = o.AddComponent<GenerateWave>();
        wave.bound = new WaterBound(top: 0f, right: 2f, bottom: -1f, left: -2f);
        wave.quality = 5;
        m_Scene.Add(o);
        Frames(1, 0.016f);
        // The wave is flattened first, so that the offsets below come from the spring alone.
        wave.waveHeight = 0f;
        wave.Sample(0f);
        var texture = new SurfaceTexture("in", width: 100f, unitsPerHeight: 10f, spring, wave);

        // Columns at -2, -1, 0, 1, 2 map to -50, -25, 0, 25, 50 units on the layer.
        spring.velocities[3] = 0.5f;
        spring.Step();
        // One step lifts column 3 from 0 by its velocity of 0.5, and 10 units per height make that
        // 5.
        Assert.Equal(0.5f * 10f, texture.OffsetAt(25f), tolerance: 1e-4);
        // 37.5 lies halfway between column 3 at 0.5 and column 4 at 0, so the height is
        // interpolated to 0.25.
        Assert.Equal(0.25f * 10f, texture.OffsetAt(37.5f), tolerance: 1e-4);
        Assert.Equal(0f, texture.OffsetAt(-300f));

        wave.waveHeight = 1f;
        wave.Sample(3.7f);
        float waveAt25 = (wave.Vertices[3].Y - wave.bound.top) * 10f;
        // Both surfaces are measured from their own top edge before they are added, so a surface
        // at rest contributes 0.
        Assert.Equal(0.5f * 10f + waveAt25, texture.OffsetAt(25f), tolerance: 1e-4);
        // Past the surface's end the edge stays at the end column's height.
        float spring4 = (spring.Vertices[4].Y - spring.bound.top) * 10f;
        Assert.Equal(spring4 + (wave.Vertices[4].Y - wave.bound.top) * 10f, texture.OffsetAt(400f), tolerance: 1e-4);
    }
}
