using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The touch controller of a run: keeps the tiles on the board and recycles them through two pools, scrolls
/// the view at the run's speed, finds the tile that scrolled away unhit, matches each new touch to the tile
/// under it, decides whether a touch on empty board is wrong, follows fingers that hold long notes and plays
/// the two game-over sequences.
/// Three spaces meet here: canvas positions of touches, world positions of the note camera, and board units
/// of <see cref="lineRoot"/> (a column 272 wide, a standard tile 480 high).
/// </summary>
public partial class InGameUIController : SceneSingleton<InGameUIController>
{
    public const int PIANO_NOTE_GAME_OVER = 36;
    // The board measures keep the names the game's design gives them.
#pragma warning disable IDE1006
    public const int tileWidth = 272;
    public const int fixStartHeight = 1140;
    public const float screenRatioDefault = 0.5625f;
#pragma warning restore IDE1006

    /// <summary>Board units across the four columns.</summary>
    public const int BOARD_WIDTH = tileWidth * TembraGamePlay.TILE_COLUMN;

    /// <summary>Converts view movement into board units for the tiles and the game-over slides (1 on a 9:16 screen).</summary>
    public float scale = 1f;
    public float screenRatioCurrent = screenRatioDefault;

    public Camera? noteCamera;
    public GameObject? touchEffect;
    public Func<string, NoteSimple>? templateSimple;
    public Func<string, NoteMulti>? templateMulti;
    public Func<NoteBonus>? templateBonus;
    public Func<NoteDie>? templateDie;
    public Func<NoteTouchEffect, NoteTouchEffect>? templateTouchEffect;
    public Transform? poolRoot;
    public Transform? lineRoot;
    public bool gameStarted;
    public int maxCacheDefault = 12;
    public Queue<NoteMulti> poolNoteMulti = new();
    public Queue<NoteSimple> poolNoteSimple = new();
    public TembraGamePlay? gameplay;
    public Transform? screenTouchPos;
    public Transform? bottomRightLocation;

    /// <summary>How far the view moved in the last frame, in board units.</summary>
    public Vector3 cacheDeltaMove;
    public List<NoteSimple> listNoteActive = new(200);
    public List<NoteBonus> listBonusTiles = new(8);
    public NoteTouchEffectManagement? noteTouchEffect;
    public Dictionary<int, TouchCover> dicTouchCover = new();
    public Dictionary<int, NoteMulti> dicTouch = new();
    public NoteStart? startObj;
    public bool canTouch = true;
    public Vector3 oldPos;
    public Vector3 newPos;

    /// <summary>Canvas size the screen conversions use (the virtual canvas).</summary>
    public Vector2 screenSize = new(Camera.CANVAS_WIDTH, Camera.CANVAS_HEIGHT);

    /// <summary>Markers of wrong touches still on the board.</summary>
    private readonly List<NoteDie> markers = new();
    private readonly List<NoteSimple> recycleBuffer = new(16);
    private Vector2 cameraOrigin;
    private bool cameraOriginKnown;
    private Coroutine? gameOverRoutine;
    private Tween? slide;

    /// <summary>Board units per world unit (the inverse of the board's world scale).</summary>
    private float BoardUnitsPerWorld => lineRoot == null || lineRoot.lossyScale.Y == 0 ? 1f : 1f / lineRoot.lossyScale.Y;

    protected override void Start()
    {
        screenRatioCurrent = screenSize.X / screenSize.Y;
        scale = screenRatioDefault / screenRatioCurrent;
        EnsureTouchEffects();
        InputState.Current.columnTarget = KeyPressPoint;
    }

    protected override void OnDestroy()
    {
        if (World.Exists && InputState.Current.columnTarget == (Func<int, Vector2>)KeyPressPoint) InputState.Current.columnTarget = null;
        base.OnDestroy();
    }

    /// <summary>Remembers the run controller, fills both pools and places the start tile in a random column.</summary>
    public void Setup(TembraGamePlay _gameplay)
    {
        gameplay = _gameplay;
        if (noteCamera != null && !cameraOriginKnown)
        {
            cameraOrigin = noteCamera.transform.position;
            cameraOriginKnown = true;
        }
        EnsureTouchEffects();
        for (var i = 0; i < maxCacheDefault; i++) poolNoteSimple.Enqueue(PopSimple("simple_" + i, fromPool: false));
        for (var i = 0; i < maxCacheDefault; i++) poolNoteMulti.Enqueue(PopMulti("multi_" + i, fromPool: false));
        PlaceStartTile();
    }

    /// <summary>Empties the board for a new run: view at its origin, tiles back to their pools, diamonds destroyed.</summary>
    public void ResetForNewGame()
    {
        StopGameOverSequences();
        lastGameOverReason = null;
        if (noteCamera != null && cameraOriginKnown) noteCamera.transform.position = cameraOrigin;
        cacheDeltaMove = Vector3.Zero;
        startObj?.ResetForNewGame();
        for (var i = 0; i < listNoteActive.Count; i++) PushToPool(listNoteActive[i]);
        for (var i = 0; i < listBonusTiles.Count; i++) GameObject.Destroy(listBonusTiles[i].gameObject);
        for (var i = 0; i < markers.Count; i++) GameObject.Destroy(markers[i].gameObject);
        markers.Clear();
        gameStarted = false;
        listNoteActive.Clear();
        listBonusTiles.Clear();
        dicTouchCover.Clear();
        dicTouch.Clear();
        noteTouchEffect?.ReleaseAll();
    }

    /// <summary>Scrolls the view, ends the run on a missed tile (or presses it in listen mode), recycles passed tiles.</summary>
    public void ProcessUpdate(float speed)
    {
        if (noteCamera == null || gameplay == null) return;
        var before = noteCamera.transform.position;
        oldPos = new Vector3(before, 0f);
        noteCamera.transform.position = before + new Vector2(0f, speed * Time.smoothDeltaTime);
        newPos = new Vector3(noteCamera.transform.position, 0f);
        cacheDeltaMove = (newPos - oldPos) * BoardUnitsPerWorld;

        var b = GetBottomPosition().Y;
        for (var i = 0; i < listNoteActive.Count; i++)
        {
            var note = listNoteActive[i];
            if (note.GetFinish()) continue;
            if (b <= note.GetTopHeightForPass()) break;
            if (gameplay.isListenThisSong)
            {
                dicTouchCover.TryGetValue(0, out var finger0);
                note.Press(finger0);
                if (note is NoteMulti multi) multi.OnShowUIWhenPress(Vector3.Zero);
                continue;
            }
            if (gameplay.IsPractice)
            {
                MarkPracticeMiss(note);
                continue;
            }
            gameplay.ChangeStatusToGameOver();
            StartMissingSequence(note);
            return;
        }

        recycleBuffer.Clear();
        for (var i = 0; i < listNoteActive.Count; i++)
        {
            var note = listNoteActive[i];
            if (!note.GetFinish()) continue;
            if (note.GetTopHeightForReset() < b) recycleBuffer.Add(note);
            else break;
        }
        for (var i = 0; i < recycleBuffer.Count; i++)
        {
            var note = recycleBuffer[i];
            listNoteActive.Remove(note);
            PushToPool(note);
            gameplay.GenerateNextTile();
        }
        recycleBuffer.Clear();
    }
}
