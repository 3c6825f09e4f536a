/*
 * Checks two layers that share one key map. The first tests use a bare `ColumnKeys`, which starts
 * as D F J K, and compare its space-separated text form after binding, restoring or loading. The
 * later ones take the map from `host.Input.Keys`, feed key events into a `HeadlessHost`, call
 * `Step` to turn them into a frame, and then read the static `Vesk.Engine.Input`. A column press
 * shows up there as a touch whose finger id is `KEY_FINGER_BASE` plus the column.
 */
namespace Vesk.Engine.Tests.Input;

/// <summary>The key map from physical keys to the four columns, and the key listener of the input system.</summary>
public sealed class ColumnKeysTests
{
    /// <summary>
    /// Each row starts from D F J K. Binding J to column 0 swaps: column 2 held J, so it receives D
    /// and the map reads J F D K, which keeps the four keys different. `Bind` expects the exact
    /// canonical name, so a lower-case d is NotBindable even though `Canonical` would accept it.
    /// </summary>
    [Theory]
    [InlineData(0, "A", ColumnKeys.BindResult.Bound, "A F J K")]
    [InlineData(3, "Space", ColumnKeys.BindResult.Bound, "D F J Space")]
    [InlineData(2, "Kp5", ColumnKeys.BindResult.Bound, "D F Kp5 K")]
    [InlineData(1, "Semicolon", ColumnKeys.BindResult.Bound, "D Semicolon J K")]
    [InlineData(0, "Left", ColumnKeys.BindResult.Bound, "Left F J K")]
    [InlineData(0, "J", ColumnKeys.BindResult.Swapped, "J F D K")]
    [InlineData(3, "D", ColumnKeys.BindResult.Swapped, "K F J D")]
    [InlineData(1, "F", ColumnKeys.BindResult.Unchanged, "D F J K")]
    [InlineData(0, "R", ColumnKeys.BindResult.Reserved, "D F J K")]
    [InlineData(1, "Escape", ColumnKeys.BindResult.Reserved, "D F J K")]
    [InlineData(2, "F11", ColumnKeys.BindResult.Reserved, "D F J K")]
    [InlineData(0, "Tab", ColumnKeys.BindResult.NotBindable, "D F J K")]
    [InlineData(0, "LeftShift", ColumnKeys.BindResult.NotBindable, "D F J K")]
    [InlineData(0, "d", ColumnKeys.BindResult.NotBindable, "D F J K")]
    public void BindingGivesTheColumnItsKeySwapsAKeyInUseAndRefusesReservedAndUnusableKeys(int column, string key, ColumnKeys.BindResult result, string after)
    {
        var keys = new ColumnKeys();
        var changes = 0;
        keys.changed += () => changes++;

        Assert.Equal(result, keys.Bind(column, key));
        Assert.Equal(after, keys.ToString());
        // A swap alters two columns but still raises `changed` once; a refused or unchanged
        // binding raises nothing.
        Assert.Equal(result is ColumnKeys.BindResult.Bound or ColumnKeys.BindResult.Swapped ? 1 : 0, changes);
    }

    [Fact]
    public void RestorePutsBackDFJKAfterSwapsAndEveryKeyPlaysOneColumn()
    {
        // Step by step: K to column 0 swaps to K F J D, Q gives K Q J D, and K to column 2 swaps
        // with column 0 to J Q K D. F was displaced by Q, not swapped, so no column holds it and
        // `ColumnOf` gives -1.
        var keys = new ColumnKeys();
        keys.Bind(0, "K");
        keys.Bind(1, "Q");
        keys.Bind(2, "K");
        Assert.Equal("J Q K D", keys.ToString());
        Assert.Equal(-1, keys.ColumnOf("F"));
        Assert.Equal(2, keys.ColumnOf("K"));
        Assert.False(keys.IsDefault);

        keys.Restore();

        Assert.Equal("D F J K", keys.ToString());
        Assert.True(keys.IsDefault);
        Assert.Equal(-1, keys.ColumnOf("Q"));
    }

