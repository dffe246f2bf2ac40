/*
 * Scripts taps and held keys, steps frames and reads back the keyboard's press list and key
 * states, then swaps in a backend that reports no press order.
 */
using Swarmrun.Platform.Input;

namespace Swarmrun.Tests.Platform.Input;

/// <summary>The keyboard lists every key press of a frame in the order the keys went down.</summary>
public sealed class KeyPressOrderTests
{
    [Fact]
    public void Keys_tapped_between_two_frames_are_each_listed_in_order_and_held_for_that_frame_only()
    {
        var h = new InputHarness();
        h.Step();
        // DownArrow is tapped twice, which a single pressed flag per key could not show; the list
        // must keep both.
        h.Script.TapKeys(Key.DownArrow, Key.DownArrow, Key.Enter);
        h.Step();
        var keys = h.System.Keyboard;
        Assert.Equal([Key.DownArrow, Key.DownArrow, Key.Enter], keys.PressesThisFrame.ToArray());
        Assert.True(keys[Key.DownArrow].WasPressedThisFrame);
        // A tap counts as held for the frame that reads it, and its release falls in the next
        // frame.
        Assert.True(keys[Key.Enter].IsPressed);

        h.Step();
        Assert.Equal(0, keys.PressesThisFrame.Length);
        Assert.False(keys[Key.Enter].IsPressed);
        Assert.True(keys[Key.Enter].WasReleasedThisFrame);
    }

    [Fact]
    public void A_held_key_is_one_press_and_a_key_that_goes_down_without_a_listed_press_is_listed_too()
    {
        var h = new InputHarness();
        h.Script.SetKey(Key.Space, true);
        h.Step();
        Assert.Equal([Key.Space], h.System.Keyboard.PressesThisFrame.ToArray());
        h.Step(3);
        Assert.Equal(0, h.System.Keyboard.PressesThisFrame.Length);

        // A backend that keeps no order of its own (it only reports what is held).
        h.System.Backend = new HeldOnly(Key.A, Key.UpArrow);
        // Space is not among the new backend's keys, so it goes up here and adds no press.
        h.Step();
        Assert.Equal([Key.A, Key.UpArrow], h.System.Keyboard.PressesThisFrame.ToArray());
    }

    private sealed class HeldOnly(params Key[] held) : IInputBackend
    {
        public void Read(RawInputState state)
        {
            // Wipes whatever the state held before, so only the given keys are down. The zero
            // count leaves the keyboard to find new presses from the keys themselves.
            Array.Clear(state.Keys);
            foreach (var k in held) state.Keys[(int)k] = true;
            state.KeyPressCount = 0;
        }
    }
}
