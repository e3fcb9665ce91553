using System.Globalization;
using ChainSiege.Game.Board;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Puzzle;

/// <summary>
/// Gives lives back over time, also while the game is closed: the arrival time of the next life is kept
/// under "next_life_time", and at creation every whole interval that has passed since is credited.
/// Screens subscribe to hear the countdown and must unsubscribe when they go.
/// </summary>
public sealed class CheckForFreeLives : Behaviour, IFreeLivesChecker
{
    public const string NextLifeTimePrefKey = "next_life_time";

    public GameConfiguration? gameConfig;
    public LivesSystem? livesSystem;
    /// <summary>The screen's purse, so a refill shows at once on every coin display; one of its own when none is given.</summary>
    public CoinsSystem? coinsSystem;
    private readonly List<Action<TimeSpan, int>> onCountdownUpdated = new();
    private readonly List<Action<int>> onCountdownFinished = new();
    private bool isRunningCountdown;
    private float accTime;
    private TimeSpan timeSpan;

    public bool IsRunningCountdown => isRunningCountdown;
    public TimeSpan TimeSpan => timeSpan;
    public int Lives => ReadLives();

    private GameConfiguration Config => gameConfig ?? throw new InvalidOperationException("CheckForFreeLives needs its gameConfig set before the object is activated");
    private LivesSystem LivesStore => livesSystem ??= new LivesSystem(Engine.Prefs);
    private int ReadLives() => LivesStore.GetLives(Config);

    protected override void Awake()
    {
        var prefs = Engine.Prefs;
        var config = Config;
        if (!prefs.HasKey(LivesSystem.NumLivesPrefKey))
        {
            prefs.SetInt(LivesSystem.NumLivesPrefKey, config.MaxLives);
            prefs.Save();
        }
        int lives = ReadLives();
        if (lives >= config.MaxLives) return;
        if (!TryReadNextLifeTime(out var t))
        {
            // Short of lives with no arrival time (a lost or hand-edited record): start the wait now
            // rather than never giving a life back.
            StartCountdown(config.TimeToNextLife);
            return;
        }

        var now = Engine.WallClock.Now;
        if (t > now)
        {
            // A clock set back in time must not stretch the wait beyond one interval. A part second
            // left counts as a whole one, so a life due in 0.4 s is not counted from 0.
            StartCountdown((int)Math.Ceiling(Math.Min((t - now).TotalSeconds, config.TimeToNextLife)));
            return;
        }
        long e = (long)(now - t).TotalSeconds;
        long credited = lives + e / config.TimeToNextLife + 1;
        lives = (int)Math.Min(credited, config.MaxLives);
        prefs.SetInt(LivesSystem.NumLivesPrefKey, lives);
        prefs.Save();
        if (lives < config.MaxLives) StartCountdown(config.TimeToNextLife - (int)(e % config.TimeToNextLife));
    }

    private bool TryReadNextLifeTime(out DateTime time)
    {
        time = default;
        var text = Engine.Prefs.GetString(NextLifeTimePrefKey);
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var binary)) return false;
        try { time = DateTime.FromBinary(binary); }
        catch (ArgumentException) { return false; }
        return true;
    }

    public void StartCountdown(int timeToNextLife)
    {
        timeToNextLife = Math.Max(0, timeToNextLife);
        SetTimeToNextLife(timeToNextLife);
        timeSpan = TimeSpan.FromSeconds(timeToNextLife);
        isRunningCountdown = true;
        ReportUpdate();
    }

    public void StopCountdown()
    {
        isRunningCountdown = false;
        int lives = ReadLives();
        for (int i = 0; i < onCountdownFinished.Count; i++) onCountdownFinished[i](lives);
    }

    public void SetTimeToNextLife(int seconds)
    {
        var at = Engine.WallClock.Now.AddSeconds(seconds);
        Engine.Prefs.SetString(NextLifeTimePrefKey, at.ToBinary().ToString(CultureInfo.InvariantCulture));
    }

    protected override void Update()
    {
        if (!isRunningCountdown) return;
        accTime += Engine.Time.DeltaTime;
        if (accTime < 1f) return;
        accTime = 0f;
        timeSpan -= TimeSpan.FromSeconds(1);
        if (timeSpan < TimeSpan.Zero) timeSpan = TimeSpan.Zero;
        int seconds = (int)timeSpan.TotalSeconds;
        SetTimeToNextLife(seconds);
        ReportUpdate();
        // a wait that started at 0 is over at its first tick too
        if (seconds <= 0)
        {
            StopCountdown();
            AddLife();
        }
    }

    public void Subscribe(Action<TimeSpan, int> update, Action<int> finish)
    {
        onCountdownUpdated.Add(update);
        onCountdownFinished.Add(finish);
        int lives = ReadLives();
        if (lives < Config.MaxLives) update(timeSpan, lives);
        else finish(lives);
    }

    public void Unsubscribe(Action<TimeSpan, int> update, Action<int> finish)
    {
        onCountdownUpdated.Remove(update);
        onCountdownFinished.Remove(finish);
    }

    public void AddLife()
    {
        LivesStore.AddLife(Config);
        if (ReadLives() < Config.MaxLives)
        {
            if (!isRunningCountdown) StartCountdown(Config.TimeToNextLife);
        }
        else StopCountdown();
    }

    public void RemoveLife()
    {
        LivesStore.RemoveLife(Config);
        if (ReadLives() < Config.MaxLives && !isRunningCountdown) StartCountdown(Config.TimeToNextLife);
    }

    public void RefillLives()
    {
        LivesStore.Refill(Config);
        (coinsSystem ??= new CoinsSystem(Config, Engine.Prefs)).SpendCoins(Config.LivesRefillCost);
        Engine.Prefs.Save();
        StopCountdown();
    }

    private void ReportUpdate()
    {
        int lives = ReadLives();
        for (int i = 0; i < onCountdownUpdated.Count; i++) onCountdownUpdated[i](timeSpan, lives);
    }
}
