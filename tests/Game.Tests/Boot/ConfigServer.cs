/*
 * Serves one fixed JSON answer over real HTTP for tests of a config client. The constructor picks
 * a port and starts the accept loop, which hands each request to Answer without awaiting it, so
 * several delayed answers can be pending at once. Dispose cancels those delays and stops the
 * listener, which also ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Boot;

/// <summary>
/// An HTTP server on 127.0.0.1 that answers every request with one JSON body, at once or after a delay; disposing
/// it ends every wait.
/// </summary>
public sealed class ConfigServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _serving;
    private readonly byte[] _body;
    private readonly TimeSpan _delay;

    public ConfigServer(string body, TimeSpan delay = default)
    {
        _body = Encoding.UTF8.GetBytes(body);
        _delay = delay;
        // Port 0 makes the system choose a free port; HttpListener needs a definite number in its
        // prefix, so it is read from this probe first.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}/config";
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        _serving = Task.Run(Serve);
    }

    public string Url { get; }

    public int Requests { get; private set; }

    public void Dispose()
    {
        // Makes a second Dispose return at once.
        if (!_listener.IsListening) return;
        _stop.Cancel();
        _listener.Stop();
        _listener.Close();
        // Lets the loop finish, for two seconds at most, before the token source is disposed.
        _serving.Wait(TimeSpan.FromSeconds(2));
        _stop.Dispose();
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            try
            {
                HttpListenerContext context = await _listener.GetContextAsync();
                // Counted on arrival, so a request whose answer is still held is included.
                Requests++;
                // A held answer must not hold up the next request.
                _ = Answer(context);
            }
            catch (Exception exception) when (exception is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the pending wait throw, which is the normal way out
                // of the loop.
                return;
            }
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        try
        {
            if (_delay > TimeSpan.Zero) await Task.Delay(_delay, _stop.Token);
            context.Response.ContentType = "application/json";
            await context.Response.OutputStream.WriteAsync(_body);
            context.Response.Close();
        }
        catch (Exception exception) when (exception is OperationCanceledException or HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
            // Breaks the connection, so the client gets an error instead of waiting on an answer
            // that will not come.
            context.Response.Abort();
        }
    }
}
