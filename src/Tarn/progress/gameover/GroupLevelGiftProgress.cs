using System.Globalization;
using Tarn;
using Tarn.Engine;

/// <summary>
/// The level-gift meter: a gift picture under a grey cover that shrinks as the player's gift progress
/// grows, a percent text, and, once the gift is won, the tube skin it brought with a caption that
/// says so and where to change it.
/// </summary>
public sealed class GroupLevelGiftProgress : BaseBehaviour
{
    public const float FILL_SECONDS = 0.5f;
    public const string TUBE_WON_TEXT = "New tube!";
    public const string TUBE_CHANGE_TEXT = "On your board now.\nPick another in the shop.";

    /// <summary>The grey cover, a vertical fill from the top: its fill is 1 − progress.</summary>
    public Image? m_GiftShadow;
    public Text? m_TxtPercent;
    public SceneObject? m_GiftSet;
    /// <summary>The frame behind the won tube.</summary>
    public Image? m_Tube;
    /// <summary>The won tube skin's body.</summary>
    public Image? tubeImg;
    /// <summary>What was won, over the won tube, and where to change it, under it.</summary>
    public Text? m_TubeTitle, m_TubeHint;
    public Text? textMoney;

    private Tween? m_FillTween;

    private static PlayerSecret Player => Pool.Get<PlayerSecret>()!;

    /// <summary>Shows the meter as it stood, adds this level's random step and fills up to it in half a second.</summary>
    public void SetShadowFill()
    {
        m_GiftSet?.SetActive(true);
        tubeImg?.Object.SetActive(false);
        m_Tube?.Object.SetActive(false);
        m_TubeTitle?.Object.SetActive(false);
        m_TubeHint?.Object.SetActive(false);

        SetFill(1f - Player.giftProgressValue);
        var step = Pool.Get<GameConfig>()!.levelProgressAddValue;
        Player.AddGiftProgressValue(EngineRandom.Range(step.X, step.Y));

        m_FillTween?.Kill();
        m_FillTween = null;
        if (m_GiftShadow == null) return;
        m_FillTween = Tweens.To(() => m_GiftShadow.FillAmount, SetFill, 1f - Player.giftProgressValue, FILL_SECONDS)
            .SetTarget(this);
    }

    private void SetFill(float fill)
    {
        if (m_GiftShadow != null) m_GiftShadow.FillAmount = fill;
        if (m_TxtPercent != null) m_TxtPercent.Value = GetTxtPercent(fill);
    }

    /// <summary>The progress a cover fill stands for, in whole percent cut towards zero.</summary>
    public static string GetTxtPercent(float fillValue) =>
        string.Format(CultureInfo.InvariantCulture, "{0}%", (int)((1f - fillValue) * 100f));

    /// <summary>
    /// A full meter offers the gift: the progress starts again from 0 at once (a gift not claimed on
    /// this panel is lost). Shows <paramref name="btnGift"/> exactly when it is offered.
    /// </summary>
    public bool CheckShowBtnGift(Button? btnGift)
    {
        bool offered = Player.giftProgressValue == 1f;
        if (offered) Player.ResetGiftProgress();
        btnGift?.Object.SetActive(offered);
        return offered;
    }

    /// <summary>Swaps the gift picture for tube skin <paramref name="index"/>, as the board shows that skin.</summary>
    public void ShowTube(int index)
    {
        m_FillTween?.Kill(complete: true);
        m_FillTween = null;
        m_GiftSet?.SetActive(false);
        m_Tube?.Object.SetActive(true);
        var game = Pool.Get<Game>()!;
        if (m_TubeTitle != null)
        {
            m_TubeTitle.Value = TUBE_WON_TEXT;
            m_TubeTitle.Object.SetActive(true);
        }
        if (m_TubeHint != null)
        {
            m_TubeHint.Value = TUBE_CHANGE_TEXT;
            m_TubeHint.Object.SetActive(true);
        }
        if (tubeImg == null) return;
        var resources = Pool.Get<GameResources>() ?? new GameResources();
        tubeImg.Sprite = index >= 0 && index < resources.listTube(game.tubeSkinVer).Count
            ? resources.GetTubeSkin(index, TubeSkinChoice.Of(game)).tube
            : null;
        tubeImg.PreserveAspect = true;
        tubeImg.Object.SetActive(true);
    }

    protected override void OnDisable()
    {
        m_FillTween?.Kill(complete: true);
        m_FillTween = null;
    }
}
