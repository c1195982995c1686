using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>What the command line hands the game: a level to open and setting overrides (field = value).</summary>
public sealed record GameLaunchOptions(int? Level = null, IReadOnlyList<KeyValuePair<string, string>>? Settings = null)
{
    /// <summary>The designer data of the run, loaded by <see cref="GameBoot.Prepare"/>; tests may hand in their own.</summary>
    public GameConfig? Config { get; init; }
}

/// <summary>
/// Builds the game's scene; the one place that decides its hierarchy. For now it is the title canvas:
/// the night background colour and the game's name.
/// </summary>
public static class GameScene
{
    public static readonly Color NightBackground = Color.FromHex("#141B2E");

    public static void Build(Scene scene, GameLaunchOptions options)
    {
        var root = scene.Create("Canvas");
        root.AddComponent<Canvas>().BackdropColor = NightBackground;

        var background = new SceneObject("Background");
        background.SetParent(root);
        background.Transform.StretchToParent();
        background.AddComponent<Image>().Color = NightBackground;

        var title = new SceneObject("Title");
        title.SetParent(root);
        title.Transform.SizeDelta = new Vector2(900, 240);
        title.Transform.AnchoredPosition = new Vector2(0, 300);
        var text = title.AddComponent<Text>();
        text.Value = "Tarn";
        text.FontSize = 160;
        text.Bold = true;
        text.Color = Color.FromHex("#E8F1FF");
    }
}
