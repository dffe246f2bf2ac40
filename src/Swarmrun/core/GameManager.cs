using System.Collections;
using System.Globalization;
using Swarmrun.Platform.Content;
using Swarmrun.Platform;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Services;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Core;

/// <summary>
/// The entry of the game's own logic: reads the stored level counter and currency at start-up, switches
/// the ball pool on half a second later, creates the level chosen by the level-index rule whenever the
/// gameplay scene becomes active, keeps the game-wide level state, and advances to the next level.
/// </summary>
public sealed partial class GameManager : Singleton<GameManager>, ISummarySource
{
    /// <summary>When set, the level is created in the first frame and scene changes are ignored.</summary>
    [ContentName("debug")] public bool Debug;

    private Player? _player;

    /// <summary>The level templates in play order (at least one).</summary>
    public Level[] Levels = [];

    /// <summary>1-based position of the first template of the repeat cycle.</summary>
    [Platform.Content.NotTuned] public int TargetLoopFrom = 3;

    /// <summary>The ball pool, stored inactive in the start-up scene.</summary>
    [ContentName("m_Pool")] public Pool? Pool;

    /// <summary>The player has started the level with the first accepted touch.</summary>
    public static bool IsStarted;

    /// <summary>Levels completed so far (shown as <c>Level + 1</c>).</summary>
    public static int Level;

    public static readonly string GamePlayScene = "_GamePlay";

    public static readonly string LevelKey = "level";

    public static readonly string CurrencyKey = "Coin";

    /// <summary>Balls counted at the end of the course; the score of the finished level.</summary>
    public static int BallsCollected;

    /// <summary>The running level's target.</summary>
    public static int BallsTarget;

    /// <summary>Currency credited during the running level.</summary>
    public static int CurrencyLevelCollected;

    /// <summary>The level has ended (guards <see cref="LevelEnded"/>).</summary>
    public static bool IsLevelEnded;

    /// <summary>Raised once when the level ends.</summary>
    public static event Action? LevelEnded;

    /// <summary>Raised when the player asks for the next level, 100 ms after the finish report.</summary>
    public static event Action? NextLevelRequested;

    /// <summary>How long after start-up the pool is switched on, in seconds of game time.</summary>
    public const float PoolActivationDelay = 0.5f;

    /// <summary>
    /// The most levels the counter holds (a level a second for three years); the counter stops there
    /// rather than wrap, and a stored value outside 0..this is damaged.
    /// </summary>
    public const int MaxLevel = 100_000_000;

    private Action<Scene, Scene>? _sceneChanged;
    private Action<int>? _onCounter;
    private Action? _loadNextLevel;

    protected override void OnCreate()
    {
        base.OnCreate();
        Level = Prefs.HasKey(LevelKey) ? Prefs.GetInt(LevelKey) : 0;
        LoadCurrency();
        StartRoutine(ActivatePool());
    }

    protected override void OnEnable()
    {
        _sceneChanged ??= OnSceneChanged;
        _onCounter ??= OnCounter;
        _loadNextLevel ??= LoadNextLevel;
        Engine.Scenes.ActiveSceneChanged += _sceneChanged;
        Course.CounterTrigger.Counted += _onCounter;
        ListenForLoss(true);
        NextLevelRequested += _loadNextLevel;
    }

    protected override void OnDisable()
    {
        if (_sceneChanged is not null) Engine.Scenes.ActiveSceneChanged -= _sceneChanged;
        if (_onCounter is not null) Course.CounterTrigger.Counted -= _onCounter;
        ListenForLoss(false);
        if (_loadNextLevel is not null) NextLevelRequested -= _loadNextLevel;
    }

    protected override void OnStart()
    {
        if (!Debug) return;
        _player = Player.Instance;
        LoadLevel(CurrentLevelIndex());
    }

    /// <summary>The template of the current level (not the running instance).</summary>
    public Level GetCurrentLevel() => Levels[CurrentLevelIndex()];

    /// <summary>The template index for the current <see cref="Level"/>.</summary>
    public int CurrentLevelIndex() => LevelIndex(Level, Levels.Length, TargetLoopFrom);

