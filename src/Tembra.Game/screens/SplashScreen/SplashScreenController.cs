using System.Collections;
using Vesk.Engine;
using Vesk.Utils;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// The splash screen while the game loads: the logo, the progress bar, a message with a retry button when
/// a step fails, and the language choice. It stays the current screen until the game is entered.
/// </summary>
public class SplashScreenController : SceneController
{
    public const string TOGGLE_PREFIX = "Toggle";

    public AlphaGroup? logoFadeOutTween;
    public UILabel lbMessage = null!;
    public UIButton retryButton = null!;
    public GameObject loadingAnimation = null!;
    public GameObject loadingContainer = null!;
    public LoadingImagesBar loadingBar = null!;
    public float durationFadeIn = 0.5f;
    public float durationFadeOut = 0.25f;
    public GameObject languageContainer = null!;
    public AlphaGroup languageOptionTween = null!;
    public float languageTweenSeconds = Theme.POPUP_SECONDS;
    public Action? OnLanguageConfirmed;
    /// <summary>Each language's toggle by language name; a toggle's object is named "Toggle" + the language.</summary>
    public Dictionary<string, UIButton> listToggles = new();
    public string? selectedLanguage;

    public void Initialize()
    {
        lbMessage.gameObject.SetActive(false);
        retryButton.gameObject.SetActive(false);
        loadingAnimation.SetActive(false);
        languageContainer.SetActive(false);
        loadingContainer.SetActive(false);
    }

    public void ShowLoading()
    {
        loadingContainer.SetActive(true);
        loadingAnimation.SetActive(true);
        languageContainer.SetActive(false);
    }

    public void UpdateLoadProgress(float p) => loadingBar.SetProgress(p);

    public void ShowMessage(string message)
    {
        lbMessage.text = message;
        lbMessage.gameObject.SetActive(true);
        Tweens.Kill(lbMessage);
        lbMessage.alpha = 0f;
        lbMessage.FadeTo(1f, durationFadeIn);
        loadingAnimation.SetActive(false);
    }

    /// <summary>Fades the message out; the label stays active.</summary>
    public void HideMessage()
    {
        Tweens.Kill(lbMessage);
        lbMessage.alpha = 1f;
        lbMessage.FadeTo(0f, durationFadeOut);
    }

    public void ShowRetryButton()
    {
        var group = RetryGroup();
        retryButton.gameObject.SetActive(true);
        Tweens.Kill(group);
        group.alpha = 0f;
        loadingAnimation.SetActive(false);
        group.FadeTo(1f, durationFadeIn);
    }

    /// <summary>The button goes at once (it takes no second tap); its fade-out is started for the look.</summary>
    public void HideRetryButton()
    {
        var group = RetryGroup();
        Tweens.Kill(group);
        group.alpha = 1f;
        loadingAnimation.SetActive(true);
        group.FadeTo(0f, durationFadeOut);
        retryButton.gameObject.SetActive(false);
    }

    public void ShowLanguageOptions(string defaultLanguage)
    {
        languageContainer.SetActive(true);
        if (listToggles.TryGetValue(defaultLanguage, out var toggle)) SelectToggle(toggle);
        Tweens.Kill(languageOptionTween);
        languageOptionTween.alpha = 0f;
        languageOptionTween.FadeTo(1f, languageTweenSeconds);
    }

    /// <summary>A language toggle was switched on: its name after "Toggle" is the language to use.</summary>
    public void OnLanguageChanged(UIButton toggle)
    {
        SelectToggle(toggle);
        var language = toggle.gameObject.name[TOGGLE_PREFIX.Length..];
        LocalizationDictionary.Current.SetLanguage(language);
        GameManager.Instance.SetupGameFont(language);
    }

    public void ConfirmLanguage() => StartCoroutine(C_ConfirmLanguage());

    /// <summary>Loads the menu layer, then opens the home screen.</summary>
    public void EnterGame()
    {
        host?.LoadMenu(ExtentionHelpers.GetName(Scenes.MainMenu));
        // A practice run takes no life, so it starts with none left.
        var practice = GameInitializer.startPractice;
        GameInitializer.startPractice = null;
        if (GameInitializer.startSong is { } song && (practice != null || LivesManager.Instance.CanPlaySong()))
        {
            GameInitializer.startSong = null;
            GameManager.Instance.SessionData.currentLevel = new LevelDataModel { songData = song, practice = practice };
            SceneManager.Instance.OpenScene(Scenes.MainGame, null, false);
            return;
        }
        var noLife = GameInitializer.startSong != null;
        GameInitializer.startSong = null;
        SceneManager.Instance.OpenScene(Scenes.HomeUI, null, false);
        // A song asked for without a life left: the home screen with the offer of lives.
        if (noLife) LivesManager.Instance.SuggestRechargeLives();
    }

    private IEnumerator C_ConfirmLanguage()
    {
        Tweens.Kill(languageOptionTween);
        languageOptionTween.FadeTo(0f, languageTweenSeconds);
        yield return new WaitForSeconds(languageTweenSeconds);
        OnLanguageConfirmed?.Invoke();
    }

    private void SelectToggle(UIButton toggle)
    {
        selectedLanguage = toggle.gameObject.name[TOGGLE_PREFIX.Length..];
        foreach (var t in listToggles.Values)
            if (t.target != null) t.target.color = t == toggle ? Theme.accent : Theme.inkFaint;
    }

    private AlphaGroup RetryGroup() => retryButton.GetComponent<AlphaGroup>() ?? retryButton.AddComponent<AlphaGroup>();
}
