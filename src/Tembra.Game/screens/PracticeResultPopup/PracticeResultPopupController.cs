using System.Globalization;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// What a practice run did, over the stopped board: hits, misses (tiles let through and wrong taps) and the
/// longest streak, at the run's speed. Again plays the same practice from its first tile (no life); Song list
/// and the back key leave the run. Nothing here records, pays or counts anything.
/// </summary>
public sealed class PracticeResultPopupController : SceneController
{
    public UILabel lbSong = null!;
    public UILabel lbSpeed = null!;
    public UILabel lbHits = null!;
    public UILabel lbMisses = null!;
    public UILabel lbStreak = null!;
    public UIButton btnAgain = null!;
    public UIButton btnSongList = null!;
    public MainGameSceneController? maingame;

    private readonly LanguageFollower language = new();

    public override void OnSetup(object? data)
    {
        maingame = data as MainGameSceneController;
        if (maingame?.Practice == null)
        {
            Log.Warning("The practice result opened without its practice run; closing it.");
            SceneManager.Instance.CloseScene();
            return;
        }
        ShowTexts();
    }

    public override void OnReEnable() => language.Follow(ShowTexts);

    public override void OnHiding() => language.Stop();

    public override void OnKeyBack() => OnSongListClicked();

    public void OnAgainClicked()
    {
        var game = maingame;
        SceneManager.Instance.CloseScene();
        game?.PracticeAgain();
    }

    public void OnSongListClicked()
    {
        var game = maingame;
        SceneManager.Instance.CloseScene();
        game?.OnHomeButtonClicked();
    }

    private void ShowTexts()
    {
        var practice = maingame?.Practice;
        if (practice == null) return;
        var texts = LocalizationDictionary.Current;
        lbSong.text = maingame!.Song?.name ?? "";
        var speed = string.Format(CultureInfo.CurrentCulture, texts.Get("run_practice_chip"), practice.speedPercent);
        if (practice.IsSection)
        {
            // A section of one tile is named as that tile, not as the range "1–1".
            var length = practice.LapLength(maingame.gamelogic.GetTotalTitles());
            var section = texts.Get(length == 1 ? "pu_practice_section_one" : "pu_practice_section_of");
            lbSpeed.text = speed + " · " + string.Format(CultureInfo.CurrentCulture, section, length, practice.Laps);
        }
        else lbSpeed.text = speed;
        lbHits.text = NumberTexts.Of(practice.hits);
        lbMisses.text = NumberTexts.Of(practice.misses);
        lbStreak.text = NumberTexts.Of(practice.longestStreak);
    }
}
