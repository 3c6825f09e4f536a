/*
 * Accepts connections in a background loop started by the constructor and answers them in tasks of
 * their own, so a handler that holds its connection does not block the others. Answer reads the
 * request head, counts it, looks the path up in routes and runs the handler, or sends a 404. Tests
 * register paths with Route or Serve and build addresses with Url; Dispose cancels the token
 * shared by the loop and the handlers.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tembra.Game.Tests.Data;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port, for downloader tests. Each request is
/// answered by the handler for its path; handlers write the raw response and may hold the connection.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Dispose cancels the token, so a handler that waits should pass it on. The connection closes
    /// once the returned task ends.
    /// </summary>
    public delegate Task Handler(NetworkStream stream, CancellationToken token);

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Dictionary<string, Handler> routes = new(StringComparer.Ordinal);
    private int requests;

    public LocalHttpServer()
    {
        // Port 0 lets the system pick a port, and Port can report the chosen one only after this
        // call has bound the listener.
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public int Requests => Volatile.Read(ref requests);

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Route(string path, Handler handler)
    {
        // Answers look up routes on other threads while a test may still be adding some, hence the
        // lock.
        lock (routes) routes[path] = handler;
    }

    /// <summary>Serves whole bodies with a length; the body function is asked on every request.</summary>
    public void Serve(string path, Func<byte[]> body) => Route(path, async (stream, token) =>
    {
        var bytes = body();
        await WriteHead(stream, 200, "OK", bytes.Length, token);
        await stream.WriteAsync(bytes, token);
    });

    /// <summary>
    /// The length is sent as given and not compared with the body, so a handler can announce more
    /// bytes than it writes.
    /// </summary>
    public static async Task WriteHead(NetworkStream stream, int code, string reason, long length, CancellationToken token)
    {
        var head = $"HTTP/1.1 {code} {reason}\r\nContent-Length: {length}\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
        await stream.FlushAsync(token);
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var one = new byte[1];
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
                {
                    // Reading single bytes keeps from going past the blank line that ends the
                    // head. Zero means the client closed early; such a connection is not counted.
                    if (await stream.ReadAsync(one, stop.Token) == 0) return;
                    head.Append((char)one[0]);
                }
                Interlocked.Increment(ref requests);
                // "GET /a.mid HTTP/1.1" gives "/a.mid"; a query string would stay part of the
                // path.
                var path = head.ToString().Split(' ')[1];
                Handler? handler;
                lock (routes) routes.TryGetValue(path, out handler);
                if (handler == null)
                {
                    var body = Encoding.ASCII.GetBytes("missing");
                    await WriteHead(stream, 404, "Not Found", body.Length, stop.Token);
                    await stream.WriteAsync(body, stop.Token);
                    return;
                }
                await handler(stream, stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
            {
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
