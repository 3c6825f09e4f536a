using System.Text.Json;
using Tembra.Game.Tests.Data;
using Vesk.Engine;
using Vesk.Tembra.Desktop;
using Vesk.Utils;

namespace Vesk.Tembra.Tests.Launch;

/// <summary>A scripted headless run meets the moments its script names, however long the song file takes to come.</summary>
public sealed class ScriptedHeadlessRunTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tembra-scripted-" + Guid.NewGuid().ToString("N"));

    public ScriptedHeadlessRunTests() => Directory.CreateDirectory(dataDir);

    public void Dispose()
    {
        // --settings is process-wide: later tests read the packaged settings again.
        DeployerSettings.overridePath = null;
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    [Fact]
    public void TheStartTileIsThereAtTheScriptsTapWhileTheSongFileIsSlowToCome()
    {
        var midi = File.ReadAllBytes(Path.Combine(App.FindResources(), "midi", "twinkle_twinkle.mid"));
        using var server = new LocalHttpServer();
        // The file comes after a pause of the machine's time that the headless frames would outrun many times over.
        server.Route("/twinkle_twinkle.mid", async (stream, token) =>
        {
            await Task.Delay(1500, token);
            await LocalHttpServer.WriteHead(stream, 200, "OK", midi.Length, token);
            await stream.WriteAsync(midi, token);
        });
        var settings = Path.Combine(dataDir, "settings.json");
        File.WriteAllText(settings, JsonSerializer.Serialize(new Dictionary<string, string> { ["contentBaseURL"] = server.Url("/") }));
        Assert.True(InputScript.TryParse("3.000 tap \"START\"\n", out var script, out var error), error);
        string[] args = ["--headless", "--data-dir", dataDir, "--settings", settings, "--song", "twinkle_twinkle", "--seconds", "3.5"];
        Assert.True(LaunchOptions.TryParse(args, out var options, out error), error);
        App.persistentDataPath = dataDir;

        var code = HeadlessRun.Run(options, script);
        Assert.Null(script.Error);
        Assert.Equal(0, code);
        Assert.Equal(1, server.Requests);
        Assert.True(script.Finished);
    }
}
