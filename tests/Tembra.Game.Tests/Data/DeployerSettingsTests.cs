/*
 * Checks how the deployer settings are read, validated and filled with defaults, and that the
 * download database stays enciphered when a settings file leaves its password out. Tests write
 * small JSON files into a folder of their own and open them through TryOpen, which reports a bad
 * file, or through the override path and Reload, where a bad entry is only logged. The settings
 * are static, so Dispose undoes the override after each test.
 */
using System.Text;
using Vesk.Engine;
using Vesk.Tembra;
using Vesk.Utils;

namespace Tembra.Game.Tests.Data;

public sealed class DeployerSettingsTests : IDisposable
{
    /// <summary>The download database's password since its first release; a file stored with it must stay readable.</summary>
    private const string DATABASE_PASSWORD = "bqe5816";

    private readonly string folder = DataWorld.NewFolder("settings");

    public void Dispose()
    {
        // The override is cleared and the settings reloaded before the folder goes, so later tests
        // don't read a path that no longer exists.
        DeployerSettings.overridePath = null;
        DeployerSettings.Reload();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// A fresh name for each call lets one test write several files without overwriting any.
    /// </summary>
    private string SettingsFile(string text)
    {
        var path = Path.Combine(folder, "settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Runs frames until <paramref name="done"/>, waiting for the transfer while it has nothing to hand over.</summary>
    private static void Drive(DataWorld world, Func<bool> done)
    {
        var pump = WebRequestPump.Current;
        for (var i = 0; i < 3000 && !done(); i++)
        {
            // Waits only while a transfer runs with nothing queued, so the 3000 frames aren't used
            // up before the background work delivers.
            if (pump.InFlight > 0 && pump.Pending == 0) pump.WaitForUpdate(TimeSpan.FromSeconds(5));
            world.Host.Step();
        }
        Assert.True(done(), "the download did not finish");
    }

    // The packaged settings file, and one given with --settings, that leave the password out: the database
    // is still written enciphered with the password it always had, never as plain text.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_settings_file_without_the_password_keeps_the_download_database_protected(bool givenOnCommandLine)
    {
        const string withoutPassword = "{\"contentBaseURL\":\"\",\"analyticsEnabled\":\"false\"}";
        var resources = DataWorld.Resources();
        // Either the file is opened as an explicit choice, or the packaged one is overwritten in a
        // private copy of the resources. Both happen before the world is created, so the settings
        // are in place when it starts. On failure the error text becomes the assertion message.
        if (givenOnCommandLine) Assert.True(DeployerSettings.TryOpen(SettingsFile(withoutPassword), out var error), error);
        else File.WriteAllText(Path.Combine(resources, "settings.json"), withoutPassword);
        using var world = new DataWorld(resourcesDir: resources);
        using var server = new LocalHttpServer();
        server.Serve("/songs/tune.mid", () => Encoding.ASCII.GetBytes("MThd-tune"));
        var url = server.Url("/songs/tune.mid");

        string? failed = null;
        byte[]? bytes = null;
        AssetDownloader.Instance.DownloadAndCacheAsset(url, 1, null, e => failed = e, r => bytes = r.bytes);
        Drive(world, () => failed != null || bytes != null);

        Assert.Null(failed);
        var stored = File.ReadAllText(world.FilePath(AssetDownloader.DB_FILE));
        // As plain JSON the database would hold the address and a brace, so the absence of both
        // shows that it was enciphered.
        Assert.DoesNotContain("tune.mid", stored, StringComparison.Ordinal);
        Assert.DoesNotContain("{", stored, StringComparison.Ordinal);
        // Uses the constant and not the current setting, which proves that the default password
        // was the one applied.
        var db = FileUtilities.DeserializeObjectFromFile<DownloadedAssetDatabase>(AssetDownloader.DB_FILE, DATABASE_PASSWORD);
        Assert.NotNull(db);
        Assert.Contains(db.assets!.Values, a => a.url == url);
    }

    /// <summary>
    /// The cases go from text that isn't JSON, through JSON that isn't an object, to single entries
    /// of the wrong type. An empty text is allowed for an address but not for a password, and a
    /// switch accepts neither 5 nor "yes".
    /// </summary>
    [Theory]
    [InlineData("", "is not valid JSON")]
    [InlineData("{\"configURL\": \"\",", "is not valid JSON")]
    [InlineData("[1, 2]", "must hold one JSON object of settings, not an array")]
    [InlineData("\"configURL\"", "must hold one JSON object of settings, not \"configURL\"")]
    [InlineData("{\"analyticsEnabled\": 5}", ": the entry 'analyticsEnabled' must be true or false, not 5")]
    [InlineData("{\"analyticsEnabled\": \"yes\"}", ": the entry 'analyticsEnabled' must be true or false, not \"yes\"")]
    [InlineData("{\"configURL\": 42}", ": the entry 'configURL' must be a text")]
    [InlineData("{\"contentBaseURL\": {\"a\": 1}}", ": the entry 'contentBaseURL' must be a text (\"\" leaves it empty), not an object")]
    [InlineData("{\"geolocationURL\": null}", ": the entry 'geolocationURL' must be a text (\"\" leaves it empty), not null")]
    [InlineData("{\"downloadDatabasePassword\": \"\"}", ": the entry 'downloadDatabasePassword' must be a password that is not empty")]
    [InlineData("{\"invitedFriendsPassword\": 1234}", ": the entry 'invitedFriendsPassword' must be a password that is not empty")]
    public void A_bad_settings_file_is_refused_with_a_message_naming_the_file_and_the_entry(string text, string expected)
    {
        var path = SettingsFile(text);

        Assert.False(DeployerSettings.TryOpen(path, out var error));

        // The message must open with the path, so that the user sees which file was refused before
        // reading why.
        Assert.StartsWith($"settings file '{path}'", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_or_a_missing_file_given_as_settings_says_so()
    {
        // A folder gets its own message, so it isn't reported as missing or as bad JSON.
        Assert.False(DeployerSettings.TryOpen(folder, out var error));
        Assert.Equal($"settings file '{folder}' is a folder, not a file", error);

        var missing = Path.Combine(folder, "nowhere.json");
        Assert.False(DeployerSettings.TryOpen(missing, out error));
        Assert.Equal($"settings file '{missing}' does not exist", error);
    }

    [Fact]
    public void A_good_file_gives_its_values_and_every_setting_it_leaves_out_keeps_its_default()
    {
        using var world = new DataWorld();
        // With a null path no file is given, and the password must come out at its known value.
        Assert.True(DeployerSettings.TryOpen(null, out var error), error);
        Assert.Equal(DATABASE_PASSWORD, DeployerSettings.Get(DeployerSettings.DOWNLOAD_DATABASE_PASSWORD));

        // Covers three cases at once: a known text, a switch written as a bare false, and an
        // unknown entry. The unknown one is accepted, and its number reads back as the text "3".
        var path = SettingsFile("{\"configURL\": \"https://cdn.test/config.json\", \"analyticsEnabled\": false, \"somethingNew\": 3}");
        Assert.True(DeployerSettings.TryOpen(path, out error), error);
        Assert.Equal("https://cdn.test/config.json", DeployerSettings.Get("configURL"));
        // The fallback is true, so a false result can only come from the file.
        Assert.False(DeployerSettings.GetBool("analyticsEnabled", true));
        Assert.Equal("3", DeployerSettings.Get("somethingNew"));
        Assert.Equal("", DeployerSettings.Get("storeDataURL"));
        Assert.Equal(DATABASE_PASSWORD, DeployerSettings.Get(DeployerSettings.DOWNLOAD_DATABASE_PASSWORD));
        Assert.Equal(DeployerSettings.DefaultOf(DeployerSettings.INVITED_FRIENDS_PASSWORD), DeployerSettings.Get(DeployerSettings.INVITED_FRIENDS_PASSWORD));
        Assert.NotEmpty(DeployerSettings.Get(DeployerSettings.INVITED_FRIENDS_PASSWORD));
    }

    // A world that reads its settings without the command line's check still never takes a bad entry:
    // the error names it and the setting keeps its default.
    [Fact]
    public void Read_without_the_check_a_bad_entry_is_logged_and_keeps_its_default()
    {
        using var world = new DataWorld();
        // One bad and one good entry in the same file show that the bad one is dropped alone and
        // does not discard the rest.
        DeployerSettings.overridePath = SettingsFile("{\"downloadDatabasePassword\": \"\", \"configURL\": \"http://a.test/c\"}");
        // Setting the path alone is not relied on: Reload makes the settings come from the new
        // file.
        DeployerSettings.Reload();
        using var log = Log.Capture();

        Assert.Equal(DATABASE_PASSWORD, DeployerSettings.Get(DeployerSettings.DOWNLOAD_DATABASE_PASSWORD));
        Assert.Equal("http://a.test/c", DeployerSettings.Get("configURL"));
        // Reading two settings must log exactly one error, so the bad entry isn't reported again
        // on each read.
        var logged = Assert.Single(log.Texts(LogLevel.Error));
        Assert.Contains("the entry 'downloadDatabasePassword'", logged, StringComparison.Ordinal);
    }
}
