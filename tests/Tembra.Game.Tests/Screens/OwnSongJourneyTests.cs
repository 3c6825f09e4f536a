/*
 * Follows a player's own MIDI file from the drop on the window to the song list, the game, a
 * rename and a removal, and checks that refused files leave nothing behind. A test writes its file
 * under root, calls Launch and ToSongList, then Drop, and goes on by tapping visible texts with
 * Tap. Results are read both from the screen and from the game's data or the files in DataDir.
 * Launching again on the same DataDir stands for a restart, which is how the tests see what was
 * really saved.
 */
using System.Globalization;
using Vesk.Engine;
using Vesk.Tembra.Desktop;
using Vesk.Tembra.Tests.Songs;

namespace Vesk.Tembra.Tests.Screens;

/// <summary>
/// A player's own MIDI files dropped onto the window: launched on the real host in a data folder of its own, the
/// drops come from an input script's drop lines and the rest from taps on what the screen shows.
/// </summary>
public sealed class OwnSongJourneyTests : IDisposable
{
    /// <summary>
    /// The test runner creates a new instance for each test case, so the random name gives each
    /// case its own folder and no imported song leaks into another.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "tembra-own-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Kept one level below root, so the source files and the drop script lie outside the folder
    /// whose contents are checked.
    /// </summary>
    private string DataDir => Path.Combine(root, "data");

    public OwnSongJourneyTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    /// <summary>A little tune of sixteen crotchets at 120 BPM over a held bass, as a piano file would hold it.</summary>
    private static byte[] Tune()
    {
        // The pitches repeat every eight notes as 67, 72, 69, 74, 71, 68, 73, 70. Each note lasts
        // 480 ticks, one crotchet of half a second, so the bass of 480 × 16 ticks ends together
        // with the melody after eight seconds.
        var melody = new MidiTrackBytes().Tempo(0, 500_000).TimeSignature(0, 4, 2);
        for (var i = 0; i < 16; i++) melody.On(0, 67 + (i * 5 % 8), 90).Off(480, 67 + (i * 5 % 8));
        var bass = new MidiTrackBytes().On(0, 43, 70).Off(480 * 16, 43);
        return MidiBytes.File(480, melody, bass);
    }

    /// <summary>
    /// May be called more than once in a test: the data folder is kept, so a later launch finds
    /// what an earlier one stored. A null from Start means the launch succeeded, and the single
    /// step gives the host its first frame.
    /// </summary>
    private HeadlessHost Launch()
    {
        var headless = new HeadlessHost(DataDir);
        Assert.True(LaunchOptions.TryParse([], out var options, out var problem), problem);
        Assert.Null(GameLauncher.Start(options));
        headless.Step();
        return headless;
    }

    private static List<string> Texts(HeadlessHost headless) => VisibleTexts.Of(headless.DrawList).Select(t => t.text).ToList();

    // Runs until the text shows (the clock waiting for background work as a scripted run does), then taps it.
    private static void Tap(HeadlessHost headless, string text)
    {
        var pump = WebRequestPump.Current;
        Assert.True(headless.RunUntil(() =>
        {
            // Simulated frames pass much faster than real work, so the loop blocks here while
            // requests are in flight and none is pending. Otherwise the 900 frames could run out
            // before an import had finished.
            if (pump.InFlight > 0 && pump.Pending == 0) pump.WaitForUpdate(TimeSpan.FromSeconds(5));
            return VisibleTexts.Find(headless.DrawList, text) != null;
        }, 900), $"no \"{text}\" on screen: " + string.Join(" | ", Texts(headless)));
        headless.Tap(VisibleTexts.Find(headless.DrawList, text)!.Value.box.center);
        headless.Step(30);
    }

    // Plays a script that drops the files (relative to the test's folder) now.
    private void Drop(HeadlessHost headless, params string[] files)
    {
        // Timed one frame ahead, so the drop is still to come when the script starts. The
        // invariant culture keeps a decimal point in the number whatever the machine's language.
        var now = Time.realtimeSinceStartupAsDouble + headless.FrameSeconds;
        var script = Path.Combine(root, "drop.txt");
        File.WriteAllLines(script, files.Select(f => string.Create(CultureInfo.InvariantCulture, $"{now:0.000} drop \"{f}\"")));
        Assert.True(InputScript.TryLoad(script, out var drops, out var error), error);
        headless.PlayScript(drops, TimeSpan.FromSeconds(5));
    }

    /// <summary>
    /// "Accept" is asked for only on the first launch in a data folder; waiting for it on a later
    /// one would time out in Tap.
    /// </summary>
    private static void ToSongList(HeadlessHost headless, bool firstStart)
    {
        if (firstStart) Tap(headless, "Accept");
        Tap(headless, "Later");
        Tap(headless, "Songs");
    }

    /// <summary>
    /// The row with Index 1 shows the first song of the list. Single makes the test fail if no such
    /// row, or more than one, is shown.
    /// </summary>
    private static SongItemView FirstRow() =>
        World.Current.FindObjectOfType<SongListView>()!.currentItemList.Values.Single(v => v.Index == 1 && SongItemView.IsShown(v.gameObject));

    /// <summary>
    /// The import folder need not exist, and GetFiles would throw then, so a missing folder counts
    /// as no files.
    /// </summary>
    private string[] OwnFiles() => Directory.Exists(Path.Combine(DataDir, ImportedSongAddress.FOLDER))
        ? Directory.GetFiles(Path.Combine(DataDir, ImportedSongAddress.FOLDER)).Select(f => Path.GetFileName(f)).ToArray()
        : [];

