using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tarn.Tests.Services;

/// <summary>
/// A small HTTP server of the test's own on 127.0.0.1: each request is answered by the test's
/// handler, which may also never answer (until the server is disposed). Requests are recorded.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener m_Listener = new();
    private readonly CancellationTokenSource m_Stop = new();
    private readonly object m_Lock = new();
    private readonly List<Request> m_Requests = new();

    /// <summary>Answers (status, body) for the request's body, or null to leave the request hanging.</summary>
    public Func<int, (int Status, string Body)?> Handler { get; set; } = _ => (200, "");

    public string Url { get; }

    /// <param name="port">the port to listen on; a free one when none is given</param>
    public LoopbackServer(int? port = null)
    {
        Url = $"http://127.0.0.1:{port ?? FreePort()}/";
        m_Listener.Prefixes.Add(Url);
        m_Listener.Start();
        _ = Task.Run(Serve);
    }

    public sealed record Request(string Method, string Path, string Body, Func<string, string?> Header);

    public List<Request> Requests
    {
        get { lock (m_Lock) return new(m_Requests); }
    }

    /// <summary>A port nobody listens on: connecting to it is refused.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (!m_Stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await m_Listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        string body;
        using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync();
        int index;
        lock (m_Lock)
        {
            var headers = context.Request.Headers;
            m_Requests.Add(new Request(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, body, name => headers[name]));
            index = m_Requests.Count - 1;
        }
        var answer = Handler(index);
        if (answer == null)
        {
            try { await Task.Delay(Timeout.Infinite, m_Stop.Token); }
            catch (OperationCanceledException) { }
            return;
        }
        try
        {
            context.Response.StatusCode = answer.Value.Status;
            var bytes = Encoding.UTF8.GetBytes(answer.Value.Body);
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException) { }
    }

    public void Dispose()
    {
        m_Stop.Cancel();
        try { m_Listener.Stop(); m_Listener.Close(); }
        catch (ObjectDisposedException) { }
    }
}
