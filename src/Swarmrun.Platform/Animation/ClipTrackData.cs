using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Animation;

/// <summary>
/// A curve of a clip: values at times (seconds), eased between neighbouring keys (smooth step);
/// before the first key the first value holds, after the last the last.
/// </summary>
[ContentRecord]
public sealed class ClipTrackData
{
    /// <summary>What the curve drives.</summary>
    public AnimatedProperty property;

    /// <summary>Key times in seconds, ascending.</summary>
    public float[] times = [];

    /// <summary>Key values, one per time.</summary>
    public float[] values = [];
}
