namespace Swarmrun.Platform.Animation;

/// <summary>A parameter of a controller.</summary>
public sealed class AnimatorParameter
{
    /// <summary>A parameter with its default value (bools and triggers: non-zero is set).</summary>
    public AnimatorParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        Name = name;
        Hash = Animator.StringToHash(name);
        Type = type;
        DefaultValue = defaultValue;
    }

    /// <summary>Its name.</summary>
    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of the name.</summary>
    public int Hash { get; }

    /// <summary>Its kind.</summary>
    public AnimatorParameterType Type { get; }

    /// <summary>Its value when an animator starts.</summary>
    public float DefaultValue { get; }
}
