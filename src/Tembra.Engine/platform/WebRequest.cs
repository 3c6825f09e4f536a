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
    private const int MAX_REDIRECTS = 10;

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

    /// <summary>Starts a GET request. An address that cannot be used (see <see cref="IsUsableAddress"/>) fails on the next frame.</summary>
    public static WebRequest Get(string url)
    {
        var request = new WebRequest(url ?? "");
        request.Start();
        return request;
    }

    /// <summary>
    /// Whether <paramref name="url"/> is an address a request can fetch: an absolute http or https address,
    /// or a file address inside the allowed folders. Otherwise <paramref name="error"/> says why, naming
    /// the address, so a caller can refuse it at once instead of waiting for a time-out.
    /// </summary>
    public static bool IsUsableAddress(string? url, out string error)
    {
        error = "";
        url ??= "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            error = $"Cannot download '{url}': it is not an absolute address";
            return false;
        }
        switch (uri.Scheme)
        {
            case "http":
            case "https":
                return true;
            case "file":
                string path;
                try
                {
                    path = Path.GetFullPath(uri.LocalPath);
                }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
                {
                    error = $"Cannot download '{url}': {e.Message}";
                    return false;
                }
                if (IsAllowedFile(path)) return true;
                error = "File address outside the allowed folders: " + url;
                return false;
            default:
                error = $"Cannot download '{url}': only http, https and file addresses can be downloaded";
                return false;
        }
    }

    private void Start()
    {
        pump.Begin();
        var token = cancel.Token;
        if (!IsUsableAddress(url, out var refusal))
        {
            Finish(null, refusal, 0);
            return;
        }
        var uri = new Uri(url, UriKind.Absolute);
        if (uri.Scheme == "file") _ = Task.Run(() => RunFile(uri), CancellationToken.None);
        else _ = Task.Run(() => RunHttp(uri, token), CancellationToken.None);
    }

    private async Task RunHttp(Uri uri, CancellationToken token)
    {
        try
        {
            var (answer, refusal) = await GetFollowingRedirects(uri, token).ConfigureAwait(false);
            using var response = answer;
            var code = (int)response.StatusCode;
            if (refusal != null)
            {
                Finish(null, refusal, code);
                return;
            }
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
        catch (Exception e) when (e is IOException or OperationCanceledException or InvalidOperationException or FormatException or NotSupportedException or ArgumentException)
        {
            Finish(null, e.Message, 0);
        }
    }

    /// <summary>
    /// Sends the request and follows redirects itself: only to http and https addresses, never from https
    /// down to http, at most <see cref="MAX_REDIRECTS"/> times. (The client's own following would try a
    /// "file" or "ftp" address as if it were a web one.) Gives the last answer, and the refusal text naming
    /// the address when a redirect was not followed.
    /// </summary>
    private static async Task<(HttpResponseMessage response, string? refusal)> GetFollowingRedirects(Uri uri, CancellationToken token)
    {
        var current = uri;
        for (var hops = 0; ; hops++)
        {
            var response = await client.GetAsync(current, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (code is not (301 or 302 or 303 or 307 or 308) || !response.Headers.TryGetValues("Location", out var values)) return (response, null);
            var written = values.FirstOrDefault() ?? "";
            string? why = null;
            if (!Uri.TryCreate(current, written, out var target)) why = "it is not an address";
            else if (target.Scheme is not ("http" or "https")) why = "only http and https addresses can be followed";
            else if (current.Scheme == "https" && target.Scheme == "http") why = "it leaves https for http";
            else if (hops >= MAX_REDIRECTS) why = "too many redirects";
            if (why != null) return (response, $"Redirect from '{current.AbsoluteUri}' to '{target?.OriginalString ?? written}' refused: {why}");
            response.Dispose();
            current = target!;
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
            // Redirects are followed by the request itself, which checks where each one leads.
            AllowAutoRedirect = false,
            ConnectTimeout = TimeSpan.FromSeconds(30),
        };
        // Inactivity is watched by the callers on the engine's clock; the client itself never gives up.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
