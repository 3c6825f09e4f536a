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
}
