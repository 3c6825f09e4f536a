using System.Runtime.CompilerServices;
using Vesk.Engine;

namespace Vesk.Tembra.Tests.Screens;

/// <summary>
/// Choosing the column keys as a player does: on the real host in a data folder of its own, by taps on the
/// settings screen's texts and key presses from the script's key lines, then launched again.
/// </summary>
public sealed class ColumnKeysJourneyTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tembra-keys-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    private static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    private (HeadlessHost headless, InputScript? script) Launch(string? scriptFile)
    {
        var (headless, script) = ScriptedLaunch.Start(dataDir, scriptFile, "--lang", "en");
        headless.Step();
        return (headless, script);
    }

    private static List<string> VisibleTexts()
    {
        var texts = new List<VisibleText>();
        SceneHost.CollectVisibleTexts(texts);
        return texts.Select(t => t.text).ToList();
    }

    private static string Keys => InputState.Current.Keys.ToString();

    private static ColumnKeysSection Section() =>
        SceneHost.Instance!.Get<SettingSceneController>("SettingUI")!.keysSection;

    [Fact]
    public void KeysAreBoundAndSwappedByPressingThemReservedKeysAreRefusedATouchElsewhereStopsListeningTheChoiceOutlivesARestartAndRestoreBringsBackDFJK()
    {
        var (headless, script) = Launch(Path.Combine(Here(), "journey-keys.txt"));
        headless.RunSeconds(4.9);
        Assert.Equal("SettingUI", SceneHost.Instance!.focusedScene);
        Assert.Contains("Tap a column's key to change it", VisibleTexts());
        Assert.Equal("D F J K", Keys);

        headless.RunSeconds(5.1 - 4.9);
        Assert.Equal(0, Section().listeningColumn);
        Assert.Equal("Press a key…", Section().keyLabels[0].text);
        Assert.Contains("Press the new key (Esc cancels)", VisibleTexts());

        headless.RunSeconds(5.4 - 5.1);
        Assert.Equal("A F J K", Keys);
        Assert.Equal(-1, Section().listeningColumn);
        Assert.Equal("A", Section().keyLabels[0].text);
        Assert.Contains("A", VisibleTexts());
        Assert.Equal("A F J K", Preferences.GetString(ColumnKeysSection.PREF_COLUMN_KEYS));

        headless.RunSeconds(5.9 - 5.4);
        Assert.Equal("A J F K", Keys);
        Assert.Contains("J and F swapped columns", VisibleTexts());

        // Refused keys say why and the button goes on listening.
        headless.RunSeconds(6.3 - 5.9);
        Assert.Equal(3, Section().listeningColumn);
        Assert.Contains("R is kept for replay", VisibleTexts());
        headless.RunSeconds(6.5 - 6.3);
        Assert.Equal(3, Section().listeningColumn);
        Assert.Contains("F11 is kept for full screen", VisibleTexts());
        Assert.Equal("A J F K", Keys);

        // Esc only stops the listening: it is not the back key here, so no question to leave comes up.
        headless.RunSeconds(7.1 - 6.5);
        Assert.Equal(-1, Section().listeningColumn);
        Assert.Equal("A J F K", Keys);
        Assert.Equal("SettingUI", SceneHost.Instance.focusedScene);
        Assert.Null(SceneHost.Instance.topPopup);
        Assert.Contains("Tap a column's key to change it", VisibleTexts());

        headless.RunSeconds(7.3 - 7.1);
        Assert.Equal(1, Section().listeningColumn);
        headless.RunSeconds(7.8 - 7.3);
        Assert.Null(script!.Error);
        Assert.True(script.Finished);
        Assert.Equal(-1, Section().listeningColumn);
        Assert.Equal("A J F K", Keys);
        Assert.Equal(["A", "J", "F", "K"], Section().keyLabels.Select(l => l.text));

        // The next launch reads the keys back and shows them; restore brings back D F J K for the launches after it.
        (headless, script) = Launch(Path.Combine(Here(), "journey-keys-restore.txt"));
        Assert.Equal("A J F K", Keys);
        headless.RunSeconds(4.9);
        Assert.Equal("SettingUI", SceneHost.Instance!.focusedScene);
        var keyLabels = Section().keyLabels.Select(l => l.text).ToList();
        Assert.Equal(["A", "J", "F", "K"], keyLabels);
        headless.RunSeconds(5.3 - 4.9);
        Assert.Null(script!.Error);
        Assert.Equal("D F J K", Keys);
        Assert.Equal(["D", "F", "J", "K"], Section().keyLabels.Select(l => l.text));
        Assert.False(Preferences.HasKey(ColumnKeysSection.PREF_COLUMN_KEYS));

        (headless, _) = Launch(null);
        headless.RunSeconds(1);
        Assert.Equal("D F J K", Keys);
    }
}
