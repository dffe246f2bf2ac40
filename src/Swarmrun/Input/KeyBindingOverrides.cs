using Swarmrun.Platform.Input;
using Swarmrun.Settings;

namespace Swarmrun.Input;

/// <summary>
/// Puts the player's key choices into the "Player" map as binding overrides: steer left replaces the
/// first keyboard key of "Move" left (A), steer right the first of "Move" right (D), run the first
/// keyboard key of "Run" (Space). The other keys of the map stay (the arrows, W, Up) unless the player
/// gave one of them to an action: then it is switched off, so one key never drives two actions.
/// </summary>
public static class KeyBindingOverrides
{
    private const string KeyboardPrefix = "<Keyboard>/";

    /// <summary>Applies the key settings to the map (call again after they change).</summary>
    public static void Apply(InputActionMap player, GameSettings settings)
    {
        var move = player.FindAction("Move");
        var run = player.FindAction("Run");
        var left = move is null ? -1 : FirstKeyboard(move, "left");
        var right = move is null ? -1 : FirstKeyboard(move, "right");
        var runKey = run is null ? -1 : FirstKeyboard(run, null);

        foreach (var action in player.Actions)
        {
            for (var i = 0; i < action.Bindings.Count; i++)
            {
                var b = action.Bindings[i];
                if (b.IsComposite) continue;
                KeySetting? chosen = null;
                if (action == move && i == left) chosen = settings.SteerLeft;
                else if (action == move && i == right) chosen = settings.SteerRight;
                else if (action == run && i == runKey) chosen = settings.RunKey;

                if (chosen is not null)
                {
                    if (string.Equals(chosen.ControlPath, b.Path, StringComparison.OrdinalIgnoreCase)) action.RemoveBindingOverride(i);
                    else action.ApplyBindingOverride(i, chosen.ControlPath);
                }
                else if (IsKeyboard(b.Path) && Claimed(b.Path!, settings)) action.ApplyBindingOverride(i, "");
                else action.RemoveBindingOverride(i);
            }
        }
    }

    private static bool IsKeyboard(string? path) => path is not null && path.StartsWith(KeyboardPrefix, StringComparison.OrdinalIgnoreCase);

    private static bool Claimed(string path, GameSettings settings)
    {
        foreach (var s in settings.KeyBindings)
        {
            if (string.Equals(s.ControlPath, path, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    // The first keyboard binding of an action (or of one composite part of it).
    private static int FirstKeyboard(InputAction action, string? part)
    {
        for (var i = 0; i < action.Bindings.Count; i++)
        {
            var b = action.Bindings[i];
            if (b.IsComposite || !IsKeyboard(b.Path)) continue;
            if (part is null ? !b.IsPartOfComposite : b.IsPartOfComposite && string.Equals(b.Name, part, StringComparison.OrdinalIgnoreCase)) return i;
        }
        return -1;
    }
}
