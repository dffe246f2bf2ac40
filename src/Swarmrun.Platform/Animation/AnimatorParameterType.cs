namespace Swarmrun.Platform.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a transition consumes when it fires.</summary>
    Trigger,
}
