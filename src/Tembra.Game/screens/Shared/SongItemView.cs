using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// One song as a row: its number, title, composer and HOT/NEW banner; unlocked, its best stars (or
/// crowns) and a play button; locked, dimmed, with a padlock, the stars still missing and the diamond
/// price that buys it. The whole of an unlocked row starts the song; a locked row buys only from its price.
/// Refreshing a row with another song makes no new objects and, for numbers below 1000, no new text.
/// </summary>
public sealed class SongItemView : LanguageFollowingView
{
    public const float LOCKED_ALPHA = 0.6f;
    public const string MISSING_STARS_KEY = "song_more_stars";

    public UILabel lbSongTitle = null!;
    public UILabel lbAuthor = null!;
    public UILabel? lbIndex;
    public UIImage[] starImages = [];
    public UIImage[] crownImages = [];
    public UIImage? bannerHot;
    public UIImage? bannerNew;
    /// <summary>The "Featured" chip of a promoted song (an ad row); shown in place of HOT or NEW.</summary>
    public UIImage? bannerFeatured;
    /// <summary>The chip of a song of the player's own, shown in place of HOT or NEW.</summary>
    public UIImage? bannerOwn;
    /// <summary>An own song's edit button (shown where a screen listens to <see cref="OnEditSong"/>).</summary>
    public UIButton? btnEdit;
    public GameObject lockedGroup = null!;
    public GameObject? unlockedGroup;
    public UILabel lblDeficientStar = null!;
    public GameObject? missingGroup;
    public UILabel? priceRuby;
    public AlphaGroup? dimGroup;
    public UIButton? btnPlay;
    public UIButton? btnRow;
    public UIButton? btnBuy;
    /// <summary>The "Practice" pill of a playable row: opens the song's practice popup.</summary>
    public UIButton? btnPractice;

    private SongDataModel? model;
    private int index;
    private MissingStarsText missing = new();

    /// <summary>The play button (or the row itself) was tapped on a playable song.</summary>
    public event Action<SongDataModel>? OnSongSelected;

    /// <summary>The price of a locked song was tapped.</summary>
    public event Action<SongItemView>? OnTryToBuySong;

    /// <summary>The edit button of an own song was tapped.</summary>
    public event Action<SongDataModel>? OnEditSong;

    protected override void ShowTexts() => RefreshItemView();

    public SongDataModel? Model
    {
        get => model;
        set
        {
            model = value;
            RefreshItemView();
        }
    }

    public int Index
    {
        get => index;
        set => index = value;
    }

    /// <summary>Whether the row's song can be played now (stars reached, or bought).</summary>
    public bool isPlayable { get; private set; } = true;

    public UIRect rect => GetComponent<UIRect>()!;

    public void RefreshItemView()
    {
        if (model == null || !gameObject.activeSelf) return;
        RefreshView();
        if (isPlayable) ShowSongResult();
        else HideSongResult();
    }

    public void RefreshView()
    {
        if (model == null) return;
        lbAuthor.text = ComposerText.Of(model);
        SetTitle(model.name);
        if (lbIndex != null) lbIndex.text = NumberTexts.Of(index);
        CheckCurrentStarToUnlockSong();
        var featured = bannerFeatured != null;
        var own = model.isOwn && !featured;
        var hot = model.type == SongItemType.Hot && !own;
        var fresh = model.type == SongItemType.New && !own;
        var edit = own && btnEdit != null && OnEditSong != null;
        if (bannerHot != null) Show(bannerHot.gameObject, hot && !featured);
        if (bannerNew != null) Show(bannerNew.gameObject, fresh && !featured);
        if (bannerOwn != null) Show(bannerOwn.gameObject, own);
        if (btnEdit != null) Show(btnEdit.gameObject, edit);
        SongItemBuilder.FitTitle(this, hot || fresh || featured || own, edit);
    }

