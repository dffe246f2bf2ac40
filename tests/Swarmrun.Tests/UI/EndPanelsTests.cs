/*
 * Plays the shipped panel template inside a game fixture with three levels, using scripted input
 * and stepped game time. The constructor sets the screen, starts the game and places the panels,
 * and since xUnit builds a new instance for each test case, each one gets a fresh game while the
 * loaded content library is shared. Tests end or lose the level, let the panel's wait pass, then
 * act through Tap or Press. Results are read from the panel objects, the session, the level
 * records and the levels in the scene.
 */
using System.Numerics;
using Swarmrun.Platform.Animation;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Storage;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.UI;

/// <summary>The shipped end and lose panels in a running game: shown when they should, and their buttons move the game on.</summary>
public sealed class EndPanelsTests : IDisposable
{
    private static readonly ContentLibrary Library = ContentLibrary.Load(GamePaths.ShippedContent, GameRegistry.Create());

    private readonly GameFixture _game = new();
    /// <summary>
    /// Null until PlacePanels has run, so Find works only after that point in the constructor.
    /// </summary>
    private Transform _panels = null!;

    public EndPanelsTests()
    {
        // Literal points in the tests rely on this size: x 360 is the middle of the 720 width.
        _game.World.Engine.Screen.SetSize(720, 1280);
        _game.AddGameScenes(levels: 3);
        _game.StartGame();
        PlacePanels();
    }

    public void Dispose() => _game.Dispose();

    private void PlacePanels()
    {
        _panels = _game.World.Engine.Instantiate(Library.GetTemplate("ui/end_panels")!).Transform;
        _game.World.Step();
    }

    /// <summary>
    /// The path starts below the template's root. Inactive objects are found too, which lets tests
    /// fetch a panel's content before it shows; a wrong path throws here.
    /// </summary>
    private SceneObject Find(string path) => _panels.Find(path)!.SceneObject;

    private void Tap(SceneObject button)
    {
        // The point is read once, so the release lands where the press did even if the button is
        // animating by then. Each half gets its own step, so that the game sees a frame with the
        // pointer down and another with it up.
        var at = button.GetComponent<UiRect>()!.ScreenPivot;
        _game.World.Input.Press(at);
        _game.World.Step();
        _game.World.Input.Release(at);
        _game.World.Step();
    }

    private void Press(Key key)
    {
        _game.World.Input.SetKey(key, true);
        _game.World.Step();
        _game.World.Input.SetKey(key, false);
        _game.World.Step();
    }

    /// <summary>
    /// Needs a started game, because the instrument is hung under the player root. The first step
    /// brings the new component into play before it loses, and the second lets the loss reach the
    /// panel.
    /// </summary>
    private Instrument LoseAtAWall()
    {
        var instrument = _game.World.Create("Instrument", PlayerRoot.Of(_game.World.Engine)!.Transform).AddComponent<Instrument>();
        _game.World.Step();
        instrument.LoseAtWall();
        _game.World.Step();
        return instrument;
    }

    [Fact]
    public void The_end_panel_shows_a_second_after_the_level_ends_with_a_new_text_and_the_coins_counted_up()
    {
        var content = Find("End Panel/Content");
        var cheer = Find("End Panel/Content/Cheer").GetComponent<UiText>()!;
        var coins = Find("End Panel/Content/Coins/Count").GetComponent<UiText>()!;
        // A marker text: the check after EndLevel passes only if the cheer has been replaced, and
        // no step lies between, so the words are chosen at once, while the content is still
        // hidden.
        cheer.Text = "-";
        Assert.False(content.ActiveSelf);
        _game.Session.OnCollectCurrency(GameSession.CurrencyKey, 10);

        _game.Session.EndLevel();
        Assert.Contains(cheer.Text, Find("End Panel/Content/Cheer").GetComponent<DynamicTexts>()!.ForStars(Stars.Earned(_game.Session.BallsCollected, _game.Session.BallsTarget)));
        _game.World.Advance(0.5);
        _game.Session.OnCollectCurrency(GameSession.CurrencyKey, 7);   // arrives during that second: included
        _game.World.Advance(0.4);
        Assert.False(content.ActiveSelf);
        // The waits add up to 0.5 + 0.4 = 0.9 s, still hidden, and then 1.05 s, shown, which pins
        // the delay to about one second.
        _game.World.Advance(0.15);
        Assert.True(content.ActiveSelf);
        Assert.True(Find("End Panel").GetComponent<EndPanel>()!.IsShown);
        // The coins count up after the panel appears, so this extra second lets them arrive at 10
        // + 7 = 17 and the stars finish their reveal.
        _game.World.Advance(1);
        Assert.Equal("17", coins.Text);
        Assert.All(Find("End Panel/Content/Stars").GetComponent<Stars>()!.Icons, s => Assert.True(s.IsRevealed));
    }

