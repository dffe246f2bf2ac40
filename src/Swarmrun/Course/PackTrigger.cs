using Swarmrun.Platform.Content;

namespace Swarmrun.Course;

/// <summary>A trigger with no behaviour of its own: a volume that only the base settings act on.</summary>
[ContentName("Trigger_Pack")]
[Unplaced("a volume with no behaviour of its own: a trigger collider alone says the same")]
public sealed class PackTrigger : Trigger;
