namespace Swarmrun.Tools;

/// <summary>The figures of one ball count.</summary>
public sealed record BenchCountResult(
    int Balls,
    double FrameMsMedian,
    double FrameMsP99,
    double PhysicsMsMedian,
    double BarePhysicsMsMedian,
    double OverheadRatio,
    double AllocBytesPerFrame,
    double PhysicsLibraryAllocBytesPerFrame,
    double GcPer1000Frames,
    int AwakeBodies,
    int HeldByInstrument,
    int? DrawCalls,
    int? DrawnInstances,
    double? RenderSubmitMs,
    double? RenderFrameMs);
