using System.Globalization;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The daily reward popup, opened by the home screen with today's offer ("date_day"): the days before the
/// offered one show as claimed, the offered one can be claimed, the later ones are still to come. Each
/// day pays what the configuration's tables give it, or the built-in week when a table is missing.
/// Closing without claiming leaves the stored claim as it was, so the next launch offers the day again.
/// </summary>
public sealed class DailyRewardPopUp : SceneController
{
    public const string NO_OFFER_WARNING = "Daily reward popup opened without an offer; closing it";

    /// <summary>The built-in week: diamonds and lives of each day from day 0.</summary>
    public static readonly IReadOnlyList<int> DEFAULT_DIAMONDS = [5, 7, 9, 0, 5, 7, 10];
    public static readonly IReadOnlyList<int> DEFAULT_LIVES = [0, 0, 0, 3, 2, 3, 5];

    public List<DailyRewardItemView> listDailyItem = new();
    public int dayIndex;
    public string stringDateAndIndex = "";
    public UILabel lblBody = null!;
    public UILabel lblClose = null!;

    public override void OnSetup(object? data)
    {
        if (data is not string offer || offer.Length == 0)
        {
            Log.Warning(NO_OFFER_WARNING);
            ClosePopUp();
            return;
        }
        stringDateAndIndex = offer;
        var cut = offer.LastIndexOf('_');
        if (cut < 0 || !int.TryParse(offer.AsSpan(cut + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out dayIndex))
        {
            Log.Warning("Daily reward offer '" + offer + "' names no day; offering day 0");
            dayIndex = 0;
        }
        FillRows();
    }

    /// <summary>The diamonds of each day: the configuration's table, or the built-in one when it has none.</summary>
    public static IReadOnlyList<int> Diamonds() => OrDefault(GameManager.Instance.GameConfigs.dailyrewardDiamonds, DEFAULT_DIAMONDS);

    /// <summary>The lives of each day: the configuration's table, or the built-in one when it has none.</summary>
    public static IReadOnlyList<int> Lives() => OrDefault(GameManager.Instance.GameConfigs.dailyrewardLives, DEFAULT_LIVES);

    /// <summary>Gives each day its rewards and its state; a day beyond both tables is left as it is (hidden until a table reaches it).</summary>
    public void FillRows()
    {
        var diamonds = Diamonds();
        var lives = Lives();
        var anyClaimable = false;
        for (var i = 0; i < listDailyItem.Count; i++)
        {
            var item = listDailyItem[i];
            if (i >= diamonds.Count && i >= lives.Count) continue;
            if (i < diamonds.Count) item.diamondReward = diamonds[i];
            if (i < lives.Count) item.liveReward = lives[i];
            var type = i < dayIndex ? DailyRewardType.Claimed : i == dayIndex ? DailyRewardType.Claimable : DailyRewardType.Unclaimable;
            anyClaimable |= type == DailyRewardType.Claimable;
            item.gameObject.SetActive(true);
            item.InitUI(type, stringDateAndIndex, i);
        }
        // With today's gift on offer the popup asks the player to take it; past the end of the series it
        // only shows the week collected.
        lblBody.key = anyClaimable ? "pu_daily_body" : "pu_daily_all_claimed";
        lblClose.key = anyClaimable ? "pu_daily_later" : "pu_daily_close";
    }

    /// <summary>Closes the popup without claiming.</summary>
    public void ClosePopUp() => SceneManager.Instance.CloseScene();

    private static IReadOnlyList<int> OrDefault(List<int>? configured, IReadOnlyList<int> builtIn) =>
        configured is { Count: > 0 } ? configured : builtIn;
}