    /// <summary>
    /// The rows sit on both sides of each threshold: 9 of 20 stays at one star and 10 reaches two,
    /// 19 stays at two and 20 reaches three. More than the target still gives three, and a target
    /// of zero counts as met even with no balls.
    /// </summary>
    [Theory]
    // One star for finishing, two for half the target at the end, three for all of it.
    [InlineData(0, 20, 1)]
    [InlineData(9, 20, 1)]
    [InlineData(10, 20, 2)]
    [InlineData(19, 20, 2)]
    [InlineData(20, 20, 3)]
    [InlineData(57, 20, 3)]
    [InlineData(0, 0, 3)]
    public void The_end_panel_lights_the_stars_the_balls_at_the_end_earned_against_the_target(int balls, int target, int earned)
    {
        Assert.Equal(earned, Stars.Earned(balls, target));
        // The same numbers now go through the session, which must hold them before EndLevel, as
        // the cheer is picked at that moment.
        _game.Session.BallsTarget = target;
        _game.Session.BallsCollected = balls;
        _game.Session.EndLevel();
        _game.World.Advance(2.5);

        var stars = Find("End Panel/Content/Stars").GetComponent<Stars>()!.Icons;
        Assert.All(stars, s => Assert.True(s.IsRevealed));
        // The cheer is one of the words for those stars, and no word of another count.
        var words = Find("End Panel/Content/Cheer").GetComponent<DynamicTexts>()!;
        var cheer = Find("End Panel/Content/Cheer").GetComponent<UiText>()!.Text;
        Assert.Contains(cheer, words.ForStars(earned));
        // The word lists must not overlap: a word shared by two star counts would fail here
        // whenever it is the cheer chosen.
        Assert.All(Enumerable.Range(1, 3).Where(n => n != earned), n => Assert.DoesNotContain(cheer, words.ForStars(n)));
        // Stars light in order from the first: two earned expects true, true, false.
        Assert.Equal(Enumerable.Range(1, 3).Select(n => n <= earned), stars.Select(s => s.IsEarned));
        // An unearned star stays small and dim; an earned one at its full size and colour.
        Assert.All(stars, s => Assert.Equal(s.IsEarned ? 1f : 0.8f, s.Transform.LocalScale.X, 2));
        Assert.All(stars.Where(s => !s.IsEarned), s => Assert.Equal(s.UnearnedColor, s.GetComponent<UiImage>()!.Color));
    }

