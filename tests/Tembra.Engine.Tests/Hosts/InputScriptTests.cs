/*
 * Checks the small text language of InputScript, with one timed action on a line, and how its
 * actions reach the host's input. TryParse returns either a script sorted by time or an error that
 * starts with the line number, and TryLoad does the same for a file. In the playing tests
 * script.Play runs in BeforeStep with the current time, so due actions reach the input before the
 * frame uses it, and AfterStep or the code after Step looks at the result. The frames expected
 * there follow from the host's 60 frames a second.
 */
using System.Numerics;

namespace Vesk.Engine.Tests.Hosts;

public sealed class InputScriptTests
{
    [Fact]
    public void ParsesEveryActionWithCommentsBlankLinesAndCarriageReturns()
    {
        const string text = "# warm-up\r\n1.250 down 0 540 1500\r\n\r\n1.270 move 0 540.5 1400 # drag up\n1.300 up 0\n2 key f down\n2.5 KEY esc down\n2.6 key Escape up\n3 key F up\n";

        Assert.True(InputScript.TryParse(text, out var script, out var error), error);

        Assert.Equal(
        [
            new InputScript.Entry(1.25, InputScript.ActionKind.Down, 0, new Vector2(540, 1500), "", 2),
            new InputScript.Entry(1.27, InputScript.ActionKind.Move, 0, new Vector2(540.5f, 1400), "", 4),
        ], script.Actions.Take(2));
        Assert.Equal(InputScript.ActionKind.Up, script.Actions[2].kind);
        // An up may leave out its coordinates; NaN then marks that no position was given, which 0
        // could not do, as it is a valid coordinate.
        Assert.True(float.IsNaN(script.Actions[2].position.X));
        // Key names are stored in one spelling: case does not matter, and "esc" and "Escape" are
        // the same key.
        Assert.Equal(["F", "Escape", "Escape", "F"], script.Actions.Skip(3).Select(a => a.key));
    }

    [Fact]
    public void LinesOutOfTimeOrderArePlayedByTimeKeepingTheWrittenOrderForEqualTimes()
    {
        Assert.True(InputScript.TryParse("2 up 1\n1 down 1 0 0\n1 down 2 5 5\n1 up 2\n", out var script, out var error), error);

        Assert.Equal([2, 3, 4, 1], script.Actions.Select(a => a.line));
    }

