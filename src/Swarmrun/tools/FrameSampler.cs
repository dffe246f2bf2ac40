using System.Diagnostics;

namespace Swarmrun.Tools;

/// <summary>Collects per-frame timings and allocations of the main thread, then reduces them to the figures the bench reports.</summary>
public sealed class FrameSampler
{
    private readonly double[] _frameMs;
    private readonly double[] _physicsMs;
    private readonly double[] _bareMs;
    private int _count;
    private long _allocStart;
    private int _gcStart;

    public FrameSampler(int capacity)
    {
        _frameMs = new double[capacity];
        _physicsMs = new double[capacity];
        _bareMs = new double[capacity];
    }

    public int Count => _count;

    /// <summary>Marks the start of the measured frames (after the warm-up).</summary>
    public void Begin()
    {
        _count = 0;
        _gcStart = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Bytes the main thread allocated since <see cref="Begin"/>, including what the physics library allocates on it.</summary>
    public long AllocatedSinceBegin => GC.GetAllocatedBytesForCurrentThread() - _allocStart;

    public int CollectionsSinceBegin => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - _gcStart;

    public void Add(double frameMs, double physicsMs, double bareMs)
    {
        if (_count == _frameMs.Length) return;
        _frameMs[_count] = frameMs;
        _physicsMs[_count] = physicsMs;
        _bareMs[_count] = bareMs;
        _count++;
    }

    public double FrameMedian => Percentile(_frameMs, 0.5);

    public double FrameP99 => Percentile(_frameMs, 0.99);

    /// <summary>Median physics-layer time over the frames that ran a physics step.</summary>
    public double PhysicsMedianOfSteps => MedianWhereStepped(_physicsMs);

    /// <summary>Median bare library step time over the frames that ran a physics step.</summary>
    public double BareMedianOfSteps => MedianWhereStepped(_bareMs);

    public double FrameSum => _frameMs.AsSpan(0, _count).ToArray().Sum();

    public double BareSum => _bareMs.AsSpan(0, _count).ToArray().Sum();

    private double MedianWhereStepped(double[] values)
    {
        var picked = new List<double>(_count);
        for (var i = 0; i < _count; i++)
        {
            if (_bareMs[i] > 0) picked.Add(values[i]);
        }
        if (picked.Count == 0) return 0;
        picked.Sort();
        var mid = picked.Count / 2;
        return picked.Count % 2 == 1 ? picked[mid] : (picked[mid - 1] + picked[mid]) / 2;
    }

    private double Percentile(double[] values, double q)
    {
        if (_count == 0) return 0;
        var copy = values.AsSpan(0, _count).ToArray();
        Array.Sort(copy);
        var rank = q * (copy.Length - 1);
        var lo = (int)Math.Floor(rank);
        var hi = Math.Min(copy.Length - 1, lo + 1);
        return copy[lo] + (copy[hi] - copy[lo]) * (rank - lo);
    }

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
