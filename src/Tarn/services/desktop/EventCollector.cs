using System.Net.Http;
using System.Text;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Posts recorded events in batches to a collector URL (JSON lines, one event a line). One post
/// runs at a time, off the main thread; its answer comes back through the dispatcher. A time-out,
/// a refused connection or an answer other than 2xx keeps the batch for the next try, after a
/// pause that doubles up to a minute. A batch is retried as it was, under the same
/// <see cref="BATCH_HEADER"/>, so a collector can tell a repeat of a post whose answer was lost
/// from new events. Waiting events are kept in memory only (the events file holds them all);
/// past <see cref="MAX_WAITING"/> the oldest give way.
/// </summary>
public sealed class EventCollector
{
    public const int MAX_BATCH = 100;
    public const string BATCH_HEADER = "X-Tarn-Batch";
    public const int MAX_WAITING = 10000;
    public static readonly TimeSpan DEFAULT_TIMEOUT = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan FIRST_RETRY = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan LAST_RETRY = TimeSpan.FromMinutes(1);

    private readonly Uri m_Url;
    private readonly MainThreadDispatcher m_Dispatcher;
    private readonly HttpClient m_Http;
    private readonly TimeSpan m_FirstRetry;
    private readonly List<string> m_Waiting = new();
    private int m_InFlight;
    private int m_BatchSize;
    private string m_BatchId = "";
    private bool m_IsRetryDue = true;
    private TimeSpan m_NextPause;

    /// <param name="firstRetry">the pause after a first failure; tests shorten it</param>
    public EventCollector(Uri url, MainThreadDispatcher dispatcher, TimeSpan? timeout = null, TimeSpan? firstRetry = null)
    {
        m_Url = url;
        m_Dispatcher = dispatcher;
        m_Http = new HttpClient(new SocketsHttpHandler { ConnectTimeout = timeout ?? DEFAULT_TIMEOUT }) { Timeout = timeout ?? DEFAULT_TIMEOUT };
        m_FirstRetry = firstRetry ?? FIRST_RETRY;
        m_NextPause = m_FirstRetry;
    }

    /// <summary>Events not yet taken by the collector, the batch in flight included.</summary>
    public int WaitingCount => m_Waiting.Count;

    /// <summary>Batches the collector took.</summary>
    public int PostedBatches { get; private set; }

    public void Add(string line)
    {
        m_Waiting.Add(line);
        if (m_Waiting.Count > MAX_WAITING)
        {
            int drop = m_Waiting.Count - MAX_WAITING;
            // The batch being posted or retried stays whole; the next oldest give way.
            m_Waiting.RemoveRange(m_BatchSize, Math.Min(drop, m_Waiting.Count - m_BatchSize));
            Log.Warning($"Events collector: {drop} waiting events dropped (they stay in the events file)");
        }
        TrySend();
    }

    /// <summary>Starts a post when none runs, something waits and no retry pause is running.</summary>
    public void TrySend()
    {
        if (m_InFlight > 0 || m_Waiting.Count == 0 || !m_IsRetryDue) return;
        if (m_BatchSize == 0)
        {
            m_BatchSize = Math.Min(MAX_BATCH, m_Waiting.Count);
            m_BatchId = Guid.NewGuid().ToString("N");
        }
        m_InFlight = m_BatchSize;
        var body = string.Join("\n", m_Waiting.GetRange(0, m_InFlight)) + "\n";
        Post(body, m_BatchId).ContinueWith(t => m_Dispatcher.Enqueue(() => Done(t.Result)));
    }

    private void Done(string? failure)
    {
        int sent = m_InFlight;
        m_InFlight = 0;
        if (failure == null)
        {
            m_Waiting.RemoveRange(0, sent);
            m_BatchSize = 0;
            PostedBatches++;
            m_NextPause = m_FirstRetry;
            TrySend();
            return;
        }
        Log.Warning($"Events collector {m_Url.GetLeftPart(UriPartial.Path)}: {failure}; {m_Waiting.Count} events kept, next try in {m_NextPause.TotalSeconds:0.#} s");
        m_IsRetryDue = false;
        var pause = m_NextPause;
        m_NextPause = TimeSpan.FromTicks(Math.Min(LAST_RETRY.Ticks, m_NextPause.Ticks * 2));
        Task.Delay(pause).ContinueWith(_ => m_Dispatcher.Enqueue(() =>
        {
            m_IsRetryDue = true;
            TrySend();
        }));
    }

    /// <summary>Null when the collector took the batch, else why not; runs off the main thread and touches nothing shared.</summary>
    private async Task<string?> Post(string body, string batchId)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, m_Url)
            {
                Content = new StringContent(body, Encoding.UTF8, "application/x-ndjson"),
            };
            request.Headers.Add(BATCH_HEADER, batchId);
            using var response = await m_Http.SendAsync(request).ConfigureAwait(false);
            return response.IsSuccessStatusCode ? null : $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}";
        }
        catch (HttpRequestException e)
        {
            return e.Message;
        }
        catch (TaskCanceledException)
        {
            return "no answer in time";
        }
    }
}
