/*
 * Assembles the object tree of a song row and fills the fields of its SongItemView, so that a
 * refresh only has to change texts, colours, visibility and the title's bounds. The unlocked and
 * locked parts cover the same right-hand area, and the view shows one of them according to
 * isPlayable. BuildFeatured starts from a finished ordinary row and alters it. FitTitle runs at
 * the end of building and again from the view's RefreshView, once isPlayable is settled. Pieces on
 * the right are placed by negative x from the right edge, and y grows downward.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Builds the objects of a song row from the theme, and lays out its title line.</summary>
public static class SongItemBuilder
{
    /// <summary>
    /// Colour that SongItemView.SetMarks gives the marks not earned: with a result of 2, the first
    /// two marks are gold and the third has this tint.
    /// </summary>
    public static readonly Color unlitMark = Theme.inkFaint.WithAlpha(0.45f);

    private const float PAD = 24f;
    private const float INDEX_SIZE = 88f;
    /// <summary>
    /// 24 + 88 + 24 = 136: title and composer start one PAD after the number circle.
    /// </summary>
    private const float TEXT_LEFT = PAD + INDEX_SIZE + PAD;
    private const float MARK = 40f;
    private const float MARK_STEP = 48f;
    private const float PRICE_WIDTH = 160f;
    private const float PRICE_HEIGHT = 72f;
    private const float MISSING_WIDTH = 168f;
    private const float BANNER_WIDTH = 112f;
    private const float BANNER_HEIGHT = 40f;
    private const float FEATURED_WIDTH = 176f;
    private const float EDIT_SIZE = 80f;
    /// <summary>
    /// The touch box is 120 wide around an 80-wide circle; FitTitle reserves this larger width, so
    /// the title stays out of the touch area too.
    /// </summary>
    private const float EDIT_WIDTH = Theme.TAP_TARGET;
    private const float PRACTICE_HEIGHT = 52f;
    private const float PRACTICE_Y = 36f;
    /// <summary>
    /// Marks and pill share the right-hand column: in a row 168 high with its centre at 84, the
    /// marks move up to 52 and the pill's centre sits at 84 + 36 = 120, so marks (32 to 72) and
    /// pill (94 to 146) don't meet.
    /// </summary>
    private const float PRACTICE_LIFT = 32f;

    // How much of the row's right side the unlocked and the locked parts take (the title stops before it).
    private const float UNLOCKED_RIGHT = PAD + Theme.ROUND_BUTTON + PAD + 3 * MARK_STEP;
    /// <summary>
    /// 24 + 160 + 16 + 168 + 8 + 40 = 416, from the right edge inwards: price, missing stars,
    /// padlock. The padlock is placed from this sum, so a change to one width moves it and the
    /// title together.
    /// </summary>
    private const float LOCKED_RIGHT = PAD + PRICE_WIDTH + Theme.GRID * 2 + MISSING_WIDTH + Theme.GRID + MARK;

    /// <summary>
    /// The row comes back without a model: until one is set, the view's refresh methods return
    /// early and what is set here stays visible.
    /// </summary>
    public static SongItemView Build(Transform parent)
    {
        var obj = new GameObject("SongItem", parent);
        var box = obj.AddComponent<UIRect>();
        box.anchorMin = Vector2.Zero;
        box.anchorMax = new Vector2(1, 0);
        box.pivot = Vector2.Zero;
        // Anchored across the parent's width, so -96 makes the row that much narrower than its
        // parent. Nothing here shifts it right; the left margin has to come from whoever places
        // the row, as Widgets.ScrollingRows does with crossOffset.
        box.sizeDelta = new Vector2(-2 * Theme.MARGIN, Theme.SONG_ROW_HEIGHT);
        var view = obj.AddComponent<SongItemView>();
        var t = obj.transform;

        var card = Widgets.Panel(t, "Card", Theme.surface, Theme.RADIUS_CARD, shadow: true);
        card.rect.Stretch();
        view.btnRow = card.gameObject.AddComponent<UIButton>();
        view.btnRow.pressedColor = Theme.surfaceRaised;
        view.btnRow.pressedScale = 0.99f;
        // Row and play button share one handler, which checks isPlayable, so a tap on a locked
        // row's card starts nothing.
        view.btnRow.onClick += view.OnPlayClicked;

        var dim = Widgets.Box(t, "Info");
        dim.Stretch();
        // Only what lies under this box dims when the song is locked; the edit button and the
        // locked part hang from the row itself and keep their full strength.
        view.dimGroup = dim.gameObject.AddComponent<AlphaGroup>();
        var index = Widgets.Panel(dim.transform, "IndexCircle", Theme.surfaceRaised, INDEX_SIZE / 2);
        index.shape = DrawKind.Circle;
        index.rect.Place(Widgets.left, new Vector2(PAD, 0), new Vector2(INDEX_SIZE, INDEX_SIZE), Widgets.left);
        view.lbIndex = Widgets.Label(index.transform, "Index", null, Theme.CAPTION, Theme.inkMuted, TextAlign.Center);
        view.lbIndex.rect.Stretch(8, 0, 8, 0);

        view.lbSongTitle = Widgets.Label(dim.transform, "Title", null, Theme.HEADING, Theme.ink);
        view.lbAuthor = Widgets.Label(dim.transform, "Composer", null, Theme.CAPTION, Theme.inkMuted);
        // Anchors are set once here because FitTitle changes only the composer's offsets, whereas
        // it sets the title's anchors itself.
        view.lbAuthor.rect.anchorMin = Vector2.Zero;
        view.lbAuthor.rect.anchorMax = Vector2.One;
        view.bannerHot = Widgets.Chip(dim.transform, "BannerHot", "home_hot", Theme.gold, Theme.onAccent, out _);
        view.bannerNew = Widgets.Chip(dim.transform, "BannerNew", "home_new", Theme.accent, Theme.onAccent, out _);
        view.bannerOwn = Widgets.Chip(dim.transform, "BannerOwn", "song_own", Theme.heart, Theme.onAccent, out _);
        // Show also adds the AlphaGroup it works through, so doing this while building spares
        // later refreshes from adding one.
        SongItemView.Show(view.bannerHot.gameObject, false);
        SongItemView.Show(view.bannerNew.gameObject, false);
        SongItemView.Show(view.bannerOwn.gameObject, false);
        view.btnEdit = EditButton(t);
        view.btnEdit.onClick += view.OnEditClicked;
        SongItemView.Show(view.btnEdit.gameObject, false);

        // Unlocked: best marks and the play button.
        var unlocked = Widgets.Box(t, "Unlocked");
        unlocked.Stretch();
        view.unlockedGroup = unlocked.gameObject;
        var play = Widgets.PlayButton(unlocked.transform, "Play", Theme.ROUND_BUTTON);
        play.rect.Place(Widgets.right, new Vector2(-PAD - Theme.ROUND_BUTTON / 2, 0), play.rect.sizeDelta, Widgets.centre);
        play.onClick += view.OnPlayClicked;
        view.btnPlay = play;
        var stars = new UIImage[3];
        var crowns = new UIImage[3];
        for (var i = 0; i < 3; i++)
        {
            // Fills from the left: x is -260, -212 and -164 for i = 0, 1, 2, so the first mark to
            // turn gold is the leftmost. A star and a crown share each spot.
            var x = -(PAD + Theme.ROUND_BUTTON + PAD + MARK / 2 + (2 - i) * MARK_STEP);
            stars[i] = Icons.Star(unlocked.transform, Widgets.right, new Vector2(x, 0), MARK);
            crowns[i] = Icons.Crown(unlocked.transform, Widgets.right, new Vector2(x, 0), MARK);
            // Marks are switched by active state, not by Show, because SetMarks turns one set on
            // and the other off that way.
            crowns[i].gameObject.SetActive(false);
        }
        view.starImages = stars;
        view.crownImages = crowns;
        // Must follow the two assignments above: the method lifts the marks it finds in the view's
        // arrays, and these start out empty.
        PracticeButton(unlocked.transform, view);

        // Locked: padlock, the stars still missing, and the price that buys the song.
        var locked = Widgets.Box(t, "Locked");
        locked.Stretch();
        view.lockedGroup = locked.gameObject;
        // The pill is lower than a finger: its touch box around it is the theme's tap target high.
        var buyBox = Widgets.Box(locked.transform, "Buy");
        // The box reaches one GRID past the pill on both sides: it spans 16 to 192 from the right
        // edge, which leaves the centred 160-wide pill at 24 to 184, in line with PAD.
        buyBox.Place(Widgets.right, new Vector2(-PAD + Theme.GRID, 0), new Vector2(PRICE_WIDTH + 2 * Theme.GRID, Theme.TAP_TARGET), Widgets.right);
        var price = Widgets.Panel(buyBox.transform, "Price", Theme.surface, Theme.RADIUS_BUTTON);
        price.outlineColor = Theme.gold;
        price.outlineWidth = 4f;
        price.rect.Place(Widgets.centre, Vector2.Zero, new Vector2(PRICE_WIDTH, PRICE_HEIGHT), Widgets.centre);
        view.btnBuy = buyBox.gameObject.AddComponent<UIButton>();
        // The button sits on the larger box, which has no image of its own, so the pill is named
        // as its target.
        view.btnBuy.target = price;
        view.btnBuy.pressedColor = Theme.surfaceRaised;
        view.btnBuy.onClick += view.OnBuyClicked;
        Icons.Diamond(price.transform, Widgets.left, new Vector2(PAD + 18, 0), 36);
        view.priceRuby = Widgets.Label(price.transform, "Amount", null, Theme.CAPTION, Theme.gold, TextAlign.Center);
        view.priceRuby.rect.Stretch(PAD + 40, 0, PAD, 0);

        var missing = Widgets.Box(locked.transform, "Missing");
        missing.Place(Widgets.right, new Vector2(-(PAD + PRICE_WIDTH + Theme.GRID * 2), 0), new Vector2(MISSING_WIDTH, PRICE_HEIGHT), Widgets.right);
        Icons.Star(missing.transform, Widgets.right, new Vector2(-MARK / 2, 0), 32);
        view.lblDeficientStar = Widgets.Label(missing.transform, "MissingStars", null, Theme.CAPTION, Theme.inkMuted, TextAlign.Right);
        view.lblDeficientStar.rect.Stretch(0, 0, MARK + Theme.GRID, 0);
        view.missingGroup = missing.gameObject;
        Icons.Padlock(locked.transform, Widgets.right, new Vector2(-(LOCKED_RIGHT - MARK / 2), 0), MARK, Theme.inkMuted);
        SongItemView.Show(locked.gameObject, false);
        SongItemView.Show(missing.gameObject, true);
        SongItemView.Show(unlocked.gameObject, true);
        // Needs both labels in place; isPlayable starts as true, so the first layout is that of an
        // unlocked row.
        FitTitle(view, false);
        return view;
    }

    /// <summary>
    /// The small outlined "Practice" pill of a playable row, under its best marks (which move up to make room);
    /// its touch box is the theme's tap target high.
    /// </summary>
    private static void PracticeButton(Transform unlocked, SongItemView view)
    {
        // The shift is relative, so a second call on the same view would lift the marks another
        // 32.
        foreach (var mark in view.starImages.Concat(view.crownImages))
            mark.rect.anchoredPosition += new Vector2(0, -PRACTICE_LIFT);
        var hit = Widgets.Box(unlocked, "Practice");
        var x = -(PAD + Theme.ROUND_BUTTON + PAD + 3 * MARK_STEP / 2);
        // Centred 216 from the right and 168 wide, it ends at 132, just where the play button's
        // 120-wide touch box begins.
        hit.Place(Widgets.right, new Vector2(x, PRACTICE_Y), new Vector2(3 * MARK_STEP + PAD, Theme.TAP_TARGET), Widgets.centre);
        var pill = Widgets.Panel(hit.transform, "Pill", Theme.surfaceRaised, PRACTICE_HEIGHT / 2);
        pill.outlineColor = Theme.accent;
        pill.outlineWidth = 3f;
        pill.rect.Place(Widgets.centre, Vector2.Zero, new Vector2(3 * MARK_STEP + PAD, PRACTICE_HEIGHT), Widgets.centre);
        var label = Widgets.Label(pill.transform, "Label", "song_practice", Theme.SMALL, Theme.accent, TextAlign.Center);
        label.rect.Stretch(Theme.GRID, 0, Theme.GRID, 0);
        view.btnPractice = hit.gameObject.AddComponent<UIButton>();
        view.btnPractice.target = pill;
        view.btnPractice.pressedColor = Theme.surface;
        view.btnPractice.onClick += view.OnPracticeClicked;
    }

    /// <summary>
    /// Makes a song row that promotes a song of the library: the row's number circle carries a note mark
    /// instead of a number and a gold-outlined "Featured" chip stands on the title line.
    /// </summary>
    public static SongItemView BuildFeatured(Transform parent)
    {
        var view = Build(parent);
        // Fetched first, since the circle is reached only through the label, which is dropped two
        // lines on.
        var circle = view.lbIndex!.transform.parent!;
        view.lbIndex.gameObject.SetActive(false);
        // With null here, RefreshView skips the number instead of writing to a hidden label.
        view.lbIndex = null;
        Icons.Notes(circle, Widgets.centre, Vector2.Zero, 44, Theme.gold);
        var chip = Widgets.Chip(view.dimGroup!.transform, "BannerFeatured", "song_featured", Theme.surfaceRaised, Theme.gold, out _);
        chip.outlineColor = Theme.gold;
        chip.outlineWidth = 3f;
        // Has to be set before FitTitle, which picks the wider chip width when this field is
        // filled; RefreshView also reads it to hide the other chips.
        view.bannerFeatured = chip;
        FitTitle(view, true);
        return view;
    }

    /// <summary>
    /// The edit button of an own song's row: a raised circle with three dots, left of the best marks, in a touch
    /// box of the theme's tap target.
    /// </summary>
    private static UIButton EditButton(Transform row)
    {
        var hit = Widgets.Box(row, "Edit");
        hit.Place(Widgets.right, new Vector2(-(UNLOCKED_RIGHT + EDIT_WIDTH / 2), 0), new Vector2(EDIT_WIDTH, EDIT_WIDTH), Widgets.centre);
        var circle = Widgets.Panel(hit.transform, "Circle", Theme.surfaceRaised, EDIT_SIZE / 2);
        circle.shape = DrawKind.Circle;
        circle.outlineColor = Theme.inkFaint.WithAlpha(0.6f);
        circle.outlineWidth = 2f;
        circle.rect.Place(Widgets.centre, Vector2.Zero, new Vector2(EDIT_SIZE, EDIT_SIZE), Widgets.centre);
        for (var i = -1; i <= 1; i++) Icons.Shape(circle.transform, "Dot", DrawKind.Circle, Widgets.centre, new Vector2(i * 18f, 0), 11f, Theme.ink);
        var button = hit.gameObject.AddComponent<UIButton>();
        button.target = circle;
        button.pressedColor = Theme.surface;
        return button;
    }

    /// <summary>
    /// Lays the title and composer out between the number and the right-hand part (banner included when shown, and
    /// the edit button of an own song).
    /// </summary>
    public static void FitTitle(SongItemView view, bool banner, bool edit = false)
    {
        // Reads the view's current isPlayable, so after a change of lock state this must run again
        // or the title keeps the other state's width.
        var right = view.isPlayable ? UNLOCKED_RIGHT : LOCKED_RIGHT;
        right += Theme.GRID * 2 + (edit ? EDIT_WIDTH : 0);
        var bannerWidth = view.bannerFeatured != null ? FEATURED_WIDTH : BANNER_WIDTH;
        // Unlocked with an ordinary chip: 288 + 16 = 304, then 112 + 16 more, so the title stops
        // 432 from the right edge; with the featured chip it is 496.
        var titleRight = right + (banner ? bannerWidth + Theme.GRID * 2 : 0);
        var title = view.lbSongTitle.rect;
        title.anchorMin = Vector2.Zero;
        title.anchorMax = Vector2.One;
        title.pivot = Vector2.Zero;
        // Top 20 and bottom 168 - 76 = 92 give the title a line centred at 56, the height at which
        // the chips are placed.
        title.SetOffsets(new Vector2(TEXT_LEFT, 20), new Vector2(-titleRight, -(Theme.SONG_ROW_HEIGHT - 92)));
        // Uses right, not titleRight: the composer starts at 96, below the chip's lower edge at
        // 76, and can run on beneath it.
        view.lbAuthor.rect.SetOffsets(new Vector2(TEXT_LEFT, 96), new Vector2(-right, -20));
        var bannerX = -(right + Theme.GRID);
        var size = new Vector2(BANNER_WIDTH, BANNER_HEIGHT);
        var anchor = new Vector2(1, 0);
        var pivot = new Vector2(1, 0.5f);
        // Hot, new and own chips share one spot, which works because RefreshView shows at most one
        // of them.
        view.bannerHot?.rect.Place(anchor, new Vector2(bannerX, 56), size, pivot);
        view.bannerNew?.rect.Place(anchor, new Vector2(bannerX, 56), size, pivot);
        view.bannerOwn?.rect.Place(anchor, new Vector2(bannerX, 56), size, pivot);
        view.bannerFeatured?.rect.Place(anchor, new Vector2(bannerX, 56), new Vector2(FEATURED_WIDTH, BANNER_HEIGHT), pivot);
    }
}