    [Fact]
    public void ADroppedFileIsImportedListedFirstAsTheirOwnAndPlaysFromTheOffer()
    {
        File.WriteAllBytes(Path.Combine(root, "Moon light.mid"), Tune());
        var headless = Launch();
        ToSongList(headless, firstStart: true);
        var packaged = GameManager.Instance.StoreData.listAllSongs!.Count;

        Drop(headless, "Moon light.mid");
        headless.Step(2);
        Assert.Contains("Importing Moon light.mid…", Texts(headless));
        Tap(headless, "Your song is ready");

        var first = GameManager.Instance.StoreData.listAllSongs![0];
        Assert.Equal(("Moon light", true, packaged + 1), (first.name, first.isOwn, GameManager.Instance.StoreData.listAllSongs.Count));
        Assert.Equal("Moon light", FirstRow().lbSongTitle.text);
        // A file names no composer: the row says so in the player's language, not the list entry's placeholder.
        Assert.Equal("Unknown composer", FirstRow().lbAuthor.text);
        Assert.True(SongItemView.IsShown(FirstRow().bannerOwn!.gameObject));
        Assert.Equal(["imported_moon_light.mid"], OwnFiles());

        var host = SceneHost.Instance!;
        // Only events after this point count, so the check sees the offer close before the game
        // opens, without the earlier history.
        var before = host.History.Count;
        Tap(headless, "Play");
        Assert.Equal(["Closed OwnSongReadyPopup", "Opened MainGame"],
            host.History.Skip(before).Select(e => $"{e.kind} {e.name}").Where(e => e.Contains("OwnSong") || e.Contains("MainGame")).Take(2));
        Assert.Equal("imported_moon_light", GameManager.Instance.SessionData.currentLevel!.songData!.storeID);
    }

    /// <summary>
    /// Each case has one reason to be refused: a tune broken off after 60 bytes, text under an
    /// accepted extension, notes on the percussion channel alone (9 when counted from zero), and a
    /// valid tune under a wrong extension.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused() => new()
    {
        { "cut.mid", Tune()[..60], "The MIDI file is damaged." },
        { "letter.midi", "Dear friend"u8.ToArray(), "This is not a MIDI file." },
        { "drums.mid", MidiBytes.File(480, new MidiTrackBytes().On(0, 36, 100, channel: 9).Off(240, 36, channel: 9)), "The file has no notes a piano can play." },
        { "notes.txt", Tune(), "Only MIDI files (.mid or .midi) can be added." },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AFileThatCannotBeImportedSaysWhyAndChangesNothing(string name, byte[] bytes, string reason)
    {
        File.WriteAllBytes(Path.Combine(root, name), bytes);
        var headless = Launch();
        ToSongList(headless, firstStart: true);
        // ToList takes the snapshot now; a lazy query would be run only at the comparison and
        // would then read the list as it is after the drop.
        var songs = GameManager.Instance.StoreData.listAllSongs!.Select(s => s.storeID).ToList();

        Drop(headless, name);
        var notice = $"{name} could not be imported.\n{reason}";
        Assert.True(headless.RunUntil(() => World.Current.FindObjectOfType<MessageBoxView>()?.message.text == notice, 600), string.Join(" | ", Texts(headless)));
        Tap(headless, "OK");

        Assert.Equal(songs, GameManager.Instance.StoreData.listAllSongs!.Select(s => s.storeID));
        Assert.Empty(OwnFiles());
        Assert.False(File.Exists(Path.Combine(DataDir, ImportedSongList.FILE_NAME)));
        Assert.DoesNotContain(SceneHost.Instance!.History, e => e.name == "OwnSongReadyPopup");
    }

    [Fact]
    public void ARenameAndARemovalOfAnOwnSongAreKeptAcrossLaunches()
    {
        File.WriteAllBytes(Path.Combine(root, "Moon light.mid"), Tune());
        var headless = Launch();
        ToSongList(headless, firstStart: true);
        Drop(headless, "Moon light.mid");
        Tap(headless, "Later");
        headless.Tap(FirstRow().btnEdit!.rect.canvasRect.center);
        headless.Step(30);
        Assert.True(VisibleTexts.Find(headless.DrawList, "Your song") != null, string.Join(" | ", Texts(headless)));
        var field = World.Current.FindObjectOfType<OwnSongEditPopupController>()!.nameField;
        Assert.Equal("Moon light", field.text);
        headless.Tap(field.rect.canvasRect.center);
        headless.Step();
        // Selecting everything first makes the typed name replace "Moon light" instead of being
        // mixed into it.
        headless.Input.PressTextKey(TextKey.SelectAll, control: true);
        headless.Input.TypeText("Night Song");
        headless.Step();
        Tap(headless, "Save");
        Assert.Equal("Night Song", FirstRow().lbSongTitle.text);

        // Second launch: the new name was kept; the song is removed after its question.
        headless = Launch();
        ToSongList(headless, firstStart: false);
        Assert.Equal("Night Song", FirstRow().lbSongTitle.text);
        headless.Tap(FirstRow().btnEdit!.rect.canvasRect.center);
        headless.Step(30);
        Tap(headless, "Remove");
        Tap(headless, "Remove it");
        Assert.DoesNotContain(GameManager.Instance.StoreData.listAllSongs!, s => s.isOwn);
        Assert.DoesNotContain("Night Song", Texts(headless));

        // Third launch: neither the list entry nor the file came back.
        headless = Launch();
        ToSongList(headless, firstStart: false);
        Assert.DoesNotContain(GameManager.Instance.StoreData.listAllSongs!, s => s.isOwn);
        // Read from the disk rather than from the running game, so the entry must be gone from the
        // saved list too.
        Assert.Empty(ImportedSongList.Read(DataDir).Songs);
        Assert.Empty(OwnFiles());
    }
}
