namespace Swarmrun.Course;

/// <summary>A trigger with no behaviour of its own: a volume that only the base settings act on.</summary>
public sealed class Trigger_Pack : Trigger;
