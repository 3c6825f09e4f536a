using System.Collections;
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

public partial class InGameUIController
{
    public const string PROPERTY_TOTAL_MISS = "totalMiss";
    public const string REASON_MISS = "miss";
    public const string REASON_WRONG_TAP = "wrong tap";

    /// <summary>How the last run ended by the board ("miss" or "wrong tap"); null when it has not ended so.</summary>
    public string? lastGameOverReason;

    /// <summary>Seconds of the view's slide back to the tile at fault.</summary>
    private const float SLIDE_SECONDS = 0.5f;

    /// <summary>Seconds a wrong-touch marker stays on the board.</summary>
    private const float MARKER_SECONDS = 2f;

    private Coroutine? blinkRoutine;
    private NoteSimple? blinkNote;

    /// <summary>Wrong touch: the marker, the low note, the view slides back to the lowest unhit tile, then game over.</summary>
    public void GameOverByPressWrong(TouchCover touch)
    {
        gameplay?.services?.LogAchievement(PROPERTY_TOTAL_MISS, 1);
        lastGameOverReason = REASON_WRONG_TAP;
        gameplay?.ChangeStatusToGameOver();
        StopGameOverSequences();
        gameOverRoutine = StartCoroutine(C_GameOverByPressWrong(touch));
    }

    /// <summary>Draws the marker of a wrong touch in the touched column of the row it fell in, for two seconds.</summary>
    public void GenerateNoteDie(TouchCover touch)
    {
        if (templateDie == null || lineRoot == null) return;
        var p = GetRootPositionHit(touch);
        NoteSimple? row = null;
        for (var i = listNoteActive.Count - 1; i >= 0; i--)
        {
            var note = listNoteActive[i];
            if (p.Y < note.Bottom || p.Y > note.Bottom + note.height) continue;
            row = note;
            break;
        }
        if (row == null) return;
        var marker = templateDie();
        marker.gameObject.name = "die";
        marker.transform.SetParent(lineRoot);
        marker.transform.localScale = Vector2.One;
        var column = MathF.Floor(p.X / tileWidth);
        marker.transform.localPosition = new Vector2(column * tileWidth, row.Bottom);
        marker.Setup(row.height);
        markers.Add(marker);
        StartCoroutine(C_DestroyMarker(marker));
    }

    private void StartMissingSequence(NoteSimple note)
    {
        lastGameOverReason = REASON_MISS;
        StopGameOverSequences();
        gameOverRoutine = StartCoroutine(C_GameOverByMissing(note));
    }

    private IEnumerator C_GameOverByPressWrong(TouchCover touch)
    {
        GenerateNoteDie(touch);
        gameplay?.services?.PlayPianoNote(PIANO_NOTE_GAME_OVER);
        yield return new WaitForSeconds(0.4f);
        if (listNoteActive.Count > 1)
        {
            NoteSimple? fault = null;
            for (var i = 0; i < listNoteActive.Count; i++)
            {
                if (!listNoteActive[i].IsClickable()) continue;
                fault = listNoteActive[i];
                break;
            }
            fault ??= listNoteActive[0];
            fault.ResetClickable();
            var b = GetBottomPosition().Y;
            SlideViewDown((b - fault.Bottom) * scale);
        }
        yield return new WaitForSeconds(0.8f);
        gameOverRoutine = null;
        gameplay?.ProcessGameOverEvent();
    }

    private IEnumerator C_GameOverByMissing(NoteSimple note)
    {
        gameplay?.services?.PlayPianoNote(PIANO_NOTE_GAME_OVER);
        yield return new WaitForSeconds(0.4f);
        SlideViewDown(note.GetDistanceAcceptPass() * scale);
        yield return new WaitForSeconds(0.4f);
        // The tile blinks on its own while the sequence goes on: the run ends 0.5 s into the blink.
        blinkNote = note;
        blinkRoutine = StartCoroutine(C_BlinkFault(note));
        yield return new WaitForSeconds(0.5f);
        note.ResetClickable();
        gameOverRoutine = null;
        gameplay?.ProcessGameOverEvent();
    }

