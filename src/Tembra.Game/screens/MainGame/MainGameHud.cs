/*
 * Creates the HUD objects in code and returns their references, which the scene builder passes on
 * to the gameplay component. Build places the parts under one root through the helpers Ui, Text
 * and Row, and wires callbacks that later refresh the info texts and the milestone marks.
 * DiamondEffect needs the icon that Build has made, so it is called afterwards; it works in world
 * units, as does Particles, which depends on nothing else here. The class has no per-frame code of
 * its own: the diamond number, for one, is kept current by the MainGameDiamondCount component
 * attached to its label.
 */
using System.Globalization;
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>The HUD of the main game scene on the 1080 × 1920 canvas, and the scene's particles and diamond flight.</summary>
internal sealed class MainGameHud
{
    /// <summary>
    /// Centre and size are also the touch area: MainGameScene.OnStopButton tests canvas points
    /// against them, so the drawn button and the touchable one move together. The values give x 875
    /// to 1045 and y 65 to 155, edges included.
    /// </summary>
    public static readonly Vector2 STOP_CENTRE = new(960f, 110f);
    public static readonly Vector2 STOP_SIZE = new(170f, 90f);

    public Label score = null!;
    public ScorePop scorePop = null!;
    public RecordView stars = null!;
    public RecordView crowns = null!;
    public InfoTile info = null!;
    public GameObject tilesContainer = null!;
    public GameObject endless = null!;
    public GameObject stopButton = null!;
    public Label diamonds = null!;
    public Transform diamondIcon = null!;
    public GameObject practiceChip = null!;
    public Label practiceLabel = null!;

    /// <summary>Where the practice chip sits: under the score, in the place of the star row (a practice run takes no milestones).</summary>
    public static readonly Vector2 PRACTICE_CENTRE = new(540f, 330f);
    public static readonly Vector2 PRACTICE_SIZE = new(720f, 88f);

    /// <summary>
    /// The choice is made for the dictionary as a whole: only an empty one gives the fallback,
    /// while a key absent from a filled one gets whatever Get returns.
    /// </summary>
    private static string Word(LocalizationDictionary texts, string key, string fallback) => texts.Count > 0 ? texts.Get(key) : fallback;