    /// <summary>
    /// The level-index rule: the templates once in order, then each run of <paramref name="count"/>
    /// levels plays the templates from the <paramref name="loopFrom"/>-th to the last, followed by the
    /// last <paramref name="loopFrom"/> − 1 again.
    /// </summary>
    /// <remarks>
    /// Safe for any input: a negative level counts as 0, no templates give 0 and a loop start below 1
    /// counts as 1, so a damaged counter can never index outside the templates.
    /// </remarks>
    public static int LevelIndex(int level, int count, int loopFrom)
    {
        if (count <= 0 || level <= 0) return 0;
        if (level < count) return level;
        var r = level % count;
        var c = (long)r + Math.Max(1, loopFrom) - 1;
        return c < count ? (int)c : r;
    }

    /// <summary>The counter after <paramref name="level"/> is finished: one more, held at <see cref="MaxLevel"/>.</summary>
    public static int NextLevel(int level) => level >= MaxLevel ? MaxLevel : Math.Max(0, level) + 1;

    /// <summary>Creates and starts the level from <c>Levels[tarlevel]</c>; the player is switched on 25 ms later.</summary>
    public async GameTask LoadLevel(int tarlevel)
    {
        // Coin bursts still flying belong to the level that closes here, not to the next one.
        UI.CollectParticles.CreditAllInFlight();
        CloseLevelRecord();
        Analytics.GameStarted(Level.ToString(CultureInfo.InvariantCulture));
        IsStarted = false;
        IsLevelEnded = false;
        IsLevelLost = false;
        BallsCollected = 0;
        CurrencyLevelCollected = 0;
        _records.Add(new LevelRecord(Level, tarlevel));

        _player?.SceneObject.SetActive(false);
        var instance = Engine.Instantiate(Levels[tarlevel]);
        BallsTarget = instance.Target;
        instance.SceneObject.SetActive(true);

        await Delay(25);
        _player?.SceneObject.SetActive(true);
    }

    /// <summary>Listener of <see cref="NextLevelRequested"/>: stores the incremented counter and reloads the active scene.</summary>
    public void LoadNextLevel()
    {
        Level = NextLevel(Level);
        // On disk before the next level starts (usually already there, from the finish report).
        Prefs.SetIntDurable(LevelKey, Level);
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveScene.Name);
    }

    /// <summary>Asks for the next level (button binding).</summary>
    public void Next() => OnNextLevel();

    /// <summary>Ends the level; a level ends at most once.</summary>
    public static void OnLevelEnds()
    {
        // A lost level does not end as finished.
        if (IsLevelEnded || IsLevelLost) return;
        IsLevelEnded = true;
        if (Instance?.CurrentRecord is { Outcome: null } record) record.Outcome = "finished";
        Instance?.CompleteEndedLevel();
        LevelEnded?.Invoke();
    }

    /// <summary>Reports the finished level, waits 100 ms and raises <see cref="NextLevelRequested"/>.</summary>
    public static async GameTask OnNextLevel()
    {
        // A level completed at its end is already stored and reported: Next only goes on, once.
        if (Instance?.CurrentRecord is { CompletedAtEnd: true } completed)
        {
            if (completed.WentOn) return;
            completed.WentOn = true;
        }
        else
        {
            // The finished level is on disk before it is reported: a run killed from here on resumes at
            // the next level instead of replaying this one.
            Prefs.SetIntDurable(LevelKey, NextLevel(Level));
            Analytics.GameFinished(true, BallsCollected, Level.ToString(CultureInfo.InvariantCulture));
            Instance?.MarkFinished();
        }
        await Engine.Current.DelayedTasks.Delay(100);
        NextLevelRequested?.Invoke();
    }

    /// <summary>The counting volumes' listener: the last count is the level's score.</summary>
    public void OnCounter(int count) => BallsCollected = count;

    private IEnumerator ActivatePool()
    {
        yield return new WaitSeconds(PoolActivationDelay);
        Pool?.SceneObject.SetActive(true);
    }

    private void OnSceneChanged(Scene previous, Scene next)
    {
        if (Debug) return;
        if (next.Name != GamePlayScene) return;
        GoOnFromCompletedLevel();
        _player = Player.Instance;
        LoadLevel(CurrentLevelIndex());
    }

    /// <summary>Forgets the game-wide state and every listener (tests start from a clean game).</summary>
    internal static void ResetForTests()
    {
        IsStarted = false;
        Level = 0;
        BallsCollected = 0;
        BallsTarget = 0;
        CurrencyLevelCollected = 0;
        IsLevelEnded = false;
        IsLevelLost = false;
        LevelEnded = null;
        NextLevelRequested = null;
    }
}
