/*
 * Runs the ab command in this process with its output captured in string writers, checking the
 * printed default of one test and the refusal of wrong arguments.
 */
using Newtonsoft.Json.Linq;

namespace Tarn.Desktop.Tests.Commands;

public sealed class AbCommandTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CommandLine.Run(["ab", .. args], stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void The_designers_reset_prints_a_test_with_even_weights_and_its_groups_numbered_on()
    {
        var (code, output, _) = Run("default", "ABTest_20201129");
        Assert.Equal(CommandLine.ExitOk, code);
        var test = JObject.Parse(output);
        // The test has nine groups of weight 1 each, and their event names must run from _v0 to
        // _v8 in order.
        Assert.Equal(Enumerable.Repeat(1, 9), test["ListRandomRatio"]!.Values<int>());
        Assert.Equal(Enumerable.Range(0, 9).Select(i => $"ABTest_20201129_v{i}"), test["ListEventsAB"]!.Values<string>());
    }

    /// <summary>
    /// Covers an unknown test name, an unknown option and an option that lacks its value.
    /// </summary>
    [Theory]
    [InlineData("default", "no-such-test")]
    [InlineData("--bogus")]
    [InlineData("--data-dir")]
    public void A_wrong_argument_is_refused_with_the_usage(params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(CommandLine.ExitUsage, code);
        Assert.Contains("usage: tarn ab", err);
    }
}
