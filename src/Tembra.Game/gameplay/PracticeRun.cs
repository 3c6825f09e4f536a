namespace Vesk.Tembra;

/// <summary>
/// How a practice run is played, and what it has counted so far. A practice run scrolls at a fixed share of
/// the song's starting speed, never ends on a mistake, and plays either the whole song once or the tiles up to
/// a chosen one, looped <see cref="SECTION_LAPS"/> times. It spends, records and pays nothing.
/// </summary>
public sealed class PracticeRun
{
    /// <summary>The speeds a practice run can be played at, in percent of the song's starting speed.</summary>
    public static readonly IReadOnlyList<int> SPEEDS = [50, 75, 100];

    /// <summary>Laps a section plays before the practice result shows (the pause popup leaves earlier).</summary>
    public const int SECTION_LAPS = 5;

    /// <summary>Percent of the song's starting speed: 50, 75 or 100.</summary>
    public int speedPercent = 100;

    /// <summary>The last tile of the section, counted from 1; 0 plays the whole song once.</summary>
    public int lastTile;

    public int hits;
    /// <summary>Tiles that scrolled away unhit, and wrong taps: both break the streak.</summary>
    public int misses;
    public int wrongTaps;
    public int streak;
    public int longestStreak;

    /// <summary>Tiles resolved (hit or let through) since the run started, over every lap.</summary>
    public int tilesResolved;

    public PracticeRun() { }

    public PracticeRun(int speedPercent, int lastTile = 0)
    {
        this.speedPercent = speedPercent;
        this.lastTile = lastTile;
    }

    /// <summary>Whether <paramref name="percent"/> is one of the practice speeds.</summary>
    public static bool IsSpeed(int percent) => SPEEDS.Contains(percent);

    public float SpeedShare => speedPercent / 100f;

    public bool IsSection => lastTile > 0;

    /// <summary>Tiles of one lap of a song of <paramref name="songTiles"/> tiles.</summary>
    public int LapLength(int songTiles) => lastTile > 0 ? Math.Min(lastTile, songTiles) : songTiles;

    /// <summary>Laps the run plays before it ends.</summary>
    public int Laps => IsSection ? SECTION_LAPS : 1;

    /// <summary>Tiles the whole run holds.</summary>
    public int TotalTiles(int songTiles) => LapLength(songTiles) * Laps;

    /// <summary>The lap the player is in, from 1 (the last lap once every tile is resolved).</summary>
    public int Lap(int songTiles)
    {
        var lap = LapLength(songTiles);
        return lap <= 0 ? 1 : Math.Min(Laps, tilesResolved / lap + 1);
    }

    /// <summary>A new run with the same choices and nothing counted.</summary>
    public PracticeRun Again() => new(speedPercent, lastTile);

    public void ClearCounts()
    {
        hits = misses = wrongTaps = streak = longestStreak = tilesResolved = 0;
    }

    public void Hit()
    {
        hits++;
        tilesResolved++;
        streak++;
        if (streak > longestStreak) longestStreak = streak;
    }

    public void Missed()
    {
        misses++;
        tilesResolved++;
        streak = 0;
    }

    public void WrongTap()
    {
        misses++;
        wrongTaps++;
        streak = 0;
    }
}
