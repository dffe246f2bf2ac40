using System.Globalization;
using System.Numerics;
using Swarmrun.Kit;
using Swarmrun.Persistence;
using Swarmrun.Player;
using Swarmrun.Platform.Audio;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Tweens;
using Swarmrun.Platform.UI;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// The shop: a page of upgrade cards and a page for each kind of look (colour, body, balls, trail),
/// built from the catalogues. An upgrade's card says its effect in numbers ("capacity 30 -> 36"), its
/// level and its price on a buy button that is greyed while the coins do not reach it; a look's card
/// shows its colours and its price, or Wear and Worn once bought. Focusing a look's card previews it on
/// the runner, which the panel leaves in sight (above it in a tall window, beside it in a wide one).
/// Opened by the pause menu (from its Shop item, or from the end panel's Shop button), which hands it the
/// frame's presses: up and down choose a card, left and right change the page, Enter buys or wears,
/// Esc goes back; the mouse points and clicks, a gamepad does as the keys.
/// </summary>
public sealed class ShopScreen : MenuScreen
{
    /// <summary>The panel's size as laid out, in reference pixels (it is scaled down to fit).</summary>
    public static readonly Vector2 PanelSize = new(640, 900);

    public const float CardHeight = 94f;
    public const float CardGap = 10f;

    /// <summary>Room kept between the panel, the window's edges and the runner, in reference pixels.</summary>
    public const float Margin = 14f;

    /// <summary>The page titles, upgrades first, then one per look slot.</summary>
    public static readonly string[] PageTitles = ["Upgrades", "Colour", "Body", "Balls", "Trail"];

    /// <summary>Placed and scaled to leave the runner in sight.</summary>
    [ContentName("m_Panel")] public Transform? Panel;

    /// <summary>The coin total.</summary>
    [ContentName("m_Coins")] public UiText? CoinsText;

    /// <summary>Where the page tabs are built, left to right.</summary>
    [ContentName("m_Tabs")] public Transform? TabsParent;

    /// <summary>Where the cards are built, from its top down.</summary>
    [ContentName("m_Cards")] public Transform? CardsParent;

    private static readonly Color Card = Color.FromHex("#FFFFFF");
    private static readonly Color Muted = Color.FromHex("#5A5F68");
    private static readonly Color Greyed = Color.FromHex("#C9C4BB");
    private static readonly Color Coin = Color.FromHex("#F0E442");
    private static readonly Color DefaultHead = Color.FromHex("#5DAEE0");

    private readonly MenuFocus _focus = new();
    private readonly List<Page> _pages = [];
    // The canvas size and the height below the heads-up plate the panel was last laid out for.
    private Vector3 _laidOutFor = new(-1);
    private long _coinsShown = -1;
    private int _focusShown = -1;
    private Look? _previewed;
    // The body cards' pictures, drawn in the colour the runner shows (worn or tried on).
    private readonly List<(UiImage Body, UiImage Head)> _bodyPictures = [];
    private int _looksShown = -1;

    /// <summary>The page shown (0: upgrades, then the look slots in order).</summary>
    public int PageIndex { get; private set; }

    /// <summary>The cards of the page shown, in screen order.</summary>
    public IReadOnlyList<ShopCard> Cards => _pages.Count > 0 ? _pages[PageIndex].Cards : [];

    /// <summary>The card that has the focus, or null (on Back).</summary>
    public ShopCard? FocusedCard => _focus.Index < Cards.Count ? Cards[_focus.Index] : null;

    protected override void Opened()
    {
        _laidOutFor = new Vector3(-1);
        ShowPage(0);
        Layout();
        Refresh();
    }

    // Closing ends any preview: the runner shows what it wears.
    protected override void Closing()
    {
        _previewed = null;
        Session.EndPreviews();
    }

    /// <summary>The frame's own work before its presses: the layout follows the window, the focus the pointer, the buttons the coins.</summary>
    public override void BeginFrame()
    {
        if (!IsOpen) return;
        Layout();
        _focus.FollowPointer(UiPointer.For(Engine));
        if (Session.Coins != _coinsShown) Refresh();
        FollowFocus();
        if (Session.LooksStamp != _looksShown) TintBodies();
    }

