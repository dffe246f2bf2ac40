using System.Numerics;

namespace Swarmrun.Feel;

/// <summary>
/// Hooks through which course elements report what the player should see pop: a multiplier gate calls
/// <see cref="GateCopies"/> with where it made copies and how many, and a rising "+N" shows there
/// (reports from one gate within a moment add up into one number). Main loop only.
/// </summary>
public static class FeelEvents
{
    /// <summary>A gate made copies of balls: where (world) and how many.</summary>
    public static event Action<Vector3, int>? GateCopied;

    /// <summary>Drops every listener (between runs and tests).</summary>
    internal static void ResetStatics() => GateCopied = null;

    /// <summary>Reports copies made at <paramref name="position"/>; none (0 or fewer) reports nothing.</summary>
    public static void GateCopies(Vector3 position, int copies)
    {
        if (copies <= 0 || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return;
        GateCopied?.Invoke(position, copies);
    }
}
