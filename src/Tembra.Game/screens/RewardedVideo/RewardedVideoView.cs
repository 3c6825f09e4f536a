/*
 * Builds the rewarded video's screen and redraws its moving parts on request; time, song and
 * outcome are kept by RewardedVideoController. Build creates the widgets once and wires them to
 * the controller, whose OnSetup then fills in the texts and resets the visible state for a
 * presentation. While the video runs, the controller's Update calls PlaceTiles with the current
 * song time, and the tiles are laid out afresh from a fixed pool. Columns is worked out once per
 * song and passed back in with the notes, so the two lists must keep the same order.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Builds the rewarded video's full screen: the close button and the countdown ring in the top corners,
/// the board the song's notes fall on, the warning band, and the title card with the reward and "Play it".
/// </summary>
public sealed class RewardedVideoView : Component
{
    public const float CORNER = 120f;
    public const float RING_THICKNESS = 12f;
    public const float BOARD_TOP = 216f;
    public const float CARD_HEIGHT = 472f;
    /// <summary>
    /// The layout is worked out from the bottom up: card, warning band, then the board, which gets
    /// whatever height is left under BOARD_TOP. A taller card therefore shortens the board and the
    /// fall above the line.
    /// </summary>
    public const float CARD_TOP = Theme.CANVAS_HEIGHT - Theme.MARGIN - CARD_HEIGHT;
    public const float WARNING_HEIGHT = 120f;
    public const float WARNING_TOP = CARD_TOP - Theme.LIST_GAP - WARNING_HEIGHT;
    public const float BOARD_BOTTOM = WARNING_TOP - Theme.LIST_GAP;
    public const float BOARD_HEIGHT = BOARD_BOTTOM - BOARD_TOP;
    public const float BOARD_WIDTH = Theme.CANVAS_WIDTH - 2 * Theme.MARGIN;
    /// <summary>
    /// Measured from the board's top, not the screen's; the 96 units below it let a tile sink past
    /// the line while it is lit.
    /// </summary>
    public const float HIT_LINE = BOARD_HEIGHT - 96f;
    public const int COLUMNS = 4;
    public const float COLUMN_WIDTH = BOARD_WIDTH / COLUMNS;
    /// <summary>
    /// At 620 units per second these limits match notes of about 0.28 and 0.65 seconds; shorter or
    /// longer ones are drawn at the limit, so a tile's height isn't an exact duration.
    /// </summary>
    public const float MIN_TILE_HEIGHT = 176f;
    public const float MAX_TILE_HEIGHT = 400f;
    /// <summary>
    /// Seconds a tile takes to fade from the accent colour after its note has reached the line.
    /// </summary>
    public const float LIT_SECONDS = 0.35f;
    /// <summary>
    /// Upper limit of tiles visible at once; when the pool is used up, PlaceTiles leaves out the
    /// later notes.
    /// </summary>
    public const int TILE_POOL = 40;

    public static readonly Color tileColor = Color.FromHex("#0B0E24");

    public UIButton closeButton = null!;
    public UIImage ring = null!;
    public UILabel seconds = null!;
    public UIImage endMark = null!;
    public UIImage warning = null!;
    public UILabel warningText = null!;
    public UILabel title = null!;
    public UILabel composer = null!;
    public UILabel reward = null!;
    public UILabel rewardText = null!;
    public UIButton playButton = null!;
    public UIRect board = null!;
    /// <summary>Dims the board once the video is over: the song stops where it was.</summary>
    public AlphaGroup boardFade = null!;
    /// <summary>
    /// Filled once by BuildBoard. A tile doesn't belong to a note: PlaceTiles hands them out from
    /// the front on each call, so one tile may show another note in the next frame.
    /// </summary>
    public readonly List<UIImage> tilePool = new();

    /// <summary>
    /// RewardedVideoPresenter registers this method with the host as the scene's builder. Title,
    /// composer and amount stay without text until the controller's OnSetup runs.
    /// </summary>
    public static SceneController Build(Transform parent)
    {
        var view = parent.gameObject.AddComponent<RewardedVideoView>();
        // The presentation covers everything, the menu bar included.
        var bg = Widgets.Background(parent);
        bg.gameObject.AddComponent<UIBlocker>();
        // OnSetup uses both view and loader without a null check, so both have to be assigned
        // before the controller is returned.
        var controller = parent.gameObject.AddComponent<RewardedVideoController>();
        controller.view = view;
        controller.loader = parent.gameObject.AddComponent<LevelLoader>();

        view.closeButton = CloseButton(parent);
        view.closeButton.onClick += controller.OnCloseClicked;
        view.BuildRing(parent);
        var chip = Widgets.Chip(parent, "Label", "ad_video_label", Theme.surfaceRaised, Theme.inkMuted, out var chipLabel);
        chip.rect.Place(new Vector2(0.5f, 0), new Vector2(0, Theme.MARGIN + CORNER / 2), new Vector2(400, 64), Widgets.centre);
        chipLabel.fontSize = Theme.CAPTION;

        view.BuildBoard(parent);
        view.BuildWarning(parent);
        view.BuildCard(parent, controller);
        return controller;
    }

    /// <summary>
    /// The band is built active; it is OnSetup's call with false that hides it at the start.
    /// </summary>
    public void ShowWarning(bool shown) => warning.gameObject.SetActive(shown);

    /// <summary>The end of the video: the ring gives way to the reward, the text says it is earned.</summary>
    public void ShowEnd(bool ended)
    {
        // Sets both states in full, so OnSetup can call it with false to undo the end of an
        // earlier presentation. That call also hides the diamond, which is built active in the
        // same spot as the seconds.
        seconds.gameObject.SetActive(!ended);
        endMark.gameObject.SetActive(ended);
        ring.color = ended ? Theme.gold : Theme.accent;
        boardFade.alpha = ended ? 0.35f : 1f;
        rewardText.key = ended ? "ad_video_reward_earned" : "ad_video_reward_pending";
        rewardText.color = ended ? Theme.gold : Theme.inkMuted;
    }

    /// <summary>
    /// A column for each note, as a run would place them: never the column of the note before, and a rising
    /// melody moves right, a falling one left.
    /// </summary>
    public static List<int> Columns(IReadOnlyList<NoteData> notes)
    {
        // Expects the notes in playing order, as each column follows from the one before. Note IDs
        // 60, 62, 62, 59 give the columns 0, 1, 3, 2: one right, two on for a repeat, one left.
        var result = new List<int>(notes.Count);
        var column = 0;
        for (var i = 0; i < notes.Count; i++)
        {
            if (i > 0)
            {
                // Adding COLUMNS - 1 is one step left modulo COLUMNS and keeps the sum from going
                // negative. Melodies wrap at the edges: rising from column 3 leads to column 0.
                var step = notes[i].nodeID >= notes[i - 1].nodeID ? 1 : COLUMNS - 1;
                // Overrides the step of 1 that the >= above gives to equal notes. With four
                // columns, none of the steps 1, 2 and 3 returns to the same column; with only two
                // columns, this one would.
                if (notes[i].nodeID == notes[i - 1].nodeID) step = 2;
                column = (column + step) % COLUMNS;
            }
            result.Add(column);
        }
        return result;
    }

    /// <summary>
    /// Clears the board at setup, so tiles of an earlier presentation don't stand there before the
    /// new song is read.
    /// </summary>
    public void HideTiles()
    {
        foreach (var tile in tilePool) tile.gameObject.SetActive(false);
    }

    /// <summary>Places the tiles of the notes on the board at song time <paramref name="songTime"/>: a note reaches the line at its time and lights up.</summary>
    public void PlaceTiles(IReadOnlyList<NoteData> notes, IReadOnlyList<int> columns, float songTime)
    {
        // Counts the pool tiles handed out in this call; the ones from this index on are switched
        // off at the end.
        var used = 0;
        // Seconds a tile needs from the board's top edge to the line. At exactly this distance its
        // bottom is at 0, so it enters from above instead of popping up.
        var ahead = HIT_LINE / RewardedVideoController.FALL_SPEED;
        for (var i = 0; i < notes.Count && used < tilePool.Count; i++)
        {
            var note = notes[i];
            // A note of 0.5 seconds gives 310 units; one of 0.1 would give 62 and is raised to
            // 176.
            var height = Math.Clamp(note.duration * RewardedVideoController.FALL_SPEED, MIN_TILE_HEIGHT, MAX_TILE_HEIGHT);
            var dt = note.timeAppear - songTime;
            // Stopping here relies on notes sorted by timeAppear, which the controller sees to; in
            // an unsorted list, notes due now could be missed.
            if (dt > ahead) break;
            var bottom = HIT_LINE - dt * RewardedVideoController.FALL_SPEED;
            // Skips instead of stopping, since later notes may still be visible, and takes no tile
            // from the pool. A tile of 176 is gone once its bottom is 96 + 176 = 272 units past
            // the line, about 0.44 seconds after its note.
            if (bottom - height > BOARD_HEIGHT) continue;
            var tile = tilePool[used++];
            tile.gameObject.SetActive(true);
            var column = i < columns.Count ? columns[i] : 0;
            // Position and size are relative to the board. The inset of 8 on both sides leaves 16
            // between tiles in neighbouring columns.
            tile.rect.Place(Vector2.Zero, new Vector2(column * COLUMN_WIDTH + 8, bottom - height), new Vector2(COLUMN_WIDTH - 16, height), Vector2.Zero);
            var lit = -dt;
            // Negative before the note's time, when the tile stays dark. At 0 it jumps to the
            // accent colour, is halfway faded at 0.175 seconds and keeps the pale,
            // half-transparent colour from 0.35 on.
            tile.color = lit < 0 ? tileColor : Color.Lerp(Theme.accent, Theme.surfaceRaised.WithAlpha(0.5f), Math.Clamp(lit / LIT_SECONDS, 0f, 1f));
        }
        // Switches off tiles left over from the previous call; with an empty note list this clears
        // the whole board.
        for (var i = used; i < tilePool.Count; i++)
            if (tilePool[i].gameObject.activeSelf) tilePool[i].gameObject.SetActive(false);
    }

    private static UIButton CloseButton(Transform parent)
    {
        var hit = new GameObject("Close", parent);
        hit.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(Theme.MARGIN, Theme.MARGIN), new Vector2(CORNER, CORNER), Vector2.Zero);
        var circle = new GameObject("Circle", hit.transform).AddComponent<UIImage>();
        circle.rect.Stretch();
        circle.shape = DrawKind.Circle;
        circle.color = Theme.surfaceRaised;
        // Two thin bars crossed at 45 and -45 degrees draw the X, so no image is needed.
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = new GameObject("Bar", circle.transform).AddComponent<UIImage>();
            bar.shape = DrawKind.RoundedRect;
            bar.cornerRadius = 4;
            bar.color = Theme.ink;
            bar.rotation = angle;
            bar.rect.Place(Widgets.centre, Vector2.Zero, new Vector2(56, 8), Widgets.centre);
        }
        var button = hit.AddComponent<UIButton>();
        // The button sits on the plain square object, so the circle is named as the part that
        // takes the pressed colour.
        button.target = circle;
        button.pressedColor = Theme.surface;
        return button;
    }

    private void BuildRing(Transform parent)
    {
        var box = Widgets.Box(parent, "Countdown");
        box.Place(new Vector2(1, 0), new Vector2(-Theme.MARGIN, Theme.MARGIN), new Vector2(CORNER, CORNER), new Vector2(1, 0));
        var back = new GameObject("Back", box.transform).AddComponent<UIImage>();
        back.rect.Stretch();
        back.shape = DrawKind.Circle;
        back.color = Theme.surface;
        var track = new GameObject("Track", box.transform).AddComponent<UIImage>();
        // Same size and thickness as the ring above it, so the full circle shows where the
        // countdown has already run out.
        track.rect.Stretch();
        track.shape = DrawKind.Ring;
        track.thickness = RING_THICKNESS;
        track.color = Theme.surfaceRaised;
        ring = new GameObject("Ring", box.transform).AddComponent<UIImage>();
        ring.rect.Stretch();
        ring.shape = DrawKind.Ring;
        ring.thickness = RING_THICKNESS;
        ring.color = Theme.accent;
        // Lets fillAmount cut the ring by angle; the controller sets it to the share of time left,
        // for example 0.4 with 6 of 15 seconds to go.
        ring.fillMethod = FillMethod.Radial;
        seconds = Widgets.Label(box.transform, "Seconds", null, Theme.HEADING, Theme.ink, TextAlign.Center);
        seconds.rect.Stretch();
        endMark = Icons.Diamond(box.transform, Widgets.centre, Vector2.Zero, 56);
    }

    private void BuildBoard(Transform parent)
    {
        var panel = Widgets.Panel(parent, "Board", Theme.surface.WithAlpha(0.55f), Theme.RADIUS_CARD);
        panel.rect.Place(Vector2.Zero, new Vector2(Theme.MARGIN, BOARD_TOP), new Vector2(BOARD_WIDTH, BOARD_HEIGHT), Vector2.Zero);
        // Cuts off the tiles where they enter at the top and leave at the bottom, as they are
        // placed partly outside the board.
        panel.gameObject.AddComponent<UIMask>();
        board = panel.rect;
        boardFade = panel.gameObject.AddComponent<AlphaGroup>();
        // Starts at 1 because only the inner borders get a line: three for four columns. Taking
        // off 1 centres the 2-unit line on the border.
        for (var c = 1; c < COLUMNS; c++)
        {
            var lane = new GameObject("Lane", panel.transform).AddComponent<UIImage>();
            lane.color = Theme.inkFaint.WithAlpha(0.18f);
            lane.rect.Place(Vector2.Zero, new Vector2(c * COLUMN_WIDTH - 1, 0), new Vector2(2, BOARD_HEIGHT), Vector2.Zero);
        }
        // All tiles are made up front and inactive, so none has to be created while the song
        // plays.
        for (var i = 0; i < TILE_POOL; i++)
        {
            var tile = Widgets.Panel(panel.transform, "Tile", tileColor, 16, shadow: true);
            tile.gameObject.SetActive(false);
            tilePool.Add(tile);
        }
        var line = new GameObject("HitLine", panel.transform).AddComponent<UIImage>();
        line.color = Theme.accent.WithAlpha(0.6f);
        line.rect.Place(Vector2.Zero, new Vector2(0, HIT_LINE), new Vector2(BOARD_WIDTH, 4), Vector2.Zero);
    }

    private void BuildWarning(Transform parent)
    {
        warning = Widgets.Panel(parent, "Warning", Theme.danger.WithAlpha(0.9f), Theme.RADIUS_CHIP);
        warning.rect.Row(WARNING_TOP, WARNING_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        warningText = Widgets.Label(warning.transform, "Text", "ad_video_warning", Theme.CAPTION, Theme.ink, TextAlign.Center, wrap: true);
        warningText.rect.Stretch(32, 8, 32, 8);
    }

    private void BuildCard(Transform parent, RewardedVideoController controller)
    {
        var card = Widgets.Panel(parent, "TitleCard", Theme.surface, Theme.RADIUS_CARD, shadow: true);
        // The rows inside are fixed offsets from the card's top: 32, 80, 164 and 232, where the
        // reward row ends at 296. The button starts at 472 - 32 - 136 = 304, so a lower
        // CARD_HEIGHT would push it into the reward row.
        card.rect.Row(CARD_TOP, CARD_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        var t = card.transform;
        var nowPlaying = Widgets.Label(t, "NowPlaying", "ad_video_now_playing", Theme.CAPTION, Theme.accent);
        nowPlaying.rect.Row(32, 44, Theme.MARGIN, Theme.MARGIN);
        title = Widgets.Label(t, "Title", null, Theme.TITLE, Theme.ink);
        title.rect.Row(80, 80, Theme.MARGIN, Theme.MARGIN);
        composer = Widgets.Label(t, "Composer", null, Theme.CAPTION, Theme.inkMuted);
        composer.rect.Row(164, 44, Theme.MARGIN, Theme.MARGIN);

        var rewardRow = Widgets.Box(t, "Reward");
        rewardRow.Row(232, 64, Theme.MARGIN, Theme.MARGIN);
        Icons.Diamond(rewardRow.transform, Widgets.left, new Vector2(24, 0), 48);
        reward = Widgets.Label(rewardRow.transform, "Amount", null, Theme.HEADING, Theme.diamond);
        reward.rect.Place(Widgets.left, new Vector2(64, 0), new Vector2(136, 64), Widgets.left);
        rewardText = Widgets.Label(rewardRow.transform, "Text", "ad_video_reward_pending", Theme.CAPTION, Theme.inkMuted);
        // Starts after the amount: its offset of 64, its width of 136 and a gap of 16 make 216.
        rewardText.rect.Stretch(64 + 136 + 16, 0, 0, 0);

        // The width of 0 is only a placeholder; Row on the next line stretches the button between
        // the card's margins.
        playButton = Widgets.PillButton(t, "PlayIt", "ad_video_play_it", new Vector2(0, 136), primary: true, out _);
        playButton.rect.Row(CARD_HEIGHT - 32 - 136, 136, Theme.MARGIN, Theme.MARGIN);
        playButton.onClick += controller.OnPlayItClicked;
    }
}
