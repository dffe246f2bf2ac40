namespace Swarmrun.Platform.Animation;

/// <summary>A parameter of a controller.</summary>
public sealed class AnimatorParameter
{
    public AnimatorParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        Name = name;
        Hash = Animator.StringToHash(name);
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of the name.</summary>
    public int Hash { get; }

    public AnimatorParameterType Type { get; }

    public float DefaultValue { get; }
}
