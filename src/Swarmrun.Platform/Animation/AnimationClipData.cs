using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Animation;

/// <summary>A clip as content describes it.</summary>
[ContentRecord]
public sealed class AnimationClipData
{
    /// <summary>The clip's name; overrides replace clips by this name.</summary>
    [ContentName("name")] public string Name = "";

    /// <summary>Length in seconds.</summary>
    [ContentName("length")] public float Length = 1f;

    /// <summary>Whether the clip repeats.</summary>
    [ContentName("loop")] public bool Loop;

    /// <summary>Its events.</summary>
    [ContentName("events")] public AnimationEventData[] Events = [];

    /// <summary>Its curves.</summary>
    [ContentName("tracks")] public ClipTrackData[] Tracks = [];
}
