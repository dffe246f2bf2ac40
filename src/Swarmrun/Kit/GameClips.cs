using Swarmrun.Platform.Audio;

namespace Swarmrun.Kit;

/// <summary>
/// The game's sounds, synthesised once on first use (so no sound files ship) and registered with the
/// audio system at start-up, which loads them when the device opens.
/// </summary>
public static class GameClips
{
    private static readonly Lazy<AudioClip> _footstep = new(MakeFootstep);
    private static readonly Lazy<AudioClip> _land = new(MakeLand);
    private static readonly Lazy<AudioClip> _pop = new(MakePop);
    private static readonly Lazy<AudioClip> _coin = new(MakeCoin);
    private static readonly Lazy<AudioClip> _gate = new(MakeGate);

    public static AudioClip Footstep => _footstep.Value;

    public static AudioClip Land => _land.Value;

    public static AudioClip Pop => _pop.Value;

    public static AudioClip Coin => _coin.Value;

    public static AudioClip Gate => _gate.Value;

    public static IEnumerable<AudioClip> All => [Footstep, Land, Pop, Coin, Gate];

    /// <summary>A clip by name ("footstep", "land", "pop", "coin", "gate"); null for any other.</summary>
    public static AudioClip? ByName(string name) => name.ToLowerInvariant() switch
    {
        "footstep" => Footstep,
        "land" => Land,
        "pop" => Pop,
        "coin" => Coin,
        "gate" => Gate,
        _ => null,
    };

    /// <summary>Hands every clip to the audio system to be loaded with the device.</summary>
    public static void Register()
    {
        foreach (var c in All) AudioSystem.Register(c);
    }

    /// <summary>A soft thump of a foot on the course.</summary>
    private static AudioClip MakeFootstep() => ClipSynth.Make("footstep", 0.07f, 11, (t, n) =>
        (MathF.Sin(MathF.Tau * 95f * t) * 0.6f + n * 0.35f) * ClipSynth.Env(t, 0.004f, 0.045f));

    /// <summary>A heavier thump with a falling pitch.</summary>
    private static AudioClip MakeLand() => ClipSynth.Make("land", 0.18f, 12, (t, n) =>
        (MathF.Sin(MathF.Tau * ClipSynth.Sweep(t, 150f, 55f, 0.18f)) * 0.8f + n * 0.25f) * ClipSynth.Env(t, 0.003f, 0.09f));

    /// <summary>A bright bubble pop that rises in pitch.</summary>
    private static AudioClip MakePop() => ClipSynth.Make("pop", 0.09f, 13, (t, n) =>
        MathF.Sin(MathF.Tau * ClipSynth.Sweep(t, 520f, 1500f, 0.09f)) * 0.7f * ClipSynth.Env(t, 0.002f, 0.03f) + n * 0.08f * ClipSynth.Env(t, 0.001f, 0.01f));

    /// <summary>Two quick bell tones, the second higher.</summary>
    private static AudioClip MakeCoin() => ClipSynth.Make("coin", 0.28f, 14, (t, _) =>
    {
        var f = t < 0.07f ? 988f : 1319f;
        var local = t < 0.07f ? t : t - 0.07f;
        var tone = MathF.Sin(MathF.Tau * f * t) * 0.6f + MathF.Sin(MathF.Tau * f * 2f * t) * 0.15f;
        return tone * ClipSynth.Env(local, 0.002f, t < 0.07f ? 0.05f : 0.12f);
    });

    /// <summary>A rising shimmer for passing a gate.</summary>
    private static AudioClip MakeGate() => ClipSynth.Make("gate", 0.32f, 15, (t, n) =>
    {
        var sweep = MathF.Sin(MathF.Tau * ClipSynth.Sweep(t, 420f, 980f, 0.32f));
        var shimmer = MathF.Sin(MathF.Tau * ClipSynth.Sweep(t, 1260f, 2940f, 0.32f)) * 0.25f;
        return (sweep * 0.5f + shimmer + n * 0.05f) * ClipSynth.Env(t, 0.02f, 0.16f);
    });
}
