using System.Numerics;
using Swarmrun.Persistence;
using Swarmrun.Platform.Storage;
using Swarmrun.Platform;
using Swarmrun.Settings;

namespace Swarmrun.Session;

/// <summary>
/// What is game-wide in one game: the level counter and the running level's state (its target, the
/// balls counted, the currency it earned, whether it started, ended or was lost), the stores it keeps
/// progress in, the player's settings and resources, and the game's events. One per engine
/// (<see cref="Of"/>): behaviours reach it through their engine, so two engines are two games that
/// know nothing of each other. Main loop only.
/// </summary>
/// <remarks>
/// The events are raised by the part of the game that saw it happen, through the <c>Notify</c> methods;
/// listeners subscribe when enabled and unsubscribe when disabled. An event without listeners costs
/// nothing.
/// </remarks>
public sealed partial class GameSession
{
    /// <summary>The key of the levels-completed counter in the store.</summary>
    public const string LevelKey = "level";

    /// <summary>The key of the currency total in the store.</summary>
    public const string CurrencyKey = "Coin";

    /// <summary>
    /// The most levels the counter holds (a level a second for three years); the counter stops there
    /// rather than wrap, and a stored value outside 0..this is damaged.
    /// </summary>
    public const int MaxLevel = 100_000_000;

    private readonly List<LevelRecord> _records = [];

    private GameSession(Engine engine, IPrefsStore prefs, GameAnalytics analytics, string? dataFolder)
    {
        Engine = engine;
        Prefs = prefs;
        Analytics = analytics;
        DataFolder = dataFolder;
        Settings = new GameSettings(prefs);
        Settings.Applied += ApplyToEngine;
        ApplyToEngine();
        Resources = new ResourceStore(SaveCurrency);
        Progress = new PlayerProgress(prefs);
    }