    /// <summary>
    /// Playable when the player's stars reach the song's requirement (a negative requirement is never
    /// reached) or when the song was bought; otherwise the row shows what is missing and the price.
    /// </summary>
    public void CheckCurrentStarToUnlockSong()
    {
        if (model == null) return;
        var profile = ProfileHelper.Instance;
        var total = profile.TotalStars;
        var playable = (model.starsToUnlock >= 0 && total >= model.starsToUnlock) || profile.IsSongBought(model.storeID);
        isPlayable = playable;
        Show(lockedGroup, !playable);
        if (unlockedGroup != null) Show(unlockedGroup, playable);
        if (dimGroup != null) dimGroup.alpha = playable ? 1f : LOCKED_ALPHA;
        if (playable) return;
        var byStars = model.starsToUnlock >= 0;
        if (missingGroup != null) Show(missingGroup, byStars);
        if (byStars) lblDeficientStar.text = missing.Text(model.starsToUnlock - total);
        if (priceRuby != null) priceRuby.text = NumberTexts.Of(model.pricePrimary);
    }

    public void ShowSongResult()
    {
        if (model == null) return;
        var bests = HighScoreManager.Instance;
        var crowns = bests.GetHighScore(model.storeID, ScoreType.Crown);
        if (crowns > 0) SetNumCrowns(crowns);
        else SetNumStars(bests.GetHighScore(model.storeID, ScoreType.Star));
    }

    public void SetNumStars(int n) => SetMarks(starImages, crownImages, n);

    public void SetNumCrowns(int n) => SetMarks(crownImages, starImages, n);

    public void SetTitle(string title) => lbSongTitle.text = title;

    public void HideSongResult()
    {
        for (var i = 0; i < starImages.Length; i++) SetActive(starImages[i].gameObject, false);
        for (var i = 0; i < crownImages.Length; i++) SetActive(crownImages[i].gameObject, false);
    }

    /// <summary>The play button and the row of a playable song.</summary>
    public void OnPlayClicked()
    {
        if (model != null && isPlayable) OnSongSelected?.Invoke(model);
    }

    public void OnBuyClicked() => OnTryToBuySong?.Invoke(this);

    public void OnEditClicked()
    {
        if (model is { isOwn: true } && IsShown(btnEdit!.gameObject)) OnEditSong?.Invoke(model);
    }

    /// <summary>The practice pill of a playable row: the song's practice popup opens over the screen (practice takes no life).</summary>
    public void OnPracticeClicked()
    {
        if (model != null && isPlayable) SceneManager.Instance.OpenPopup(ProjectConstants.Scenes.PracticePopup, model);
    }

    private static void SetMarks(UIImage[] shown, UIImage[] hidden, int n)
    {
        for (var i = 0; i < shown.Length; i++)
        {
            SetActive(shown[i].gameObject, true);
            shown[i].color = n >= i + 1 ? Theme.gold : SongItemBuilder.unlitMark;
        }
        for (var i = 0; i < hidden.Length; i++) SetActive(hidden[i].gameObject, false);
    }

    /// <summary>
    /// Shows or hides a part of the row by its alpha group: a part switched off and on again would have
    /// its labels subscribe anew, and scrolling a long list must not allocate.
    /// </summary>
    public static void Show(GameObject part, bool shown)
    {
        var group = part.GetComponent<AlphaGroup>() ?? part.AddComponent<AlphaGroup>();
        var alpha = shown ? 1f : 0f;
        if (group.alpha != alpha) group.alpha = alpha;
    }

    /// <summary>Whether a part of the row shows (its alpha group is not faded out).</summary>
    public static bool IsShown(GameObject part)
    {
        var group = part.GetComponent<AlphaGroup>();
        return part.activeSelf && (group == null || group.alpha > 0f);
    }

    private static void SetActive(GameObject obj, bool active)
    {
        if (obj.activeSelf != active) obj.SetActive(active);
    }

    /// <summary>Makes a row under <paramref name="parent"/>: as wide as its parent less the screen margins, a row high.</summary>
    public static SongItemView Create(Transform parent) => SongItemBuilder.Build(parent);
}
