using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>
/// The ad service as the screens reach it. No ad network is connected in this build, so nothing is ever
/// ready and asking to show one does nothing a player can see; the calls are where the screens make them,
/// so a network can be connected here without touching a screen.
/// </summary>
public class AdHelper : MonoSingleton<AdHelper>
{
    public string gameId = "";
    public bool testMode;
    public bool isNetworkInitialized;

    /// <summary>Starts the ad network with the deployer's game identifier (an empty one keeps it quiet).</summary>
    public void InitializeNetwork(string networkGameId, bool isTestMode)
    {
        gameId = networkGameId;
        testMode = isTestMode;
        isNetworkInitialized = networkGameId.Length > 0;
    }

    /// <summary>Whether the placement has an advertisement that can be shown now.</summary>
    public virtual bool IsReady(string placementId) => false;

    /// <summary>Shows the placement's full-screen advertisement, when one is ready.</summary>
    public virtual void Show(string placementId)
    {
        if (!IsReady(placementId)) return;
        AnalyticsHelper.Instance.LogFullScreenAds("show");
    }
}
