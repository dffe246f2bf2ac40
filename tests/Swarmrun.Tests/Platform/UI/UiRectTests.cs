/*
 * Checks how canvases turn 720 x 1280 reference pixels into screen pixels, how rects follow their
 * anchors, parents and scale, and in which order graphics are collected for drawing. Most tests
 * choose a screen size through the fixture, place elements with Element and compare the resulting
 * screen rects or scale factors with values worked out by hand. The drawing tests pass a list to
 * Canvas.CollectAll and read the items back in order. Screen coordinates start at the bottom left.
 */
using System.Numerics;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.Platform.UI;

public sealed class UiRectTests
{
    [Theory]
    [InlineData(540, 960, 0.75f)]
    [InlineData(1080, 1920, 1.5f)]
    [InlineData(720, 1280, 1f)]
    public void Canvas_scales_reference_pixels_to_the_screen(int w, int h, float scale)
    {
        using var f = new UiFixture(w, h);
        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        // The canvas rect stays in reference pixels whatever the screen; only the factor changes,
        // for example 540 / 720 = 0.75.
        Assert.Equal(new Rect(0, 0, 720, 1280), f.Canvas.CanvasRect);
    }

    [Theory]
    // A 200 x 100 box pinned to the top-right corner, 20 px in: right edge at 700, top at 1260 reference pixels.
    [InlineData(540, 960, 375f, 870f, 150f, 75f)]
    [InlineData(1080, 1920, 750f, 1740f, 300f, 150f)]
    public void Anchored_rect_lands_in_screen_pixels_with_origin_bottom_left(int w, int h, float x, float y, float width, float height)
    {
        using var f = new UiFixture(w, h);
        // With the pivot at the top right, the box spans 500..700 by 1160..1260 reference pixels.
        // At scale 0.75 its corner is 500 * 0.75 = 375 and 1160 * 0.75 = 870.
        var r = f.Element("box", new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(200, 100));
        var s = r.ScreenRect;
        Assert.Equal(x, s.X, 3);
        Assert.Equal(y, s.Y, 3);
        Assert.Equal(width, s.Width, 3);
        Assert.Equal(height, s.Height, 3);
    }

    [Fact]
    public void A_canvas_with_a_top_inset_lays_out_in_the_screen_below_it_and_scales_to_fit()
    {
        // 720 x 1280 with the top 320 pixels left alone: 960 pixels of height for 1280 reference pixels.
        using var f = new UiFixture(720, 1280);
        f.Canvas.TopInset = 320;
        var box = f.Element("box", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(400, 1280));
        Assert.Equal(0.75f, f.Canvas.ScaleFactor, 4);
        // The width is 400 * 0.75 = 300, centred at (720 - 300) / 2 = 210. Y is 0 because the
        // inset is taken from the top, while the origin is at the bottom.
        Assert.Equal(new Rect(210, 0, 300, 960), box.ScreenRect);
        // A band that would leave the canvas less than a third of the screen is not honoured in full.
        f.Canvas.TopInset = 5000;
        // The inset is larger than the whole screen, yet about 34 % of the height, some 435
        // pixels, must remain; the 1 taken off leaves room for rounding.
        Assert.True(f.Canvas.LayoutHeight >= 1280 * 0.34f - 1);
        // NaN counts as no inset, so the layout gets the full height back.
        f.Canvas.TopInset = float.NaN;
        Assert.Equal(1280f, f.Canvas.LayoutHeight);
    }

    [Fact]
    public void Stretched_rect_with_margins_follows_its_parent_and_its_parents_scale()
    {
        using var f = new UiFixture(720, 1280);
        var panel = f.Element("panel", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(400, 200));
        // With anchors at opposite corners the size is added to the parent's: 400 - 20 by 200 -
        // 20, a margin of 10 on each side. The panel starts at (160, 540), so the child starts at
        // (170, 550).
        var inner = f.Element("inner", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20, -20), panel.Transform);
        Assert.Equal(new Rect(170, 550, 380, 180), inner.ScreenRect);

