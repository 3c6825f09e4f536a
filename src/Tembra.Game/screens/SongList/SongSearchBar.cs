using System.Globalization;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The search field above the song list. What the player types narrows the rows, as they type, to the songs
/// <see cref="SongSearch"/> finds, scrolled to the top; × empties the field and brings every song and the ad
/// rows back; when nothing is found a line says so and names what was typed. The field's box lights up while
/// it takes the keys. Nothing here runs per frame but the outline's check: the work is done when the text changes.
/// </summary>
public sealed class SongSearchBar : LanguageFollowingView
{
    public const string PLACEHOLDER_KEY = "songlist_search";
    public const string NO_MATCH_KEY = "songlist_no_match";
    public const string NO_MATCH_HINT_KEY = "songlist_no_match_hint";

    /// <summary>Most characters the field takes; longer than any title and composer together need.</summary>
    public const int CHARACTER_LIMIT = 60;

    public UITextInput input = null!;
    public UIImage box = null!;
    public UIButton clearButton = null!;
    public GameObject noMatch = null!;
    public UILabel noMatchLabel = null!;
    public SongListView list = null!;

    /// <summary>The query the list's rows follow.</summary>
    public readonly SongSearch search = new();

    private bool wired;

    /// <summary>Whether the field holds text (the list may be narrowed).</summary>
    public bool hasText => input.text.Length > 0;

    /// <summary>Connects the field, its clear button and the list once.</summary>
    public void Wire()
    {
        if (wired) return;
        wired = true;
        list.search = search;
        input.onValueChanged += OnTyped;
        clearButton.onClick += OnClear;
        Refresh();
    }

    /// <summary>
    /// Empties the field: every song is listed again from the top, the ad rows included. With
    /// <paramref name="keepFocus"/> the field goes on taking the keys, else it lets them go.
    /// </summary>
    public void Clear(bool keepFocus)
    {
        input.text = "";
        OnTyped("");
        if (keepFocus) input.Focus();
        else input.Unfocus();
    }

    /// <summary>
    /// The back key while the field takes the keys or holds text: the search ends (the field empties and lets
    /// the keys go) and true is returned; otherwise false and the back key means what it always means.
    /// </summary>
    public bool Cancel()
    {
        if (!input.isFocused && !hasText) return false;
        Clear(keepFocus: false);
        return true;
    }

    /// <summary>Shows the clear button and the no-match line as the field and the list are now (after the list was filled again).</summary>
    public void Refresh()
    {
        SetActive(clearButton.gameObject, hasText);
        var none = search.isActive && list.shownSongs.Count == 0;
        SetActive(noMatch, none);
        if (none) ShowTexts();
    }

    protected override void ShowTexts()
    {
        if (!noMatch.activeSelf) return;
        var typed = input.text.Trim();
        noMatchLabel.text = string.Format(CultureInfo.InvariantCulture, LocalizationDictionary.Current.Get(NO_MATCH_KEY), typed);
    }

    protected override void Update()
    {
        var outline = input.isFocused ? Theme.accent : Theme.inkFaint.WithAlpha(0.6f);
        if (!box.outlineColor.Equals(outline)) box.outlineColor = outline;
    }

    private void OnTyped(string text)
    {
        if (search.SetQuery(text))
        {
            list.RefreshSongList(null);
            list.itemScrollList.ScrollToItem(0);
        }
        Refresh();
    }

    private void OnClear() => Clear(keepFocus: true);

    private static void SetActive(GameObject obj, bool active)
    {
        if (obj.activeSelf != active) obj.SetActive(active);
    }
}
