using System.Globalization;
using System.Numerics;
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>
/// One row of a song's ranking: the place, the player's picture, name and score. A player without a
/// picture yet gets it from the picture service (its address is a deployer setting; without one the
/// round placeholder stays).
/// </summary>
public sealed class ResultLevelRankingItemView : Component
{
    public const float ROW_HEIGHT = 120f;
    public const string PICTURE_SUFFIX = "/picture?type=normal";
    public const string PICTURE_SERVICE_SETTING = "pictureServiceURL";

    public UILabel lbRank = null!;
    public UIImage sprAvatar = null!;
    public UILabel lbFbName = null!;
    public UILabel lbScore = null!;
    public PlayerRankingModel? m_playerRankingModel;

    public void InitUI(PlayerRankingModel playerRankingModel, int index)
    {
        m_playerRankingModel = playerRankingModel;
        lbRank.text = NumberTexts.Of(index + 1);
        lbFbName.text = playerRankingModel.user_name;
        lbScore.text = playerRankingModel.score.ToString(CultureInfo.InvariantCulture);
        if (!string.IsNullOrEmpty(playerRankingModel.avatar))
        {
            sprAvatar.texture = playerRankingModel.avatar;
            return;
        }
        var service = DeployerSettings.Get(PICTURE_SERVICE_SETTING);
        if (service.Length == 0) return;
        var url = service + playerRankingModel.user_id + PICTURE_SUFFIX;
        var model = playerRankingModel;
        AssetDownloader.Instance.DownloadAndCacheAsset(url, 0, null, static message => Log.Warning("Error: " + message), _ =>
        {
            // The picture is kept in the download cache; the row shows it from there.
            model.avatar = Path.Combine(App.persistentDataPath, AssetDownloader.CacheFileName(url, true));
            if (ReferenceEquals(m_playerRankingModel, model)) sprAvatar.texture = model.avatar;
        }, hideRealFileName: true, timeout: AssetDownloader.DEFAULT_TIMEOUT);
    }

    /// <summary>Makes a ranking row under <paramref name="parent"/>.</summary>
    public static ResultLevelRankingItemView Create(Transform parent)
    {
        var card = Widgets.Panel(parent, "RankingItem", Theme.surfaceRaised, Theme.RADIUS_CHIP);
        card.rect.sizeDelta = new Vector2(Theme.CANVAS_WIDTH - 4 * Theme.MARGIN, ROW_HEIGHT);
        var view = card.AddComponent<ResultLevelRankingItemView>();
        var t = card.transform;
        view.lbRank = Widgets.Label(t, "Rank", null, Theme.HEADING, Theme.gold, TextAlign.Center);
        view.lbRank.rect.Place(Widgets.left, new Vector2(Theme.GRID * 2, 0), new Vector2(88, 88), Widgets.left);
        view.sprAvatar = Widgets.Panel(t, "Avatar", Theme.surface, 40);
        view.sprAvatar.shape = DrawKind.Circle;
        view.sprAvatar.rect.Place(Widgets.left, new Vector2(120, 0), new Vector2(80, 80), Widgets.left);
        view.lbFbName = Widgets.Label(t, "Name", null, Theme.BODY, Theme.ink);
        view.lbFbName.rect.Stretch(224, 0, 240, 0);
        view.lbScore = Widgets.Label(t, "Score", null, Theme.HEADING, Theme.ink, TextAlign.Right);
        view.lbScore.rect.Place(Widgets.right, new Vector2(-Theme.MARGIN / 2, 0), new Vector2(216, 88), Widgets.right);
        return view;
    }
}
