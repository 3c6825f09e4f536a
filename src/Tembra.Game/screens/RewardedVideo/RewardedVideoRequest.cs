using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>What one rewarded-video presentation shows and whom it tells how it ended.</summary>
public sealed class RewardedVideoRequest
{
    public SongDataModel song = new();

    /// <summary>Diamonds promised for watching to the end (the payment itself is the ad service's).</summary>
    public int reward = 10;

    /// <summary>Seconds the video runs.</summary>
    public float duration = RewardedVideoController.DEFAULT_DURATION;

    /// <summary>Called once, when the player leaves the presentation.</summary>
    public Action<AdShowResult>? onFinished;
}