    [Fact]
    public void The_ball_counter_shows_during_the_end_run_and_the_hints_do_not_and_neither_shows_under_the_end_panel()
    {
        var hud = _game.World.Engine.Instantiate(Library.GetTemplate("ui/hud")!).Transform;
        var hints = _game.World.Engine.Instantiate(Library.GetTemplate("ui/hints")!).GetComponent<CanvasGroup>()!;
        var counter = hud.Find("Counter Panel")!.SceneObject.GetComponent<CounterUI>()!;
        var number = hud.Find("Counter Panel/Content/Number")!.SceneObject.GetComponent<UiText>()!;
        _game.World.Step();
        Assert.Equal(1f, hints.Alpha);

        // Arming has to come before the count, because a counter that is not armed drops what it
        // is told.
        _game.World.Create("End").AddComponent<EndTrigger>().ActivateBallsCounterUI();
        counter.OnCounter(12);
        _game.World.Step();
        Assert.True(counter.Transform.Children[0].SceneObject.ActiveSelf);
        Assert.Equal(0f, hints.Alpha);                     // what they teach is over once the end run begins

        _game.Session.EndLevel();
        _game.World.Advance(1.1);
        Assert.True(Find("End Panel/Content").ActiveSelf);
        Assert.False(counter.Transform.Children[0].SceneObject.ActiveSelf);
        counter.OnCounter(13);                               // a ball still rolling over the line
        Assert.False(counter.Transform.Children[0].SceneObject.ActiveSelf);
        // The late 13 must neither reopen the content nor change the number, which stays at the
        // last count shown.
        Assert.Equal("12", number.Text);
        Assert.Equal(0f, hints.Alpha);
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("enter")]
    [InlineData("space")]
    public void Next_on_the_end_panel_goes_to_the_next_level_by_mouse_touch_or_keyboard(string how)
    {
        _game.Session.EndLevel();
        // Goes past the panel's one-second wait, so that Next is showing and can take the input.
        _game.World.Advance(1.4);
        var next = Find("End Panel/Content/Next");
        switch (how)
        {
            case "tap": Tap(next); break;
            case "enter": Press(Key.Enter); break;
            default: Press(Key.Space); break;
        }
        Assert.False(next.GetComponent<UiButton>()!.Interactable);    // squashing, then locked
        _game.World.Advance(0.7);
        Assert.Equal(["Level1"], _game.LevelsInScene());
        // The index moves from 0 to 1 in the stored preferences as well as in the scene, while
        // record 0 keeps the outcome of the level just left.
        Assert.Equal(1, _game.Session.Prefs.GetInt(GameSession.LevelKey));
        Assert.Equal("finished", GameSession.Of(_game.World.Engine).LevelRecords[0].Outcome);
    }

    [Fact]
    public void A_touch_that_begins_on_a_panel_button_is_the_buttons_it_places_no_stick_and_starts_no_run()
    {
        var input = _game.World.Create("Input").AddComponent<InputManager>();
        var hud = _game.World.Engine.Instantiate(Library.GetTemplate("ui/hud")!).Transform;
        _game.World.Step();
        var area = hud.Find("Stick Area")!.SceneObject.GetComponent<JoystickArea>()!;
        var joystick = hud.Find("Joystick")!.SceneObject.GetComponent<JoystickFloat>()!;
        _game.Session.EndLevel();
        _game.World.Advance(1.4);
        var next = Find("End Panel/Content/Next");
        var at = next.GetComponent<UiRect>()!.ScreenPivot;
        // Remembered before the press, so that any move of the stick's base by the button's touch
        // would show.
        var placed = area.Stick!.BasePosition;

        // Pressed on Next and dragged off it, as a finger slips: still the button's touch.
        _game.World.Input.Press(at);
        _game.World.Step();
        _game.World.Input.SetPointer(at + new Vector2(120, 0));
        _game.World.Step();
        // The drag must stay unseen by the input manager, the session and both sticks; one of them
        // reacting would mean the touch leaked through the panel.
        Assert.False(input.Touch.IsTouching);
        Assert.False(_game.Session.IsStarted);
        Assert.Equal(placed, area.Stick.BasePosition);
        Assert.Equal(0f, area.HandleCanvas!.Alpha);
        Assert.Equal(0f, joystick.Group!.Alpha);
        _game.World.Input.Release(at + new Vector2(120, 0));
        _game.World.Step();
        Assert.False(input.Touch.IsTouching);

        // A press beside the panel is a touch as before.
        _game.World.Input.Press(new Vector2(360, 1200));
        _game.World.Step();
        Assert.True(input.Touch.IsTouching);
        _game.World.Input.Release(new Vector2(360, 1200));
        _game.World.Step();

        // And a tap on Next still goes on.
        Tap(next);
        _game.World.Advance(0.7);
        Assert.Equal(["Level1"], _game.LevelsInScene());
    }

