/*
 * Sends screen points and button states to the interface pointer and checks which buttons or scene
 * objects get the press, release and click. A click takes two Process calls, down and then up,
 * which the fixture's Click makes at one point. The tests on buttons use layout, groups and canvas
 * order alone, while the world tests also replace ScreenRay, and one of them WorldRaycast, to
 * control what lies behind the interface. The last test leaves Process to the engine's frames and
 * scripts the input instead. Each test builds its own fixture, so no pointer state carries over.
 */
using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.Platform.UI;

public sealed class UiPointerTests
{
    // At 540 x 960 the screen centre is (270, 480); a 200 x 100 centred button covers 195..345 x 442.5..517.5.
    private static readonly Vector2 Centre = new(270, 480);

    [Fact]
    public void Press_and_release_inside_clicks_once_and_runs_listeners()
    {
        using var f = new UiFixture();
        var b = f.Button("ok", Vector2.Zero, new(200, 100));
        var clicks = 0;
        var listener = 0;
        b.Clicked += () => clicks++;
        b.OnClick.AddListener(() => listener++);

        // Pressed near the edge: the squash is drawn, but the press still lands inside.
        var edge = new Vector2(344, 480);
        // x = 344 is one pixel inside the right edge at 345, so a hit test against the squashed
        // rect would lose the button between press and release.
        f.Pointer.Process(edge, true);
        Assert.True(b.IsPressed);
        Assert.True(f.Pointer.IsPointerOverUi);
        var items = new List<UiDrawItem>();
        Canvas.CollectAll(f.Engine, items);
        // Unpressed, 200 reference pixels at scale 0.75 are 150 screen pixels wide, so a smaller
        // width shows that the press has shrunk the drawn rect.
        Assert.True(items[0].ScreenRect.Width < 150f);
        // The button is still down here, as in a held frame; this must count neither as a second
        // press nor as a click.
        f.Pointer.Process(edge, true);
        f.Pointer.Process(edge, false);

        Assert.Equal(1, clicks);
        Assert.Equal(1, listener);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void Release_outside_the_button_does_not_click()
    {
        using var f = new UiFixture();
        var b = f.Button("ok", Vector2.Zero, new(200, 100));
        var clicks = 0;
        b.Clicked += () => clicks++;
        f.Pointer.Process(Centre, true);
        // The press began on the button, but (10, 10) is outside it. The release decides the
        // click, and IsPointerOverUi follows this latest point.
        f.Pointer.Process(new Vector2(10, 10), false);
        Assert.Equal(0, clicks);
        Assert.False(f.Pointer.IsPointerOverUi);
    }

    [Fact]
    public void Non_interactable_group_blocks_the_click_but_still_takes_the_pointer()
    {
        using var f = new UiFixture();
        var below = f.Button("below", Vector2.Zero, new(200, 100));
        // Both buttons cover the same pixels; this one comes later in the hierarchy, so it lies on
        // top.
        var top = f.Button("top", Vector2.Zero, new(200, 100));
        var group = top.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        int belowClicks = 0, topClicks = 0;
        below.Clicked += () => belowClicks++;
        top.Clicked += () => topClicks++;

        f.Click(Centre);
        Assert.Equal((0, 0), (belowClicks, topClicks));
        Assert.True(f.Pointer.IsPointerOverUi);

        // A group that does not block rays lets the pointer through to the button below.
        group.BlocksRaycasts = false;
        // Interactable is still false, so only the change to BlocksRaycasts can explain the click
        // reaching the lower button. The counts are running totals: (0, 0), then (1, 0), then (1,
        // 1).
        f.Click(Centre);
        Assert.Equal((1, 0), (belowClicks, topClicks));

        group.Interactable = true;
        group.BlocksRaycasts = true;
        f.Click(Centre);
        Assert.Equal((1, 1), (belowClicks, topClicks));
    }

    [Fact]
    public void Inactive_or_non_interactable_buttons_do_not_click()
    {
        using var f = new UiFixture();
        var b = f.Button("ok", Vector2.Zero, new(200, 100));
        var clicks = 0;
        b.Clicked += () => clicks++;
        b.Interactable = false;
        f.Click(Centre);
        // Switched back on before the object is deactivated, so the second click tests inactivity
        // alone.
        b.Interactable = true;
        b.SceneObject.SetActive(false);
        f.Click(Centre);
        Assert.Equal(0, clicks);
        Assert.False(f.Pointer.IsPointerOverUi);
    }

    [Fact]
    public void Higher_sort_order_canvas_takes_the_pointer_first()
    {
        using var f = new UiFixture();
        var under = f.Button("under", Vector2.Zero, new(200, 100));
        var overCanvas = f.Engine.CreateObject("Overlay").AddComponent<Canvas>();
        overCanvas.SortOrder = 5;
        // Parented to the overlay canvas, this button covers the same pixels as the one below, so
        // the order of the canvases has to settle the hit.
        var over = f.Button("over", Vector2.Zero, new(200, 100), overCanvas.Transform);
        int u = 0, o = 0;
        under.Clicked += () => u++;
        over.Clicked += () => o++;
        f.Click(Centre);
        Assert.Equal((0, 1), (u, o));
    }

    /// <summary>
    /// Records the events in the order they arrive, with a separate name for a click flagged as
    /// coming from the world.
    /// </summary>
    private sealed class Clickable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Events = [];

        public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

        public void OnPointerClick(PointerEventData eventData) => Events.Add(eventData.IsWorld ? "click3d" : "click");
    }

