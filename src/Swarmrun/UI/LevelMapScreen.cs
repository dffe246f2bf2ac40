using System.Globalization;
using System.Numerics;
using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Tweens;
using Swarmrun.Platform.UI;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// The level map: the levels as a winding path of nodes, <see cref="PerPage"/> to a page, each with its
/// number and the best stars it earned. The level the game goes on at is ringed and marked "Now"; the
/// levels before it can be played again (they pay <see cref="GameSession.ReplayPayPercent"/> percent);
/// the few after it show locked. Opened by the pause menu, which hands it the frame's presses: the
/// arrows walk the path (the page turns with it), Enter plays the chosen level, Esc goes back; the mouse
/// points at a node and clicks it, or turns the page with its arrows.
/// </summary>
public sealed class LevelMapScreen : MenuScreen
{
    /// <summary>Nodes on one page: rows of <see cref="Columns"/>, the path turning at the end of each row.</summary>
    public const int PerPage = 12;

    public const int Columns = 4;

    /// <summary>Locked levels shown after the one reached.</summary>
    public const int LockedAhead = 3;

    public const float NodeSize = 100f;
    public const float ColumnStep = 140f;
    public const float RowStep = 196f;

    /// <summary>Room kept between the panel and the window's edges, in reference pixels.</summary>
    public const float Margin = 20f;

    /// <summary>Scaled to fit the window.</summary>
    [ContentName("m_Panel")] public Transform? Panel;

    /// <summary>Where the nodes are built (the path's middle at its centre).</summary>
    [ContentName("m_Nodes")] public Transform? NodesParent;

    /// <summary>What the chosen level is: its number, name and stars, or why it is locked.</summary>
    [ContentName("m_Caption")] public UiText? Caption;

    /// <summary>Which levels the page shows.</summary>
    [ContentName("m_PageText")] public UiText? PageText;

    [ContentName("m_Earlier")] public UiButton? Earlier;
    [ContentName("m_Later")] public UiButton? Later;

    private static readonly Color Won = Color.FromHex("#FFFFFF");
    private static readonly Color Locked = Color.FromHex("#C9C4BB");
    private static readonly Color StarOn = Color.FromHex("#F0E442");
    private static readonly Color StarOff = Color.FromHex("#8A8F98");

    private readonly List<MapNode> _nodes = [];
    private readonly List<UiImage> _links = [];
    // The canvas size and the height below the heads-up plate the panel was last laid out for.
    private Vector3 _laidOutFor = new(-1);
    private Vector2 _lastPointer = new(float.NaN);
    private Vector2 _panelSize;

    /// <summary>The chosen level's counter (0 for level 1).</summary>
    public int Selected { get; private set; }

    /// <summary>The page shown.</summary>
    public int Page => Selected / PerPage;

    /// <summary>The last level the map shows (locked ones included).</summary>
    public int LastShown => (int)Math.Min(GameSession.MaxLevel, (long)Session.ReachedLevel + LockedAhead);

    /// <summary>The nodes of the page, in path order.</summary>
    public IReadOnlyList<MapNode> Nodes => _nodes;

    /// <summary>Raised with a level's counter when the player picks one that can be played.</summary>
    public event Action<int>? Picked;

    protected override void Opened()
    {
        _laidOutFor = new Vector3(-1);
        _lastPointer = UiPointer.For(Engine).Position;
        Select(Math.Min(Session.ReachedLevel, LastShown));
        Layout();
    }

    public override void BeginFrame()
    {
        if (!IsOpen) return;
        Layout();
        // The pointer chooses the node it moves onto.
        var pointer = UiPointer.For(Engine);
        if (pointer.Position == _lastPointer) return;
        _lastPointer = pointer.Position;
        if (pointer.HoveredElement is not { } hovered) return;
        foreach (var node in _nodes)
        {
            if (node.Level <= LastShown && hovered.Transform.IsChildOf(node.Button.Transform) && node.Level != Selected) Select(node.Level);
        }
    }

    internal override void Handle(MenuPress press)
    {
        if (!IsOpen) return;
        var command = press.Command;
        if ((command & MenuCommand.Back) != 0) Close();
        else if ((command & (MenuCommand.Up | MenuCommand.Down | MenuCommand.Left | MenuCommand.Right)) != 0) Select(Math.Clamp(Selected + PathStep(Selected, command), 0, LastShown));
        else if ((command & MenuCommand.Activate) != 0) Pick(Selected);
    }

