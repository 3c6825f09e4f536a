using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

public partial class InGameUIController
{
    /// <summary>Analytics click event sent when listen mode starts.</summary>
    public const string EVENT_AUTO_PLAY = "Auto Play";

    /// <summary>Rows of the board that a touch on empty board is judged against.</summary>
    private const int WRONG_TOUCH_ROWS = 6;

    /// <summary>Records of lifted fingers, kept for the next new finger.</summary>
    private readonly Stack<TouchCover> spareCovers = new(8);

    /// <summary>Reads every finger routed to the board (none that a popup, menu or screen took) and dispatches it; with no finger down, the finger-0 record exists, cancelled.</summary>
    public void OnProcessInputControl()
    {
        if (!canTouch) return;
        var touches = Input.boardTouches;
        var count = touches.Length;
        for (var i = 0; i < count; i++)
        {
            var touch = touches[i];
            if (!dicTouchCover.TryGetValue(touch.fingerId, out var cover))
            {
                cover = NewCover(touch.fingerId);
                dicTouchCover[touch.fingerId] = cover;
            }
            cover.position = new Vector3(touch.position, 0f);
            cover.phase = (int)touch.phase;
            ProcessControlTouch(cover);
        }
        if (count == 0 && !dicTouchCover.ContainsKey(0)) dicTouchCover[0] = NewCover(0);
    }

    /// <summary>A record for a finger seen for the first time, reused from lifted fingers so a tap allocates nothing.</summary>
    private TouchCover NewCover(int fingerId)
    {
        if (spareCovers.Count == 0) return new TouchCover(fingerId);
        var cover = spareCovers.Pop();
        cover.fingerId = fingerId;
        cover.phase = TouchCover.PHASE_CANCELLED;
        cover.position = Vector3.Zero;
        return cover;
    }

    /// <summary>Dispatches one finger: a new touch presses the tile under it or is judged as a wrong touch.</summary>
    public void ProcessControlTouch(TouchCover touch)
    {
        if (!gameStarted || gameplay == null) return;
        switch (touch.phase)
        {
            case TouchCover.PHASE_MOVED:
            case TouchCover.PHASE_STATIONARY:
                OnHoldTouch(touch);
                return;
            case TouchCover.PHASE_ENDED:
            case TouchCover.PHASE_CANCELLED:
                ResetTouch(touch);
                return;
        }

        var point = GetRootPositionHit(touch);
        var board = new Vector2(point.X, point.Y);
        var state = gameplay.currentState;
        var hit = HitTile(board);
        if (hit != null)
        {
            var name = hit.gameObject.name;
            if (state != TembraGamePlay.GameState.Playing && name.Contains("start", StringComparison.OrdinalIgnoreCase))
            {
                hit.Press(touch);
            }
            if (state is TembraGamePlay.GameState.Playing or TembraGamePlay.GameState.Continue or TembraGamePlay.GameState.AutoPlay)
            {
                if (state == TembraGamePlay.GameState.Continue) gameplay.StartGame();
                if (name.Contains("simple_", StringComparison.OrdinalIgnoreCase))
                {
                    if (CanTouchNote(hit)) hit.Press(touch);
                }
                else if (name.Contains("multi_", StringComparison.OrdinalIgnoreCase))
                {
                    if (CanTouchNote(hit) && hit is NoteMulti multi)
                    {
                        multi.Press(touch);
                        multi.OnShowUIWhenPress(point);
                    }
                }
                else if (name.Contains("bonus", StringComparison.OrdinalIgnoreCase))
                {
                    hit.Press(null);
                }
            }
            return;
        }

        if (!OnBoardBackground(board)) return;
        if (state is TembraGamePlay.GameState.Playing or TembraGamePlay.GameState.AutoPlay)
        {
            if (!CheckGameOver(touch)) return;
            if (gameplay.IsPractice) MarkPracticeWrongTap(touch);
            else GameOverByPressWrong(touch);
        }
        else if (state == TembraGamePlay.GameState.Continue)
        {
            gameplay.StartGame();
        }
    }

    /// <summary>Only the lowest unhit tile, or the other tile of its dual row, takes presses.</summary>
    public bool CanTouchNote(NoteSimple note)
    {
        var i = -1;
        for (var k = 0; k < listNoteActive.Count; k++)
        {
            if (!listNoteActive[k].IsClickable()) continue;
            i = k;
            break;
        }
        if (i < 0) return false;
        var lowest = listNoteActive[i];
        if (note == lowest) return true;
        if (lowest.data?.subType != TileType.Dual) return false;
        var count = listNoteActive.Count;
        if (i == 0) return count > 1 && note == listNoteActive[1];
        if (i == count - 1) return count > 1 && note == listNoteActive[count - 2];
        return note == listNoteActive[i - 1] || note == listNoteActive[i + 1];
    }

