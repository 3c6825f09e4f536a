/*
 * Assembles each tile as a GameObject with its note component, adds child sprites and returns the
 * component with its references filled in. Sprite makes the child pictures, and AddTilePicture
 * uses it for the shadow and body shared by standard and long tiles. Parts whose look changes
 * during play are driven by callbacks stored on the component, which hold on to the sprites made
 * here. Sorting orders run from 0 for shadows to 9 for the gem, so a new part needs an order that
 * fits between its neighbours.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Builds the tile objects of the main game scene in code: standard tiles, long notes, diamond tiles, the
/// start tile, the wrong-touch marker and the finger glow. Sizes are board units (a cell is 272 × 480).
/// </summary>
internal static class MainGameTiles
{
    private const float W = InGameUIController.tileWidth;
    private const float H = NoteSimple.BASE_COLLIDER_HEIGHT;
    private const float I = MainGamePalette.TILE_INSET;

    /// <summary>
    /// The note and its TileView share one object, while the shadow and body are children. A
    /// standard tile keeps its size, so the sprites AddTilePicture returns are not needed here.
    /// </summary>
    public static NoteSimple Simple(string name, Transform parent)
    {
        var obj = new GameObject(name, parent);
        var note = obj.AddComponent<NoteSimple>();
        note.sprite = obj.AddComponent<TileView>();
        AddTilePicture(obj, note.sprite, H);
        return note;
    }

    /// <summary>
    /// Builds every part at a starting size based on H; layoutApplied then stretches them to the
    /// note's real height. The lit part and the score start inactive and the blink starts
    /// invisible, so a new long note shows only its tile and line.
    /// </summary>
    public static NoteMulti Multi(string name, Transform parent)
    {
        var obj = new GameObject(name, parent);
        var note = obj.AddComponent<NoteMulti>();
        note.colliderOffset = new Vector2(W * 0.5f, NoteMulti.LONG_COLLIDER_HEIGHT * 0.5f);
        note.sprite = obj.AddComponent<TileView>();
        var (shadow, body) = AddTilePicture(obj, note.sprite, H);

        var bg = new GameObject("bg", obj.transform);
        note.bgSprite = bg.AddComponent<TileView>();
        // Half of the 10-unit width is taken off W * 0.5 because the pivot is a corner, which
        // centres the line across the tile.
        var line = Sprite(bg, "line", DrawKind.RoundedRect, new Vector2(W * 0.5f - 5f, I + 40f), new Vector2(10f, H), MainGamePalette.LongLine, 3, new Vector2(0f, 0f));
        line.cornerRadius = 5f;
        note.bgSprite.Bind(line);

        var active = new GameObject("active", obj.transform);
        note.objActive = active;
        // The zero pivot keeps the tail's starting edge at the inset, so changing only its size
        // makes it grow along the note.
        var tail = Sprite(active, "tail", DrawKind.Gradient, new Vector2(I, I), new Vector2(W - 2 * I, H), MainGamePalette.LitEnd, 4, Vector2.Zero);
        tail.color2 = MainGamePalette.Lit;
        tail.cornerRadius = MainGamePalette.TILE_RADIUS;
        var head = Sprite(active, "head", DrawKind.Circle, new Vector2(W * 0.5f, H), new Vector2(96f, 96f), Color.white, 5, new Vector2(0.5f, 0.5f));
        active.SetActive(false);

        var blink = new GameObject("blink", obj.transform);
        note.blinkEffect = blink.AddComponent<TileView>();
        var glow = Sprite(blink, "glow", DrawKind.RoundedRect, new Vector2(I, I), new Vector2(W - 2 * I, H), new Color(0.25f, 0.88f, 1f, 0.16f), 6, Vector2.Zero);
        glow.cornerRadius = MainGamePalette.TILE_RADIUS;
        note.blinkEffect.Bind(glow);
        note.blinkEffect.SetVisible(false);

        var labelObj = new GameObject("score", obj.transform);
        var label = labelObj.AddComponent<NumericSprite>();
        // Four slots, 46 units apart at x = 0, 46, 92 and 138, are enough for a plus sign and
        // three digits, such as +125.
        for (var i = 0; i < 4; i++)
        {
            var slotObj = new GameObject("slot" + i, labelObj.transform);
            slotObj.transform.localPosition = new Vector2(i * 46f, 40f);
            var slot = slotObj.AddComponent<NumericSlot>();
            var text = slotObj.AddComponent<Label>();
            text.font = MainGamePalette.FONT;
            text.fontSize = 72f;
            text.color = MainGamePalette.Gold;
            text.alignment = TextAlign.Left;
            text.sortingLayer = MainGamePalette.LAYER_TILES;
            text.sortingOrder = 7;
            // Text is declared inside the loop, so each callback keeps its own label. A slot with
            // no sprite shows an empty string.
            slot.applied = s =>
            {
                text.text = s.sprite ?? "";
                text.color = s.color;
            };
            label.spriteObjects.Add(slot);
        }
        // The plus sign comes first, so digit d is at index d + 1. The list is filled before
        // BuildLookup runs, and the order of the two calls must stay.
        label.sprites.AddRange(["+", "0", "1", "2", "3", "4", "5", "6", "7", "8", "9"]);
        label.BuildLookup();
        note.lbScoreLabel = label;
        labelObj.SetActive(false);

        // Redraws the note from its current height, activeScaleY, headLocalY and headComplete. It
        // is only stored here, so the starting sizes stand until something invokes it.
        note.layoutApplied = n =>
        {
            // A note shorter than H is still drawn H tall.
            var h = MathF.Max(n.height, H);
            shadow.size = new Vector2(W - 2 * I, h - 2 * I);
            body.size = new Vector2(W - 2 * I, h - 2 * I);
            glow.size = body.size;
            // The line starts at I + 40 and loses 80 beyond the insets, so it stops 40 short of
            // the body at both ends. The floor of 0 prevents a negative length.
            line.size = new Vector2(10f, MathF.Max(0f, h - 2 * I - 80f));
            // Turns the note's scale into board units, 4.8 for each unit of scale, so a scale of
            // 50 lights 240. The result is held between 0 and the body's height, so the light
            // cannot run past the tile.
            var lit = MathF.Max(0f, MathF.Min(n.activeScaleY * 4.8f, h - 2 * I));
            tail.size = new Vector2(W - 2 * I, lit);
            // The head is 96 across with its pivot in the middle; keeping its centre at least 48
            // above the inset stops it from sticking out of the body at the start.
            head.transform.localPosition = new Vector2(W * 0.5f, MathF.Max(I + 48f, n.headLocalY));
            head.color = n.headComplete ? MainGamePalette.Gold : Color.white;
        };
        return note;
    }

    /// <summary>
    /// The gem (order 9) is drawn over its faint glow (order 8), and both lie above the parts of
    /// ordinary tiles. Both are bound to the same TileView, so they are handled as one picture.
    /// </summary>
    public static NoteBonus Bonus(Transform parent)
    {
        var obj = new GameObject("bonus", parent);
        var note = obj.AddComponent<NoteBonus>();
        note.isBonus = true;
        note.sprite = obj.AddComponent<TileView>();
        var glow = Sprite(obj, "glow", DrawKind.Circle, new Vector2(W * 0.5f, H * 0.5f), new Vector2(190f, 190f), new Color(0.25f, 0.88f, 1f, 0.18f), 8, new Vector2(0.5f, 0.5f));
        var gem = Sprite(obj, "gem", DrawKind.Diamond, new Vector2(W * 0.5f, H * 0.5f), new Vector2(130f, 150f), MainGamePalette.Diamond, 9, new Vector2(0.5f, 0.5f));
        note.sprite.Bind(glow);
        note.sprite.Bind(gem);
        // Takes the offset as it stands now; a later change to colliderOffset has to be copied
        // again.
        note.boxOffset = note.colliderOffset;
        return note;
    }

    /// <summary>
    /// The word and the loading ring sit at the same centre with the same sorting order, and only
    /// the ring starts inactive. The note gets both objects, textStart and loadingAnimation, so
    /// that it can switch between them.
    /// </summary>
    public static NoteStart Start(Transform parent)
    {
        var obj = new GameObject("start", parent);
        var note = obj.AddComponent<NoteStart>();
        note.sprite = obj.AddComponent<TileView>();
        var shadow = Sprite(obj, "shadow", DrawKind.RoundedRect, new Vector2(I + 10f, I - 10f), new Vector2(W - 2 * I, H - 2 * I), MainGamePalette.Shadow, 0, Vector2.Zero);
        shadow.cornerRadius = MainGamePalette.TILE_RADIUS;
        var body = Sprite(obj, "body", DrawKind.Gradient, new Vector2(I, I), new Vector2(W - 2 * I, H - 2 * I), MainGamePalette.StartTop, 1, Vector2.Zero);
        body.color2 = MainGamePalette.StartBottom;
        body.cornerRadius = MainGamePalette.TILE_RADIUS;
        note.sprite.Bind(shadow);
        note.sprite.Bind(body);

        var textObj = new GameObject("text", obj.transform);
        textObj.transform.localPosition = new Vector2(W * 0.5f, H * 0.5f);
        var text = textObj.AddComponent<Label>();
        text.text = StartTileWord.FALLBACK;
        text.font = MainGamePalette.FONT;
        text.fontSize = 62f;
        text.sortingLayer = MainGamePalette.LAYER_TILES;
        text.sortingOrder = 3;
        // Must come after the Label, because StartTileWord looks for one on its own object when
        // enabled and does nothing without it. The limit leaves 20 units free on each side of the
        // body.
        textObj.AddComponent<StartTileWord>().maxWidth = W - 2 * I - 40f;
        note.textStart = textObj;

        var loading = new GameObject("loading", obj.transform);
        loading.transform.localPosition = new Vector2(W * 0.5f, H * 0.5f);
        var ring = loading.AddComponent<SpriteRenderer>();
        ring.shape = DrawKind.Ring;
        ring.size = new Vector2(110f, 110f);
        ring.thickness = 12f;
        ring.fillMethod = FillMethod.Radial;
        // Leaving 30 percent of the ring open makes its turning visible; a closed ring would look
        // still.
        ring.fillAmount = 0.7f;
        ring.color = new Color(1f, 1f, 1f, 0.9f);
        ring.sortingLayer = MainGamePalette.LAYER_TILES;
        ring.sortingOrder = 3;
        // Added after the SpriteRenderer, which the spinner looks up once in Awake.
        loading.AddComponent<MainGameSpinner>();
        note.loadingAnimation = loading;
        loading.SetActive(false);
        return note;
    }

    /// <summary>
    /// Order 2 puts the marker over a tile's shadow and body. MainGameMarkerSize receives the
    /// picture so that it can reach the sprite without a search.
    /// </summary>
    public static NoteDie Die(Transform parent)
    {
        var obj = new GameObject("die", parent);
        var marker = obj.AddComponent<NoteDie>();
        var picture = Sprite(obj, "picture", DrawKind.RoundedRect, new Vector2(I, I), new Vector2(W - 2 * I, H - 2 * I), MainGamePalette.Miss, 2, Vector2.Zero);
        picture.cornerRadius = MainGamePalette.TILE_RADIUS;
        obj.AddComponent<MainGameMarkerSize>().picture = picture;
        return marker;
    }

    /// <summary>
    /// The callback maps amount to both opacity and size: 0 gives a transparent glow 0.35 across,
    /// and 1 gives opacity 0.55 and size 0.55. These sizes are fractions of a unit, unlike the
    /// tiles' board units.
    /// </summary>
    public static NoteTouchEffect TouchEffect(string name, Transform? parent)
    {
        var obj = new GameObject(name, parent);
        var effect = obj.AddComponent<NoteTouchEffect>();
        var glow = obj.AddComponent<SpriteRenderer>();
        glow.shape = DrawKind.Circle;
        glow.size = new Vector2(0.5f, 0.5f);
        glow.color = new Color(0.7f, 0.95f, 1f, 0f);
        glow.sortingLayer = MainGamePalette.LAYER_EFFECTS;
        effect.applied = e =>
        {
            glow.enabled = e.pictureOn;
            glow.color = new Color(0.7f, 0.95f, 1f, 0.55f * e.amount);
            var s = 0.35f + 0.2f * e.amount;
            glow.size = new Vector2(s, s);
        };
        // Run once by hand so that the glow matches the effect's starting values instead of the
        // placeholder size and colour above.
        effect.applied(effect);
        return effect;
    }

    /// <summary>
    /// The shadow has the body's size but is shifted by 10 on both axes, so it shows along two
    /// edges. Both sprites are returned because a long note has to resize them later.
    /// </summary>
    private static (SpriteRenderer shadow, SpriteRenderer body) AddTilePicture(GameObject obj, TileView view, float height)
    {
        var shadow = Sprite(obj, "shadow", DrawKind.RoundedRect, new Vector2(I + 10f, I - 10f), new Vector2(W - 2 * I, height - 2 * I), MainGamePalette.Shadow, 0, Vector2.Zero);
        shadow.cornerRadius = MainGamePalette.TILE_RADIUS;
        var body = Sprite(obj, "body", DrawKind.Gradient, new Vector2(I, I), new Vector2(W - 2 * I, height - 2 * I), MainGamePalette.TileTop, 1, Vector2.Zero);
        body.color2 = MainGamePalette.TileBottom;
        body.cornerRadius = MainGamePalette.TILE_RADIUS;
        view.Bind(shadow);
        view.Bind(body);
        return (shadow, body);
    }

    /// <summary>
    /// The pivot decides what position means: Vector2.Zero places the sprite's corner there and
    /// lets it grow away from that point, while (0.5, 0.5) places its centre. Everything made here
    /// goes on the tile layer, so only order decides what covers what.
    /// </summary>
    private static SpriteRenderer Sprite(GameObject parent, string name, DrawKind shape, Vector2 position, Vector2 size, Color color, int order, Vector2 pivot)
    {
        var obj = new GameObject(name, parent.transform);
        obj.transform.localPosition = position;
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.shape = shape;
        sprite.size = size;
        sprite.color = color;
        sprite.pivot = pivot;
        sprite.sortingLayer = MainGamePalette.LAYER_TILES;
        sprite.sortingOrder = order;
        return sprite;
    }
}
