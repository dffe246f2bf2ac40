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
    [ContentName("property")] public AnimatedProperty Property;

    /// <summary>Key times in seconds, ascending.</summary>
    [ContentName("times")] public float[] Times = [];

    /// <summary>Key values, one per time.</summary>
    [ContentName("values")] public float[] Values = [];
}
