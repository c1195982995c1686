/*
 * Checks how SystemLocale picks a locale setting from the environment and turns it into a language
 * tag and country. Setting takes a lookup function, so the tests supply a dictionary and leave the
 * real environment alone.
 */
namespace Tarn.Engine.Tests.Platform;

public sealed class SystemLocaleTests
{
    /// <summary>
    /// The encoding after "." and the modifier after "@" are dropped. "C", "POSIX" and anything not
    /// shaped like language_COUNTRY or a bare language give an empty name and no country.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de-DE", "DE")]
    [InlineData("pt_BR", "pt-BR", "BR")]
    [InlineData("ca_ES.UTF-8@valencia", "ca-ES", "ES")]
    [InlineData("fil_PH.UTF-8", "fil-PH", "PH")]
    [InlineData("fr", "fr", null)]
    [InlineData("C.UTF-8", "", null)]
    [InlineData("POSIX", "", null)]
    [InlineData("C", "", null)]
    [InlineData("en_US_X", "", null)]
    [InlineData("/usr/share/locale", "", null)]
    [InlineData("english_USA", "", null)]
    [InlineData(null, "", null)]
    public void A_locale_setting_gives_its_language_tag_and_country(string? setting, string name, string? country) =>
        Assert.Equal((name, country), SystemLocale.Parse(setting));

    [Fact]
    public void LC_ALL_comes_before_LC_MESSAGES_and_LANG_and_empty_ones_are_skipped()
    {
        // LC_ALL holds only a space, which counts as empty, so the next variable is used.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = " ", ["LC_MESSAGES"] = "nl_NL.UTF-8", ["LANG"] = "en_GB.UTF-8" };
        Assert.Equal("nl_NL.UTF-8", SystemLocale.Setting(k => env.GetValueOrDefault(k)));
        env["LC_ALL"] = "sv_SE";
        Assert.Equal("sv_SE", SystemLocale.Setting(k => env.GetValueOrDefault(k)));
        Assert.Null(SystemLocale.Setting(_ => null));
    }
}
