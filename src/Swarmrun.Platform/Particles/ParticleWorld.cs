using System.Runtime.CompilerServices;

namespace Swarmrun.Platform.Particles;

/// <summary>The switched-on emitters of one engine.</summary>
internal sealed class ParticleWorld
{
    private static readonly ConditionalWeakTable<Engine, ParticleWorld> Worlds = new();

    private uint _seeds;

    // PERF: room for the pops of a swarm at a wall up front; kept by reference (List.Contains would make
    // the type's equality comparer at the first pop in play).
    public List<ParticleEmitter> Emitters { get; } = new(256);

    public static ParticleWorld For(Engine engine) => Worlds.GetValue(engine, static _ => new ParticleWorld());

    public uint NextSeed() => ++_seeds * 0x9E3779B9u;

    public void Add(ParticleEmitter e)
    {
        if (IndexOf(e) < 0) Emitters.Add(e);
    }

    public void Remove(ParticleEmitter e)
    {
        var i = IndexOf(e);
        if (i >= 0) Emitters.RemoveAt(i);
    }

    private int IndexOf(ParticleEmitter e)
    {
        var list = Emitters;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], e)) return i;
        }
        return -1;
    }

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
