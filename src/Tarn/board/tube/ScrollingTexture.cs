using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>Moves the texture window of its raw image steadily, wrapping, so a repeating picture drifts.</summary>
public sealed class ScrollingTexture : Component
{
    /// <summary>Texture widths and heights per second.</summary>
    public Vector2 speed;

    private RawImage? m_Image;

    protected override void Awake() => m_Image = GetComponent<RawImage>();

    protected override void Update()
    {
        if (m_Image == null) return;
        var uv = m_Image.UvRect;
        float x = Wrap(uv.X - speed.X * Time.DeltaTime);
        float y = Wrap(uv.Y - speed.Y * Time.DeltaTime);
        m_Image.UvRect = new Vector4(x, y, uv.Z, uv.W);
    }

    private static float Wrap(float v) => v - MathF.Floor(v);
}
