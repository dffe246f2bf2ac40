namespace Swarmrun.Kit;

/// <summary>
/// A random sequence fixed by its seed: the same numbers on every machine, in every process and with
/// every runtime version (SplitMix64, our own arithmetic, no library generator whose algorithm may
/// change). For what must come out the same from a seed, such as a generated level.
/// </summary>
public sealed class SeededRandom(ulong seed)
{
    private ulong _state = seed;

    /// <summary>The next 64 random bits.</summary>
    public ulong NextBits()
    {
        _state += 0x9E3779B97F4A7C15UL;
        return Mix(_state);
    }

    /// <summary>A whole number from <paramref name="min"/> up to, not including, <paramref name="max"/>.</summary>
    public int Next(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)(NextBits() % (ulong)((long)max - min));
    }

    /// <summary>True with the chance <paramref name="p"/> (0..1).</summary>
    public bool Chance(double p) => NextUnit() < p;

    /// <summary>A number from 0 up to, not including, 1.</summary>
    public double NextUnit() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>One item of a list, each as likely.</summary>
    public T Pick<T>(IReadOnlyList<T> items) => items[Next(0, items.Count)];

    /// <summary>The SplitMix64 finaliser: spreads the bits of a counter (also a good seed mixer).</summary>
    public static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
