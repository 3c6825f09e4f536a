using System.Collections;
using System.Globalization;
using Vesk.Engine;

namespace Vesk.Tembra;

public partial class TembraGamePlay
{
    /// <summary>Speed table used when there is no configuration or it has no default table.</summary>
    private static readonly float[] FallbackSpeedTable = [1f, 1.1f, 1.25f, 1.5f, 1.8f, 0.05f];

    private WaitForSeconds? speedStepWait;
    private Coroutine? recordHideRoutine;

    /// <summary>Adds to the score and checks the milestones; nothing is scored in listen mode.</summary>
    public void IncreaseAndShowScore(int score)
    {
        if (isListenThisSong || score < 0) return;
        PlayScoreAnimation();
        var total = Counter.Count(Counter.KeyScore, score);
        ShowScore(total);
        TryIncreaseSpeed();
    }

    /// <summary>
    /// Takes the next star or crown when the tiles hit fall in its window, and the endless 5 % rises after the
    /// third crown. Milestones are only taken between speed changes and below the speed ceiling.
    /// </summary>
    public void TryIncreaseSpeed()
    {
        if (practice != null || isIncreasingSpeed || currentRunSpeed >= maxRunSpeed) return;
        var s = currentNumStar;
        var c = numTileConsumed;
        float newTarget;
        if (s < 6 && starRecords[s] <= c && c < starRecords[s + 1])
        {
            var k = Counter.Count(Counter.KeyStar, 1);
            currentNumStar = k;
            ShowRecordProgress(k);
            if (k < 3) return;
            newTarget = baseRunSpeed * speedTableNotes[k - 2];
        }
        else if (s >= 6 && dataCountUsedInSpeedCalculating > 0
                 && (c - dataCountUsedInSpeedCalculating) * 3 % dataCountUsedInSpeedCalculating == 0)
        {
            newTarget = currentRunSpeed * (speedTableNotes[^1] + 1f);
        }
        else
        {
            return;
        }
        targetSpeed = newTarget;
        IncreaseGameSpeed(currentRunSpeed, targetSpeed, 3f, 0.1f);
    }

