namespace Swarmrun.Platform.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterType
{
    /// <summary>A number.</summary>
    Float,
    /// <summary>A whole number.</summary>
    Int,
    /// <summary>A flag.</summary>
    Bool,

    /// <summary>A bool that a transition consumes when it fires.</summary>
    Trigger,
}
