namespace Vesk.Tembra;

/// <summary>
/// The video ad network as the ad service reaches it: started once with the game's identifier, asked per
/// placement whether an advertisement is ready, asked to show one, and reporting how it ended.
/// </summary>
public interface IAdNetwork
{
    bool IsInitialized { get; }

    /// <summary>Starts the network; an empty game identifier is the network's own business.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>Whether the placement has an advertisement that can be shown now.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows the placement's advertisement; <paramref name="onFinished"/> is called once with how it ended.</summary>
    void Show(string placementId, Action<AdShowResult> onFinished);

    /// <summary>A full-screen advertisement was shown.</summary>
    event Action? FullScreenShown;

    /// <summary>The player tapped a full-screen advertisement.</summary>
    event Action? FullScreenClicked;
}
