/*
 * Packs the difference between two input states into a two-byte mask of changed groups followed by
 * the data of those groups, in a fixed order. WriteChanges compares group by group, and
 * ReadChanges walks the same order, overwriting most groups but flipping the keys listed. The
 * state being read into must therefore hold what the writer had as its earlier state, which
 * FrameTape and FrameTapeReader ensure by carrying one state from frame to frame. Key presses are
 * the exception: they belong to a single frame and are cleared when none are recorded.
 */
using System.Buffers.Binary;
using System.Numerics;
using Swarmrun.Platform.Input;

namespace Swarmrun.Platform.Replay;

/// <summary>Writes what changed between two raw input states, and applies such a change to a state.</summary>
internal static class InputCodec
{
    /// <summary>
    /// One bit per group in the mask. A new group needs a bit here, a wider KnownGroups, its
    /// largest size added to MaxBytes, and a matching place in both WriteChanges and ReadChanges.
    /// FrameTape relies on MaxBytes to decide whether a frame still fits in its block.
    /// </summary>
    private const int ScreenSize = 1 << 0;
    private const int MousePosition = 1 << 1;
    private const int Scroll = 1 << 2;
    private const int Buttons = 1 << 3;
    private const int Touches = 1 << 4;
    private const int Keys = 1 << 5;
    private const int Presses = 1 << 6;
    private const int Sticks = 1 << 7;
    private const int Triggers = 1 << 8;
    private const int PadButtons = 1 << 9;
    /// <summary>
    /// The ten low bits, 0x3FF; the reader refuses a mask with a higher one set.
    /// </summary>
    private const int KnownGroups = (1 << 10) - 1;

    /// <summary>The most bytes one change takes.</summary>
    public static readonly int MaxBytes = 2 + 8 + 8 + 8 + 1 + 1 + Touchscreen.MaxTouches * 12 + 2 + 2 * Keyboard.KeyCount + 1 + 2 * RawInputState.MaxKeyPresses + 16 + 8 + 4;

