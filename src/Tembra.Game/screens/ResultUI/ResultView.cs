/*
 * Lays out the result screen as a tree of objects under the given parent and returns the
 * ResultSceneController that drives it. Build adds the controller first; the helpers then create
 * one block each and store the parts that change later in fields of the controller,
 * ResultBannerView or ResultProgressView. Nothing is filled in or played here: the animations are
 * only registered under names, for the controller to start. Several blocks share one place (score
 * and listened note, best score and ribbon, ranking rows and progress card), and the second state
 * starts inactive or hidden, so whoever shows one must hide its partner.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Builds the result screen from the theme: the song's title and composer, the score in display type (or
/// the listened note), the large stars or crowns, the best score or the new-best ribbon, the progress
/// card towards the next song (where a ranking would stand), and the Replay and Song list buttons that
/// slide up when the result has settled.
/// </summary>
public static class ResultView
{
    /// <summary>
    /// The *_Y values are offsets from the top of the screen, growing downwards, and are set by
    /// hand: the title ends at 208 + 96 = 304, which is AUTHOR_Y, and the marks end at 616 + 120 =
    /// 736, 48 above BEST_Y. Changing a height means moving the blocks below it as well.
    /// </summary>
    public const float TITLE_Y = 208f;
    public const float TITLE_HEIGHT = 96f;
    public const float AUTHOR_Y = 304f;
    public const float AUTHOR_HEIGHT = 56f;
    public const float SCORE_Y = 392f;
    public const float SCORE_HEIGHT = 176f;
    /// <summary>
    /// Starts at SCORE_Y, so the listened note spans 392 to 728 and lies over both the score and
    /// the marks; it fits only when those two are hidden.
    /// </summary>
    public const float LISTENED_HEIGHT = 336f;
    public const float MARKS_Y = 616f;
    public const float MARK_SIZE = 120f;
    /// <summary>
    /// Distance between the centres of neighbouring marks; with a MARK_SIZE of 120 it leaves a gap
    /// of 40, and below 120 the marks would overlap.
    /// </summary>
    public const float MARK_STEP = 160f;
    public const float BEST_Y = 784f;
    public const float BEST_HEIGHT = 88f;
    public const float RIBBON_WIDTH = 520f;
    public const float CARD_Y = 936f;
    public const float CARD_HEIGHT = 432f;
    /// <summary>
    /// Measured up from the bottom edge of the screen; the small share button hangs in this gap, so
    /// it can't shrink freely.
    /// </summary>
    public const float BUTTONS_BOTTOM = 176f;
    public const float BUTTON_HEIGHT = 144f;
    /// <summary>
    /// How far below its resting place the button row waits. It moves the row's anchored y from
    /// -176 to 24, which alone need not hide it, so the row is faded out too.
    /// </summary>
    public const float BUTTON_SLIDE = 200f;
    public const float BAR_HEIGHT = 24f;

    /// <summary>
    /// Anchor at the middle of the parent's top edge: an x offset of 0 centres a block and y counts
    /// down from the top.
    /// </summary>
    private static readonly Vector2 top = new(0.5f, 0f);

    public static ResultSceneController Build(Transform parent)
    {
        // Added before the widgets because the helpers write into its fields and bind its Replay
        // and Menu methods to the buttons.
        var controller = parent.gameObject.AddComponent<ResultSceneController>();
        Widgets.Background(parent);
        var width = Theme.CANVAS_WIDTH - 2 * Theme.MARGIN;

        // Stretched over the whole parent, so TITLE_Y, AUTHOR_Y and MARKS_Y count from the same
        // top edge as SCORE_Y, although these widgets sit one level deeper.
        var banner = Widgets.Box(parent, "SongInfo");
        banner.Stretch();
        var info = banner.AddComponent<ResultBannerView>();
        // A null text key marks a label whose text depends on the run and is set later; labels
        // with fixed wording get their key here.
        info.lbTitle = Widgets.Label(banner.transform, "Title", null, Theme.TITLE, Theme.ink, TextAlign.Center);
        info.lbTitle.rect.Place(top, new Vector2(0, TITLE_Y), new Vector2(width, TITLE_HEIGHT));
        info.lbAuthor = Widgets.Label(banner.transform, "Composer", null, Theme.CAPTION, Theme.inkMuted, TextAlign.Center);
        info.lbAuthor.rect.Place(top, new Vector2(0, AUTHOR_Y), new Vector2(width, AUTHOR_HEIGHT));
        var marks = Widgets.Box(banner.transform, "Marks");
        marks.Place(top, new Vector2(0, MARKS_Y), new Vector2(3 * MARK_STEP, MARK_SIZE));
        // One handle for the whole row, so the six icons can be hidden together without touching
        // their own active state.
        info.marks = marks.gameObject;
        info.starImages = new UIImage[3];
        info.crownImages = new UIImage[3];
        // Index 1 is the middle mark: i = 0, 1, 2 gives x = -160, 0, 160. A star and a crown share
        // each spot, and the crowns start inactive so that only one set shows.
        for (var i = 0; i < 3; i++)
        {
            var at = new Vector2((i - 1) * MARK_STEP, 0);
            info.starImages[i] = Icons.Star(marks.transform, Widgets.centre, at, MARK_SIZE);
            info.crownImages[i] = Icons.Crown(marks.transform, Widgets.centre, at, MARK_SIZE);
            info.crownImages[i].gameObject.SetActive(false);
        }
        controller.songInfo = info;

        controller.lbScore = Widgets.Label(parent, "Score", null, Theme.DISPLAY, Theme.ink, TextAlign.Center);
        controller.lbScore.rect.Place(top, new Vector2(0, SCORE_Y), new Vector2(width, SCORE_HEIGHT));
        controller.listenedGroup = BuildListened(parent, width);

        controller.lbHighScore = Widgets.Label(parent, "HighScore", null, Theme.HEADING, Theme.inkMuted, TextAlign.Center);
        controller.lbHighScore.rect.Place(top, new Vector2(0, BEST_Y), new Vector2(width, BEST_HEIGHT));
        BuildNewBest(parent, controller);

        BuildRankingArea(parent, controller, width);
        BuildButtons(parent, controller);
        return controller;
    }

    /// <summary>
    /// Splits its box in two: the heading takes 0.6 of SCORE_HEIGHT, 105.6 units, and the wrapped
    /// body the remaining 230.4. The group starts inactive because it covers the score.
    /// </summary>
    private static GameObject BuildListened(Transform parent, float width)
    {
        var group = Widgets.Box(parent, "Listened");
        group.Place(top, new Vector2(0, SCORE_Y), new Vector2(width, LISTENED_HEIGHT));
        var heading = Widgets.Label(group.transform, "ListenedTitle", "result_listened_title", Theme.TITLE, Theme.accent, TextAlign.Center);
        heading.rect.Row(0, SCORE_HEIGHT * 0.6f);
        var body = Widgets.Label(group.transform, "ListenedBody", "result_listened_body", Theme.BODY, Theme.inkMuted, TextAlign.Center, wrap: true);
        body.rect.Row(SCORE_HEIGHT * 0.6f, LISTENED_HEIGHT - SCORE_HEIGHT * 0.6f, Theme.MARGIN, Theme.MARGIN);
        group.gameObject.SetActive(false);
        return group.gameObject;
    }

    /// <summary>A gold ribbon that pops up with a short shine running across it.</summary>
    private static void BuildNewBest(Transform parent, ResultSceneController controller)
    {
        // Takes the same BEST_Y and height as the best-score label, so the two are alternatives;
        // the ribbon stays inactive until a new best is shown.
        var ribbon = Widgets.Panel(parent, "NewBest", Theme.gold, Theme.RADIUS_BUTTON, shadow: true);
        ribbon.rect.Place(top, new Vector2(0, BEST_Y), new Vector2(RIBBON_WIDTH, BEST_HEIGHT));
        // Clips the shine to the ribbon; without the mask the streak would be seen waiting beside
        // it and sliding on past its end.
        ribbon.AddComponent<UIMask>();
        var shine = Widgets.Panel(ribbon.transform, "Shine", Color.white.WithAlpha(0.45f), 0);
        shine.shape = DrawKind.Rect;
        shine.rotation = -20f;
        // Placed by its centre, 120 left of the ribbon. Turned by 20 degrees, the 56 by 176 streak
        // reaches about 56 units to each side, so it is fully outside both here and at its end
        // point, 120 past the right edge.
        shine.rect.Place(Widgets.left, new Vector2(-120, 0), new Vector2(56, BEST_HEIGHT * 2f), Widgets.centre);
        var label = Widgets.Label(ribbon.transform, "Label", "result_new_best", Theme.HEADING, Theme.onAccent, TextAlign.Center);
        label.rect.Stretch(Theme.MARGIN, 0, Theme.MARGIN, 0);
        controller.imgNewBest = ribbon.gameObject;
        var animator = ribbon.AddComponent<Animator>();
        // The clip sets its own start pose before returning the tweens, so a second run doesn't
        // begin where the last one ended. The pop takes 0.3 seconds and the shine follows for 0.6,
        // as Append puts them one after the other.
        animator.AddClip("newBest", obj =>
        {
            obj.transform.localScale = new Vector2(0.6f, 0.6f);
            shine.rect.anchoredPosition = new Vector2(-120, 0);
            return Tweens.Sequence()
                .Append(obj.transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack))
                .Append(shine.rect.MoveAnchoredTo(new Vector2(RIBBON_WIDTH + 120, 0), 0.6f).SetEase(Ease.InOutQuad));
        });
        animator.BindTrigger(ResultSceneController.TRIGGER_NEW_BEST, "newBest");
        controller.animatorBestScoreEffect = animator;
        ribbon.gameObject.SetActive(false);
    }

    /// <summary>
    /// The middle of the screen: the ranking rows would stand here, but no ranking source exists, so the
    /// card shows the player's stars and the next song they unlock instead.
    /// </summary>
    private static void BuildRankingArea(Transform parent, ResultSceneController controller, float width)
    {
        var area = Widgets.Box(parent, "LevelRanking");
        area.Place(top, new Vector2(0, CARD_Y), new Vector2(width, CARD_HEIGHT));
        // The area holds two alternatives of the same size, the ranking rows and the progress
        // card; hiding this object hides both.
        controller.levelRankingObj = area.gameObject;

        var loggedIn = Widgets.Box(area.transform, "Ranking");
        loggedIn.Stretch();
        var grid = Widgets.Box(loggedIn.transform, "Rows").AddComponent<UIGrid>();
        grid.rect.Stretch(Theme.MARGIN / 2, Theme.MARGIN / 2, Theme.MARGIN / 2, Theme.MARGIN / 2);
        // Half a margin of inset on each side leaves width - MARGIN for a row, so a cell fills the
        // grid's width exactly; change the insets and the cell width together.
        grid.cellSize = new Vector2(width - Theme.MARGIN, ResultLevelRankingItemView.ROW_HEIGHT);
        grid.spacing = new Vector2(0, Theme.GRID * 2);
        grid.constraintCount = 1;
        controller.gridLevalRankingItem = grid;
        // The rows start inactive and the card active, so the progress card is what shows unless
        // the controller swaps them.
        loggedIn.gameObject.SetActive(false);
        controller.contentLoggedIn = loggedIn.gameObject;

        var card = Widgets.Panel(area.transform, "Progress", Theme.surface, Theme.RADIUS_CARD, shadow: true);
        card.rect.Stretch();
        controller.contentNotLoggedIn = card.gameObject;
        var view = card.AddComponent<ResultProgressView>();
        var t = card.transform;
        // Width left inside the card after a margin on both sides; the heading and the divider are
        // sized from it.
        var inner = width - 2 * Theme.MARGIN;

        var heading = Widgets.Label(t, "TotalHeading", "result_total_stars", Theme.BODY, Theme.inkMuted);
        // The 220 units taken off keep the right end of the line for the star and the total.
        heading.rect.Place(Widgets.topLeft, new Vector2(Theme.MARGIN, Theme.MARGIN), new Vector2(inner - 220, 72));
        Icons.Star(t, new Vector2(1, 0), new Vector2(-Theme.MARGIN - 28, Theme.MARGIN + 36), Theme.ICON);
        view.lbTotalStars = Widgets.Label(t, "TotalStars", null, Theme.TITLE, Theme.gold, TextAlign.Right);
        view.lbTotalStars.rect.Place(new Vector2(1, 0), new Vector2(-Theme.MARGIN - 72, Theme.MARGIN - 8), new Vector2(160, 88), new Vector2(1, 0));

        var divider = Widgets.Panel(t, "Divider", Theme.surfaceRaised, 0);
        divider.shape = DrawKind.Rect;
        divider.rect.Place(top, new Vector2(0, 152), new Vector2(inner, 4));

        var next = Widgets.Box(t, "Next");
        // Begins at 184, below the divider that ends at 156. The AllUnlocked box further down has
        // the same insets, so ResultProgressView should have only one of the two groups active.
        next.Stretch(Theme.MARGIN, 184, Theme.MARGIN, Theme.MARGIN);
        view.nextGroup = next.gameObject;
        var nt = next.transform;
        view.lbNextHeading = Widgets.Label(nt, "NextHeading", "result_next_song", Theme.CAPTION, Theme.inkMuted);
        view.lbNextHeading.rect.Row(0, 48);
        view.lbNextSong = Widgets.Label(nt, "NextSong", null, Theme.HEADING, Theme.ink);
        // The right inset of 240 keeps a long song name away from the missing-stars count and its
        // icon on the same line.
        view.lbNextSong.rect.Row(56, 72, 0, 240);
        view.lbMissing = Widgets.Label(nt, "Missing", null, Theme.BODY, Theme.gold, TextAlign.Right);
        view.lbMissing.rect.Place(new Vector2(1, 0), new Vector2(-56, 56), new Vector2(200, 72), new Vector2(1, 0));
        // The icon's y of 92 is the middle of the song line: 56 + 72 / 2.
        Icons.Star(nt, new Vector2(1, 0), new Vector2(-20, 92), Theme.SMALL_ICON);
        var bar = new GameObject("Bar", nt).AddComponent<UIProgressBar>();
        bar.rect.Row(160, BAR_HEIGHT);
        bar.color = Theme.gold;
        bar.trackColor = Theme.surfaceRaised;
        // Half the bar's height, 12, gives fully rounded ends; derived so that it follows
        // BAR_HEIGHT.
        bar.cornerRadius = BAR_HEIGHT / 2;
        view.progress = bar;

        var done = Widgets.Box(t, "AllUnlocked");
        done.Stretch(Theme.MARGIN, 184, Theme.MARGIN, Theme.MARGIN);
        var doneLabel = Widgets.Label(done.transform, "AllUnlockedText", "result_all_unlocked", Theme.HEADING, Theme.ink, TextAlign.Center, wrap: true);
        doneLabel.rect.Stretch();
        // Starts inactive, as the next-song group in the same place is the one active after
        // building.
        done.gameObject.SetActive(false);
        view.allUnlockedGroup = done.gameObject;
        controller.progressView = view;
    }

    private static void BuildButtons(Transform parent, ResultSceneController controller)
    {
        var row = Widgets.Box(parent, "Buttons");
        row.Place(new Vector2(0.5f, 1f), new Vector2(0, -BUTTONS_BOTTOM), new Vector2(Theme.CANVAS_WIDTH - 2 * Theme.MARGIN, BUTTON_HEIGHT));
        // Fades the row as a whole, including the share button, which is a child of it.
        var fade = row.AddComponent<AlphaGroup>();
        controller.rewardddbuttons = row.gameObject;
        // Two buttons and one margin between them fill the row: 2 * each + MARGIN equals the row's
        // width. They are pinned to its left and right ends, so the gap comes out by itself.
        var each = (Theme.CANVAS_WIDTH - 2 * Theme.MARGIN - Theme.MARGIN) / 2f;
        var replay = Widgets.PillButton(row.transform, "Replay", "result_replay", new Vector2(each, BUTTON_HEIGHT), true, out _);
        replay.rect.Place(Widgets.left, Vector2.Zero, new Vector2(each, BUTTON_HEIGHT), Widgets.left);
        replay.onClick += controller.Replay;
        var menu = Widgets.PillButton(row.transform, "SongList", "result_song_list", new Vector2(each, BUTTON_HEIGHT), false, out _);
        menu.rect.Place(Widgets.right, Vector2.Zero, new Vector2(each, BUTTON_HEIGHT), Widgets.right);
        menu.onClick += controller.Menu;
        // A small text button under the two: share a picture of this result.
        var share = UiParts.TextButton("Share", row.transform, "result_share", Theme.accent, out _);
        // Hangs from the row's bottom edge by its own top edge, LIST_GAP lower, and so slides
        // along with the row.
        share.rect.Place(new Vector2(0.5f, 1), new Vector2(0, Theme.LIST_GAP), new Vector2(360, 96), new Vector2(0.5f, 0));
        share.onClick += share.AddComponent<ShareButton>().Open;

        // Read after Place has set the position; both clips work from this value, so the row must
        // be placed before this point.
        var rest = row.anchoredPosition;
        var down = rest + new Vector2(0, BUTTON_SLIDE);
        var anm = row.AddComponent<NamedAnimation>();
        // Jumps to the hidden pose at once and returns an empty sequence, as there is nothing to
        // wait for. It must run before the slide, since the row is built at its resting place; it
        // also restores the Replay button's size in case the nod was cut short.
        anm.AddClip(ResultSceneController.ANM_RESET, _ =>
        {
            row.anchoredPosition = down;
            fade.alpha = 0f;
            replay.transform.localScale = Vector2.One;
            return Tweens.Sequence();
        });
        // Join runs the fade alongside the move: the row is opaque after 0.25 seconds and at rest
        // after 0.3.
        anm.AddClip(ResultSceneController.ANM_TRANSLATE_BUTTONS, _ => Tweens.Sequence()
            .Append(row.MoveAnchoredTo(rest, 0.3f).SetEase(Ease.OutCubic))
            .Join(fade.FadeTo(1f, 0.25f)));
        // Once the result has settled, the main action nods once to draw the thumb.
        anm.AddClip(ResultSceneController.ANM_CONTROL_BUTTONS, _ => Tweens.Sequence()
            .Append(replay.transform.ScaleTo(1.05f, 0.15f).SetEase(Ease.OutQuad))
            .Append(replay.transform.ScaleTo(1f, 0.2f).SetEase(Ease.InOutQuad)));
        controller.anmEffectMoveButton = anm;
    }
}
