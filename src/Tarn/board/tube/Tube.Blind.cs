using Tarn.Engine;

namespace Tarn;

// Blind mode: the bottom layers of each tube start covered and are revealed as the liquid above
// them is poured away.
public sealed partial class Tube
{
    /// <summary>Seconds a cover and its label take to fade out.</summary>
    public const float BLIND_FADE_TIME = 0.5f;

    private static readonly Color s_Revealed = new(1f, 1f, 1f, 0f);

    /// <summary>
    /// Clears every cover; in blind mode hides all layers but the top one. Runs on a level's first
    /// init only.
    /// </summary>
    public void InitBlind()
    {
        FinishAll(m_ListBlurLiquidTween);
        FinishAll(m_ListBlurTxtTween);
        for (int i = 0; i < m_LiquidBlurs.Count; i++)
        {
            m_LiquidBlurs[i].Color = s_Revealed;
            m_BlindLiquidTxt[i].Color = s_Revealed;
        }
        Model.HiddenLayers = 0;
        if (!GameSettings.IsBlindMode) return;

        Log.Info("init blind");
        Model.HiddenLayers = Math.Max(0, liquidCount - 1);
        for (int i = 0; i < Model.HiddenLayers; i++)
        {
            m_LiquidBlurs[i].Color = m_ColorData.blindColor;
            m_BlindLiquidTxt[i].Color = Color.White;
        }
    }

    /// <summary>
    /// After a pour out of this tube: once every remaining layer is hidden, reveals the topmost
    /// hidden one (blind mode 1) or the whole run of the new top colour (other modes).
    /// </summary>
    public void UnlockBlind()
    {
        var game = GameSettings;
        if (!game.IsBlindMode || CountBlindColor <= 0 || liquidCount > CountBlindColor) return;
        int reveal = game.blindMode == 1 ? 1 : TopRun();
        for (int i = 0; i < reveal && CountBlindColor > 0; i++) RevealTopHidden();
    }

    /// <summary>Reveals every hidden layer (the tube has been completed).</summary>
    public void UnlockAllBlind()
    {
        while (CountBlindColor > 0) RevealTopHidden();
    }

    private void RevealTopHidden()
    {
        int i = CountBlindColor - 1;
        m_ListBlurLiquidTween.Add(FadeOut(m_LiquidBlurs[i]));
        m_ListBlurTxtTween.Add(FadeOut(m_BlindLiquidTxt[i]));
        Model.HiddenLayers--;
    }

    private static Tween FadeOut(Graphic g) =>
        Tweens.To(() => g.Color, c => g.Color = c, g.Color.WithAlpha(0f), BLIND_FADE_TIME).SetTarget(g);

    /// <summary>Layers from the top down that equal the top colour.</summary>
    private int TopRun()
    {
        int run = 0;
        var layers = Model.Layers;
        for (int i = layers.Count - 1; i >= 0 && layers[i] == layers[^1]; i--) run++;
        return run;
    }

    private static void FinishAll(List<Tween> tweens)
    {
        var running = tweens.ToArray();
        tweens.Clear();
        foreach (var t in running) t.Kill(complete: true);
    }
}