    /// <summary>Writes the change from <paramref name="before"/> to <paramref name="now"/>; 0 bytes when nothing changed.</summary>
    public static int WriteChanges(RawInputState before, RawInputState now, Span<byte> into)
    {
        var mask = 0;
        // The first two bytes are kept for the mask, which is complete only after the last group
        // has been compared.
        var at = 2;
        if (!Same(now.ScreenSize, before.ScreenSize))
        {
            mask |= ScreenSize;
            at += Write(into[at..], now.ScreenSize);
        }
        if (!Same(now.MousePosition, before.MousePosition))
        {
            mask |= MousePosition;
            at += Write(into[at..], now.MousePosition);
        }
        if (!Same(now.MouseScroll, before.MouseScroll))
        {
            mask |= Scroll;
            at += Write(into[at..], now.MouseScroll);
        }
        var buttons = ButtonBits(now);
        if (buttons != ButtonBits(before))
        {
            mask |= Buttons;
            into[at++] = buttons;
        }
        if (TouchesDiffer(before, now))
        {
            mask |= Touches;
            // The whole list of touches is rewritten when one of them differs, at 12 bytes each: 4
            // for the id and 8 for the position. The clamp keeps the loop inside the arrays and
            // the count inside what the reader accepts.
            var count = Math.Clamp(now.TouchCount, 0, Touchscreen.MaxTouches);
            into[at++] = (byte)count;
            for (var i = 0; i < count; i++)
            {
                BinaryPrimitives.WriteInt32LittleEndian(into[at..], now.TouchIds[i]);
                at += 4;
                at += Write(into[at..], now.TouchPositions[i]);
            }
        }
        // The keys are counted in a pass of their own because the count goes in front of the list.
        // Only the indexes are stored, since a changed key can only have flipped: if keys 3 and 7
        // changed, the group is 2, 3, 7, six bytes in all.
        var changedKeys = 0;
        for (var i = 0; i < now.Keys.Length; i++)
        {
            if (now.Keys[i] != before.Keys[i]) changedKeys++;
        }
        if (changedKeys > 0)
        {
            mask |= Keys;
            BinaryPrimitives.WriteUInt16LittleEndian(into[at..], (ushort)changedKeys);
            at += 2;
            for (var i = 0; i < now.Keys.Length; i++)
            {
                if (now.Keys[i] == before.Keys[i]) continue;
                BinaryPrimitives.WriteUInt16LittleEndian(into[at..], (ushort)i);
                at += 2;
            }
        }
        var presses = Math.Clamp(now.KeyPressCount, 0, RawInputState.MaxKeyPresses);
        // Presses are written whenever there are some, even if they equal those of the frame
        // before, because the reader does not carry them over.
        if (presses > 0 || before.KeyPressCount > 0)
        {
            mask |= Presses;
            into[at++] = (byte)presses;
            for (var i = 0; i < presses; i++)
            {
                BinaryPrimitives.WriteUInt16LittleEndian(into[at..], (ushort)now.KeyPresses[i]);
                at += 2;
            }
        }
        if (!Same(now.LeftStick, before.LeftStick) || !Same(now.RightStick, before.RightStick))
        {
            mask |= Sticks;
            at += Write(into[at..], now.LeftStick);
            at += Write(into[at..], now.RightStick);
        }
        if (!Same(now.LeftTrigger, before.LeftTrigger) || !Same(now.RightTrigger, before.RightTrigger))
        {
            mask |= Triggers;
            BinaryPrimitives.WriteSingleLittleEndian(into[at..], now.LeftTrigger);
            BinaryPrimitives.WriteSingleLittleEndian(into[(at + 4)..], now.RightTrigger);
            at += 8;
        }
        var pad = PadBits(now);
        if (pad != PadBits(before))
        {
            mask |= PadButtons;
            BinaryPrimitives.WriteUInt32LittleEndian(into[at..], pad);
            at += 4;
        }
        // Nothing differed, so the reserved mask bytes are left unwritten and FrameTape leaves its
        // Input flag off.
        if (mask == 0) return 0;
        BinaryPrimitives.WriteUInt16LittleEndian(into, (ushort)mask);
        return at;
    }

