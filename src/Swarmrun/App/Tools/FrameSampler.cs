using System.Diagnostics;

namespace Swarmrun.App.Tools;

/// <summary>Collects per-frame timings and allocations of the main thread, then reduces them to the figures the bench reports.</summary>
public sealed class FrameSampler
{
    private readonly double[] _frameMs;
    private readonly double[] _physicsMs;
    private readonly double[] _bareMs;
    private readonly int[] _awake;
    private readonly int[] _moving;
    private readonly int[] _collections;
    private readonly long[] _jitted;
    private int _lastCollections;
    private long _lastJitted;
    private readonly double[][] _parts;
    private int _count;
    private long _allocStart;
    private int _gcStart;

    public FrameSampler(int capacity)
    {
        _frameMs = new double[capacity];
        _physicsMs = new double[capacity];
        _bareMs = new double[capacity];
        _awake = new int[capacity];
        _moving = new int[capacity];
        _collections = new int[capacity];
        _jitted = new long[capacity];
        _parts = new double[PartNames.Length][];
        for (var i = 0; i < _parts.Length; i++) _parts[i] = new double[capacity];
    }

    /// <summary>The parts of a frame with a physics step that the bench reports apart (milliseconds, and the bodies that took continuous collision).</summary>
    public static readonly string[] PartNames = ["stepCallsMs", "poseHistoryMs", "prepareMs", "poseWriteMs", "reportsMs", "ccdBodies"];

    /// <summary>Records the parts of the frame just added (see <see cref="PartNames"/>).</summary>
    public void AddParts(double stepCalls, double poseHistory, double prepare, double poseWrite, double reports, double ccdBodies)
    {
        var i = _count - 1;
        if (i < 0) return;
        _parts[0][i] = stepCalls;
        _parts[1][i] = poseHistory;
        _parts[2][i] = prepare;
        _parts[3][i] = poseWrite;
        _parts[4][i] = reports;
        _parts[5][i] = ccdBodies;
    }

    /// <summary>The median of each part over the frames that ran a physics step.</summary>
    public double[] PartMedians()
    {
        var result = new double[_parts.Length];
        for (var k = 0; k < _parts.Length; k++) result[k] = MedianWhereStepped(_parts[k]);
        return result;
    }

    public int Count => _count;

    /// <summary>Marks the start of the measured frames (after the warm-up).</summary>
    public void Begin()
    {
        _count = 0;
        _gcStart = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _lastCollections = _gcStart;
        _lastJitted = System.Runtime.JitInfo.GetCompiledMethodCount();
    }

    /// <summary>Bytes the main thread allocated since <see cref="Begin"/>, including what the physics library allocates on it.</summary>
    public long AllocatedSinceBegin => GC.GetAllocatedBytesForCurrentThread() - _allocStart;

    public int CollectionsSinceBegin => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - _gcStart;

    public void Add(double frameMs, double physicsMs, double bareMs, int awake, int moving)
    {
        if (_count == _frameMs.Length) return;
        _frameMs[_count] = frameMs;
        _physicsMs[_count] = physicsMs;
        _bareMs[_count] = bareMs;
        _awake[_count] = awake;
        _moving[_count] = moving;
        // What else happened in the frame: collections, and methods compiled (any thread: tiering recompiles in the background).
        var collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        var jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
        _collections[_count] = collections - _lastCollections;
        _jitted[_count] = jitted - _lastJitted;
        _lastCollections = collections;
        _lastJitted = jitted;
        _count++;
    }

    /// <summary>Methods compiled while measuring (first calls and tiered recompiles, on any thread).</summary>
    public long JittedWhileMeasuring
    {
        get
        {
            long sum = 0;
            for (var i = 0; i < _count; i++) sum += _jitted[i];
            return sum;
        }
    }

    /// <summary>The slowest measured frames, slowest first: where a p99 comes from.</summary>
    public List<SlowFrame> Slowest(int how)
    {
        var order = new int[_count];
        for (var i = 0; i < _count; i++) order[i] = i;
        Array.Sort(order, (a, b) => _frameMs[b].CompareTo(_frameMs[a]));
        var result = new List<SlowFrame>();
        for (var k = 0; k < Math.Min(how, _count); k++)
        {
            var i = order[k];
            result.Add(new SlowFrame(i, Math.Round(_frameMs[i], 2), Math.Round(_bareMs[i], 2), _collections[i], _jitted[i]));
        }
        return result;
    }

    public double FrameMedian => Percentile(_frameMs.AsSpan(0, _count), 0.5);

    public double FrameP99 => Percentile(_frameMs.AsSpan(0, _count), 0.99);

    public double AwakeMean => Mean(_awake.AsSpan(0, _count));

    public double MovingMean => Mean(_moving.AsSpan(0, _count));

    /// <summary>Median physics-layer time over the frames that ran a physics step.</summary>
    public double PhysicsMedianOfSteps => MedianWhereStepped(_physicsMs);

    /// <summary>Median bare library step time over the frames that ran a physics step.</summary>
    public double BareMedianOfSteps => MedianWhereStepped(_bareMs);

    private double MedianWhereStepped(double[] values)
    {
        var picked = new List<double>(_count);
        for (var i = 0; i < _count; i++)
        {
            if (_bareMs[i] > 0) picked.Add(values[i]);
        }
        return Percentile(picked.ToArray(), 0.5);
    }

    private static double Mean(ReadOnlySpan<int> values)
    {
        if (values.Length == 0) return 0;
        long sum = 0;
        foreach (var v in values) sum += v;
        return sum / (double)values.Length;
    }

    /// <summary>The q-quantile (0..1) of the values, linearly interpolated; 0 for none.</summary>
    public static double Percentile(ReadOnlySpan<double> values, double q)
    {
        if (values.Length == 0) return 0;
        var copy = values.ToArray();
        Array.Sort(copy);
        var rank = q * (copy.Length - 1);
        var lo = (int)Math.Floor(rank);
        var hi = Math.Min(copy.Length - 1, lo + 1);
        return copy[lo] + (copy[hi] - copy[lo]) * (rank - lo);
    }

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}

/// <summary>One slow frame: its index among the measured ones, its time, the library step's share, and the collections and compiled methods in it.</summary>
public readonly record struct SlowFrame(int Frame, double Ms, double LibraryMs, int Collections, long Jitted);
