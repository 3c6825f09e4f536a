namespace Vesk.Tembra;

/// <summary>Reading song files the way the game does: extraction, track 0 as playback, track 1 as tiles, both sorted by time.</summary>
public static class SongFiles
{
    public static LevelDataModel? ReadLevel(byte[] bytes, SongDataModel song)
    {
        var data = new MidiData();
        if (!MidiParser.ParseNotesData(bytes, data, null)) return null;
        if (!data.notesData.TryGetValue(0, out var playback) || !data.notesData.TryGetValue(1, out var notes)) return null;
        return new LevelDataModel
        {
            songData = song,
            BPM = data.beatsPerMinute,
            denominator = data.denominator,
            tickPerQuarterNote = (int)data.deltaTickPerQuarterNote,
            playbackData = playback.OrderBy(n => n.timeAppear).ToList(),
            noteData = notes.OrderBy(n => n.timeAppear).ToList(),
        };
    }
}