    /// <summary>The missed tile turns to the fault colour and blinks: shown 0.1 s, hidden 0.1 s, four times, then shown.</summary>
    private IEnumerator C_BlinkFault(NoteSimple note)
    {
        var wait = new WaitForSeconds(0.1f);
        note.sprite?.SetFault(true);
        for (var i = 0; i < 4; i++)
        {
            note.sprite?.SetVisible(true);
            yield return wait;
            note.sprite?.SetVisible(false);
            yield return wait;
        }
        note.sprite?.SetVisible(true);
        blinkRoutine = null;
        blinkNote = null;
    }

    /// <summary>
    /// A tile let through in practice: it is marked as a game over marks it (the fault colour, blinking) and
    /// scrolls on as a finished tile, so the next one takes presses; the run goes on.
    /// </summary>
    private void MarkPracticeMiss(NoteSimple note)
    {
        note.isFinish = true;
        note.isClickable = false;
        gameplay?.services?.PlayPianoNote(PIANO_NOTE_GAME_OVER);
        StartCoroutine(C_BlinkPracticeMiss(note, note.tileIndex));
        ShowMissAtBottom(note.indexColumn);
        gameplay?.PracticeMissed();
    }

    /// <summary>Seconds the miss marker of a practice run stays at the bottom of the screen.</summary>
    private const float PRACTICE_MISS_MARKER_SECONDS = 0.8f;

    /// <summary>
    /// A tile counts as let through once it is below the screen, where its fault colour cannot be seen; the
    /// column's bottom edge shows the fault colour for a moment instead (riding with the view, not the board).
    /// </summary>
    private void ShowMissAtBottom(int column)
    {
        if (templateDie == null || lineRoot == null || noteCamera == null || bottomRightLocation == null) return;
        var marker = templateDie();
        marker.gameObject.name = "missed";
        var view = noteCamera.transform;
        marker.transform.SetParent(view);
        marker.transform.localScale = lineRoot.lossyScale;
        var x = lineRoot.position.X - view.position.X + column * tileWidth * lineRoot.lossyScale.X;
        marker.transform.localPosition = new Vector2(x, bottomRightLocation.localPosition.Y);
        marker.Setup((int)(NoteSimple.BASE_COLLIDER_HEIGHT / 2));
        markers.Add(marker);
        StartCoroutine(C_DestroyMarker(marker, PRACTICE_MISS_MARKER_SECONDS));
    }

    /// <summary>A wrong touch in practice: its marker shows for a moment and the run goes on.</summary>
    private void MarkPracticeWrongTap(TouchCover touch)
    {
        GenerateNoteDie(touch);
        gameplay?.services?.PlayPianoNote(PIANO_NOTE_GAME_OVER);
        gameplay?.PracticeWrongTap();
    }

    /// <summary>The fault blink of a tile missed in practice; it stops when the tile has gone back to its pool and come again as another.</summary>
    private IEnumerator C_BlinkPracticeMiss(NoteSimple note, int tileIndex)
    {
        var wait = new WaitForSeconds(0.1f);
        note.sprite?.SetFault(true);
        for (var i = 0; i < 4; i++)
        {
            if (note.tileIndex != tileIndex || !note.isFinish) break;
            note.sprite?.SetVisible(true);
            yield return wait;
            if (note.tileIndex != tileIndex || !note.isFinish) break;
            note.sprite?.SetVisible(false);
            yield return wait;
        }
        note.sprite?.SetVisible(true);
    }

    /// <summary>Slides the view down by <paramref name="boardDistance"/> board units, easing out.</summary>
    private void SlideViewDown(float boardDistance)
    {
        if (noteCamera == null) return;
        slide?.Kill();
        var view = noteCamera.transform;
        slide = view.MoveTo(view.position - new Vector2(0f, boardDistance / BoardUnitsPerWorld), SLIDE_SECONDS).SetEase(Ease.OutQuad);
    }

    private IEnumerator C_DestroyMarker(NoteDie marker, float seconds = MARKER_SECONDS)
    {
        yield return new WaitForSeconds(seconds);
        markers.Remove(marker);
        GameObject.Destroy(marker.gameObject);
    }

    private void StopGameOverSequences()
    {
        if (gameOverRoutine != null) StopCoroutine(gameOverRoutine);
        slide?.Kill();
        gameOverRoutine = null;
        slide = null;
        if (blinkRoutine != null) StopCoroutine(blinkRoutine);
        // A blink cut short must not leave the (pooled) tile hidden.
        blinkNote?.sprite?.SetVisible(true);
        blinkRoutine = null;
        blinkNote = null;
    }
}