    /// <summary>
    /// Fills every instance field before returning. The star and crown rows, the practice chip and
    /// the endless label are switched off here; the stop button and the info container are left
    /// active, and the scene builder hides them itself.
    /// </summary>
    public static MainGameHud Build(Transform parent)
    {
        var hud = new MainGameHud();
        var root = Ui("HUD", parent, Vector2.Zero);

        var scoreObj = Ui("Score", root.transform, new Vector2(540f, 190f));
        hud.score = Text(scoreObj, "0", 150f, Color.white);
        hud.scorePop = scoreObj.AddComponent<ScorePop>();

        // Both rows are centred on the same point, so they would draw over each other if shown
        // together.
        hud.stars = Row("Stars", root.transform, new Vector2(540f, 345f), DrawKind.Star);
        hud.crowns = Row("Crowns", root.transform, new Vector2(540f, 345f), DrawKind.Crown);

        hud.practiceChip = Ui("PracticeChip", root.transform, PRACTICE_CENTRE);
        var chip = hud.practiceChip.AddComponent<SpriteRenderer>();
        chip.shape = DrawKind.RoundedRect;
        chip.size = PRACTICE_SIZE;
        // Half the height, here 44, rounds the short sides into full half circles.
        chip.cornerRadius = PRACTICE_SIZE.Y / 2f;
        chip.color = MainGamePalette.Panel;
        chip.sortingLayer = MainGamePalette.LAYER_HUD;
        hud.practiceLabel = Text(Ui("Label", hud.practiceChip.transform, Vector2.Zero), "", 44f, MainGamePalette.Gold);
        hud.practiceChip.SetActive(false);

        var container = Ui("TilesContainer", root.transform, Vector2.Zero);
        hud.tilesContainer = container;
        var panelObj = Ui("InfoPanel", container.transform, new Vector2(540f, 640f));
        var panel = panelObj.AddComponent<SpriteRenderer>();
        panel.shape = DrawKind.RoundedRect;
        panel.size = new Vector2(880f, 230f);
        panel.cornerRadius = 36f;
        panel.color = MainGamePalette.Panel;
        panel.sortingLayer = MainGamePalette.LAYER_HUD;
        var title = Text(Ui("Title", container.transform, new Vector2(540f, 600f)), "", 66f, Color.white);
        title.wrapWidth = 820f;
        var best = Text(Ui("Best", container.transform, new Vector2(540f, 690f)), "", 44f, MainGamePalette.Gold);
        hud.info = container.AddComponent<InfoTile>();
        // Declared ahead of the callback that captures them and assigned further down. The
        // callback reads the variables when it runs, so it must not be invoked before both labels
        // exist, or it fails on null.
        Label? endless = null;
        Label? stopText = null;
        // Each run's reset fills the info tile: the words follow the language chosen, in its font.
        hud.info.applied = tile =>
        {
            title.text = tile.lbSongTitle;
            var texts = LocalizationDictionary.Current;
            // With no texts loaded the font is null and the labels keep the one they have. The
            // song title is left out of the font change below and stays in the palette's font.
            var font = texts.Count > 0 ? texts.font : null;
            best.text = Word(texts, "run_best", "BEST") + "  " + tile.lbHighScore;
            endless!.text = Word(texts, "run_endless", "ENDLESS");
            stopText!.text = Word(texts, "run_stop", "STOP");
            if (font != null) best.font = endless.font = stopText.font = font;
        };

        hud.endless = Ui("Endless", root.transform, new Vector2(540f, 520f));
        endless = Text(hud.endless, "ENDLESS", 100f, MainGamePalette.Gold);
        hud.endless.SetActive(false);

        hud.stopButton = Ui("StopButton", root.transform, STOP_CENTRE);
        var stop = hud.stopButton.AddComponent<SpriteRenderer>();
        stop.shape = DrawKind.RoundedRect;
        stop.size = STOP_SIZE;
        stop.cornerRadius = 30f;
        stop.color = MainGamePalette.Panel;
        stop.sortingLayer = MainGamePalette.LAYER_HUD;
        stopText = Text(Ui("Label", hud.stopButton.transform, Vector2.Zero), "STOP", 40f, Color.white);

        var icon = Ui("DiamondIcon", root.transform, new Vector2(80f, 110f));
        var gem = icon.AddComponent<SpriteRenderer>();
        gem.shape = DrawKind.Diamond;
        gem.size = new Vector2(54f, 62f);
        gem.color = MainGamePalette.Diamond;
        gem.sortingLayer = MainGamePalette.LAYER_HUD;
        hud.diamondIcon = icon.transform;
        var count = Ui("Diamonds", root.transform, new Vector2(124f, 110f));
        hud.diamonds = Text(count, "0", 48f, Color.white);
        // The icon's right edge is at 80 + 27 = 107 and the label sits at 124, so left alignment
        // lets longer numbers grow away from the icon.
        hud.diamonds.alignment = TextAlign.Left;
        count.AddComponent<MainGameDiamondCount>().label = hud.diamonds;
        return hud;
    }

    /// <summary>
    /// Scatters 50 dots over an area reaching halfW and halfH to each side of the camera's centre.
    /// They hang under the camera, so these are offsets that follow it as it moves.
    /// </summary>
    public static RunParticles Particles(string name, Transform camera, float halfW, float halfH, bool rising)
    {
        var obj = new GameObject(name, camera);
        var particles = obj.AddComponent<RunParticles>();
        particles.halfArea = new Vector2(halfW, halfH);
        particles.velocity = new Vector2(0f, rising ? 0.35f : -0.3f);
        particles.sway = rising ? 0.04f : 0.12f;
        // A fixed seed per kind gives the same scatter on each build. Every dot draws x, y and
        // size in that order, so an extra draw in the loop shifts all the later dots.
        var random = new Random(rising ? 7 : 11);
        for (var i = 0; i < 50; i++)
        {
            var dot = new GameObject("p" + i, obj.transform);
            dot.transform.localPosition = new Vector2((random.NextSingle() * 2f - 1f) * halfW, (random.NextSingle() * 2f - 1f) * halfH);
            var sprite = dot.AddComponent<SpriteRenderer>();
            sprite.shape = rising ? DrawKind.Ring : DrawKind.Circle;
            // Rising rings measure from 0.05 up to 0.11 world units, falling dots from 0.025 up to
            // 0.05.
            var size = (rising ? 0.05f : 0.025f) + random.NextSingle() * (rising ? 0.06f : 0.025f);
            sprite.size = new Vector2(size, size);
            sprite.thickness = 0.008f;
            sprite.color = rising ? new Color(0.75f, 0.9f, 1f, 0.35f) : new Color(1f, 1f, 1f, 0.6f);
            sprite.sortingLayer = MainGamePalette.LAYER_PARTICLES;
            particles.dots.Add(sprite);
        }
        return particles;
    }