    /// <summary>
    /// Each expected text is only the start of the message, so a case may leave out the rest. The
    /// cases cover the form of a line first and then its sense: a finger or key can't go down twice
    /// or come up without being down. A tap uses finger 0 itself, so it is refused while that
    /// finger is held.
    /// </summary>
    [Theory]
    [InlineData("abc down 0 1 2", "line 1: expected a time in seconds")]
    [InlineData("-1 down 0 1 2", "line 1: expected a time in seconds")]
    [InlineData("NaN down 0 1 2", "line 1: expected a time in seconds")]
    [InlineData("1.0", "line 1: expected an action")]
    [InlineData("1.0 jump 0 1 2", "line 1: unknown action 'jump'")]
    [InlineData("1.0 tap 0 1 2", "line 1: expected 'tap \"TEXT\"'")]
    [InlineData("1.0 tap \"\"", "line 1: expected 'tap \"TEXT\"'")]
    [InlineData("1.0 tap Play", "line 1: expected 'tap \"TEXT\"'")]
    [InlineData("1.0 back now", "line 1: expected 'back' alone")]
    [InlineData("1.0 type hello", "line 1: expected 'type \"TEXT\"'")]
    [InlineData("1.0 type \"\"", "line 1: expected 'type \"TEXT\"'")]
    [InlineData("1 down 0 5 5\n2 tap \"Play\"\n3 up 0", "line 2: tap needs finger 0, which is down")]
    [InlineData("1.0 down 0 1", "line 1: expected 'down FINGER X Y'")]
    [InlineData("1.0 down x 1 2", "line 1: expected a finger id from 0 to 31, got 'x'")]
    [InlineData("1.0 down -1 1 2", "line 1: expected a finger id")]
    [InlineData("1.0 down 32 1 2", "line 1: expected a finger id")]
    [InlineData("1.0 down 0 1,5 2", "line 1: expected canvas coordinates X Y, got '1,5 2'")]
    [InlineData("1.0 down 0 Infinity 2", "line 1: expected canvas coordinates")]
    [InlineData("1.0 up 0 5", "line 1: expected 'up FINGER [X Y]'")]
    [InlineData("1.0 key Tab down", "line 1: unknown key 'Tab'")]
    [InlineData("1.0 key F12 down", "line 1: unknown key 'F12'")]
    [InlineData("1.0 key F press", "line 1: expected down or up after the key")]
    [InlineData("1.0 key F", "line 1: expected 'key NAME down' or 'key NAME up'")]
    [InlineData("# ok\n1 down 0 1 2\n2 down 0 1 2", "line 3: finger 0 is already down")]
    [InlineData("1 up 0", "line 1: finger 0 is lifted but is not down")]
    [InlineData("1 move 4 1 1", "line 1: finger 4 moves but is not down")]
    [InlineData("1 key D down\n2 key D down", "line 2: key D is already down")]
    [InlineData("1 key K up", "line 1: key K is released but is not down")]
    // Line 1 is written first but comes last in time, after line 2 already lifted the finger.
    [InlineData("3 up 0\n2 up 0\n1 down 0 1 1", "line 1: finger 0 is lifted but is not down")]
    public void MalformedOrInconsistentLinesAreRejectedWithTheLineNamed(string text, string expected)
    {
        Assert.False(InputScript.TryParse(text, out _, out var error));
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnreadableFileIsAnErrorNotACrash()
    {
        // The Guid makes a name that no file has, so reading it must fail.
        var path = Path.Combine(Path.GetTempPath(), $"tembra-missing-{Guid.NewGuid():N}.txt");

        Assert.False(InputScript.TryLoad(path, out _, out var error));
        Assert.Contains("cannot read input script", error, StringComparison.Ordinal);
    }

    [Fact]
    public void PlayedIntoTheHostATapWithinOneFrameBeginsAndThenEndsAndKeysBecomeColumnTouches()
    {
        var host = new HeadlessHost();
        Assert.True(InputScript.TryParse("0.016 down 3 10 20\n0.017 up 3\n0.05 key J down\n0.06 key Esc down\n0.08 key r down\n0.1 key J up\n", out var script, out var error), error);
        // Runs ahead of every frame and passes on the actions that have become due by then.
        host.BeforeStep.Add(() => script.Play(Time.realtimeSinceStartupAsDouble, host.Input));
        var seen = new List<string>();
        // Collects what the game would see in each frame. The back and replay keys are not
        // touches, so they are noted separately.
        host.AfterStep.Add(() =>
        {
            foreach (var t in host.Input.Touches) seen.Add($"{host.Frame}: {t.fingerId} {t.phase} {t.position}");
            if (host.Input.backKeyDown) seen.Add($"{host.Frame}: back");
            if (host.Input.replayKeyDown) seen.Add($"{host.Frame}: replay");
        });

        // Frames are 1/60 s apart, so J goes down at 0.05 s on frame 3, Esc at 0.06 s falls to
        // frame 4, R at 0.08 s to frame 5, and J comes up at 0.1 s on frame 6.
        host.Step(8);

        // J plays column 2, and a key's touch has 100 plus the column as its finger id, hence 102,
        // at the point the input gives for that column.
        var j = host.Input.ColumnPoint(2);
        Assert.Equal(
        [
            "1: 3 Began <10, 20>",
            "2: 3 Ended <10, 20>",
            $"3: 102 Began {j}",
            $"4: 102 Stationary {j}",
            "4: back",
            $"5: 102 Stationary {j}",
            "5: replay",
            $"6: 102 Ended {j}",
        ], seen);
        Assert.True(script.Finished);
    }

    [Fact]
    public void KeyLinesNamePhysicalKeysThatFollowTheChosenColumnKeys()
    {
        var host = new HeadlessHost();
        // Gives the four columns new keys in this order, so Semicolon is column 2 and Space is
        // column 3. D no longer belongs to a column.
        host.Input.Keys.TryLoad("A S Semicolon Space");
        // The down and up of one key are spelled differently here, ";" and "Semicolon", "space"
        // and "Space". They must be matched as the same key, or the parser would refuse the
        // release.
        Assert.True(InputScript.TryParse("0.016 key D down\n0.02 key D up\n0.05 key ; down\n0.06 key space down\n0.08 key Semicolon up\n0.1 key Space up\n", out var script, out var error), error);
        host.BeforeStep.Add(() => script.Play(Time.realtimeSinceStartupAsDouble, host.Input));
        var seen = new List<string>();
        host.AfterStep.Add(() =>
        {
            foreach (var t in host.Input.Touches) seen.Add($"{host.Frame}: {t.fingerId} {t.phase}");
        });

        host.Step(8);

        // D plays nothing now; the semicolon key is column 2 and Space column 3.
        Assert.Equal(["3: 102 Began", "4: 102 Stationary", "4: 103 Began", "5: 102 Ended", "5: 103 Stationary", "6: 103 Ended"], seen);
    }

    [Fact]
    public void AnActionIsDueOnTheFrameWhoseTimeRoundsToIt()
    {
        // 0.1 s is six frames of 1/60 s; summed in floating point that is a hair under 0.1.
        Assert.True(InputScript.TryParse("0.1 down 0 1 1", out var script, out _));
        var t = 0.0;
        for (var i = 0; i < 6; i++) t += 1.0 / 60.0;
        var count = 0;

        // This form of Play hands each due entry to a callback, so the rounding can be tested
        // without a host or its clock.
        script.Play(t, (InputScript.Entry _) => count++);

        Assert.Equal(1, count);
    }

    [Fact]
    public void ATapFindsTheVisibleLabelByItsWholeTextAndTheBackLinePressesBack()
    {
        var host = new HeadlessHost();
        // A wrapped label is one text: its lines are joined, so the script names it as written.
        var label = new GameObject("accept").AddComponent<Label>();
        label.transform.localPosition = new Vector2(300, 1500);
        // The line break is matched by a space in the script. The # belongs to the text because it
        // stands inside the quotes; the one after the closing quote starts a comment.
        label.text = "Accept and\nplay # now";
        var other = new GameObject("other").AddComponent<Label>();
        other.transform.localPosition = new Vector2(800, 200);
        // This is only the start of the other label's text, so a tap that matched part of a text
        // could land here.
        other.text = "Accept";
        Assert.True(InputScript.TryParse("0.05 tap \"Accept and play # now\"  # the button\n0.1 back\n", out var script, out var error), error);
        host.BeforeStep.Add(() => script.Play(Time.realtimeSinceStartupAsDouble, host.Input));
        var began = new List<Vector2>();
        var back = 0;
        host.AfterStep.Add(() =>
        {
            foreach (var t in host.Input.Touches)
                if (t.phase == TouchPhase.Began) began.Add(t.position);
            if (host.Input.backKeyDown) back++;
        });

        // The tap is due at 0.05 s, on the third frame, so the label has been drawn by then and
        // its place on the canvas is known.
        host.Step(8);

        Assert.Null(script.Error);
        // Exactly one touch may begin, within a pixel of the first label's position; the second
        // label is far off at (800, 200).
        var point = Assert.Single(began);
        Assert.Equal(300f, point.X, 1f);
        Assert.Equal(1500f, point.Y, 1f);
        Assert.Equal(1, back);
    }

    [Fact]
    public void ATapOnATextNoFrameShowsStopsTheScriptNamingTheLine()
    {
        var host = new HeadlessHost();
        var hidden = new GameObject("hidden").AddComponent<Label>();
        hidden.text = "Retry";
        // The label exists and holds the right text, but it is never drawn, and a tap looks only
        // for visible text.
        hidden.gameObject.SetActive(false);
        Assert.True(InputScript.TryParse("# wait\n0.05 tap \"Retry\"\n0.1 down 1 5 5\n", out var script, out var error), error);
        host.BeforeStep.Add(() => script.Play(Time.realtimeSinceStartupAsDouble, host.Input));

        host.Step(10);

        Assert.Equal("input script line 2: no visible text \"Retry\" at 0.050 s", script.Error);
        // The failed tap ends the playback: the down at 0.1 s is never sent although ten frames
        // pass that time, so no touch exists and the script does not count as finished.
        Assert.False(script.Finished);
        Assert.Empty(host.Input.Touches.ToArray());
    }

    [Fact]
    public void ATypeLineTypesItsTextIntoTheFocusedFieldWithBackslashNAsEnter()
    {
        var host = new HeadlessHost();
        var canvas = new GameObject("canvas").AddComponent<UICanvas>();
        var obj = new GameObject("field", canvas.transform);
        obj.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(800, 300), Vector2.Zero);
        var field = obj.AddComponent<UITextInput>();
        field.multiLine = true;
        // The script itself holds a backslash followed by n, not a real line break, which would
        // end the line. Typing turns the pair into Enter, and the # inside the quotes is kept as
        // text.
        Assert.True(InputScript.TryParse("0.05 type \"Hi # there\\nsecond\"\n", out var script, out var error), error);
        host.BeforeStep.Add(() => script.Play(Time.realtimeSinceStartupAsDouble, host.Input));
        host.Step();
        // The typed text goes to the field that has the focus, so this must happen before 0.05 s.
        // Only one frame has passed here, and the text arrives on the third.
        field.Focus();

        host.Step(6);

        Assert.Null(script.Error);
        Assert.Equal("Hi # there\nsecond", field.text);
    }

