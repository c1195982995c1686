using _TarnModules;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Turns the stored A/B-test groups into <see cref="Game"/> flags at every start: each test older
/// than the player's newest stored one applies its concluded result, the newest stored one the
/// player's own group; tests after it keep the defaults. A player of the newest test of all also
/// gets its version number and a developer's drop-down to switch groups.
/// </summary>
public sealed partial class ABTestController : _BaseController, IController, IEventListener, IEventAwake, IEventStart
{
    /// <summary>Flag overrides of the command line: they win over every group, so they go last.</summary>
    public GameOverrides? Overrides { get; set; }

    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => Object.ActiveSelf;

    public void OnEventRaise(string gameEvent, EventParam param) { }

    public void BehaviourAwake() { }

    public void BehaviourStart()
    {
        if (Services is { } services) ApplyGroups(services.ServiceConfig.abTestConfigs, services.ABTest(), services.DataNormal());
        else Log.Error("AB: no services, the A/B-test flags keep their defaults");
        if (Overrides == null) return;
        Overrides.Apply(Game);
        // The screen follows the flags as they end up.
        UpdateAbTestAdOneTube();
        UpdateAbTestUndo();
        GamePlay?.UpdateABTestWaterBall();
    }

    /// <summary>The start's work over the given tests, service and plain store.</summary>
    public void ApplyGroups(IReadOnlyList<ABTestConfig> tests, IAnalyticABTestService abTest, IDataService data)
    {
        if (tests.Count == 0) return;

        int last = -1;
        for (int i = 0; i < tests.Count; i++)
            if (abTest.HasValue(tests[i].KeyName)) last = i;
        var latest = tests[^1];
        bool isLatest = last == tests.Count - 1;

        var updates = UpdateActions;
        var results = ResultActions;
        if (tests.Count != updates.Length || results.Length != tests.Count - 1)
        {
            Log.Error("List Result AB Not Equal List AB Test - 1");
            return;
        }

        for (int i = 0; i < last; i++) results[i]();
        if (last >= 0 && !isLatest) updates[last](abTest.GetValue(tests[last].KeyName, 0));
        UpdateAbValueATT(0);
        if (isLatest) ShowLatest(latest, abTest.GetValue(latest.KeyName, 0), data);
    }

    /// <summary>The version of the player's group of the newest test, and the console's drop-down that switches it at the next start.</summary>
    private void ShowLatest(ABTestConfig latest, int group, IDataService data)
    {
        Game.abVersion = ABTestConfig.VersionAfter(latest.GroupName(group), "v");
        CheatCodeRegistry.Register(console => console.AddCheatCodeButtonWithDropdown(latest.KeyName, entry =>
        {
            int chosen = entry.dropdownParam.value;
            data.SetInt(latest.KeyName, chosen);
            EventController.RaiseEvent(EventList.GamePlay.RESET_CONFIG);
            console.ShowMessage($"{latest.KeyName}: {latest.GroupName(chosen)} from the next start");
        }, latest.ListEventsAB, group));
    }

    /// <summary>What every concluded test leaves behind when none is applied: the first tracking-permission variant.</summary>
    public void ResultAllAbTest() => UpdateAbValueATT(0);
}
