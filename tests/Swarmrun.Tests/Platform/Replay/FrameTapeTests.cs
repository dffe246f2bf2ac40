/*
 * Checks that recorded frames survive being packed into bytes and read back, and that damaged
 * bytes are refused with a reason. Frames builds one varied sequence that both cases share;
 * FrameTape packs it, and FrameTapeReader unpacks it frame by frame into its Frame property. The
 * reader takes the frame count apart from the bytes, so the two can disagree, which one of the
 * damaged cases uses. Floating-point values are compared as bit patterns, because replay has to
 * give exactly the same numbers.
 */
using System.Numerics;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Replay;

namespace Swarmrun.Tests.Platform.Replay;

public sealed class FrameTapeTests
{
    /// <summary>Frames of every kind a run makes: fixed and measured times, a capped frame, a clock that jumps, every device.</summary>
    private static List<TapeFrame> Frames()
    {
        var frames = new List<TapeFrame>();
        var clock = 0.0;
        // Adds a frame that starts as a copy of the one before, so the callback states just what
        // changes. The returned object is the one in the list: a ScreenWidth set on it afterwards
        // is carried into later frames, while FocusLost is not copied on.
        TapeFrame Next(float delta, double step, Action<RawInputState>? input = null)
        {
            var f = new TapeFrame { Delta = delta };
            if (frames.Count > 0) frames[^1].Input.CopyTo(f.Input);
            // Held keys carry over from the copy, but presses belong to a single frame, so their
            // count starts again at zero.
            f.Input.KeyPressCount = 0;
            f.ScreenWidth = frames.Count > 0 ? frames[^1].ScreenWidth : f.ScreenWidth;
            f.ScreenHeight = frames.Count > 0 ? frames[^1].ScreenHeight : f.ScreenHeight;
            clock += step;
            f.Clock = clock;
            input?.Invoke(f.Input);
            frames.Add(f);
            return f;
        }
        for (var i = 0; i < 30; i++) Next(1f / 60, 1.0 / 60);                                  // headless frames
        for (var i = 0; i < 30; i++) Next((float)((16_000 + i * 37) / 1e6), (16_000 + i * 37) / 1e6); // a window's, in microseconds
        Next(1f / 3, 2.5);                                                                      // a stall: the frame time capped
        Next(0f, 0.016);                                                                        // after a pause: no time
        Next(0.01f, 0.1 + 1e-9);                                                                // a clock step of no round size
        // Negative zero equals zero in a normal comparison and differs only in its sign bit, so a
        // packing that tests with == would lose it. The clock also stands still here while Delta
        // does not.
        Next(0.02f, 0, s => s.MousePosition = new Vector2(-0f, 12.5f)).FocusLost = true;
        Next(0.02f, 0.02, s =>
        {
            s.MouseLeft = true;
            s.MouseScroll = new Vector2(0, 1);
            s.ScreenSize = new Vector2(1280, 720);
            s.TouchCount = 2;
            s.TouchIds[0] = 7;
            s.TouchIds[1] = -3;
            s.TouchPositions[0] = new Vector2(1, 2);
            s.TouchPositions[1] = new Vector2(float.MaxValue, 4);
        }).ScreenWidth = 1280;
        // Two presses in one frame, whose order has to survive as well as the held state of both
        // keys.
        Next(0.02f, 0.02, s =>
        {
            s.Keys[(int)Key.Space] = true;
            s.Keys[(int)Key.A] = true;
            s.KeyPresses[0] = Key.Space;
            s.KeyPresses[1] = Key.A;
            s.KeyPressCount = 2;
        });
        Next(0.02f, 0.02);                                                                      // presses do not repeat
        // Releases A while Space stays held, so single keys must be able to change without
        // resetting the others.
        Next(0.02f, 0.02, s =>
        {
            s.Keys[(int)Key.A] = false;
            s.GamepadConnected = true;
            s.LeftStick = new Vector2(0.5f, -1f);
            s.RightTrigger = 0.25f;
            s.GamepadButtons[(int)GamepadButton.South] = true;
            s.TouchCount = 0;
        });
        Next(0.02f, 0.02, s => s.GamepadButtons[(int)GamepadButton.South] = false);
        return frames;
    }

