using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The ad network that works on this machine with nothing to reach: rewarded placements are served from
/// the game's own content through a presenter (a song of the library playing itself), so "watch a video
/// for diamonds" really happens and reports Finished or Skipped as a network would. Full-screen
/// placements are never ready, so no full-screen advertisement ever shows. A placement is ready once the
/// network is started and the presenter has something to show and nothing on.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    private readonly ILocalAdPresenter presenter;
    private readonly HashSet<string> rewardedPlacements;

    public LocalAdNetwork(ILocalAdPresenter presenter, IEnumerable<string> rewardedPlacements)
    {
        this.presenter = presenter ?? throw new ArgumentNullException(nameof(presenter));
        this.rewardedPlacements = new HashSet<string>(rewardedPlacements, StringComparer.Ordinal);
    }

    public bool IsInitialized { get; private set; }

    public string gameId { get; private set; } = "";

    public bool testMode { get; private set; }

    // Never raised: full-screen placements are never ready here.
    public event Action? FullScreenShown
    {
        add { }
        remove { }
    }

    public event Action? FullScreenClicked
    {
        add { }
        remove { }
    }

    public void Initialize(string gameId, bool testMode)
    {
        this.gameId = gameId ?? "";
        this.testMode = testMode;
        if (!IsInitialized) Log.Info("Local ad network started; rewarded videos come from the song library");
        IsInitialized = true;
    }

    public bool IsReady(string placementId) =>
        IsInitialized && rewardedPlacements.Contains(placementId ?? "") && presenter.CanPresent;

    public void Show(string placementId, Action<AdShowResult> onFinished)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        if (!IsReady(placementId))
        {
            onFinished(AdShowResult.Failed);
            return;
        }
        presenter.Present(onFinished);
    }
}