    /// <summary>
    /// Quotes are needed only for a path with spaces, a # after the path starts a comment, and the
    /// action's name may be in any case.
    /// </summary>
    [Theory]
    [InlineData("1 drop song.mid", "song.mid")]
    [InlineData("1 drop \"My songs/Moon light.midi\"", "My songs/Moon light.midi")]
    [InlineData("1 drop ../up.mid # a comment", "../up.mid")]
    [InlineData("1 DROP /abs/x.mid", "/abs/x.mid")]
    public void ADropNamesItsFileRelativeToTheScriptsFolderOrAbsolute(string line, string path)
    {
        // The folder and the files need not exist, as parsing only works out the path.
        var folder = Path.Combine(Path.GetTempPath(), "scripts");

        Assert.True(InputScript.TryParse(line, out var script, out var error, folder), error);

        var drop = Assert.Single(script.Actions);
        Assert.Equal(InputScript.ActionKind.Drop, drop.kind);
        // The full path is kept in the entry's key. Path.Combine drops the folder when the path is
        // rooted, and GetFullPath resolves "..", so "../up.mid" ends up beside the scripts folder.
        Assert.Equal(Path.GetFullPath(Path.Combine(folder, path)), drop.key);
    }

    /// <summary>
    /// Without quotes a space makes two words, which is one too many. A missing closing quote and
    /// an empty path are refused with the same message.
    /// </summary>
    [Theory]
    [InlineData("1 drop", "line 1: expected 'drop PATH'")]
    [InlineData("1 drop two words.mid", "line 1: expected 'drop PATH'")]
    [InlineData("1 down 0 1 1\n2 drop \"half.mid", "line 2: expected 'drop PATH'")]
    [InlineData("1 drop \"\"", "line 1: expected 'drop PATH'")]
    public void AMalformedDropIsRejectedWithTheLineNamed(string text, string expected)
    {
        Assert.False(InputScript.TryParse(text, out _, out var error));
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void AScriptFilesDropIsSeenInOneFrameFromTheScriptsFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tembra-drop-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "s.txt");
            // Both drops have the same time, so they must arrive together in one frame and in
            // written order.
            File.WriteAllText(file, "0.05 drop \"a b.mid\"\n0.05 drop c.mid\n");
            // TryLoad takes the folder of the script file as the base for relative paths, so none
            // is passed here.
            Assert.True(InputScript.TryLoad(file, out var script, out var error), error);
            var host = new HeadlessHost();
            // The host plays the script itself here, so no BeforeStep action is added by hand.
            host.PlayScript(script, TimeSpan.Zero);
            var seen = new List<(int frame, string[] files)>();
            for (var i = 0; i < 6; i++)
            {
                host.Step();
                // The list is copied because it belongs to the input and holds the files for one
                // frame only.
                if (host.Input.droppedFiles.Count > 0) seen.Add((host.Frame, host.Input.droppedFiles.ToArray()));
            }

            // A single record in six frames shows that the drop is reported once and is gone in
            // the next frame.
            var (_, files) = Assert.Single(seen);
            Assert.Equal([Path.Combine(folder, "a b.mid"), Path.Combine(folder, "c.mid")], files);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
