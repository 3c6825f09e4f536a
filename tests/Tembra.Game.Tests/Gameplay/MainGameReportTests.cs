using System.Text;
using System.Text.Json;
using Vesk.Tembra.Desktop;

namespace Vesk.Tembra.Tests.Gameplay;

public sealed class MainGameReportTests
{
    private static string Written(MainGameReport report)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            report.Write(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    // A song whose speed figures went wrong (a broken speed modifier, a tempo of no length) still gets its
    // report: the speed that is no number is written as null, every other figure as it was.
    [Theory]
    [InlineData(float.NaN, "null")]
    [InlineData(float.PositiveInfinity, "null")]
    [InlineData(float.NegativeInfinity, "null")]
    [InlineData(2.123456f, "2.1235")]
    public void The_run_is_reported_whatever_its_highest_speed(float speed, string written)
    {
        var json = Written(new MainGameReport { song = "ode_to_joy", score = 12, highestSpeed = speed, ended = "miss" });

        using var doc = JsonDocument.Parse(json);
        var run = doc.RootElement.GetProperty("run");
        Assert.Equal(written, run.GetProperty("highestSpeed").GetRawText());
        Assert.Equal(12, run.GetProperty("score").GetInt32());
        Assert.Equal("miss", run.GetProperty("ended").GetString());
    }

    // A practice run adds its own section beside the run's; a normal run has none.
    [Fact]
    public void APracticeRunIsReportedInItsOwnSection()
    {
        using (var normal = JsonDocument.Parse(Written(new MainGameReport { song = "ode_to_joy" })))
            Assert.False(normal.RootElement.TryGetProperty("practice", out _));

        var practice = new PracticeRun(75, lastTile: 12) { hits = 40, misses = 7, wrongTaps = 2, longestStreak = 19 };
        using var doc = JsonDocument.Parse(Written(new MainGameReport { song = "ode_to_joy", practice = practice, practiceSpeed = 1.4f }));
        var p = doc.RootElement.GetProperty("practice");
        Assert.Equal((75, 12, 40, 7, 2, 19), (p.GetProperty("speedPercent").GetInt32(), p.GetProperty("lastTile").GetInt32(), p.GetProperty("hits").GetInt32(),
            p.GetProperty("misses").GetInt32(), p.GetProperty("wrongTaps").GetInt32(), p.GetProperty("longestStreak").GetInt32()));
        Assert.Equal("1.4", p.GetProperty("speed").GetRawText());
    }
}
