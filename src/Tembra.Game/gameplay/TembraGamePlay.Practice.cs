using System.Collections;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Practice: the run scrolls at a held share of the song's starting speed, a miss or a wrong tap is marked and
/// counted while the run goes on, and the run ends by itself once every tile of its laps is resolved.
/// </summary>
public partial class TembraGamePlay
{
    /// <summary>Seconds of play after the last tile before a practice run ends (its notes ring out).</summary>
    public const float PRACTICE_END_SECONDS = 1f;

    /// <summary>The practice choices and counts of this run; null for a normal run.</summary>
    public PracticeRun? practice;

    private Coroutine? practiceEndRoutine;

    public bool IsPractice => practice != null;

    /// <summary>Tiles of one lap of the run: the section of a practice run, else the whole sequence.</summary>
    private int LapLength(int songTiles) => practice?.LapLength(songTiles) ?? songTiles;

    /// <summary>Whether every tile a practice run holds has been placed (a normal run places tiles without end).</summary>
    private bool PracticeFullyPlaced(int songTiles) => practice != null && numTileGenerated >= practice.TotalTiles(songTiles);

    /// <summary>Holds the speed at the chosen share of the song's starting speed: no start-up climb, no milestone rise.</summary>
    private void HoldPracticeSpeed()
    {
        if (practice == null) return;
        StopSpeedChange();
        currentRunSpeed = baseRunSpeed * speedTableNotes[0] * practice.SpeedShare;
        targetSpeed = currentRunSpeed;
        speedRatio = speedModifier * speedTableNotes[0] * practice.SpeedShare;
    }

    private void ResetPractice()
    {
        if (practiceEndRoutine != null) StopCoroutine(practiceEndRoutine);
        practiceEndRoutine = null;
        practice?.ClearCounts();
    }

    /// <summary>A tile scrolled away unhit in practice: counted, and the end is checked.</summary>
    public void PracticeMissed()
    {
        if (practice == null) return;
        practice.Missed();
        CheckPracticeEnd();
    }

    /// <summary>A touch on empty board in practice: counted as a miss; the run goes on.</summary>
    public void PracticeWrongTap() => practice?.WrongTap();

    private void PracticeHit()
    {
        if (practice == null) return;
        practice.Hit();
        CheckPracticeEnd();
    }

    private void CheckPracticeEnd()
    {
        if (practice == null || practiceEndRoutine != null) return;
        if (practice.tilesResolved < practice.TotalTiles(GetTotalTitles())) return;
        practiceEndRoutine = gameObject.activeInHierarchy ? StartCoroutine(C_EndPractice()) : null;
    }

    /// <summary>Once no finger holds a long note any more, a second of play passes (pauses do not count), then the run ends.</summary>
    private IEnumerator C_EndPractice()
    {
        var played = 0f;
        while (played < PRACTICE_END_SECONDS)
        {
            yield return null;
            if (currentState != GameState.Playing) continue;
            if (UI.dicTouch.Count > 0) continue;
            played += Time.deltaTime;
        }
        practiceEndRoutine = null;
        currentState = GameState.GameOver;
        OnGameOver?.Invoke();
    }
}
