using System.Collections;
using Vesk.Engine;
using Vesk.Tembra;
using Vesk.Utils.MessageBus;

namespace Vesk.Utils;

/// <summary>
/// Life recharge: one life per <c>secondsPerLife</c> of wall-clock time while below the maximum, also
/// while the game was closed. Runs the countdown once per real second and announces the seconds left.
/// The life count itself is the profile's.
/// </summary>
public class LivesManager : MonoSingleton<LivesManager>
{
    public const int DEFAULT_SECONDS_PER_LIFE = 300;
    public const float COUNTDOWN_STEP_SECONDS = 1.0f;
    // One wait object for every step: the countdown allocates nothing per second but the boxed payload.
    private readonly StepWait countdownStep = new();

    public readonly Message timeCountDownMessage = new(MessageBusType.TimeLifeCountDown, 0);
    public bool isCountingDown;
    public int secondsRemaining;
    /// <summary>The running countdown routine; exactly one runs at any time.</summary>
    public Coroutine? timingInstance;
    private bool initialized;

    /// <summary>Asks the screens to open the lives popup; the scene navigation attaches here.</summary>
    public static event Action? OnSuggestRechargeLives;

    static LivesManager() => World.Resetting += static () => OnSuggestRechargeLives = null;

    public int CurrentLife => ProfileHelper.Instance.CurrentLife;
    public int MaxLife => ProfileHelper.Instance.MaxLife;

    private static GameConfigModel Configs => GameManager.Instance.GameConfigs;

    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        SetupCountdown();
        MessageBus.MessageBus.Instance.Subscribe(MessageBusType.LifeChanged, OnUserLifeChanged);
    }

    public bool CanPlaySong() => ProfileHelper.Instance.CurrentLife > 0;

    public void SuggestRechargeLives() => OnSuggestRechargeLives?.Invoke();

    public bool ReduceLife() => IncreaseLife(-1);

    public bool AddLife() => IncreaseLife(1);

    /// <summary>Adds <paramref name="value"/> lives; neither clamped to the maximum nor to 0.</summary>
    public bool IncreaseLife(int value, bool limitbreak = false)
    {
        var profile = ProfileHelper.Instance;
        profile.CurrentLife = profile.CurrentLife + value;
        return true;
    }

    public void SetLife(int value) => ProfileHelper.Instance.CurrentLife = value;

    public void OnUserChoseToRechargeLife()
    {
        IncreaseLife(20);
        AnalyticsHelper.LogClick("Recharge Life");
    }

    public void OnUserRefuseToRechargeLife()
    {
        AnalyticsHelper.LogClick("Refuse Recharge Life");
    }

    /// <summary>Credits the lives that came due while the game was closed and resumes the countdown.</summary>
    public void SetupCountdown()
    {
        isCountingDown = false;
        secondsRemaining = 0;
        var configs = Configs;
        if (configs.secondsPerLife <= 0) configs.secondsPerLife = DEFAULT_SECONDS_PER_LIFE;
        var profile = ProfileHelper.Instance;
        var started = TimeHelper.UnixTimeStampToDateTime(profile.LastLifeCountdownUnixTimeStamp);
        var elapsed = (WallClock.UtcNow - started).TotalSeconds;
        // A stamp in the future (clock set back) credits nothing.
        var rest = elapsed > 0 ? elapsed : 0;
        if (rest > 0)
        {
            // Whole periods, divided in single precision; kept as a float so a stamp from long ago
            // cannot overflow the sum below.
            var periods = MathF.Floor((float)rest / configs.secondsPerLife);
            if (periods >= 1)
            {
                if ((double)periods + profile.CurrentLife > profile.MaxLife)
                {
                    if (profile.CurrentLife < profile.MaxLife) profile.CurrentLife = profile.MaxLife;
                }
                else
                {
                    profile.CurrentLife += (int)periods;
                    // The periods just paid out are used up: the stamp moves to the start of the current
                    // period, so the next launch does not credit them a second time.
                    profile.LastLifeCountdownUnixTimeStamp += (double)periods * configs.secondsPerLife;
                }
                rest -= (double)periods * configs.secondsPerLife;
            }
        }
        if (profile.CurrentLife < profile.MaxLife) StartCountDown(configs.secondsPerLife - (int)rest);
    }

    public void StartCountDown(int totalSeconds)
    {
        isCountingDown = true;
        secondsRemaining = totalSeconds;
        // Only a full-length countdown moves the stamp; the rest of a period resumed at start-up keeps it.
        if (totalSeconds == Configs.secondsPerLife)
            ProfileHelper.Instance.LastLifeCountdownUnixTimeStamp = TimeHelper.DateTimeToUnixTimeStamp(WallClock.UtcNow);
        StopCoroutine(timingInstance);
        timingInstance = StartCoroutine(CountingDown());
    }

    /// <summary>One step now, then one per real second: N seconds show N − 1 at once.</summary>
    public IEnumerator CountingDown()
    {
        countdownStep.until = Time.realtimeSinceStartupAsDouble;
        while (true)
        {
            if (!isCountingDown) yield break;
            secondsRemaining -= 1;
            var ended = false;
            if (secondsRemaining <= 0)
            {
                isCountingDown = false;
                secondsRemaining = 0;
                ended = true;
                IncreaseLife(1);
            }
            timeCountDownMessage.data = secondsRemaining;
            MessageBus.MessageBus.Annouce(timeCountDownMessage);
            if (ended) yield break;
            countdownStep.Next();
            yield return countdownStep;
        }
    }

    /// <summary>
    /// Waits for the next step of the countdown. Steps keep to whole seconds from the first one: a wait
    /// of one second from each step would start late by up to a frame every time, and over a
    /// 300-second life the countdown would fall seconds behind the wall clock that recharges lives
    /// while the game is closed. After a stall longer than a step, the steps go on one second from now
    /// instead of catching up one per frame.
    /// </summary>
    private sealed class StepWait : IYieldInstruction
    {
        // Frame times are sums of frame lengths; a step due at a whole second must not slip a frame
        // because that sum came out a hair short of it.
        private const double TOLERANCE = 1e-6;

        public double until;

        public bool KeepWaiting => Time.realtimeSinceStartupAsDouble < until - TOLERANCE;

        public void Next()
        {
            var now = Time.realtimeSinceStartupAsDouble;
            until += COUNTDOWN_STEP_SECONDS;
            if (until <= now) until = now + COUNTDOWN_STEP_SECONDS;
        }
    }

    public void OnUserLifeChanged(Message msg)
    {
        var profile = ProfileHelper.Instance;
        if (profile.CurrentLife < profile.MaxLife && !isCountingDown) StartCountDown(Configs.secondsPerLife);
    }
}
