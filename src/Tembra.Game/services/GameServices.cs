using Vesk.Engine;
using Vesk.Utils;
using Vesk.Utils.MessageBus;

namespace Vesk.Tembra;

/// <summary>
/// The composition root: creates every process-wide service once, in order, on one persistent object of
/// the world, with the host's clock, data folder, settings and platform adapters. Each service's
/// <c>Instance</c> reads from here. A host builds it right after its world; tests build it with a manual
/// clock, a temporary folder and fakes. Creating the services does not load anything: the start-up
/// sequence does that.
/// </summary>
public sealed class GameServices : IServiceRoot
{
    /// <summary>The name of the persistent object that holds the services.</summary>
    public const string OBJECT_NAME = "GameServices";

    private static IAnalyticsSink? replacedSink;
    private static IMidiFileReader? replacedReader;

    private readonly Dictionary<Type, Component> byType = new();
    private readonly List<Component> ordered = new();

    static GameServices() => World.Resetting += static () =>
    {
        // The adapters that do not reset themselves with the world go back to what they were.
        if (replacedSink != null) AnalyticsHelper.sink = replacedSink;
        if (replacedReader != null) MidiParser.reader = replacedReader;
        replacedSink = null;
        replacedReader = null;
    };

    private GameServices(World world)
    {
        World = world;
        Root = new GameObject(OBJECT_NAME) { persistent = true };
    }

    /// <summary>The root of the current world; null while the host built none.</summary>
    public static GameServices? Current => World.Exists ? World.Current.ServiceRoot as GameServices : null;

    public World World { get; }

    /// <summary>The host's clock, which feeds the world's time.</summary>
    public IClock Clock => World.Clock;

    public string DataFolder => App.persistentDataPath;

    /// <summary>The persistent object every service lives on.</summary>
    public GameObject Root { get; }

    /// <summary>The services in the order they were created.</summary>
    public IReadOnlyList<Component> Services => ordered;

    public MessageBus MessageBus => Get<MessageBus>();
    public SceneManager Scenes => Get<SceneManager>();
    public GameManager GameManager => Get<GameManager>();
    public AchievementHelper Achievements => Get<AchievementHelper>();
    public ProfileHelper Profile => Get<ProfileHelper>();
    public LivesManager Lives => Get<LivesManager>();
    public HighScoreManager HighScores => Get<HighScoreManager>();
    public MidiPlayer MidiPlayer => Get<MidiPlayer>();
    public AudioManager Audio => Get<AudioManager>();

    /// <summary>
    /// Builds the root for <paramref name="world"/> (the current world) and creates the services. A second
    /// call for the same world is an error: the services exist once.
    /// </summary>
    public static GameServices Create(World world, GameServicesSetup? setup = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.ServiceRoot != null) throw new InvalidOperationException("The services of this world were already created.");
        if (!World.Exists || World.Current != world) throw new InvalidOperationException("The services are created for the current world.");
        setup ??= new GameServicesSetup();
        Apply(setup);
        var root = new GameServices(world);
        world.ServiceRoot = root;
        root.CreateAll(setup);
        return root;
    }

    /// <summary>The service of type <typeparamref name="T"/>; an error when the root does not hold one.</summary>
    public T Get<T>() where T : Component =>
        Find(typeof(T)) as T ?? throw new InvalidOperationException($"The composition root holds no {typeof(T).Name}.");

    public Component? Find(Type type) =>
        byType.TryGetValue(type, out var service) && !service.isDestroyed ? service : null;

    private static void Apply(GameServicesSetup setup)
    {
        if (setup.dataFolder != null) App.persistentDataPath = setup.dataFolder;
        if (setup.settingsFile != null && !DeployerSettings.TryOpen(setup.settingsFile, out var error))
            throw new ArgumentException(error, nameof(setup));
        if (setup.wallClockNow is { } now) WallClock.Set(now);
        if (setup.networkReachable != null) App.networkReachable = setup.networkReachable;
        if (setup.deviceIdentity != null) SystemHelper.deviceIdentity = setup.deviceIdentity;
        if (setup.analytics != null)
        {
            replacedSink ??= AnalyticsHelper.sink;
            AnalyticsHelper.sink = setup.analytics;
        }
        if (setup.midiReader != null)
        {
            replacedReader ??= MidiParser.reader;
            MidiParser.reader = setup.midiReader;
        }
    }

    // Dependencies first: the bus before everything that announces on it, the game data service before the
    // achievements that register with it, the profile before the lives and scores that read it.
    private void CreateAll(GameServicesSetup setup)
    {
        Add<MessageBus>();
        Add<SceneManager>();
        Add<GameManager>();
        Add<AchievementHelper>();
        Add<ProfileHelper>();
        Add<LivesManager>();
        Add<HighScoreManager>();
        Add<MidiPlayer>();
        Add<AudioManager>();
        Add<AssetDownloader>();
        Add<OwnSongs>();
        Add<AnalyticsHelper>();
        var geo = Add<GeoLocationManager>();
        if (setup.geolocation != null) geo.service = setup.geolocation;
        Add<RankingManager>();
        Add<TimeCounter>();
        Add<AdHelper>();
        var video = Add<VideoAdsHelper>();
        if (setup.adNetwork != null) video.network = setup.adNetwork;
        GameManager.achievementService ??= Achievements;
    }

    private T Add<T>() where T : Component, new()
    {
        // A service made before the root (on first use) is adopted rather than doubled.
        var service = World.FindObjectOfType<T>() ?? Root.AddComponent<T>();
        byType[typeof(T)] = service;
        ordered.Add(service);
        return service;
    }
}
