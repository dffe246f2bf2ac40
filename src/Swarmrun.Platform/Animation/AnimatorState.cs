namespace Swarmrun.Platform.Animation;

/// <summary>A state of a controller layer: a clip played at a speed, with outgoing transitions.</summary>
public sealed class AnimatorState
{
    private AnimatorTransition[] _transitions = [];

    internal AnimatorState(string layerName, int layerIndex, string name, AnimationClip clip, float speed, int speedParameterHash)
    {
        Name = name;
        LayerIndex = layerIndex;
        FullPath = layerName + "." + name;
        FullPathHash = Animator.StringToHash(FullPath);
        ShortNameHash = Animator.StringToHash(name);
        Clip = clip;
        Speed = speed;
        SpeedParameterHash = speedParameterHash;
    }

    /// <summary>The state's own name.</summary>
    public string Name { get; }

    /// <summary>"Layer.Name", for example "Base Layer.Run".</summary>
    public string FullPath { get; }

    /// <summary>Hash of the full path.</summary>
    public int FullPathHash { get; }

    /// <summary>Hash of the own name.</summary>
    public int ShortNameHash { get; }

    /// <summary>The layer it belongs to.</summary>
    public int LayerIndex { get; }

    /// <summary>The controller's own clip (overrides may replace it when played).</summary>
    public AnimationClip Clip { get; }

    /// <summary>Playback speed.</summary>
    public float Speed { get; }

    /// <summary>Hash of the float parameter that multiplies the speed; 0 for none.</summary>
    public int SpeedParameterHash { get; }

    /// <summary>Outgoing transitions, tried in order.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal void SetTransitions(AnimatorTransition[] transitions) => _transitions = transitions;
}
