using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// A small scene that shows the desktop host at work without any game data: the gradient background,
/// a board of four columns with tiles scrolling down (one long tile with its lit part), a flash in the
/// column of every touch or column key, and text in Latin, Vietnamese, Japanese and Korean letters.
/// The smoke check photographs it. Esc quits.
/// </summary>
public static class DemoScene
{
    public const string SCENE_NAME = "Demo";
    public const string TITLE = "Tembra";
    public const string LATIN_TEXT = "Tap, hold and play";
    public const string VIETNAMESE_TEXT = "Đường";
    public const string JAPANESE_TEXT = "日本語";
    public const string KOREAN_TEXT = "한국어";
    public const string HELP_TEXT = "D F J K or click the tiles · Esc quits · F11 full screen";

    public const float BOARD_TOP = 640f;
    public const float ROW_HEIGHT = 480f;
    public const float COLUMN_WIDTH = Camera.CANVAS_WIDTH / 4f;

    /// <summary>Builds the scene in the current world and gives its root.</summary>
    public static GameObject Build()
    {
        World.Current.LoadScene(SCENE_NAME);
        var root = new GameObject("DemoScene") { layer = Layers.UI };

        var background = Sprite("Background", root, new Vector2(0, 0), new Vector2(Camera.CANVAS_WIDTH, Camera.CANVAS_HEIGHT), -100);
        background.shape = DrawKind.Gradient;
        background.color = Color.FromHex("#151A4E");
        background.color2 = Color.FromHex("#4A2479");
        background.gradientDirection = GradientDirection.Vertical;

        Text(root, TITLE, "Fonts/fontLatin", 150, 250, Color.white);
        Text(root, LATIN_TEXT, "Fonts/fontLatin", 60, 380, Color.white.WithAlpha(0.92f));
        Text(root, $"{VIETNAMESE_TEXT}   ·   {JAPANESE_TEXT}   ·   {KOREAN_TEXT}", "Fonts/fontLatin", 56, 480, Color.FromHex("#FFD86B"));
        Text(root, HELP_TEXT, "Fonts/fontLatin", 34, 570, Color.white.WithAlpha(0.6f));

        var board = new GameObject("Board", root.transform) { layer = Layers.UI };
        board.transform.localPosition = new Vector2(0, BOARD_TOP);
        var mask = board.AddComponent<RectMask>();
        mask.size = new Vector2(Camera.CANVAS_WIDTH, Camera.CANVAS_HEIGHT - BOARD_TOP);
        mask.pivot = Vector2.Zero;
        board.AddComponent<DemoBoard>();
        return root;
    }

    internal static SpriteRenderer Sprite(string name, GameObject parent, Vector2 position, Vector2 size, int order)
    {
        var obj = new GameObject(name, parent.transform) { layer = Layers.UI };
        obj.transform.localPosition = position;
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.size = size;
        sprite.pivot = Vector2.Zero;
        sprite.sortingOrder = order;
        return sprite;
    }

    private static void Text(GameObject parent, string text, string font, float size, float y, Color color)
    {
        var obj = new GameObject("Text " + text, parent.transform) { layer = Layers.UI };
        obj.transform.localPosition = new Vector2(Camera.CANVAS_WIDTH / 2f, y);
        var label = obj.AddComponent<Label>();
        label.text = text;
        label.font = font;
        label.fontSize = size;
        label.color = color;
        label.sortingOrder = 10;
    }

    /// <summary>Scrolls the tiles of the demo board and flashes the columns that are touched.</summary>
    private sealed class DemoBoard : Component
    {
        private const float SPEED = 420f;
        private const float CYCLE = ROW_HEIGHT * 6;
        private const float FLASH_SECONDS = 0.25f;

        // (column, phase in the cycle, height): a long tile over two rows, then four single tiles.
        private static readonly (int column, float phase, float height)[] TILES =
        [
            (2, 0f, 2 * ROW_HEIGHT),
            (0, 2 * ROW_HEIGHT, ROW_HEIGHT),
            (3, 3 * ROW_HEIGHT, ROW_HEIGHT),
            (1, 4 * ROW_HEIGHT, ROW_HEIGHT),
            (3, 5 * ROW_HEIGHT, ROW_HEIGHT),
        ];

