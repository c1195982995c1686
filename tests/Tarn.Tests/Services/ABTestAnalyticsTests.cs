using Tarn.Engine;
using Tarn.Tests.Framework;

namespace Tarn.Tests.Services;

/// <summary>The services' set-up of the designer tests: what a newly drawn group reports.</summary>
public sealed class ABTestAnalyticsTests : IDisposable
{
    private readonly MemoryKeyValueStore m_Store = new();
    private readonly IKeyValueStore m_PreviousStore = KeyValueStore.Current;
    private BusScene? m_Scene;

    public ABTestAnalyticsTests() => KeyValueStore.Current = m_Store;

    public void Dispose()
    {
        m_Scene?.Dispose();
        BusScene.ResetProcess();
        KeyValueStore.Current = m_PreviousStore;
    }

    /// <summary>A start of the services over the same store, with both SDKs ready at once.</summary>
    private RecordingCloudSdk Launch()
    {
        m_Scene?.Dispose();
        m_Scene = new BusScene();
        var services = m_Scene.Add<ServicesController>("ServicesController");
        var test = ABTestServiceTests.Test("ab_new", [1, 1, 1]);
        test.IsOnlyNewInstall = true;
        services.config = new ServicesConfig { bundleVersion = 9, abTestConfigs = [test] };
        var cloud = new RecordingCloudSdk();
        var social = new RecordingSocialSdk();
        services.CloudSdk = cloud;
        services.SocialSdk = social;
        m_Scene.Start();
        cloud.Check.SetResult(null);
        social.Finish(true);
        for (int i = 0; i < 2000 && services.SetUpCloudSdk.GetState() != SdkState.Initialized; i++)
        {
            Thread.Sleep(1);
            m_Scene.Step();
        }
        m_Scene.Step();
        return cloud;
    }

    [Fact]
    public void A_newly_drawn_group_is_sent_as_the_tests_event_and_kept_as_a_user_property_once()
    {
        using var log = new LogCapture();
        var cloud = Launch();
        int group = m_Store.GetInt("ab_new", -1);
        Assert.InRange(group, 0, 2);
        Assert.Equal(9, m_Store.GetInt("Verab_new", 0));
        var name = $"ab_new_v{group}";
        Assert.True(log.Has(LogKind.Log, "AB Test event:" + name));
        var sent = Assert.Single(cloud.Events, e => e.Name == "ab_new");
        Assert.Contains(new KeyValuePair<string, object>("version", name), sent.Params);
        Assert.Contains(("AB_Version", name), cloud.Properties);

        // The next start is not a new install and the group is stored: nothing is drawn or sent again.
        var later = Launch();
        Assert.Equal(group, m_Store.GetInt("ab_new", -1));
        Assert.DoesNotContain(later.Events, e => e.Name == "ab_new");
        Assert.DoesNotContain(later.Properties, p => p.Item1 == "AB_Version");
    }
}
