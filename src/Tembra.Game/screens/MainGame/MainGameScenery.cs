using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The scenery behind the run, held by the note camera so it stays on screen: soft hills that sink as the
/// player climbs through the song's first pass (the run's progress is their scroll bar), a gold moon that
/// rises in near the top of the climb and stays for the endless part, a small note that wanders from time
/// to time, and a strip of faint stars drifting slowly sideways. Everything is drawn faintly, between the
/// gradient and the column seams, so it never competes with the tiles. Laid out in canvas pixels (y up).
/// </summary>
public static class MainGameScenery
{
    /// <summary>How far the hills sink over the first pass, in canvas pixels.</summary>
    public const float HILLS_SINK = 240f;
    public const float MOON_SIZE = 150f;
    public static readonly Vector2 MOON_AT = new(300f, 560f);
    public static readonly Vector2 MOON_HIDDEN = new(300f, 1120f);
    public const float MOON_SECONDS = 0.3f;
    public const float STRIP_Y = 490f;
    public const int STARS_PER_SCREEN = 8;
    public const float STAR_SIZE = 20f;

    private static readonly Color hillFar = Color.FromHex("#8C7BFF").WithAlpha(0.07f);
    private static readonly Color hillNear = Color.FromHex("#B08CFF").WithAlpha(0.08f);
    private static readonly Color faint = Color.white.WithAlpha(0.16f);
    private static readonly Color ghost = Color.white.WithAlpha(0.3f);
    private static readonly Color moon = Color.FromHex("#FFD86B").WithAlpha(0.4f);
    private static readonly Color halo = Color.FromHex("#FFD86B").WithAlpha(0.14f);

    public static ParallaxBackground Build(MainGameScene board, MainGameSceneController? controller)
    {
        var camera = board.camera;
        var root = new GameObject("Scenery", camera.transform);
        var unit = 1f / MainGamePalette.BOARD_UNITS_PER_WORLD;
        root.transform.localScale = new Vector2(unit, unit);
        var halfW = Camera.CANVAS_WIDTH * 0.5f;
        var halfH = Camera.CANVAS_HEIGHT * 0.5f;

        // Hills: two rows of large soft circles along the bottom.
        var hills = new GameObject("Hills", root.transform);
        for (var i = 0; i < 5; i++) Shape(hills.transform, "Far" + i, DrawKind.Circle, new Vector2(-halfW + i * 270f, -halfH - 40f), 560f, hillFar, 1);
        for (var i = 0; i < 4; i++) Shape(hills.transform, "Near" + i, DrawKind.Circle, new Vector2(-halfW + 135f + i * 270f, -halfH - 200f), 720f, hillNear, 2);

        var moonObj = new GameObject("Moon", root.transform);
        moonObj.transform.localPosition = MOON_HIDDEN;
        Shape(moonObj.transform, "Halo", DrawKind.Circle, Vector2.Zero, MOON_SIZE * 1.7f, halo, 1);
        Shape(moonObj.transform, "Disc", DrawKind.Circle, Vector2.Zero, MOON_SIZE, moon, 2);
        var tween = moonObj.AddComponent<TweenPosition>();
        tween.from = MOON_HIDDEN;
        tween.to = MOON_AT;
        tween.duration = MOON_SECONDS;
        tween.ease = Ease.OutCubic;
        var pump = moonObj.AddComponent<ControllPump>();
        pump.tweenPos = tween;

        var parallax = root.AddComponent<ParallaxBackground>();
        parallax.background = hills.transform;
        parallax.moveLimit = new Vector2(-HILLS_SINK, 0f);
        parallax.pump = pump;
        parallax.FitToScreen(camera.aspect);

        var helper = root.AddComponent<ParallaxHelper>();
        helper.parallax = parallax;
        var gp = board.gameplay;
        // The run's progress through its first pass is the scroll bar: full at the start, empty at the top of the climb.
        helper.scrollBarForObject = () =>
        {
            var total = gp.GetTotalTitles();
            return total <= 0 ? 1f : 1f - MathF.Min(1f, gp.numTileConsumed / (float)total);
        };

        // The wandering note.
        var points = new GameObject("GhostPoints", root.transform);
        var dots = new List<Transform>();
        foreach (var p in new[] { new Vector2(-380f, 320f), new Vector2(-160f, 540f), new Vector2(180f, 380f), new Vector2(390f, 220f), new Vector2(-300f, 90f) })
        {
            var dot = new GameObject("Point", points.transform);
            dot.transform.localPosition = p;
            dots.Add(dot.transform);
        }
        var ghostObj = new GameObject("Ghost", root.transform);
        ghostObj.transform.localPosition = dots[0].localPosition;
        var figure = new GameObject("Figure", ghostObj.transform);
        Shape(figure.transform, "Head", DrawKind.Circle, new Vector2(0f, -26f), 44f, ghost, 3);
        var stem = Shape(figure.transform, "Stem", DrawKind.Rect, new Vector2(17f, 14f), 8f, ghost, 3);
        stem.size = new Vector2(7f, 80f);
        var flag = Shape(figure.transform, "Flag", DrawKind.RoundedRect, new Vector2(34f, 44f), 8f, ghost, 3);
        flag.size = new Vector2(34f, 14f);
        flag.cornerRadius = 7f;
        var wander = ghostObj.AddComponent<GhostMoveControll>();
        wander.dotMoves = dots;
        wander.figure = figure.transform;
        if (controller != null && MainGameSceneController.boardSeed is { } seed) wander.random = new Random(seed);

        // The drifting strip: the stars of one screen width, drawn twice so the wrap never shows.
        var strip = new GameObject("Strip", root.transform);
        strip.transform.localPosition = new Vector2(0f, STRIP_Y);
        var spacing = Camera.CANVAS_WIDTH / STARS_PER_SCREEN;
        for (var i = 0; i < STARS_PER_SCREEN * 2; i++)
        {
            var y = (i % 3 - 1) * 36f;
            Shape(strip.transform, "Star" + i, DrawKind.Star, new Vector2(-halfW + spacing * (i + 0.5f), y), STAR_SIZE * (i % 2 == 0 ? 1f : 0.7f), faint, 1);
        }
        var scroll = strip.AddComponent<AutoScroll>();
        scroll.scrollView = strip.transform;
        scroll.contentWidth = Camera.CANVAS_WIDTH;
        return parallax;
    }

    private static SpriteRenderer Shape(Transform parent, string name, DrawKind kind, Vector2 position, float size, Color color, int order)
    {
        var obj = new GameObject(name, parent);
        obj.transform.localPosition = position;
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.shape = kind;
        sprite.size = new Vector2(size, size);
        sprite.color = color;
        sprite.sortingLayer = MainGamePalette.LAYER_BACKGROUND;
        sprite.sortingOrder = order;
        return sprite;
    }
}
