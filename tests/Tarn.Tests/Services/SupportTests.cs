/*
 * Exercises the support side of ServicesController: parsing a version text, escaping text for a
 * link, posting a permission report as a form and writing the log file a support mail points to.
 * The store, the platform and the data folder are process-wide, so each test swaps in its own
 * while it is constructed and Dispose puts the earlier ones back. Process starts are only recorded
 * in m_Started, which lets the mail test read the link that would have been opened.
 */
using System.Diagnostics;
using Newtonsoft.Json.Linq;
using Tarn.Engine;
using Tarn.Tests.Framework;

namespace Tarn.Tests.Services;

public sealed class SupportTests : IDisposable
{
    private readonly MemoryKeyValueStore m_Store = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so these two fields capture the values
    /// in force before the constructor replaces them.
    /// </summary>
    private readonly IKeyValueStore m_PreviousStore = KeyValueStore.Current;
    private readonly IPlatform m_PreviousPlatform = Platform.Current;
    private readonly string m_Dir = Directory.CreateTempSubdirectory("tarn-support-").FullName;
    private readonly List<ProcessStartInfo> m_Started = new();
    private readonly BusScene m_Scene = new();

    public SupportTests()
    {
        KeyValueStore.Current = m_Store;
        // The callback stands in for launching a process: it notes the start info and reports
        // success, so no mail program opens.
        Platform.Current = new DesktopPlatform(Path.Combine(m_Dir, "notifications.json"), psi => { m_Started.Add(psi); return true; });
        DataFolder.Override(m_Dir);
    }

    public void Dispose()
    {
        // The scene goes first, while the test store and folder are still installed, so nothing
        // its components do on teardown reaches the restored ones.
        m_Scene.Dispose();
        BusScene.ResetProcess();
        KeyValueStore.Current = m_PreviousStore;
        Platform.Current = m_PreviousPlatform;
        DataFolder.Override(TestDataFolder.Path);
        try { Directory.Delete(m_Dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Only the first two parts count: "10.15.7" gives 10 * 1000 + 15 = 10015. Text that holds no
    /// number gives 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("14.2", 14002)]
    [InlineData("14", 14000)]
    [InlineData("10.15.7", 10015)]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    public void A_version_text_becomes_major_times_1000_plus_minor(string version, int expected) =>
        Assert.Equal(expected, ServicesController.GetIntDeviceVerion(version));

    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("1+1 = 2&x", "1%2B1%20%3D%202%26x")]
    public void Escaping_gives_percent_20_for_spaces(string text, string escaped) =>
        Assert.Equal(escaped, ServicesController.MyEscapeURL(text));

    [Fact]
    public void A_tracking_permission_report_is_one_form_post_with_the_app_and_device_fields()
    {
        using var server = new LoopbackServer();
        var settings = BuildSettings.Current;
        // The lookup answers one setting name and returns null for the others, so only the
        // report's address is set. Dispose does not restore BuildSettings, hence the finally
        // block.
        BuildSettings.Current = BuildSettings.Load(n => n == "TARN_ATT_ANALYTICS_URL" ? server.Url + "sendAnalyticEvent.php" : null);
        try
        {
            var services = m_Scene.Add<ServicesController>("ServicesController");
            services.config = new ServicesConfig { IsTestNoAnalytic = true };
            m_Scene.Start();
            services.SendATTAnalytic("att_allowed");
            // No frames are stepped here, so the post has to leave without them; the loop ends at
            // the first recorded request or after 5000 sleeps.
            for (int i = 0; i < 5000 && server.Requests.Count == 0; i++) Thread.Sleep(1);
        }
        finally
        {
            BuildSettings.Current = settings;
        }

        var request = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/sendAnalyticEvent.php"), (request.Method, request.Path));
        // Plus signs become spaces before percent decoding; the other way round, a real plus sent
        // as %2B would turn into a space too.
        var fields = request.Body.Split('&').Select(f => f.Split('=')).ToDictionary(f => Uri.UnescapeDataString(f[0]), f => Uri.UnescapeDataString(f[1].Replace('+', ' ')));
        Assert.Equal(["data[bundleId]", "data[eventName]", "data[deviceModel]", "data[deviceVersion]", "data[appVersion]"], fields.Keys);
        Assert.Equal((AppVersion.APP_IDENTIFIER, "att_allowed", AppVersion.Current), (fields["data[bundleId]"], fields["data[eventName]"], fields["data[appVersion]"]));
        Assert.Equal(Platform.Current.DeviceInfo.OperatingSystem, fields["data[deviceVersion]"]);
    }

    [Fact]
    public void The_support_mail_names_the_log_file_which_holds_the_log_and_the_encrypted_record()
    {
        m_Store.SetString(ServicesController.USER_IDFA, "idfa-7");
        var services = m_Scene.Add<ServicesController>("ServicesController");
        services.config = new ServicesConfig { IsTestNoAnalytic = true };
        m_Scene.Start();
        // 4321 is the marker that is looked for twice: it must appear in the decrypted record and
        // must not appear as readable JSON in the file.
        Pool.Get<PlayerSecret>()!.money = 4321;
        Log.Warning("a line support should see");

        services.SendEmail();

        var path = Path.Combine(m_Dir, ServicesController.LOG_FILE_NAME);
        var text = File.ReadAllText(path);
        Assert.StartsWith("IDFA:idfa-7\n\nLog:\n[", text);
        // The offsets are the lengths of the headings: "Log:\n" has 5 characters and
        // "\n\nPlayerData:\n" has 14.
        var logPart = text[(text.IndexOf("Log:\n") + 5)..text.IndexOf("\n\nPlayerData:\n")];
        Assert.Contains(JArray.Parse(logPart), l => (string?)l["condition"] == "a line support should see");
        var record = text[(text.IndexOf("\n\nPlayerData:\n") + 14)..];
        Assert.StartsWith("2", record);
        // The leading "2" is not part of the cipher text and has to be cut off before decrypting.
        var json = SecurityPrefs.Cipher.Decrypt(record[1..], out _)!;
        Assert.Equal(4321, (long)JObject.Parse(json)["money"]!);
        Assert.DoesNotContain(BuildSettings.Current.ProtectedStore.CipherPhrase, text);
        // Not in the clear (the log part may hold any number: the lines of earlier runs carry timings).
        Assert.DoesNotContain("\"money\":4321", text);

        // The nested Single calls require exactly one process start with exactly one argument, the
        // mailto link.
        var link = Assert.Single(Assert.Single(m_Started).ArgumentList);
        Assert.StartsWith($"mailto:{BuildSettings.Current.Services.SupportMail}?subject=Tarn%20IOS%20Support&body=Tarn%20version%3A%20", link);
        Assert.Contains(Uri.EscapeDataString(path), link);
    }
}
