using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The main game scene, laid out in code: the note camera with the background and its column seams, the
/// board with the start tile, the pools and templates, the HUD (score, star and crown rows, info tile,
/// endless label, stop button, diamond counter) and the milestone particles.
/// World scale: one world unit is one standard tile row (480 board units, 480 canvas pixels at the
/// camera's size of 2), so the run's speeds read as rows per second: the continue speed of 2 starts a run
/// at two rows a second, and it climbs to the song's own speed over its first three seconds.
/// </summary>
public sealed class MainGameScene
{
    public const string SCENE_NAME = "MainGame";

    /// <summary>Half the view's height in world units: 1920 canvas pixels are four tile rows.</summary>
    public const float CAMERA_SIZE = Camera.CANVAS_HEIGHT / 2f / MainGamePalette.BOARD_UNITS_PER_WORLD;

    public GameObject root = null!;
    public TembraGamePlay gameplay = null!;
    public InGameUIController ui = null!;
    public Camera camera = null!;
    public Transform board = null!;
    public Label scoreLabel = null!;
    public GameObject stopButton = null!;
    public Label diamondLabel = null!;
    /// <summary>The "Practice · 50 %" chip under the score, shown only in a practice run.</summary>
    public GameObject practiceChip = null!;
    public Label practiceLabel = null!;