    [Fact]
    public void World_objects_get_pointer_events_through_the_bound_ray_when_the_ui_is_not_hit()
    {
        using var f = new UiFixture();
        var cube = f.Engine.CreateObject("cube");
        // The ray hits this child, which has no handler of its own; the events have to climb to
        // the parent that holds the Clickable.
        var part = f.Engine.CreateObject("collider", cube.Transform);
        var handler = cube.AddComponent<Clickable>();
        f.Engine.CreateObject("camera").AddComponent<PhysicsPointerRaycaster>();
        var rays = 0;
        // The direction has length 2 on purpose: the ray cast below asserts length 1, so the
        // pointer must normalise it in between.
        f.Pointer.ScreenRay = (Vector2 p, out Vector3 o, out Vector3 d) => { o = new Vector3(p.X, p.Y, -10); d = new Vector3(0, 0, 2); return true; };
        f.Pointer.WorldRaycast = (Vector3 o, Vector3 d, float max, LayerMask mask, out SceneObject? hit, out Vector3 point) =>
        {
            rays++;
            Assert.Equal(1f, d.Length(), 4);
            hit = o.X < 100 ? part : null;
            point = o;
            return hit is not null;
        };

        f.Click(new Vector2(50, 50));
        Assert.Equal(["down", "up", "click3d"], handler.Events);

        // Over a button the interface takes the pointer and no ray is cast.
        f.Button("ok", Vector2.Zero, new(200, 100));
        // Centre has x = 270, which the ray cast above would report as a miss anyway. The
        // unchanged event list alone would therefore prove little; the ray count shows that no
        // cast was made.
        rays = 0;
        f.Click(Centre);
        Assert.Equal(0, rays);
        Assert.Equal(3, handler.Events.Count);
    }

    [Fact]
    public void The_default_world_ray_cast_finds_colliders_in_the_physics_world()
    {
        using var f = new UiFixture();
        var door = f.Engine.CreateObject("door");
        door.Transform.Position = new Vector3(0, 0, 5);
        var handler = door.AddComponent<Clickable>();
        f.Engine.CreateObject("panel", door.Transform).AddComponent<Swarmrun.Platform.Physics.BoxCollider>().Size = new Vector3(2, 2, 0.2f);
        f.Engine.CreateObject("camera").AddComponent<PhysicsPointerRaycaster>();
        // A camera ray straight ahead through x = (screen x - 270) / 100.
        f.Pointer.ScreenRay = (Vector2 p, out Vector3 o, out Vector3 d) => { o = new Vector3((p.X - 270) / 100f, 0, 0); d = Vector3.UnitZ; return true; };
        f.World.Step(1, 0.02f);

        // x = 300 gives a ray at 0.3, inside the panel's -1..1, while x = 540 gives 2.7 and
        // misses. Only the first click may add events.
        f.Click(new Vector2(300, 100));
        f.Click(new Vector2(540, 100));
        Assert.Equal(["down", "up", "click3d"], handler.Events);
    }

    [Fact]
    public void Canvases_feed_the_pointer_from_the_input_system_each_frame()
    {
        using var f = new UiFixture();
        var script = f.World.Input;
        script.ScreenSize = new Vector2(540, 960);
        var input = Swarmrun.Platform.Input.InputSystem.For(f.Engine);
        var b = f.Button("ok", Vector2.Zero, new(200, 100));
        var clicks = 0;
        b.Clicked += () => clicks++;

        // Press and release go in separate steps, so that the pointer sees one frame with the
        // button down and one with it up.
        script.Press(Centre);
        f.World.Step(1, 0.02f);
        Assert.True(b.IsPressed);
        script.Release(Centre);
        f.World.Step(1, 0.02f);
        Assert.Equal(1, clicks);

        // A state given by hand in a frame wins over the input system's.
        script.Press(Centre);
        // The input system is updated first and reads the scripted press over the button; the
        // state set afterwards is up at (5, 5). Had the scripted press won, the button would be
        // pressed after the step.
        f.Engine.PollInput = () =>
        {
            input.Update();
            PointerInput.Set(new Vector2(5, 5), false);
        };
        f.World.Step(1, 0.02f);
        Assert.False(b.IsPressed);
    }
}
