/*
 * Runs a small loopback HTTP server inside the test process, so that a download goes over a real
 * connection. The constructor takes a port and starts a background loop, which handles requests
 * one after another with the same status and bytes and counts them in Requests. In stall mode the
 * loop waits on a completion source that only Dispose sets, so Dispose has to release it before
 * stopping the listener and joining the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tintwell.Game.Tests.Publisher;

/// <summary>
/// Serves one fixed answer on 127.0.0.1 at a free port, or holds every request open until
/// disposed (the timeout path).
/// </summary>
sealed class LocalConfigServer : IDisposable
{
    readonly HttpListener _listener;
    /// <summary>
    /// Running continuations asynchronously keeps TrySetResult in Dispose from executing the rest
    /// of Serve on the disposing thread.
    /// </summary>
    readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly Task _loop;
    readonly int _status;
    readonly byte[] _body;
    readonly bool _stall;

    public LocalConfigServer(int status, string body, bool stall = false)
    {
        _status = status;
        _body = Encoding.UTF8.GetBytes(body);
        _stall = stall;
        (_listener, Address) = Listen();
        // Started last, because Serve reads the fields assigned above from another thread.
        _loop = Task.Run(Serve);
    }

    public Uri Address { get; }

    public int Requests;

    static (HttpListener, Uri) Listen()
    {
        // Another process can take the port between probe.Stop and listener.Start, so attempts 0
        // to 4 retry with a new port and a failure on attempt 5 reaches the caller.
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var listener = new HttpListener();
            string prefix = $"http://127.0.0.1:{port}/";
            listener.Prefixes.Add(prefix);
            try
            {
                listener.Start();
                return (listener, new Uri(prefix + "remote_config.json"));
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }
    }

    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            Interlocked.Increment(ref Requests);
            try
            {
                if (_stall) await _release.Task;
                context.Response.StatusCode = _status;
                context.Response.ContentType = "application/json";
                await context.Response.OutputStream.WriteAsync(_body);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
        }
    }

    public void Dispose()
    {
        _release.TrySetResult();
        _listener.Stop();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}
