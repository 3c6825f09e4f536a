namespace Vesk.Engine;

/// <summary>What a scene asks of the background music when it opens: nothing, keep what plays, play the default, or a named piece.</summary>
public enum SceneBgm
{
    None = 0,
    Same = 1,
    Play = 2,
    Custom = 3,
}
