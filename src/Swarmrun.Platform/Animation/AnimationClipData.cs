using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Animation;

/// <summary>A clip as content describes it.</summary>
[ContentRecord]
public sealed class AnimationClipData
{
    /// <summary>The clip's name; overrides replace clips by this name.</summary>
    public string name = "";

    /// <summary>Length in seconds.</summary>
    public float length = 1f;

    /// <summary>Whether the clip repeats.</summary>
    public bool loop;

    /// <summary>Its events.</summary>
    public AnimationEventData[] events = [];

    /// <summary>Its curves.</summary>
    public ClipTrackData[] tracks = [];
}