    /// <summary>
    /// Changes the speed from <paramref name="startSpeed"/> towards <paramref name="target"/> (capped at the
    /// ceiling) in steps every <paramref name="timeStep"/> seconds over <paramref name="duration"/> seconds of play;
    /// while the run is not playing the speed holds.
    /// </summary>
    public void IncreaseGameSpeed(float startSpeed, float target, float duration, float timeStep)
    {
        if (timeStep > duration || timeStep <= 0 || duration < 0)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Invalid arguments when trying to increase game speed. Duration: {duration}, TimeStep: {timeStep}"));
            return;
        }
        var t = MathF.Min(target, maxRunSpeed);
        if (t <= startSpeed)
        {
            isIncreasingSpeed = false;
            return;
        }
        StopSpeedChange();
        isIncreasingSpeed = true;
        var step = (t - startSpeed) / duration * timeStep;
        currentRunSpeed = startSpeed;
        if (speedStepWait == null || speedStepWait.seconds != timeStep) speedStepWait = new WaitForSeconds(timeStep);
        speedRoutine = gameObject.activeInHierarchy ? StartCoroutine(C_SmoothIncreasingSpeed(t, step, speedStepWait)) : null;
        if (speedRoutine == null) isIncreasingSpeed = false;
    }

    private IEnumerator C_SmoothIncreasingSpeed(float t, float step, WaitForSeconds wait)
    {
        while (currentRunSpeed < t)
        {
            yield return wait;
            if (currentState != GameState.Playing) continue;
            currentRunSpeed += step;
            speedRatio = currentRunSpeed / baseRunSpeed * speedModifier;
        }
        isIncreasingSpeed = false;
        speedRoutine = null;
    }

    private void StopSpeedChange()
    {
        if (speedRoutine != null)
        {
            StopCoroutine(speedRoutine);
            speedRoutine = null;
        }
        isIncreasingSpeed = false;
    }

    /// <summary>
    /// The song's table, else the configuration's default (stored into the song), else the built-in one. The
    /// milestones read entries 0 to 4, so a table with fewer entries (a damaged song or configuration record)
    /// is passed over with a warning instead of failing at the first crown.
    /// </summary>
    private void SetupSpeedTable()
    {
        var song = currentLevelData?.songData;
        if (UsableSpeedTable(song?.speedPerStar, "song " + song?.storeID) is { } own)
        {
            speedTableNotes = own;
            return;
        }
        if (UsableSpeedTable(services?.Config?.defaultSpeedTable, "configuration") is { } fromConfig)
        {
            speedTableNotes = fromConfig;
            if (song != null) song.speedPerStar = fromConfig;
            return;
        }
        speedTableNotes = new List<float>(FallbackSpeedTable);
    }

    /// <summary>Entries a speed table needs: the multipliers of the start and of the four speed milestones.</summary>
    private const int MIN_SPEED_TABLE = 5;

    private static List<float>? UsableSpeedTable(List<float>? table, string owner)
    {
        if (table == null || table.Count == 0) return null;
        if (table.Count >= MIN_SPEED_TABLE) return table;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Speed table of the {owner} has {table.Count} entries, at least {MIN_SPEED_TABLE} are needed; it is not used"));
        return null;
    }

    /// <summary>Base speed from the level's tempo; the run starts at the continue speed and climbs to it over 3 s.</summary>
    private void SetupSpeedAtReset()
    {
        var level = currentLevelData;
        var bpm = level?.BPM ?? 0f;
        var tpq = level?.tickPerQuarterNote ?? 0;
        var tilesPerSecond = ticksPerTile == 0
            ? 0f
            : bpm / 60f * tpq * 4f / MathF.Pow(2f, denominator) / ticksPerTile;
        baseRunSpeed = speedModifier * (tileLengthInUnit * tilesPerSecond);
        currentRunSpeed = baseRunSpeed * speedTableNotes[0];
        targetSpeed = currentRunSpeed;
        baseLocalRunSpeed = speedModifier * (tilesPerSecond * tileRowHeight);
        maxRunSpeed = bpm == 0f ? baseRunSpeed : baseRunSpeed * ((level?.songData?.maxBPM ?? 0f) / bpm);
        if (currentRunSpeed >= speedAfterContinue) IncreaseGameSpeed(speedAfterContinue, currentRunSpeed, 3f, 0.1f);
        else isIncreasingSpeed = false;
        speedRatio = speedModifier;
        HoldPracticeSpeed();
    }

    /// <summary>Background, particles and mark rows for milestone <paramref name="stars"/> (1–3 stars, 4–6 crowns).</summary>
    public void ShowRecordProgress(int stars)
    {
        switch (stars)
        {
            case 1: SetBackgroundTrigger(TRIGGER_FIRST_STAR); break;
            case 2: ShowBubbles(10); break;
            case 3: ShowBubbles(50); break;
            case 4:
                SetBackgroundTrigger(TRIGGER_FIRST_CROWN);
                StartSnow();
                break;
            case 5: SetBackgroundTrigger(TRIGGER_SECOND_CROWN); break;
            case 6: SetBackgroundTrigger(TRIGGER_THIRD_CROWN); break;
        }
        // The first three milestones light stars, the next three crowns; the row of the other kind (which
        // sits in the same place) gives way at once.
        var crowns = stars > 3;
        ShowRecordRow(crowns ? recordviewCrowns : recordviewStars, crowns ? stars - 3 : stars);
        var other = crowns ? recordviewStars : recordviewCrowns;
        if (other != null && other.gameObject.activeSelf) other.SetVisible(false, 0f);
        if (stars == 3) endlessLabel?.SetActive(true);
        // Both rows fade out 1.25 s after the latest milestone, so one that comes soon after another is
        // shown as long as the first.
        if (recordHideRoutine != null) StopCoroutine(recordHideRoutine);
        recordHideRoutine = gameObject.activeInHierarchy ? StartCoroutine(C_HideRecordRows()) : null;
    }

    private static void ShowRecordRow(RecordView? row, int marks)
    {
        if (row == null) return;
        row.SetVisible(true, 0.25f);
        row.ShowNumRecord(Math.Max(0, marks), true);
    }

    private IEnumerator C_HideRecordRows()
    {
        yield return new WaitForSeconds(1.25f);
        recordviewCrowns?.SetVisible(false, 0.25f);
        recordviewStars?.SetVisible(false, 0.25f);
        // The label shows only at the third star, and goes with the rows.
        endlessLabel?.SetActive(false);
        recordHideRoutine = null;
    }

    private static void HideRecordRow(RecordView? row)
    {
        if (row == null || !row.gameObject.activeSelf) return;
        row.ShowNumRecord(0, true);
        row.SetVisible(false, 0f);
    }
}