    /// <summary>The body cards' pictures take the runner's colour as it shows now: the one worn, or the one tried on.</summary>
    private void TintBodies()
    {
        _looksShown = Session.LooksStamp;
        var (body, head) = RunnerColours();
        foreach (var picture in _bodyPictures)
        {
            picture.Body.Color = body;
            picture.Head.Color = head;
        }
    }

    // The runner's body and head colours in the colour it shows, as its model draws them.
    private (Color Body, Color Head) RunnerColours()
    {
        var colour = Session.Wearing(LookSlot.Colour);
        if (PlayerExtra.Of(Engine)?.GetComponentInChildren<RunnerModel>() is { } model) return model.ColoursOf(colour);
        return colour.IsDefault || colour.Colors.Count == 0 ? (UiBuild.Accent, DefaultHead) : (colour.Colors[0], Color.Lerp(colour.Colors[0], Color.White, 0.38f));
    }

    internal override void Handle(MenuPress press)
    {
        if (!IsOpen) return;
        var command = press.Command;
        if ((command & MenuCommand.Back) != 0) Close();
        else if ((command & MenuCommand.Left) != 0) ShowPage(PageIndex - 1);
        else if ((command & MenuCommand.Right) != 0) ShowPage(PageIndex + 1);
        else _focus.Handle(command);
        FollowFocus();
    }

    /// <summary>Shows page <paramref name="index"/> (wrapping round), its first card focused.</summary>
    public void ShowPage(int index)
    {
        if (_pages.Count == 0) return;
        index = ((index % _pages.Count) + _pages.Count) % _pages.Count;
        PageIndex = index;
        for (var i = 0; i < _pages.Count; i++)
        {
            var page = _pages[i];
            page.Root.SetActive(i == index);
            page.TabImage.Color = i == index ? UiBuild.Accent : UiBuild.Track;
            page.TabText.Color = i == index ? Color.White : UiBuild.Ink;
        }
        _focus.Clear();
        foreach (var card in _pages[index].Cards) _focus.Add(card.Button, card.Focus);
        if (Back is not null) _focus.Add(Back, Back.Transform.Find("Focus")?.SceneObject);
        _focus.Set(0);
        _focus.ResetPointer(UiPointer.For(Engine));
        _focusShown = -1;
        FollowFocus();
    }

    /// <summary>Does what the card's button says: buys the upgrade or look, or wears a look bought before.</summary>
    public PurchaseResult? Press(ShopCard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        PurchaseResult? result = null;
        if (card.Upgrade is { } upgrade) result = Session.Buy(upgrade.Kind);
        else if (card.Look is { } look)
        {
            if (Session.Progress.Owns(look)) Session.Wear(look);
            else result = Session.Buy(look);
        }
        if (result == PurchaseResult.Bought)
        {
            AudioSystem.PlayClipAtPoint(GameClips.Coin, Camera.Main?.Transform.Position ?? Vector3.Zero, 0.8f);
            Tween.PunchScale(card.Button.Transform, new Vector3(0.06f, 0.06f, 0f), 0.25f, 6, 0.8f);
        }
        else if (result == PurchaseResult.TooFewCoins)
        {
            Tween.PunchScale(card.Pill.Transform, new Vector3(-0.12f, -0.12f, 0f), 0.2f, 8, 1f);
        }
        Refresh();
        return result;
    }

    /// <summary>Every card shows the progress and the coins as they are now.</summary>
    public void Refresh()
    {
        var coins = Session.Coins;
        _coinsShown = coins;
        CoinsText?.Text = coins is >= 0 and <= int.MaxValue ? NumberText.Of((int)coins) : coins.ToString(CultureInfo.InvariantCulture);
        foreach (var page in _pages)
        {
            foreach (var card in page.Cards) RefreshCard(card, coins);
        }
        TintBodies();
    }

    private void RefreshCard(ShopCard card, long coins)
    {
        var progress = Session.Progress;
        if (card.Upgrade is { } upgrade)
        {
            var level = progress.LevelOf(upgrade.Kind);
            card.Detail.Text = upgrade.Effect(Tuned(upgrade.Kind), level);
            card.Level!.Text = string.Create(CultureInfo.InvariantCulture, $"{level}/{upgrade.MaxLevel}");
            if (level >= upgrade.MaxLevel) ShowPill(card, "Max", UiBuild.Ink, coin: false, greyed: false);
            else
            {
                var price = upgrade.PriceAt(level);
                ShowPill(card, NumberText.Of(price), UiBuild.On, coin: true, greyed: coins < price);
            }
            return;
        }
        var look = card.Look!;
        if (progress.Owns(look))
        {
            var worn = ReferenceEquals(progress.Worn(look.Slot), look);
            card.Detail.Text = worn ? "worn now" : "yours";
            ShowPill(card, worn ? "Worn" : "Wear", worn ? UiBuild.Ink : UiBuild.Accent, coin: false, greyed: false);
        }
        else
        {
            card.Detail.Text = "focus to try it on";
            ShowPill(card, NumberText.Of(look.Price), UiBuild.On, coin: true, greyed: coins < look.Price);
        }
    }

