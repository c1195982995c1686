using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The A/B-test service over the plain data store: the group of each test is stored under the test's
/// name, the app's version code at assignment under "Ver" + that name. A misconfigured test is logged
/// and left unregistered, so callers read their own defaults for it and play goes on.
/// </summary>
public sealed class AnalyticABTestModule(IDataService data) : IAnalyticABTestService
{
    public const string VERSION_KEY_PREFIX = "Ver";
    private const string LOG_PREFIX = "AB ";

    private readonly IDataService m_Data = data;
    private readonly Dictionary<string, ABTestConfig> m_Configs = new();
    private bool m_IsNewInstall;

    public void SetUpTest(ABTestConfig config, int versionCode, bool isNewInstall, Action<string>? actionLog)
    {
        m_IsNewInstall = isNewInstall;
        if (!IsValid(config) | !HasRatios(config)) return;

        m_Configs[config.KeyName] = config;
        if (!config.IsActive || config.GroupCount == 0 || (config.IsOnlyNewInstall && !m_IsNewInstall)) return;
        // Assigned at an earlier start: the group never changes.
        if (m_Data.HasKey(config.KeyName)) return;

        int group = config.IsForceValue
            ? config.ForceValue
            : MathHelper.GetRandomIndexByRatioList(config.ListRandomRatio, config.GroupCount) % config.GroupCount;
        m_Data.SetInt(config.KeyName, group);
        m_Data.SetInt(VERSION_KEY_PREFIX + config.KeyName, versionCode);
        actionLog?.Invoke(config.GroupName(group));
        Log.Info("AB Test: " + config.KeyName);
        Log.Info("AB Value: " + group);
    }

    /// <summary>Checks the names and the array lengths; every fault is logged, not only the first.</summary>
    private bool IsValid(ABTestConfig config)
    {
        bool valid = true;
        if (string.IsNullOrWhiteSpace(config.KeyName))
        {
            Fault("Key name is empty");
        }
        else if (m_Configs.ContainsKey(config.KeyName))
        {
            Fault("Duplicate key name");
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in config.ListEventsAB)
        {
            if (string.IsNullOrWhiteSpace(name)) Fault("event name is empty:" + config.KeyName);
            else if (!seen.Add(name)) Fault("Duplicate event name:" + config.KeyName);
        }
        if (config.ListEventsAB.Length != config.ListRandomRatio.Length)
            Fault("Event array and ratio array are not same size:" + config.KeyName);
        return valid;

        void Fault(string message)
        {
            Log.Error(LOG_PREFIX + message);
            valid = false;
        }
    }

    /// <summary>Warns of each group that can never be drawn; false when no group can.</summary>
    private static bool HasRatios(ABTestConfig config)
    {
        var ratios = config.ListRandomRatio;
        if (ratios.Length == 0)
        {
            Log.Error(LOG_PREFIX + "Sum ratio = 0:" + config.KeyName);
            return false;
        }
        long sum = 0;
        for (int i = 0; i < ratios.Length; i++)
        {
            if (ratios[i] == 0) Log.Warning(LOG_PREFIX + "ratio = 0: " + config.KeyName + "," + config.GroupName(i) + " (warning)");
            sum += ratios[i];
        }
        if (sum == 0)
        {
            Log.Error(LOG_PREFIX + "Sum ratio = 0:" + config.KeyName);
            return false;
        }
        return sum > 0;
    }

    public bool IsActive(string keyNameAB) => m_Configs.TryGetValue(keyNameAB, out var c) && c.IsActive;

    public bool HasValue(string keyNameAB) => m_Data.HasKey(keyNameAB);

    public int GetValue(string keyNameAB, int defaultValue)
    {
        if (!m_Configs.TryGetValue(keyNameAB, out var config)) return defaultValue;
        if (config.IsForceValue) return config.ForceValue;
        int v = m_Data.GetInt(keyNameAB, config.DefaultValue);
        if (v < 0 || config.GroupCount == 0) return v;
        return v % config.GroupCount;
    }

    public ABTestConfig? GetConfig(string keyNameAB) => m_Configs.GetValueOrDefault(keyNameAB);
}
