/*
 * Checks UserLocationIP, which asks an endpoint for a JSON record about the caller's address and
 * maps its country code to a region. Most tests start a loopback server with a canned answer,
 * build a location through Location and drive it with Ask, which steps the engine loop until the
 * callback arrives. The rest look at the region table directly or use endpoints that must not lead
 * to a request. The editor flag is shared by the process, so it is saved at construction and put
 * back in Dispose.
 */
using Tarn.Engine;
using Tarn.Tests.Framework;

namespace Tarn.Tests.Services;

public sealed class UserLocationTests : IDisposable
{
    private readonly Engine.Scene m_Scene = new();
    private readonly EngineLoop m_Loop;
    private readonly Component m_Runner;
    private readonly bool m_WasEditor = EditorMode.IsEditor;

    public UserLocationTests()
    {
        BusScene.ResetProcess();
        m_Loop = new EngineLoop(m_Scene);
        var o = new SceneObject("Runner");
        m_Runner = o.AddComponent<Runner>();
        m_Scene.Add(o);
    }

    public void Dispose()
    {
        m_Scene.Clear();
        EditorMode.IsEditor = m_WasEditor;
    }

    /// <summary>
    /// Has no behaviour of its own; it only gives the request a component in the scene to run on.
    /// </summary>
    private sealed class Runner : Component;

    /// <summary>
    /// The default of 5 seconds lies well below the 20 seconds Ask waits, so a timeout is seen as
    /// false and not as a missing callback.
    /// </summary>
    private UserLocationIP Location(string endpoint, double timeoutSeconds = 5) =>
        new(m_Runner, new JsonModule(), endpoint, TimeSpan.FromSeconds(timeoutSeconds));

    /// <summary>Asks and steps frames until the callback came (on this thread), for at most 20 s.</summary>
    private bool? Ask(UserLocationIP location)
    {
        // Stays null if no callback comes in time, and Assert.True and Assert.False both fail on
        // null, so callers need no separate check.
        bool? answer = null;
        int thread = Environment.CurrentManagedThreadId;
        location.RequestInfo(ok =>
        {
            // The HTTP answer may come in on another thread; the callback must still run on the
            // thread that steps the frames.
            Assert.Equal(thread, Environment.CurrentManagedThreadId);
            answer = ok;
        });
        var until = DateTime.UtcNow.AddSeconds(20);
        while (answer == null && DateTime.UtcNow < until)
        {
            Thread.Sleep(2);
            // The loop is told 1/60 s per step whatever the real pause was, while the limit above
            // is measured by the clock.
            m_Loop.Step(1f / 60f);
        }
        return answer;
    }

    private UserLocationIP WithCountry(string code)
    {
        // The server is gone once this method returns, so the region has to come from the record
        // already stored.
        using var server = new LoopbackServer { Handler = _ => (200, $"{{\"countryCode\":\"{code}\"}}") };
        // Passed without its trailing slash, whereas other tests keep it; the endpoint has to work
        // in both forms.
        var location = Location(server.Url.TrimEnd('/'));
        Assert.True(Ask(location));
        return location;
    }

    /// <summary>
    /// The lower-case "gb" shows that case does not matter. An unknown or empty code still counts
    /// as a successful answer, since WithCountry asserts true, but its region is the empty text.
    /// </summary>
    [Theory]
    [InlineData("CH", "gdpr")]        // listed under both, the consent region first
    [InlineData("gb", "gdpr")]
    [InlineData("GE", "europe")]      // also in asia
    [InlineData("NA", "oceania")]     // also in africa
    [InlineData("GD", "north america")]
    [InlineData("JP", "asia")]
    [InlineData("AE", "middle east")]
    [InlineData("ZZ", "")]
    [InlineData("", "")]
    public void A_country_maps_to_the_first_region_that_lists_it(string code, string region)
    {
        EditorMode.IsEditor = false;
        var location = WithCountry(code);
        Assert.Equal(region, location.GetRegion());
        Assert.Equal(region == "gdpr", location.IsRegionGDPR());
    }

