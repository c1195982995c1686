/*
 * Answers HTTP requests on a free loopback port, so that tests can play the remote side
 * themselves. The constructor picks the port, starts the listener and sets off the Serve loop,
 * which takes one request at a time, records its path and asks Answer for the reply. Dispose
 * aborts the held requests and closes the listener, which also ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tarn.Tests.Services;

/// <summary>
/// An HTTP server of the test's own on the loopback address. <see cref="Answer"/> decides each
/// reply (status and body); null holds the request unanswered until the server is disposed.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener m_Listener = new();
    private readonly List<HttpListenerContext> m_Held = new();

    public Func<HttpListenerRequest, (int Status, string Body)?> Answer { get; set; } = _ => (200, "");
    public List<string> Paths { get; } = new();
    public string Url { get; }

    public LoopbackHttpServer()
    {
        // Port 0 lets the system choose a free port. The probe has to let go of it before the
        // HttpListener, whose prefix needs a definite number, can listen there.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}";
        m_Listener.Prefixes.Add(Url + "/");
        m_Listener.Start();
        _ = Serve();
    }

    private async Task Serve()
    {
        while (m_Listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await m_Listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
            lock (Paths) Paths.Add(context.Request.Url!.AbsolutePath);
            if (Answer(context.Request) is not { } reply)
            {
                // The response stays open, so the client keeps waiting while the loop goes on to
                // the next request.
                lock (m_Held) m_Held.Add(context);
                continue;
            }
            var bytes = Encoding.UTF8.GetBytes(reply.Body);
            context.Response.StatusCode = reply.Status;
            context.Response.ContentType = "application/json";
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        lock (m_Held) foreach (var c in m_Held) c.Response.Abort();
        m_Listener.Close();
    }
}
