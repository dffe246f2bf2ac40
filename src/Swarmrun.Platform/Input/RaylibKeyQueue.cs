using Raylib_cs;

namespace Swarmrun.Platform.Input;

/// <summary>
/// The keys raylib saw go down since its last event poll, from its key queue. A key pressed and released
/// between two polls never shows as held, so reading the held state alone loses quick taps at a low
/// frame rate; the window host drains the queue once per frame and the input backend and the host's
/// own keys read it. Main loop only; needs the open window.
/// </summary>
internal static class RaylibKeyQueue
{
    // raylib keeps at most 16 presses per poll; a few more in case that grows.
    private static readonly KeyboardKey[] Pressed = new KeyboardKey[32];
    private static int _count;

    /// <summary>Takes this frame's presses out of raylib's queue (call once per frame, after its poll).</summary>
    public static void Drain()
    {
        _count = 0;
        while (true)
        {
            var key = Raylib.GetKeyPressed();
            if (key == 0) return;
            if (_count < Pressed.Length) Pressed[_count++] = (KeyboardKey)key;
        }
    }

    /// <summary>Whether the key went down this frame (however briefly).</summary>
    public static bool WasPressed(KeyboardKey key)
    {
        for (var i = 0; i < _count; i++)
        {
            if (Pressed[i] == key) return true;
        }
        return false;
    }

    /// <summary>How many presses this frame has.</summary>
    public static int Count => _count;

    /// <summary>This frame's press at <paramref name="index"/> (0 is the first to go down).</summary>
    public static KeyboardKey At(int index) => Pressed[index];

    /// <summary>Forgets the presses (the window closed).</summary>
    public static void Clear() => _count = 0;
}