    /// <summary>
    /// The session of <paramref name="engine"/>; an engine that was given none gets one that keeps its
    /// progress in memory and reports nothing (tests, tools).
    /// </summary>
    public static GameSession Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // PERF: no lambda here: behaviours ask for their game every frame, and a capture of the engine
        // would be made on each call.
        return engine.Services.Get<GameSession>() ?? InMemory(engine);
    }

    private static GameSession InMemory(Engine engine)
    {
        var session = new GameSession(engine, new MemoryPrefsStore(), new GameAnalytics(null), null);
        engine.Services.Set(session);
        return session;
    }

    /// <summary>
    /// Starts the game of <paramref name="engine"/> on these stores: progress and settings in
    /// <paramref name="prefs"/>, reports to <paramref name="analytics"/> (none: reports are off), files
    /// such as the save file in <paramref name="dataFolder"/> (none: no files). Call once, before the
    /// first scene loads.
    /// </summary>
    public static GameSession Start(Engine engine, IPrefsStore prefs, Platform.Services.IAnalyticsSink? analytics = null, string? dataFolder = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(prefs);
        if (engine.Services.Get<GameSession>() is not null) throw new InvalidOperationException("this engine's game has started already");
        var session = new GameSession(engine, prefs, new GameAnalytics(analytics), dataFolder);
        engine.Services.Set(session);
        return session;
    }

    public Engine Engine { get; }

    /// <summary>The key-value store of progress and settings.</summary>
    public IPrefsStore Prefs { get; }

    /// <summary>The game's reports (level started, level finished).</summary>
    public GameAnalytics Analytics { get; }

    /// <summary>The folder of the game's files (the save file); null when the game keeps none.</summary>
    public string? DataFolder { get; }

    /// <summary>The player's settings, read from and stored in <see cref="Prefs"/>.</summary>
    public GameSettings Settings { get; }

    /// <summary>Earned resources (the currency) in memory; the currency is stored after every credit.</summary>
    public ResourceStore Resources { get; }

    /// <summary>The counter of the level played (shown as <c>Level + 1</c>): the levels completed so far, or a lower one while a level is played again.</summary>
    public int Level { get; set; }

    /// <summary>Levels completed so far: the stored counter, the level the game goes on at. Levels below it may be played again.</summary>
    public int ReachedLevel { get; set; }

    /// <summary>The running level was completed before and is played again: it pays less and moves no counter.</summary>
    public bool IsReplay { get; private set; }

    /// <summary>The template index of the running level.</summary>
    public int LevelIndex { get; set; }

    /// <summary>The player has started the level with the first accepted touch.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>The level has ended (it ends at most once).</summary>
    public bool IsLevelEnded { get; private set; }

    /// <summary>The running level was lost at a wall: it does not end as finished and reports no finish.</summary>
    public bool IsLevelLost { get; private set; }

    /// <summary>The running level is a bonus level: a loss offers the next level.</summary>
    public bool IsBonusLevel { get; private set; }

    /// <summary>The instrument settings of a running bonus level; null on other levels (the runner's own apply).</summary>
    public InstrumentData? BonusInstrument { get; private set; }

    /// <summary>Balls counted at the end of the course; the score of the finished level.</summary>
    public int BallsCollected { get; set; }

    /// <summary>The running level's target.</summary>
    public int BallsTarget { get; set; }

    /// <summary>Currency credited during the running level.</summary>
    public int CurrencyLevelCollected { get; set; }

    /// <summary>The parts of the level's end that are enabled (see <see cref="IsEndStillPaying"/>).</summary>
    public List<IEndPayer> EndPayers => Kit.Live<IEndPayer>.In(Engine);

    /// <summary>Whether the end section is still turning balls into coins: a ball on its way to the cups, or one counting in a cup.</summary>
    public bool IsEndStillPaying()
    {
        var payers = EndPayers;
        for (var i = 0; i < payers.Count; i++)
        {
            if (payers[i].StillPaying) return true;
        }
        return false;
    }

    /// <summary>The levels created in this run, oldest first.</summary>
    public IReadOnlyList<LevelRecord> LevelRecords => _records;

    /// <summary>The record of the running level; null before the first level is created.</summary>
    public LevelRecord? CurrentRecord => _records.Count > 0 ? _records[^1] : null;

    /// <summary>Raised once per level, when the player's first accepted touch starts it.</summary>
    public event Action? RunStarted;

    /// <summary>Raised once when the level ends (won).</summary>
    public event Action? LevelEnded;

    /// <summary>Raised when the player asks for the next level, 100 ms after the finish report.</summary>
    public event Action? NextLevelRequested;

    /// <summary>Raised once when the running level is lost at a wall (the instrument ran dry).</summary>
    public event Action? LostAtWall;

    /// <summary>Raised with the count of a counting volume on each ball it accepts.</summary>
    public event Action<int>? Counted;

    /// <summary>Raised every frame by the instrument with the balls it holds and its limit.</summary>
    public event Action<int, int>? ClusterChanged;

    /// <summary>Raised when the instrument takes a ball into its orbit.</summary>
    public event Action<IForceable>? Snapped;

    /// <summary>Raised for each ball the instrument throws.</summary>
    public event Action<IForceable>? Thrown;

    /// <summary>Raised once per release with the balls thrown and where the instrument was.</summary>
    public event Action<int, Vector3>? Released;

    /// <summary>Raised when the end trigger switches the end's ball counter on.</summary>
    public event Action? BallsCounterActivated;

    /// <summary>Raised when the end panel shows.</summary>
    public event Action? EndPanelShown;

    /// <summary>Raised when a gate made copies: where, and how many.</summary>
    public event Action<Vector3, int>? GateCopied;

    /// <summary>
    /// Raised when the coins still flying must be paid at once: the level closes, the player leaves
    /// it, or the game ends. Whatever carries coins in flight credits them then, once.
    /// </summary>
    public event Action? CoinsSettling;

    /// <summary>The counter after <paramref name="level"/> is finished: one more, held at <see cref="MaxLevel"/>.</summary>
    public static int NextLevel(int level) => level >= MaxLevel ? MaxLevel : Math.Max(0, level) + 1;

    /// <summary>
    /// Begins a new level: the running level's counts go into its record, the state starts afresh and
    /// a record for the new level (counter <see cref="Level"/>, template <paramref name="template"/>) is added.
    /// A bonus level brings its instrument settings (<paramref name="bonusInstrument"/>).
    /// </summary>
    public LevelRecord BeginLevel(int template, int target, InstrumentData? bonusInstrument = null)
    {
        IsReplay = Level < ReachedLevel;
        IsBonusLevel = bonusInstrument is not null;
        BonusInstrument = bonusInstrument;
        CloseLevelRecord();
        IsStarted = false;
        IsLevelEnded = false;
        IsLevelLost = false;
        BallsCollected = 0;
        CurrencyLevelCollected = 0;
        LevelIndex = template;
        BallsTarget = target;
        var record = new LevelRecord(Level, template) { Replay = IsReplay };
        _records.Add(record);
        return record;
    }

    /// <summary>
    /// Reads the stored progress at start-up: the level counter (0 when absent), which is both the level
    /// played and the one reached, and the upgrades, looks and stars (one warning for each damaged value).
    /// </summary>
    public void ReadProgress()
    {
        var stored = Prefs.HasKey(LevelKey) ? Prefs.GetInt(LevelKey) : 0;
        // A counter out of range (a store that keeps anything) plays as the level-index rule makes of it;
        // the level reached never goes below 0 or beyond the counter's top.
        Level = Math.Max(0, stored);
        ReachedLevel = Math.Clamp(stored, 0, MaxLevel);
        Progress.Load();
        RaiseLooksChanged();
    }

    /// <summary>Copies the running level's counts into its record (before they are reset, and for a summary).</summary>
    public void CloseLevelRecord()
    {
        if (_records.Count == 0) return;
        var r = _records[^1];
        r.BallsCollected = BallsCollected;
        r.CurrencyCollected = CurrencyLevelCollected;
    }

    /// <summary>Marks the running level lost, once (not after it ended). False when it was not lost now.</summary>
    public bool LoseLevel()
    {
        if (IsLevelLost || IsLevelEnded) return false;
        IsLevelLost = true;
        if (_records.Count > 0) _records[^1].Outcome = "lost";
        return true;
    }

    /// <summary>The player's first accepted touch starts the level, once (<see cref="RunStarted"/>).</summary>
    public void StartRun()
    {
        if (IsStarted) return;
        IsStarted = true;
        RunStarted?.Invoke();
    }

    /// <summary>Raises <see cref="LostAtWall"/>.</summary>
    public void NotifyLostAtWall() => LostAtWall?.Invoke();

    /// <summary>Raises <see cref="Counted"/>.</summary>
    public void NotifyCounted(int count) => Counted?.Invoke(count);

    /// <summary>Raises <see cref="ClusterChanged"/>.</summary>
    public void NotifyClusterChanged(int count, int limit) => ClusterChanged?.Invoke(count, limit);

    /// <summary>Raises <see cref="Snapped"/>.</summary>
    public void NotifySnapped(IForceable ball) => Snapped?.Invoke(ball);

    /// <summary>Raises <see cref="Thrown"/>.</summary>
    public void NotifyThrown(IForceable ball) => Thrown?.Invoke(ball);

    /// <summary>Raises <see cref="Released"/>.</summary>
    public void NotifyReleased(int count, Vector3 origin) => Released?.Invoke(count, origin);

    /// <summary>Raises <see cref="BallsCounterActivated"/>.</summary>
    public void NotifyBallsCounterActivated() => BallsCounterActivated?.Invoke();

    /// <summary>Raises <see cref="EndPanelShown"/>.</summary>
    public void NotifyEndPanelShown() => EndPanelShown?.Invoke();

    /// <summary>Raises <see cref="GateCopied"/> for copies made at <paramref name="position"/>; none (0 or fewer), or no finite place, raises nothing.</summary>
    public void NotifyGateCopied(Vector3 position, int copies)
    {
        if (copies <= 0 || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return;
        GateCopied?.Invoke(position, copies);
    }

    /// <summary>Pays every coin still flying at once (<see cref="CoinsSettling"/>), stored in one write.</summary>
    public void SettleCoins()
    {
        if (SettleHeld() is { } coins) Prefs.SetIntDurable(CurrencyKey, coins);
    }

    /// <summary>Pays every coin still flying, holding the currency back from the store; the total to store, or null when none was paid.</summary>
    private int? SettleHeld()
    {
        if (_holdingCurrency)
        {
            CoinsSettling?.Invoke();
            return null;
        }
        _holdingCurrency = true;
        try
        {
            CoinsSettling?.Invoke();
        }
        finally
        {
            _holdingCurrency = false;
        }
        var coins = _heldCurrency;
        _heldCurrency = null;
        return coins;
    }

    /// <summary>Adds currency that arrived during the level to the level's total and record; other keys are ignored.</summary>
    public void OnCollectCurrency(string id, int count)
    {
        if (id != CurrencyKey) return;
        CurrencyLevelCollected += count;
        if (CurrentRecord is { } record) record.CoinsCredited += count;
    }

    // What of the settings belongs to this game's engine rather than to the process (the window, the sound).
    private void ApplyToEngine() => Engine.Vibration.Enabled = Settings.VibrationShakes;

    // The stored currency is on disk before this returns (coins are credited at a level's end), or, while
    // flying coins are settled, in the one write that follows; other keys are not stored.
    private void SaveCurrency(string id, int amount)
    {
        if (id != CurrencyKey) return;
        if (_holdingCurrency) _heldCurrency = amount;
        else Prefs.SetIntDurable(CurrencyKey, amount);
    }
}
