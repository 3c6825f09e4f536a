namespace Vesk.Tembra;

/// <summary>Versions of the remote data sets (JSON "version").</summary>
[Serializable]
public class GameVersionModel
{
    public int config;
    public int store;
    public int achievement;
    public int leveltable;
    public int events;
    public int localization;
}