    // The buy button: green with its price while the coins reach, greyed (and its text pale) while not.
    private static void ShowPill(ShopCard card, string text, Color color, bool coin, bool greyed)
    {
        card.Greyed = greyed;
        card.Pill.Color = greyed ? Greyed : color;
        card.PillText.Text = text;
        card.PillText.Color = greyed ? Color.FromHex("#F4EEE4") : Color.White;
        card.CoinIcon.SceneObject.SetActive(coin);
        card.CoinIcon.Color = greyed ? Color.FromHex("#E6E0D4") : Coin;
        if (card.PillText.GetComponent<UiRect>() is { } r) r.AnchoredPosition = new Vector2(coin ? 18 : 0, 0);
    }

    /// <summary>The runner's own tuned value an upgrade acts on (the card's "from" number).</summary>
    private float Tuned(UpgradeKind kind)
    {
        var data = PlayerExtra.Of(Engine)?.InstrumentSettings;
        return kind switch
        {
            UpgradeKind.Capacity => data?.Limit ?? 30,
            UpgradeKind.Radius => data?.Radius ?? 3f,
            UpgradeKind.Throw => data?.Force ?? 200f,
            _ => 0f,
        };
    }

    // Preview the focused look on the runner; anything else shows what is worn.
    private void FollowFocus()
    {
        if (!IsOpen) return;
        if (_focus.Index == _focusShown && ReferenceEquals(FocusedCard?.Look, _previewed)) return;
        _focusShown = _focus.Index;
        var look = FocusedCard?.Look;
        if (ReferenceEquals(look, _previewed)) return;
        if (_previewed is { } old && (look is null || look.Slot != old.Slot)) Session.Preview(old.Slot, null);
        _previewed = look;
        if (look is not null) Session.Preview(look.Slot, look);
    }

    /// <summary>
    /// Places the panel where the runner stays in sight: above it in a tall window, beside it in a wide
    /// one, scaled down to fit what room there is; over the middle when the runner is out of sight or
    /// leaves too little room. Always below the heads-up plate.
    /// </summary>
    public void Layout()
    {
        if (Panel is null || GetComponentInParent<Canvas>() is not { } canvas) return;
        var room = canvas.CanvasRect.Size;
        var free = RoomBelowPlate(canvas);
        var key = new Vector3(room, free.Height);
        if (key == _laidOutFor) return;
        _laidOutFor = key;
        var box = free;
        if (RunnerOnCanvas(canvas) is { } runner)
        {
            if (room.Y >= room.X)
            {
                var above = new Rect(0, runner.YMax + Margin, room.X, free.YMax - runner.YMax - Margin);
                if (above.Height >= PanelSize.Y * 0.6f) box = above;
            }
            else
            {
                var left = new Rect(0, 0, runner.X - Margin, free.Height);
                var right = new Rect(runner.XMax + Margin, 0, room.X - runner.XMax - Margin, free.Height);
                var side = left.Width >= right.Width ? left : right;
                if (side.Width >= PanelSize.X * 0.6f) box = side;
            }
        }
        var scale = MathF.Min(1f, MathF.Min((box.Width - Margin * 2) / PanelSize.X, (box.Height - Margin * 2) / PanelSize.Y));
        scale = MathF.Max(0.3f, scale);
        Panel.LocalScale = new Vector3(scale, scale, 1f);
        if (Panel.SceneObject.GetComponent<UiRect>() is { } rect)
        {
            rect.SizeDelta = PanelSize;
            // The content stretches over the canvas: the panel's place is counted from its middle.
            rect.AnchoredPosition = new Vector2(box.Center.X - room.X * 0.5f, box.Center.Y - room.Y * 0.5f);
        }
        PanelRect = new Rect(box.Center.X - PanelSize.X * scale * 0.5f, box.Center.Y - PanelSize.Y * scale * 0.5f, PanelSize.X * scale, PanelSize.Y * scale);
    }