    /// <summary>
    /// Reserved keys such as R, Escape and F11 have a canonical name although `Bind` refuses them,
    /// and Back is another spelling of Escape. A key outside the known set, or an empty string,
    /// gives null instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("d", "D")]
    [InlineData("space", "Space")]
    [InlineData(";", "Semicolon")]
    [InlineData("/", "Slash")]
    [InlineData("kp1", "Kp1")]
    [InlineData("KPADD", "KpAdd")]
    [InlineData("0", "0")]
    [InlineData("esc", "Escape")]
    [InlineData("Back", "Escape")]
    [InlineData("r", "R")]
    [InlineData("f11", "F11")]
    [InlineData("Tab", null)]
    [InlineData("F1", null)]
    [InlineData("#", null)]
    [InlineData("", null)]
    public void KeysAreNamedInAnyCaseOrByTheirMark(string written, string? canonical) =>
        Assert.Equal(canonical, ColumnKeys.Canonical(written));

    /// <summary>
    /// Loading is all or nothing: one duplicate, reserved or unknown key, or a count other than
    /// four, returns false and leaves the map as it was. Accepted lines may use loose spellings and
    /// are stored under canonical names, so "a s l ;" reads back as A S L Semicolon.
    /// </summary>
    [Theory]
    [InlineData("A S L Semicolon", true, "A S L Semicolon")]
    [InlineData("a s l ;", true, "A S L Semicolon")]
    [InlineData("D F J K", true, "D F J K")]
    [InlineData("D D J K", false, "D F J K")]
    [InlineData("D F J", false, "D F J K")]
    [InlineData("D F J K L", false, "D F J K")]
    [InlineData("D F J R", false, "D F J K")]
    [InlineData("D F J Tab", false, "D F J K")]
    [InlineData("{\"keys\":1}", false, "D F J K")]
    public void AStoredLineIsTakenOnlyWhenItHoldsFourDifferentUsableKeys(string stored, bool taken, string after)
    {
        var keys = new ColumnKeys();
        Assert.Equal(taken, keys.TryLoad(stored));
        Assert.Equal(after, keys.ToString());
    }

    [Fact]
    public void ARoundTripThroughTheStoredLineKeepsEveryBindableKey()
    {
        var keys = new ColumnKeys();
        // One map is kept through the whole loop, so a key that another column holds at that
        // moment is swapped in and the line still has four different keys to load.
        foreach (var key in ColumnKeys.BINDABLE)
        {
            keys.Bind(1, key);
            var copy = new ColumnKeys();
            // The second argument is the failure message; it shows the stored line that could not
            // be read back.
            Assert.True(copy.TryLoad(keys.ToString()), keys.ToString());
            Assert.Equal(keys.Keys, copy.Keys);
        }
        Assert.DoesNotContain("R", ColumnKeys.BINDABLE);
        Assert.Equal(ColumnKeys.BINDABLE.Count, ColumnKeys.BINDABLE.Distinct().Count());
    }

    /// <summary>
    /// Lists finger and phase of the current frame's touches. The name is written in full because
    /// plain `Input` would resolve to the enclosing test namespace.
    /// </summary>
    private static List<(int finger, TouchPhase phase)> Touches()
    {
        var list = new List<(int, TouchPhase)>();
        foreach (var t in Vesk.Engine.Input.touches) list.Add((t.fingerId, t.phase));
        return list;
    }

    [Fact]
    public void AReboundKeyPlaysItsColumnTheOldKeyNothingAndAHeldKeyReleasesTheColumnItPressed()
    {
        var host = new HeadlessHost();
        var keys = host.Input.Keys;
        keys.Bind(0, "A");

        // D was column 0's key until the binding above, so pressing it must now begin no touch.
        host.Input.PressKey("D");
        host.Step();
        Assert.Empty(Touches());

        host.Input.PressKey("A");
        host.Step();
        Assert.Equal([(InputState.KEY_FINGER_BASE + 0, TouchPhase.Began)], Touches());

        // Rebinding while A is held: its release still ends column 0, and A no longer presses anything.
        keys.Bind(0, "Q");
        host.Input.ReleaseKey("A");
        host.Step();
        Assert.Equal([(InputState.KEY_FINGER_BASE + 0, TouchPhase.Ended)], Touches());
        host.Input.PressKey("A");
        // A touch begun by A would still be listed as Stationary after two frames, so the empty
        // list shows that the press was ignored.
        host.Step(2);
        Assert.Empty(Touches());

        // A second press without a release, as key repeat sends it, must not begin a second touch.
        host.Input.PressKey("K");
        host.Input.PressKey("K");
        host.Step();
        Assert.Equal([(InputState.KEY_FINGER_BASE + 3, TouchPhase.Began)], Touches());
        // Lets go of held keys without naming them; K's touch ends in the next frame just as with
        // a single release.
        host.Input.ReleaseKeys();
        host.Step();
        Assert.Equal([(InputState.KEY_FINGER_BASE + 3, TouchPhase.Ended)], Touches());
    }

