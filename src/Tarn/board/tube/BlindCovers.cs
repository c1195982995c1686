using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The blind-mode covers over one tube's layers, bottom first: a cover and a label on each layer
/// object (its children 0 and 1) and their fades. How many bottom layers are hidden is the board
/// tube's <see cref="BoardTube.HiddenLayers"/>; a reveal lowers it and fades the covers out.
/// </summary>
public sealed class BlindCovers
{
    /// <summary>Seconds a cover and its label take to fade out.</summary>
    public const float FADE_TIME = 0.5f;

    private static readonly Color s_Revealed = new(1f, 1f, 1f, 0f);

    private readonly List<RawImage> m_Covers = new();
    private readonly List<Text> m_Labels = new();
    private readonly List<Tween> m_Fades = new();

    public IReadOnlyList<RawImage> Covers => m_Covers;
    public IReadOnlyList<Text> Labels => m_Labels;

    /// <summary>The covers of these layer objects, in order.</summary>
    public static BlindCovers Of(IEnumerable<LiquidImage> layers)
    {
        var covers = new BlindCovers();
        foreach (var layer in layers) covers.Add(layer);
        return covers;
    }

    public void Add(LiquidImage layer)
    {
        m_Covers.Add(layer.Object.GetChild(0).GetComponent<RawImage>()!);
        m_Labels.Add(layer.Object.GetChild(1).GetComponent<Text>()!);
    }

    /// <summary>Clears every cover; with <paramref name="isBlind"/> covers every layer of <paramref name="model"/> but the top one.</summary>
    public void Reset(BoardTube model, bool isBlind, Color blindColor)
    {
        var running = m_Fades.ToArray();
        m_Fades.Clear();
        foreach (var fade in running) fade.Kill(complete: true);
        for (int i = 0; i < m_Covers.Count; i++)
        {
            m_Covers[i].Color = s_Revealed;
            m_Labels[i].Color = s_Revealed;
        }
        model.HiddenLayers = 0;
        if (!isBlind) return;

        Log.Info("init blind");
        model.HiddenLayers = Math.Max(0, model.Layers.Count - 1);
        for (int i = 0; i < model.HiddenLayers; i++)
        {
            m_Covers[i].Color = blindColor;
            m_Labels[i].Color = Color.White;
        }
    }

    /// <summary>
    /// After a pour out of the tube: once every layer left is hidden, reveals the topmost hidden one
    /// (blind mode 1) or the whole run of the new top colour (other modes).
    /// </summary>
    public void RevealAfterPour(BoardTube model, int blindMode)
    {
        if (model.HiddenLayers <= 0 || model.Layers.Count > model.HiddenLayers) return;
        int reveal = blindMode == 1 ? 1 : TopRun(model.Layers);
        for (int i = 0; i < reveal && model.HiddenLayers > 0; i++) RevealTop(model);
    }

    /// <summary>Reveals every hidden layer (the tube has been completed).</summary>
    public void RevealAll(BoardTube model)
    {
        while (model.HiddenLayers > 0) RevealTop(model);
    }

    /// <summary>The labels hide while the tube turns to pour.</summary>
    public void ShowLabels(bool isShown)
    {
        foreach (var label in m_Labels) label.Enabled = isShown;
    }

    private void RevealTop(BoardTube model)
    {
        int i = model.HiddenLayers - 1;
        m_Fades.Add(FadeOut(m_Covers[i]));
        m_Fades.Add(FadeOut(m_Labels[i]));
        model.HiddenLayers--;
    }

    private static Tween FadeOut(Graphic g) =>
        Tweens.To(() => g.Color, c => g.Color = c, g.Color.WithAlpha(0f), FADE_TIME).SetTarget(g);

    /// <summary>Layers from the top down that equal the top colour.</summary>
    private static int TopRun(IReadOnlyList<int> layers)
    {
        int run = 0;
        for (int i = layers.Count - 1; i >= 0 && layers[i] == layers[^1]; i--) run++;
        return run;
    }
}