        private readonly List<GameObject> tiles = new();
        private readonly SpriteRenderer[] flashes = new SpriteRenderer[4];
        private readonly float[] flashLeft = new float[4];
            private float scroll;

        private float BoardHeight => Camera.CANVAS_HEIGHT - BOARD_TOP;

        protected override void Awake()
        {
            for (var c = 1; c < 4; c++)
            {
                var line = Sprite("Column line", gameObject, new Vector2(c * COLUMN_WIDTH - 1.5f, 0), new Vector2(3, BoardHeight), 0);
                line.color = Color.white.WithAlpha(0.12f);
            }
            for (var c = 0; c < 4; c++)
            {
                var flash = Sprite("Column flash", gameObject, new Vector2(c * COLUMN_WIDTH, 0), new Vector2(COLUMN_WIDTH, BoardHeight), 1);
                flash.shape = DrawKind.Gradient;
                flash.color = Color.white.WithAlpha(0f);
                flash.color2 = Color.white.WithAlpha(0f);
                flashes[c] = flash;
            }
            foreach (var (column, _, height) in TILES)
            {
                var tile = new GameObject("Tile", transform) { layer = Layers.UI };
                var size = new Vector2(COLUMN_WIDTH - 16, height - 12);
                // A soft shadow: dark rounded boxes, each a little larger and fainter.
                for (var s = 3; s >= 1; s--)
                {
                    var shadow = Sprite("Shadow", tile, new Vector2(-4 * s, 10 - 4 * s), size + new Vector2(8 * s, 8 * s), 2);
                    shadow.shape = DrawKind.RoundedRect;
                    shadow.cornerRadius = 22 + 4 * s;
                    shadow.color = new Color(0.02f, 0.01f, 0.06f, 0.16f);
                }
                var body = Sprite("Body", tile, Vector2.Zero, size, 3);
                body.shape = DrawKind.RoundedRect;
                body.cornerRadius = 22;
                body.color = Color.FromHex("#14141C");
                if (height > ROW_HEIGHT)
                {
                    // The part of a long tile already held glows from its foot upwards.
                    var glow = Sprite("Glow", tile, new Vector2(10, size.Y * 0.45f), new Vector2(size.X - 20, size.Y * 0.55f - 10), 4);
                    glow.shape = DrawKind.Gradient;
                    glow.cornerRadius = 16;
                    // Sprites with a clear first colour are skipped, so the fade starts just above clear.
                    glow.color = Color.FromHex("#3FE3FF").WithAlpha(0.02f);
                    glow.color2 = Color.FromHex("#3FE3FF").WithAlpha(0.85f);
                    var head = Sprite("Head", tile, new Vector2(size.X / 2 - 34, size.Y - 88), new Vector2(68, 68), 5);
                    head.shape = DrawKind.Circle;
                    head.color = Color.FromHex("#BFF6FF");
                }
                tile.transform.localPosition = new Vector2(column * COLUMN_WIDTH + 8, 0);
                tiles.Add(tile);
            }
            Place();
        }

        protected override void Update()
        {
            scroll = (scroll + SPEED * Time.deltaTime) % CYCLE;
            Place();
            foreach (var t in Input.touches)
            {
                if (t.phase != TouchPhase.Began || t.position.Y < BOARD_TOP) continue;
                var column = Math.Clamp((int)(t.position.X / COLUMN_WIDTH), 0, 3);
                flashLeft[column] = FLASH_SECONDS;
            }
            for (var c = 0; c < 4; c++)
            {
                flashLeft[c] = MathF.Max(0f, flashLeft[c] - Time.deltaTime);
                var a = 0.3f * flashLeft[c] / FLASH_SECONDS;
                flashes[c].color = Color.white.WithAlpha(a * 0.15f);
                flashes[c].color2 = Color.white.WithAlpha(a);
            }
            if (Input.backKeyDown) App.Quit();
        }

        private void Place()
        {
            for (var i = 0; i < tiles.Count; i++)
            {
                var (column, phase, _) = TILES[i];
                // Tops run over one cycle that starts well above the board, so a tile wraps only while hidden.
                var top = BoardHeight - CYCLE + (phase + scroll) % CYCLE;
                tiles[i].transform.localPosition = new Vector2(column * COLUMN_WIDTH + 8, top);
            }
        }
    }
}
