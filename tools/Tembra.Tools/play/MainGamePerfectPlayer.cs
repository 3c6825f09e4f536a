using System.Globalization;
using System.Numerics;
using System.Text;
using Vesk.Engine;

namespace Vesk.Tembra.Tools;

/// <summary>
/// Plays a run without a mistake through the ordinary input path: it presses the start tile, then every
/// tile of the lowest row once that row is low on the screen, holds long notes until they complete, and
/// writes what it did as an input script ("t down F X Y" / "t up F") that replays the same run.
/// </summary>
public sealed class MainGamePerfectPlayer : Component
{
    /// <summary>A row is pressed once its bottom is this close above the screen's bottom edge (board units).</summary>
    public float pressAhead = 420f;

    /// <summary>Above 0: the player stops pressing once the run has this many stars, so the run ends by a miss (captures of the result).</summary>
    public int stopAtStars;

    public MainGameScene scene = null!;
    public readonly StringBuilder script = new();
    public int presses;

    private readonly Dictionary<int, NoteSimple> held = new();
    private readonly List<int> releasing = new();
    private int nextFinger = 1;
    private bool startPressed;

    protected override void Update()
    {
        var gp = scene.gameplay;
        var ui = scene.ui;
        var input = InputState.Current;
        ReleaseDone(input);
        if (stopAtStars > 0 && Counter.GetQuantity(Counter.KeyStar) >= stopAtStars) return;

        if (gp.currentState == TembraGamePlay.GameState.Initialized)
        {
            var start = ui.startObj;
            if (!startPressed && start != null && start.IsClickable() && start.gameObject.activeInHierarchy)
            {
                var finger = Press(input, ui.BoardToScreen(new Vector2(start.tf.localPosition.X + 136f, start.Bottom + 240f)));
                releasing.Add(finger);
                startPressed = true;
            }
            return;
        }
        if (gp.currentState != TembraGamePlay.GameState.Playing) return;
        startPressed = false;

        var b = ui.GetBottomPosition().Y;
        var list = ui.listNoteActive;
        var lowest = -1;
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].IsClickable()) continue;
            lowest = i;
            break;
        }
        if (lowest < 0) return;
        var row = list[lowest];
        if (row.Bottom - b > pressAhead) return;
        PressTile(input, row, b);
        // The other tile of a dual row comes next in the list and sits level with it.
        if (lowest + 1 >= list.Count) return;
        var partner = list[lowest + 1];
        if (partner.data?.subType == TileType.Dual && MathF.Abs(partner.Bottom - row.Bottom) < 1f && partner.IsClickable())
            PressTile(input, partner, b);
    }

    private void PressTile(InputState input, NoteSimple note, float bottomEdge)
    {
        var y = Math.Clamp(bottomEdge + 160f, note.Bottom + 60f, note.Bottom + 420f);
        var finger = Press(input, scene.ui.BoardToScreen(new Vector2(note.tf.localPosition.X + 136f, y)));
        if (note is NoteMulti) held[finger] = note;
        else releasing.Add(finger);
        presses++;
    }

    private void ReleaseDone(InputState input)
    {
        for (var i = 0; i < releasing.Count; i++) Release(input, releasing[i]);
        releasing.Clear();
        var playing = scene.gameplay.currentState == TembraGamePlay.GameState.Playing;
        foreach (var pair in held)
        {
            // A long note is held until it completes; a press that did not take is let go at once.
            if (playing && pair.Value is NoteMulti multi && multi.GetFinish() && !multi.IsMoveCompleted()) continue;
            releasing.Add(pair.Key);
        }
        for (var i = 0; i < releasing.Count; i++) held.Remove(releasing[i]);
    }

    private int Press(InputState input, Vector2 canvas)
    {
        var finger = nextFinger;
        nextFinger = nextFinger % 8 + 1;
        input.Press(finger, canvas);
        script.Append(CultureInfo.InvariantCulture, $"{Time.realtimeSinceStartupAsDouble:0.000000} down {finger} {canvas.X:0.###} {canvas.Y:0.###}\n");
        return finger;
    }

    private void Release(InputState input, int finger)
    {
        input.Release(finger);
        script.Append(CultureInfo.InvariantCulture, $"{Time.realtimeSinceStartupAsDouble:0.000000} up {finger}\n");
    }
}
