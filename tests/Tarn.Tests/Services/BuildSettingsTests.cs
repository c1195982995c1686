/*
 * Checks how BuildSettings.Load lays overrides over the shipped settings and refuses bad ones.
 * Load takes a function from variable name to value, where null leaves the shipped value in place,
 * so the tests never touch the real process environment.
 */
using Tarn.Engine;

namespace Tarn.Tests.Services;

public sealed class BuildSettingsTests
{
    private const string SALT = "TARN_STORE_SALT";
    private const string PHRASE = "TARN_STORE_CIPHER_PHRASE";

    [Fact]
    public void The_shipped_file_is_valid_and_the_environment_overrides_it()
    {
        var shipped = BuildSettings.Load(_ => null).ProtectedStore;
        Assert.Equal(8, shipped.Salt.Length);

        // Sixteen hex digits give the 8 bytes a salt needs. KeyPhrase has no entry here, so it
        // must keep its shipped value.
        var env = new Dictionary<string, string> { [SALT] = "0011223344556677", [PHRASE] = new string('a', 32) };
        var overridden = BuildSettings.Load(env.GetValueOrDefault).ProtectedStore;
        Assert.Equal(Convert.FromHexString("0011223344556677"), overridden.Salt);
        Assert.Equal(new string('a', 32), overridden.CipherPhrase);
        Assert.Equal(shipped.KeyPhrase, overridden.KeyPhrase);
    }

    /// <summary>
    /// Each case overrides one variable only. The first salt is valid hex but gives 4 bytes instead
    /// of 8; the second has the right length but is not hex.
    /// </summary>
    [Theory]
    [InlineData(SALT, "00112233")]
    [InlineData(SALT, "zz11223344556677")]
    [InlineData(PHRASE, "0123456789ABCDEF0123456789ABCDEF")]
    [InlineData(PHRASE, "secret-phrase")]
    [InlineData("TARN_TIME_SERVER_URL", "ftp://time.example/now")]
    [InlineData("TARN_EVENTS_COLLECTOR_URL", "collector-host:9000")]
    [InlineData("TARN_SUPPORT_MAIL", "nobody at all")]
    [InlineData("TARN_ATT_ANALYTICS_URL", "javascript:alert(1)")]
    public void A_bad_value_is_refused_without_showing_it(string name, string value)
    {
        var e = Assert.Throws<AssetException>(() => BuildSettings.Load(n => n == name ? value : null));
        Assert.Equal(name, e.Field);
        Assert.DoesNotContain(value, e.Message);
    }

    [Fact]
    public void Keys_derived_from_other_settings_do_not_open_a_value()
    {
        // Only the cipher phrase differs between the two ciphers. Open reports the mismatch
        // through a null result and a fault, not an exception.
        var other = new ProtectedCipher(BuildSettings.Load(n => n == PHRASE ? new string('b', 32) : null).ProtectedStore);
        var ours = new ProtectedCipher(BuildSettings.Load(_ => null).ProtectedStore);

        Assert.Null(other.Open(ours.Seal("value"), out var fault));
        Assert.NotNull(fault);
    }
}
