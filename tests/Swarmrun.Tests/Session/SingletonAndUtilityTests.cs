/*
 * Exercises small helpers and components: mask to layer conversion, the one-per-engine
 * EndSectionTimer, layer names, AutoDeactivate, screen rays and clicks on rectangles. The tests
 * build their objects in the world of a fresh GameFixture, and the click test adds a UiFixture for
 * its rectangles. Where a result depends on the engine's loop, such as the removal of an object,
 * frames are stepped before it is checked.
 */
using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.Session;

public sealed class SingletonAndUtilityTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The highest bit wins: 0b1100 has bits 2 and 3 set and gives 3. Negative masks have bit 31
    /// set, so 31 is their true highest bit; for 0, which has none, 31 is a fixed answer callers
    /// must expect.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(256, 8)]
    [InlineData(0b1100, 3)]
    [InlineData(0x80000, 19)]
    [InlineData(0, 31)]
    [InlineData(-1, 31)]
    [InlineData(int.MinValue, 31)]
    public void ToLayer_gives_the_highest_set_bit_and_31_for_empty_or_negative_masks(int mask, int layer) =>
        Assert.Equal(layer, BehUtils.ToLayer(mask));

    [Fact]
    public void A_duplicate_singleton_removes_its_object_and_the_first_stays_registered()
    {
        var first = _game.World.Create("A").AddComponent<EndSectionTimer>();
        var second = _game.World.Create("B").AddComponent<EndSectionTimer>();
        // The second component never takes over the registration, even before the frame after
        // which its object is seen destroyed.
        Assert.Same(first, EndSectionTimer.Of(_game.World.Engine));
        _game.World.Step();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, EndSectionTimer.Of(_game.World.Engine));

        // Destroying the registered holder frees the place: after a frame the lookup gives null,
        // and the next component created takes it.
        first.SceneObject.Destroy();
        _game.World.Step();
        Assert.Null(EndSectionTimer.Of(_game.World.Engine));
        var third = _game.World.Create("C").AddComponent<EndSectionTimer>();
        Assert.Same(third, EndSectionTimer.Of(_game.World.Engine));
    }

    [Fact]
    public void Layer_indices_come_from_the_layer_table_by_name()
    {
        Assert.Equal(LayerTable.Default.NameToLayer("IgnorePlayer"), _game.World.Engine.Layers.NameToLayer(Generals.IgnorePlayer));
        Assert.Equal(LayerTable.Default.NameToLayer("Ignore"), _game.World.Engine.Layers.NameToLayer(Generals.Ignore));
        Assert.Equal(LayerTable.Default.NameToLayer("Forceable"), _game.World.Engine.Layers.NameToLayer(Generals.Forceable));
        // A missing name gives a negative index on both sides, which the equalities above would
        // accept; this line rules that out, and layer 0 as well.
        Assert.True(_game.World.Engine.Layers.NameToLayer(Generals.IgnorePlayer) > 0 && _game.World.Engine.Layers.NameToLayer(Generals.Ignore) > 0 && _game.World.Engine.Layers.NameToLayer(Generals.Forceable) > 0);
    }

    [Fact]
    public void Auto_deactive_switches_its_object_off_when_created()
    {
        var o = _game.World.Create("Hidden");
        o.AddComponent<AutoDeactivate>();
        // No frame is stepped first, so the object must already be off when AddComponent returns.
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void A_screen_ray_hits_the_ground_below_the_camera_and_a_miss_gives_the_zero_point()
    {
        var ground = _game.World.Create("Ground");
        // One unit high and centred on the origin, so its top face lies at y = 0.5, the height the
        // hit must report.
        ground.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var camera = _game.World.Create("Camera").AddComponent<Camera>();
        // A quarter turn about X swings the +Z axis to -Y, so the camera looks straight down from
        // a height of 20.
        camera.Transform.SetPositionAndRotation(new Vector3(0, 20, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        _game.World.Step(2);
        var centre = new Vector3(_game.World.Engine.Screen.Width / 2f, _game.World.Engine.Screen.Height / 2f, 0);

        var hitPoint = BehUtils.GetRayCastWorldPosition(camera, _game.World.Mask("Default"), centre, out var hitted);
        Assert.True(hitted);
        Assert.Equal(0.5f, hitPoint.Y, 3);

        // Same ray, but a mask that leaves out the ground's layer. The zero point could also be a
        // real hit at the origin, so callers must read the out flag to tell them apart.
        var missed = BehUtils.GetRayCastWorldPosition(camera, _game.World.Mask("UI"), centre, out hitted);
        Assert.False(hitted);
        Assert.Equal(Vector3.Zero, missed);
        Assert.Equal(default, BehUtils.GetRayCastHit(camera, _game.World.Mask("UI"), centre, out _).Point);
    }

    [Fact]
    public void A_click_counts_only_on_an_active_rectangle_that_contains_it()
    {
        using var ui = new UiFixture();
        var centre = new Vector2(270, 480);
        var hidden = ui.Element("Hidden", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 200));
        hidden.SceneObject.SetActive(false);
        var elsewhere = ui.Element("Elsewhere", new(0.5f), new(0.5f), new(0.5f), new(0, 400), new(50, 50));

        // Each rectangle fails for one reason: the first contains the point but is inactive, the
        // second is active but lies 400 units off with a half size of 25.
        Assert.False(BehUtils.IsClickedOnRect([hidden, elsewhere], centre));
        Assert.False(BehUtils.IsClickedOnRect(Array.Empty<UiRect>(), centre));
        hidden.SceneObject.SetActive(true);
        // The match now stands second, so a miss on the first rectangle must not end the search.
        Assert.True(BehUtils.IsClickedOnRect([elsewhere, hidden], centre));
    }
}
