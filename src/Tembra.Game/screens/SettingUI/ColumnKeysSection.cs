using System.Globalization;
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>
/// The keys section of the settings screen: the four column keys as buttons, left to right. A tap on one
/// listens for the next key press, which binds that column (a key another column holds is swapped with
/// it); Esc, a second tap on the same button or a touch anywhere else stops listening and changes nothing. R and F11 keep
/// their jobs: pressing one says so and the button keeps listening, as it does for a key columns cannot
/// use (Shift, Tab, a function key). Restore puts back D F J K. Every change is kept in the preferences.
/// While it listens the key reaches nothing else: no column, no back key, no text field.
/// </summary>
public sealed class ColumnKeysSection : LanguageFollowingView
{
    /// <summary>Preference: the four column keys, left to right, as one line ("D F J K").</summary>
    public const string PREF_COLUMN_KEYS = "columnKeys";
    public const string CLICK_KEY = "Column key ";
    public const string CLICK_RESTORE = "Restore column keys";

    public UIButton[] keyButtons = new UIButton[ColumnKeys.COLUMNS];
    public UILabel[] keyLabels = new UILabel[ColumnKeys.COLUMNS];
    /// <summary>The lit look of each button while it listens.</summary>
    public GameObject[] listeningLooks = new GameObject[ColumnKeys.COLUMNS];
    public UIButton restoreButton = null!;
    /// <summary>The line under the keys: what to do, or why a key was refused.</summary>
    public UILabel lbMessage = null!;

    private Action<ITouchHandler?>? touchHandler;
    private string messageKey = HINT;
    private string[] messageArgs = [];

    private const string HINT = "settings_keys_hint";
    private const string LISTENING = "settings_keys_listening";

    /// <summary>The column whose button listens for a key, or -1.</summary>
    public int listeningColumn { get; private set; } = -1;

    /// <summary>Gives the input the keys the player left (start-up calls it once); a damaged preference leaves D F J K.</summary>
    public static void ApplyStoredKeys()
    {
        var stored = Preferences.GetString(PREF_COLUMN_KEYS);
        if (stored.Length == 0) return;
        if (!InputState.Current.Keys.TryLoad(stored)) Log.Warning($"Preferences: column keys '{stored}' are not four usable keys; D F J K are used");
    }

    public void Wire()
    {
        for (var c = 0; c < ColumnKeys.COLUMNS; c++)
        {
            var column = c;
            keyButtons[c].onClick += () => OnKeyClicked(column);
        }
        restoreButton.onClick += OnRestoreClicked;
    }

    /// <summary>A key button: start listening for its column, or stop when it was already listening.</summary>
    public void OnKeyClicked(int column)
    {
        AnalyticsHelper.Instance.LogClickItem(CLICK_KEY + (column + 1).ToString(CultureInfo.InvariantCulture));
        if (listeningColumn == column)
        {
            StopListening();
            return;
        }
        listeningColumn = column;
        InputState.Current.ListenForKey(OnKeyHeard);
        touchHandler ??= OnTouchRouted;
        InputRouter.Current.touchRouted -= touchHandler;
        InputRouter.Current.touchRouted += touchHandler;
        SetMessage("settings_keys_listen_hint");
        ShowTexts();
    }

    public void OnRestoreClicked()
    {
        AnalyticsHelper.Instance.LogClickItem(CLICK_RESTORE);
        StopListening();
        InputState.Current.Keys.Restore();
        Save();
        ShowTexts();
    }

    /// <summary>Leaves the keys as they are and shows the hint again.</summary>
    public void StopListening()
    {
        if (listeningColumn >= 0 && World.Exists) InputState.Current.StopListening();
        if (touchHandler != null && World.Exists) InputRouter.Current.touchRouted -= touchHandler;
        listeningColumn = -1;
        SetMessage(HINT);
        ShowTexts();
    }

    // A touch on anything but a key button (another row, the tab bar, a popup) means the player moved on.
    private void OnTouchRouted(ITouchHandler? handler)
    {
        if (handler is UIButton button && Array.IndexOf(keyButtons, button) >= 0) return;
        StopListening();
    }