    /// <summary>
    /// Three diamond pictures that fly from a picked diamond tile to the HUD's diamond icon. A flight runs from
    /// the tile's corner (its position) to the target, so each picture is drawn half a cell up and right of
    /// its object and the target sits the same distance below and left of the icon: the gem leaves from the
    /// middle of its tile and lands on the icon. The target rides on the note camera, as the icon does.
    /// </summary>
    public static void DiamondEffect(Transform parent, Camera camera, Transform icon)
    {
        var obj = new GameObject("DiamondEffectController", parent);
        var fx = obj.AddComponent<DiamondEffectController>();
        // Board units divided by 480 give world units: a 272 × 480 cell yields about (0.28, 0.5).
        var toGem = new Vector2(InGameUIController.tileWidth * 0.5f, NoteSimple.BASE_COLLIDER_HEIGHT * 0.5f) / MainGamePalette.BOARD_UNITS_PER_WORLD;
        var target = new GameObject("DiamondTarget", camera.transform);
        // The icon's position is read as a canvas point, so the icon must already be in place.
        // Setting the world position after parenting to the camera fixes the offset that the
        // target then keeps.
        target.transform.position = camera.ScreenToWorldPoint(icon.position) - toGem;
        fx.tagetTranform = target.transform;
        fx.anmTop = icon.gameObject.AddComponent<ScorePop>();
        var pictures = new Transform[3];
        for (var i = 0; i < pictures.Length; i++)
        {
            var p = new GameObject("FlyingDiamond" + i, parent);
            var gem = new GameObject("gem", p.transform);
            gem.transform.localPosition = toGem;
            var sprite = gem.AddComponent<SpriteRenderer>();
            sprite.shape = DrawKind.Diamond;
            sprite.size = new Vector2(0.14f, 0.16f);
            sprite.color = MainGamePalette.Diamond;
            sprite.sortingLayer = MainGamePalette.LAYER_EFFECTS;
            p.SetActive(false);
            pictures[i] = p.transform;
        }
        fx.listDiamondIMG = pictures;
    }

    private static RecordView Row(string name, Transform parent, Vector2 position, DrawKind shape)
    {
        var obj = Ui(name, parent, position);
        var row = obj.AddComponent<RecordView>();
        row.gridLayout = 120f;
        var marks = new RecordMark[3];
        for (var i = 0; i < marks.Length; i++)
        {
            var markObj = Ui(name + i, obj.transform, Vector2.Zero);
            var sprite = markObj.AddComponent<SpriteRenderer>();
            sprite.shape = shape;
            sprite.size = new Vector2(96f, 96f);
            sprite.sortingLayer = MainGamePalette.LAYER_HUD;
            var mark = markObj.AddComponent<RecordMark>();
            // Each mark's callback holds its own sprite, as the variable is declared inside the
            // loop. The row's alpha scales the mark's: at 0.5, a lit mark gets 0.5 and an unlit
            // one 0.125.
            mark.applied = (m, alpha) => sprite.color = (m.isOn ? MainGamePalette.Gold : MainGamePalette.Unlit).WithAlpha((m.isOn ? 1f : 0.25f) * alpha);
            marks[i] = mark;
        }
        row.recordItem = marks;
        // Comes after the marks are handed over, so that hiding the row can reach them.
        row.SetVisible(false, 0f);
        return row;
    }

    /// <summary>
    /// The position is local to the parent, and equals a canvas point only while the parents sit at
    /// zero, as the HUD root and the tiles container do. Under the chip or the stop button, zero
    /// means its centre.
    /// </summary>
    private static GameObject Ui(string name, Transform parent, Vector2 canvasPosition)
    {
        var obj = new GameObject(name, parent) { layer = Layers.UI };
        obj.transform.localPosition = canvasPosition;
        return obj;
    }

    private static Label Text(GameObject obj, string text, float size, Color color)
    {
        var label = obj.AddComponent<Label>();
        label.text = text;
        label.font = MainGamePalette.FONT;
        label.fontSize = size;
        label.color = color;
        label.sortingLayer = MainGamePalette.LAYER_HUD;
        // Panels and labels share the HUD layer; the higher order keeps the text above its panel.
        label.sortingOrder = 1;
        return label;
    }
}
