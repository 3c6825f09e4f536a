/*
 * Checks GameServices, the root that creates the game's services and holds them for one world.
 * TestServices sets up a host with such a root, optionally with fakes passed in a
 * GameServicesSetup, and is disposed at the end of its scope. The tests look at the holder object
 * and the creation order, at the clock, folder and fakes the services use, and at what is left
 * once a new world takes over.
 */
using Vesk.Engine;
using Vesk.Utils;
using Vesk.Utils.MessageBus;

namespace Vesk.Tembra.Tests.Structure;

public sealed class CompositionRootTests
{
    /// <summary>
    /// Keeps the event names in the order sent and ignores the parameters, so a test can compare
    /// the whole list.
    /// </summary>
    private sealed class Recorder : IAnalyticsSink
    {
        public readonly List<string> events = new();

        public void SendEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>>? parameters) => events.Add(eventName);
    }

    private sealed class FixedDevice : IDeviceIdentity
    {
        /// <summary>
        /// The mixed form shows the clean-up: "AB-CD" loses its dash, goes to lower case and gets a
        /// prefix, giving "ANR_abcd".
        /// </summary>
        public string GetDeviceUniqueIdentifier() => "AB-CD";
    }

    [Fact]
    public void EveryServiceIsCreatedOnceOnOnePersistentObjectInDependencyOrderAndInstanceReadsIt()
    {
        using var services = new TestServices();
        var root = services.Root;

        // Distinct folds the services' objects together, so a single entry proves that they all
        // sit on the same one.
        var holders = root.Services.Select(s => s.gameObject).Distinct().ToList();
        Assert.Single(holders);
        Assert.Equal(GameServices.OBJECT_NAME, holders[0].name);
        Assert.True(holders[0].persistent);
        // The positions show which service was created first: the message bus before the game
        // manager, that before the achievements, and the profile before the lives.
        var order = root.Services.Select(s => s.GetType()).ToList();
        Assert.True(order.IndexOf(typeof(MessageBus)) < order.IndexOf(typeof(GameManager)));
        Assert.True(order.IndexOf(typeof(GameManager)) < order.IndexOf(typeof(AchievementHelper)));
        Assert.True(order.IndexOf(typeof(ProfileHelper)) < order.IndexOf(typeof(LivesManager)));

        Assert.Same(root.GameManager, GameManager.Instance);
        Assert.Same(root.Profile, ProfileHelper.Instance);
        Assert.Same(root.MidiPlayer, MidiPlayer.Instance);
        Assert.Same(root, GameServices.Current);
        // Nothing made a second object for a service the root holds.
        Assert.Null(services.Host.World.Find(nameof(GameManager)));
        Assert.Same(root.Achievements, GameManager.achievementService);
    }

    [Fact]
    public void TheServicesWorkOnTheHostsClockDataFolderAndFakes()
    {
        var sink = new Recorder();
        using var services = new TestServices(new GameServicesSetup { analytics = sink, deviceIdentity = new FixedDevice() });

        services.Host.RunSeconds(2);
        Assert.Equal(2.0, Time.realtimeSinceStartupAsDouble, 3);
        // Running the host for two seconds moves engine time only; the wall clock stays at its set
        // start.
        Assert.Equal(TestServices.Start, WallClock.UtcNow);

        AnalyticsHelper.Instance.LogClickItem("play");
        Assert.Equal([AnalyticsHelper.EVT_CLICK], sink.events);
        Assert.Equal("ANR_abcd", SystemHelper.deviceUniqueID);

        var game = GameManager.Instance;
        game.LoadLocalGameData();
        game.SaveGameData();
        Assert.True(File.Exists(Path.Combine(services.DataDir, GameManager.GAME_STATE_DATA_FILE)));
    }

    [Fact]
    public void AWorldHasOneRootAndANewWorldForgetsItAndItsFakes()
    {
        // The sink in place before the fake is kept, so the end of the test can show that it came
        // back.
        var before = AnalyticsHelper.sink;
        using (var services = new TestServices(new GameServicesSetup { analytics = new Recorder() }))
        {
            // The world already has a root, so a second Create on it must throw.
            var error = Assert.Throws<InvalidOperationException>(() => GameServices.Create(services.Host.World));
            Assert.Contains("already created", error.Message, StringComparison.Ordinal);
        }

        _ = new HeadlessHost();
        Assert.Null(GameServices.Current);
        Assert.Same(before, AnalyticsHelper.sink);
        // Without a root a service still makes itself on first use, on an object named after it.
        Assert.Equal(nameof(LivesManager), LivesManager.Instance.gameObject.name);
    }
}
