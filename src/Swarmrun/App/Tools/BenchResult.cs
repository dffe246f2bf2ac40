namespace Swarmrun.App.Tools;

/// <summary>The figures of one ball count.</summary>
public sealed class BenchCountResult
{
    public required BenchScenario Scenario { get; init; }

    /// <summary>For a row of a shipped level (<c>--level</c>), the most balls in play in its measured frames; else the balls the scenario placed.</summary>
    public required int Balls { get; init; }

    /// <summary>The shipped level measured (from 1), or null for a scenario.</summary>
    public int? Level { get; init; }

    /// <summary>Balls in play, mean over the measured frames.</summary>
    public double BallsInPlayMean { get; init; }

    /// <summary>For a shipped level: the first measured frame, counted from the level's first frame.</summary>
    public int? WindowStart { get; init; }

    /// <summary>For a shipped level: the most balls in play that the unmeasured pass through it saw, and at which frame.</summary>
    public int? ScoutPeak { get; init; }

    /// <summary>The frame of <see cref="ScoutPeak"/>, counted from the level's first frame.</summary>
    public int? ScoutPeakFrame { get; init; }

    /// <summary>Dynamic bodies awake, mean over the measured frames.</summary>
    public double AwakeMean { get; init; }

    /// <summary>Dynamic bodies faster than 0.1 units per second, mean over the measured frames.</summary>
    public double MovingMean { get; init; }

    public double FrameMsMedian { get; init; }

    public double FrameMsP99 { get; init; }

    public double PhysicsMsMedian { get; init; }

    public double BarePhysicsMsMedian { get; init; }

    /// <summary>The bare Jitter2 copy's step (no game, no filters, no continuous collision), median.</summary>
    public double AnchorMsMedian { get; init; }

    public double AnchorMsP99 { get; init; }

    /// <summary>Moving bodies of the anchor, mean over its steps (it should match <see cref="MovingMean"/>).</summary>
    public double AnchorMovingMean { get; init; }

    /// <summary>What the game's continuous-collision rule adds to the anchor's step (median with it minus median without).</summary>
    public double CcdMs { get; init; }

    /// <summary>The game's median frame over the anchor's median step.</summary>
    public double OverheadRatio { get; init; }

    public double AllocBytesPerFrame { get; init; }

    public double PhysicsLibraryAllocBytesPerFrame { get; init; }

    public double GcPer1000Frames { get; init; }

    public int AwakeBodies { get; init; }

    public int HeldByInstrument { get; init; }

    public int? DrawCalls { get; init; }

    public int? DrawnInstances { get; init; }

    public double? RenderSubmitMs { get; init; }

    public double? RenderFrameMs { get; init; }

    /// <summary>Walls that fell while measuring (the walls scenario only).</summary>
    public int? WallsCollapsed { get; init; }

    /// <summary>The slowest frame within 4 s of a wall's collapse (the walls scenario only; 0 when none fell).</summary>
    public double? CollapseFrameMsMax { get; init; }

    /// <summary>Medians of the frame's parts over the frames with a step, in the order of <see cref="FrameSampler.PartNames"/>.</summary>
    public double[] Parts { get; init; } = [];

    /// <summary>Contacts between awake bodies after the game world's steps, mean: what its solver works through.</summary>
    public double ContactsMean { get; init; }

    /// <summary>The same for the anchor's steps: a different figure means the two worlds no longer simulate alike.</summary>
    public double AnchorContactsMean { get; init; }

    /// <summary>Shapes the game world's broad phase re-placed in its tree per step, mean: how much its bodies move between contact searches.</summary>
    public double TreeUpdatesMean { get; init; }

    /// <summary>The same for the anchor (it moves its balls with plain gravity only, without the game's own forces).</summary>
    public double AnchorTreeUpdatesMean { get; init; }

    /// <summary>Medians of the physics library's own stage timings, the game's world and the anchor's, in the order of <see cref="Platform.Physics.PhysicsWorld.LibraryStageNames"/>.</summary>
    public (double Game, double Anchor)[] LibraryStages { get; init; } = [];

    public List<BenchBudget> Budgets { get; } = [];

    /// <summary>The slowest measured frames, slowest first.</summary>
    public List<SlowFrame> SlowestFrames { get; init; } = [];

    /// <summary>Methods compiled while measuring (first calls and tiered recompiles).</summary>
    public long JittedWhileMeasuring { get; init; }
}

/// <summary>One budget of a row: its limit, the measured value, and whether it was met (null: not judged in this run).</summary>
public sealed record BenchBudget(string Name, double Limit, double Value, bool? Met, string? Note = null);
