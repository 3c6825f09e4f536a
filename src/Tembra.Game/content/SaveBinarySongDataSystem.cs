using System.Text;
using System.Text.Json;
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>
/// The tile-data cache: one prepared tile sequence per song in the data folder, named after the song's
/// storeID plus ".bytes" and holding the sequence's compact JSON as 7-bit ASCII (other characters become "?").
/// Also reads the tile sequences packaged with the game ("songs/" + storeID). Whether a sequence still fits the
/// song (same version) is the caller's check.
/// </summary>
public static class SaveBinarySongDataSystem
{
    private const int READ_CHUNK = 153_600;

    public static string GetSavePath(string name) => FileUtilities.GetWritablePath(name + ".bytes");

    public static bool IsTileDataExist(string name) => IsUsableKey(name) && FileUtilities.IsFileExist(name + ".bytes");

    /// <summary>Writes the cache file (temporary file, then renamed over the old one); false after a failure.</summary>
    public static bool SaveTileData(SongTileData saveGame, string name)
    {
        if (!IsUsableKey(name))
        {
            Log.Warning("Tile data not saved: unusable song key '" + name + "'");
            return false;
        }
        try
        {
            var bytes = Encoding.ASCII.GetBytes(JsonRecord.ToJson(saveGame));
            AtomicFile.WriteAllBytes(GetSavePath(name), bytes);
            return true;
        }
        catch (IOException e) when (StorageFailure.IsNoSpace(e))
        {
            StorageFailure.Report(name + ".bytes", e);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or JsonException)
        {
            Log.Warning(e.Message);
            return false;
        }
    }

    /// <summary>The stored sequence, or null when there is none (silently) or it cannot be read (logged).</summary>
    public static SongTileData? LoadTileData(string name)
    {
        if (!IsTileDataExist(name)) return null;
        try
        {
            byte[] bytes;
            using (var stream = new FileStream(GetSavePath(name), FileMode.Open, FileAccess.Read, FileShare.Read))
                bytes = ReadFully(stream);
            return JsonRecord.FromJson<SongTileData>(Encoding.ASCII.GetString(bytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Info(e.Message);
            return null;
        }
    }

    /// <summary>A tile sequence packaged with the game, or null (logging "NULLLL: " + key) when there is none.</summary>
    public static SongTileData? LoadTileDataFromResource(string storeID)
    {
        var text = Resources.LoadText("songs/" + storeID);
        if (text == null)
        {
            Log.Info("NULLLL: " + storeID);
            return null;
        }
        if (JsonRecord.TryFromJson<SongTileData>(text, out var data)) return data;
        Log.Warning("Packaged tile data of " + storeID + " is not valid JSON");
        return null;
    }

    /// <summary>Reads a stream to its end in 150 KiB chunks.</summary>
    public static byte[] ReadFully(Stream input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var buffer = new byte[READ_CHUNK];
        using var memory = new MemoryStream();
        int read;
        while ((read = input.Read(buffer, 0, buffer.Length)) > 0) memory.Write(buffer, 0, read);
        return memory.ToArray();
    }

    public static bool DeleteTileData(string name)
    {
        if (!IsUsableKey(name)) return false;
        try
        {
            File.Delete(GetSavePath(name));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(e.Message);
            return false;
        }
    }

    // Song keys come from the store list, which may be remote: a key that would name a file outside the data
    // folder is never used as a file name.
    private static bool IsUsableKey(string name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".." &&
        name.IndexOfAny(['/', '\\', '\0']) < 0 && FileUtilities.SanitizeFileName(name) == FileUtilities.StripVietnameseAccent(name);
}
