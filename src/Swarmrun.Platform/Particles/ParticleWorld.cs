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

    // Particle buffers not in use, by length: emitters take one when they start and give it back when their particles are gone.
    private readonly Dictionary<int, Stack<Particle[]>> _freeBuffers = [];

    public Particle[] RentBuffer(int length)
    {
        if (length == 0) return [];
        return _freeBuffers.TryGetValue(length, out var free) && free.Count > 0 ? free.Pop() : new Particle[length];
    }

    public void Stock(int length, int count)
    {
        if (length == 0) return;
        var free = Free(length);
        while (free.Count < count) free.Push(new Particle[length]);
    }

    private Stack<Particle[]> Free(int length)
    {
        if (!_freeBuffers.TryGetValue(length, out var free))
        {
            free = new Stack<Particle[]>(16);
            _freeBuffers[length] = free;
        }
        return free;
    }

    public void ReturnBuffer(Particle[] buffer)
    {
        if (buffer.Length == 0) return;
        Free(buffer.Length).Push(buffer);
    }
}
