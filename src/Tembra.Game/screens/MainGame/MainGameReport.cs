using System.Text.Json;

namespace Vesk.Tembra;

/// <summary>What the last run of the main game scene did, for the run report of the command line.</summary>
public sealed class MainGameReport
{
    /// <summary>The report of the run in progress; null while no song was started.</summary>
    public static MainGameReport? Current;

    public string song = "";
    public int score;
    public int stars;
    public int crowns;
    public int tilesHit;

    /// <summary>"miss", "wrong tap", "stopped", or "time up" while the run was still going when the program ended.</summary>
    public string ended = "time up";
    public float highestSpeed;
    public int continuesUsed;
    public int runs;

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
        w.WriteNumber("highestSpeed", Math.Round(highestSpeed, 4));
        w.WriteNumber("continuesUsed", continuesUsed);
        w.WriteNumber("runs", runs);
        w.WriteEndObject();
    }

    /// <summary>Stars from the "Star" counter limited to 0…3, crowns the rest.</summary>
    public static (int stars, int crowns) Milestones(int star) => (Math.Clamp(star, 0, 3), Math.Max(0, star - 3));
}
