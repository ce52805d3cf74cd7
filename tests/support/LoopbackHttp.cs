using System.Net;
using System.Net.Sockets;

namespace StuntRunner.Tests.Support;

/// <summary>
/// An HTTP listener on a free port of 127.0.0.1 that hands each request to <c>serve</c> on the thread pool.
/// <see cref="Stopping"/> is cancelled on dispose, so answers that wait for ever can end.
/// </summary>
internal sealed class LoopbackHttp : IDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly HttpListener _listener;
    private readonly Func<HttpListenerContext, Task> _serve;
    private readonly Task _loop;

    public LoopbackHttp(Func<HttpListenerContext, Task> serve)
    {
        _serve = serve;
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();

            // A port freed by the probe can be taken by a parallel test before the listener binds it:
            // try again with a fresh listener (one that failed to start stays unusable).
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                listener.Start();
                _listener = listener;
                break;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                CloseQuietly(listener);
            }
        }

        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public CancellationToken Stopping => _stop.Token;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Dispose()
    {
        _stop.Cancel();
        CloseQuietly(_listener);
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    /// <summary>
    /// Closing the managed listener looks its port up again and can itself fail with "address in use" when a
    /// parallel test holds that port now; the listener is done with either way.
    /// </summary>
    private static void CloseQuietly(HttpListener listener)
    {
        try
        {
            listener.Stop();
            listener.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
        {
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            _ = Task.Run(() => _serve(context));
        }
    }
}
