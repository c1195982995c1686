namespace Tarn;

/// <summary>Assigns players to A/B-test groups once and for ever and answers the stored groups.</summary>
public interface IAnalyticABTestService
{
    /// <summary>
    /// Validates and registers the test and, when the player is due, draws and stores a group;
    /// <paramref name="actionLog"/> gets the group's name once, when a group is newly assigned.
    /// </summary>
    void SetUpTest(ABTestConfig config, int versionCode, bool isNewInstall, Action<string>? actionLog);

    /// <summary>The test is registered in this run and active.</summary>
    bool IsActive(string keyNameAB);

    /// <summary>A group is stored for the test.</summary>
    bool HasValue(string keyNameAB);

    /// <summary>The player's group of a registered test; <paramref name="defaultValue"/> for a test not registered in this run.</summary>
    int GetValue(string keyNameAB, int defaultValue);

    ABTestConfig? GetConfig(string keyNameAB);
}
