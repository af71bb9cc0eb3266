using System.Globalization;
using Kavrin.Ads;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.Storage;

namespace Kavrin.Lives;

/// <summary>
/// The player's lives: a count up to a maximum, one life back every <see cref="MinutesToRecover"/>
/// minutes of wall-clock time, and periods of infinite lives. Everything lives in stored preferences
/// as start times, so the time that passed while the game was closed or paused is caught up at every
/// timer start. Times are universal: a time zone or daylight-saving change neither gives nor takes a
/// life.
/// </summary>
/// <remarks>
/// The game flow calls <see cref="Initialize"/> at start-up with its lives handlers, and takes a life
/// (<see cref="ConsumeLife"/>) for every attempt the player gives up.
/// </remarks>
public sealed class LivesManager : SingletonComponent<LivesManager>
{
    public const string c_LivesKey = "VMR.LifeSystem.Lives";
    public const string c_MaxLivesKey = "VMR.LifeSystem.MaxLives";
    public const string c_RecoveryTimeKey = "VMR.LifeSystem.LivesRecoveryTime";
    public const string c_InfiniteStartKey = "VMR.LifeSystem.InfiniteLivesStartTime";
    public const string c_InfiniteMinutesKey = "VMR.LifeSystem.InfiniteLivesMinutes";

    /// <summary>
    /// Present (as "utc") once the two dates above are universal tick counts. Without it they are the
    /// local ticks older versions wrote: read once in the machine's zone, then stored again as universal.
    /// </summary>
    public const string c_TimeBaseKey = "VMR.LifeSystem.TimeBase";
    public const string c_UtcTimeBase = "utc";

    public const string c_RefillPlacement = "rv_refill_lives";

    /// <summary>Coins per missing life; the refill is priced on the lives missing from this many.</summary>
    public const int c_RefillLifeCost = 15;

    /// <summary>Bounds on what is read back from the preferences: anything outside them was not written by the game.</summary>
    public const int c_MaxStoredLives = 99;
    public const int c_MaxInfiniteMinutes = 60 * 24 * 366;
    public const int c_RefillPriceLives = 5;

    // Subscribers belong to the scene, so two scenes never hear each other's events.
    private sealed class Subscribers
    {
        public Action<int>? OnLivesChanged;
        public Action<string>? OnRecoveryTimeChanged;
    }

    private Subscribers? Listeners => Scene.State.Find<Subscribers>();

    /// <summary>Raised with the count, or −1 while lives are infinite.</summary>
    public static event Action<int>? OnLivesChanged
    {
        add => SceneState.Of(value).Get<Subscribers>().OnLivesChanged += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnLivesChanged -= value;
    }

    /// <summary>Raised with <see cref="RemainingTimeString"/>.</summary>
    public static event Action<string>? OnRecoveryTimeChanged
    {
        add => SceneState.Of(value).Get<Subscribers>().OnRecoveryTimeChanged += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnRecoveryTimeChanged -= value;
    }

    public ILivesDisplay? m_LivesPanel;
    public ILivesRefillPanel? m_LivesRefillPanel;

    /// <summary>Set by the scene builder; the game's one preferences store. Opened from the data folder when absent.</summary>
    public Preferences? m_Preferences;

    public IRewardedVideoService m_RewardedVideo = UnavailableRewardedVideo.Instance;

    public int DefaultMaxLives = 5;
    public double MinutesToRecover = 30;
    public string CustomFullLivesText = "Full";
    public bool SimpleHourFormat;

    // Local notifications are not sent on this platform; the settings are kept for when they are.
    public bool AllowNotifications = true;
    public string NotificationAlertAction = "";
    public string NotificationAlertBody = "All lives have been recovered!";

    /// <summary>The current count; the menus read it.</summary>
    public int lives;

    private DateTime _recoveryStartTime;
    private double _secondsToNextLife;
    private double _remainingSecondsWithInfiniteLives;
    private DateTime _infiniteLivesStartTime;
    private int _infiniteLivesMinutes;
    private bool _calculateSteps;
    private bool _applicationWasPaused;

    private Func<int>? _onGetCurrency;
    private Action<int, SceneObject?>? _onPurchase;
    private Action<SceneObject?>? _onFreeLivesUsed;
    private Func<int>? _onGetFreeLivesLeft;

    public int Lives => lives;

    public int MaxLives { get; set; }

    public int LivesAmount => HasInfiniteLives ? -1 : lives;

    public double SecondsToNextLife => _secondsToNextLife;

    public bool CanPlay => lives > 0;

