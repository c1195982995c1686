using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The board's shared surface meshes and the surface textures the tube layers show. One set belongs
/// to the gameplay screen; every tube view refers to it. The meshes live under a scene root of
/// their own, without a canvas: updated every frame but never drawn there, since the layers draw
/// their outline.
/// </summary>
public sealed class WaterSurfaceSet
{
    /// <summary>Canvas units across which a surface spans on a layer: about a tube's inner width.</summary>
    public const float SURFACE_WIDTH = 110f;
    /// <summary>Canvas units per surface unit of height.</summary>
    public const float UNITS_PER_HEIGHT = 24f;

    public required SceneObject root;
    /// <summary>Spring surface of incoming liquid in the normal pour.</summary>
    public required DynamicWater2D oldDynamicWaterIn;
    /// <summary>Spring surface of incoming liquid in the water-ball pour.</summary>
    public required DynamicWater2D newDynamicWaterIn;
    /// <summary>Noise wave of incoming liquid; the fill eases its height to 0.</summary>
    public required GenerateWave newDynamicWaterIn2;
    /// <summary>Noise wave of outgoing liquid.</summary>
    public required GenerateWave newDynamicWaterOut;
    /// <summary>Noise wave of the second water layer.</summary>
    public required GenerateWave newDynamicWaterIn2BG;
    /// <summary>Noise wave of the liquid at rest.</summary>
    public required GenerateWave idleWave;

    public required SurfaceTexture waterIn;
    public required SurfaceTexture waterOut;
    public required SurfaceTexture waterIdle;
    public required SurfaceTexture waterInBG;

    /// <summary>The spring surface the tubes splash while liquid falls in.</summary>
    public DynamicWater2D DynamicWaterIn(bool isWaterBall) => isWaterBall ? newDynamicWaterIn : oldDynamicWaterIn;

    /// <summary>Builds the set as a root of <paramref name="scene"/>, or detached (not updated) when none.</summary>
    public static WaterSurfaceSet Create(Scene? scene)
    {
        var root = new SceneObject("WaterSurfaces");
        scene?.Add(root);

        var oldIn = Spring(root, "OldDynamicWaterIn");
        var newIn = Spring(root, "NewDynamicWaterIn");
        var in2 = Wave(root, "NewDynamicWaterIn2", height: 0f, speedX: 5f, speedY: 1f);
        var outWave = Wave(root, "NewDynamicWaterOut", height: 0.35f, speedX: 4f, speedY: 1f);
        var bg = Wave(root, "NewDynamicWaterIn2BG", height: 0.6f, speedX: 3f, speedY: 0.8f);
        var idle = Wave(root, "IdleWave", height: 0.22f, speedX: 1.2f, speedY: 0.35f);

        return new WaterSurfaceSet
        {
            root = root,
            oldDynamicWaterIn = oldIn,
            newDynamicWaterIn = newIn,
            newDynamicWaterIn2 = in2,
            newDynamicWaterOut = outWave,
            newDynamicWaterIn2BG = bg,
            idleWave = idle,
            waterIn = new SurfaceTexture("waterIn", SURFACE_WIDTH, UNITS_PER_HEIGHT, oldIn, newIn, in2),
            waterOut = new SurfaceTexture("waterOut", SURFACE_WIDTH, UNITS_PER_HEIGHT, outWave),
            waterIdle = new SurfaceTexture("waterIdle", SURFACE_WIDTH, UNITS_PER_HEIGHT, idle),
            waterInBG = new SurfaceTexture("waterInBG", SURFACE_WIDTH, UNITS_PER_HEIGHT, bg),
        };
    }

    // Splashes at x = ±1 with radius 0.6 move a few columns on either side of the centre.
    private static DynamicWater2D Spring(SceneObject root, string name)
    {
        var o = new SceneObject(name);
        var w = o.AddComponent<DynamicWater2D>();
        w.bound = new WaterBound(top: 0f, right: 2f, bottom: -1f, left: -2f);
        w.quality = 41;
        w.splashAmount = 3f;
        w.radius = 0.6f;
        o.SetParent(root);
        w.Build();
        return w;
    }

    private static GenerateWave Wave(SceneObject root, string name, float height, float speedX, float speedY)
    {
        var o = new SceneObject(name);
        var w = o.AddComponent<GenerateWave>();
        w.bound = new WaterBound(top: 0f, right: 2f, bottom: -1f, left: -2f);
        w.quality = 33;
        w.waveHeight = height;
        w.waveSpeedX = speedX;
        w.waveSpeedY = speedY;
        w.scaleX = 0.6f;
        o.SetParent(root);
        w.Build();
        return w;
    }
}
