using System.Numerics;
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>
/// The in-house advertisement: the configured message, a picture fetched through the asset downloader
/// and a link opened in the browser when the player taps the picture or "Take a look". An empty picture
/// address fetches nothing (the card keeps its placeholder); an empty link leaves only the close button.
/// </summary>
public sealed class AdsPopUpController : SceneController
{
    public const string SCENE_EVENT = "Fail-safe ads";
    public const string CLICK_ADS = "click-fail-safe-ads";
    public const string CLICK_CLOSE = "close-fail-safe-ads";
    /// <summary>Resource path under which a fetched picture is drawn.</summary>
    public const string PICTURE_PATH_PREFIX = "downloaded/ads/";

    public AdsPopupView view = null!;
    public UILabel lbMessage = null!;
    public UIImage image = null!;
    public string imageUrl = "";
    public string linkUrl = "";
    public AdsPopUpModel? adsModel;

    /// <summary>The picture's file in the data folder once it has been fetched and read; null before or when it failed.</summary>
    public string? picturePath;

    public override void OnSetup(object? data)
    {
        adsModel = data as AdsPopUpModel ?? new AdsPopUpModel();
        lbMessage.text = adsModel.message ?? "";
        imageUrl = adsModel.imageUrl ?? "";
        linkUrl = adsModel.linkUrl ?? "";
        picturePath = null;
        image.gameObject.SetActive(false);
        view.ShowLink(linkUrl.Length > 0);
        GetAdsImage();
        AnalyticsHelper.Instance.LogOpenScene(SCENE_EVENT);
    }

    /// <summary>Fetches the picture (again); nothing is asked for without an address.</summary>
    public void GetAdsImage()
    {
        if (imageUrl.Length == 0) return;
        RunDownload(imageUrl);
    }

    public void OnAdsClicked()
    {
        AnalyticsHelper.Instance.LogClickItem(CLICK_ADS);
        if (linkUrl.Length > 0) App.OpenURL(linkUrl);
    }

    public void OnCloseClicked()
    {
        AnalyticsHelper.Instance.LogClickItem(CLICK_CLOSE);
        SceneManager.Instance.CloseScene();
    }

    // The downloader keeps one copy per address; the picture is drawn from that copy when it reads as one.
    private void RunDownload(string url)
    {
        AssetDownloader.Instance.DownloadAndCacheAsset(url, 0, null,
            error => Log.Warning("Advertisement picture not loaded: " + error),
            request =>
            {
                if (url != imageUrl) return;
                var path = Path.Combine(App.persistentDataPath, AssetDownloader.CacheFileName(url, true));
                var (width, height) = Texture2D.ReadSize(request.bytes ?? []);
                if (width <= 0 || height <= 0 || !File.Exists(path))
                {
                    Log.Warning("Advertisement picture unreadable: " + url);
                    return;
                }
                picturePath = path;
                // The copy lies in the data folder: it is drawn under a resource path of its own.
                var texture = PICTURE_PATH_PREFIX + Path.GetFileName(path);
                Resources.RegisterPicture(texture, path);
                image.texture = texture;
                image.rect.sizeDelta = AdsPopupView.Fit(new Vector2(width, height));
                image.gameObject.SetActive(true);
            });
    }
}
