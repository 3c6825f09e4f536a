using System.Globalization;
using Vesk.Engine;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// The practice popup of a playable song: the speed (50, 75 or 100 % of the song's starting speed), the section
/// (the whole song once, or from the first tile up to a chosen one, looped) and Start, which opens the main
/// game on a practice run. Practice takes no life, so Start works with none left. The back key and the cross
/// close the popup. A song whose tiles are not known yet (never played, and not on this computer) offers only
/// the whole song.
/// </summary>
public sealed class PracticePopupController : SceneController
{
    /// <summary>The last tile the section stepper starts on, when the song has that many.</summary>
    public const int DEFAULT_LAST_TILE = 20;

    public UILabel lbSong = null!;
    public List<UIToggle> speedToggles = new();
    /// <summary>The two labels (off and on look) of each speed toggle, in order.</summary>
    public List<UILabel> speedLabels = new();
    public UIToggle wholeToggle = null!;
    public UIToggle sectionToggle = null!;
    public AlphaGroup stepperGroup = null!;
    public UIButton btnBackTen = null!;
    public UIButton btnBackOne = null!;
    public UIButton btnForwardOne = null!;
    public UIButton btnForwardTen = null!;
    public UILabel lbTile = null!;
    public UIProgressBar barWhere = null!;
    public UILabel lbUnknown = null!;
    public UILabel lbLaps = null!;
    public UIButton btnStart = null!;
    public UIButton btnClose = null!;

    private SongDataModel? song;
    private List<float>? tileStarts;

    /// <summary>The chosen speed in percent.</summary>
    public int SpeedPercent { get; private set; } = 100;

    /// <summary>The chosen last tile of the section, from 1; 0 while the whole song is chosen.</summary>
    public int LastTile => sectionToggle.isOn && tileStarts != null ? chosenTile : 0;

    /// <summary>Tiles of the song, or 0 while they are not known.</summary>
    public int SongTiles => tileStarts?.Count ?? 0;

    private int chosenTile = DEFAULT_LAST_TILE;
    private readonly LanguageFollower language = new();

    // The texts made in code follow a change of language while the popup shows.
    public override void OnReEnable() => language.Follow(ShowTexts);

    public override void OnHiding() => language.Stop();

    public override void OnSetup(object? data)
    {
        song = data as SongDataModel;
        if (song == null)
        {
            Log.Warning("The practice popup opened without its song; closing it.");
            SceneManager.Instance.CloseScene();
            return;
        }
        tileStarts = PracticeSection.TileStarts(song);
        chosenTile = Math.Clamp(DEFAULT_LAST_TILE, 1, Math.Max(1, SongTiles));
        speedToggles[^1].isOn = true;
        wholeToggle.isOn = true;
        ShowTexts();
    }

    public override void OnKeyBack() => SceneManager.Instance.CloseScene();

    /// <summary>Wires the buttons once, when the view is built.</summary>
    public void Wire()
    {
        for (var i = 0; i < speedToggles.Count; i++)
        {
            var percent = PracticeRun.SPEEDS[i];
            speedToggles[i].onValueChanged += on =>
            {
                if (on) SpeedPercent = percent;
            };
        }
        wholeToggle.onValueChanged += _ => ShowSection();
        sectionToggle.onValueChanged += _ => ShowSection();
        btnBackTen.onClick += () => MoveTile(-10);
        btnBackOne.onClick += () => MoveTile(-1);
        btnForwardOne.onClick += () => MoveTile(1);
        btnForwardTen.onClick += () => MoveTile(10);
        btnStart.onClick += OnStartClicked;
        btnClose.onClick += () => SceneManager.Instance.CloseScene();
    }

    /// <summary>Moves the section's last tile by <paramref name="by"/>, within the song.</summary>
    public void MoveTile(int by)
    {
        if (tileStarts == null) return;
        chosenTile = Math.Clamp(chosenTile + by, 1, SongTiles);
        ShowSection();
    }

    /// <summary>Opens the main game on a practice run of the chosen speed and section.</summary>
    public void OnStartClicked()
    {
        if (song == null) return;
        var practice = new PracticeRun(SpeedPercent, LastTile);
        GameManager.Instance.SessionData.currentLevel = new LevelDataModel { songData = song, practice = practice };
        var navigator = SceneManager.Instance;
        navigator.CloseScene();
        navigator.OpenScene(Scenes.MainGame, null, false);
    }

    private void ShowTexts()
    {
        if (song == null) return;
        lbSong.text = song.name;
        var texts = LocalizationDictionary.Current;
        for (var i = 0; i < speedLabels.Count; i++)
            speedLabels[i].text = string.Format(CultureInfo.CurrentCulture, texts.Get("pu_practice_percent"), PracticeRun.SPEEDS[i / 2]);
        ShowSection();
    }

    private void ShowSection()
    {
        var known = tileStarts != null;
        sectionToggle.interactable = known;
        if (!known && sectionToggle.isOn) wholeToggle.isOn = true;
        stepperGroup.gameObject.SetActive(known);
        lbUnknown.gameObject.SetActive(!known);
        var section = known && sectionToggle.isOn;
        stepperGroup.alpha = section ? 1f : 0.4f;
        foreach (var step in new[] { btnBackTen, btnBackOne, btnForwardOne, btnForwardTen }) step.interactable = section;
        var texts = LocalizationDictionary.Current;
        if (known)
        {
            var starts = tileStarts!;
            var end = starts[^1];
            var at = starts[chosenTile - 1];
            lbTile.text = string.Format(CultureInfo.CurrentCulture, texts.Get("pu_practice_tile"), chosenTile, starts.Count,
                PracticeSection.Clock(at), PracticeSection.Clock(end));
            barWhere.value = (float)chosenTile / starts.Count;
        }
        lbLaps.text = section
            ? string.Format(CultureInfo.CurrentCulture, texts.Get("pu_practice_laps"), PracticeRun.SECTION_LAPS)
            : texts.Get("pu_practice_once");
    }
}
