using System.Collections;
using Swarmrun.Balls;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.Levels;

/// <summary>
/// The level flow: reads the stored level counter and currency into the game's session at start-up,
/// switches the ball pool on half a second later, creates the level chosen by the level-index rule
/// whenever the gameplay scene becomes active, and advances to the next level.
/// </summary>
public sealed partial class GameManager : Singleton<GameManager>, ISummarySource
{
    /// <summary>The gameplay scene, reloaded for every level.</summary>
    public const string GamePlayScene = "_GamePlay";

    /// <summary>When set, the level is created in the first frame and scene changes are ignored.</summary>
    [Platform.Content.ContentName("debug")] public bool Debug;

    private PlayerRoot? _player;
    private Level? _supplied;
    private int _suppliedCounter = -1;

    /// <summary>The level templates in play order (at least one).</summary>
    public Level[] Levels = [];

    /// <summary>1-based position of the first template of the repeat cycle.</summary>
    [Platform.Content.NotTuned] public int TargetLoopFrom = 3;

    /// <summary>The ball pool, stored inactive in the start-up scene.</summary>
    [Platform.Content.ContentName("m_Pool")] public Pool? Pool;

    /// <summary>How long after start-up the pool is switched on, in seconds of game time.</summary>
    public const float PoolActivationDelay = 0.5f;

    private Action<Scene, Scene>? _sceneChanged;
    private Action<int>? _onCounter;
    private Action? _loadNextLevel;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!IsRegistered) return;
        Session.ReadProgress();
        LoadCurrency();
        StartRoutine(ActivatePool());
    }

    protected override void OnEnable()
    {
        _sceneChanged ??= OnSceneChanged;
        _onCounter ??= OnCounter;
        _loadNextLevel ??= LoadNextLevel;
        Engine.Scenes.ActiveSceneChanged += _sceneChanged;
        Session.Counted += _onCounter;
        ListenForLoss(true);
        Session.NextLevelRequested += _loadNextLevel;
    }

    protected override void OnDisable()
    {
        if (_sceneChanged is not null) Engine.Scenes.ActiveSceneChanged -= _sceneChanged;
        if (_onCounter is not null) Session.Counted -= _onCounter;
        ListenForLoss(false);
        if (_loadNextLevel is not null) Session.NextLevelRequested -= _loadNextLevel;
    }

    protected override void OnStart()
    {
        if (!Debug) return;
        _player = PlayerRoot.Of(Engine);
        CreateCurrentLevel();
    }

    /// <summary>
    /// The template of the current level (not the running instance): the supplied level being played
    /// for this counter, else the hand-made one the level-index rule picks.
    /// </summary>
    public Level GetCurrentLevel() => _supplied is { } s && _suppliedCounter == Session.Level ? s : Levels[CurrentLevelIndex()];

    /// <summary>The level being played came from the engine's level supply, not from the hand-made list.</summary>
    public bool PlaysSuppliedLevel => _supplied is not null && _suppliedCounter == Session.Level;

    /// <summary>The template index for the session's level counter.</summary>
    public int CurrentLevelIndex() => LevelIndex(Session.Level, Levels.Length, TargetLoopFrom);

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

    /// <summary>Creates and starts the level from <c>Levels[tarlevel]</c>; the player is switched on 25 ms later.</summary>
    public GameTask LoadLevel(int tarlevel)
    {
        _supplied = null;
        return LoadLevel(Levels[tarlevel], tarlevel);
    }

    /// <summary>
    /// Creates the level for the session's counter: the level supply's when it has one ready, else the
    /// hand-made template of the level-index rule (so the hand-made loop goes on as before wherever no
    /// supplied level is ready).
    /// </summary>
    private void CreateCurrentLevel()
    {
        var counter = Session.Level;
        Level? supplied = null;
        if (Engine.Services.Get<ILevelSupply>() is { } supply)
        {
            try
            {
                supplied = supply.LevelFor(counter, Levels.Length);
            }
            catch (Exception e)
            {
                // A supply that fails costs the player nothing: the hand-made loop has a level for every counter.
                Platform.Logging.Log.Error($"The level supply failed for level {counter + 1}; the hand-made level plays", e);
            }
        }
        if (supplied is null)
        {
            LoadLevel(CurrentLevelIndex());
            return;
        }
        _supplied = supplied;
        _suppliedCounter = counter;
        LoadLevel(supplied, -1);
    }

    private async GameTask LoadLevel(Level template, int tarlevel)
    {
        var session = Session;
        // Coin bursts still flying belong to the level that closes here, not to the next one.
        session.SettleCoins();
        session.Analytics.LevelStarted(session.Level);
        _player?.SceneObject.SetActive(false);
        var instance = Engine.Instantiate(template);
        session.BeginLevel(tarlevel, instance.Target, instance.BonusLevel ? instance.InstrumentData : null);
        session.CurrentRecord?.LevelName = instance.SceneObject.GetComponent<LevelCourse>()?.Plan?.TemplateName ?? template.SceneObject.Name;
        instance.SceneObject.SetActive(true);

        await Delay(25);
        _player?.SceneObject.SetActive(true);
        if (session.StartBalls > 0 && PlayerExtra.Of(Engine) is { } runner) StartBalls.Place(Engine, runner, session.StartBalls);
    }

    /// <summary>Listener of <see cref="GameSession.NextLevelRequested"/>: stores the incremented counter and reloads the active scene.</summary>
    public void LoadNextLevel()
    {
        var session = Session;
        session.Level = session.LevelAfterThis();
        session.ReachedLevel = Math.Max(session.ReachedLevel, session.Level);
        // On disk before the next level starts (usually already there, from the finish report).
        session.Prefs.SetIntDurable(GameSession.LevelKey, session.ReachedLevel);
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveScene.Name);
    }

    /// <summary>Asks for the next level (button binding).</summary>
    public void Next() => Session.RequestNextLevel();

    /// <summary>Ends the level (once per level, however many sources ask; a lost level does not end).</summary>
    public void OnLevelEnds() => Session.EndLevel();

    /// <summary>Asks for the next level through the game's progress.</summary>
    public void OnNextLevel() => Session.RequestNextLevel();

    /// <summary>The counting volumes' listener: the last count is the level's score.</summary>
    public void OnCounter(int count) => Session.BallsCollected = count;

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
        _player = PlayerRoot.Of(Engine);
        CreateCurrentLevel();
    }
}
