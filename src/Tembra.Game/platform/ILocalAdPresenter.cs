namespace Vesk.Tembra;

/// <summary>What the local ad network shows its rewarded videos on: the game's own full-screen presentation.</summary>
public interface ILocalAdPresenter
{
    /// <summary>Whether there is something to present now (content to show, and no presentation already on).</summary>
    bool CanPresent { get; }

    /// <summary>Starts a presentation; it calls <paramref name="onFinished"/> once when the player leaves it.</summary>
    void Present(Action<AdShowResult> onFinished);
}
