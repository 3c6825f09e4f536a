/*
 * Checks which events the analytics helper emits and what the local sink writes to disk. Two tests
 * swap the static sink for a recorder that flattens each event into one string; the third uses a
 * local sink and reads its file back. Because the sink is shared static state, each test that
 * replaces it puts a new local sink back in a finally block, even when an assertion fails.
 */
using System.Text.Json;
using Vesk.Tembra;
using Vesk.Utils;

namespace Tembra.Game.Tests.Data;

public class AnalyticsTests
{
    private sealed class Recorder : IAnalyticsSink
    {
        public readonly List<string> events = new();

        /// <summary>
        /// Joins the parameters in list order, so one string comparison covers name, order and
        /// values. Null parameters give the bare name without a colon.
        /// </summary>
        public void SendEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>>? parameters) =>
            events.Add(eventName + (parameters == null ? "" : ":" + string.Join(",", parameters.Select(p => $"{p.Key}={p.Value}"))));
    }

    private static Recorder Use()
    {
        var recorder = new Recorder();
        AnalyticsHelper.sink = recorder;
        return recorder;
    }

    [Fact]
    public void Events_carry_their_own_parameters_in_order_and_finished_levels_only_stars_and_crowns()
    {
        using var world = new DataWorld();
        var recorder = Use();
        try
        {
            var analytics = AnalyticsHelper.Instance;
            analytics.LogBuyInGameItem("Songode", 1, 30);
            // The level name and 812 are passed in but must not reach the sink: the expected text
            // holds only 3 and 1.
            analytics.LogLevelFinished("Ode", 812, 3, 1);
            analytics.LogFullScreenAds("show");
            Assert.Equal(new[]
            {
                "Buy Ingame Item:Item Type=Songode,Quantity=1,Price=30",
                "Level Finished:stars=3,crowns=1",
                "Ads full show",
            }, recorder.events);
            // The static parameter list has to be empty again, or one event's values could show up
            // in the next.
            Assert.Empty(AnalyticsHelper.parameters);
        }
        finally
        {
            AnalyticsHelper.sink = new LocalAnalyticsSink();
        }
    }

    [Fact]
    public void With_sending_off_nothing_reaches_the_sink()
    {
        using var world = new DataWorld();
        var recorder = Use();
        try
        {
            var analytics = AnalyticsHelper.Instance;
            analytics.sendingEnabled = false;
            analytics.LogClickItem("Auto Play");
            analytics.LogGameStarted();
            Assert.Empty(recorder.events);
        }
        finally
        {
            AnalyticsHelper.sink = new LocalAnalyticsSink();
        }
    }

    [Fact]
    public void The_local_sink_writes_one_json_object_per_line_in_the_data_folder()
    {
        using var world = new DataWorld();
        var analytics = AnalyticsHelper.Instance;
        analytics.LogClaimDailyReward(4);
        analytics.LogOpenScene("Home");
        var lines = File.ReadAllLines(world.FilePath(LocalAnalyticsSink.FILE_NAME));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("Daily reward", first.RootElement.GetProperty("name").GetString());
        Assert.Equal(4, first.RootElement.GetProperty("parameters").GetProperty("Day").GetInt32());
        // This is the frozen start time of the world, written as UTC with milliseconds.
        Assert.Equal("2026-12-22T12:00:00.000Z", first.RootElement.GetProperty("time").GetString());
        Assert.Contains("\"parameters\":{\"Scene name\":\"Home\"}", lines[1], StringComparison.Ordinal);
    }
}
