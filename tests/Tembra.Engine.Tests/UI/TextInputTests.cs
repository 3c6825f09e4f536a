/*
 * Drives UITextInput fields on a headless host and checks typing, editing keys, clipboard, caret
 * and focus. Each test builds a canvas with its fields, queues taps, text and keys on the host,
 * then steps frames before it reads the field back. Keys and text queued between two steps act in
 * the order they were queued, so a whole edit can be played in one step.
 */
using System.Numerics;
using static Vesk.Engine.Tests.UI.UITestKit;

namespace Vesk.Engine.Tests.UI;

public sealed class TextInputTests
{
    /// <summary>
    /// The pivot is zero, so corner is the field's top-left: one placed at (100, 300) covers x 100
    /// to 900 and y 300 to 412.
    /// </summary>
    private static UITextInput Field(Transform parent, Vector2 corner)
    {
        var obj = new GameObject("Field", parent);
        obj.AddComponent<UIRect>().Place(Vector2.Zero, corner, new Vector2(800, 112), Vector2.Zero);
        var field = obj.AddComponent<UITextInput>();
        field.placeholderLabel.text = "Your e-mail";
        return field;
    }

    [Fact]
    public void TypingEditingSelectionAndClipboardWorkOnTheFocusedFieldOnly()
    {
        var host = new HeadlessHost();
        var canvas = Canvas("Popup");
        var field = Field(canvas.transform, new(100, 300));
        var other = Field(canvas.transform, new(100, 600));
        host.Step();
        Assert.Contains("Your e-mail", host.DrawList.Texts());

        host.Tap(field.rect.canvasRect.center);
        host.Step(2);
        Assert.True(field.isFocused);
        host.Input.TypeText("hello world");
        host.Step();
        Assert.Equal("hello world", field.text);
        Assert.Equal("", other.text);
        // The second field is still empty and has the same placeholder, so only the first drawn
        // text is checked.
        Assert.DoesNotContain("Your e-mail", host.DrawList.Texts().Take(1));

        // From the end of the text this selects back to the start of the last word, so the cut
        // takes "world" and leaves the space before it.
        host.Input.PressTextKey(TextKey.Left, shift: true, control: true);
        host.Input.PressTextKey(TextKey.Cut);
        host.Step();
        Assert.Equal("hello ", field.text);
        Assert.Equal("world", App.clipboard.GetText());
        // Traced from "hello ": Home and Paste give "worldhello ", the space gives "world hello ",
        // and End with Backspace drops the trailing space.
        host.Input.PressTextKey(TextKey.Home);
        host.Input.PressTextKey(TextKey.Paste);
        host.Input.TypeText(" ");
        host.Input.PressTextKey(TextKey.End);
        host.Input.PressTextKey(TextKey.Backspace);
        host.Step();
        Assert.Equal("world hello", field.text);

        // A caret blinks while the field is focused and untouched.
        var seen = new HashSet<bool>();
        for (var i = 0; i < 70; i++)
        {
            host.Step();
            seen.Add(field.caretVisible);
        }
        // False sorts before true, so the reversed set equals this list only if the caret was seen
        // both shown and hidden.
        Assert.Equal([true, false], seen.OrderBy(b => b).Reverse());

        // A tap elsewhere ends the focus: typing no longer goes in.
        host.Tap(new(540, 1700));
        host.Step(2);
        Assert.False(field.isFocused);
        host.Input.TypeText("x");
        host.Step();
        Assert.Equal("world hello", field.text);
    }

    [Fact]
    public void ATapPutsTheCaretNearestTheTappedPlaceAndTheLimitHolds()
    {
        var host = new HeadlessHost();
        var canvas = Canvas("Popup");
        var field = Field(canvas.transform, new(100, 300));
        field.characterLimit = 8;
        field.text = "abcdefghij";
        Assert.Equal("abcdefgh", field.text);
        host.Step();
        // The text starts at the field's left padding: a tap just inside the left edge puts the caret first.
        host.Tap(new(100 + 24 + 2, 356));
        host.Step(2);
        Assert.Equal(0, field.caretPosition);
        // The field already holds 8 characters, so the typed one is dropped and nothing is pushed
        // out at the end.
        host.Input.TypeText("Z");
        host.Step();
        Assert.Equal("abcdefgh", field.text);
        var submitted = new List<string>();
        field.onSubmit += submitted.Add;
        // With the caret at 0, Backspace has nothing to remove; Delete then takes the "a", and
        // Enter submits the rest and ends the focus.
        host.Input.PressTextKey(TextKey.Backspace, control: false);
        host.Input.PressTextKey(TextKey.Delete);
        host.Input.PressTextKey(TextKey.Enter);
        host.Step();
        Assert.Equal("bcdefgh", field.text);
        Assert.Equal(["bcdefgh"], submitted);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void LettersThatAreAlsoColumnKeysGoIntoTheFocusedFieldAndKeepItsFocus()
    {
        // The desktop reports a press of D F J K both as a typed character and as a column key.
        var host = new HeadlessHost();
        var canvas = Canvas("Popup");
        var field = Field(canvas.transform, new(100, 300));
        host.Step();
        host.Tap(field.rect.canvasRect.center);
        host.Step(2);
        // A column of -1 marks a letter that is no column key. For the others the character and
        // the column press arrive in the same frame, and the release comes one frame later.
        foreach (var (ch, column) in new[] { ('f', 1), ('u', -1), ('d', 0), ('k', 3), ('j', 2) })
        {
            host.Input.TypeText([ch]);
            if (column >= 0) host.Input.PressColumn(column);
            host.Step();
            if (column >= 0) host.Input.ReleaseColumn(column);
            host.Step();
        }
        Assert.True(field.isFocused);
        Assert.Equal("fudkj", field.text);
    }
}
