using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Every push button sounds the next chord of the background song. The toolkit's click hook marks the
/// click; the chord is asked for after the frame's click handlers ran, so a click that opens the main game
/// (which silences the chords) plays none, as the navigation's switch wants.
/// </summary>
public sealed class ButtonChords : Component
{
    private static ButtonChords? current;
    private int clicks;

    static ButtonChords() => World.Resetting += static () => current = null;

    /// <summary>Hooks the chords onto every button of this world (once).</summary>
    public static ButtonChords Attach()
    {
        if (current != null) return current;
        current = new GameObject(nameof(ButtonChords)) { persistent = true }.AddComponent<ButtonChords>();
        UIButton.anyClick += OnAnyClick;
        return current;
    }

    private static void OnAnyClick(UIButton button) => current?.Count();

    private void Count() => clicks++;

    protected override void LateUpdate()
    {
        if (clicks == 0) return;
        clicks = 0;
        MidiPlayer.Instance.PlayNextNote();
    }
}