    public bool HasMaxLives => lives >= MaxLives;

    public bool HasInfiniteLives => _remainingSecondsWithInfiniteLives > 0;

    public double SecondsToFullLives => _secondsToNextLife + MinutesToRecover * 60 * (MaxLives - lives - 1);

    /// <summary>When the wait for the next life began (universal time).</summary>
    public DateTime RecoveryStartTime => _recoveryStartTime;

    public double RemainingSecondsWithInfiniteLives => _remainingSecondsWithInfiniteLives;

    /// <summary>True while the per-frame countdown runs (from <see cref="Initialize"/> or a resume until a pause).</summary>
    public bool IsCounting => _calculateSteps;

    public string RemainingTimeString
    {
        get
        {
            if (!HasInfiniteLives && lives >= MaxLives && !string.IsNullOrEmpty(CustomFullLivesText))
                return CustomFullLivesText;

            var seconds = HasInfiniteLives ? _remainingSecondsWithInfiniteLives : _secondsToNextLife;
            // The last frame of a countdown can leave it a hair below zero; that is still "00:00".
            var span = TimeSpan.FromMilliseconds(Math.Floor(Math.Max(0, seconds) * 1000));
            if (span > TimeSpan.FromHours(1))
            {
                if (SimpleHourFormat)
                    return string.Format(CultureInfo.InvariantCulture, ">{0} hr{1}",
                        Math.Round(span.TotalHours, MidpointRounding.ToEven), "");
                return span.Days > 0
                    ? span.ToString(@"d\.hh\:mm\:ss", CultureInfo.InvariantCulture)[..8]
                    : span.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
            }
            // Whole minutes rather than the minutes field, so a wait of exactly an hour reads 60:00, not 00:00.
            return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", (int)span.TotalMinutes, span.Seconds);
        }
    }

