using System.Net;
using System.Net.Sockets;

namespace Wirebench.Server.Tests.Support;

/// <summary>
/// A TCP relay in front of a database, so a test can take the database away from the server (every
/// connection cut, new ones refused) and give it back on the same port, without stopping it.
/// </summary>
public sealed class TcpRelay : IAsyncDisposable
{
    private readonly IPEndPoint _target;
    private readonly List<TcpClient> _open = [];
    private TcpListener? _listener;
    private CancellationTokenSource? _stop;

    public TcpRelay(IPEndPoint target) => _target = target;

    /// <summary>The relay's port, chosen by the first <see cref="Open"/> and kept after.</summary>
    public int Port { get; private set; }

    public void Open()
    {
        _stop = new CancellationTokenSource();
        // The first opening takes a port from the system itself: a port probed free and let go can be
        // taken by another test's process before it is bound again.
        _listener = new TcpListener(IPAddress.Loopback, Port);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptAsync(_listener, _stop.Token);
    }

    /// <summary>Cuts every connection and refuses new ones until <see cref="Open"/>.</summary>
    public void Close()
    {
        _stop?.Cancel();
        _listener?.Stop();
        lock (_open)
        {
            foreach (var client in _open)
            {
                try
                {
                    // A reset, not a polite close: the server sees the connection die, as when a database host goes down.
                    client.Client?.LingerState = new LingerOption(true, 0);
                }
                catch (ObjectDisposedException)
                {
                }
                client.Dispose();
            }
            _open.Clear();
        }
    }

    private async Task AcceptAsync(TcpListener listener, CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            TcpClient incoming;
            try
            {
                incoming = await listener.AcceptTcpClientAsync(ct);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            var outgoing = new TcpClient();
            try
            {
                await outgoing.ConnectAsync(_target, ct);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException)
            {
                incoming.Dispose();
                outgoing.Dispose();
                continue;
            }
            lock (_open)
            {
                _open.Add(incoming);
                _open.Add(outgoing);
            }
            _ = PumpAsync(incoming, outgoing, ct);
            _ = PumpAsync(outgoing, incoming, ct);
        }
    }

    private static async Task PumpAsync(TcpClient from, TcpClient to, CancellationToken ct)
    {
        try
        {
            await from.GetStream().CopyToAsync(to.GetStream(), ct);
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
        finally
        {
            from.Dispose();
            to.Dispose();
        }
    }

    public ValueTask DisposeAsync()
    {
        Close();
        _stop?.Dispose();
        return ValueTask.CompletedTask;
    }
}
