using Tarn;
using System.Globalization;
using Tarn.Engine;

/// <summary>
/// The gold in the top bar. It shows every balance the money events announce, counting up (or
/// down) to it, and opens the shop when tapped.
/// </summary>
public sealed class CoinBarUI : BaseBehaviour
{
    public const float COUNT_SECONDS = 0.6f;

    public Button? btnBar;
    public Text? txtCoin;
    public Image? coinIcon;

    private long m_Shown;
    private Tween? m_Count;

    /// <summary>The balance the bar shows, or is counting to.</summary>
    public long Target { get; private set; }

    public void SetTextCoin(long money)
    {
        m_Shown = money;
        if (txtCoin != null) txtCoin.Value = money.ToString(CultureInfo.InvariantCulture);
    }

    public void SetActive(bool isActive) => Object.SetActive(isActive);

    /// <summary>Shows <paramref name="money"/> at once, ending any count.</summary>
    public void ShowNow(long money)
    {
        m_Count?.Kill();
        m_Count = null;
        Target = money;
        SetTextCoin(money);
    }

    /// <summary>Counts the shown figure to <paramref name="money"/>; a gain also pops the coin.</summary>
    public void CountTo(long money)
    {
        m_Count?.Kill();
        m_Count = null;
        Target = money;
        long from = m_Shown;
        if (from == money || !Object.ActiveInHierarchy)
        {
            SetTextCoin(money);
            return;
        }
        float t = 0f;
        m_Count = Tweens.To(() => t, v =>
            {
                t = v;
                SetTextCoin(from + (long)Math.Round((money - from) * (double)v));
            }, 1f, COUNT_SECONDS)
            .SetEase(Ease.OutCubic).SetTarget(this)
            .OnComplete(() =>
            {
                m_Count = null;
                SetTextCoin(money);
            });
        if (money > from && coinIcon != null)
        {
            Tweens.Kill(coinIcon.Transform, complete: true);
            coinIcon.Transform.LocalScale = System.Numerics.Vector2.One;
            coinIcon.Transform.TweenLocalScale(System.Numerics.Vector2.One * 1.25f, 0.12f).SetLoops(2, LoopType.Yoyo);
        }
    }

    protected override void Start() => ShowNow(_BaseController.PlayerData.money);

    /// <summary>The figure follows "GamePlay.UPDATE_MONEY_TEXT", which every payment and every gain announces.</summary>
    public void OnEventRaise(string gameEvent, EventParam param)
    {
        if (gameEvent != EventList.GamePlay.UPDATE_MONEY_TEXT) return;
        CountTo(param.p0 switch { long l => l, int i => i, _ => _BaseController.PlayerData.money });
    }

    protected override void OnDisable()
    {
        // Hidden mid-count (the shop's theme background covers the bar): it comes back showing the balance.
        if (m_Count == null) return;
        m_Count.Kill();
        m_Count = null;
        SetTextCoin(Target);
    }
}
