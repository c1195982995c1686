using Newtonsoft.Json;

namespace Tarn;

/// <summary>The player's lives: the stock, the infinite mode and the two countdowns, all measured on the wall clock.</summary>
public sealed class LiveData
{
    public const int START_LIVES = 10;

    public int liveAmount = START_LIVES;
    public bool isInfinite;

    /// <summary>A level that costs a life is being played; a run that ends meanwhile is charged at the next load.</summary>
    public bool isIngame;

    /// <summary>When the next life is due; loops.</summary>
    public TimeCountDown? countDownLive = new(isCountLoop: true);

    /// <summary>When the infinite mode ends.</summary>
    public TimeCountDown? countDownInfinite = new(isCountLoop: false);

    [JsonIgnore]
    public bool IsFullLive => liveAmount >= LiveConfig().maxLive;

    [JsonIgnore]
    public bool IsOutOfLive => liveAmount == 0;

    public void Init()
    {
        isInfinite = false;
        isIngame = false;
        liveAmount = START_LIVES;
        countDownLive = new TimeCountDown(isCountLoop: true);
        countDownInfinite = new TimeCountDown(isCountLoop: false);
    }

    /// <summary>Gives back countdowns a stored record lacks; they start done.</summary>
    public void CompleteCountdowns()
    {
        countDownLive ??= new TimeCountDown(isCountLoop: true);
        countDownInfinite ??= new TimeCountDown(isCountLoop: false);
    }

    public LiveConfig LiveConfig() => (Pool.Get<GameConfig>() ?? new GameConfig()).liveConfig;

    /// <summary>The next life is due one full period from now.</summary>
    public void SetTimeDone() => LiveCountdown.SetTimeDone(LiveConfig().countdownTime);

    /// <summary>Takes one life; leaving a full stock starts the regeneration. The stock never goes below 0.</summary>
    public void UseLife()
    {
        if (isInfinite) return;
        if (IsFullLive) SetTimeDone();
        liveAmount = Math.Max(0, liveAmount - 1);
    }

    /// <summary>Adds lives up to the stock's size; a catch-up over years of closed app must not overflow.</summary>
    public void AddLife(int amount) => liveAmount = (int)Math.Min((long)liveAmount + amount, LiveConfig().maxLive);

    /// <summary>Adds the lives regenerated while nobody counted (the app was closed).</summary>
    public void CheckAddLife() => AddLife(LiveCountdown.GetCountDoneTimes(LiveConfig().countdownTime));

    public void AddMaxLife() => AddLife(LiveConfig().maxLive);

    /// <summary>Switching on fills the stock and starts the mode's countdown; either way the change is announced.</summary>
    public void SetInfinite(bool isInfinite)
    {
        this.isInfinite = isInfinite;
        if (isInfinite)
        {
            InfiniteCountdown.SetTimeDone(LiveConfig().countdownInfiniteTime);
            isIngame = false;
            AddMaxLife();
        }
        EventController.RaiseEvent(EventList.GamePlay.ON_CHANGE_INFINITE_LIVE, new EventParam());
    }

    /// <summary>Marks a level that costs a life as running (or not); the infinite mode charges nothing, so it marks nothing.</summary>
    public void SetIngame(bool isIngame)
    {
        if (!isInfinite) this.isIngame = isIngame;
    }

    /// <summary>Leaving a level that was marked running costs its life.</summary>
    public void CheckQuitIngame()
    {
        if (!isIngame) return;
        UseLife();
        if (!isInfinite) isIngame = false;
    }

    public int GetCoinRefill() => LiveConfig().goldRefill;

    /// <summary>The countdown the player is waiting for: the infinite mode's end, or the next life.</summary>
    [JsonIgnore]
    public TimeCountDown ShownCountdown => isInfinite ? InfiniteCountdown : LiveCountdown;

    private TimeCountDown LiveCountdown => countDownLive ??= new TimeCountDown(isCountLoop: true);

    private TimeCountDown InfiniteCountdown => countDownInfinite ??= new TimeCountDown(isCountLoop: false);
}