    /// <summary>
    /// Builds the scene under a new root object (under <paramref name="parent"/> when given: the main game
    /// screen holds its board, which then shows and hides with the screen) and hands the run controller to the touch controller. A
    /// <paramref name="seed"/> makes the column draws (the start tile's included) repeatable.
    /// </summary>
    public static MainGameScene Build(bool wireServices = true, int? seed = null, IRunServices? services = null, Transform? parent = null)
    {
        var scene = new MainGameScene();
        var root = new GameObject(SCENE_NAME, parent);
        scene.root = root;

        var cameraObj = new GameObject("NoteCamera", root.transform);
        cameraObj.tag = "MainCamera";
        var camera = cameraObj.AddComponent<Camera>();
        camera.orthographicSize = CAMERA_SIZE;
        scene.camera = camera;
        var halfW = camera.halfWidth;
        var halfH = CAMERA_SIZE;

        var background = new GameObject("Background", cameraObj.transform);
        var gradient = background.AddComponent<SpriteRenderer>();
        gradient.shape = DrawKind.Gradient;
        gradient.size = new Vector2(2f * halfW, 2f * halfH);
        gradient.sortingLayer = MainGamePalette.LAYER_BACKGROUND;
        var bg = background.AddComponent<RunBackground>();
        bg.gradient = gradient;
        bg.SetTrigger(TembraGamePlay.TRIGGER_NORMAL);

        var unit = 1f / MainGamePalette.BOARD_UNITS_PER_WORLD;
        var boardLeft = -halfW - (InGameUIController.BOARD_WIDTH - Camera.CANVAS_WIDTH) * 0.5f * unit;
        for (var c = 1; c < TembraGamePlay.TILE_COLUMN; c++)
        {
            var seam = new GameObject("Seam" + c, cameraObj.transform);
            seam.transform.localPosition = new Vector2(boardLeft + c * InGameUIController.tileWidth * unit, 0f);
            var line = seam.AddComponent<SpriteRenderer>();
            line.size = new Vector2(3f * unit, 2f * halfH);
            line.color = MainGamePalette.Line;
            line.sortingLayer = MainGamePalette.LAYER_LINES;
        }
        var corner = new GameObject("BottomRight", cameraObj.transform);
        corner.transform.localPosition = new Vector2(halfW, -halfH);

        var bubbles = MainGameHud.Particles("Bubbles", cameraObj.transform, halfW, halfH, rising: true);
        var snow = MainGameHud.Particles("Snow", cameraObj.transform, halfW, halfH, rising: false);

        var boardObj = new GameObject("Board", root.transform);
        boardObj.transform.localScale = new Vector2(unit, unit);
        boardObj.transform.localPosition = new Vector2(boardLeft, -halfH);
        scene.board = boardObj.transform;
        var touchPos = new GameObject("ScreenTouchPos", boardObj.transform);

        var pool = new GameObject("Pool", root.transform);
        pool.transform.localScale = new Vector2(unit, unit);
        pool.SetActive(false);

        var marks = new GameObject("TileMarks", boardObj.transform);
        var markTop = new GameObject("MarkTop", marks.transform);
        markTop.transform.localPosition = new Vector2(0f, NoteSimple.BASE_COLLIDER_HEIGHT);
        var markBottom = new GameObject("MarkBottom", marks.transform);

        var effectTemplate = MainGameTiles.TouchEffect("TouchEffect", root.transform);

        var uiObj = new GameObject("InGameUIController", root.transform);
        var ui = uiObj.AddComponent<InGameUIController>();
        scene.ui = ui;
        ui.noteCamera = camera;
        ui.lineRoot = boardObj.transform;
        ui.poolRoot = pool.transform;
        ui.screenTouchPos = touchPos.transform;
        ui.bottomRightLocation = corner.transform;
        ui.touchEffect = effectTemplate.gameObject;
        ui.templateSimple = name => MainGameTiles.Simple(name, pool.transform);
        ui.templateMulti = name => MainGameTiles.Multi(name, pool.transform);
        ui.templateBonus = () => MainGameTiles.Bonus(boardObj.transform);
        ui.templateDie = () => MainGameTiles.Die(boardObj.transform);
        ui.templateTouchEffect = template => MainGameTiles.TouchEffect(template.gameObject.name, template.transform.parent);
        ui.startObj = MainGameTiles.Start(boardObj.transform);

        var hud = MainGameHud.Build(root.transform);
        scene.scoreLabel = hud.score;
        scene.stopButton = hud.stopButton;
        scene.diamondLabel = hud.diamonds;
        scene.practiceChip = hud.practiceChip;
        scene.practiceLabel = hud.practiceLabel;
        MainGameHud.DiamondEffect(root.transform, camera, hud.diamondIcon);

        var gpObj = new GameObject("TembraGamePlay", root.transform);
        var gp = gpObj.AddComponent<TembraGamePlay>();
        scene.gameplay = gp;
        gp.services = services ?? (wireServices ? new MainGameServices() : null);
        if (seed != null) gp.random = new Random(seed.Value);
        gp.tileRenderCamera = camera;
        gp.noteStart = ui.startObj;
        gp.normalTileHeightScreenRatio169 = (int)NoteSimple.BASE_COLLIDER_HEIGHT;
        gp.speedAfterContinue = 2f;
        gp.tilesContainer = hud.tilesContainer;
        gp.endlessLabel = hud.endless;
        gp.recordviewStars = hud.stars;
        gp.recordviewCrowns = hud.crowns;
        gp.infoTile = hud.info;
        gp.lbScoreDisplay = hud.score;
        gp.anmScoreDisplay = hud.scorePop;
        gp.bgAnimator = bg;
        gp.particleBubble = bubbles;
        gp.particleSnow = snow;
        gp.tileMarkArray.Add(markTop.transform);
        gp.tileMarkArray.Add(markBottom.transform);
        gp.btnStopAutoPlay = hud.stopButton;
        hud.stopButton.SetActive(false);
        bubbles.SetShown(false);
        snow.SetShown(false);
        gp.Initialize();
        // Until a run is prepared (the song may still be loading) the start tile turns its loading ring and
        // takes no press, and the info panel, which has no song to show yet, stays hidden.
        ui.startObj.SetLoading(true);
        hud.tilesContainer.SetActive(false);
        return scene;
    }

    /// <summary>Whether a canvas point lies on the stop button of listen mode.</summary>
    public bool OnStopButton(Vector2 canvas) =>
        stopButton.activeInHierarchy && MathF.Abs(canvas.X - MainGameHud.STOP_CENTRE.X) <= MainGameHud.STOP_SIZE.X * 0.5f
        && MathF.Abs(canvas.Y - MainGameHud.STOP_CENTRE.Y) <= MainGameHud.STOP_SIZE.Y * 0.5f;
}
