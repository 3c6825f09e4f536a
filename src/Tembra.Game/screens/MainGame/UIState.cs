namespace Vesk.Tembra;

/// <summary>What the main game screen is doing before its run starts.</summary>
public enum UIState
{
    Initialized = 0,
    Downloading = 1,
    DownloadError = 2,
    ParsingLevelData = 3,
    ParseError = 4,
    TransitioningToGamePlay = 5,
}
