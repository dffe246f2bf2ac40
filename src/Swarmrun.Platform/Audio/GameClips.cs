namespace Swarmrun.Platform.Audio;

/// <summary>The game's sounds, synthesised once on first use.</summary>
public sealed class GameClips
{
    private readonly Lazy<AudioClip> _footstep = new(ClipSynth.Footstep);
    private readonly Lazy<AudioClip> _land = new(ClipSynth.Land);
    private readonly Lazy<AudioClip> _pop = new(ClipSynth.Pop);
    private readonly Lazy<AudioClip> _coin = new(ClipSynth.Coin);
    private readonly Lazy<AudioClip> _gate = new(ClipSynth.Gate);

    public AudioClip Footstep => _footstep.Value;

    public AudioClip Land => _land.Value;

    public AudioClip Pop => _pop.Value;

    public AudioClip Coin => _coin.Value;

    public AudioClip Gate => _gate.Value;

    public IEnumerable<AudioClip> All => [Footstep, Land, Pop, Coin, Gate];

    /// <summary>A clip by name ("footstep", "land", "pop", "coin", "gate"); null for any other.</summary>
    public AudioClip? ByName(string name) => name.ToLowerInvariant() switch
    {
        "footstep" => Footstep,
        "land" => Land,
        "pop" => Pop,
        "coin" => Coin,
        "gate" => Gate,
        _ => null,
    };
}
