using System.Numerics;
using Swarmrun.Kit;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// The pause menu of the gameplay scene. Esc (or the gamepad's Start) and the window losing focus open
/// it; game time stands still while it shows. Resume, Restart level (the level again from its start,
/// the level counter unchanged), Settings, Shop, Level map, Save replay (the run so far as a replay
/// file, for a bug report) and Quit, picked with the mouse, the arrows, Tab and Enter, or a gamepad; Esc
/// goes back. The screens it opens (settings, shop, level map) take its presses while they show; the end
/// panel's Shop button opens the shop through it too, and closing that shop goes straight back to the
/// panel. While it is in the scene the window host leaves Esc and focus loss to it.
/// </summary>
public sealed class PauseMenu : GameBehaviour, IUpdate, ISummarySource
{
    /// <summary>How long the menu takes to appear, in unscaled seconds.</summary>
    public const float AppearSeconds = 0.15f;

    /// <summary>Shown while the menu is open (the dimmed screen and the panel).</summary>
    [ContentName("m_Menu")] public SceneObject? Menu;

    /// <summary>Scaled in as the menu appears (not under reduced motion).</summary>
    [ContentName("m_Panel")] public Transform? Panel;

    /// <summary>Fades the menu in.</summary>
    [ContentName("m_Group")] public CanvasGroup? Group;

    [ContentName("m_Resume")] public UiButton? ResumeButton;
    [ContentName("m_Restart")] public UiButton? RestartButton;
    [ContentName("m_Settings")] public UiButton? SettingsButton;
    [ContentName("m_SaveReplay")] public UiButton? SaveReplayButton;
    [ContentName("m_Quit")] public UiButton? QuitButton;
    [ContentName("m_Shop")] public UiButton? ShopButton;
    [ContentName("m_Map")] public UiButton? MapButton;

    /// <summary>Says where Save replay put the file (or why it could not).</summary>
    [ContentName("m_Note")] public UiText? Note;

    /// <summary>The settings screen that Settings opens.</summary>
    [ContentName("m_SettingsScreen")] public SettingsScreen? SettingsScreen;

    /// <summary>The shop that Shop (and the end panel's Shop button) opens.</summary>
    [ContentName("m_ShopScreen")] public ShopScreen? ShopScreen;

    /// <summary>The level map that Level map opens.</summary>
    [ContentName("m_MapScreen")] public LevelMapScreen? MapScreen;

    private readonly MenuInput _input = new();
    private readonly MenuFocus _focus = new();
    private readonly Action _onFocusLost;
    private readonly Action _resume;
    private readonly Action _restart;
    private readonly Action _openSettings;
    private readonly Action _quit;
    private readonly Action _screenClosed;
    private readonly Action _openShop;
    private readonly Action _openMap;
    private readonly Action<int> _levelPicked;
    // A screen opened over the end panel goes back to the panel when it closes, not to the menu.
    private bool _overPanel;
    // The end or lose panel under the shop: hidden while the shop shows (it would cover the runner
    // wearing a previewed look), shown again when the shop closes, however it closes.
    private FadePanel? _panelUnder;
    private readonly Action _saveReplay;
    private float _appear;
    private string? _restartText;

    /// <summary>The restart item's text over a won level.</summary>
    public const string NextLevelText = "Next level";

    public PauseMenu()
    {
        _onFocusLost = () =>
        {
            if (!IsOpen) Open();
        };
        _resume = Resume;
        _restart = Restart;
        _openSettings = OpenSettings;
        _quit = Quit;
        _screenClosed = ScreenClosed;
        _openShop = () => OpenShop();
        _openMap = OpenMap;
        _levelPicked = PlayPickedLevel;
        _saveReplay = SaveReplay;
    }

    /// <summary>The menu shows (the game is paused).</summary>
    public bool IsOpen { get; private set; }

    protected override void OnCreate()
    {
        Add(ResumeButton, _resume);
        Add(RestartButton, _restart);
        Add(SettingsButton, _openSettings);
        Add(ShopButton, _openShop);
        Add(MapButton, _openMap);
        Add(SaveReplayButton, _saveReplay);
        Add(QuitButton, _quit);
        Menu?.SetActive(false);
    }