    [Fact]
    public void A_level_change_during_the_end_panels_wait_ends_the_wait_with_the_panel()
    {
        _game.Session.EndLevel();
        // Leaves the level 0.3 s into the wait; the 2 s that follow run well past the moment the
        // panel would have shown.
        _game.World.Advance(0.3);
        _game.Session.RequestNextLevel();
        _game.World.Advance(2);
        Assert.Equal(["Level1"], _game.LevelsInScene());
        Assert.Empty(_game.LogSink.Errors);
        // Nothing may stay queued: a wait that outlived its level would still be counted here or
        // log an error when it fired.
        Assert.Equal(0, _game.World.Engine.DelayedTasks.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Losing_offers_retry_or_on_a_bonus_level_next(bool bonus)
    {
        // The flag is set before the loss, since the panel picks its button when it shows. A
        // normal level offers Restart and stays at index 0; a bonus level offers Next and moves to
        // 1.
        GameManager.Of(_game.World.Engine)!.Levels[0].BonusLevel = bonus;
        LoseAtAWall();
        Assert.True(Find("Lose Panel/Content").ActiveSelf);
        Assert.Equal(!bonus, Find("Lose Panel/Content/Restart").ActiveSelf);
        Assert.Equal(bonus, Find("Lose Panel/Content/Next").ActiveSelf);
        Assert.Equal("Out of balls!", Find("Lose Panel/Content/Title").GetComponent<UiText>()!.Text);

        Press(Key.Enter);
        _game.World.Advance(0.8);
        Assert.Equal(bonus ? ["Level1"] : ["Level0"], _game.LevelsInScene());
        Assert.Equal(bonus ? 1 : 0, _game.Session.Level);
        var records = GameSession.Of(_game.World.Engine).LevelRecords;
        // Retrying and moving on both open a second record, so the lost attempt stays at index 0.
        Assert.Equal(2, records.Count);
        Assert.Equal("lost", records[0].Outcome);
    }

    [Fact]
    public void Once_the_lose_panel_offers_retry_the_level_waits_for_it()
    {
        LoseAtAWall();
        _game.World.Advance(3);                   // past the 2 s that restarted a lost level on its own
        // One record means that no new attempt has begun without the player.
        Assert.Single(GameSession.Of(_game.World.Engine).LevelRecords);
        Tap(Find("Lose Panel/Content/Restart/Retry"));
        _game.World.Advance(0.7);
        Assert.Equal(2, GameSession.Of(_game.World.Engine).LevelRecords.Count);
        // A retry is reported as another start of the same level, hence index 0 twice.
        Assert.Equal(["levelStarted:0", "levelStarted:0"], _game.Reports.Lines);
    }

    [Fact]
    public void A_hint_hides_itself_after_its_delay_of_game_time()
    {
        var o = _game.World.Create("Hint");
        o.AddComponent<Animator>().ControllerName = GameAnimations.UiPanel;
        _game.World.Create("Content", o.Transform);
        var hint = o.AddComponent<Hint>();
        _game.World.Step();
        hint.ActivateAnimation(true);
        hint.DeactiveAfter(2f);
        var animator = o.GetComponent<Animator>()!;
        // 1.9 s is just short of the 2 s delay and the next 0.2 s crosses it, so the state has to
        // change between the two checks.
        _game.World.Advance(1.9);
        Assert.Equal(Animator.StringToHash("Base Layer.Appear"), animator.GetCurrentStateHash(0));
        _game.World.Advance(0.2);
        // The state is looked up by the hash of its full name, so the spelling here must match the
        // controller's exactly.
        Assert.Equal(Animator.StringToHash("Base Layer.DissAppear"), animator.GetCurrentStateHash(0));
    }
}