    /// <summary>Where the panel stands on the canvas (reference pixels from the bottom-left), as last laid out.</summary>
    public Rect PanelRect { get; private set; }

    /// <summary>The runner's outline on the canvas (reference pixels), or null when no camera shows it.</summary>
    public Rect? RunnerOnCanvas(Canvas canvas)
    {
        if (Camera.Main is not { } camera || PlayerExtra.Of(Engine) is not { IsAlive: true } runner || !runner.SceneObject.ActiveInHierarchy) return null;
        var t = runner.Transform;
        var k = canvas.ScaleFactor;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var corner in (ReadOnlySpan<Vector3>)[new(-0.7f, 0, 0), new(0.7f, 0, 0), new(-0.7f, 2.1f, 0), new(0.7f, 2.1f, 0)])
        {
            var world = t.Position + t.Right * corner.X + Vector3.UnitY * corner.Y;
            var p = camera.WorldToScreenPoint(world);
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || p.Z <= 0) return null;
            minX = MathF.Min(minX, p.X / k);
            maxX = MathF.Max(maxX, p.X / k);
            minY = MathF.Min(minY, p.Y / k);
            maxY = MathF.Max(maxY, p.Y / k);
        }
        var size = canvas.CanvasRect.Size;
        if (maxX < 0 || maxY < 0 || minX > size.X || minY > size.Y) return null;
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    protected override void Build()
    {
        if (CardsParent is null || TabsParent is null) return;
        var engine = Engine;
        for (var p = 0; p < PageTitles.Length; p++)
        {
            var page = new Page(p, PageTitles[p], UiBuild.Node(engine, PageTitles[p], CardsParent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero));
            BuildTab(page);
            if (p == 0)
            {
                for (var i = 0; i < Upgrades.All.Count; i++) page.Cards.Add(BuildCard(page, i, Upgrades.All[i].Title, Upgrades.All[i], null));
            }
            else
            {
                var looks = Looks.Of((LookSlot)(p - 1));
                for (var i = 0; i < looks.Count; i++) page.Cards.Add(BuildCard(page, i, looks[i].Title, null, looks[i]));
            }
            page.Root.SetActive(false);
            _pages.Add(page);
        }
    }

    private void BuildTab(Page page)
    {
        // Tabs as wide as their titles: the row is 600 wide, 6 apart.
        const float gap = 6f, perLetter = 15.5f, padding = 26f;
        var widths = PageTitles.Select(t => t.Length * perLetter + padding).ToArray();
        var scale = (600f - gap * (widths.Length - 1)) / widths.Sum();
        var left = -300f;
        for (var i = 0; i < page.Index; i++) left += widths[i] * scale + gap;
        var width = widths[page.Index] * scale;
        var o = UiBuild.Node(Engine, page.Title + " Tab", TabsParent!, new Vector2(0.5f), new Vector2(0.5f), new Vector2(left + width * 0.5f, 0), new Vector2(width, 56));
        page.TabImage = UiBuild.Image(o, UiBuild.Track, radius: 22f, hit: true);
        page.TabText = UiBuild.Text(UiBuild.Fill(Engine, "Label", o.Transform), page.Title, 28f, UiBuild.Ink);
        var button = o.AddComponent<UiButton>();
        button.Clicked += () => ShowPage(page.Index);
    }

    private ShopCard BuildCard(Page page, int index, string title, Upgrade? upgrade, Look? look)
    {
        var engine = Engine;
        var o = UiBuild.Node(engine, title, page.Root.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -index * (CardHeight + CardGap)), new Vector2(0, CardHeight), new Vector2(0.5f, 1f));
        UiBuild.Image(o, Card, radius: 24f, hit: true);
        var button = o.AddComponent<UiButton>();
        button.PressedScale = 0.97f;
        var focus = UiBuild.FocusMarker(engine, o.Transform, 24f);
        var badge = UiBuild.Node(engine, "Badge", o.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(52, 0), new Vector2(68, 68));
        if (look is null) UiBuild.Image(badge, UiBuild.Track, "circle");
        else LookBadge(badge, look);

        var left = 100f;
        var titleText = UiBuild.Text(UiBuild.Node(engine, "Title", o.Transform, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(left, 18), new Vector2(-left - 206, 40), new Vector2(0, 0.5f)), title, 30f, UiBuild.Ink, TextAnchor.MiddleLeft);
        var detail = UiBuild.Text(UiBuild.Node(engine, "Detail", o.Transform, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(left, -20), new Vector2(-left - 206, 36), new Vector2(0, 0.5f)), "", 28f, Muted, TextAnchor.MiddleLeft);
        UiText? levelText = null;
        if (upgrade is not null)
        {
            // The level sits in the badge: how far the upgrade has come, a number and not a colour.
            levelText = UiBuild.Text(UiBuild.Fill(engine, "Level", badge.Transform), "", 28f, UiBuild.Ink);
        }
        var pill = UiBuild.Node(engine, "Buy", o.Transform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-104, 0), new Vector2(176, 66));
        var pillImage = UiBuild.Image(pill, UiBuild.On, radius: 33f);
        var coin = UiBuild.Node(engine, "Coin", pill.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(40, 40));
        var coinImage = UiBuild.Image(coin, Coin, "coin");
        var pillText = UiBuild.Text(UiBuild.Fill(engine, "Price", pill.Transform), "", 32f, Color.White, outline: 0f);
        var card = new ShopCard(button, focus, titleText, detail, levelText, pillImage, pillText, coinImage, upgrade, look);
        button.Clicked += () => Press(card);
        return card;
    }

    /// <summary>A small picture of a look: its colour, its body's outline, its palette's balls or its trail's dots.</summary>
    private void LookBadge(SceneObject badge, Look look)
    {
        var engine = Engine;
        UiImage Dot(string name, Vector2 at, float size, Color c, string sprite = "circle") =>
            UiBuild.Image(UiBuild.Node(engine, name, badge.Transform, new Vector2(0.5f), new Vector2(0.5f), at, new Vector2(size)), c, sprite);
        switch (look.Slot)
        {
            case LookSlot.Colour:
                Dot("Body", new Vector2(0, -8), 52, look.Colors[0]);
                Dot("Head", new Vector2(0, 22), 26, Color.Lerp(look.Colors[0], Color.White, 0.38f));
                break;
            case LookSlot.Body:
                // Drawn in the runner's colour as it shows now (TintBodies).
                var (blue, head) = RunnerColours();
                UiImage bodyImage, headImage;
                switch (look.Id)
                {
                    case Looks.BubbleBody:
                        bodyImage = Dot("Body", new Vector2(0, -10), 48, blue);
                        headImage = Dot("Head", new Vector2(0, 22), 24, head);
                        break;
                    case Looks.BlockBody:
                        bodyImage = UiBuild.Image(UiBuild.Node(engine, "Body", badge.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -12), new Vector2(40, 40)), blue);
                        headImage = UiBuild.Image(UiBuild.Node(engine, "Head", badge.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 21), new Vector2(24, 22)), head);
                        break;
                    default:
                        bodyImage = UiBuild.Image(UiBuild.Node(engine, "Body", badge.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -12), new Vector2(34, 40)), blue, radius: 9f);
                        headImage = Dot("Head", new Vector2(0, 22), 26, head);
                        break;
                }
                _bodyPictures.Add((bodyImage, headImage));
                break;
            case LookSlot.Balls:
                for (var i = 0; i < look.Colors.Count && i < 3; i++) Dot($"Ball{i}", new Vector2((i - 1) * 22, (i % 2) * 12 - 6), 28, look.Colors[i]);
                break;
            default:
                var colors = look.Colors.Count > 0 ? look.Colors : [Color.FromHex("#D55E00"), Color.FromHex("#56B4E9"), Color.FromHex("#F0E442")];
                Dot("Ball", new Vector2(22, 10), 26, look.Colors.Count > 0 ? Color.White : colors[0]);
                for (var i = 0; i < 4; i++) Dot($"Dot{i}", new Vector2(4 - i * 14, 2 - i * 6), 14 - i * 2, colors[(i + 1) % colors.Count]);
                break;
        }
    }

    private sealed class Page(int index, string title, SceneObject root)
    {
        public int Index { get; } = index;

        public string Title { get; } = title;

        public SceneObject Root { get; } = root;

        public List<ShopCard> Cards { get; } = [];

        public UiImage TabImage { get; set; } = null!;

        public UiText TabText { get; set; } = null!;
    }
}