    private DateTime Now => Scene.WallClock.UtcNow;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (Scene.FindComponents<LivesManager>(includeInactive: true).Count > 1)
            Scene.Log.Error("More than one LivesManager found in scene.");
        m_Preferences ??= new Preferences(Scene.Application.DataPath, Scene.Log);
        ReadPlayerPrefs();
    }

    protected override void OnUpdate()
    {
        if (!_calculateSteps) return;
        // Lives follow the wall clock, so the countdown ignores the game's time scale.
        var dt = Scene.Clock.UnscaledDeltaTime;

        if (HasInfiniteLives)
        {
            _remainingSecondsWithInfiniteLives -= dt;
            // Ending exactly on zero counts too: otherwise the period is over but never reported as over.
            if (_remainingSecondsWithInfiniteLives <= 0)
            {
                _remainingSecondsWithInfiniteLives = 0;
                _infiniteLivesMinutes = 0;
                _infiniteLivesStartTime = DateTime.MinValue;
                ReportLives();
            }
            ReportTime();
            return;
        }

        if (lives >= MaxLives) return;
        if (_secondsToNextLife > 0)
        {
            _secondsToNextLife -= dt;
        }
        else
        {
            GiveOneLife();
            ReportLives();
            _secondsToNextLife = lives < MaxLives ? MinutesToRecover * 60 : 0;
        }
        ReportTime();
    }

    protected override void OnPauseChanged(bool paused)
    {
        if (paused)
        {
            _calculateSteps = false;
            _applicationWasPaused = true;
            // A paused game may be ended without another word; what was bought must already be stored.
            SavePlayerPrefs();
        }
        else if (_applicationWasPaused)
        {
            _applicationWasPaused = false;
            InitTimer();
        }
    }

    protected override void OnDestroyed()
    {
        SavePlayerPrefs();
        base.OnDestroyed();
    }

    /// <summary>Wires the refill panel to the game flow's lives handlers and starts the countdown.</summary>
    public void Initialize(Func<int> onGetCurrency, Action<int, SceneObject?> OnPurchase,
        Action<SceneObject?> OnFreeLivesUsed, Func<int> onGetFreeLivesLeft)
    {
        _onGetCurrency = onGetCurrency;
        _onPurchase = OnPurchase;
        _onFreeLivesUsed = OnFreeLivesUsed;
        _onGetFreeLivesLeft = onGetFreeLivesLeft;
        m_LivesRefillPanel?.Initialize(c_RefillLifeCost, GetCurrency, PurchaseFromPanel, RVFillLives, FreeLifeFromPanel, GetFreeLivesLeft);
        InitTimer();
        m_LivesPanel?.Initialize();
    }

    /// <summary>
    /// Starts the countdown to the next life if nothing has yet, catching up on the time that passed
    /// since the stored start: a player told to wait is given a wait that ends.
    /// </summary>
    public void StartCountdown()
    {
        if (!_calculateSteps) InitTimer();
    }

    /// <summary>Takes one life for a play; false when there is none to take.</summary>
    public bool ConsumeLife()
    {
        if (HasInfiniteLives) return true;
        if (lives <= 0) return false;
        var waitStarts = lives >= MaxLives;
        if (waitStarts)
        {
            _recoveryStartTime = Now;
            _secondsToNextLife = MinutesToRecover * 60;
        }
        lives--;
        // Told after the count drops: told before, the text would still read full.
        if (waitStarts) ReportTime();
        ReportLives();
        SavePlayerPrefs();
        return true;
    }

    public void GiveOneLife()
    {
        if (lives >= MaxLives || HasInfiniteLives) return;
        lives++;
        _recoveryStartTime = Now;
        SavePlayerPrefs();
        ReportTime();
        ReportLives();
    }

    public void FillLives()
    {
        if (HasInfiniteLives) return;
        _secondsToNextLife = 0;
        lives = MaxLives;
        ReportTime();
        ReportLives();
    }

    public void AddLifeSlots(int quantity, bool fillLives)
    {
        if (lives >= MaxLives && !HasInfiniteLives)
        {
            _recoveryStartTime = Now;
            _secondsToNextLife = MinutesToRecover * 60;
            ReportTime();
        }
        MaxLives += quantity;
        if (fillLives) FillLives();
        else SavePlayerPrefs();
        InitTimer();
    }

    public void GiveInifinite(int minutes)
    {
        if (minutes <= 0) return;
        if (!HasInfiniteLives)
        {
            FillLives();
            _infiniteLivesStartTime = Now;
        }
        _infiniteLivesMinutes += minutes;
        _remainingSecondsWithInfiniteLives += minutes * 60.0;
        ReportTime();
        ReportLives();
        // Stored at once: the period runs on the wall clock whether or not the game is open.
        SavePlayerPrefs();
    }

    /// <summary>Fills the count, as a purchase.</summary>
    public void PurchaseLives(SceneObject? button)
    {
        FillLives();
        SavePlayerPrefs();
    }

    /// <summary>
    /// One life for a rewarded video, given the moment the video rewards; the game flow then hears of
    /// it as a purchase paid by video (a cost of −1), so it is reported and the panel goes.
    /// </summary>
    public void RVFillLives(SceneObject? button) => m_RewardedVideo.ShowRewarded(c_RefillPlacement, () =>
    {
        GiveOneLife();
        _onPurchase?.Invoke(-1, button);
    }, null);

    /// <summary>Deletes the stored keys and reads the values again, which gives the defaults.</summary>
    public void ResetPlayerPrefs()
    {
        var prefs = m_Preferences!;
        prefs.DeleteKey(c_LivesKey);
        prefs.DeleteKey(c_MaxLivesKey);
        prefs.DeleteKey(c_RecoveryTimeKey);
        prefs.DeleteKey(c_InfiniteStartKey);
        prefs.DeleteKey(c_InfiniteMinutesKey);
        prefs.DeleteKey(c_TimeBaseKey);
        ReadPlayerPrefs();
    }

    private void ReadPlayerPrefs()
    {
        var prefs = m_Preferences!;
        var localDates = prefs.GetString(c_TimeBaseKey) != c_UtcTimeBase
            && (prefs.HasKey(c_RecoveryTimeKey) || prefs.HasKey(c_InfiniteStartKey));
        _remainingSecondsWithInfiniteLives = 0;
        MaxLives = prefs.HasKey(c_MaxLivesKey) ? prefs.GetInt(c_MaxLivesKey, DefaultMaxLives) : DefaultMaxLives;
        // A maximum of none would leave nothing to play with and nothing to wait for.
        if (MaxLives is < 1 or > c_MaxStoredLives) MaxLives = Repaired(c_MaxLivesKey, MaxLives, DefaultMaxLives);

        if (prefs.HasKey(c_InfiniteStartKey) && prefs.HasKey(c_InfiniteMinutesKey)
            && TryReadDate(c_InfiniteStartKey, localDates, out var infiniteStart))
        {
            _infiniteLivesStartTime = infiniteStart;
            _infiniteLivesMinutes = prefs.GetInt(c_InfiniteMinutesKey);
            if (_infiniteLivesMinutes is < 0 or > c_MaxInfiniteMinutes)
                _infiniteLivesMinutes = Repaired(c_InfiniteMinutesKey, _infiniteLivesMinutes, Math.Clamp(_infiniteLivesMinutes, 0, c_MaxInfiniteMinutes));
        }
        else
        {
            _infiniteLivesMinutes = 0;
            _infiniteLivesStartTime = DateTime.MinValue;
        }

        if (prefs.HasKey(c_LivesKey) && prefs.HasKey(c_RecoveryTimeKey))
        {
            lives = prefs.GetInt(c_LivesKey, MaxLives);
            if (lives < 0) lives = Repaired(c_LivesKey, lives, 0);
            // A start that cannot be read restarts the wait rather than losing the stored count.
            _recoveryStartTime = TryReadDate(c_RecoveryTimeKey, localDates, out var start) ? start : Now;
        }
        else
        {
            lives = MaxLives;
            _recoveryStartTime = Now;
        }

        // The fill of a lowered maximum, without its reports: nothing reaches the displays at creation.
        if (lives > MaxLives)
        {
            _secondsToNextLife = 0;
            lives = MaxLives;
        }

        // Dates an older version stored in local time were read in its zone; they are kept universal from now on.
        if (localDates) SavePlayerPrefs();
    }

    private DateTime FromStoredLocal(DateTime stored)
    {
        if (stored == DateTime.MinValue) return stored;
        var zone = Scene.WallClock.LocalZone;
        var local = DateTime.SpecifyKind(stored, DateTimeKind.Unspecified);
        // An hour skipped by a daylight-saving change cannot have been written; its neighbour was.
        if (zone.IsInvalidTime(local)) local = local.AddHours(1);
        try
        {
            return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeToUtc(local, zone), DateTimeKind.Utc);
        }
        catch (ArgumentException)
        {
            return DateTime.SpecifyKind(stored, DateTimeKind.Utc);
        }
    }

    private int Repaired(string key, int stored, int repaired)
    {
        Scene.Log.Warning($"The stored lives value '{key}' was {stored}, outside what the game can use; it is now {repaired}.");
        return repaired;
    }

    private bool TryReadDate(string key, bool local, out DateTime date)
    {
        var text = m_Preferences!.GetString(key);
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)
            && ticks <= DateTime.MaxValue.Ticks)
        {
            date = local ? FromStoredLocal(new DateTime(ticks, DateTimeKind.Unspecified)) : new DateTime(ticks, DateTimeKind.Utc);
            return true;
        }
        Scene.Log.Warning($"The stored lives date '{key}' is not a tick count; it is ignored.");
        date = default;
        return false;
    }

    private void InitTimer()
    {
        var now = Now;
        // A clock set back must not make the wait longer than one interval, nor the infinite period longer than bought.
        if (_infiniteLivesStartTime > now) _infiniteLivesStartTime = now;
        if (_recoveryStartTime > now) _recoveryStartTime = now;

        var infiniteMinutesPassed = (now - _infiniteLivesStartTime).TotalMinutes;
        _remainingSecondsWithInfiniteLives = infiniteMinutesPassed < _infiniteLivesMinutes
            ? (_infiniteLivesMinutes - infiniteMinutesPassed) * 60
            : 0;

        if (!HasInfiniteLives)
        {
            var minutes = (now - _recoveryStartTime).TotalMinutes;
            while (lives < MaxLives && minutes >= MinutesToRecover)
            {
                lives++;
                // The next wait began when this life was earned, not now: the part of it already
                // waited through stays waited, across the next pause or start too.
                _recoveryStartTime += TimeSpan.FromMinutes(MinutesToRecover);
                minutes -= MinutesToRecover;
            }
            SavePlayerPrefs();
            _secondsToNextLife = lives < MaxLives ? (MinutesToRecover - minutes) * 60 : 0;
        }

        _calculateSteps = true;
        ReportTime();
        ReportLives();
    }

    // ---------------------------------------------------------------- purchases across two files

    /// <summary>
    /// Set while a refill paid in the save is being bought: what the preferences hold and what they
    /// will hold after it. The game flow writes it into the save together with the payment, before
    /// the lives are stored, so that an end of the process between the two writes is finished at the
    /// next start (see <see cref="LivesPurchase"/>).
    /// </summary>
    public LivesPurchase? PurchaseInProgress { get; private set; }

    /// <summary>The five values as <see cref="SavePlayerPrefs"/> stores them.</summary>
    public StoredLives Stored() =>
        new(lives, MaxLives, _recoveryStartTime.Ticks, _infiniteLivesStartTime.Ticks, _infiniteLivesMinutes);

    /// <summary>
    /// Finishes a purchase an earlier run paid for but did not store the lives of: applied only when
    /// the preferences still hold what they held before it, so a purchase already stored is never
    /// given twice. Call before <see cref="Initialize"/>, which catches up on the time since.
    /// </summary>
    public bool FinishPurchase(LivesPurchase purchase)
    {
        if (Stored() != purchase.Before) return false;
        var after = purchase.After;
        lives = after.Lives;
        MaxLives = after.MaxLives;
        _recoveryStartTime = new DateTime(after.RecoveryStart, DateTimeKind.Utc);
        _infiniteLivesStartTime = new DateTime(after.InfiniteStart, DateTimeKind.Utc);
        _infiniteLivesMinutes = after.InfiniteMinutes;
        if (lives >= MaxLives) _secondsToNextLife = 0;
        SavePlayerPrefs();
        Scene.Log.Info($"A lives purchase cut short by the end of the last run was finished: {purchase.Before.Lives} -> {after.Lives} lives.");
        return true;
    }

    /// <summary>Pays through the game flow with <see cref="PurchaseInProgress"/> set, then gives the lives.</summary>
    private void Buy(StoredLives after, Action pay, Action give)
    {
        // Stored first, so the before state the save names is the one on disk.
        SavePlayerPrefs();
        PurchaseInProgress = new LivesPurchase(Stored(), after);
        try
        {
            pay();
        }
        finally
        {
            PurchaseInProgress = null;
        }
        give();
    }

    private StoredLives Filled() => HasInfiniteLives ? Stored() : Stored() with { Lives = MaxLives };

    private StoredLives WithOneMore() =>
        lives >= MaxLives || HasInfiniteLives ? Stored() : Stored() with { Lives = lives + 1, RecoveryStart = Now.Ticks };

    /// <summary>Raised with the file's path when the disk refuses to keep the lives.</summary>
    public event Action<string>? SaveRefused;

    private void SavePlayerPrefs()
    {
        var prefs = m_Preferences;
        if (prefs == null) return;
        prefs.SetInt(c_MaxLivesKey, MaxLives);
        prefs.SetInt(c_LivesKey, lives);
        prefs.SetString(c_RecoveryTimeKey, _recoveryStartTime.Ticks.ToString(CultureInfo.InvariantCulture));
        prefs.SetString(c_InfiniteStartKey, _infiniteLivesStartTime.Ticks.ToString(CultureInfo.InvariantCulture));
        prefs.SetInt(c_InfiniteMinutesKey, _infiniteLivesMinutes);
        prefs.SetString(c_TimeBaseKey, c_UtcTimeBase);
        string? failure;
        try
        {
            failure = prefs.Save() ? null : $"the preferences file '{prefs.Path}' could not be written";
        }
        catch (Exception e)
        {
            failure = e.Message;
        }
        // The values in memory stay; the next save tries again.
        if (failure == null) return;
        Scene.Log.Error("Could not save LivesManager preferences: " + failure);
        SaveRefused?.Invoke(prefs.Path);
    }

    private void ReportLives()
    {
        var amount = LivesAmount;
        Listeners?.OnLivesChanged?.Invoke(amount);
        m_LivesRefillPanel?.OnLivesChanged(amount);
        m_LivesPanel?.OnLivesChanged(amount);
    }

    private void ReportTime()
    {
        var text = RemainingTimeString;
        Listeners?.OnRecoveryTimeChanged?.Invoke(text);
        m_LivesRefillPanel?.OnTimeToNextLifeChanged(text);
        m_LivesPanel?.OnTimeToNextLifeChanged(text);
    }

    private int GetCurrency() => _onGetCurrency?.Invoke() ?? 0;

    private int GetFreeLivesLeft() => _onGetFreeLivesLeft?.Invoke() ?? 0;

    // Priced on the lives missing from five whatever the maximum is; with more than five no price goes
    // below zero, since a negative cost would pay the player.
    private void PurchaseFromPanel(SceneObject? button)
    {
        var cost = c_RefillLifeCost * Math.Max(0, c_RefillPriceLives - lives);
        Buy(Filled(), () => _onPurchase?.Invoke(cost, button), () =>
        {
            FillLives();
            SavePlayerPrefs();
        });
    }

    private void FreeLifeFromPanel(SceneObject? button) =>
        Buy(WithOneMore(), () => _onFreeLivesUsed?.Invoke(button), GiveOneLife);
}
