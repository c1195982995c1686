using System.Collections;
using System.Globalization;
using System.Net.Http;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Server time over HTTP: a GET to the endpoint answers the Unix time in seconds as decimal text.
/// Requests run on the thread pool; a routine of the runner polls them once a frame, so a slow or
/// dead endpoint never holds a frame. At most one request runs at a time.
/// </summary>
public sealed class TimeServerModule : ITimeServer
{
    /// <summary>The path of the time endpoint on the game's API host.</summary>
    public const string REQUEST_PATH = "/helper/get_time_utc";

    /// <summary>How long one request may take before it counts as failed.</summary>
    public static readonly TimeSpan REQUEST_TIMEOUT = TimeSpan.FromSeconds(5);

    // Enough for any decimal number; a larger answer is not a time.
    private const int MAX_BODY_BYTES = 4096;
    private const int MAX_LOGGED_BODY = 200;

    private readonly HttpClient m_Http;
    private readonly TimeSpan m_Timeout;

    private readonly Component m_Runner;
    private string serverURL;
    private bool m_IsHaveServerResult;
    private DateTime m_NowToLocal, m_Now;
    private Routine? m_Request;
    private bool m_HasRequested;
    private float m_LastRequestTime;
    private float m_TimeDelayRequest;
    private TimeCheckType m_TimeCheckType = TimeCheckType.AllOffline;

    /// <param name="runner">the component whose routines wait for the answers</param>
    /// <param name="serverUrl">the endpoint until <see cref="SetServerURL"/> names another</param>
    /// <param name="timeout">how long a request may take; <see cref="REQUEST_TIMEOUT"/> unless a test shortens it</param>
    public TimeServerModule(Component runner, string serverUrl, TimeSpan? timeout = null)
    {
        m_Runner = runner;
        serverURL = serverUrl;
        m_Timeout = timeout ?? REQUEST_TIMEOUT;
        m_Http = new HttpClient(new SocketsHttpHandler { ConnectTimeout = m_Timeout })
        {
            Timeout = m_Timeout,
            MaxResponseContentBufferSize = MAX_BODY_BYTES,
        };
    }

    /// <summary>The zone the answers are turned into local time with; the machine's unless a test sets one.</summary>
    public TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>How many requests went out over HTTP.</summary>
    public int RequestsSent { get; private set; }

    public void SetCheckType(TimeCheckType checkType) => m_TimeCheckType = checkType;

    public void SetServerURL(string url)
    {
        serverURL = url;
        Log.Info("Set server url: " + url);
    }

    public bool IsHaveTimeNow() => m_IsHaveServerResult;

    public DateTime GetTimeNowToLocal() => m_IsHaveServerResult ? m_NowToLocal : WallClock.Now;

    public DateTime GetTimeNow() => m_IsHaveServerResult ? m_Now : WallClock.Now;

    public void RequestTimeAuto(float delayTime, Action<bool>? callback)
    {
        m_TimeDelayRequest = delayTime;
        m_Runner.StartRoutine(AskEvery(callback));
    }

    private IEnumerator AskEvery(Action<bool>? callback)
    {
        while (true)
        {
            yield return null;
            if (!m_HasRequested || Time.RealtimeSinceStartup - m_LastRequestTime >= m_TimeDelayRequest)
                RequestTimeNow(callback);
        }
    }

    public void RequestTimeNow(Action<bool>? callback)
    {
        if (m_Request is { IsRunning: true }) return;
        m_HasRequested = true;
        m_LastRequestTime = Time.RealtimeSinceStartup;
        m_IsHaveServerResult = false;
        if (m_TimeCheckType == TimeCheckType.AllOffline)
        {
            RaiseCallbacks(callback, true);
            return;
        }
        m_Request = m_Runner.StartRoutine(Ask(callback));
    }

    private IEnumerator Ask(Action<bool>? callback)
    {
        float started = Time.GameTime;
        RequestsSent++;
        var answer = Fetch(m_Http, serverURL, m_Timeout);
        while (!answer.IsCompleted) yield return null;
        Log.Info("time run:" + (Time.GameTime - started).ToString(CultureInfo.InvariantCulture));
        var (body, error) = answer.Result;
        bool result = false;
        if (error != null)
            Log.Warning("Error get time server: " + error);
        else
        {
            Log.Info("TimeServer: " + (body!.Length > MAX_LOGGED_BODY ? body[..MAX_LOGGED_BODY] + "..." : body));
            result = TakeAnswer(body);
        }
        m_Request = null;
        RaiseCallbacks(callback, result);
    }

    /// <summary>Reads the answer as Unix seconds; false, with "error to long", when it is not one.</summary>
    private bool TakeAnswer(string body)
    {
        if (!long.TryParse(body, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds)
            || seconds < 0 || seconds > (DateTime.MaxValue - DateTime.UnixEpoch).TotalSeconds - 86400)
        {
            Log.Warning("error to long");
            return false;
        }
        var utc = DateTime.UnixEpoch.AddSeconds(seconds);
        m_NowToLocal = TimeZoneInfo.ConvertTimeFromUtc(utc, LocalZone);
        m_Now = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(m_NowToLocal, DateTimeKind.Unspecified), LocalZone);
        Log.Info("Time Server now:" + m_Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        Log.Info("Time Server to Local now:" + m_NowToLocal.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        m_IsHaveServerResult = true;
        return true;
    }

    // Mix and AllOffline report success whatever the server said.
    private void RaiseCallbacks(Action<bool>? callback, bool result) =>
        callback?.Invoke(result || m_TimeCheckType != TimeCheckType.AllOnline);

    /// <summary>The body, or the reason there is none; runs off the main thread and touches nothing shared.</summary>
    private static async Task<(string? Body, string? Error)> Fetch(HttpClient http, string url, TimeSpan timeout)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            return (null, $"'{url}' is not an http or https address");
        try
        {
            using var response = await http.GetAsync(uri).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return (null, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            return (await response.Content.ReadAsStringAsync().ConfigureAwait(false), null);
        }
        catch (HttpRequestException e)
        {
            return (null, e.Message);
        }
        catch (TaskCanceledException)
        {
            return (null, $"no answer within {timeout.TotalSeconds:0.#} seconds");
        }
    }
}