    /// <summary>
    /// A touch on empty board is wrong when it falls in a row of the lowest tiles but outside that tile's
    /// column. Touches in a gap between rows, above those rows, or below the start tile's top never are.
    /// </summary>
    public bool CheckGameOver(TouchCover touch)
    {
        var p = GetRootPositionHit(touch);
        var startTop = (startObj?.Bottom ?? 0f) + NoteSimple.BASE_COLLIDER_HEIGHT;
        if (p.Y <= startTop) return false;
        var rows = Math.Min(WRONG_TOUCH_ROWS, listNoteActive.Count);
        for (var i = 0; i < rows; i++)
        {
            var note = listNoteActive[i];
            if (p.Y < note.Bottom || p.Y > note.Bottom + note.height) continue;
            var left = note.tf.localPosition.X;
            return p.X < left || p.X > left + tileWidth;
        }
        return false;
    }

    /// <summary>A finger that holds a long note grows its lit part with the view; a completed note lets the finger go.</summary>
    public void OnHoldTouch(TouchCover touch)
    {
        if (!dicTouch.TryGetValue(touch.fingerId, out var note)) return;
        if (note.IsMoveCompleted())
        {
            ResetTouch(touch);
            return;
        }
        note.IncreaseActiveHeight(cacheDeltaMove.Y);
    }

    /// <summary>The finger was lifted (or its note completed): the note's hold ends; the finger is forgotten.</summary>
    public void ResetTouch(TouchCover touch)
    {
        if (dicTouch.Remove(touch.fingerId, out var note)) note.OnKeepTouchEnd();
        if (dicTouchCover.Remove(touch.fingerId, out var cover)) spareCovers.Push(cover);
    }

    public void CacheTouchForNote(TouchCover touch, NoteMulti note) => dicTouch[touch.fingerId] = note;

    /// <summary>Starts listen mode: the game plays itself and nothing is scored.</summary>
    public void PlayAutoGame()
    {
        if (gameplay == null) return;
        gameplay.isListenThisSong = true;
        gameplay.services?.ClickEvent(EVENT_AUTO_PLAY);
        startObj?.gameObject.SetActive(false);
        gameplay.StartGame();
    }

    /// <summary>The lowest unhit row's canvas point in a column, where a key press for that column lands.</summary>
    public Vector2 KeyPressPoint(int column)
    {
        NoteSimple? lowest = null;
        for (var i = 0; i < listNoteActive.Count; i++)
        {
            if (!listNoteActive[i].IsClickable()) continue;
            lowest = listNoteActive[i];
            break;
        }
        var rowBottom = lowest?.Bottom ?? startObj?.Bottom ?? 0f;
        var rowHeight = lowest == null ? NoteSimple.BASE_COLLIDER_HEIGHT : MathF.Min(lowest.height, NoteSimple.BASE_COLLIDER_HEIGHT);
        if (gameplay != null && gameplay.currentState == TembraGamePlay.GameState.Initialized && startObj != null && startObj.isClickable)
        {
            // Before the run, the row to hit is the start tile's.
            rowBottom = startObj.Bottom;
            rowHeight = NoteSimple.BASE_COLLIDER_HEIGHT;
        }
        var board = new Vector2((column + 0.5f) * tileWidth, rowBottom + rowHeight * 0.5f);
        var screen = BoardToScreen(board);
        // A row already partly below the screen is pressed just above the bottom edge.
        screen.Y = MathF.Min(screen.Y, screenSize.Y - 40f);
        return screen;
    }

    /// <summary>
    /// The tile whose touch area holds the point. Touch areas are wider and taller than the tiles, so they
    /// overlap; the tile that may be pressed now wins, then a diamond, then any other. A picked diamond keeps
    /// its touch area: a touch on it presses nothing, and is not judged as a touch on empty board.
    /// </summary>
    private NoteSimple? HitTile(Vector2 board)
    {
        var startHit = startObj != null && startObj.gameObject.activeInHierarchy && startObj.ContainsPoint(board);
        // Before the run starts the start tile wins over the first tile's overlapping touch area.
        if (startHit && startObj!.IsClickable() && gameplay?.currentState != TembraGamePlay.GameState.Playing) return startObj;
        NoteSimple? any = null;
        for (var i = 0; i < listNoteActive.Count; i++)
        {
            var note = listNoteActive[i];
            if (!note.gameObject.activeInHierarchy || !note.ContainsPoint(board)) continue;
            if (note.IsClickable() && CanTouchNote(note)) return note;
            any ??= note;
        }
        NoteSimple? picked = null;
        for (var i = 0; i < listBonusTiles.Count; i++)
        {
            var bonus = listBonusTiles[i];
            if (!bonus.gameObject.activeInHierarchy || !bonus.ContainsPoint(board)) continue;
            if (bonus.IsClickable()) return bonus;
            picked ??= bonus;
        }
        if (startHit) return startObj;
        return any ?? picked;
    }

    /// <summary>The board's background covers its four columns.</summary>
    private static bool OnBoardBackground(Vector2 board) => board.X >= -tileWidth && board.X <= BOARD_WIDTH + tileWidth;
}
