/*
 * Gives the remote configuration tests a real HTTP endpoint. The constructor picks a port, starts
 * listening and runs the accept loop in the background, which hands each request to its own task,
 * so a delayed answer does not block others. Status, Body and Delay are read while answering, so a
 * test may set them after construction but before its request. Dispose stops the listener, which
 * also ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Services;

/// <summary>An HTTP server on 127.0.0.1 that answers every request with the set status, body and delay.</summary>
internal sealed class LocalConfigServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _serving;

    public LocalConfigServer()
    {
        Port = FreePort();
        Url = $"http://127.0.0.1:{Port}/config";
        // HttpListener requires the closing slash; the prefix also covers /config below it.
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _serving = Task.Run(Serve);
    }

    public int Port { get; }

    public string Url { get; }

    public int Status { get; set; } = 200;

    public string Body { get; set; } = "{}";

    public TimeSpan Delay { get; set; }

    /// <summary>
    /// Filled from background tasks, hence the lock on the list while adding.
    /// </summary>
    public List<string> RequestedQueries { get; } = new();

    public void Dispose()
    {
        // Makes a second Dispose harmless, as when a test stops the server early inside a using.
        if (!_listener.IsListening) return;
        _listener.Stop();
        _listener.Close();
        try
        {
            // Stopping makes the pending accept throw, which ends Serve; the wait is capped at two
            // seconds and does not include answers still in progress.
            _serving.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }

    private static int FreePort()
    {
        // Port 0 asks the system for an unused port. The probe must stop before the listener can
        // take that port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception exception) when (exception is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        try
        {
            // Recorded before the delay, so a request counts even when the client gives up
            // waiting. The query keeps its leading question mark.
            lock (RequestedQueries) RequestedQueries.Add(context.Request.Url?.Query ?? string.Empty);
            if (Delay > TimeSpan.Zero) await Task.Delay(Delay);
            byte[] bytes = Encoding.UTF8.GetBytes(Body);
            context.Response.StatusCode = Status;
            context.Response.ContentType = "application/json";
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception exception) when (exception is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }
}
