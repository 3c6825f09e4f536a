/*
 * Checks how LaunchOptions.TryParse turns command line arguments into settings. On success it
 * returns true with the filled options; on bad input it returns false with a message that begins
 * with the fault and names the option or argument. The tests cover the accepted forms, the
 * defaults and a table of malformed lines, including options that depend on or exclude one
 * another.
 */
using Vesk.Tembra.Desktop;

namespace Vesk.Tembra.Tests.Launch;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void ReadsEveryOptionInBothSpellings()
    {
        // A value may follow as the next argument or after an equals sign. The mixed case is
        // deliberate input: the .WAV ending is accepted and the name kept as typed, while the
        // language JA comes out as ja.
        string[] args =
        [
            "--data-dir", "/tmp/d", "--settings=/tmp/s.json", "--headless", "--seconds", "2.5", "--frames=600",
            "--script", "in.txt", "--record-audio", "out.WAV", "--screenshot", "shot.png", "--report", "r.json",
            "--window", "720x1280", "--song", "2", "--listen", "--list", "--demo", "--lang=JA",
        ];

        Assert.True(LaunchOptions.TryParse(args, out var o, out var error), error);

        Assert.Equal("/tmp/d", o.dataDir);
        Assert.Equal("/tmp/s.json", o.settingsFile);
        Assert.True(o.headless);
        Assert.Equal(2.5, o.seconds);
        Assert.Equal(600, o.frames);
        Assert.Equal("in.txt", o.scriptFile);
        Assert.Equal("out.WAV", o.recordAudioFile);
        Assert.Equal("shot.png", o.screenshotFile);
        Assert.Equal("r.json", o.reportFile);
        Assert.Equal((720, 1280), (o.windowWidth, o.windowHeight));
        Assert.Equal("2", o.song);
        Assert.True(o.listen);
        Assert.True(o.list);
        Assert.True(o.demo);
        Assert.Equal("ja", o.lang);
    }

    [Theory]
    [InlineData("50", 50)]
    [InlineData("75", 75)]
    [InlineData("100", 100)]
    public void PracticeTakesOneOfItsThreeSpeedsWithASong(string value, int percent)
    {
        Assert.True(LaunchOptions.TryParse(["--song", "ode_to_joy", "--practice=" + value], out var o, out var error), error);
        Assert.Equal(percent, o.practice);
        // The same variable is filled again by a second parse, so a null here shows that practice
        // is unset unless the option is given.
        Assert.True(LaunchOptions.TryParse(["--song", "ode_to_joy"], out o, out _));
        Assert.Null(o.practice);
    }

    [Fact]
    public void NoArgumentsOpenTheDefaultWindowAndRunUntilClosed()
    {
        Assert.True(LaunchOptions.TryParse([], out var o, out _));

        Assert.Equal((540, 960), (o.windowWidth, o.windowHeight));
        // Null means no limit was set, which is different from 0, a value the parser refuses.
        Assert.Null(o.frames);
        Assert.Null(o.seconds);
        Assert.False(o.headless);
    }

    /// <summary>
    /// Some near misses are easy to break. An option name after --frames is not taken as its value,
    /// but -5 is, and is then refused as not positive. An empty value after the equals sign counts
    /// as missing. 99999999999 is a whole number but exceeds the int limit of 2147483647. Seconds
    /// take a decimal point only, so 1,5 fails. A size of 10x10 has the right form and is still
    /// refused. Practice is checked against the other options too: it needs --song and excludes
    /// --listen.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("song.mid", "unexpected argument 'song.mid'")]
    [InlineData("--frames", "option --frames needs a value")]
    [InlineData("--frames --headless", "option --frames needs a value")]
    [InlineData("--frames=", "option --frames needs a value")]
    [InlineData("--frames 0", "option --frames needs a positive whole number, got '0'")]
    [InlineData("--frames -5", "option --frames needs a positive whole number, got '-5'")]
    [InlineData("--frames 1.5", "option --frames needs a positive whole number")]
    [InlineData("--frames 99999999999", "option --frames needs a positive whole number")]
    [InlineData("--seconds abc", "option --seconds needs a positive number of seconds, got 'abc'")]
    [InlineData("--seconds 0", "option --seconds needs a positive number")]
    [InlineData("--seconds Infinity", "option --seconds needs a positive number")]
    [InlineData("--seconds 1,5", "option --seconds needs a positive number")]
    [InlineData("--record-audio out.mp3", "option --record-audio needs a .wav file name, got 'out.mp3'")]
    [InlineData("--screenshot shot.jpg", "option --screenshot needs a .png file name")]
    [InlineData("--report r.txt", "option --report needs a .json file name")]
    [InlineData("--window 540", "option --window needs a size like 540x960")]
    [InlineData("--window 10x10", "option --window needs a size like 540x960")]
    [InlineData("--headless=yes", "option --headless takes no value")]
    [InlineData("--lang fr", "option --lang needs one of en, ja, vi, got 'fr'")]
    [InlineData("--song ode_to_joy --practice 60", "option --practice needs 50, 75 or 100, got '60'")]
    [InlineData("--song ode_to_joy --practice half", "option --practice needs 50, 75 or 100, got 'half'")]
    [InlineData("--song ode_to_joy --practice", "option --practice needs a value")]
    [InlineData("--practice 50", "option --practice needs --song STOREID")]
    [InlineData("--song ode_to_joy --practice 50 --listen", "option --practice cannot be combined with --listen")]
    public void MalformedOptionsGiveAMessageNamingTheOption(string line, string expected)
    {
        // Splitting at spaces stands for the shell, so no argument in the table can contain one.
        Assert.False(LaunchOptions.TryParse(line.Split(' '), out _, out var error));
        // Only the start is compared, so some rows leave out the tail that repeats the given
        // value.
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
    }
}
