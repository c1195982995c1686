using Newtonsoft.Json;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Reads the designers' A/B tests, oldest first. Only the file's shape is checked here (a missing
/// list, a test or an array that is null stop start-up with a message naming the field); names,
/// ratios and lengths are the A/B-test service's to judge, which logs a faulty test and goes on.
/// </summary>
public static class ABTestConfigLoader
{
    public const string FILE = "config/ab_tests.json";

    public static List<ABTestConfig> Load(string file = FILE)
    {
        var tests = AssetFiles.Read<ABTestFile>(file).abTestConfigs;
        for (int i = 0; i < tests.Count; i++)
        {
            var at = $"{nameof(ABTestFile.abTestConfigs)}[{i}]";
            AssetFiles.Check(tests[i] is not null, file, at, "is null, expected a test");
            AssetFiles.Check(tests[i].KeyName is not null, file, $"{at}.{nameof(ABTestConfig.KeyName)}", "is null, expected a name");
            AssetFiles.Check(tests[i].ListEventsAB is not null, file, $"{at}.{nameof(ABTestConfig.ListEventsAB)}", "is null, expected a list of group names");
            AssetFiles.Check(tests[i].ListRandomRatio is not null, file, $"{at}.{nameof(ABTestConfig.ListRandomRatio)}", "is null, expected a list of weights");
        }
        return tests;
    }

    private sealed class ABTestFile
    {
        [JsonProperty(Required = Required.Always)] public List<ABTestConfig> abTestConfigs = [];
    }
}
