/*
 * Checks how LivesManager pays out lives over time: periods that passed while the game was closed,
 * the running countdown, and spending and recharging. Tests open a DataWorld and call Start, which
 * stores a profile, loads config and profile and starts the manager; they then move time on and
 * read the manager and ProfileHelper. Two clocks matter: the host's clock drives the countdown
 * steps, while WallClock supplies the stamp kept in the profile, so a test that needs a later
 * stamp has to move WallClock itself.
 */
using Vesk.Engine;
using Vesk.Tembra;
using Vesk.Utils;
using Vesk.Utils.MessageBus;

namespace Tembra.Game.Tests.Data;

public class LivesTests
{
    private static readonly double Now = TimeHelper.DateTimeToUnixTimeStamp(DataWorld.Start);

    /// <summary>Loads a profile with the given lives and stamp, or the stored one when <paramref name="life"/> is null.</summary>
    private static LivesManager Start(DataWorld world, int? life, double stamp, int max = 5, int secondsPerLife = 300)
    {
        // The file has to be in place before InitializeUserData reads it. A null life leaves the
        // file of an earlier run untouched, which the relaunch test relies on; the stamp argument
        // is then ignored.
        if (life != null)
            File.WriteAllText(world.FilePath(GameManager.USER_DATA_FILE),
                JsonRecord.ToJson(new UserDataModel { life = life.Value, diamond = 3, timeStartCountdown = stamp }));
        var game = GameManager.Instance;
        game.LoadGameConfigDataFromLocal();
        // Set after the config load, so that they apply on top of the loaded values, and before
        // lives.Initialize, which works out the lives due from them.
        game.GameConfigs.maxLifeGuestUser = max;
        game.GameConfigs.secondsPerLife = secondsPerLife;
        ProfileHelper.Instance.Initialize();
        ProfileHelper.Instance.InitializeUserData();
        var lives = LivesManager.Instance;
        lives.Initialize();
        return lives;
    }

    // stampMoved: how far the stamp moves for the periods that were paid out.
    [Theory]
    [InlineData(20, 20, null, 20, 0, 0)]
    [InlineData(2, 5, null, 5, 0, 0)]
    [InlineData(3, 5, 750.0, 5, 0, 600)]
    [InlineData(1, 5, 750.0, 3, 150, 600)]
    [InlineData(4, 5, -10.0, 4, 300, 0)]
    [InlineData(7, 5, 3000.0, 7, 0, 0)]
    // Stamps beyond the calendar (an edited profile) are taken as long ago or far ahead, not a crash.
    [InlineData(1, 5, 1e20, 5, 0, 0)]
    [InlineData(4, 5, -1e20, 4, 300, 0)]
    public void Lives_due_while_closed_are_credited_and_the_countdown_resumes(int life, int max, double? secondsAgo, int expectedLife, int countdown, int stampMoved)
    {
        // With life 1, maximum 5 and 750 s gone, two whole periods of 300 s pay two lives: life 3,
        // stamp 600 s later, 150 s left. From life 3 the same two lives reach the maximum, so no
        // countdown remains. A stamp 10 s ahead pays nothing and starts a full period. Seven lives
        // over a maximum of 5 are kept.
        using var world = new DataWorld();
        var stamp = secondsAgo == null ? 0 : Now - secondsAgo.Value;
        var lives = Start(world, life, stamp, max);
        Assert.Equal(expectedLife, lives.CurrentLife);
        Assert.Equal(countdown > 0, lives.isCountingDown);
        // The first step runs at once, so N seconds show N − 1.
        if (countdown > 0) Assert.Equal(countdown - 1, lives.secondsRemaining);
        // A full 300 s countdown means the stamp lay in the future and was replaced by Now.
        // Otherwise it moves by the paid periods only, which keeps the part of a period already
        // waited.
        var expectedStamp = countdown == 300 ? Now : stamp + stampMoved;
        Assert.Equal(expectedStamp, ProfileHelper.Instance.LastLifeCountdownUnixTimeStamp, 1e-3);
    }

    [Fact]
    public void A_relaunch_soon_after_does_not_pay_the_same_periods_again()
    {
        var dataDir = DataWorld.NewFolder("relaunch");
        using (var first = new DataWorld(dataDir))
        {
            Start(first, 1, Now - 750);
            Assert.Equal(3, ProfileHelper.Instance.CurrentLife);
            // Pausing writes the profile to dataDir, so the second world finds 3 lives and the
            // moved stamp.
            first.Host.World.SendApplicationPause(true);
        }
        using var second = new DataWorld(dataDir, now: DataWorld.Start.AddSeconds(10));
        var lives = Start(second, null, 0);
        Assert.Equal(3, lives.CurrentLife);
        // 150 s were left at the first launch and 10 s have passed since. With the old stamp still
        // stored, 760 s would count and pay two more lives.
        Assert.Equal(140 - 1, lives.secondsRemaining);
        Directory.Delete(dataDir, true);
    }

