using System.Net;
using System.Text;

namespace Vesk.Engine;

/// <summary>
/// A GET request for an "http", "https" or "file" address. The transfer runs on a background task;
/// progress, completion, error text and the received bytes reach this object on the main thread
/// through the frame loop (<see cref="WebRequestPump"/>), so callers poll it from routines. "file"
/// addresses resolve only inside the allowed folders (data folder, resources and any added roots).
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>Largest response accepted; a larger one fails instead of filling memory.</summary>
    public const long MAX_BYTES = 64L * 1024 * 1024;
    private const int CHUNK = 16 * 1024;

    private static readonly HttpClient client = CreateClient();
    private static readonly List<string> extraRoots = new();

    private readonly CancellationTokenSource cancel = new();
    private readonly WebRequestPump pump;
    private byte[]? data;
    private string? textCache;

    static WebRequest() => World.Resetting += static () =>
    {
        lock (extraRoots) extraRoots.Clear();
    };

    private WebRequest(string url)
    {
        this.url = url;
        pump = WebRequestPump.Current;
    }

    public string url { get; }

    public bool isDone { get; private set; }

    /// <summary>0..1; grows as bytes arrive (with an unknown length it approaches 1), 1 when done.</summary>
    public float progress { get; private set; }

    public long bytesReceived { get; private set; }

    /// <summary>HTTP status code; 0 for file addresses and failed connections.</summary>
    public int responseCode { get; private set; }

    /// <summary>The error text, or null when the request succeeded (or is not done).</summary>
    public string? error { get; private set; }

    public byte[] bytes => data ?? Array.Empty<byte>();

    /// <summary>The bytes as UTF-8 text, without a leading byte-order mark.</summary>
    public string text => textCache ??= data == null ? "" : DecodeText(data);

    public bool isDisposed { get; private set; }

    /// <summary>Lets "file" addresses read from another folder (for example an import folder).</summary>
    public static void AllowFileRoot(string folder)
    {
        lock (extraRoots) extraRoots.Add(Path.GetFullPath(folder));
    }

    /// <summary>Starts a GET request. Unknown schemes and malformed addresses fail on the next frame.</summary>
    public static WebRequest Get(string url)
    {
        var request = new WebRequest(url ?? "");
        request.Start();
        return request;
    }

    private void Start()
    {
        pump.Begin();
        var token = cancel.Token;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            Finish(null, "Malformed address: " + url, 0);
            return;
        }
        switch (uri.Scheme)
        {
            case "http":
            case "https":
                _ = Task.Run(() => RunHttp(uri, token), CancellationToken.None);
                break;
            case "file":
                _ = Task.Run(() => RunFile(uri), CancellationToken.None);
                break;
            default:
                Finish(null, "Unsupported address scheme: " + uri.Scheme, 0);
                break;
        }
    }

    private async Task RunHttp(Uri uri, CancellationToken token)
    {
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                Finish(null, $"HTTP/1.1 {code} {response.ReasonPhrase ?? response.StatusCode.ToString()}", code);
                return;
            }
            var length = response.Content.Headers.ContentLength;
            if (length > MAX_BYTES)
            {
                Finish(null, "Response too large", code);
                return;
            }
            await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            using var buffer = new MemoryStream(length is > 0 ? (int)length.Value : CHUNK);
            var chunk = new byte[CHUNK];
            while (true)
            {
                var read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
                if (read == 0) break;
                buffer.Write(chunk, 0, read);
                if (buffer.Length > MAX_BYTES)
                {
                    Finish(null, "Response too large", code);
                    return;
                }
                var received = buffer.Length;
                var fraction = length is > 0 ? Math.Min(1f, (float)received / length.Value) : (float)(received / (received + 65536.0));
                pump.Post(() =>
                {
                    bytesReceived = received;
                    progress = Math.Max(progress, Math.Min(fraction, 0.999f));
                });
            }
            Finish(buffer.ToArray(), null, code);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            Finish(null, "Request aborted", 0);
        }
        catch (HttpRequestException e)
        {
            Finish(null, e.HttpRequestError == HttpRequestError.ConnectionError ? "Cannot connect to destination host" : e.Message, 0);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or InvalidOperationException)
        {
            Finish(null, e.Message, 0);
        }
    }

    private void RunFile(Uri uri)
    {
        try
        {
            var path = Path.GetFullPath(uri.LocalPath);
            if (!IsAllowedFile(path))
            {
                Finish(null, "File address outside the allowed folders: " + url, 0);
                return;
            }
            if (!File.Exists(path))
            {
                Finish(null, "Cannot open file: " + path, 0);
                return;
            }
            if (new FileInfo(path).Length > MAX_BYTES)
            {
                Finish(null, "Response too large", 0);
                return;
            }
            Finish(File.ReadAllBytes(path), null, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Finish(null, e.Message, 0);
        }
    }

    /// <summary>Whether a file lies inside the data folder, the resources folder or an added root.</summary>
    public static bool IsAllowedFile(string fullPath)
    {
        var roots = new List<string> { App.persistentDataPath, App.resourcesPath };
        lock (extraRoots) roots.AddRange(extraRoots);
        foreach (var root in roots)
        {
            var prefix = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
            if (fullPath.StartsWith(prefix, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private void Finish(byte[]? result, string? errorText, int code)
    {
        pump.Post(() =>
        {
            // Counted down where the outcome becomes visible, so "in flight with nothing posted" always
            // means the background work is still running.
            pump.End();
            if (isDone) return;
            responseCode = code;
            error = errorText;
            data = result;
            if (result != null)
            {
                bytesReceived = result.Length;
                progress = 1f;
            }
            isDone = true;
        });
    }

    /// <summary>Cancels an http transfer still running; it then finishes with "Request aborted" on a later frame.</summary>
    public void Dispose()
    {
        if (isDisposed) return;
        isDisposed = true;
        // The source is not disposed: the background task may still be reading its token.
        cancel.Cancel();
    }

    private static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) span = span[3..];
        return new UTF8Encoding(false).GetString(span);
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = TimeSpan.FromSeconds(30),
        };
        // Inactivity is watched by the callers on the engine's clock; the client itself never gives up.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