    /// <summary>Applies a change written by <see cref="WriteChanges"/> to <paramref name="state"/>; the bytes read.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a change this codec wrote.</exception>
    public static int ReadChanges(ReadOnlySpan<byte> from, RawInputState state)
    {
        var reader = new SpanReader(from);
        var mask = reader.UInt16();
        // A zero mask is refused because the writer never emits one; a frame without changes has
        // no input bytes at all.
        if ((mask & ~KnownGroups) != 0 || mask == 0) throw new InvalidDataException("an input change of a kind this game does not know");
        if ((mask & ScreenSize) != 0) state.ScreenSize = reader.Vector();
        if ((mask & MousePosition) != 0) state.MousePosition = reader.Vector();
        if ((mask & Scroll) != 0) state.MouseScroll = reader.Vector();
        if ((mask & Buttons) != 0)
        {
            var b = reader.Byte();
            state.MouseLeft = (b & 1) != 0;
            state.MouseRight = (b & 2) != 0;
            state.MouseMiddle = (b & 4) != 0;
            state.GamepadConnected = (b & 8) != 0;
        }
        if ((mask & Touches) != 0)
        {
            var count = reader.Byte();
            if (count > Touchscreen.MaxTouches) throw new InvalidDataException($"{count} touches in one frame (at most {Touchscreen.MaxTouches})");
            // Slots past the count keep their old contents, so only the first TouchCount entries
            // mean anything.
            state.TouchCount = count;
            for (var i = 0; i < count; i++)
            {
                state.TouchIds[i] = reader.Int32();
                state.TouchPositions[i] = reader.Vector();
            }
        }
        if ((mask & Keys) != 0)
        {
            var n = reader.UInt16();
            if (n > state.Keys.Length) throw new InvalidDataException($"{n} keys changed in one frame (the keyboard has {state.Keys.Length})");
            for (var i = 0; i < n; i++)
            {
                var key = reader.UInt16();
                if (key >= state.Keys.Length) throw new InvalidDataException($"a key numbered {key} (the keyboard has {state.Keys.Length})");
                // A flip, not a set: it gives the right result only on the state the change was
                // measured from, and an index listed twice would cancel itself out.
                state.Keys[key] = !state.Keys[key];
            }
        }
        if ((mask & Presses) != 0)
        {
            var n = reader.Byte();
            if (n > RawInputState.MaxKeyPresses) throw new InvalidDataException($"{n} key presses in one frame (at most {RawInputState.MaxKeyPresses})");
            state.KeyPressCount = n;
            for (var i = 0; i < n; i++)
            {
                var key = reader.UInt16();
                // Checked before the cast, so that a press names a key inside the keyboard's
                // range.
                if (key >= state.Keys.Length) throw new InvalidDataException($"a press of a key numbered {key} (the keyboard has {state.Keys.Length})");
                state.KeyPresses[i] = (Key)key;
            }
        }
        else state.KeyPressCount = 0;
        if ((mask & Sticks) != 0)
        {
            state.LeftStick = reader.Vector();
            state.RightStick = reader.Vector();
        }
        if ((mask & Triggers) != 0)
        {
            state.LeftTrigger = reader.Single();
            state.RightTrigger = reader.Single();
        }
        if ((mask & PadButtons) != 0)
        {
            var bits = reader.UInt32();
            for (var i = 0; i < state.GamepadButtons.Length; i++) state.GamepadButtons[i] = (bits & (1u << i)) != 0;
        }
        // The caller adds this to its own offset to find the next frame, so it has to equal what
        // WriteChanges returned.
        return reader.Position;
    }

    /// <summary>A frame with no recorded change: the key presses of the frame before do not repeat.</summary>
    public static void Unchanged(RawInputState state) => state.KeyPressCount = 0;

    /// <summary>
    /// Left button held with a gamepad connected gives 1 + 8 = 9. ReadChanges tests the same four
    /// bits.
    /// </summary>
    private static byte ButtonBits(RawInputState s) =>
        (byte)((s.MouseLeft ? 1 : 0) | (s.MouseRight ? 2 : 0) | (s.MouseMiddle ? 4 : 0) | (s.GamepadConnected ? 8 : 0));

    /// <summary>
    /// Button i becomes bit i, so buttons 0 and 2 held give 5. The group is a 32-bit number, hence
    /// the bound on i.
    /// </summary>
    private static uint PadBits(RawInputState s)
    {
        var bits = 0u;
        for (var i = 0; i < s.GamepadButtons.Length && i < 32; i++)
        {
            if (s.GamepadButtons[i]) bits |= 1u << i;
        }
        return bits;
    }

    private static bool TouchesDiffer(RawInputState a, RawInputState b)
    {
        // After this the counts are equal, so one clamped bound serves both states. Touches are
        // compared slot by slot: the same touches in another order count as a change, while
        // leftovers past the count do not.
        if (a.TouchCount != b.TouchCount) return true;
        for (var i = 0; i < Math.Clamp(a.TouchCount, 0, Touchscreen.MaxTouches); i++)
        {
            if (a.TouchIds[i] != b.TouchIds[i] || !Same(a.TouchPositions[i], b.TouchPositions[i])) return true;
        }
        return false;
    }

    // To the bit: a replay gives back -0 as -0.
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>
    /// Comparing bits also makes an unchanged NaN count as the same, where == would report a change
    /// on every frame.
    /// </summary>
    private static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    private static int Write(Span<byte> into, Vector2 v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(into, v.X);
        BinaryPrimitives.WriteSingleLittleEndian(into[4..], v.Y);
        return 8;
    }
}
