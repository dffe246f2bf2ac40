/*
 * Drives ButtonBeh through simulated touches and keys and checks when its click fires, how it
 * squashes and when it ignores input. Button builds the button under test and logs the game time
 * of each click; Tap and SmallestScaleOver then advance frames, so the timing asserts depend on
 * how many frames each helper uses. Each test disposes its own touch world.
 */
using System.Numerics;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.UI;

public sealed class ButtonBehTests
{
    private static readonly Vector2 At = new(360, 400);

    /// <summary>
    /// The frame run at the end lets the new components start before a test touches them. The list
    /// holds game times rather than a count, so a test can measure the delay from press to action.
    /// </summary>
    private static (TouchWorld w, ButtonBeh beh, List<double> clicks) Button(bool quick, bool submit = false)
    {
        var w = new TouchWorld();
        var rect = w.Rect("Button", At, new Vector2(300, 120));
        rect.SceneObject.AddComponent<UiImage>();
        rect.SceneObject.AddComponent<UiButton>();
        var beh = rect.SceneObject.AddComponent<ButtonBeh>();
        beh.Quick = quick;
        beh.Submit = submit;
        var clicks = new List<double>();
        beh.OnClick.AddListener(() => clicks.Add(w.World.Engine.Time.Time));
        w.World.Step();
        return (w, beh, clicks);
    }

    /// <summary>
    /// Samples the scale after each frame, because the squash is brief and a single look could miss
    /// its low point. Starting from 1 means that a button which never shrinks returns 1 and fails
    /// the range check.
    /// </summary>
    private static float SmallestScaleOver(TouchWorld w, ButtonBeh beh, int frames)
    {
        var smallest = 1f;
        for (var i = 0; i < frames; i++)
        {
            w.World.Step();
            smallest = MathF.Min(smallest, beh.Transform.LocalScale.X);
        }
        return smallest;
    }

    private static void Tap(TouchWorld w)
    {
        w.Press(At);
        w.Release();
    }

    [Fact]
    public void A_normal_press_acts_half_a_second_later_and_the_button_then_stays_locked()
    {
        // The waits add up past the half second: 12 frames (0.2 s), a second tap of two frames,
        // then 0.4 s, about 0.63 s in all.
        var (w, beh, clicks) = Button(quick: false);
        using var _ = w;
        Tap(w);
        var pressed = w.World.Engine.Time.Time;
        Assert.False(beh.Button!.Interactable);
        Assert.InRange(SmallestScaleOver(w, beh, 12), 0.78f, 0.9f);
        Tap(w);                                    // a second tap during the wait
        w.World.Advance(0.4);
        Assert.Single(clicks);
        // The time was read after the release, a frame later than the press, so the tolerance is
        // slightly more than one frame of 0.0167 s.
        Assert.InRange(clicks[0] - pressed, 0.5 - 0.02, 0.5 + 0.02);
        Assert.Equal(Vector3.One, beh.Transform.LocalScale);

        // The click is already done here, so a count that stays at one for another second shows
        // that the lock outlasts the action.
        Tap(w);
        w.World.Advance(1);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_quick_button_acts_a_tenth_of_a_second_after_each_of_three_quick_taps()
    {
        var (w, beh, clicks) = Button(quick: true);
        using var _ = w;
        for (var i = 0; i < 3; i++) Tap(w);        // two frames each: 0.033 s apart
        Assert.True(beh.Button!.Interactable);
        w.World.Advance(0.2);
        // The three taps take 0.1 s together, so their waits overlap; three clicks show that a
        // later tap neither replaces nor cancels an earlier one.
        Assert.Equal(3, clicks.Count);
        Assert.Equal(3, beh.Clicks);
    }

    [Fact]
    public void An_empty_press_still_squashes_and_a_button_destroyed_during_the_wait_never_acts()
    {
        var (w, beh, clicks) = Button(quick: false);
        using var _ = w;
        // This button gets no click listener, and it stands 500 units away from the first so that
        // its press can't reach that one.
        var empty = w.Rect("Empty", new Vector2(360, 900), new Vector2(200, 100));
        empty.SceneObject.AddComponent<UiImage>();
        empty.SceneObject.AddComponent<UiButton>();
        var emptyBeh = empty.SceneObject.AddComponent<ButtonBeh>();
        w.World.Step();
        w.Press(new Vector2(360, 900));
        w.Release();
        Assert.InRange(SmallestScaleOver(w, emptyBeh, 12), 0.78f, 0.9f);

        Tap(w);
        w.World.Advance(0.2);
        // About 0.2 s after the tap, well inside the half-second wait, so the click is still
        // pending when its button goes.
        beh.SceneObject.Destroy();
        w.World.Advance(1);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Enter_or_space_press_the_main_button_only_while_it_shows_and_the_game_is_not_paused()
    {
        var (w, beh, clicks) = Button(quick: true, submit: true);
        using var _ = w;
        beh.SceneObject.SetActive(false);
        w.Script.SetKey(Key.Enter, true);
        w.World.Step();
        // The key is let go before the button shows; otherwise a key still held could be taken for
        // a press on it.
        w.Script.SetKey(Key.Enter, false);
        beh.SceneObject.SetActive(true);
        w.World.Advance(0.3);
        Assert.Empty(clicks);

        w.World.Engine.Paused = true;             // the pause menu over the panel takes the keys
        w.Script.SetKey(Key.Enter, true);
        w.World.Step();
        w.Script.SetKey(Key.Enter, false);
        w.World.Engine.Paused = false;
        w.World.Advance(0.3);
        Assert.Empty(clicks);

        foreach (var key in new[] { Key.Enter, Key.Space })
        {
            w.Script.SetKey(key, true);
            w.World.Step();
            w.Script.SetKey(key, false);
            // Longer than the quick button's tenth of a second, so the first key's click has fired
            // before the second key goes down.
            w.World.Advance(0.3);
        }
        Assert.Equal(2, clicks.Count);
    }

    [Theory]
    [InlineData("Enter", true)]
    [InlineData("DownArrow Space", true)]
    [InlineData("Enter Escape", true)]
    [InlineData("Escape Enter", false)]
    [InlineData("DownArrow", false)]
    [InlineData("", false)]
    public void The_main_button_takes_Enter_or_Space_only_when_it_came_before_an_Esc_of_the_same_frame(string keys, bool pressed)
    {
        // Dropping empty entries turns the empty case into an empty array, so Enum.Parse never
        // receives an empty name.
        var presses = keys.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Key>).ToArray();
        Assert.Equal(pressed, ButtonBeh.SubmitPressed(presses));
    }

    [Fact]
    public void Keys_tapped_within_one_frame_press_the_main_button_unless_an_Esc_came_first()
    {
        var (w, beh, clicks) = Button(quick: true, submit: true);
        using var _ = w;
        w.Script.TapKeys(Key.Escape, Key.Enter);
        w.World.Step();
        w.World.Advance(0.3);
        Assert.Empty(clicks);
        w.Script.TapKeys(Key.DownArrow, Key.Enter);
        w.World.Step();
        w.World.Advance(0.3);
        Assert.Single(clicks);
    }
}
