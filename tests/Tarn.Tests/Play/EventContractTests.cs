/*
 * Pins down payloads and handler order for the money and water events. The tests raise an event or
 * play a pour in a GameWorld, then read back w.Events, which holds the events with their
 * parameters in order. The popup test instead plants a listener in the scene before the game
 * starts.
 */
using Tarn.Engine;

namespace Tarn.Tests.Play;

/// <summary>What the money and water events carry, and in which order their handlers see them.</summary>
public sealed class EventContractTests
{
    private static Action<GameWorld> Board(params int[][] tubesTopFirst) => PlayDriver.WithBoard(7, tubesTopFirst.Length, tubesTopFirst);

    private static bool IsEmpty(EventParam p) => p is { sender: null, p0: null, p1: null, p2: null, p3: null, p4: null };

    [Theory]
    [InlineData("add")]
    [InlineData("spend")]
    public void The_new_balance_is_announced_without_a_sender(string change)
    {
        using var w = new GameWorld();
        w.Player.money = 500;
        // The spend request carries a sender on purpose, so a handler that passed it on to
        // UPDATE_MONEY would be caught.
        if (change == "add") w.Raise(EventList.GamePlay.ADD_MONEY, new EventParam(null, 40L));
        else w.Raise(EventList.GamePlay.CHECK_USE_MONEY, new EventParam(this, 100L, (Action)(() => { }), null));
        w.Host.Step(120); // a coin flight, if any, lands

        var updates = w.Events.Where(e => e.Event == EventList.GamePlay.UPDATE_MONEY).ToList();
        Assert.NotEmpty(updates);
        Assert.All(updates, u => Assert.Null(u.Param.sender));
        Assert.Equal(change == "add" ? 540L : 400L, w.Player.money);
    }

    [Fact]
    public void A_water_ball_landing_resets_the_water_with_an_empty_payload()
    {
        using var w = new GameWorld(settings: PlayDriver.Mode(PlayDriver.Ball), before: Board([1, 1, 1], [1], []));
        // Lifts the single layer of tube 1 as a ball, which the second tap drops into tube 0.
        w.Tap(1);
        w.Settle();
        w.Tap(0);
        w.Settle();
        var resets = w.Events.Where(e => e.Event == EventList.GamePlay.RESET_WATER).ToList();
        Assert.NotEmpty(resets);
        Assert.All(resets, r => Assert.True(IsEmpty(r.Param), $"RESET_WATER carried sender {r.Param.sender}, p0 {r.Param.p0}"));
    }

    [Fact]
    public void The_money_check_pays_from_the_balance_before_its_callback_ran()
    {
        using var w = new GameWorld();
        w.Player.money = 500;
        long seenInCallback = -1;
        // A callback that itself moves the balance must not change what the payment leaves.
        Action paid = () =>
        {
            // The callback sees 500 and raises it to 1500, yet the payment then writes 500 - 100 =
            // 400, so the added 1000 is lost.
            seenInCallback = w.Player.money;
            w.Player.money += 1000;
        };
        w.Raise(EventList.GamePlay.CHECK_USE_MONEY, new EventParam(null, 100L, paid, null));

        Assert.Equal(500, seenInCallback);
        // Keeps the order of the two events as raised. The cast unboxes p0 and would throw if the
        // payload were an int instead of a long.
        var follow = w.Events.Where(e => e.Event is EventList.GamePlay.UPDATE_MONEY or EventList.GamePlay.UPDATE_MONEY_TEXT)
            .Select(e => (e.Event, (long)e.Param.p0!)).ToList();
        Assert.Equal([(EventList.GamePlay.UPDATE_MONEY, 400L), (EventList.GamePlay.UPDATE_MONEY_TEXT, 400L)], follow);
        Assert.Equal(400, w.Player.money);
    }

    [Fact]
    public void Popups_hear_an_event_after_the_game_controller_has_handled_it()
    {
        var seen = new List<long>();
        using var w = new GameWorld(before: g =>
        {
            var o = new SceneObject("BalanceProbe");
            // Inactive and under the popup group, so the probe also shows that hidden popups are
            // sent events.
            o.SetActive(false);
            o.SetParent(g.Host.Scene.FindFirst<GroupPopup>(includeInactive: true)!.Object);
            o.AddComponent<BalanceProbe>().Seen = seen;
        });
        // The record and the event differ on purpose: a popup that heard the event first would
        // note 10 instead of 777.
        w.Player.money = 10;
        w.Raise(EventList.GamePlay.UPDATE_MONEY, new EventParam(null, 777L));
        Assert.Equal([777L], seen); // the record already holds the new balance when the popup hears it
    }

    private sealed class BalanceProbe : BasePopup
    {
        public List<long> Seen = null!;

        public override void OnEventRaise(string gameEvent, EventParam param)
        {
            // Reads the player record, not the payload, because the record is what shows whether
            // the controller has already run.
            if (gameEvent == EventList.GamePlay.UPDATE_MONEY) Seen.Add(_BaseController.PlayerData.money);
        }
    }
}
