/*
 * Exercises the protected store from both ends: values written through SecurePrefsModule are
 * inspected, damaged or replaced in the raw in-memory store and then read back. IndependentDecoder
 * opens a stored text by its own route, which catches a change of format that a plain round trip
 * would miss. The rule behind most tests is that unreadable data gives the caller's default while
 * the raw text is kept under another key, found through SecurityPrefs.KeptUnreadable. The
 * constructor swaps the process-wide store and Dispose restores it.
 */
using Tarn.Engine;

namespace Tarn.Tests.Services;

public sealed class ProtectedStoreTests : IDisposable
{
    private readonly MemoryKeyValueStore m_Store = new();
    private readonly IKeyValueStore m_Previous = KeyValueStore.Current;
    /// <summary>
    /// Built before the constructor body installs m_Store, yet its values land there: the store is
    /// looked up at the time of use, not at construction.
    /// </summary>
    private readonly SecurePrefsModule m_Secure = new(new JsonModule());

    public ProtectedStoreTests() => KeyValueStore.Current = m_Store;

    public void Dispose() => KeyValueStore.Current = m_Previous;

    private sealed class Sample
    {
        /// <summary>
        /// A default other than zero lets a test tell a member left alone from one that was reset.
        /// </summary>
        public int count = 7;
        public string? name;
    }

    [Fact]
    public void A_stored_value_opens_with_an_independent_decoder()
    {
        // The umlauts make the test depend on UTF-8 being used for both the cipher text and the
        // digest.
        m_Secure.SetString("Greeting", "grüße, 42");

        var key = IndependentDecoder.StorageKey("Greeting");
        Assert.True(m_Store.HasKey(key));
        Assert.False(m_Store.HasKey("Greeting"));
        Assert.Equal("grüße, 42", IndependentDecoder.Open(m_Store.GetString(key)));
    }

    [Theory]
    [InlineData("flip")]      // one character of the Base64 text changed
    [InlineData("notbase64")] // not Base64 at all
    [InlineData("short")]     // decrypts, but too short to carry a digest
    [InlineData("digest")]    // decrypts, but the digest does not match the value
    public void A_damaged_value_reads_as_missing_and_its_text_is_kept(string damage)
    {
        m_Secure.SetString("Greeting", "hello there");
        var key = SecurityPrefs.Cipher.StorageKey("Greeting");
        var stored = m_Store.GetString(key);
        // Encrypt adds no digest, unlike the normal write path. So "abc" decrypts to 3 characters
        // where a digest alone takes 32, and the last case carries 32 zeros in the digest's place.
        // In "flip", the pattern "is var c" matches whatever comes and merely names the new
        // character, chosen to differ from the old one.
        var damaged = damage switch
        {
            "flip" => (stored[5] == 'A' ? "B" : "A") is var c ? stored[..5] + c + stored[6..] : stored,
            "notbase64" => "%%%" + stored,
            "short" => SecurityPrefs.Cipher.Encrypt("abc"),
            _ => SecurityPrefs.Cipher.Encrypt("hello there" + new string('0', 32)),
        };
        m_Store.SetString(key, damaged);

        Assert.Equal("fallback", m_Secure.GetString("Greeting", "fallback"));
        Assert.False(m_Secure.HasKey("Greeting"));
        // GetString and HasKey have both met the damaged text by now, and still there is only one
        // kept copy.
        Assert.Equal(damaged, m_Store.GetString(Assert.Single(SecurityPrefs.KeptUnreadable("Greeting"))));
    }

    [Fact]
    public void A_record_that_is_not_valid_json_reads_as_the_default_and_is_kept()
    {
        // Written the normal way, so the text decrypts and its digest fits; only the conversion of
        // "many" to a number fails.
        m_Secure.SetString("Sample", "{\"count\": \"many\"}");
        var stored = m_Store.GetString(SecurityPrefs.Cipher.StorageKey("Sample"));
        var fallback = new Sample();

        Assert.Same(fallback, m_Secure.GetObject("Sample", fallback));
        Assert.Equal(stored, m_Store.GetString(Assert.Single(SecurityPrefs.KeptUnreadable("Sample"))));
    }

    /// <summary>
    /// A null here means that nothing is written at all. None of the three cases counts as damage,
    /// so no copy may be kept aside.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    public void Nothing_stored_an_empty_text_or_json_null_give_the_default(string? text)
    {
        if (text != null) m_Secure.SetString("Sample", text);
        var fallback = new Sample();

        Assert.Same(fallback, m_Secure.GetObject("Sample", fallback));
        Assert.Empty(SecurityPrefs.KeptUnreadable("Sample"));
    }

    [Fact]
    public void Records_round_trip_and_absent_members_keep_constructor_values()
    {
        m_Secure.SetObject("Sample", new Sample { count = 3, name = "x" });
        Assert.Equal(3, m_Secure.GetObject("Sample", new Sample()).count);

        m_Secure.SetString("Sample", "{\"name\":\"y\",\"unknown\":[1,2]}");
        var read = m_Secure.GetObject("Sample", new Sample());
        // The 7 comes from the field initialiser, not from the 3 stored before, and the unknown
        // member is skipped without an error.
        Assert.Equal((7, "y"), (read.count, read.name));
    }

    /// <summary>
    /// Both services run through the same keys. They don't meet, because xUnit creates a new test
    /// instance, and with it an empty m_Store, for each case.
    /// </summary>
    public static TheoryData<IDataService> Services => new() { new PrefsModule(new JsonModule()), new SecurePrefsModule(new JsonModule()) };

    [Theory]
    [MemberData(nameof(Services))]
    public void Flags_and_numbers_read_back_and_missing_ones_give_the_default(IDataService service)
    {
        Assert.True(service.GetBool("Flag", true));
        Assert.False(service.GetBool("Flag", false));
        service.SetBool("Flag", false);
        Assert.False(service.GetBool("Flag", true));
        service.SetInt("Flag", 5);
        // Flags share their form with integers: a number other than zero, here 5, reads as true.
        Assert.True(service.GetBool("Flag", false));

        service.SetInt("Int", -12);
        service.SetFloat("Float", 0.1f);
        Assert.Equal(-12, service.GetInt("Int", 0));
        // Compared without a tolerance, so the stored form must bring back exactly the same float.
        Assert.Equal(0.1f, service.GetFloat("Float", 0));
        Assert.Equal(4, service.GetInt("Other", 4));
        Assert.True(service.HasKey("Int"));
        Assert.False(service.HasKey("Other"));
    }

    [Fact]
    public void A_protected_value_that_is_no_number_gives_the_default()
    {
        m_Secure.SetString("Int", "twelve");
        Assert.Equal(4, m_Secure.GetInt("Int", 4));
    }
}