    /// <summary>
    /// Which way an arrow walks the path from level <paramref name="counter"/>: up goes on, down goes
    /// back, and left and right go the way they point along the node's row (the rows run each the other
    /// way, so on a row drawn right to left, left goes on).
    /// </summary>
    public static int PathStep(int counter, MenuCommand command)
    {
        if ((command & MenuCommand.Up) != 0) return 1;
        if ((command & MenuCommand.Down) != 0) return -1;
        var runsRight = (counter % PerPage / Columns) % 2 == 0;
        var right = (command & MenuCommand.Right) != 0;
        return right == runsRight ? 1 : -1;
    }

    /// <summary>Plays level <paramref name="counter"/> when it can be played (reached); a locked one only shakes.</summary>
    public bool Pick(int counter)
    {
        if (counter < 0 || counter > Session.ReachedLevel)
        {
            if (NodeOf(counter) is { } locked) Tween.PunchScale(locked.Button.Transform, new Vector3(-0.15f, -0.15f, 0f), 0.25f, 8, 1f);
            return false;
        }
        Picked?.Invoke(counter);
        return true;
    }

    /// <summary>Chooses level <paramref name="counter"/>, turning to its page.</summary>
    public void Select(int counter)
    {
        Selected = Math.Clamp(counter, 0, Math.Max(0, LastShown));
        ShowPage();
    }

    private MapNode? NodeOf(int counter)
    {
        foreach (var n in _nodes)
        {
            if (n.Level == counter) return n;
        }
        return null;
    }

    private void ShowPage()
    {
        var first = Page * PerPage;
        var reached = Session.ReachedLevel;
        var last = LastShown;
        for (var i = 0; i < _nodes.Count; i++)
        {
            var node = _nodes[i];
            var level = first + i;
            node.Level = level;
            var shown = level <= last;
            node.Root.SetActive(shown);
            if (i > 0) _links[i - 1].SceneObject.SetActive(shown);
            if (!shown) continue;
            var open = level <= reached;
            node.Face.Color = open ? Won : Locked;
            node.Number.Text = NumberText.Of(level + 1);
            node.Number.Color = open ? UiBuild.Ink : Color.FromHex("#8A8F98");
            node.Current.SetActive(level == reached);
            node.Lock.SetActive(!open);
            var stars = open ? Session.Progress.StarsOf(level) : 0;
            // Stars under the levels already played; the one reached shows them once it has some.
            var starred = open && (level < reached || stars > 0);
            for (var s = 0; s < node.Stars.Length; s++)
            {
                node.Stars[s].SceneObject.SetActive(starred);
                node.Stars[s].Color = s < stars ? StarOn : StarOff;
            }
            node.Focus.SetActive(level == Selected);
            if (i > 0) _links[i - 1].Color = open ? UiBuild.Accent : Locked;
        }
        PageText?.Text = string.Create(CultureInfo.InvariantCulture, $"Levels {first + 1}-{Math.Min(first + PerPage, last + 1)}");
        PageButton(Earlier, Page > 0);
        PageButton(Later, (Page + 1) * PerPage <= last);
        Caption?.Text = Describe(Selected);
    }

    // A page arrow that leads nowhere is greyed and does nothing.
    private static void PageButton(UiButton? button, bool enabled)
    {
        if (button is null) return;
        button.Interactable = enabled;
        if (button.GetComponent<UiImage>() is { } face) face.Color = enabled ? UiBuild.Accent : Locked;
    }

    /// <summary>What the caption says of a level.</summary>
    public string Describe(int counter)
    {
        var name = LevelName(counter);
        var title = string.Create(CultureInfo.InvariantCulture, $"Level {counter + 1}{(name.Length > 0 ? ": " + name : "")}");
        var reached = Session.ReachedLevel;
        if (counter > reached) return title + "\nlocked: win the levels before it";
        if (counter == reached) return title + "\nyou are here";
        var stars = Session.Progress.StarsOf(counter);
        var got = stars == 1 ? "1 star" : string.Create(CultureInfo.InvariantCulture, $"{stars} stars");
        return string.Create(CultureInfo.InvariantCulture, $"{title}\n{got}, play again for {GameSession.ReplayPayPercent}% coins");
    }

    // The level playing now says its own name (a generated one too); past the hand-made list, with a
    // level supply in the game, which level a counter plays is only known when it is made, so those
    // say their number alone; the others are the hand-made loop's.
    private string LevelName(int counter)
    {
        if (GameManager.Of(Engine) is not { Levels.Length: > 0 } gm) return "";
        Level level;
        if (counter == Session.Level) level = gm.GetCurrentLevel();
        else if (counter >= gm.Levels.Length && Engine.Services.Get<ILevelSupply>() is not null) return "";
        else level = gm.Levels[GameManager.LevelIndex(counter, gm.Levels.Length, gm.TargetLoopFrom)];
        return level.Name;
    }

