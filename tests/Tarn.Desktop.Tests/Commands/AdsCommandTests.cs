/*
 * Checks the advert switch by running whole commands in this process on one temporary folder. What
 * ads stores is read back through both ads and save, so the tests cover the stored record as well
 * as the command's own answer.
 */
using Newtonsoft.Json.Linq;
using Tarn.Engine;

namespace Tarn.Desktop.Tests.Commands;

public sealed class AdsCommandTests : IDisposable
{
    private readonly string m_Dir = Directory.CreateTempSubdirectory("tarn-ads-").FullName;

    /// <summary>
    /// The data folder override and the pools are shared by the process, so they are reset before
    /// the next test can meet them.
    /// </summary>
    public void Dispose()
    {
        DataFolder.Override(null);
        Pool.ClearAll();
        Directory.Delete(m_Dir, recursive: true);
    }

    private (int Code, string Out, string Err) Run(string command, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = CommandLine.Run([command, .. args, "--data-dir", m_Dir], stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The stored flag is the inverse of the switch: "off" is kept as isNoAds true.
    /// </summary>
    [Theory]
    [InlineData("off", "off", true)]
    [InlineData("on", "on", false)]
    public void The_switch_is_stored_in_the_services_record_the_game_loads(string action, string shown, bool isNoAds)
    {
        Assert.Equal("on", (string?)JObject.Parse(Run("ads", "show").Out)["adverts"]);
        Assert.Equal(0, Run("ads", action).Code);
        Assert.Equal(shown, (string?)JObject.Parse(Run("ads", "show").Out)["adverts"]);
        var saved = JObject.Parse(Run("save", "show").Out);
        Assert.Equal(isNoAds, (bool)saved["serviceData"]!["isNoAds"]!);
    }

    [Fact]
    public void It_is_refused_while_a_game_holds_the_folder_and_a_wrong_word_is_a_usage_error()
    {
        // The lock is held only within this block; afterwards the switch must still read "on",
        // proving that the refused command wrote nothing.
        using (DataFolderLock.Acquire(m_Dir))
        {
            var (code, _, error) = Run("ads", "off");
            Assert.Equal(CommandLine.ExitFailure, code);
            Assert.Contains("in use", error);
        }
        Assert.Equal("on", (string?)JObject.Parse(Run("ads", "show").Out)["adverts"]);
        Assert.Equal(CommandLine.ExitUsage, Run("ads", "sometimes").Code);
    }
}
