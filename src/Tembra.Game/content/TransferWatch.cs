using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Watches a running request on the host's real clock for the downloader: no new byte for the time-out
/// ("Request timed out"), or fewer than <see cref="AssetDownloader.SLOW_BYTES_PER_SECOND"/> over the last
/// whole <see cref="AssetDownloader.SLOW_WINDOW_SECONDS"/> ("Request too slow"). A trickle of a byte every
/// few seconds keeps the first at bay for ever; the second ends it after a minute.
/// </summary>
internal sealed class TransferWatch
{
    private const double SAMPLE_SECONDS = 1.0;
    private const double END_TOLERANCE = 1e-4;

    private readonly WebRequest request;
    private readonly float timeout;
    private readonly WaitUntil wait;
    // Bytes received at moments about a second apart, oldest first, reaching back a little over one window.
    private readonly List<(double time, long bytes)> samples = new();
    private double lastActivity;
    private long lastBytes;
    private float lastProgress;
    private double nextCheck;

    public TransferWatch(WebRequest request, float timeout, double now)
    {
        this.request = request;
        this.timeout = timeout;
        lastActivity = now;
        samples.Add((now, 0));
        // The wait between two checks ends early once the request is done, so a finished transfer is
        // handed on in the next frame however fast the frames run.
        wait = new WaitUntil(() => request.isDone || Time.realClockSeconds >= nextCheck - END_TOLERANCE);
    }

    /// <summary>The failure text when the transfer is to be given up at <paramref name="now"/>, else null.</summary>
    public string? Check(double now)
    {
        var bytes = request.bytesReceived;
        if (bytes > lastBytes || request.progress > lastProgress)
        {
            lastBytes = bytes;
            lastProgress = request.progress;
            lastActivity = now;
        }
        if (now - lastActivity >= timeout - END_TOLERANCE) return AssetDownloader.TIMEOUT_ERROR;

        var window = AssetDownloader.SLOW_WINDOW_SECONDS;
        while (samples.Count > 1 && now - samples[1].time >= window - END_TOLERANCE) samples.RemoveAt(0);
        var (since, bytesThen) = samples[0];
        var span = now - since;
        if (span >= window - END_TOLERANCE && bytes - bytesThen < AssetDownloader.SLOW_BYTES_PER_SECOND * span)
            return AssetDownloader.TOO_SLOW_ERROR;
        if (now - samples[^1].time >= SAMPLE_SECONDS) samples.Add((now, bytes));
        return null;
    }

    /// <summary>The wait until the next check at real time <paramref name="at"/>, or until the request is done.</summary>
    public WaitUntil NextCheck(double at)
    {
        nextCheck = at;
        return wait;
    }
}
