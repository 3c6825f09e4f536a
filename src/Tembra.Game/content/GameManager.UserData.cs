using Vesk.Engine;
using Vesk.Utils.MessageBus;

namespace Vesk.Tembra;

/// <summary>The game data service's player file: loading it (with the recovery of a damaged one from its backup) and saving it.</summary>
public partial class GameManager
{
    /// <summary>
    /// Reads the player's file and hands it to the profile. A file that exists but yields no record (empty,
    /// damaged or unreadable) is kept aside under a new name with the time, so the game goes on and the old
    /// file can still be recovered. The last good copy that every save keeps ("lkh456.bak") then takes its
    /// place, so at most the last save is lost; without one the player starts afresh. A missing file beside
    /// a good backup (a save cut short, a file deleted by hand) is restored from the backup as well.
    /// </summary>
    public void LoadLocalUserData()
    {
        var profile = ProfileHelper.Instance;
        var exists = DataFiles.Exists(USER_DATA_FILE);
        var text = exists ? DataFiles.ReadText(USER_DATA_FILE) : null;
        if (!exists || IsUsableUserData(text))
        {
            var backup = exists ? null : UsableBackup();
            if (backup == null)
            {
                profile.DeserializeUserData(text);
                return;
            }
            profile.DeserializeUserData(backup);
            DataFiles.WriteText(USER_DATA_FILE, backup);
            Log.Warning($"User data file '{USER_DATA_FILE}' missing; restored the last good copy from '{DataFiles.BackupName(USER_DATA_FILE)}'");
            return;
        }

        Log.Error("Could not de-serialize user data...");
        var aside = DataFiles.KeepAside(USER_DATA_FILE);
        var good = UsableBackup();
        if (good != null)
        {
            profile.DeserializeUserData(good);
            // An unreadable file that could not be moved is not written over.
            if (aside != null) DataFiles.WriteText(USER_DATA_FILE, good);
            Log.Error($"User data file '{USER_DATA_FILE}' unreadable; kept aside as '{aside ?? USER_DATA_FILE}', restored the last good copy from '{DataFiles.BackupName(USER_DATA_FILE)}'");
            return;
        }
        if (aside != null) Log.Error($"User data file '{USER_DATA_FILE}' unreadable; kept aside as '{aside}', starting a new profile");
        else Log.Error($"User data file '{USER_DATA_FILE}' unreadable and could not be moved; starting a new profile");
        profile.DeserializeUserData(null);
    }

    /// <summary>Whether the text of the player's file yields a record (an empty file does not).</summary>
    public static bool IsUsableUserData(string? text) => !string.IsNullOrWhiteSpace(text) && ProfileHelper.ParseUserDataModel(text) != null;

    private static string? UsableBackup()
    {
        var name = DataFiles.BackupName(USER_DATA_FILE);
        if (!DataFiles.Exists(name)) return null;
        var text = DataFiles.ReadText(name);
        if (IsUsableUserData(text)) return text;
        Log.Warning($"The backup '{name}' of the user data is unreadable too; it is left as it is");
        return null;
    }

    /// <summary>
    /// Writes the player's file; the file it replaces becomes the backup "lkh456.bak". False when it could
    /// not be written (a full disk): the stored files stay as they were and the game goes on.
    /// </summary>
    public bool SaveUserData(bool alsoSaveToParse = false)
    {
        var profile = ProfileHelper.Instance;
        if (profile.RawUserData == null) return false;
        profile.IncreaseDataVersion();
        return DataFiles.WriteTextKeepingBackup(USER_DATA_FILE, profile.SerializedUserData(), IsUsableUserData);
    }

    public void StoreLastPlayLevel()
    {
        var session = SessionData;
        session.lastLevel = session.currentLevel;
        GameData.lastPlaySongID = session.currentLevel?.songData?.storeID ?? "";
        MessageBus.Annouce(msgGameDataChanged);
    }
}
