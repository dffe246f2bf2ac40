namespace Swarmrun.Platform.Content;

/// <summary>
/// Marks a string member that content sets to the name of a scene (a scene to load). The content check
/// refuses a name that no scene of the content has; an empty value is allowed when the member means
/// "none" (<see cref="AllowEmpty"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneNameAttribute : Attribute
{
    /// <summary>An empty name means "no scene" and is fine.</summary>
    public bool AllowEmpty { get; init; }
}
