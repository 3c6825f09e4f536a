using System.Globalization;
using System.Numerics;
using Vesk.Engine;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// Files dropped onto the window, over whatever screen shows: each .mid or .midi file is imported in turn, with
/// a line at the top of the screen naming the file while it works; other files are refused. When the drops are
/// done, the files that failed are listed with why, and the last song imported is offered to play now. During a
/// run (and on the splash screen) the imports go on, but the popups wait until that screen is left.
/// </summary>
public sealed class SongDropHandler : Component
{
    public const int SORTING_LAYER = 3500;
    public const float LINE_HEIGHT = 112f;
    public const float LINE_TOP = Theme.TOP_BAR_HEIGHT + Theme.GRID * 2;

    public const string IMPORTING_KEY = "own_importing";
    public const string FAILED_KEY = "own_import_failed";

    public UIImage line = null!;
    public UILabel lineLabel = null!;

    private readonly Queue<string> waiting = new();
    private readonly List<(string file, string reason)> failures = new();
    private SongDataModel? offer;
    private string? current;

    /// <summary>The file being imported now, or null.</summary>
    public string? importing => current;

    public static SongDropHandler Build(Transform parent)
    {
        var obj = new GameObject("SongDrops", parent);
        obj.AddComponent<UIRect>().Stretch();
        var canvas = obj.AddComponent<UICanvas>();
        canvas.sortingLayer = SORTING_LAYER;
        canvas.modal = false;
        var handler = obj.AddComponent<SongDropHandler>();
        handler.line = Widgets.Panel(obj.transform, "ImportLine", Theme.surfaceRaised.WithAlpha(0.96f), LINE_HEIGHT / 2, shadow: true);
        handler.line.outlineColor = Theme.accent;
        handler.line.outlineWidth = 3f;
        handler.line.rect.Place(new Vector2(0.5f, 0), new Vector2(0, LINE_TOP), new Vector2(Theme.CANVAS_WIDTH - Theme.MARGIN * 2, LINE_HEIGHT), new Vector2(0.5f, 0));
        handler.lineLabel = Widgets.Label(handler.line.transform, "Text", null, Theme.BODY, Theme.ink, TextAlign.Center);
        handler.lineLabel.rect.Stretch(Theme.MARGIN, 0, Theme.MARGIN, 0);
        handler.line.gameObject.SetActive(false);
        return handler;
    }

    protected override void Update()
    {
        var dropped = Input.droppedFiles;
        for (var i = 0; i < dropped.Count; i++)
        {
            if (SongImporter.IsMidiName(dropped[i])) waiting.Enqueue(dropped[i]);
            else failures.Add((dropped[i], LocalizationDictionary.Current.Get(OwnSongTexts.NOT_MIDI_NAME_KEY)));
        }
        if (current == null && waiting.Count > 0) StartNext();
        if (current == null && waiting.Count == 0 && CanShowPopups()) ShowResults();
    }

    private void StartNext()
    {
        var file = waiting.Dequeue();
        current = file;
        lineLabel.text = string.Format(CultureInfo.InvariantCulture, LocalizationDictionary.Current.Get(IMPORTING_KEY), Path.GetFileName(file));
        line.gameObject.SetActive(true);
        OwnSongs.Instance.Import(file, outcome =>
        {
            current = null;
            if (outcome.ok) offer = outcome.song;
            else failures.Add((file, OwnSongTexts.Reason(outcome.failure)));
            if (waiting.Count == 0) line.gameObject.SetActive(false);
        });
    }

    // The popups wait while a run is on and while the game is still starting.
    private static bool CanShowPopups()
    {
        var navigator = SceneManager.Instance;
        return navigator.CurrentScene is not (Scenes.MainGame or Scenes.SplashScreen or Scenes.StackEmpty or Scenes.ScenesManager);
    }

    private void ShowResults()
    {
        if (offer == null && failures.Count == 0) return;
        var navigator = SceneManager.Instance;
        // The offer lies under the failures' notice, so the player reads what went wrong first.
        if (offer != null) navigator.OpenPopup(Scenes.OwnSongReadyPopup, offer);
        if (failures.Count > 0)
        {
            var texts = LocalizationDictionary.Current;
            var lines = failures.Select(f => string.Format(CultureInfo.InvariantCulture, texts.Get(FAILED_KEY), Path.GetFileName(f.file)) + "\n" + f.reason);
            navigator.OpenPopup(Scenes.MessageBoxPopup, new MessageBoxDataModel(string.Join("\n\n", lines), null) { messageYes = texts.Get("msgbox_ok") });
        }
        offer = null;
        failures.Clear();
    }
}
