using Swarmrun.Platform;

namespace Swarmrun.Persistence;

/// <summary>
/// One look the shop sells, bought once and then worn or not: a runner colour (<see cref="Colors"/>: the
/// body's colour), a runner body (by <see cref="Id"/>), a ball palette (one colour per ball kind, by the
/// kind's number) or a trail (<see cref="Colors"/>: the colours its dots cycle through; none: the ball's own).
/// A look with no price is the slot's default: every player has it.
/// </summary>
public sealed class Look
{
    public required LookSlot Slot { get; init; }

    /// <summary>The word the progress file keeps it under, unique within its slot ("vermillion").</summary>
    public required string Id { get; init; }

    public required string Title { get; init; }

    /// <summary>Coins it costs; 0 for the slot's default.</summary>
    public required int Price { get; init; }

    public IReadOnlyList<Color> Colors { get; init; } = [];

    public bool IsDefault => Price == 0;

    /// <summary>The colour of ball kind <paramref name="kind"/> in a palette (kinds beyond the palette wrap round); null for a look with no colours.</summary>
    public Color? ColorOf(int kind) => Colors.Count == 0 ? null : Colors[((kind % Colors.Count) + Colors.Count) % Colors.Count];

    public override string ToString() => $"{Slot}:{Id}";
}
