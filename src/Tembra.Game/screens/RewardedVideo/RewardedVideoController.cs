using System.Globalization;
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>
/// The local network's rewarded video: a song of the library plays itself for <see cref="RewardedVideoRequest.duration"/>
/// seconds, its notes falling on a small board, under its title card, with a countdown ring in the corner.
/// Closing before the end warns once that it pays nothing; the second close (or "Play it") leaves it as
/// Skipped. After the end the ring turns into the reward and leaving reports Finished; "Play it" then also
/// starts the song. The end is reported exactly once, also when something else closes the presentation.
/// </summary>
public sealed class RewardedVideoController : SceneController
{
    public const float DEFAULT_DURATION = 15f;
    /// <summary>Seconds before the first note reaches the line, so the first tiles fall in.</summary>
    public const float LEAD_IN = 1.2f;
    /// <summary>Board units a tile falls per second.</summary>
    public const float FALL_SPEED = 620f;
    /// <summary>Seconds of look-ahead with which notes are handed to the mixer, each at its own offset.</summary>
    public const float NOTE_LOOKAHEAD = 0.1f;
    public const string CLICK_PLAY_IT = "Play it in rewarded video";

    public RewardedVideoView view = null!;
    public RewardedVideoRequest? request;
    public LevelLoader loader = null!;

    /// <summary>Seconds the video has run.</summary>
    public float elapsed;
    public bool warned;
    public bool finished;
    public bool reported;
    /// <summary>The song's notes have been read and are falling.</summary>
    public bool songReady;

    private List<NoteData> tiles = new();
    private List<int> columns = new();
    private List<NoteData> music = new();
    private int nextMusic;
    private float firstNote;
    private bool playAfterClose;

    public float Duration => request?.duration ?? DEFAULT_DURATION;

    public float Remaining => Math.Max(0f, Duration - elapsed);

    public override void OnSetup(object? data)
    {
        request = data as RewardedVideoRequest ?? new RewardedVideoRequest();
        elapsed = 0f;
        warned = false;
        finished = false;
        reported = false;
        songReady = false;
        playAfterClose = false;
        tiles = new List<NoteData>();
        columns = new List<int>();
        music = new List<NoteData>();
        nextMusic = 0;
        var song = request.song;
        view.title.text = song.name;
        view.composer.text = ComposerText.Of(song);
        view.reward.text = "+" + request.reward.ToString(CultureInfo.InvariantCulture);
        view.ShowWarning(false);
        view.ShowEnd(false);
        view.HideTiles();
        loader.OnSongParsed -= OnSongParsed;
        loader.OnSongParsed += OnSongParsed;
        if (!string.IsNullOrEmpty(song.songURL)) loader.DownLoadAndCacheSongData(song);
        UpdateRing();
    }

    public override void OnKeyBack() => OnCloseClicked();

    /// <summary>The close button: before the end the first tap only warns.</summary>
    public void OnCloseClicked()
    {
        if (!finished && !warned)
        {
            Warn();
            return;
        }
        Leave();
    }

    /// <summary>"Play it": the song of the video; before the end it warns like the close button, as leaving pays nothing.</summary>
    public void OnPlayItClicked()
    {
        if (!finished && !warned)
        {
            Warn();
            return;
        }
        playAfterClose = true;
        AnalyticsHelper.Instance.LogClickItem(CLICK_PLAY_IT);
        Leave();
    }

    public override void OnHiding()
    {
        // Closed by something else (a screen change closes every popup): it still ends once.
        Report();
        loader.OnSongParsed -= OnSongParsed;
    }

    protected override void Update()
    {
        base.Update();
        if (request == null || reported) return;
        if (!finished)
        {
            elapsed += Time.unscaledDeltaTime;
            if (elapsed >= Duration)
            {
                elapsed = Duration;
                finished = true;
                view.ShowWarning(false);
                view.ShowEnd(true);
            }
            PlayDueNotes();
        }
        UpdateRing();
        view.PlaceTiles(tiles, columns, SongTime);
    }

    // The song's own time: it starts a lead-in before its first note.
    private float SongTime => firstNote + elapsed - LEAD_IN;

    private void Warn()
    {
        warned = true;
        view.ShowWarning(true);
    }

    private void Leave()
    {
        var song = request?.song;
        Report();
        host?.Close();
        if (!playAfterClose || song == null) return;
        var start = true;
        SongActions.TryStart(song, ref start, null);
    }

    private void Report()
    {
        if (reported || request == null) return;
        reported = true;
        request.onFinished?.Invoke(finished ? AdShowResult.Finished : AdShowResult.Skipped);
    }

    private void OnSongParsed(bool ok, LevelDataModel? level)
    {
        if (!ok || level == null || reported) return;
        tiles = level.noteData.OrderBy(static n => n.timeAppear).ToList();
        columns = RewardedVideoView.Columns(tiles);
        songReady = true;
        music = level.playbackData.OrderBy(static n => n.timeAppear).ToList();
        firstNote = Math.Min(tiles.Count > 0 ? tiles[0].timeAppear : 0f, music.Count > 0 ? music[0].timeAppear : 0f);
        // Notes that would have sounded while the file loaded are skipped, not played in a heap.
        nextMusic = 0;
        while (nextMusic < music.Count && music[nextMusic].timeAppear < SongTime) nextMusic++;
    }

    // Hands the notes due within the look-ahead to the piano, each at its own offset from now.
    private void PlayDueNotes()
    {
        if (nextMusic >= music.Count) return;
        var now = SongTime;
        var due = new List<NoteData>();
        while (nextMusic < music.Count && music[nextMusic].timeAppear < now + NOTE_LOOKAHEAD) due.Add(music[nextMusic++]);
        if (due.Count == 0) return;
        MidiPlayer.Instance.PlayPianoNotes(due, 1f, true, Math.Max(0f, due[0].timeAppear - now));
    }

    private void UpdateRing()
    {
        var left = Remaining;
        view.ring.fillAmount = Duration > 0 ? left / Duration : 0f;
        view.seconds.text = ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture);
    }
}
