using System.Globalization;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>The song's title and best score, shown above the start tile before the run starts.</summary>
public class InfoTile : Component
{
    public string lbSongTitle = "";
    public string lbHighScore = "";

    /// <summary>Pushes the two texts to the labels that draw them.</summary>
    public Action<InfoTile>? applied;

    public void SetSongInfo(string title, int score)
    {
        lbHighScore = score.ToString(CultureInfo.InvariantCulture);
        lbSongTitle = title;
        applied?.Invoke(this);
    }
}
