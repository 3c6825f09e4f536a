/*
 * Checks when a result counts as a new best, how stars and crowns are totalled and when a change
 * is announced. Load prepares the profile before the score manager, because the scores live in the
 * profile's own list and the manager refuses to start without it. Announcements travel over the
 * message bus, so tests that count them step the world first.
 */
using Vesk.Tembra;
using Vesk.Utils.MessageBus;

namespace Tembra.Game.Tests.Data;

public class HighScoreTests
{
    /// <summary>
    /// Adds one entry to recordChanges for each delivered UserPlayRecordChanged message. The world
    /// must exist before this is called, as the singletons are set up here.
    /// </summary>
    private static HighScoreManager Load(DataWorld world, out List<int> recordChanges)
    {
        var profile = ProfileHelper.Instance;
        profile.Initialize();
        profile.InitializeUserData();
        var changes = new List<int>();
        MessageBus.Instance.Subscribe(MessageBusType.UserPlayRecordChanged, _ => changes.Add(1));
        recordChanges = changes;
        var scores = HighScoreManager.Instance;
        scores.Initialize();
        return scores;
    }

    [Fact]
    public void A_first_result_of_zero_is_a_new_best_and_an_equal_score_is_not()
    {
        using var world = new DataWorld();
        var scores = Load(world, out _);
        // A song without a record accepts even 0, but after that only a higher value counts: 0 is
        // refused the second time, 12 is taken and 11 is refused.
        Assert.True(scores.UpdateHighScore("ode", 0, ScoreType.Score));
        Assert.False(scores.UpdateHighScore("ode", 0, ScoreType.Score));
        Assert.True(scores.UpdateHighScore("ode", 12, ScoreType.Score));
        Assert.False(scores.UpdateHighScore("ode", 11, ScoreType.Score));
        Assert.Equal(12, scores.GetHighScore("ode", ScoreType.Score));
        // Song identifiers are case-sensitive, and an unknown one reads as 0.
        Assert.Equal(0, scores.GetHighScore("Ode", ScoreType.Score));
        Assert.Same(ProfileHelper.Instance.RawUserData!.listHighscore, scores.GetCurrentHighScoreList());
    }

    [Fact]
    public void Stars_count_at_most_three_per_song_and_crowns_count_whole()
    {
        using var world = new DataWorld();
        var scores = Load(world, out _);
        // Song a adds 3 of its 5 stars and song b adds 2, which makes 5. The crowns have no such
        // limit, so a alone gives 5.
        scores.UpdateHighScore("a", 5, ScoreType.Star);
        scores.UpdateHighScore("a", 5, ScoreType.Crown);
        scores.UpdateHighScore("b", 2, ScoreType.Star);
        Assert.Equal(5, scores.TotalStars);
        Assert.Equal(5, scores.TotalCrowns);
    }

    [Fact]
    public void Raising_stars_announces_the_change_once_and_a_score_alone_announces_nothing()
    {
        using var world = new DataWorld();
        var scores = Load(world, out var changes);
        scores.UpdateHighScore("a", 2, ScoreType.Star);
        world.Host.Step(3);
        // The first raise has been delivered by now; clearing leaves only what the raise from 2 to
        // 3 stars announces.
        changes.Clear();

        scores.UpdateHighScore("a", 3, ScoreType.Star);
        Assert.Equal(3, scores.TotalStars);
        world.Host.Step(3);
        Assert.Single(changes);

        scores.UpdateHighScore("a", 1000, ScoreType.Score);
        world.Host.Step(3);
        Assert.Single(changes);
    }

    [Fact]
    public void Without_a_profile_nothing_is_recorded()
    {
        using var world = new DataWorld();
        using var log = Vesk.Engine.Log.Capture();
        var scores = HighScoreManager.Instance;
        scores.Initialize();
        Assert.True(log.Contains("Could not initialize high-score manager if player profile has not been initialized first"));
        Assert.False(scores.UpdateHighScore("a", 1, ScoreType.Score));
        Assert.Equal(0, scores.GetHighScore("a", ScoreType.Score));
    }
}