    [Fact]
    public void EscapeIsTheBackKeyAndRTheReplayKeyWhateverTheColumnsHold()
    {
        var host = new HeadlessHost();
        host.Input.PressKey("Escape");
        host.Input.PressKey("R");
        host.Step();
        Assert.True(Vesk.Engine.Input.backKeyDown);
        Assert.True(Vesk.Engine.Input.replayKeyDown);
        Assert.Empty(Touches());
    }

    /// <summary>
    /// The rows cover a column key, both reserved keys and an unbindable one: the listener receives
    /// the raw key name and leaves it to its caller to judge whether it can be bound.
    /// </summary>
    [Theory]
    [InlineData("J")]
    [InlineData("Escape")]
    [InlineData("R")]
    [InlineData("Tab")]
    public void AListenerHearsTheNextKeyAndNothingElseDoesNotEvenTypedText(string key)
    {
        var host = new HeadlessHost();
        var heard = new List<string>();
        host.Input.ListenForKey(heard.Add);
        Assert.True(host.Input.listeningForKey);

        // What a window reports for one key stroke: the character first, then the key itself.
        host.Input.TypeText(key.ToLowerInvariant());
        host.Input.PressTextKey(TextKey.Backspace);
        host.Input.PressKey(key);
        // F plays column 1 by default, yet here it is neither heard nor played: the listener takes
        // one key, and the rest of that frame's input is swallowed with it.
        host.Input.PressKey("F");
        host.Step();

        Assert.Equal([key], heard);
        Assert.False(host.Input.listeningForKey);
        Assert.Empty(Touches());
        Assert.False(Vesk.Engine.Input.backKeyDown);
        Assert.False(Vesk.Engine.Input.replayKeyDown);
        Assert.True(host.Input.typedText.IsEmpty);
        Assert.True(host.Input.textKeys.IsEmpty);

        // Its release plays nothing, and the next press is the game's again.
        host.Input.ReleaseKey(key);
        // F's press never began a touch, so its release must not produce an Ended one.
        host.Input.ReleaseKey("F");
        host.Step();
        Assert.Empty(Touches());
        host.Input.PressKey("J");
        host.Input.TypeText("j");
        host.Step();
        Assert.Equal([(InputState.KEY_FINGER_BASE + 2, TouchPhase.Began)], Touches());
        Assert.Equal("j", host.Input.typedText.ToString());
    }

    [Fact]
    public void TheBackKeyReachesAListenerAsEscapeAndAStoppedListenerHearsNothing()
    {
        var host = new HeadlessHost();
        var heard = new List<string>();
        host.Input.ListenForKey(heard.Add);
        // The platform's back action is delivered under the same name as the Escape key, and being
        // heard uses it up: `backKeyDown` stays false.
        host.Input.PressBack();
        host.Step();
        Assert.Equal(["Escape"], heard);
        Assert.False(Vesk.Engine.Input.backKeyDown);

        // Listening ends after one key, so it has to be started again before `StopListening` has
        // anything to cancel. D then plays column 0 as usual and the list of heard keys does not
        // grow.
        host.Input.ListenForKey(heard.Add);
        host.Input.StopListening();
        host.Input.PressKey("D");
        host.Step();
        Assert.Equal(["Escape"], heard);
        Assert.Equal([(InputState.KEY_FINGER_BASE + 0, TouchPhase.Began)], Touches());
    }
}
