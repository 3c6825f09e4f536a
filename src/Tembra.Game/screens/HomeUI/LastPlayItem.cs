using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>The home screen's wide card with the song played last: its title, composer, best stars and a Play button.</summary>
public sealed class LastPlayItem : LanguageFollowingView
{
    public UILabel lbSongTitle = null!;
    public UILabel lbAuthor = null!;
    public UIImage[] starImages = [];
    public UIImage[] crownImages = [];
    public UIButton btnPlay = null!;

    private SongDataModel? model;

    protected override void ShowTexts() => Refresh();

    public SongDataModel? Model
    {
        get => model;
        set
        {
            if (ReferenceEquals(model, value)) return;
            model = value;
            Refresh();
        }
    }

    /// <summary>Shows the song's texts and its best stars (or crowns) again.</summary>
    public void Refresh()
    {
        if (model == null) return;
        lbSongTitle.text = model.name;
        lbAuthor.text = ComposerText.Of(model);
        var bests = HighScoreManager.Instance;
        var crowns = bests.GetHighScore(model.storeID, ScoreType.Crown);
        var stars = bests.GetHighScore(model.storeID, ScoreType.Star);
        for (var i = 0; i < starImages.Length; i++)
        {
            starImages[i].gameObject.SetActive(crowns == 0);
            starImages[i].color = stars > i ? Theme.gold : SongItemBuilder.unlitMark;
        }
        for (var i = 0; i < crownImages.Length; i++)
        {
            crownImages[i].gameObject.SetActive(crowns > 0);
            crownImages[i].color = crowns > i ? Theme.gold : SongItemBuilder.unlitMark;
        }
    }
}
