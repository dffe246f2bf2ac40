/*
 * Plays the shipped game through scripted input and checks the shop, the level map and the panels
 * they open over. Each test seeds the in-memory store, starts a harness on it, moves through the
 * menus with taps, clicks or pad buttons, and then reads the screens, the session and the store.
 * The store and the harness are shared by the helpers, so the harness must be started before Menu,
 * Keys, Click or OpenShop is used. Level counters are zero-based, while the texts count from one.
 */
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Storage;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.UI;

/// <summary>The shipped game's shop and level map, driven by scripted keys, the mouse and a gamepad.</summary>
[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class ShopScreenTests : IDisposable
{
    private readonly KeptStore _store = new();
    private Harness? _shipped;

    public void Dispose() => _shipped?.Dispose();

    /// <summary>
    /// Writes the saved values before the harness is made, so the game starts up from them. The
    /// stars string holds one digit per level from the first: "3213" gives level 1 three stars and
    /// level 3 one.
    /// </summary>
    private Harness Start(int coins, int level = 0, string stars = "")
    {
        _store.SetInt(GameSession.CurrencyKey, coins);
        _store.SetInt(GameSession.LevelKey, level);
        if (stars.Length > 0) _store.SetString("stars.0", stars);
        _shipped = Harness.Shipped(prefs: _store);
        _shipped.Advance(1.5);
        return _shipped;
    }

    /// <summary>
    /// Looked up on each use, and valid only once a harness has been started.
    /// </summary>
    private PauseMenu Menu => PauseMenu.Of(_shipped!.Engine)!;

    private void Keys(params Key[] keys)
    {
        foreach (var k in keys) _shipped!.Tap(k);
    }

    /// <summary>
    /// Press and release fall in separate steps, so the game sees the button go down in one and
    /// come up in the next. The object must carry a UiRect.
    /// </summary>
    private void Click(SceneObject o)
    {
        var at = o.GetComponent<UiRect>()!.ScreenPivot;
        _shipped!.Input.Press(at);
        _shipped.Step();
        _shipped.Input.Release(at);
        _shipped.Step();
    }

    /// <summary>
    /// Expects the pause menu to be closed: Escape opens it, three Downs go from its first entry to
    /// the shop, and a fourth would reach the map.
    /// </summary>
    private ShopScreen OpenShop()
    {
        Keys(Key.Escape, Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.Enter);
        Assert.True(Menu.ShopScreen!.IsOpen);
        return Menu.ShopScreen;
    }

    [Fact]
    public void The_shop_says_each_upgrade_in_numbers_and_buys_only_what_the_coins_reach()
    {
        var reach = Upgrades.Radius.PriceAt(0);
        // The purse covers the first radius level with 5 coins to spare but not the first capacity
        // level, so one page shows both a greyed and an open card.
        Start(coins: reach + 5);
        var shop = OpenShop();
        var capacity = shop.Cards[0];
        var radius = shop.Cards[1];
        Assert.Equal("capacity 30 -> 36", capacity.Detail.Text);
        Assert.Equal((NumberText.Of(Upgrades.Capacity.PriceAt(0)), true), (capacity.PillText.Text, capacity.Greyed));
        Assert.Equal((NumberText.Of(reach), false), (radius.PillText.Text, radius.Greyed));

        Keys(Key.Enter);                                   // capacity: too dear, nothing changes
        Assert.Equal(reach + 5, _shipped!.Session.Coins);
        Assert.Equal(0, _shipped.Session.Progress.LevelOf(UpgradeKind.Capacity));

        Keys(Key.DownArrow, Key.Enter);                    // reach: bought
        Assert.Equal(5, _shipped.Session.Coins);
        Assert.Equal(1, _shipped.Session.Progress.LevelOf(UpgradeKind.Radius));
        // The purchase is in the store as soon as it is made, without leaving the shop or ending
        // the run.
        Assert.Equal(1, _store.GetInt("upgrade.radius"));
        Assert.Equal(("radius 3.3 -> 3.6", "1/5"), (radius.Detail.Text, radius.Level!.Text));
        // The 5 coins left do not reach the next level, so the card that was open is now greyed.
        Assert.True(radius.Greyed);
        Assert.Equal("5", shop.CoinsText!.Text);

        Keys(Key.Escape);                                  // back to the menu, still paused
        Assert.False(shop.IsOpen);
        Assert.True(Menu.IsOpen);
        Assert.True(_shipped.Engine.Paused);
    }

    [Fact]
    public void A_look_is_tried_on_while_focused_bought_with_a_click_and_kept_on_the_runner()
    {
        var bubble = Looks.Find(LookSlot.Body, Looks.BubbleBody)!;
        // Exactly the price, so the purchase must leave 0 coins.
        Start(coins: bubble.Price);
        var shop = OpenShop();
        var model = PlayerExtra.Of(_shipped!.Engine)!.GetComponentInChildren<RunnerModel>()!;
        // A gamepad turns the pages as the arrows do.
        foreach (var b in new[] { GamepadButton.DpadRight, GamepadButton.DpadRight })
        {
            // The button is held for one step and let go for one, which makes each pass a separate
            // press; two of them go from page 0 to page 2.
            _shipped.Input.SetButton(b, true);
            _shipped.Step();
            _shipped.Input.SetButton(b, false);
            _shipped.Step();
        }
        Assert.Equal(2, shop.PageIndex);
        // Two Downs focus the third card, the block body; the Up below goes back to the second,
        // the bubble body.
        Keys(Key.DownArrow, Key.DownArrow);
        Assert.Equal(Looks.BlockBody, model.BodyWorn);    // tried on, not bought (too dear)
        Keys(Key.UpArrow);
        Assert.Equal(Looks.BubbleBody, model.BodyWorn);

        Click(shop.Cards[1].Pill.SceneObject);
        Assert.True(_shipped.Session.Progress.Owns(bubble));
        Assert.Equal(0, _shipped.Session.Coins);
        Assert.Equal("Worn", shop.Cards[1].PillText.Text);

        // Down first puts the block body on as a preview again, so closing the shop has something
        // to undo. One Escape closes the shop, the next the menu.
        Keys(Key.DownArrow, Key.Escape, Key.Escape);      // leaving ends the preview: the bought body stays
        Assert.False(_shipped.Engine.Paused);
        Assert.Equal(Looks.BubbleBody, model.BodyWorn);
        Assert.Equal("bubble", _store.GetString("wear.body"));
    }

    [Theory]
    [InlineData(576, 1024, "shop")]
    [InlineData(1280, 720, "shop")]
    [InlineData(576, 1024, "map")]
    [InlineData(1280, 720, "map")]
    public void The_shop_and_the_map_lay_out_below_the_heads_up_plate_and_the_shop_beside_the_runner(int width, int height, string screen)
    {
        _store.SetInt(GameSession.CurrencyKey, 0);
        _shipped = Harness.Shipped(prefs: _store);
        // The size is set before the game first advances, which is why this test does not use
        // Start: that helper advances before it returns.
        _shipped.Engine.Screen.SetSize(width, height);
        _shipped.Advance(1.5);
        Keys(Key.Escape, Key.DownArrow, Key.DownArrow, Key.DownArrow);
        if (screen == "map") Keys(Key.DownArrow);
        Keys(Key.Enter);
        // One more step after the screen opens, before its rectangles are read.
        _shipped.Step();
        Transform panel = screen == "map" ? Menu.MapScreen!.Panel! : Menu.ShopScreen!.Panel!;
        var box = panel.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        var plate = HudPlate.Of(_shipped.Engine)!.ScreenRect!.Value;
        // Screen y grows upwards here, so the top edge of the panel must lie at or under the
        // bottom edge of the plate.
        Assert.True(box.YMax <= plate.YMin, $"the {screen} ({box}) reaches into the plate ({plate})");
        Assert.True(box.YMin >= 0 && box.XMin >= 0 && box.XMax <= width, $"the {screen} ({box}) leaves the window");
        if (screen != "shop") return;
        var canvas = Menu.ShopScreen!.GetComponentInParent<Canvas>()!;
        var runner = Menu.ShopScreen.RunnerOnCanvas(canvas)!.Value;
        var shop = Menu.ShopScreen.PanelRect;
        // Two boxes are apart when one ends before the other begins on at least one axis; sharing
        // an edge is allowed.
        var apart = shop.XMax <= runner.XMin || runner.XMax <= shop.XMin || shop.YMax <= runner.YMin || runner.YMax <= shop.YMin;
        Assert.True(apart, $"the shop ({shop}) covers the runner ({runner})");
    }

    [Fact]
    public void The_body_cards_draw_each_body_in_the_colour_the_runner_shows()
    {
        // Seeded before Start, so the runner already wears vermillion when the shop opens and the
        // first check does not depend on a purchase.
        _store.SetInt("look.colour.vermillion", 150);
        _store.SetString("wear.colour", "vermillion");
        var green = Looks.Find(LookSlot.Colour, "green")!;
        Start(coins: green.Price);
        var shop = OpenShop();
        var model = PlayerExtra.Of(_shipped!.Engine)!.GetComponentInChildren<RunnerModel>()!;
        shop.ShowPage(2);
        // Cards follows the page shown, so the body page's cards are copied out here to stay
        // readable after the colour page is opened.
        var bodyCards = shop.Cards.ToList();
        // Reads the colours anew on each call; a list taken once would miss the later changes.
        Color[] Bodies() => [.. bodyCards.Select(card => card.Button.Transform.Find("Badge/Body")!.SceneObject.GetComponent<UiImage>()!.Color)];

        var vermillion = model.ColoursOf(Looks.Find(LookSlot.Colour, "vermillion")!).Body;
        Assert.All(Bodies(), c => Assert.Equal(vermillion, c));
        shop.ShowPage(1);
        Keys(Key.DownArrow, Key.DownArrow);               // green tried on: the bodies follow it
        Assert.Same(green, shop.FocusedCard!.Look);
        // Gives the hidden body cards a step in which to take up the colour being tried on.
        _shipped.Step();
        Assert.All(Bodies(), c => Assert.Equal(green.Colors[0], c));
        // Leaving the colour page would end a mere preview, so green on the body page shows that
        // the purchase is worn.
        Keys(Key.Enter, Key.RightArrow);                  // bought and worn, then the body page
        Assert.Equal(2, shop.PageIndex);
        Assert.All(Bodies(), c => Assert.Equal(green.Colors[0], c));
    }

    [Fact]
    public void The_end_panel_opens_the_shop_over_itself_and_closing_it_goes_back_to_the_panel()
    {
        Start(coins: 0);
        // Ends the level directly instead of playing it through; the time advanced after it lets
        // the end panel come up.
        _shipped!.Session.EndLevel();
        _shipped.Advance(1.5);
        var panel = _shipped.Engine.AllObjects().Select(o => o.GetComponent<EndPanel>()).First(p => p is not null)!;
        Assert.True(panel.IsShown);
        var shopButton = panel.Transform.Find("Content/Shop")!.SceneObject;

        Click(shopButton);
        _shipped.Advance(0.2);                             // the button squashes, then opens it
        Assert.True(Menu.ShopScreen!.IsOpen);
        Assert.True(_shipped.Engine.Paused);
        var card = panel.Transform.Find("Content")!.SceneObject;
        Assert.False(card.ActiveSelf);                     // out of the way of the runner's preview
        Keys(Key.Enter);                                   // the shop's Enter, not the panel's Next
        // One record still, so the Enter did not go through to Next and start another level.
        Assert.Single(_shipped.Session.LevelRecords);

        Keys(Key.Escape);
        Assert.False(Menu.ShopScreen.IsOpen);
        // A shop opened from the end panel closes straight back to it. Opened from the pause menu,
        // the same Escape would lead to the menu.
        Assert.False(Menu.IsOpen);
        Assert.False(_shipped.Engine.Paused);
        Assert.True(panel.IsShown);
        Assert.True(card.ActiveSelf);
        Assert.True(_shipped.Session.AwaitsNext);
    }

    [Theory]
    [InlineData("LeftArrow")]
    [InlineData("Tab")]
    [InlineData("DpadLeft")]
    public void Keys_and_a_gamepad_reach_the_end_panels_Shop_and_Next_stays_the_default(string move)
    {
        Start(coins: 0);
        _shipped!.Session.EndLevel();
        _shipped.Advance(1.5);
        var panel = _shipped.Engine.AllObjects().Select(o => o.GetComponent<EndPanel>()).First(p => p is not null)!;
        var focus = panel.GetComponent<PanelFocus>()!;
        var shop = panel.Transform.Find("Content/Shop")!.SceneObject.GetComponent<UiButton>()!;
        var next = panel.Transform.Find("Content/Next")!.SceneObject.GetComponent<UiButton>()!;
        Assert.Same(next, focus.Focused);

        // The gamepad's counterpart to Tap: down for one step, up for one.
        void Pad(GamepadButton b)
        {
            _shipped.Input.SetButton(b, true);
            _shipped.Step();
            _shipped.Input.SetButton(b, false);
            _shipped.Step();
        }
        if (move == "DpadLeft") Pad(GamepadButton.DpadLeft);
        else Keys(Enum.Parse<Key>(move));
        // Each of the three inputs must reach Shop from Next in a single move.
        Assert.Same(shop, focus.Focused);
        Assert.True(shop.Transform.Find("Focus")!.SceneObject.ActiveSelf);
        Assert.False(next.Transform.Find("Focus")!.SceneObject.ActiveSelf);
        if (move == "DpadLeft") Pad(GamepadButton.South);
        else Keys(Key.Enter);
        _shipped.Advance(0.2);
        Assert.True(Menu.ShopScreen!.IsOpen);

        // Enter on the shop's Back closes it: that Enter is not also a press of the panel's Next.
        Keys(Key.UpArrow);
        // Up from the first card leaves the cards for Back, so no card has the focus.
        Assert.Null(Menu.ShopScreen.FocusedCard);
        Keys(Key.Enter);
        Assert.False(Menu.ShopScreen.IsOpen);
        // The same 0.7 seconds is enough below for a real press of Next to go on, so a press that
        // leaked through would show by now.
        _shipped.Advance(0.7);
        Assert.True(_shipped.Session.AwaitsNext);
        Assert.Single(_shipped.Session.LevelRecords);
        Assert.Same(next, focus.Focused);                  // back on the panel's main action

        Keys(Key.Enter);
        _shipped.Advance(0.7);
        Assert.False(_shipped.Session.AwaitsNext);
        // Going on moves the saved counter from 0 to 1.
        Assert.Equal(1, _store.GetInt(GameSession.LevelKey));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shop_opened_from_the_pause_menu_over_the_end_or_lose_panel_hides_it_until_it_closes(bool won)
    {
        Start(coins: 0);
        // The base type lets the checks below treat both panels alike.
        FadePanel panel;
        if (won)
        {
            _shipped!.Session.EndLevel();
            _shipped.Advance(1.5);
            panel = _shipped.Engine.AllObjects().Select(o => o.GetComponent<EndPanel>()).First(p => p is not null)!;
        }
        else
        {
            _shipped!.Session.LoseLevel();
            var lose = _shipped.Engine.AllObjects().Select(o => o.GetComponent<LosePanel>()).First(p => p is not null)!;
            // Called by hand, since no runner reaches the wall in this test.
            lose.OnLostAtWall();
            _shipped.Advance(0.5);
            panel = lose;
        }
        // The panel's own object stays out of the check: what gets hidden is its first child,
        // which holds the visible card.
        var card = panel.Transform.Children[0].SceneObject;
        Assert.True(card.ActiveSelf);

        OpenShop();
        Assert.False(card.ActiveSelf);
        Keys(Key.Escape);                                  // back to the menu, the panel behind it again
        Assert.True(Menu.IsOpen);
        Assert.True(card.ActiveSelf);
        Keys(Key.Escape);
        Assert.False(Menu.IsOpen);
        Assert.True(card.ActiveSelf);
    }

    [Fact]
    public void The_map_shows_the_best_stars_rings_the_level_reached_and_locks_the_ones_after()
    {
        Start(coins: 0, level: 4, stars: "3213");
        // Four Downs, one more than for the shop, reach the map entry.
        Keys(Key.Escape, Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.Enter);
        var map = Menu.MapScreen!;
        Assert.True(map.IsOpen);
        Assert.Equal(4, map.Selected);

        // Nodes that are switched off are not part of the page shown and are left out.
        var nodes = map.Nodes.Where(n => n.Root.ActiveSelf).ToList();
        // With counter 4 reached, the map shows counters 0 to 4 and then LockedAhead locked ones.
        // The eight flags in the lists below make that 0 to 7.
        Assert.Equal(Enumerable.Range(0, 4 + LevelMapScreen.LockedAhead + 1), nodes.Select(n => n.Level));
        // Counts only stars that are both active and in the lit colour, which must give back the
        // digits of "3213" in order.
        Assert.Equal([3, 2, 1, 3], nodes.Take(4).Select(n => n.Stars.Count(s => s.SceneObject.ActiveSelf && s.Color == Color.FromHex("#F0E442"))));
        Assert.Equal([false, false, false, false, true, false, false, false], nodes.Select(n => n.Current.ActiveSelf));
        Assert.Equal([false, false, false, false, false, true, true, true], nodes.Select(n => n.Lock.ActiveSelf));
        Assert.StartsWith("Level 5", map.Caption!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_won_level_picked_on_the_map_is_played_again_and_a_locked_one_is_not()
    {
        Start(coins: 0, level: 4, stars: "3213");
        Keys(Key.Escape, Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.Enter);
        // The map opens on counter 4, so one Up selects counter 5, the first locked level.
        Keys(Key.UpArrow, Key.Enter);                      // level 6: locked
        Assert.True(Menu.MapScreen!.IsOpen);
        Assert.Single(_shipped!.Session.LevelRecords);

        // Three Downs go from counter 5 to counter 2, shown as level 3.
        Keys(Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.Enter);  // level 3, won with one star
        _shipped.Advance(0.5);
        Assert.False(_shipped.Engine.Paused);
        Assert.Equal(2, _shipped.Session.Level);
        Assert.True(_shipped.Session.IsReplay);
        // A replay leaves the saved counter where it was, so the level reached is not lost.
        Assert.Equal(4, _store.GetInt(GameSession.LevelKey));
        var notice = _shipped.Engine.AllObjects().Select(o => o.GetComponent<ProgressNotice>()).First(n => n is not null)!;
        Assert.Equal(notice.ReplayMessage, notice.Text!.Text);
    }

    [Fact]
    public void With_a_level_supply_the_map_names_no_level_past_the_hand_made_ones_but_the_one_playing()
    {
        Start(coins: 0, level: 80);
        var manager = GameManager.Of(_shipped!.Engine)!;
        var map = Menu.MapScreen!;
        // Length is the first counter past the hand-made levels, so this one lies two beyond it.
        var later = manager.Levels.Length + 2;
        Assert.Contains(": ", map.Describe(later).Split('\n')[0], StringComparison.Ordinal);   // the hand-made loop's name

        // From here on a supply is registered, and that alone changes the answer: counters past
        // the hand-made levels get a bare number unless that level is the one being played.
        _shipped.Engine.Services.Set<ILevelSupply>(new NoLevels());
        Assert.Equal($"Level {later + 1}", map.Describe(later).Split('\n')[0]);
        Assert.Equal($"Level 81: {manager.GetCurrentLevel().Name}", map.Describe(80).Split('\n')[0]);
        Assert.Equal($"Level 1: {manager.Levels[0].Name}", map.Describe(0).Split('\n')[0]);
    }

    /// <summary>
    /// Supplies nothing, since the test needs only the presence of a supply.
    /// </summary>
    private sealed class NoLevels : ILevelSupply
    {
        public Level? LevelFor(int counter, int handMade) => null;
    }

    /// <summary>
    /// The expected step is the change in the level counter. At counter 5 the row runs right to
    /// left, so Left gives 1 and leads to counter 6. Up and Down keep their sense in such a row: at
    /// counter 6 they give 1 and -1.
    /// </summary>
    [Theory]
    [InlineData(0, MenuCommand.Right, 1)]                   // the first row runs left to right
    [InlineData(0, MenuCommand.Left, -1)]
    [InlineData(3, MenuCommand.Right, 1)]                   // its end turns up onto the next row
    [InlineData(5, MenuCommand.Left, 1)]                    // the second row is drawn right to left
    [InlineData(5, MenuCommand.Right, -1)]
    [InlineData(9, MenuCommand.Right, 1)]                   // the third runs right again
    [InlineData(17, MenuCommand.Left, 1)]                   // and so on, page after page
    [InlineData(6, MenuCommand.Up, 1)]
    [InlineData(6, MenuCommand.Down, -1)]
    public void The_map_arrows_go_the_way_they_point_along_each_row(int counter, MenuCommand command, int step) =>
        Assert.Equal(step, LevelMapScreen.PathStep(counter, command));

    /// <summary>An in-memory store that says its values are kept, as a writable data folder's is.</summary>
    private sealed class KeptStore : MemoryPrefsStore
    {
        public override bool IsPersistent => true;
    }
}
