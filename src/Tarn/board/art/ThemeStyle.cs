using Tarn.Engine;

namespace Tarn;

/// <summary>One theme's look: its background gradient, colours and the two drawings it adds.</summary>
public sealed record ThemeStyle(
    ThemeType Type,
    string[] Gradient,
    string Blur,
    string Text,
    string Camera,
    Action<PixelCanvas, Random> DrawTile,
    Action<PixelCanvas, Random> DrawTop);
