using System.Globalization;
using Vesk.Engine;
using Vesk.Tembra.Desktop;

namespace Vesk.Tembra.Tests.Gameplay;

/// <summary>A run started from the command line with column keys the player chose, played by an input script's key lines.</summary>
public sealed class ColumnKeysRunTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tembra-keys-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    private static readonly string[] OLD = ["D", "F", "J", "K"];
    private static readonly string[] NEW = ["A", "S", "L", "Semicolon"];

    [Fact]
    public void TheStoredKeysPlayTheirColumnsAndDFJKPlayNothing()
    {
        Directory.CreateDirectory(dataDir);
        var host = new HeadlessHost(dataDir);
        Preferences.SetString(ColumnKeysSection.PREF_COLUMN_KEYS, string.Join(' ', NEW));
        Assert.True(LaunchOptions.TryParse(["--song", "ode_to_joy"], out var options, out _));
        Assert.Null(GameLauncher.Start(options));
        Assert.True(host.RunUntil(() => MainGameFlow.Ready, 60 * 30));
        Assert.Equal(NEW, InputState.Current.Keys.Keys);
        var screen = MainGameFlow.Screen!;
        var gp = screen.gamelogic;
        // The start tile takes presses after its wait, and the keys reach it once the menu bar has gone.
        host.RunSeconds(1.2);
        var start = screen.scene.ui.startObj!.indexColumn;
        var first = screen.scene.ui.listNoteActive[0].indexColumn;

        // The keys a player would press, timed from now: the old key of the start tile's column, then its new key,
        // then every old key at once (each would be a hit or a wrong tap if it still played), then the first tile's new key.
        var t = Time.realtimeSinceStartupAsDouble;
        var lines = new List<string>();
        void Key(double at, string key, string state) => lines.Add(string.Create(CultureInfo.InvariantCulture, $"{t + at:0.000} key {key} {state}"));
        Key(0.05, OLD[start], "down");
        Key(0.10, OLD[start], "up");
        Key(0.30, NEW[start], "down");
        Key(0.35, NEW[start], "up");
        foreach (var old in OLD)
        {
            Key(0.40, old, "down");
            Key(0.45, old, "up");
        }
        Key(0.50, NEW[first], "down");
        Key(0.55, NEW[first], "up");
        Assert.True(InputScript.TryParse(string.Join('\n', lines), out var script, out var error), error);
        host.PlayScript(script, TimeSpan.FromSeconds(5));

        host.RunSeconds(0.25);
        Assert.Equal(TembraGamePlay.GameState.Initialized, gp.currentState);

        host.RunSeconds(0.12);
        Assert.Equal(TembraGamePlay.GameState.Playing, gp.currentState);
        var scoreAtStart = Counter.GetQuantity(Counter.KeyScore);

        host.RunSeconds(0.1);
        Assert.Equal(TembraGamePlay.GameState.Playing, gp.currentState);
        Assert.Equal(scoreAtStart, Counter.GetQuantity(Counter.KeyScore));

        host.RunSeconds(0.1);
        Assert.True(script.Finished);
        Assert.Null(script.Error);
        Assert.Equal(TembraGamePlay.GameState.Playing, gp.currentState);
        Assert.True(Counter.GetQuantity(Counter.KeyScore) > scoreAtStart);
    }
}
