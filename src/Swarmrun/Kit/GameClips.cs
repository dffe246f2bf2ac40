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
    private static readonly Lazy<AudioClip> _knock = new(MakeKnock);
    private static readonly Lazy<AudioClip> _crumble = new(MakeCrumble);
    private static readonly Lazy<AudioClip> _boing = new(MakeBoing);
    private static readonly Lazy<AudioClip> _gust = new(MakeGust);
    private static readonly Lazy<AudioClip> _clink = new(MakeClink);
    private static readonly Lazy<AudioClip> _gulp = new(MakeGulp);
    private static readonly Lazy<AudioClip> _click = new(MakeClick);

    public static AudioClip Footstep => _footstep.Value;

    public static AudioClip Land => _land.Value;

    public static AudioClip Pop => _pop.Value;

    public static AudioClip Coin => _coin.Value;

    public static AudioClip Gate => _gate.Value;

    /// <summary>A ball knocks on a wall (each hit that counts).</summary>
    public static AudioClip Knock => _knock.Value;

    /// <summary>A wall breaks apart.</summary>
    public static AudioClip Crumble => _crumble.Value;

    /// <summary>A bumper springs a ball away.</summary>
    public static AudioClip Boing => _boing.Value;

    /// <summary>A fan catches a ball.</summary>
    public static AudioClip Gust => _gust.Value;

    /// <summary>A magnet draws a ball in to it.</summary>
    public static AudioClip Clink => _clink.Value;

    /// <summary>A hole swallows a ball.</summary>
    public static AudioClip Gulp => _gulp.Value;

    /// <summary>A button of the interface is pressed.</summary>
    public static AudioClip Click => _click.Value;

    public static IEnumerable<AudioClip> All => [Footstep, Land, Pop, Coin, Gate, Knock, Crumble, Boing, Gust, Clink, Gulp, Click];

    /// <summary>A clip by name ("footstep", "land", "pop", "coin", "gate", "knock", ...); null for any other.</summary>
    public static AudioClip? ByName(string name)
    {
        foreach (var clip in All)
        {
            if (string.Equals(clip.Name, name, StringComparison.OrdinalIgnoreCase)) return clip;
        }
        return null;
    }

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

    /// <summary>A short woody knock: a low body under a click.</summary>
    private static AudioClip MakeKnock() => ClipSynth.Make("knock", 0.09f, 16, (t, n) =>
        (MathF.Sin(MathF.Tau * ClipSynth.Sweep(t, 260f, 170f, 0.09f)) * 0.7f + n * 0.3f * MathF.Exp(-t / 0.004f)) * ClipSynth.Env(t, 0.002f, 0.03f));

    /// <summary>Bricks breaking and tumbling: a burst of noise with a low rumble and a few cracks in it.</summary>
    private static AudioClip MakeCrumble() => ClipSynth.Make("crumble", 0.5f, 17, (t, n) =>
    {
        var rumble = MathF.Sin(MathF.Tau * ClipSynth.Sweep(t, 90f, 45f, 0.5f)) * 0.55f * ClipSynth.Env(t, 0.005f, 0.2f);
        var cracks = n * 0.5f * ClipSynth.Env(t % 0.11f, 0.001f, 0.02f) * MathF.Exp(-t / 0.25f);
        return rumble + cracks + n * 0.2f * ClipSynth.Env(t, 0.002f, 0.12f);
    });

    /// <summary>A springy boing: a tone bending up and back with a wobble.</summary>
    private static AudioClip MakeBoing() => ClipSynth.Make("boing", 0.22f, 18, (t, _) =>
    {
        var f = 240f + 160f * MathF.Sin(MathF.PI * Math.Clamp(t / 0.22f, 0f, 1f)) + 18f * MathF.Sin(MathF.Tau * 28f * t);
        return MathF.Sin(MathF.Tau * f * t) * 0.55f * ClipSynth.Env(t, 0.003f, 0.08f);
    });

    /// <summary>A puff of air: noise swelling in and out, darker than the throw's whoosh.</summary>
    private static AudioClip MakeGust() => ClipSynth.Make("gust", 0.3f, 19, (t, n) =>
    {
        var swell = MathF.Sin(MathF.PI * Math.Clamp(t / 0.3f, 0f, 1f));
        return (n * 0.45f + MathF.Sin(MathF.Tau * 130f * t) * 0.12f) * swell;
    });

    /// <summary>A small metal clink as a ball reaches a magnet.</summary>
    private static AudioClip MakeClink() => ClipSynth.Make("clink", 0.12f, 20, (t, _) =>
        (MathF.Sin(MathF.Tau * 2100f * t) * 0.4f + MathF.Sin(MathF.Tau * 3150f * t) * 0.2f) * ClipSynth.Env(t, 0.001f, 0.035f));

    /// <summary>A hollow gulp: a tone falling away, as a ball drops out of sight.</summary>
    private static AudioClip MakeGulp() => ClipSynth.Make("gulp", 0.16f, 25, (t, n) =>
        MathF.Sin(MathF.Tau * ClipSynth.Sweep(t, 620f, 160f, 0.16f)) * 0.6f * ClipSynth.Env(t, 0.004f, 0.06f) + n * 0.05f * ClipSynth.Env(t, 0.001f, 0.01f));

    /// <summary>A crisp click of a button.</summary>
    private static AudioClip MakeClick() => ClipSynth.Make("click", 0.05f, 26, (t, n) =>
        (MathF.Sin(MathF.Tau * 1400f * t) * 0.5f + n * 0.25f) * ClipSynth.Env(t, 0.0008f, 0.01f));
}
