using Swarmrun.Platform;

namespace Swarmrun.Persistence;

/// <summary>
/// Every look the shop sells, by slot, the default of each slot first. The default ball palette is the
/// colour-blind-safe set the course's pieces use (vermillion, sky blue, yellow); the other palettes are
/// chosen to stay apart for the common colour-vision deficiencies too.
/// </summary>
public static class Looks
{
    /// <summary>The body words the runner knows how to build.</summary>
    public const string ClassicBody = "classic";
    public const string BubbleBody = "bubble";
    public const string BlockBody = "block";

    public static readonly IReadOnlyList<Look> Colours =
    [
        Colour("blue", "Blue", 0, "#0072B2"),
        Colour("vermillion", "Vermillion", 150, "#D55E00"),
        Colour("green", "Green", 150, "#009E73"),
        Colour("purple", "Purple", 200, "#CC79A7"),
        Colour("orange", "Orange", 250, "#E69F00"),
        Colour("night", "Night", 300, "#33373F"),
    ];

    public static readonly IReadOnlyList<Look> Bodies =
    [
        new() { Slot = LookSlot.Body, Id = ClassicBody, Title = "Classic", Price = 0 },
        new() { Slot = LookSlot.Body, Id = BubbleBody, Title = "Bubble", Price = 300 },
        new() { Slot = LookSlot.Body, Id = BlockBody, Title = "Block", Price = 400 },
    ];

    public static readonly IReadOnlyList<Look> Palettes =
    [
        Palette("clear", "Clear", 0, "#D55E00", "#56B4E9", "#F0E442"),
        Palette("bright", "Bright", 250, "#EE6677", "#4477AA", "#CCBB44"),
        Palette("orchard", "Orchard", 250, "#CC79A7", "#009E73", "#E69F00"),
    ];

    public static readonly IReadOnlyList<Look> Trails =
    [
        new() { Slot = LookSlot.Trail, Id = "dots", Title = "Dots", Price = 0 },
        Trail("sparks", "Sparks", 200, "#F0E442", "#FFFFFF"),
        Trail("rainbow", "Rainbow", 300, "#D55E00", "#E69F00", "#F0E442", "#009E73", "#56B4E9", "#0072B2", "#CC79A7"),
    ];

    /// <summary>Every look, slot by slot in the order of <see cref="LookSlot"/>.</summary>
    public static readonly IReadOnlyList<Look> All = [.. Colours, .. Bodies, .. Palettes, .. Trails];

    /// <summary>The looks of one slot, its default first.</summary>
    public static IReadOnlyList<Look> Of(LookSlot slot) => slot switch
    {
        LookSlot.Colour => Colours,
        LookSlot.Body => Bodies,
        LookSlot.Balls => Palettes,
        _ => Trails,
    };

    /// <summary>What every player wears in <paramref name="slot"/> until they choose otherwise.</summary>
    public static Look Default(LookSlot slot) => Of(slot)[0];

    /// <summary>The look stored as <paramref name="id"/> in <paramref name="slot"/>, or null for one this game does not know.</summary>
    public static Look? Find(LookSlot slot, string id)
    {
        foreach (var look in Of(slot))
        {
            if (look.Id == id) return look;
        }
        return null;
    }

    /// <summary>The slot stored as <paramref name="word"/> ("colour", "body", "balls", "trail"), or null.</summary>
    public static LookSlot? SlotNamed(string word) => word switch
    {
        "colour" => LookSlot.Colour,
        "body" => LookSlot.Body,
        "balls" => LookSlot.Balls,
        "trail" => LookSlot.Trail,
        _ => null,
    };

    /// <summary>The word a slot is stored under.</summary>
    public static string SlotWord(LookSlot slot) => slot switch
    {
        LookSlot.Colour => "colour",
        LookSlot.Body => "body",
        LookSlot.Balls => "balls",
        _ => "trail",
    };

    private static Look Colour(string id, string title, int price, string hex) =>
        new() { Slot = LookSlot.Colour, Id = id, Title = title, Price = price, Colors = [Color.FromHex(hex)] };

    private static Look Palette(string id, string title, int price, params string[] hex) =>
        new() { Slot = LookSlot.Balls, Id = id, Title = title, Price = price, Colors = [.. hex.Select(Color.FromHex)] };

    private static Look Trail(string id, string title, int price, params string[] hex) =>
        new() { Slot = LookSlot.Trail, Id = id, Title = title, Price = price, Colors = [.. hex.Select(Color.FromHex)] };
}
