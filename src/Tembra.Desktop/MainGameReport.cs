using System.Text.Json;
using Vesk.Engine;

namespace Vesk.Tembra.Desktop;

/// <summary>What the last run of the main game scene did, for the run report of the command line.</summary>
public sealed class MainGameReport
{
    /// <summary>The report of the run in progress; null while no song was started in this world.</summary>
    public static MainGameReport? current;

    static MainGameReport() => World.Resetting += static () => current = null;

    public string song = "";
    public int score;
    public int stars;
    public int crowns;
    public int tilesHit;

    /// <summary>The <see cref="ended"/> of a song whose file could not be downloaded or read.</summary>
    public const string NOT_LOADED = "not loaded";

    /// <summary>
    /// "miss", "wrong tap", "stopped", "time up" while the run was still going when the program ended, or
    /// "not loaded" when the song could not be loaded.
    /// </summary>
    public string ended = "time up";

    /// <summary>The song could not be loaded, so nothing was played: a run with a frame limit exits with code 1.</summary>
    public bool failed;

    public float highestSpeed;

    /// <summary>What the last practice run did; null while no practice run was played (the report then has no "practice").</summary>
    public PracticeRun? practice;

    /// <summary>The speed the practice run was held at, in rows per second.</summary>
    public float practiceSpeed;
    public int continuesUsed;
    public int runs;

    /// <summary>Takes in what the main game screen's run shows now; the highest speed is the most seen while the run moved.</summary>
    public void Observe(MainGameSceneController screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (screen.Song != null) song = screen.Song.storeID;
        var gp = screen.gamelogic;
        if (gp.currentState is TembraGamePlay.GameState.Playing or TembraGamePlay.GameState.AutoPlay)
            highestSpeed = MathF.Max(highestSpeed, gp.currentRunSpeed);
        tilesHit = gp.numTileConsumed;
        score = Counter.GetQuantity(Counter.KeyScore);
        (stars, crowns) = MainGameResult.Milestones(Counter.GetQuantity(Counter.KeyStar));
        continuesUsed = gp.numContinue;
        if (gp.practice != null)
        {
            practice = gp.practice;
            practiceSpeed = gp.currentRunSpeed;
        }
        runs = screen.runs;
        failed = screen.loadFailed;
        ended = failed ? NOT_LOADED : screen.lastEnded ?? "time up";
    }

    /// <summary>Reads the main game screen once more (a song refused before the last frame has failed by now).</summary>
    public MainGameReport Refresh()
    {
        if (MainGameBoot.Screen() is { } screen) Observe(screen);
        return this;
    }

    /// <summary>
    /// Writes the "run" member of the report as observed (the report file refreshes it first); a speed that is
    /// not a finite number is written as null.
    /// </summary>
    public void Write(Utf8JsonWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.WriteStartObject("run");
        w.WriteString("song", song);
        w.WriteNumber("score", score);
        w.WriteNumber("stars", stars);
        w.WriteNumber("crowns", crowns);
        w.WriteNumber("tilesHit", tilesHit);
        w.WriteString("ended", ended);
        w.WriteFiniteNumber("highestSpeed", highestSpeed, 4);
        w.WriteNumber("continuesUsed", continuesUsed);
        w.WriteNumber("runs", runs);
        w.WriteEndObject();
        if (practice == null) return;
        w.WriteStartObject("practice");
        w.WriteNumber("speedPercent", practice.speedPercent);
        w.WriteFiniteNumber("speed", practiceSpeed, 4);
        w.WriteNumber("lastTile", practice.lastTile);
        w.WriteNumber("hits", practice.hits);
        w.WriteNumber("misses", practice.misses);
        w.WriteNumber("wrongTaps", practice.wrongTaps);
        w.WriteNumber("longestStreak", practice.longestStreak);
        w.WriteEndObject();
    }

    /// <summary>Stars from the "Star" counter limited to 0…3, crowns the rest.</summary>
    public static (int stars, int crowns) Milestones(int star) => MainGameResult.Milestones(star);
}