    private void OnKeyHeard(string key)
    {
        if (listeningColumn < 0 || gameObject.isDestroyed) return;
        var keys = InputState.Current.Keys;
        if (key == ColumnKeys.ESCAPE)
        {
            StopListening();
            return;
        }
        var column = listeningColumn;
        var old = keys[column];
        var result = keys.Bind(column, key);
        switch (result)
        {
            case ColumnKeys.BindResult.Reserved or ColumnKeys.BindResult.NotBindable:
                // Refused: say why and keep listening for a usable key.
                SetMessage(key == ColumnKeys.REPLAY ? "settings_keys_reserved_replay"
                    : key == ColumnKeys.FULL_SCREEN ? "settings_keys_reserved_fullscreen" : "settings_keys_unusable");
                InputState.Current.ListenForKey(OnKeyHeard);
                ShowTexts();
                return;
            case ColumnKeys.BindResult.Swapped:
                EndListening();
                Save();
                SetMessage("settings_keys_swapped", key, old);
                break;
            default:
                EndListening();
                Save();
                SetMessage(HINT);
                break;
        }
        ShowTexts();
    }

    // The listener has already been used up by the key it heard.
    private void EndListening()
    {
        listeningColumn = -1;
        if (touchHandler != null) InputRouter.Current.touchRouted -= touchHandler;
    }

    private static void Save()
    {
        var keys = InputState.Current.Keys;
        if (keys.IsDefault) Preferences.DeleteKey(PREF_COLUMN_KEYS);
        else Preferences.SetString(PREF_COLUMN_KEYS, keys.ToString());
    }

    private void SetMessage(string key, params string[] keyNames)
    {
        messageKey = key;
        messageArgs = keyNames;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowTexts();
    }

    protected override void OnDisable()
    {
        // A hidden screen listens for nothing: the next key press plays as usual.
        if (listeningColumn >= 0) StopListening();
        base.OnDisable();
    }

    protected override void ShowTexts()
    {
        if (!World.Exists || keyLabels[0] == null) return;
        var keys = InputState.Current.Keys;
        var texts = LocalizationDictionary.Current;
        for (var c = 0; c < ColumnKeys.COLUMNS; c++)
        {
            var listening = c == listeningColumn;
            listeningLooks[c].SetActive(listening);
            keyLabels[c].color = listening ? Theme.onAccent : Theme.ink;
            if (listening) keyLabels[c].key = LISTENING;
            else keyLabels[c].text = KeyLabel(keys[c], texts);
        }
        var args = messageArgs.Select(k => (object)KeyLabel(k, texts)).ToArray();
        lbMessage.text = args.Length == 0 ? texts.Get(messageKey) : string.Format(CultureInfo.InvariantCulture, texts.Get(messageKey), args);
        lbMessage.color = messageKey.Contains("reserved", StringComparison.Ordinal) || messageKey.EndsWith("unusable", StringComparison.Ordinal) ? Theme.gold : Theme.inkMuted;
    }

    /// <summary>What a key's button shows: the letter or digit, the mark of a punctuation key, an arrow, or the key's name in the player's language.</summary>
    public static string KeyLabel(string key, LocalizationDictionary texts)
    {
        var mark = ColumnKeys.PUNCTUATION.ToList().IndexOf(key);
        if (mark >= 0) return ColumnKeys.PUNCTUATION_MARKS[mark].ToString();
        return key switch
        {
            "Space" => texts.Get("key_space"),
            "Left" => "←",
            "Right" => "→",
            "Up" => "↑",
            "Down" => "↓",
            "KpDecimal" => string.Format(CultureInfo.InvariantCulture, texts.Get("key_number_pad"), "."),
            "KpDivide" => string.Format(CultureInfo.InvariantCulture, texts.Get("key_number_pad"), "/"),
            "KpMultiply" => string.Format(CultureInfo.InvariantCulture, texts.Get("key_number_pad"), "*"),
            "KpSubtract" => string.Format(CultureInfo.InvariantCulture, texts.Get("key_number_pad"), "-"),
            "KpAdd" => string.Format(CultureInfo.InvariantCulture, texts.Get("key_number_pad"), "+"),
            _ when key.StartsWith("Kp", StringComparison.Ordinal) => string.Format(CultureInfo.InvariantCulture, texts.Get("key_number_pad"), key[2..]),
            _ => key,
        };
    }
}