        // Scaling the panel by half about its centre (the screen centre) halves the child about the same point.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // Half of 380 x 180 is 190 x 90, and the corner becomes 360 - 95 = 265 and 640 - 45 = 595.
        Assert.Equal(new Rect(265, 595, 190, 90), inner.ScreenRect);
        // Scaling works about the pivot, so the pivot itself must not move.
        Assert.Equal(new Vector2(360, 640), panel.ScreenPivot);
    }

    [Theory]
    [InlineData(10f, 10f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(75f, 37.5f, true)]
    [InlineData(75.1f, 10f, false)]
    [InlineData(10f, -0.1f, false)]
    public void Contains_tests_screen_pixels_edges_included(float x, float y, bool inside)
    {
        using var f = new UiFixture();
        // Bottom-left corner box of 100 x 50 reference pixels = 75 x 37.5 screen pixels at 540 x 960.
        var r = f.Element("corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 50));
        Assert.Equal(inside, r.Contains(new Vector2(x, y)));
    }

    [Fact]
    public void Match_width_or_height_blends_in_log_space()
    {
        using var f = new UiFixture(1440, 1280);
        f.Canvas.Scaling = CanvasScaling.MatchWidthOrHeight;
        f.Canvas.MatchWidthOrHeight = 0f;
        Assert.Equal(2f, f.Canvas.ScaleFactor, 4);
        f.Canvas.MatchWidthOrHeight = 1f;
        Assert.Equal(1f, f.Canvas.ScaleFactor, 4);
        // The width alone gives 1440 / 720 = 2 and the height 1280 / 1280 = 1. Halfway in log
        // space is the square root of 2 * 1, about 1.414, where a plain average would give 1.5.
        f.Canvas.MatchWidthOrHeight = 0.5f;
        Assert.Equal(MathF.Sqrt(2f), f.Canvas.ScaleFactor, 4);
    }

    [Theory]
    // Portrait: the reference width fills the window, as the whole reference would.
    [InlineData(540, 960, 0.75f, 720f, 1280f)]
    [InlineData(540, 1200, 0.75f, 720f, 1600f)]
    [InlineData(720, 1280, 1f, 720f, 1280f)]
    // Wider: 900 reference pixels of height are kept, so the interface is drawn larger than a fit of 1280 allows.
    [InlineData(1280, 720, 0.8f, 1600f, 900f)]
    [InlineData(2560, 1080, 1.2f, 2133.33f, 900f)]
    [InlineData(900, 900, 1f, 900f, 900f)]
    [InlineData(760, 900, 1f, 760f, 900f)]
    public void By_aspect_a_canvas_matches_the_width_in_portrait_and_keeps_900_reference_pixels_of_height_wider(int w, int h, float scale, float width, float height)
    {
        using var f = new UiFixture(w, h);
        f.Canvas.Scaling = CanvasScaling.ByAspect;
        // The expected factor is the smaller of w / 720 and h / 900. For 1280 x 720 that is
        // min(1.78, 0.8) = 0.8, which leaves 1280 / 0.8 = 1600 reference pixels of width; for 760
        // x 900 it is min(1.06, 1) = 1.
        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        Assert.Equal(width, f.Canvas.CanvasRect.Width, 1);
        Assert.Equal(height, f.Canvas.CanvasRect.Height, 1);
    }

    [Fact]
    public void Draw_items_come_in_hierarchy_order_with_group_alpha_multiplied()
    {
        using var f = new UiFixture();
        var panel = f.Element("panel", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(400, 400));
        var bg = panel.SceneObject.AddComponent<UiImage>();
        bg.Color = new Swarmrun.Platform.Color(1, 0, 0, 0.8f);
        // The group sits on the same object as the background and applies to it too: 0.8 * 0.5 =
        // 0.4.
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = f.Element("label", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(300, 60), panel.Transform).SceneObject.AddComponent<UiText>();
        label.Text = "Level 3";
        label.FontSize = 40;
        var inner = f.Element("inner", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(10, 10), panel.Transform);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.SceneObject.AddComponent<UiImage>();
        var hidden = f.Element("hidden", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(10, 10));
        hidden.SceneObject.AddComponent<UiImage>();
        hidden.SceneObject.SetActive(false);

        var items = new List<UiDrawItem>();
        Canvas.CollectAll(f.Engine, items);

        // Background, label and inner image; the inactive object adds no item.
        Assert.Equal(3, items.Count);
        Assert.Same(bg, items[0].Graphic);
        Assert.Equal(0.4f, items[0].Color.A, 4);
        Assert.Same(label, items[1].Text);
        // Font sizes are in reference pixels as well: 40 * 0.75 = 30.
        Assert.Equal(30f, items[1].FontSizePixels, 3);
        // Nested groups multiply: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, items[2].Color.A, 4);
    }

    [Fact]
    public void A_nested_canvas_draws_its_elements_once_on_its_own()
    {
        using var f = new UiFixture();
        var inner = f.Engine.CreateObject("Popup", f.Canvas.Transform).AddComponent<Canvas>();
        inner.SortOrder = 3;
        f.Element("img", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(10, 10), inner.Transform).SceneObject.AddComponent<UiImage>();
        f.Element("under", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(10, 10)).SceneObject.AddComponent<UiImage>();

        var items = new List<UiDrawItem>();
        Canvas.CollectAll(f.Engine, items);
        // "under" is created last but drawn first, because the popup's sort order puts it on top.
        // The exact list also fails if the outer canvas collects "img" a second time.
        Assert.Equal(["under", "img"], items.Select(i => i.Graphic.Name));
    }
}
