/*
 * Drives ATTController over one shared player record and checks which event names it sends and
 * which counters it leaves behind. Each call of Launch puts a variant into the pooled Game, builds
 * a new controller and starts it, while m_Player and m_Sent carry over from one launch to the next
 * within a test. Later steps reach the controller through OnEventRaise. The constructor installs
 * the manual clock and the player before any launch, and Dispose puts the earlier clock back and
 * empties the pool.
 */
using Tarn.Engine;
using Tarn.Tests.Framework;
using Tarn.TrackingEvent;

namespace Tarn.Tests.Services;

public sealed class ATTControllerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the clock that was in
    /// force before the manual one replaces it.
    /// </summary>
    private readonly IWallClock m_PreviousClock = WallClock.Current;
    private readonly ManualWallClock m_Clock = new(new DateTime(2026, 12, 24, 8, 0, 0));
    private readonly List<string> m_Sent = new();
    private readonly PlayerSecret m_Player = new();

    public ATTControllerTests()
    {
        BusScene.ResetProcess();
        WallClock.Current = m_Clock;
        Pool.Set(m_Player);
    }

    public void Dispose()
    {
        WallClock.Current = m_PreviousClock;
        Pool.ClearAll();
    }

    private static ATTConfig Variant(TypeATT type, int condition, bool popup, int coolDown = 0) =>
        new() { type = type, condition = condition, isShowPopup = popup, coolDownInMin = coolDown };

    /// <summary>One launch of the app: a new controller over the same player record.</summary>
    private ATTController Launch(ATTConfig variant, bool ios = true)
    {
        // The variant goes in before the start, which already acts on it. Tests also swap
        // attConfig on a running controller, and the next event follows the new one.
        Pool.Get<Game>()!.attConfig = variant;
        var att = new SceneObject("ATT").AddComponent<ATTController>();
        // Both the platform flag and the sink must be set before BehaviourStart, because the start
        // itself can send an event.
        att.IsIos = ios;
        att.EventSink = e => m_Sent.Add(e.Name);
        att.BehaviourStart();
        return att;
    }

    [Fact]
    public void On_ios_the_third_launch_is_the_one_the_system_prompt_is_due_at_and_it_is_due_only_once()
    {
        // With a condition of 3, launches one and two only count, the third sends and sets
        // isShowATT, and launches four to six count without sending, which leaves launchCount at
        // 6.
        var variant = Variant(TypeATT.Launch, 3, popup: false);
        Launch(variant);
        Launch(variant);
        Assert.Empty(m_Sent);
        Launch(variant);
        Assert.Equal(["att_shown"], m_Sent);
        Assert.True(m_Player.isShowATT);
        for (int i = 0; i < 3; i++) Launch(variant);
        Assert.Equal(["att_shown"], m_Sent);
        Assert.Equal(6, m_Player.launchCount);
    }

    [Fact]
    public void With_the_pre_prompt_on_every_ios_launch_reports_it_through_the_cheat_call()
    {
        // Neither level 50 nor the hour's cool-down is reached here, as the clock stands still,
        // yet each launch sends: the cheat call passes over both.
        var variant = Variant(TypeATT.Level, 50, popup: true, coolDown: 60);
        for (int i = 0; i < 4; i++) Launch(variant);
        Assert.Equal(Enumerable.Repeat("att_shown_pop_up_fake", 4), m_Sent);
        Assert.Equal(4, m_Player.showAttPopupCount);
        Assert.Equal(DateTime.MinValue, m_Player.lastTimeShowATTPopup); // the cheat call keeps no time
    }

    [Fact]
    public void Off_ios_nothing_is_sent_but_everything_is_counted_and_a_reward_goes_on()
    {
        var att = Launch(Variant(TypeATT.Reward, 1, popup: false), ios: false);
        att.OnEventRaise(EventList.Service.SHOW_INTER_DONE, default);
        bool rewarded = false;
        // The action in the event is what the player's reward hangs on; the controller has to run
        // it even where no prompt can show.
        att.OnEventRaise(EventList.Service.SHOW_REWARD, new EventParam(null, (Action)(() => rewarded = true)));
        Launch(Variant(TypeATT.Launch, 1, popup: true), ios: false);

        Assert.Empty(m_Sent);
        Assert.True(rewarded);
        Assert.Equal(2, m_Player.launchCount);
        Assert.Equal((0, 0), (m_Player.interCount, m_Player.rewardCount)); // a launch starts both again
        Assert.False(m_Player.isShowATT);
    }

    [Fact]
    public void Interstitials_levels_and_rewards_count_towards_their_own_kind_with_the_pre_prompt_cooling_down()
    {
        var att = Launch(Variant(TypeATT.Inter, 2, popup: true, coolDown: 30));
        m_Sent.Clear(); // the launch's cheat call
        att.OnEventRaise(EventList.Service.SHOW_INTER_DONE, default);
        Assert.Empty(m_Sent);
        att.OnEventRaise(EventList.Service.SHOW_INTER_DONE, default);
        Assert.Equal(["att_shown_pop_up_fake"], m_Sent);
        Assert.Equal(m_Clock.Now, m_Player.lastTimeShowATTPopup);
        // The 30 minutes count from 08:00. The third interstitial at 08:29 is held back and the
        // fourth at 08:30 goes out, so the limit itself is enough. The held one still counts,
        // hence 4.
        m_Clock.Advance(TimeSpan.FromMinutes(29));
        att.OnEventRaise(EventList.Service.SHOW_INTER_DONE, default);
        Assert.Single(m_Sent);
        m_Clock.Advance(TimeSpan.FromMinutes(1));
        att.OnEventRaise(EventList.Service.SHOW_INTER_DONE, default);
        Assert.Equal(2, m_Sent.Count);
        Assert.Equal(4, m_Player.interCount);

        // A condition of 5 is not met at a stored level of 3 but is at 4: the check runs one ahead
        // of the stored level.
        Pool.Get<Game>()!.attConfig = Variant(TypeATT.Level, 5, popup: false);
        m_Player.level = 3;
        att.OnEventRaise(EventList.GamePlay.INIT_LEVEL, default);
        Assert.False(m_Player.isShowATT);
        m_Player.level = 4;
        att.OnEventRaise(EventList.GamePlay.INIT_LEVEL, default);
        Assert.True(m_Player.isShowATT);

        int continued = 0;
        att.OnEventRaise(EventList.Service.SHOW_REWARD, new EventParam(null, (Action)(() => continued++)));
        Assert.Equal(1, continued);
        Assert.Equal(1, m_Player.rewardCount);
    }

    [Fact]
    public void A_reward_waits_for_the_pre_prompt_and_goes_on_after_either_answer()
    {
        var popup = new SceneObject("PopupATT").AddComponent<PopupATT>();
        SceneObject Part(string name)
        {
            var o = new SceneObject(name);
            o.SetParent(popup.Object);
            return o;
        }
        popup.okBtn = Part("Ok").AddComponent<Button>();
        popup.laterBtn = Part("Later").AddComponent<Button>();
        popup.title = Part("Title").AddComponent<Text>();
        popup.Object.SetActive(false);
        new Engine.Scene().Add(popup.Object);
        var variant = Variant(TypeATT.Reward, 1, popup: true);
        variant.popupTitle = "Adverts that suit you";
        // Launching with the pop-up variant would send the cheat call's event at once; this one
        // sends nothing, so the single event at the end belongs to the reward.
        var att = Launch(Variant(TypeATT.None, 0, popup: false));
        att.popupATT = popup;
        Pool.Get<Game>()!.attConfig = variant;

        int continued = 0;
        att.OnEventRaise(EventList.Service.SHOW_REWARD, new EventParam(null, (Action)(() => continued++)));
        Assert.Equal(0, continued);
        Assert.Equal("Adverts that suit you", popup.title.Value);
        // The first answer settles it: the reward goes on once, and the second click neither
        // repeats it nor marks the system prompt as shown.
        popup.laterBtn.Click();
        popup.okBtn.Click();
        Assert.Equal(1, continued);
        Assert.False(m_Player.isShowATT);
        Assert.Equal(["att_shown_pop_up_fake"], m_Sent);
    }
}