    [Fact]
    public void The_region_table_holds_its_eight_regions_in_order_with_their_countries()
    {
        var location = Location("");
        // The order is part of the behaviour, because the first region that lists a country wins.
        Assert.Equal(["gdpr", "europe", "oceania", "africa", "asia", "north america", "south america", "middle east"], location.Regions);
        Assert.Equal([29, 43, 15, 53, 37, 30, 15, 13], location.Regions.Select(r => location.CountryCodes(r).Count()));
        Assert.Equal(["ch", "ee", "cz"], location.CountryCodes("gdpr").Take(3));
        Assert.Equal("mz", location.CountryCodes("africa").Last());
        // Each gdpr country is listed under europe as well, so with europe placed first the lookup
        // would never return gdpr.
        Assert.All(location.CountryCodes("gdpr"), c => Assert.Contains(c, location.CountryCodes("europe")));
    }

    [Fact]
    public void A_good_answer_fills_the_record_from_a_get_of_the_json_path()
    {
        using var server = new LoopbackServer
        {
            Handler = _ => (200, "{\"ipAddress\":\"203.0.113.9\",\"countryCode\":\"PT\",\"countryName\":\"Portugal\",\"region\":\"Lisbon\",\"extra\":1}"),
        };
        var location = Location(server.Url);
        Assert.False(location.IsHasInfo());
        Assert.True(Ask(location));
        Assert.Equal(["/json/"], server.Requests.Select(r => r.Path));
        Assert.Equal(("203.0.113.9", "PT", "Portugal"), (location.GetAddressInfo(), location.GetCountryCode(), location.GetCountryName()));
        Assert.True(location.IsHasInfo());
        // The region comes from the country code PT, not from the answer's own "region" field,
        // which says Lisbon.
        Assert.Equal("gdpr", location.GetRegion());
    }

    /// <summary>
    /// The columns are status, body, log kind and logged text. A body of "null" is valid JSON
    /// without a record, so it is logged at the plain level and not as a warning. A 500 fails even
    /// though its body would be a good record.
    /// </summary>
    public static TheoryData<int, string, LogKind, string> BadAnswers => new()
    {
        { 200, "<html>not json</html>", LogKind.Warning, "not a geolocation record" },
        { 200, "[1, 2]", LogKind.Warning, "not a geolocation record" },
        { 200, "null", LogKind.Log, "Location answer: null" },
        { 500, "{\"countryCode\":\"PT\"}", LogKind.Error, "Error get location info: " },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_broken_answer_only_answers_false_and_keeps_the_region_empty(int status, string body, LogKind kind, string logged)
    {
        using var server = new LoopbackServer { Handler = _ => (status, body) };
        var location = Location(server.Url);
        using var log = new LogCapture();
        Assert.False(Ask(location));
        // On failure the captured lines are printed, so the message that was really logged can be
        // seen.
        Assert.True(log.Has(kind, logged),
            string.Join("\n", log.Lines.Select(l => l.Message)));
        Assert.False(location.IsHasInfo());
        Assert.Equal("", location.GetRegion());
    }

    [Fact]
    public void An_answer_that_never_comes_ends_at_the_time_out_and_no_endpoint_asks_nothing()
    {
        using var server = new LoopbackServer { Handler = _ => null };
        using var log = new LogCapture();
        Assert.False(Ask(Location(server.Url, timeoutSeconds: 0.3)));
        Assert.True(log.Has(LogKind.Error, "Error get location info: no answer in time"));

        // An empty endpoint and one with another scheme both answer false; the single recorded
        // request belongs to the silent case above.
        Assert.False(Ask(Location("")));
        Assert.False(Ask(Location("ftp://127.0.0.1/")));
        Assert.Single(server.Requests);
    }

    [Fact]
    public void An_answer_without_a_country_code_is_kept_but_names_no_region()
    {
        using var server = new LoopbackServer { Handler = _ => (200, "{\"ipAddress\":\"203.0.113.9\"}") };
        var location = Location(server.Url);
        using var log = new LogCapture();
        // A missing country code is no failure: the callback gets true and only a warning is
        // logged.
        Assert.True(Ask(location));
        Assert.True(log.Has(LogKind.Warning, "names no countryCode"));
        Assert.Equal("", location.GetRegion());
    }
}