    [Fact]
    public void The_countdown_announces_one_second_less_per_step_and_zero_with_the_new_life()
    {
        using var world = new DataWorld();
        var lives = Start(world, 4, Now, secondsPerLife: 4);
        // Life is recorded beside the seconds to prove the order: when 0 is delivered, the new
        // life is already in the profile. The first step's 3 is seen although Start ran before the
        // subscription, because announcements wait for the next frame.
        var seen = new List<(int seconds, int life)>();
        MessageBus.Instance.Subscribe(MessageBusType.TimeLifeCountDown, m => seen.Add(((int)m.data!, ProfileHelper.Instance.CurrentLife)));

        world.Host.RunSeconds(3.5);
        Assert.Equal(new[] { (3, 4), (2, 4), (1, 4), (0, 5) }, seen);
        world.Host.RunSeconds(5);
        Assert.False(lives.isCountingDown);
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void A_long_countdown_keeps_to_whole_seconds_and_a_stall_does_not_replay_the_missed_steps()
    {
        using var world = new DataWorld();
        var lives = Start(world, 3, Now);
        Assert.Equal(299, lives.secondsRemaining);

        // 300 seconds: the life comes 299 s after the start, not a frame later per step.
        world.Host.RunSeconds(298.9);
        // After the first step 298 more have run: 299 − 298 = 1. The step at 299 s credits the
        // life and opens a new period, which shows 299 at once.
        Assert.Equal(3, lives.CurrentLife);
        Assert.Equal(1, lives.secondsRemaining);
        world.Host.RunSeconds(0.2);
        Assert.Equal(4, lives.CurrentLife);
        Assert.Equal(299, lives.secondsRemaining);

        // A ten-second frame takes one step; the next comes a second later.
        world.Host.Clock.Advance(10);
        world.Host.Step();
        Assert.Equal(298, lives.secondsRemaining);
        world.Host.RunSeconds(0.9);
        Assert.Equal(298, lives.secondsRemaining);
        world.Host.RunSeconds(0.2);
        Assert.Equal(297, lives.secondsRemaining);
    }

    [Fact]
    public void A_credited_life_below_the_maximum_starts_the_next_full_period()
    {
        using var world = new DataWorld();
        var lives = Start(world, 2, Now, secondsPerLife: 4);
        // Running the host does not move the wall clock, so it is put by hand at the moment the
        // life falls due; the new stamp is then Now + 3.
        WallClock.Advance(TimeSpan.FromSeconds(3));
        world.Host.RunSeconds(3.5);
        Assert.Equal(3, lives.CurrentLife);
        Assert.True(lives.isCountingDown);
        Assert.Equal(3, lives.secondsRemaining);
        Assert.Equal(Now + 3, ProfileHelper.Instance.LastLifeCountdownUnixTimeStamp, 1e-3);
    }

    [Fact]
    public void Spending_a_life_at_the_maximum_starts_a_full_countdown_when_the_change_is_delivered()
    {
        using var world = new DataWorld();
        var lives = Start(world, 5, 0);
        Assert.False(lives.isCountingDown);
        WallClock.Advance(TimeSpan.FromSeconds(40));

        Assert.True(lives.ReduceLife());
        // The life is spent at once, but the countdown only begins when the bus delivers the
        // change in the next Step.
        Assert.False(lives.isCountingDown);
        world.Host.Step();
        Assert.True(lives.isCountingDown);
        Assert.Equal(299, lives.secondsRemaining);
        Assert.Equal(Now + 40, ProfileHelper.Instance.LastLifeCountdownUnixTimeStamp, 1e-3);
        Assert.True(lives.CanPlaySong());
    }

    [Fact]
    public void No_lives_means_no_song_and_a_recharge_suggestion()
    {
        using var world = new DataWorld();
        var lives = Start(world, 0, Now);
        var suggested = 0;
        LivesManager.OnSuggestRechargeLives += () => suggested++;
        Assert.False(lives.CanPlaySong());
        lives.SuggestRechargeLives();
        Assert.Equal(1, suggested);
        lives.OnUserChoseToRechargeLife();
        // The recharge gives 20 lives although Start set the maximum to 5.
        Assert.Equal(20, lives.CurrentLife);
    }
}
