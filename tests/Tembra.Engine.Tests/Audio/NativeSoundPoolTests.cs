/*
 * Checks the pooled sample player: finding samples by path, capping the number of streams and
 * counting what still plays. The constructor writes six one-second constant clips to a temporary
 * resources folder and points a headless host at it. Tests size the pool with makePool before they
 * use it, as load returns -1 until then, and Dispose deletes the folder.
 */
using Vesk.Engine;

namespace Vesk.Engine.Tests.Audio;

public sealed class NativeSoundPoolTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tembra-pool-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public NativeSoundPoolTests()
    {
        var folder = Path.Combine(root, "resources", "Piano");
        Directory.CreateDirectory(folder);
        for (var n = 60; n < 66; n++)
        {
            var pcm = new short[AudioMixer.SampleRate];
            // Key 60 is written at 1000 and key 65 at 6000, so the level of the mix tells which
            // keys are sounding.
            Array.Fill(pcm, (short)(1000 * (n - 59)));
            WavFile.WritePcm16(Path.Combine(folder, n + ".wav"), pcm, 1, AudioMixer.SampleRate);
        }
        host = new HeadlessHost(Path.Combine(root, "data"), Path.Combine(root, "resources"));
    }

    /// <summary>
    /// The last path leads to an existing file but climbs out of the resources folder first, and
    /// must not load.
    /// </summary>
    [Theory]
    [InlineData("Piano/60.ogg", true)]
    [InlineData("Piano/60", true)]
    [InlineData("Piano/60.wav", true)]
    [InlineData("Piano/59.ogg", false)]
    [InlineData("../resources/Piano/60.wav", false)]
    public void LoadFindsTheSampleUnderAnyExtension(string path, bool found)
    {
        var pool = NativeSoundPool.Current;
        pool.makePool(5);
        Assert.Equal(found, pool.load(path, false) > 0);
    }

    [Fact]
    public void ASixthStreamStopsTheOldestAndAReleasedPoolPlaysNothing()
    {
        var pool = NativeSoundPool.Current;
        Assert.Equal(-1, pool.load("Piano/60.ogg", false));
        pool.makePool(5);
        var ids = Enumerable.Range(60, 6).Select(n => pool.load($"Piano/{n}.ogg", false)).ToArray();
        var recording = AudioMixer.Current.StartRecording();
        foreach (var id in ids)
        {
            Assert.True(pool.play(id, 1f, -1f, 1, 0, 1f) > 0);
            host.Step();
        }
        host.Step(2);
        Assert.Equal(5, pool.playingStreams);
        // Levels 2000…6000 of 32768 remain; the first (1000) was stopped.
        var left = recording.Channel(0);
        // The sum is 20000 / 32768, about 0.610.
        Assert.Equal((2 + 3 + 4 + 5 + 6) * 1000 / 32768f, left[^1], 3);

        pool.releasePool();
        // These ids played before the release, so the 0 comes from the pool being gone.
        Assert.Equal(0, pool.play(ids[0], 1f, -1f, 1, 0, 1f));
        Assert.Equal(0, pool.play(ids, 1f, -1f, 1, 0, 1f));
    }

    /// <summary>
    /// At rate 2 the one-second clip lasts 0.5 s, so it is over at 0.6 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(2f, 0)]
    public void AStreamCountsAsPlayingForItsClipsLengthAtItsRate(float rate, int playingAfter0_6s)
    {
        var pool = NativeSoundPool.Current;
        pool.makePool(5);
        var id = pool.load("Piano/60", false); // one second long
        pool.play(id, 1f, -1f, 1, 0, rate);
        host.RunSeconds(0.6);
        Assert.Equal(playingAfter0_6s, pool.playingStreams);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
        }
    }
}
