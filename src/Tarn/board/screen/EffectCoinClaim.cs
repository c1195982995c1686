using System.Numerics;
using Tarn;
using Tarn.Engine;

/// <summary>
/// Coins that burst from the centre and fly to a destination one after the other; each arrival
/// moves the shown money total on, the last one to the final balance.
/// </summary>
public sealed class EffectCoinClaim : BaseBehaviour
{
    public RectTransform[] effectCoins = [];
    public SceneObject? EffectCoins;
    public SceneObject? coinDes;
    public float allTimeSpawn = 0.3f;

    private Sequence? m_TweenSequence;
    private Random m_Random = new();

    public bool IsPlaying => m_TweenSequence is { IsActive: true };

    /// <summary>Makes the burst positions repeatable (tests, screenshots).</summary>
    public void Reseed(int seed) => m_Random = new Random(seed);

    /// <summary>Flies up to one coin per unit of <paramref name="money"/>, ending with <paramref name="endMoney"/> shown.</summary>
    public void SpawnEffect(long money, long endMoney)
    {
        StopEffect();
        int k = (int)Math.Max(0, Math.Min(effectCoins.Length, money));
        long start = endMoney - money;
        long perCoin = k == 0 ? 0 : money / k;

        EffectCoins?.SetActive(true);
        RaiseMoneyText(start);

        var seq = Tweens.Sequence();
        for (int i = 0; i < k; i++)
        {
            var coin = effectCoins[i];
            coin.Object.SetActive(true);
            coin.LocalScale = Vector2.One;
            coin.AnchoredPosition = Vector2.Zero;
            float d = 2f * i * allTimeSpawn / k + 0.2f;
            var burst = new Vector2(Range(-400f, 400f), Range(-300f, 300f));
            seq.Insert(0f, coin.TweenAnchoredPosition(burst, d).SetEase(Ease.OutQuad));
            long shown = i == k - 1 ? endMoney : start + perCoin * (i + 1);
            float flight = 0.025f * i + 0.1f;
            seq.Insert(d, FlyToDestination(coin, flight));
            seq.InsertCallback(d + flight, () =>
            {
                coin.Object.SetActive(false);
                RaiseMoneyText(shown);
            });
        }
        seq.OnComplete(() =>
        {
            m_TweenSequence = null;
            EffectCoins?.SetActive(false);
        });
        m_TweenSequence = seq;
    }

    /// <summary>Drops a running effect where it is: no further totals are shown, every coin hides.</summary>
    public void StopEffect()
    {
        var seq = m_TweenSequence;
        m_TweenSequence = null;
        seq?.Kill();
        foreach (var coin in effectCoins) coin.Object.SetActive(false);
    }

    // The destination is read when the flight starts: it may have moved since the burst began.
    private Tween FlyToDestination(RectTransform coin, float duration)
    {
        var from = Vector2.Zero;
        var to = Vector2.Zero;
        float t = 0f;
        return Tweens.To(() => t, v =>
        {
            if (t == 0f)
            {
                from = coin.Position;
                to = coinDes?.Transform.Position ?? from;
            }
            t = v;
            coin.Position = Vector2.Lerp(from, to, v);
        }, 1f, duration).SetEase(Ease.OutQuad);
    }

    private float Range(float min, float max) => min + (float)m_Random.NextDouble() * (max - min);

    private static void RaiseMoneyText(long value) =>
        EventController.RaiseEvent(EventList.GamePlay.UPDATE_MONEY_TEXT, new EventParam(null, value));
}