    protected override void OnEnable()
    {
        Application.GameHandlesPause = true;
        Application.FocusLost += _onFocusLost;
        Live<PauseMenu>.In(Engine).Add(this);
        foreach (var screen in Screens) screen.Closed += _screenClosed;
        if (MapScreen is not null) MapScreen.Picked += _levelPicked;
    }

    protected override void OnDisable()
    {
        Application.FocusLost -= _onFocusLost;
        Application.GameHandlesPause = false;
        Live<PauseMenu>.In(Engine).Remove(this);
        foreach (var screen in Screens) screen.Closed -= _screenClosed;
        if (MapScreen is not null) MapScreen.Picked -= _levelPicked;
        // A menu that goes away with its scene leaves no game paused behind.
        if (IsOpen) Engine.Paused = false;
        IsOpen = false;
    }

    /// <summary>Opens the menu and pauses the game.</summary>
    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        Engine.Paused = true;
        Log.Info("Paused: the pause menu is open");
        Menu?.SetActive(true);
        LabelRestart();
        Note?.Text = "";
        _appear = 0f;
        Appear();
        _focus.Set(0);
        _focus.ResetPointer(UiPointer.For(Engine));
    }

    /// <summary>The screens the menu opens over itself.</summary>
    private IEnumerable<MenuScreen> Screens
    {
        get
        {
            if (SettingsScreen is not null) yield return SettingsScreen;
            if (ShopScreen is not null) yield return ShopScreen;
            if (MapScreen is not null) yield return MapScreen;
        }
    }

    /// <summary>The screen showing over the menu, if any.</summary>
    private MenuScreen? OpenScreen
    {
        get
        {
            if (SettingsScreen is { IsOpen: true } settings) return settings;
            if (ShopScreen is { IsOpen: true } shop) return shop;
            if (MapScreen is { IsOpen: true } map) return map;
            return null;
        }
    }

    /// <summary>Closes the menu (and any screen over it) and lets game time run again.</summary>
    public void Resume()
    {
        if (!IsOpen) return;
        _overPanel = false;
        ShowPanelUnder();
        foreach (var screen in Screens) screen.Close(notify: false);
        Menu?.SetActive(false);
        IsOpen = false;
        Engine.Paused = false;
        Log.Info("The game goes on");
    }

    /// <summary>
    /// Plays the level again from its start: the gameplay scene reloads and the level counter stays.
    /// Over a level that was won (its end panel up) the level is complete and its coins are paid, so
    /// the item offers the next level instead, as the panel's Next does.
    /// </summary>
    public void Restart()
    {
        Resume();
        if (Session.AwaitsNext)
        {
            Session.SettleCoins();
            Session.RequestNextLevel();
            return;
        }
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveScene.Name);
    }

    /// <summary>The restart item reads "Next level" over a won level, its own text otherwise.</summary>
    private void LabelRestart()
    {
        if (RestartButton?.GetComponentInChildren<UiText>() is not { } label) return;
        _restartText ??= label.Text;
        label.Text = Session.AwaitsNext ? NextLevelText : _restartText;
    }

    /// <summary>Shows the settings screen over the menu.</summary>
    public void OpenSettings()
    {
        if (SettingsScreen is null) return;
        Menu?.SetActive(false);
        SettingsScreen.Open();
    }

    /// <summary>
    /// Shows the shop: over the menu, or (<paramref name="overPanel"/>, the end panel's Shop button) over
    /// the game, paused, going back to the game when it closes. A level's end or lose panel is hidden
    /// until the shop closes.
    /// </summary>
    public void OpenShop(bool overPanel = false)
    {
        if (ShopScreen is null) return;
        if (!IsOpen)
        {
            Open();
            _overPanel = overPanel;
        }
        Menu?.SetActive(false);
        HidePanelUnder();
        ShopScreen.Open();
    }

    private void HidePanelUnder()
    {
        if (_panelUnder is not null) return;
        foreach (var o in Engine.AllObjects())
        {
            FadePanel? shown = o.GetComponent<EndPanel>() is { IsShown: true } end ? end : o.GetComponent<LosePanel>() is { IsShown: true } lose ? lose : null;
            if (shown is null) continue;
            _panelUnder = shown;
            shown.Active(false);
            return;
        }
    }

    private void ShowPanelUnder()
    {
        _panelUnder?.Active(true);
        _panelUnder = null;
    }

    /// <summary>Shows the level map over the menu.</summary>
    public void OpenMap()
    {
        if (MapScreen is null) return;
        if (!IsOpen) Open();
        Menu?.SetActive(false);
        MapScreen.Open();
    }

    // A level picked on the map: the game goes on there, from its start.
    private void PlayPickedLevel(int counter)
    {
        Resume();
        Session.PlayLevel(counter);
    }

    /// <summary>The pause menu of <paramref name="engine"/>'s scene, if one is enabled.</summary>
    public static PauseMenu? Of(Engine engine) => Live<PauseMenu>.In(engine) is { Count: > 0 } menus ? menus[0] : null;

    /// <summary>Ends the program (the window closes; progress and settings are already kept).</summary>
    public void Quit() => Application.Quit();

    /// <summary>The text under the menu after Save replay wrote its file.</summary>
    public const string ReplaySavedText = "Replay saved in the data folder:";

    /// <summary>
    /// Keeps the run so far as a replay file in the data folder, for a bug report, and says where under
    /// the menu; the menu stays open. Without a recorder (a run that records nothing) it says so.
    /// </summary>
    public void SaveReplay()
    {
        string text;
        if (Engine.Services.Get<IReplaySaver>() is not { } saver) text = "This run is not recorded: no replay to save";
        else if (saver.SaveReplay(out var problem) is { } path)
            text = $"{ReplaySavedText}\n{Path.GetFileName(Path.GetDirectoryName(path))}/{Path.GetFileName(path)}";
        else text = $"The replay could not be saved: {problem}";
        Note?.Text = text;
    }

    void IUpdate.Update()
    {
        var input = InputSystem.Of(Engine);
        var presses = input is null ? default : _input.Read(input, Time.UnscaledDeltaTime);
        if (IsOpen)
        {
            if (OpenScreen is { } screen) screen.BeginFrame();
            else
            {
                Appear();
                _focus.FollowPointer(UiPointer.For(Engine));
            }
        }
        // One press at a time, in the order they came: the first may open a screen the next one acts on.
        foreach (var press in presses) Handle(press);
    }

    private void Handle(MenuPress press)
    {
        var command = press.Command;
        if (!IsOpen)
        {
            if ((command & (MenuCommand.Back | MenuCommand.Pause)) != 0) Open();
            return;
        }
        if (OpenScreen is { } screen)
        {
            if ((command & MenuCommand.Pause) != 0) Resume();
            else screen.Handle(press);
            return;
        }
        if ((command & (MenuCommand.Back | MenuCommand.Pause)) != 0)
        {
            Resume();
            return;
        }
        _focus.Handle(command);
    }

    /// <summary>How often a level was played again from its start in this run (here or on the lose panel).</summary>
    public static int CountRestarts(IReadOnlyList<LevelRecord> records)
    {
        var n = 0;
        for (var i = 1; i < records.Count; i++)
        {
            if (records[i].Counter == records[i - 1].Counter) n++;
        }
        return n;
    }

    public void WriteSummary(IDictionary<string, object?> summary) =>
        summary["restarts"] = CountRestarts(Session.LevelRecords);

    private void Add(UiButton? button, Action action)
    {
        if (button is null) return;
        button.Clicked += action;
        _focus.Add(button, button.Transform.Find("Focus")?.SceneObject);
    }

    // A screen closed by itself: back to the menu, or to the game when it was opened over the end panel.
    private void ScreenClosed()
    {
        if (!IsOpen) return;
        ShowPanelUnder();
        if (_overPanel)
        {
            Resume();
            return;
        }
        Menu?.SetActive(true);
        _focus.ResetPointer(UiPointer.For(Engine));
    }

    // A quick fade and scale in on unscaled time; under reduced motion only the fade.
    private void Appear()
    {
        _appear = MathF.Min(1f, _appear + Time.UnscaledDeltaTime / AppearSeconds);
        var t = 1f - (1f - _appear) * (1f - _appear);
        Group?.Alpha = t;
        if (Panel is not null) Panel.LocalScale = Vector3.One * (Session.Settings.Feel.ReducedMotion ? 1f : 0.92f + 0.08f * t);
    }
}
