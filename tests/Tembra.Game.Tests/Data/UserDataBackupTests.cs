/*
 * Checks that the player's record survives a damaged save file. PlayerWithTwoSaves leaves a folder
 * whose main file holds a best score of 700 or 900 depending on the save: 900 in the file, 700 in
 * the backup. The tests then damage the main file, launch the game on that folder or save again,
 * and read both files back with BestOf. The scores show which copy a file came from.
 */
using Vesk.Engine;
using Vesk.Tembra;

namespace Tembra.Game.Tests.Data;

public class UserDataBackupTests
{
    private const string BACKUP = GameManager.USER_DATA_FILE + ".bak";

    /// <summary>
    /// Single throws unless the file holds exactly one score, so a record that lost its list or
    /// gained an entry fails here too.
    /// </summary>
    private static int BestOf(string path) =>
        JsonRecord.FromJson<UserDataModel>(File.ReadAllText(path))!.listHighscore.Single().highestScore;

    /// <summary>A player who saved twice: best score 700, then 900.</summary>
    private static string PlayerWithTwoSaves()
    {
        var dataDir = DataWorld.NewFolder("backup");
        using var world = new DataWorld(dataDir);
        world.Launch();
        var record = ProfileHelper.Instance.RawUserData!;
        record.listHighscore.Add(new ScoreItemModel { itemName = "ode", highestScore = 700, highestStar = 2 });
        ProfileHelper.Instance.PushUserData();
        record.listHighscore[0].highestScore = 900;
        ProfileHelper.Instance.PushUserData();
        return dataDir;
    }

    [Fact]
    public void Every_save_keeps_the_previous_good_file_and_never_a_damaged_one_as_backup()
    {
        var dataDir = PlayerWithTwoSaves();
        try
        {
            Assert.Equal(900, BestOf(Path.Combine(dataDir, GameManager.USER_DATA_FILE)));
            Assert.Equal(700, BestOf(Path.Combine(dataDir, BACKUP)));

            // The file is damaged behind the game's back: the next save replaces it, and the good backup stays.
            using var world = new DataWorld(dataDir);
            world.Launch();
            File.WriteAllText(world.FilePath(GameManager.USER_DATA_FILE), "");
            // The save writes the 900 still held in memory. Had it copied the emptied file over
            // the backup first, the 700 would be lost.
            ProfileHelper.Instance.PushUserData();
            Assert.Equal(900, BestOf(world.FilePath(GameManager.USER_DATA_FILE)));
            Assert.Equal(700, BestOf(world.FilePath(BACKUP)));
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }

    /// <summary>
    /// A null text stands for a file that is gone; the other rows replace its content.
    /// </summary>
    [Theory]
    [InlineData("zero bytes", "")]
    [InlineData("blank", " \n")]
    [InlineData("cut short", "{\"life\":5,\"diamond\":")]
    [InlineData("not a record", "\u0000\u0001\u0002")]
    [InlineData("missing", null)]
    public void A_damaged_record_is_kept_aside_and_the_last_good_copy_restored(string damage, string? text)
    {
        var dataDir = PlayerWithTwoSaves();
        try
        {
            var file = Path.Combine(dataDir, GameManager.USER_DATA_FILE);
            if (text == null) File.Delete(file);
            else File.WriteAllText(file, text);

            using var world = new DataWorld(dataDir);
            // Capture starts before Launch, because the restore happens and is logged during the
            // launch.
            using var log = Log.Capture();
            world.Launch();

            var record = ProfileHelper.Instance.RawUserData!;
            Assert.Equal(700, record.listHighscore.Single().highestScore);
            Assert.Equal(2, HighScoreManager.Instance.TotalStars);
            // The main file already holds the restored record, without a further save.
            Assert.Equal(700, BestOf(file));
            Assert.True(log.Contains("restored the last good copy from 'lkh456.bak'"), damage);
            // With the file missing there is nothing to keep aside, so only the restore message is
            // expected.
            if (text != null)
            {
                Assert.True(log.Contains("kept aside as 'lkh456.unreadable-1797940800'"), damage);
                Assert.Equal(text, File.ReadAllText(world.FilePath("lkh456.unreadable-1797940800")));
            }
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }

    [Fact]
    public void A_damaged_record_without_a_good_backup_starts_a_new_player_and_keeps_both_files()
    {
        using var world = new DataWorld();
        File.WriteAllText(world.FilePath(GameManager.USER_DATA_FILE), "");
        File.WriteAllText(world.FilePath(BACKUP), "{broken");
        using var log = Log.Capture();
        world.Launch();

        // With neither file readable the player starts with 20 diamonds, the amount of a new
        // profile.
        Assert.Equal(20, ProfileHelper.Instance.CurrentDiamond);
        Assert.True(log.Contains("kept aside as 'lkh456.unreadable-1797940800', starting a new profile"));
        Assert.Equal("{broken", File.ReadAllText(world.FilePath(BACKUP)));
        ProfileHelper.Instance.PushUserData();
        // Saving the new profile must not overwrite the unreadable backup, which may be all that
        // is left of the old one.
        Assert.Equal("{broken", File.ReadAllText(world.FilePath(BACKUP)));
    }
}