    [Fact]
    public void Frames_read_back_to_the_bit_as_they_were_written()
    {
        var frames = Frames();
        var tape = new FrameTape();
        foreach (var f in frames) tape.Append(f);
        var reader = new FrameTapeReader(tape.ToArray(), tape.FrameCount);

        foreach (var expected in frames)
        {
            Assert.True(reader.Next());
            var got = reader.Frame;
            // Compared as integers, since 0 and -0 count as equal floats although their bits
            // differ.
            Assert.Equal(BitConverter.SingleToInt32Bits(expected.Delta), BitConverter.SingleToInt32Bits(got.Delta));
            Assert.Equal(BitConverter.DoubleToInt64Bits(expected.Clock), BitConverter.DoubleToInt64Bits(got.Clock));
            Assert.Equal((expected.ScreenWidth, expected.ScreenHeight, expected.FocusLost), (got.ScreenWidth, got.ScreenHeight, got.FocusLost));
            Assert.Equal(Bytes(expected.Input), Bytes(got.Input));
        }
        // At a proper end Next returns false and does not throw; exceptions are kept for damaged
        // data.
        Assert.False(reader.Next());
        // Repeated frames cost about a byte: the 30 headless frames and the unchanged input take little room.
        Assert.True(tape.Length < 600, $"{tape.Length} bytes for {tape.FrameCount} frames");
    }

    /// <summary>
    /// The value also picks the damage: -1 cuts the last three bytes off, -2 lowers the frame count
    /// by one, and anything else is written over the byte at the given position. The position
    /// matters in the first row alone.
    /// </summary>
    [Theory]
    [InlineData(0, 0x80, "marks this game does not know")]
    [InlineData(-1, -1, "end in the middle of a frame")]
    [InlineData(1, -2, "go on after the last one")]
    public void Bytes_that_are_not_frames_are_refused_with_why(int at, int value, string why)
    {
        var tape = new FrameTape();
        foreach (var f in Frames()) tape.Append(f);
        var bytes = tape.ToArray();
        long frames = tape.FrameCount;
        if (value == -1) bytes = bytes[..^3];                 // cut short
        else if (value == -2) frames--;                       // more frames than counted
        else bytes[at] = (byte)value;
        var reader = new FrameTapeReader(bytes, frames);
        // The damage may not show until the last frame, so the reader is run to its end rather
        // than asked once.
        var e = Assert.Throws<InvalidDataException>(() =>
        {
            while (reader.Next()) { }
        });
        Assert.Contains(why, e.Message, StringComparison.Ordinal);
    }

    // Every field of an input state, to compare two of them whole.
    private static string Bytes(RawInputState s) =>
        string.Join(",", new object[]
        {
            Bits(s.ScreenSize), Bits(s.MousePosition), Bits(s.MouseScroll), s.MouseLeft, s.MouseRight, s.MouseMiddle, s.TouchCount,
            string.Join(" ", s.TouchIds.Take(s.TouchCount)), string.Join(" ", s.TouchPositions.Take(s.TouchCount).Select(Bits)),
            string.Join("", s.Keys.Select(k => k ? '1' : '0')), string.Join(" ", s.KeyPresses.Take(s.KeyPressCount)), s.GamepadConnected,
            Bits(s.LeftStick), Bits(s.RightStick), BitConverter.SingleToInt32Bits(s.LeftTrigger), BitConverter.SingleToInt32Bits(s.RightTrigger),
            string.Join("", s.GamepadButtons.Select(b => b ? '1' : '0')),
        });

    /// <summary>
    /// Writes both parts as integer bits, so (-0, 12.5) becomes "-2147483648/1095237632" and cannot
    /// be mistaken for (0, 12.5).
    /// </summary>
    private static string Bits(Vector2 v) => $"{BitConverter.SingleToInt32Bits(v.X)}/{BitConverter.SingleToInt32Bits(v.Y)}";
}
