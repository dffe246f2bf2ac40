using System.Numerics;

namespace Swarmrun.Platform.Input;

/// <summary>A notification an action noted in the first pass of an update, raised in the second.</summary>
internal readonly record struct PendingNotification(InputActionPhase Phase, double Time, double StartTime, Vector4 Value, InputControl? Control);
