using System.Runtime.CompilerServices;

namespace Swarmrun.Platform.Particles;

/// <summary>The switched-on emitters of one engine.</summary>
internal sealed class ParticleWorld
{
    private static readonly ConditionalWeakTable<Engine, ParticleWorld> Worlds = new();

    private uint _seeds;

    public List<ParticleEmitter> Emitters { get; } = [];

    public static ParticleWorld For(Engine engine) => Worlds.GetValue(engine, static _ => new ParticleWorld());

    public uint NextSeed() => ++_seeds * 0x9E3779B9u;

    public void Add(ParticleEmitter e)
    {
        if (!Emitters.Contains(e)) Emitters.Add(e);
    }

    public void Remove(ParticleEmitter e) => Emitters.Remove(e);
}
