using Tarn.Engine;

namespace Tarn;

// The A/B-test service of the facade: bound while the services start, then every test of the
// designer data is set up once every analytics back-end can take its assignment event.
public sealed partial class ServicesController
{
    public const string AB_VERSION_PROPERTY = "AB_Version";
    public const string AB_EVENT_PARAM = "version";

    private IAnalyticABTestService m_ABTest = null!;

    public IAnalyticABTestService ABTest()
    {
        Init();
        if (m_ABTest == null) InitABTestService();
        return m_ABTest!;
    }

    partial void InitABTestService() => m_ABTest ??= new AnalyticABTestModule(m_DataNormal);

    partial void SetUpAbTests()
    {
        var config = ServiceConfig;
        foreach (var test in config.abTestConfigs) SetUpAbTest(test, config.bundleVersion);
    }

    /// <summary>Sets one test up; a newly drawn group is logged, sent as the test's own event and kept as a user property.</summary>
    public void SetUpAbTest(ABTestConfig abTest, int versionCode)
    {
        ABTest().SetUpTest(abTest, versionCode, m_IsNewInstall, group =>
        {
            Log.Info("AB Test event:" + group);
            PushEvent(abTest.KeyName, 1, new Dictionary<string, object> { [AB_EVENT_PARAM] = group });
            SetUserProperty(AB_VERSION_PROPERTY, group);
        });
    }
}
