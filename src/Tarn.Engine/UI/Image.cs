namespace Tarn.Engine;

public enum ImageType { Simple, Sliced, Tiled, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite drawn over the rect: stretched, nine-sliced, tiled or partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>Share of the image drawn when <see cref="Type"/> is Filled, 0 to 1.</summary>
    public float FillAmount = 1f;
    /// <summary>Fill from the right/top instead of the left/bottom (radial: clockwise).</summary>
    public bool FillOrigin;
    public bool PreserveAspect;
    /// <summary>Pixels of the sprite per canvas unit for sliced and tiled drawing.</summary>
    public float PixelsPerUnit = 1f;
}

/// <summary>A texture drawn over the rect through a UV window (scrolling patterns, render targets).</summary>
public sealed class RawImage : Graphic
{
    public Sprite? Texture;
    /// <summary>UV window: x, y, width, height in texture units (1 = the whole texture; more repeats it).</summary>
    public System.Numerics.Vector4 UvRect = new(0, 0, 1, 1);
}

/// <summary>Clips the children of its object to the shape (alpha) of the object's image.</summary>
public sealed class Mask : Component
{
    /// <summary>Draw the mask's own image as well as using it for clipping.</summary>
    public bool ShowMaskGraphic = true;
}