    /// <summary>Scales the panel to fit the window below the heads-up plate, in the middle of that room.</summary>
    public void Layout()
    {
        if (Panel?.SceneObject.GetComponent<UiRect>() is not { } rect || GetComponentInParent<Canvas>() is not { } canvas) return;
        var room = canvas.CanvasRect.Size;
        var box = RoomBelowPlate(canvas);
        var key = new Vector3(room, box.Height);
        if (key == _laidOutFor) return;
        _laidOutFor = key;
        if (_panelSize == default) _panelSize = rect.SizeDelta;
        var scale = MathF.Min(1f, MathF.Min((box.Width - Margin * 2) / _panelSize.X, (box.Height - Margin * 2) / _panelSize.Y));
        Panel.LocalScale = new Vector3(MathF.Max(0.3f, scale), MathF.Max(0.3f, scale), 1f);
        // The content stretches over the canvas: the panel's place is counted from its middle.
        rect.AnchoredPosition = new Vector2(box.Center.X - room.X * 0.5f, box.Center.Y - room.Y * 0.5f);
    }

    /// <summary>Where node <paramref name="i"/> of a page stands: rows from the bottom, each row the other way.</summary>
    public static Vector2 NodePosition(int i)
    {
        var row = i / Columns;
        var column = i % Columns;
        if (row % 2 == 1) column = Columns - 1 - column;
        var rows = (PerPage + Columns - 1) / Columns;
        return new Vector2((column - (Columns - 1) * 0.5f) * ColumnStep, (row - (rows - 1) * 0.5f) * RowStep);
    }

    protected override void Build()
    {
        Earlier?.Clicked += () => Select(Math.Max(0, (Page - 1) * PerPage));
        Later?.Clicked += () => Select(Math.Min(LastShown, (Page + 1) * PerPage));
        if (NodesParent is null) return;
        var engine = Engine;
        var centre = new Vector2(0.5f);
        // The path first, under the nodes: a line of dots from each node to the next.
        for (var i = 1; i < PerPage; i++)
        {
            var a = NodePosition(i - 1);
            var b = NodePosition(i);
            var mid = (a + b) * 0.5f;
            var horizontal = MathF.Abs(b.X - a.X) > MathF.Abs(b.Y - a.Y);
            var size = horizontal ? new Vector2(MathF.Abs(b.X - a.X) - NodeSize * 0.6f, 12) : new Vector2(12, MathF.Abs(b.Y - a.Y) - NodeSize * 0.6f);
            var link = UiBuild.Node(engine, $"Path{i}", NodesParent, centre, centre, mid, size);
            _links.Add(UiBuild.Image(link, UiBuild.Accent, radius: 6f));
        }
        for (var i = 0; i < PerPage; i++)
        {
            var at = NodePosition(i);
            var root = UiBuild.Node(engine, $"Node{i}", NodesParent, centre, centre, at, new Vector2(NodeSize));
            UiBuild.Image(root, Color.Clear, hit: true);
            var button = root.AddComponent<UiButton>();
            var current = UiBuild.Fill(engine, "Now", root.Transform, 12f);
            UiBuild.Image(current, UiBuild.Accent, "ring");
            var nowLabel = UiBuild.Node(engine, "Label", current.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, 18), new Vector2(96, 40));
            UiBuild.Image(nowLabel, UiBuild.Accent, radius: 20f);
            UiBuild.Text(UiBuild.Fill(engine, "Text", nowLabel.Transform), "Now", 28f, Color.White);
            var face = UiBuild.Image(UiBuild.Fill(engine, "Face", root.Transform), Won, "circle");
            var number = UiBuild.Text(UiBuild.Fill(engine, "Number", root.Transform), "", 38f, UiBuild.Ink);
            var lockIcon = UiBuild.Node(engine, "Lock", root.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-8, 12), new Vector2(36, 40));
            UiBuild.Image(UiBuild.Node(engine, "Shackle", lockIcon.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(24, 24)), UiBuild.Ink, "ring");
            UiBuild.Image(UiBuild.Node(engine, "Case", lockIcon.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(34, 24)), UiBuild.Ink, radius: 5f);
            var stars = new UiImage[3];
            for (var s = 0; s < stars.Length; s++)
                stars[s] = UiBuild.Image(UiBuild.Node(engine, $"Star{s + 1}", root.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2((s - 1) * 32, -24 - (s == 1 ? 6 : 0)), new Vector2(32, 32)), StarOff, "star");
            var focus = UiBuild.FocusMarker(engine, root.Transform, NodeSize * 0.5f);
            var node = new MapNode(root, button, face, number, current, lockIcon, stars, focus);
            button.Clicked += () => Pick(node.Level);
            _nodes.Add(node);
        }
    }
}
